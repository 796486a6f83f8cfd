using System.Reflection;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>The scene scripts scene files can name: the game's own, and any more a test brings.</summary>
public static class GameScripts
{
    /// <summary>The game's scripts and those of <paramref name="more"/> assemblies.</summary>
    public static ScriptRegistry Registry(params Assembly[] more) =>
        ScriptRegistry.FromAssemblies([typeof(GameScripts).Assembly, .. more]);
}
