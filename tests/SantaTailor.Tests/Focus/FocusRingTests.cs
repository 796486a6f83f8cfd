/*
 * Drives the shipped scenes with keys and checks the focus ring against what a pointer could do
 * there. A key shows the ring, Tab and the arrows move it, and the press key acts as a pointer on
 * whatever it stands on, so the buttons' ordinary press handling follows. FocusOn brings the ring
 * to a named object with repeated Tabs, and PressableByPointer works out the reachable objects
 * separately, so that the ring is not judged by its own list. Most tests wait a few seconds first,
 * until the scene has settled and its buttons can be pressed.
 */
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Focus;

/// <summary>The focus ring on the shipped scenes: what it reaches, in which order, and what its keys do.</summary>
public sealed class FocusRingTests
{
    /// <summary>A moment of each kind of scene: its name, the seconds to let pass, and taps that bring it there.</summary>
    public static TheoryData<string, string, double, string[]> Moments => new()
    {
        { "the menu", "Main", 3, [] },
        { "the menu's grown-ups' gate", "Main", 3, ["Parents_Btn"] },
        { "the menu's leave pop-up", "Main", 3, ["back"] },
        { "a story scene", "Santa-Scene", 9, [] },
        { "washing and ironing", "IronScene", 3, [] },
        { "chalk, scissors and sewing", "Cutting_Shirt", 3, [] },
        { "decorating the shirt", "ShirtScene_Decorate_1", 3, ["Border_B"] },
        { "dressing Santa", "DressUp_Scene", 13, ["Dress_Btn"] },
        { "decorating the tree", "Tree-Decorate", 3, ["Curtain_Btn"] },
        { "the showcase", "LastScene", 8, [] },
        { "the parents' corner", "ParentsCorner", 2, [] },
        { "the parents' corner's adverts page", "ParentsCorner", 2, ["Tab_2"] },
        { "the parents' corner's language page", "ParentsCorner", 2, ["Tab_3"] },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_ring_reaches_everything_a_pointer_could_press_in_reading_order(string @case, string scene, double seconds, string[] taps)
    {
        _ = @case;
        using var run = FlowScenes.StartShipped(scene, ads: "offline");
        run.Wait(seconds);
        foreach (var tap in taps)
        {
            // "back" among the taps stands for the back key and not for an object of that name.
            if (tap == "back") run.Back();
            else run.Tap(tap);
            run.Wait(2);
        }

        // What a tap brings may still be coming in.
        var pressable = run.PressableByPointer();
        // Waits up to 10 more seconds, half a second at a time, for scenes that offer nothing to
        // press yet.
        for (var i = 0; i < 20 && pressable.Count == 0; i++) pressable = run.Wait(0.5).PressableByPointer();
        // After a tap the list is read again 3 seconds later, since buttons of the old view may
        // still have been pressable in the first reading.
        if (taps.Length > 0) pressable = run.Wait(3).PressableByPointer();
        Assert.NotEmpty(pressable);
        Assert.Equal(pressable.Count, run.World.Focus.Count);

        // Tab goes round everything the ring reaches, and that is everything a pointer could press.
        var visited = new HashSet<string>();
        // The first Tab brings the ring up. The loop then makes one stop more than the ring has
        // places, so a full round is made wherever it began.
        run.Key("tab");
        for (var i = 0; i <= run.World.Focus.Count; i++)
        {
            visited.Add(run.OnWhat()!);
            run.Key("tab");
        }

        // The first argument is the larger set: each pressable name must have been visited.
        // Together with the equal counts above, this keeps extra stops out of the ring.
        Assert.Subset(visited, pressable.ToHashSet());

        // Rows from the top, each from the left.
        var focus = run.World.Focus;
        for (var i = 1; i < focus.Count; i++)
        {
            var (a, b) = (Centre(focus[i - 1]), Centre(focus[i]));
            // The next item must be more than 0.45 lower, or within 0.9 in height and further
            // right. From height 2.0, an item at 1.0 passes by its drop alone, while one at 1.8
            // counts as the same row and needs a larger X.
            Assert.True(a.Y - b.Y > 0.45f || (MathF.Abs(a.Y - b.Y) <= 0.9f && b.X > a.X),
                $"{focus[i - 1].Owner.Name} {a} comes before {focus[i].Owner.Name} {b}");
        }

        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_first_key_shows_the_ring_on_Play_Tab_goes_in_reading_order_and_a_pointer_press_hides_it()
    {
        using var run = FlowScenes.StartShipped("Main", ads: "offline");
        run.Wait(3);
        var ring = run.World.Focus.Ring;
        Assert.False(ring.Visible);

        // The first key only shows the ring and does not move it: after "right" it stands on Play,
        // not on Play's neighbour.
        run.Key("right");
        Assert.True(ring.Visible);
        Assert.Equal("Play_Btn", run.OnWhat());

        // Tab goes on and Shift+Tab back, round from the last to the first.
        var order = run.RingOrder();
        var play = order.IndexOf("Play_Btn");
        run.Key("tab");
        Assert.Equal(order[(play + 1) % order.Count], run.OnWhat());
        // Shift is held over both Tabs, so the ring goes from one past Play to one before it. It
        // has to be let up again, or the Tabs in FocusOn would run backwards.
        run.Key("shift", "down").Key("tab").Key("tab").Key("shift", "up");
        // Adding the count keeps the index from going negative: with Play at 0 of 5, (0 - 1 + 5) %
        // 5 gives 4, the last.
        Assert.Equal(order[(play - 1 + order.Count) % order.Count], run.OnWhat());
        run.FocusOn(order[0]).Key("shift", "down").Key("tab").Key("shift", "up");
        Assert.Equal(order[^1], run.OnWhat());

        run.Down(0, -2.9f).Wait(0.1).Up();
        Assert.False(ring.Visible);
        run.Key("tab");
        Assert.True(ring.Visible);
    }

    [Fact]
    public void Up_and_down_go_to_the_nearest_key_of_the_row_above_or_below_on_the_grown_ups_keypad()
    {
        using var run = FlowScenes.StartShipped("Main", ads: "offline");
        // Starts from key 3, which has 8 straight below it in the second row.
        run.Wait(3).Tap("Parents_Btn").Wait(1).FocusOn("Gate_Key_3");

        // 1 2 3 4 5 over 6 7 8 9 0: each key a press away from the one over or under it.
        run.Key("down");
        Assert.Equal("Gate_Key_8", run.OnWhat());
        // The gamepad's direction and the arrow key do the same thing, here 8 to 9 and then 9 to
        // 0.
        run.Key("pad-right").Key("right");
        Assert.Equal("Gate_Key_0", run.OnWhat());
        run.Key("up");
        Assert.Equal("Gate_Key_5", run.OnWhat());
        run.Key("pad-left");
        Assert.Equal("Gate_Key_4", run.OnWhat());
    }

    [Fact]
    public void The_digit_keys_type_the_numbers_on_the_grown_ups_keypad()
    {
        using var run = FlowScenes.StartShipped("Main", ads: "offline");
        run.Wait(3).Tap("Parents_Btn").Wait(1);
        var gate = run.World.FindIncludingInactive("ParentGate")!.Require<SantaTailor.Scenes.Flow.ParentGate>();
        // The digits are read from the gate itself, so the test holds whatever numbers it asks
        // for.
        var wanted = gate.Wanted.ToArray();
        run.Key(wanted[0].ToString(System.Globalization.CultureInfo.InvariantCulture)).Wait(0.1);
        // The first digit is checked alone, to show that a key fills the first slot; the remaining
        // digits then complete the answer and open the parents' corner.
        Assert.Equal(wanted[0].ToString(System.Globalization.CultureInfo.InvariantCulture), run.World.Find("Gate_Slot_1")!.Text.Value);

        foreach (var d in wanted[1..]) run.Key(d.ToString(System.Globalization.CultureInfo.InvariantCulture)).Wait(0.1);
        run.Wait(1);
        Assert.Equal("ParentsCorner", run.World.CurrentScene!.Name);
    }

    [Fact]
    public void The_exit_pop_ups_ring_starts_on_No_and_the_menus_comes_back_to_Play()
    {
        using var run = FlowScenes.StartShipped("Main", ads: "offline");
        // The ring is left on the parents' button before the pop-up opens, so its later return to
        // Play cannot be mistaken for staying where it was.
        run.Wait(3).Key("tab").FocusOn("Parents_Btn").Back().Wait(1);
        Assert.True(run.World.Find("ExitPopBg")!.ActiveSelf);
        Assert.Equal("No_Btn", run.OnWhat());

        // Return on No: the game goes on, back on Play.
        run.Key("enter").Wait(1);
        Assert.False(run.World.QuitRequested);
        Assert.False(run.World.FindIncludingInactive("ExitPopBg")!.ActiveSelf);
        Assert.Equal("Play_Btn", run.OnWhat());
    }

    [Fact]
    public void A_back_key_held_from_the_parents_corner_into_the_menu_goes_back_once()
    {
        using var run = FlowScenes.StartShipped("ParentsCorner", ads: "offline");
        // The corner leaves for the menu while the key is still down. If the menu took the held
        // key for a new press, its exit pop-up would open.
        run.Wait(2).Key("back", "down").Wait(0.3).Key("back", "up").Wait(1);
        Assert.Equal("Main", run.World.CurrentScene!.Name);
        Assert.False(run.World.FindIncludingInactive("ExitPopBg")!.ActiveSelf);

        // A new press on the menu opens the pop-up.
        run.Back().Wait(0.5);
        Assert.True(run.World.Find("ExitPopBg")!.ActiveSelf);
    }

    [Fact]
    public void The_ring_goes_round_what_it_stands_on_and_follows_it_to_the_next()
    {
        using var run = FlowScenes.StartShipped("Main", ads: "offline");
        run.Wait(3).FocusOn("Play_Btn").Wait(0.5);
        var band = run.World.Focus.Ring.Band;
        var play = run.World.Find("Play_Btn")!.Get<Collider>()!.WorldBounds;
        // Strictly outside on all four sides, so the band surrounds the button's collider and does
        // not cover its edge.
        Assert.True(band.Min.X < play.Min.X && band.Max.X > play.Max.X && band.Min.Y < play.Min.Y && band.Max.Y > play.Max.Y,
            $"the ring {band} goes round the button {play}");
                var ring = run.World.Find("FocusRing_corner0")!.Get<SpriteRenderer>()!;
        Assert.Equal(30000, ring.SortingOrder);
        // One corner piece stands for the ring's drawing order; the renderers of objects not named
        // FocusRing must all lie below its 30000, or they could cover it.
        Assert.All(run.World.AllObjects().Where(o => !o.Name.StartsWith("FocusRing", StringComparison.Ordinal)).SelectMany(o => o.Components.OfType<SpriteRenderer>()),
            r => Assert.True(r.SortingOrder < ring.SortingOrder, $"{r.Owner.Name} draws over the ring"));
    }

    [Fact]
    public void Enter_presses_the_button_the_ring_stands_on_and_Play_leads_into_the_game()
    {
        using var run = FlowScenes.StartShipped("Main", ads: "offline");
        // Six seconds cover the press and the five-second loading screen.
        run.Wait(3).FocusOn("Play_Btn").Key("enter").Wait(6);
        Assert.Equal("TailorScene", run.World.CurrentScene!.Name);
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("pad-a")]
    public void A_hold_button_is_held_as_long_as_the_press_key_is_down(string key)
    {
        using var run = FlowScenes.StartShipped("IronScene", ads: "offline");
        run.Wait(3).FocusOn("Shower_Btn").Key(key, "down").Wait(2);
        var shower = run.World.Find("Shower_Btn")!.Get<SantaTailor.Scenes.Flow.flatkitButton>()!;
        Assert.True(shower.buttonDown);
        Assert.True(run.World.Find("sprays")!.Audio.IsPlaying);
        // The press key works as a pointer with an id of its own, present just as long as the key
        // is down. That is why a hold button needs no separate handling for keys.
        Assert.True(run.World.Input.TryGetPointer(KeyFocus.PointerId, out _));

        run.Key(key, "up").Wait(0.5);
        Assert.False(shower.buttonDown);
        Assert.False(run.World.Find("sprays")!.Audio.IsPlaying);
        // Letting the key up must remove that pointer too; one left behind would keep counting as
        // a finger on the screen.
        Assert.False(run.World.Input.TryGetPointer(KeyFocus.PointerId, out _));
    }

    [Fact]
    public void A_slider_of_the_parents_corner_moves_a_step_with_left_and_right_and_is_kept()
    {
        // A folder of its own for the settings. The last check counts from the default level, so
        // it relies on the run starting there with nothing saved.
        var dir = TestFolders.For("focus-slider");
        using (var run = GameRun.Start("ParentsCorner", new GameOptions { DataDir = dir, Ads = "offline" }))
        {
            run.Wait(1).FocusOn("Music_Slider");
            var settings = run.World.SoundSettings;
            var level = settings.Level(SoundKind.Music);
            // On a slider, left and right change the level by 10 and the ring stays put. Two steps
            // up and one down leave it 10 above where it began.
            run.Key("right").Key("right");
            Assert.Equal(level + 20, settings.Level(SoundKind.Music));
            Assert.Equal("Music_Slider", run.OnWhat());
            run.Key("pad-left");
            Assert.Equal(level + 10, settings.Level(SoundKind.Music));

            // Up and down still move the ring on.
            run.Key("down");
            Assert.NotEqual("Music_Slider", run.OnWhat());
        }

        // Read back from disk after the run has been disposed, with a fresh settings object, so
        // the level must really have been written.
        var saved = SoundSettings.Open(Path.Combine(dir, SoundSettings.FileName), new Log());
        Assert.Equal(SoundSettings.DefaultLevel(SoundKind.Music) + 10, saved.Level(SoundKind.Music));
    }

    [Fact]
    public void An_item_picked_up_by_keys_is_put_on_the_shirt_or_back_where_it_was()
    {
        using var run = FlowScenes.StartShipped("ShirtScene_Decorate_1", ads: "offline");
        run.Wait(3).FocusOn("Border_B").Key("enter").Wait(2.5).FocusOn("shier-border");
        var item = run.World.Find("shier-border")!;
        // Noted before the item is picked up, for comparison once it has been put back.
        var home = item.WorldPosition;

        // Picked up, the ring goes to the shirt; pressed on the item itself, it goes back.
        run.Key("enter").Wait(0.1);
        Assert.Same(item, run.World.Focus.Carried?.Owner);
        Assert.Equal("shirt_paste", run.OnWhat());
        // The ring can be brought from the shirt back to the carried item; pressing there ends the
        // carrying and returns it to the exact starting position.
        run.FocusOn("shier-border").Key("enter").Wait(0.2);
        Assert.Null(run.World.Focus.Carried);
        Assert.Equal(home, item.WorldPosition);

        // Picked up again and put on the shirt: it is taken and glides to its place.
        run.Key("enter").Wait(0.1).Key("enter").Wait(KeyFocus.GlideSeconds + 2);
        // The item loses its Drag component when the shirt takes it, so it can't be picked up
        // again. The wait before this covers the glide and two seconds for the shimmer button to
        // be enabled.
        Assert.Null(item.Get<SantaTailor.Scenes.Dressing.Drag>());
        Assert.True(run.World.Find("Shimmer_Shirt")!.Get<SantaTailor.Scenes.Flow.flatkitButton>()!.Enabled);
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("back")]
    [InlineData("pad-b")]
    public void Escape_and_the_gamepads_B_are_the_back_key(string key)
    {
        using var run = FlowScenes.StartShipped("Main", ads: "offline");
        run.Wait(3).Tap("Parents_Btn").Wait(1);
        Assert.NotNull(run.World.Find("ParentGate"));
        // With the gate open, either key closes it and goes no further than the menu.
        run.Key(key).Wait(0.5);
        Assert.False(run.World.FindIncludingInactive("ParentGate")!.ActiveSelf);
    }

    /// <summary>Alone, once the tests that run side by side are done (<see cref="MeasurementCollection"/>).</summary>
    [Collection(nameof(MeasurementCollection))]
    public sealed class Allocations
    {
        [Fact]
        public void Moving_and_showing_the_ring_allocates_nothing_per_frame()
        {
            using var run = FlowScenes.StartShipped("Main", ads: "offline");
            // Showing the ring and letting a second pass first keeps one-time allocations out of
            // the measurement.
            run.Wait(3).Key("tab").Wait(1);
            var input = run.World.Input;
            for (var frame = 0; frame < 120; frame++)
            {
                // Tab goes down on frames 10, 30, 50 and so on and up on the frame after, so the
                // 120 frames include ones that move the ring and ones that only show it.
                input.SetKey(frame % 20 == 0 ? InputState.RightKey : InputState.TabKey, frame % 10 == 0);
                // Counted for this thread only and read after the key is set, so the difference is
                // what Step itself allocates in one frame.
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                run.World.Step(1 / 60f);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
            }

            // A hidden ring could make the zeros above meaningless, so it must still be showing at
            // the end.
            Assert.True(run.World.Focus.Ring.Visible);
        }
    }

    /// <summary>
    /// Uses the centre of the collider's shape, the same point PressableByPointer tests, and not
    /// the object's position. The item must have a collider.
    /// </summary>
    private static System.Numerics.Vector2 Centre(IFocusable f) => f.Owner.Get<Collider>()!.WorldShape.Center;
}
