/*
 * Plays the two ironing scenes through IroningPlay, from washing by way of ironing to the Next
 * arrow. Holding a button moves its step on and letting go pauses it, so the tests alternate holds
 * with waits and read buttons, animators, particles and sounds in between. The iron button stays
 * off until the washing is complete, hence every test that irons washes first. The nested
 * Allocations class steps the world directly and measures the memory taken by single frames.
 */
using SantaTailor.Scenes.Flow;
using SantaTailor.Scenes.Ironing;
using SantaTailor.Tests.Flow;
using static SantaTailor.Tests.Ironing.IroningPlay;

namespace SantaTailor.Tests.Ironing;

/// <summary>The shirt and the trouser scenes played by holding their buttons.</summary>
public sealed class IroningHoldTests
{
    /// <summary>
    /// The number is what NextScene must hold once Next has been tapped.
    /// </summary>
    [Theory]
    [InlineData("IronScene", 4)]
    [InlineData("IronSceneTrouser", 7)]
    public void Holding_in_short_presses_washes_in_about_five_seconds_irons_in_about_six_and_Next_leads_on(string scene, int router)
    {
        using var play = Start(scene);
        Assert.True(play.ButtonOn(Shower) && play.Shown("Shower (1)"));
        Assert.False(play.ButtonOn(Iron) || play.Shown("Iron (1)"));
        Assert.True(play.Obj("next").LocalPosition.Y < -3.2f, "the Next arrow waits below the view");
        Assert.False(play.Obj("Shower_Glow").ActiveSelf);

        // The result sums the holds alone, without the pauses between them. Presses last 0.5 s, so
        // the range admits totals of 4.5, 5 or 5.5 s, and it can be met only if progress is kept
        // from press to press.
        var washing = play.HoldInPresses(Shower, () => play.ButtonOn(Iron));
        Assert.InRange(washing, 4.5, 5.5);
        Assert.False(play.ButtonOn(Shower) || play.Shown("Shower (1)"));
        Assert.True(play.Shown("Iron (1)"));
        Assert.True(play.Obj("Shower_Glow").ActiveSelf);
        for (var n = 0; n < IroningScene.DropCount; n++) Assert.Equal(1f, play.Drop(n).LocalScale.X, 3);

        var ironing = play.HoldInPresses(Iron, () => !play.ButtonOn(Iron));
        Assert.InRange(ironing, 5.5, 6.5);
        Assert.False(play.Shown("Iron (1)"));
        for (var n = 0; n < IroningScene.DropCount; n++) Assert.Equal(0f, play.Drop(n).Renderer.Color.A, 3);
        Assert.Equal(0f, play.Obj("shetShadow").Renderer.Color.A, 3);

        // Next needs time to bounce in; its place is read, and the arrow tapped, once it has come
        // to rest.
        play.Run.Wait(1.7);
        var next = play.Obj("next").LocalPosition;
        Assert.Equal(3.69f, next.X, 3);
        Assert.Equal(-1.87f, next.Y, 3);
        play.Run.Tap("next").Wait(0.2);
        // Next opens the loading scene first; where to go from there is carried by the NextScene
        // number.
        Assert.Equal(SceneFrameTable.LoadingSceneName, play.World.CurrentScene!.Name);
        Assert.Equal(router, NextScene.Of(play.World).Number);
        Assert.Empty(play.Run.Errors);
    }

    [Fact]
    public void Letting_go_freezes_every_animator_where_it_stands_and_stops_spray_and_steam()
    {
        using var play = Start();
        play.Hold(Shower, 2);
        // Hold has already waited 0.45 s after the release, so this pose is taken at rest. The two
        // lists are compared without tolerance: the slightest drift fails.
        var washed = play.Pose();
        play.Run.Wait(1);
        Assert.Equal(washed, play.Pose());
        Assert.False(play.Sounding("sprays") || play.Emitting("shower_particle") || play.Running("water-botel"));
        Assert.Contains(washed, v => v is > 0.1f and < 1f);

        // With the 2 s above this makes 5.4 s of washing, as much as Wash gives, so the iron
        // button is on by now. Ironing for 2.5 s then stops well short of its end.
        play.Hold(Shower, 3.4).Hold(Iron, 2.5);
        var ironed = play.Pose();
        play.Run.Wait(1);
        Assert.Equal(ironed, play.Pose());
        Assert.False(play.Running("Iron_P") || play.Running("shetShadow") || play.Running("water (7)"));
        Assert.False(play.Emitting("Steam") || play.Sounding("Steam"));
    }

    [Fact]
    public void A_press_runs_the_spray_a_tenth_after_its_message_and_the_click_pop_and_spirals_a_tenth_later()
    {
        using var play = Start();
        play.Run.Down(Shower);
        var down = play.Run.Time;
        // Null means not seen yet. Each value keeps the time of the first frame on which its
        // condition held, since the loop looks once per 1/60 s.
        double? spray = null, click = null, spirals = null;
        while (play.Run.Time - down < 0.5)
        {
            play.Run.Wait(1 / 60.0);
            var t = play.Run.Time - down;
            if (spray == null && play.Sounding("sprays") && play.Running("water-botel") && play.Emitting("shower_particle")) spray = t;
            if (click == null && play.Played.Contains("click")) click = t;
            if (spirals == null && play.Emitting("Spiral") && play.Emitting("Spiral (1)")) spirals = t;
        }

        // The button grows for 0.05 s before it sends its press.
        Assert.InRange(spray!.Value, 0.15 - 0.02, 0.15 + 0.04);
        // The click follows the spray by 0.1 s: 0.05 + 0.1 + 0.1 = 0.25. The 0.04 above leaves
        // room for two frames of 1/60 s.
        Assert.InRange(click!.Value, 0.25 - 0.02, 0.25 + 0.04);
        // Exact equality works because both times come from the same sampled t, so click and
        // spirals must show up in the same step.
        Assert.Equal(click, spirals);
        var played = play.Played.ToList();
        Assert.Equal(played.IndexOf("click") + 1, played.IndexOf("pop"));
    }

