/*
 * Answers the binding rules' questions about types by comparing Roslyn symbols rather than names.
 * An instance comes only from For, which requires the engine's component class to be present; the
 * other engine types may be missing. The tests then tell components, sequences, lists and plain
 * classes apart, and IsPlainClass relies on IsComponent to keep components out.
 */
using Microsoft.CodeAnalysis;

namespace ParcelDash.Platform.Generators;

/// <summary>The engine types the binding rules speak of, looked up once per compilation.</summary>
internal sealed class KnownTypes
{
    private KnownTypes(Compilation compilation, INamedTypeSymbol component)
    {
        Component = component;
        // The assembly that defines object stands for the core library; IsPlainClass rejects the
        // types declared in it.
        CoreLibrary = compilation.GetSpecialType(SpecialType.System_Object).ContainingAssembly;
        // A lookup gives null when the type is not found, hence the nullable properties; a test
        // against a null entry is false.
        SceneField = compilation.GetTypeByMetadataName("ParcelDash.Platform.Content.SceneFieldAttribute");
        SceneObject = compilation.GetTypeByMetadataName("ParcelDash.Platform.Scenes.SceneObject");
        Template = compilation.GetTypeByMetadataName("ParcelDash.Platform.Scenes.Template");
        AudioClip = compilation.GetTypeByMetadataName("ParcelDash.Platform.Audio.AudioClip");
        UiBinding = compilation.GetTypeByMetadataName("ParcelDash.Platform.UI.UiBinding");
        Wait = compilation.GetTypeByMetadataName("ParcelDash.Platform.Sequences.Wait");
        // The suffix `1 is the metadata form of one type parameter, so this is the open definition
        // that constructed lists are compared with.
        List = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");
        Enumerator = compilation.GetTypeByMetadataName("System.Collections.Generic.IEnumerator`1");
    }

    public INamedTypeSymbol Component { get; }
    public IAssemblySymbol CoreLibrary { get; }
    public INamedTypeSymbol? SceneField { get; }
    public INamedTypeSymbol? SceneObject { get; }
    public INamedTypeSymbol? Template { get; }
    public INamedTypeSymbol? AudioClip { get; }
    public INamedTypeSymbol? UiBinding { get; }
    public INamedTypeSymbol? Wait { get; }
    public INamedTypeSymbol? List { get; }
    public INamedTypeSymbol? Enumerator { get; }

    /// <summary>Null where the compilation does not see the engine: then there is nothing to bind.</summary>
    public static KnownTypes? For(Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName("ParcelDash.Platform.Scenes.Component");
        return component is null ? null : new KnownTypes(compilation, component);
    }

    public bool IsComponent(ITypeSymbol type)
    {
        // The walk starts at the base type, so Component itself does not count, while indirect
        // descendants do.
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, Component)) return true;
        return false;
    }

    /// <summary>
    /// Matches the declared type exactly: IEnumerator&lt;Wait&gt; passes, but
    /// IEnumerator&lt;int&gt; or a class that implements IEnumerator&lt;Wait&gt; does not.
    /// </summary>
    public bool IsSequence(ITypeSymbol type) =>
        type is INamedTypeSymbol { IsGenericType: true } named
        && SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, Enumerator)
        && SymbolEqualityComparer.Default.Equals(named.TypeArguments[0], Wait);

    /// <summary>
    /// For List&lt;int&gt; the element is int. On false the element is the type passed in, so an
    /// int[] comes back as int[] and not int.
    /// </summary>
    public bool IsList(ITypeSymbol type, out ITypeSymbol element)
    {
        if (type is INamedTypeSymbol { IsGenericType: true } named && SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, List))
        {
            element = named.TypeArguments[0];
            return true;
        }
        element = type;
        return false;
    }

    /// <summary>A record of fields content writes as an object: the same test the content reader makes.</summary>
    public bool IsPlainClass(ITypeSymbol type)
    {
        if (type is not INamedTypeSymbol { TypeKind: TypeKind.Class, IsAbstract: false } named) return false;
        if (SymbolEqualityComparer.Default.Equals(named.ContainingAssembly, CoreLibrary)) return false;
        if (Is(named, SceneObject) || Is(named, Template) || Is(named, AudioClip) || Is(named, UiBinding) || IsComponent(named)) return false;
        // A class without declared constructors passes through its implicit public one. A
        // constructor whose parameters are all optional does not count, as its parameter list is
        // not empty.
        foreach (var constructor in named.InstanceConstructors)
            if (constructor.Parameters.Length == 0 && constructor.DeclaredAccessibility == Accessibility.Public) return true;
        return false;
    }

    private static bool Is(ITypeSymbol type, INamedTypeSymbol? known) => known is not null && SymbolEqualityComparer.Default.Equals(type, known);
}
