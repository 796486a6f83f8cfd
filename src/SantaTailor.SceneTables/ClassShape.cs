using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace SantaTailor.SceneTables;

/// <summary>
/// A class's public members in the order and with the hiding that reflection gives them (most derived class first,
/// each class's members in declaration order): the tables list settings and handlers as the engine did when it
/// read them by reflection, so messages and "did you mean" hints stay the same.
/// </summary>
internal static class ClassShape
{
    /// <summary>Public instance fields, those of base classes too, even when hidden (as <c>Type.GetFields</c>).</summary>
    public static IEnumerable<IFieldSymbol> Fields(INamedTypeSymbol type) =>
        Chain(type).SelectMany(t => t.GetMembers().OfType<IFieldSymbol>())
            .Where(f => f is { IsStatic: false, IsImplicitlyDeclared: false, DeclaredAccessibility: Accessibility.Public });

    /// <summary>Public instance properties; one hidden or overridden by a more derived class's is left out (as <c>Type.GetProperties</c>).</summary>
    public static List<IPropertySymbol> Properties(INamedTypeSymbol type)
    {
        var list = new List<IPropertySymbol>();
        foreach (var t in Chain(type))
        {
            foreach (var p in t.GetMembers().OfType<IPropertySymbol>())
            {
                if (p is { IsStatic: false, DeclaredAccessibility: Accessibility.Public } && !list.Any(q => q.Name == p.Name)) list.Add(p);
            }
        }

        return list;
    }

    /// <summary>
    /// Public instance methods declared below <paramref name="stop"/>; one overridden by a more derived class's is
    /// left out, one hidden by <c>new</c> is not (as <c>Type.GetMethods</c>).
    /// </summary>
    public static List<IMethodSymbol> Methods(INamedTypeSymbol type, INamedTypeSymbol stop)
    {
        var list = new List<IMethodSymbol>();
        foreach (var t in Chain(type).TakeWhile(t => !EngineTypes.Same(t, stop)))
        {
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
            {
                if (m is { IsStatic: false, MethodKind: MethodKind.Ordinary, IsGenericMethod: false, DeclaredAccessibility: Accessibility.Public }
                    && !list.Any(kept => Overrides(kept, m)))
                {
                    list.Add(m);
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Whether a script class has a per-frame hook of its own: the non-public <c>Update()</c> that reflection finds
    /// first (the class's own, even private, else a base class's not private) is not the engine's.
    /// </summary>
    public static bool HasUpdate(INamedTypeSymbol type, INamedTypeSymbol script)
    {
        foreach (var t in Chain(type))
        {
            var found = t.GetMembers("Update").OfType<IMethodSymbol>().Any(m =>
                m is { IsStatic: false, MethodKind: MethodKind.Ordinary, Parameters.Length: 0, IsGenericMethod: false }
                && m.DeclaredAccessibility != Accessibility.Public
                && (EngineTypes.Same(t, type) || m.DeclaredAccessibility != Accessibility.Private));
            if (found) return !EngineTypes.Same(t, script);
        }

        return false;
    }

    public static bool HasPublicParameterlessConstructor(INamedTypeSymbol type) =>
        !type.IsAbstract && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);

    private static IEnumerable<INamedTypeSymbol> Chain(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.BaseType) yield return t;
    }

    private static bool Overrides(IMethodSymbol derived, IMethodSymbol candidate)
    {
        for (var m = derived.OverriddenMethod; m != null; m = m.OverriddenMethod)
        {
            if (SymbolEqualityComparer.Default.Equals(m, candidate)) return true;
        }

        return false;
    }
}
