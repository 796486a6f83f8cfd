using SantaTailor.Engine;
using SantaTailor.Hosting;

namespace SantaTailor.Autoplay;

/// <summary>Lets frames pass until the condition holds, or at most <paramref name="seconds"/> of game time.</summary>
internal sealed class UntilCommand(double seconds, Func<World, bool> done) : ScriptCommand
{
    private double passed;
    private bool started;

    internal override bool Run(ScriptDriver driver)
    {
        if (started) passed += driver.World.Clock.Delta;
        started = true;
        return done(driver.World) || passed >= seconds;
    }
}
