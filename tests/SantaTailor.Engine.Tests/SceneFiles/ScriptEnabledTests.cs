/*
 * Checks how the `enabled` key in a scene file gates a script's callbacks. The tests write YAML
 * through a SceneFolder, load it into a world and step that world by hand. StartCounter counts the
 * callbacks it receives, so its two fields show what the engine called. xUnit builds a new
 * instance for each test and disposes it afterwards, so no folder is shared.
 */
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.SceneFiles;

public sealed class ScriptEnabledTests : IDisposable
{
    private readonly SceneFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_script_written_switched_off_gets_no_start_or_frames_until_a_step_switches_it_on()
    {
        var world = folder.Load("S", """
            objects:
              - name: Off
                scripts:
                  StartCounter: { enabled: false }
              - name: On
                scripts:
                  StartCounter: {}
            """);
        var off = world.Find("Off")!.Get<StartCounter>()!;
        var on = world.Find("On")!.Get<StartCounter>()!;
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.False(off.Enabled);
        Assert.Equal((0, 0), (off.Starts, off.Frames));
        Assert.Equal((1, 2), (on.Starts, on.Frames));

        off.Enabled = true;
        world.Step(0.1f);
        // Start was put off, not lost: the first step after switching on runs both Start and
        // Update.
        Assert.Equal((1, 1), (off.Starts, off.Frames));
    }

    [Fact]
    public void Enabled_is_known_to_every_script_and_takes_only_true_or_false()
    {
        var faults = folder.Faults("S", """
            objects:
              - name: Off
                scripts:
                  StartCounter: { enabled: 3 }
            """);
        Assert.Single(faults);
        // The one fault must concern the value 3; a "no public field" message would mean the key
        // itself was not recognised.
        Assert.DoesNotContain("no public field", faults[0], StringComparison.Ordinal);
    }
}

/// <summary>Counts its starts and frames.</summary>
public sealed class StartCounter : SceneScript
{
    public int Starts;
    public int Frames;

    protected override void Start() => Starts++;

    protected override void Update() => Frames++;
}
