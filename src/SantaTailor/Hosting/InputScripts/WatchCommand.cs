using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>Runs a command (the built-in player, say) and lets an observer look at the world before each of its frames.</summary>
public sealed class WatchCommand(ScriptCommand inner, Action<World> watch) : ScriptCommand
{
    internal override bool Run(ScriptDriver driver)
    {
        watch(driver.World);
        return inner.Run(driver);
    }
}