    [Fact]
    public void A_tap_shorter_than_a_tenth_still_starts_and_stops_the_spray_and_still_clicks_and_sparkles()
    {
        using var play = Start();
        var bottle = play.Obj("water-botel").LocalPosition;
        // Tap lets go after one frame, before the delayed start of the spray; 0.6 s is enough for
        // every delayed effect to have come and gone.
        play.Run.Tap(Shower).Wait(0.6);
        Assert.Contains("spray", play.Played);
        Assert.False(play.Sounding("sprays") || play.Emitting("shower_particle") || play.Running("water-botel"));
        // The animator is off again by now, so the changed position is the proof that it ran.
        Assert.NotEqual(bottle, play.Obj("water-botel").LocalPosition);
        Assert.True(play.Obj("Shower_Glow").ActiveSelf);
        Assert.Single(play.Played, "click");
        Assert.Single(play.Played, "pop");
        Assert.True(play.Obj("Spiral").Particles.AliveCount > 0);
    }

    [Fact]
    public void Each_press_clicks_once_and_a_drop_dried_by_one_iron_press_stays_dry_at_the_next()
    {
        using var play = Start();
        // 1.5 s of ironing dries drop 0 but does not reach drop 15, which gives one drop of each
        // kind to compare.
        play.Wash().Hold(Iron, 1.5);
        Assert.Equal(0f, play.Drop(0).Renderer.Color.A, 3);
        Assert.Equal(1f, play.Drop(15).Renderer.Color.A, 3);
        play.Run.Down(Iron).Wait(0.3);
        Assert.Equal(0f, play.Drop(0).Renderer.Color.A, 3);
        // A second press that restarted the drying would make the drop visible again; state and
        // alpha together show it stays at the end.
        Assert.Equal(IroningScene.DryingState, play.Drop(0).Animator.CurrentState);
        play.Run.Up().Wait(0.3);
        // Three presses were made: the washing, the first ironing and the second.
        Assert.Equal(3, play.Played.Count(p => p == "click"));
        Assert.Equal(3, play.Played.Count(p => p == "pop"));
    }

    /// <summary>Alone, once the tests that run side by side are done (<see cref="MeasurementCollection"/>).</summary>
    [Collection(nameof(MeasurementCollection))]
    public sealed class Allocations
    {
        [Fact]
        public void Holding_either_button_allocates_nothing_from_frame_to_frame()
        {
            using var play = Start();
            // Half a second takes the hold past its start effects, the last of which come at about
            // 0.25 s.
            play.Run.Down(Shower).Wait(0.5);
            Assert.Equal(0, MostAllocatedInAFrame(play, 240));
            // The 240 frames were 4 s, so the shower has been held for 5.5 s at the release,
            // enough to finish the washing and switch the iron on.
            play.Run.Wait(1).Up().Wait(0.5).Down(Iron).Wait(0.5);
            Assert.True(play.Running("Iron_P"));
            Assert.Equal(0, MostAllocatedInAFrame(play, 240));

            // A finger lost off the button: once the step ends (and Next has bounced in), the scene waits for it to be lifted.
            play.Run.Move(Away.X, Away.Y).Wait(3);
            Assert.False(play.ButtonOn(Iron));
            Assert.True(play.Emitting("Steam"));
            Assert.Equal(0, MostAllocatedInAFrame(play, 60));
            play.Run.Up();
        }
    }

    /// <summary>
    /// Returns the worst single frame, not a sum or an average, so one allocating frame cannot hide
    /// among the rest. The counter covers this thread alone, and World.Step is called directly to
    /// keep the script driver's own work out of the figure.
    /// </summary>
    private static long MostAllocatedInAFrame(IroningPlay play, int frames)
    {
        var most = 0L;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            play.World.Step(1 / 60f);
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return most;
    }

    [Theory]
    [InlineData("IronScene", "Main")]
    [InlineData("IronSceneTrouser", "TailorScene")]
    public void The_back_key_in_the_middle_of_a_hold_leaves_at_once(string scene, string back)
    {
        using var play = Start(scene);
        // Set beforehand so that the check below can tell that leaving by the back key does not
        // touch it.
        NextScene.Of(play.World).Number = 3;
        play.Run.Down(Shower).Wait(1).Back().Wait(0.05);
        Assert.Equal(back, play.World.CurrentScene!.Name);
        Assert.Equal(3, NextScene.Of(play.World).Number);
        // The finger is lifted after the scene with its button has gone, which must raise no
        // error.
        play.Run.Up().Wait(0.3);
        Assert.Empty(play.Run.Errors);
    }
}
