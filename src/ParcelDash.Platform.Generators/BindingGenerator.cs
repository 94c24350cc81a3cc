/*
 * Turns the component classes of a compilation into one generated source file. A syntax filter
 * picks candidate classes, their symbols are collected and joined with the compilation, and the
 * output step keeps those that KnownTypes recognises as components. BindingWriter then yields the
 * source and the diagnostics.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace ParcelDash.Platform.Generators;

/// <summary>
/// Finds the component classes declared in a project and writes their content bindings into it
/// (<see cref="BindingWriter"/>), registered when the project's assembly is loaded.
/// </summary>
[Generator]
public sealed class BindingGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // Deriving from a component needs a base list, so this cheap syntax test drops other
        // classes before the semantic model is asked.
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax { BaseList: not null },
                static (syntax, _) => syntax.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)syntax.Node) as INamedTypeSymbol)
            .Where(static symbol => symbol is not null)
            .Collect();

        context.RegisterSourceOutput(classes.Combine(context.CompilationProvider), static (output, input) =>
        {
            var (symbols, compilation) = input;
            var known = KnownTypes.For(compilation);
            if (known is null) return;
            // A partial class with a base list on two declarations arrives twice; Distinct leaves
            // one symbol, so it is bound once.
            var components = symbols
                .Where(s => s is not null && known.IsComponent(s))
                .Select(s => s!)
                .Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default)
                .ToImmutableArray();
            var writer = new BindingWriter(compilation, known);
            var source = writer.Write(components);
            // Diagnostics are read only after Write has run, and are reported even when it returns
            // no source.
            foreach (var diagnostic in writer.Diagnostics) output.ReportDiagnostic(diagnostic);
            if (source is not null) output.AddSource("ContentBindings.g.cs", source);
        });
    }
}
