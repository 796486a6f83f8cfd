/*
 * Turns the component classes an assembly declares into one generated source file, or into build
 * errors for scripts the tables cannot hold. Generate walks the assembly's own types, not those of
 * its references, and sorts each component class into the list or out of it. LookUpCheck then
 * runs, and TableWriter takes the whole list before it writes the text. The methods are static and
 * share no state beyond the two error descriptors.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace SantaTailor.SceneTables;

/// <summary>
/// Writes the assembly's scene class table: every scene script and component class it declares, with the settings
/// classes and list types their settings reach, so that the engine binds scene files and sends messages without
/// reflection. What each table lists is what reflection used to find (see <see cref="ClassShape"/>).
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class SceneTableGenerator : IIncrementalGenerator
{
    private static readonly DiagnosticDescriptor HiddenScript = new(
        "ST0001", "A scene script the scene tables cannot reach",
        "Scene script {0} is private: make it internal or public, so that scene files and messages can reach it",
        "SceneTables", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor GenericScript = new(
        "ST0002", "A generic scene script",
        "Scene script {0} is generic: a scene script class needs no type parameters",
        "SceneTables", DiagnosticSeverity.Error, isEnabledByDefault: true);

    /// <summary>
    /// The compilation provider yields a new compilation after an edit, so the whole walk runs
    /// again each time.
    /// </summary>
    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) => Generate(output, compilation));

    private static void Generate(SourceProductionContext output, Compilation compilation)
    {
        // Without the engine's types there is nothing to compare with: no table, no errors and no
        // look-up check.
        if (EngineTypes.From(compilation) is not { } engine) return;

        var classes = new List<INamedTypeSymbol>();
        foreach (var type in AllTypes(compilation.Assembly.GlobalNamespace))
        {
            if (type.TypeKind != TypeKind.Class || !engine.IsComponent(type)) continue;
            var isScript = engine.IsScript(type);
            // True also for a plain class nested in a generic one. An abstract generic script is
            // passed over without an error, since it can only serve as a base.
            if (type.IsGenericType)
            {
                if (isScript && !type.IsAbstract) output.ReportDiagnostic(Diagnostic.Create(GenericScript, type.Locations.FirstOrDefault(), type.Name));
                continue;
            }

            // Fails for a private or protected nested class, and for a public one inside a private
            // class; internal passes.
            if (!compilation.IsSymbolAccessibleWithin(type, compilation.Assembly))
            {
                if (isScript) output.ReportDiagnostic(Diagnostic.Create(HiddenScript, type.Locations.FirstOrDefault(), type.ToDisplayString()));
                continue;
            }

            classes.Add(type);
        }

        // Stands before the empty-list exit, so an assembly without listed classes is checked too.
        LookUpCheck.Run(output, compilation, engine);
        if (classes.Count == 0) return;
        var writer = new TableWriter(compilation, engine);
        foreach (var c in classes) writer.Add(c);
        var name = SafeName(compilation.AssemblyName ?? "Assembly") + "_SceneClasses";
        output.AddSource("SceneClasses.g.cs", SourceText.From(writer.Write(name), Encoding.UTF8));
    }

    private static IEnumerable<INamedTypeSymbol> AllTypes(INamespaceSymbol ns)
    {
        foreach (var member in ns.GetMembers())
        {
            if (member is INamespaceSymbol inner)
            {
                foreach (var t in AllTypes(inner)) yield return t;
            }
            else if (member is INamedTypeSymbol type)
            {
                foreach (var t in SelfAndNested(type)) yield return t;
            }
        }
    }

    /// <summary>
    /// Yields the outer type first; GetTypeMembers gives only direct children, hence the recursion.
    /// </summary>
    private static IEnumerable<INamedTypeSymbol> SelfAndNested(INamedTypeSymbol type)
    {
        yield return type;
        foreach (var nested in type.GetTypeMembers())
        {
            foreach (var t in SelfAndNested(nested)) yield return t;
        }
    }

    /// <summary>
    /// For example, "My.Game" becomes "My_Game", giving the table name "My_Game_SceneClasses".
    /// </summary>
    private static string SafeName(string name) => new string(name.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
}
