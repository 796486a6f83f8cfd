using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Operations;

namespace SantaTailor.SceneTables;

/// <summary>
/// Every object name a class looks up by a constant must be among the names its <c>ObjectNames</c> declares (its
/// own, or the nearest base class's): <c>check</c> compares those with the scene files, so a name left out is an
/// object renamed in a scene file that nobody hears of until the scene is played. A look-up is a call of a
/// script's <c>Find</c> (which faults when the object is missing; <c>TryFind</c> is for objects that may be
/// absent), or of a method that hands its own parameter on to one (<c>PlaySound("walks")</c>, however many such
/// methods deep).
/// </summary>
internal static class LookUpCheck
{
    public const string DeclaredNames = "ObjectNames";

    public static readonly DiagnosticDescriptor Undeclared = new(
        "ST0003", "An object name looked up that its script does not declare",
        "{0} looks up \"{1}\", which its ObjectNames does not name: add it there, so that check finds a scene file without it",
        "SceneTables", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static void Run(SourceProductionContext output, Compilation compilation, EngineTypes engine)
    {
        // Which parameters of which methods are object names: the engine's look-up's, then those of every method
        // that hands a parameter of its own on to one, until no new one turns up.
        var lookUps = new Dictionary<IMethodSymbol, HashSet<int>>(SymbolEqualityComparer.Default);
        foreach (var m in engine.LookUps) lookUps[m] = [0];
        var names = new HashSet<string>(lookUps.Keys.Select(m => m.Name));
        var operations = new Dictionary<InvocationExpressionSyntax, IInvocationOperation?>();
        var calls = new List<IInvocationOperation>();
        for (var grew = true; grew;)
        {
            grew = false;
            calls.Clear();
            foreach (var tree in compilation.SyntaxTrees)
            {
                SemanticModel? model = null;
                foreach (var node in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    if (!names.Contains(CalledName(node))) continue;
                    if (!operations.TryGetValue(node, out var call))
                    {
                        model ??= compilation.GetSemanticModel(tree);
                        operations[node] = call = model.GetOperation(node) as IInvocationOperation;
                    }

                    if (call == null || !lookUps.TryGetValue(call.TargetMethod.OriginalDefinition, out var at)) continue;
                    calls.Add(call);
                    foreach (var ordinal in at)
                    {
                        if (Argument(call, ordinal) is not IParameterReferenceOperation { Parameter: { ContainingSymbol: IMethodSymbol { MethodKind: not MethodKind.AnonymousFunction } passer } p }) continue;
                        if (!lookUps.TryGetValue(passer.OriginalDefinition, out var passed)) lookUps[passer.OriginalDefinition] = passed = [];
                        if (passed.Add(p.Ordinal))
                        {
                            names.Add(passer.Name);
                            grew = true;
                        }
                    }
                }
            }
        }

        var declared = new Dictionary<INamedTypeSymbol, HashSet<string>?>(SymbolEqualityComparer.Default);
        foreach (var call in calls)
        {
            if (call.SemanticModel!.GetEnclosingSymbol(call.Syntax.SpanStart)?.ContainingType is not { } type) continue;
            if (Declared(type, compilation, declared) is not { } known) continue;
            foreach (var ordinal in lookUps[call.TargetMethod.OriginalDefinition])
            {
                if (Argument(call, ordinal) is not { ConstantValue: { HasValue: true, Value: string name } } argument || known.Contains(name)) continue;
                output.ReportDiagnostic(Diagnostic.Create(Undeclared, argument.Syntax.GetLocation(), type.Name, name));
            }
        }
    }

    private static string CalledName(InvocationExpressionSyntax node) => node.Expression switch
    {
        MemberAccessExpressionSyntax member => member.Name.Identifier.ValueText,
        SimpleNameSyntax name => name.Identifier.ValueText,
        MemberBindingExpressionSyntax binding => binding.Name.Identifier.ValueText,
        _ => "",
    };

    private static IOperation? Argument(IInvocationOperation call, int ordinal)
    {
        foreach (var a in call.Arguments)
        {
            if (a.Parameter?.Ordinal != ordinal) continue;
            var value = a.Value;
            while (value is IConversionOperation conversion) value = conversion.Operand;
            return value;
        }

        return null;
    }

    /// <summary>The constant names the nearest <c>ObjectNames</c> of the class's chain declares, or null when it has none.</summary>
    private static HashSet<string>? Declared(INamedTypeSymbol type, Compilation compilation, Dictionary<INamedTypeSymbol, HashSet<string>?> cache)
    {
        if (cache.TryGetValue(type, out var known)) return known;
        var member = type.GetMembers(DeclaredNames).FirstOrDefault(m => m.IsStatic && m is IPropertySymbol or IFieldSymbol);
        known = member != null ? Constants(member, compilation, []) : type.BaseType is { } b ? Declared(b, compilation, cache) : null;
        cache[type] = known;
        return known;
    }

    /// <summary>The constant strings of a member's initializer, following spreads of other members of the sources.</summary>
    private static HashSet<string> Constants(ISymbol member, Compilation compilation, HashSet<string> into)
    {
        foreach (var reference in member.DeclaringSyntaxReferences)
        {
            var initializer = reference.GetSyntax() switch
            {
                PropertyDeclarationSyntax p => p.Initializer?.Value ?? p.ExpressionBody?.Expression,
                VariableDeclaratorSyntax v => v.Initializer?.Value,
                _ => null,
            };
            if (initializer == null) continue;
            var model = compilation.GetSemanticModel(initializer.SyntaxTree);
            IEnumerable<ExpressionSyntax> elements = initializer switch
            {
                CollectionExpressionSyntax c => c.Elements.Select(e => e switch
                {
                    ExpressionElementSyntax x => x.Expression,
                    SpreadElementSyntax s => s.Expression,
                    _ => null,
                }).OfType<ExpressionSyntax>(),
                ArrayCreationExpressionSyntax { Initializer: { } i } => i.Expressions,
                ImplicitArrayCreationExpressionSyntax i => i.Initializer.Expressions,
                _ => [initializer],
            };
            foreach (var e in elements)
            {
                if (model.GetConstantValue(e) is { HasValue: true, Value: string name }) into.Add(name);
                else if (model.GetSymbolInfo(e).Symbol is { Kind: SymbolKind.Property or SymbolKind.Field, DeclaringSyntaxReferences.Length: > 0 } spread
                    && !SymbolEqualityComparer.Default.Equals(spread, member))
                {
                    Constants(spread, compilation, into);
                }
            }
        }

        return into;
    }
}
