/*
 * Plays scenes up to a button that leaves them and asks the sound backend, or the run's clock, how
 * long the click lasted. One test leaves a scene for the loading screen, the other quits the game
 * from the exit pop-up.
 */
using SantaTailor.Engine;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

/// <summary>The click of a button that leaves its scene (or the game) is heard to its end.</summary>
public sealed class ClickOnLeavingTests
{
    [Fact]
    public void The_click_of_a_next_button_plays_on_into_the_loading_screen_while_a_loop_of_the_scene_stops()
    {
        using var run = FlowScenes.Start("TailorScene");
        var audio = run.Sounds();
        var hum = run.World.CreateObject("Hum").AddComponent<AudioSource>();
        hum.Clip = new SoundClip("hum", 1f, () => new float[44100]);
        hum.Loop = true;
        hum.Play();
        var click = run.World.Find("clicks")!.Audio.Clip!;

        // Stepping frame by frame stops on the first frame of the loading screen, before the click
        // has had time to end.
        run.Wait(0.2).Tap("Next_Btn");
        while (run.World.CurrentScene!.Name != "LoadingScene") run.Wait(1 / 60.0);

        Assert.True(audio.IsSounding(click.Name), "the click goes on after its scene has gone");
        Assert.False(audio.IsSounding("hum"), "a loop stops with its scene");
        run.Wait(click.Length + 0.05);
        Assert.False(audio.IsSounding(click.Name), "the click ends on its own");
    }

    [Fact]
    public void Yes_quits_only_once_its_click_has_been_heard()
    {
        using var run = FlowScenes.Start();
        var click = run.World.Find("Menu")!.Require<ExitPopUp>().buttonClickSound!;
        run.Wait(3).Back().Wait(0.5).Down("Yes_Btn").Wait(0.1).Up();
        var releasedAt = run.Time;
        while (!run.World.QuitRequested) run.Wait(1 / 60.0);
        // The lower bound is the rule, a full click before quitting; the extra 0.2 s allows for
        // frame steps.
        Assert.InRange(run.Time - releasedAt, click.Length, click.Length + 0.2);
    }
}
