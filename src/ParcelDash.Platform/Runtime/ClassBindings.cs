using System.Collections;
using System.Runtime.CompilerServices;
using ParcelDash.Platform.Scenes;

namespace ParcelDash.Platform.Runtime;

/// <summary>
/// The bindings every assembly's generated code registers as it is loaded: one per class, and the factories of the
/// lists and arrays content fills. Binding by name goes through these alone, in the JIT build as in the native one.
/// </summary>
public static class ClassBindings
{
    private static readonly Dictionary<Type, ClassBinding> ByType = new();
    private static readonly HashSet<Type> FromDeclaringAssembly = new();
    private static readonly Dictionary<Type, Func<int, IList>> Lists = new();
    private static readonly Dictionary<Type, Func<int, IList>> Arrays = new();
    private static readonly object Gate = new();

    /// <summary>
    /// Registers a class's binding. <paramref name="declaredHere"/> is false where an assembly binds a record of fields
    /// declared in another one (it sees only its public members): the declaring assembly's binding wins.
    /// </summary>
    public static void Add(ClassBinding binding, bool declaredHere)
    {
        lock (Gate)
        {
            if (!declaredHere && ByType.ContainsKey(binding.Type)) return;
            if (declaredHere && !FromDeclaringAssembly.Add(binding.Type)) return;
            ByType[binding.Type] = binding;
        }
    }

    public static void AddList<T>()
    {
        lock (Gate) Lists.TryAdd(typeof(T), static capacity => new List<T>(capacity));
    }

    public static void AddArray<T>()
    {
        lock (Gate) Arrays.TryAdd(typeof(T), static length => new T[length]);
    }

    /// <summary>The binding of <paramref name="type"/>, or null where its assembly registered none.</summary>
    public static ClassBinding? Find(Type type)
    {
        lock (Gate)
            if (ByType.TryGetValue(type, out var binding)) return binding;
        // An assembly registers its bindings as it is loaded; a type can be in hand before anything of it ran.
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        lock (Gate) return ByType.GetValueOrDefault(type);
    }

    /// <summary>The binding of a class that must have one: a component class or a record of fields content reached.</summary>
    internal static ClassBinding Require(Type type) =>
        Find(type) ?? throw new InvalidOperationException(
            $"{type.FullName} has no content binding: the project that declares it must run ParcelDash.Platform.Generators as an analyzer");

    /// <summary>
    /// The bindings of <paramref name="type"/> and its base classes, nearest first, up to <see cref="Component"/> or
    /// <see cref="object"/> (classes of the core library bind nothing).
    /// </summary>
    internal static IEnumerable<ClassBinding> Chain(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t.Assembly != typeof(object).Assembly; t = t.BaseType)
            yield return Require(t);
    }

    /// <summary>Makes a <c>List&lt;T&gt;</c> of that capacity or a <c>T[]</c> of that length.</summary>
    internal static Func<int, IList> CollectionFactory(Type elementType, bool isArray)
    {
        lock (Gate)
        {
            if ((isArray ? Arrays : Lists).TryGetValue(elementType, out var factory)) return factory;
        }
        throw new InvalidOperationException(
            $"no content binding makes a {(isArray ? elementType.Name + "[]" : $"List<{elementType.Name}>")}: the project whose field it is must run ParcelDash.Platform.Generators");
    }
}
