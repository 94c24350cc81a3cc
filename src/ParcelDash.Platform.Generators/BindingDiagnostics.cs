/*
 * Error descriptors for classes and properties that content cannot bind; all have error severity,
 * so reporting one fails the build.
 */
using Microsoft.CodeAnalysis;

namespace ParcelDash.Platform.Generators;

/// <summary>What the generator cannot bind: each stops the build rather than a scene at run time.</summary>
internal static class BindingDiagnostics
{
    public static readonly DiagnosticDescriptor Unreachable = new(
        "PDB001", "Class cannot be bound",
        "{0} is not visible to the generated binding code: content cannot reach a private or protected nested class; move it to the top level or make it internal",
        "ContentBinding", DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// A generic definition leaves its type arguments open; a non-generic class derived from, say,
    /// Pool&lt;Box&gt; fixes them and has a single closed type to bind.
    /// </summary>
    public static readonly DiagnosticDescriptor Generic = new(
        "PDB002", "Generic class cannot be bound",
        "{0} is generic: content binds closed classes only; derive a non-generic class from it",
        "ContentBinding", DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// The format takes two arguments, the type and then the property, where the other descriptors
    /// take one.
    /// </summary>
    public static readonly DiagnosticDescriptor InitOnly = new(
        "PDB003", "Init-only property cannot be set by content",
        "{0}.{1} has an init accessor, which content cannot call once the object exists; give it a set accessor or make it non-public",
        "ContentBinding", DiagnosticSeverity.Error, isEnabledByDefault: true);
}
