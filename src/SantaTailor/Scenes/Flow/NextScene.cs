using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>The router number of the scene the next loading screen opens (0: the menu); kept for the whole run.</summary>
public sealed class NextScene
{
    public int Number;

    public static NextScene Of(World world) => world.RunState<NextScene>();
}
