using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace SantaTailor.SceneTables;

/// <summary>The engine's types that decide what a table holds, as the compilation sees them.</summary>
internal sealed class EngineTypes
{
    private EngineTypes(Compilation c, INamedTypeSymbol component, INamedTypeSymbol script, INamedTypeSymbol wait)
    {
        Component = component;
        Script = script;
        Sequence = c.GetTypeByMetadataName("System.Collections.Generic.IEnumerator`1")!.Construct(wait);
        List = c.GetTypeByMetadataName("System.Collections.Generic.List`1")!;
        SceneObject = c.GetTypeByMetadataName("SantaTailor.Engine.SceneObject");
        Sprite = c.GetTypeByMetadataName("SantaTailor.Engine.Sprite");
        FrameSet = c.GetTypeByMetadataName("SantaTailor.Engine.FrameSet");
        SoundClip = c.GetTypeByMetadataName("SantaTailor.Engine.SoundClip");
        HandlerName = c.GetTypeByMetadataName("SantaTailor.Engine.HandlerNameAttribute");
        LookUps = [.. script.GetMembers("Find").OfType<IMethodSymbol>().Where(m => m.Parameters.Length == 1 && m.Parameters[0].Type.SpecialType == SpecialType.System_String)];
    }

    public INamedTypeSymbol Component { get; }

    public INamedTypeSymbol Script { get; }

    /// <summary><c>IEnumerator&lt;Wait&gt;</c>, what a handler that starts a timed sequence returns.</summary>
    public INamedTypeSymbol Sequence { get; }

    public INamedTypeSymbol List { get; }

    public INamedTypeSymbol? SceneObject { get; }

    public INamedTypeSymbol? Sprite { get; }

    public INamedTypeSymbol? FrameSet { get; }

    public INamedTypeSymbol? SoundClip { get; }

    public INamedTypeSymbol? HandlerName { get; }

    /// <summary>The look-up that faults when the object is missing: a script's <c>Find(name)</c>.</summary>
    public IReadOnlyList<IMethodSymbol> LookUps { get; }

    /// <summary>The engine's types, or null when the compilation does not use the engine.</summary>
    public static EngineTypes? From(Compilation c) =>
        c.GetTypeByMetadataName("SantaTailor.Engine.Component") is { } component
        && c.GetTypeByMetadataName("SantaTailor.Engine.SceneScript") is { } script
        && c.GetTypeByMetadataName("SantaTailor.Engine.Wait") is { } wait
            ? new EngineTypes(c, component, script, wait)
            : null;

    public bool IsComponent(ITypeSymbol type) => DerivesFrom(type, Component);

    public bool IsScript(ITypeSymbol type) => Same(type, Script) || DerivesFrom(type, Script);

    /// <summary>A sprite, a frame collection or a sound clip: what a scene is made ready with.</summary>
    public bool IsAsset(ITypeSymbol type) => Same(type, Sprite) || Same(type, FrameSet) || Same(type, SoundClip);

    public static bool Same(ITypeSymbol? a, ITypeSymbol? b) => a != null && b != null && SymbolEqualityComparer.Default.Equals(a, b);

    /// <summary>Strictly below <paramref name="baseType"/>.</summary>
    public static bool DerivesFrom(ITypeSymbol type, ITypeSymbol baseType)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
        {
            if (Same(t, baseType)) return true;
        }

        return false;
    }
}
