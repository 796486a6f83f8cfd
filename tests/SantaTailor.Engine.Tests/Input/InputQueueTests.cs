/*
 * Feeds InputQueue between frames, as a window would, and checks through SeenInput what a script's
 * Update sees of it. Nothing leaves the queue until a frame runs, so each test queues its calls
 * first and then steps the world. Results are read either as one character per frame for the
 * pointer and each watched key, or as the places where presses began and ended. The advert test
 * builds a world of its own because it needs ad services.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine.Tests.Input;

/// <summary>
/// The presses as they come and what the game sees of them, frame by frame: at most one change of the pointer and
/// of each key a frame, the rest waiting; presses taken before the game; everything let go; a backlog cut short.
/// </summary>
public sealed class InputQueueTests
{
    private static readonly Vector2 Here = new(10, 10);
    private static readonly Vector2 There = new(600, 400);

    /// <summary>
    /// The order of the keys fixes the places in the string Frame returns: 0 is the pointer, 1
    /// Enter, 2 the back key.
    /// </summary>
    private readonly SeenInput game = new([InputState.EnterKey, InputState.BackKey]);

    private InputQueue Queue => game.World.InputQueue;

    /// <param name="frames">
    /// What came in before each frame, frames apart by spaces: d the pointer down, u up, m a move; k Enter down,
    /// K up; b the back key down, B up; x the window lost the focus; . nothing.
    /// </param>
    /// <param name="pointer">What the game sees of the pointer each frame: v went down, # held, ^ went up, _ nothing.</param>
    /// <param name="enter">The same of Enter.</param>
    /// <param name="back">The same of the back key.</param>
    [Theory]
    [InlineData("nothing", ". .", "__", "__", "__")]
    [InlineData("a held press", "d . . u", "v##^", "____", "____")]
    [InlineData("a tap within a frame", "du . .", "v^_", "___", "___")]
    [InlineData("two taps within a frame", "dudu . . .", "v^v^", "____", "____")]
    [InlineData("two quick taps over two frames", "du du . . .", "v^v^_", "_____", "_____")]
    [InlineData("let go and pressed again within a frame", "d ud . u", "v^v^", "____", "____")]
    [InlineData("a tap, then a held press", "du . d . u", "v^v#^", "_____", "_____")]
    [InlineData("a key pressed and released within a frame", "kK . .", "___", "v^_", "___")]
    [InlineData("a key pressed twice within a frame", "kKkK . . .", "____", "v^v^", "____")]
    [InlineData("the back key tapped within a frame", "bB .", "__", "__", "v^")]
    [InlineData("a key held while the pointer taps", "k du . K", "_v^_", "v##^", "____")]
    [InlineData("the pointer and the keys change in the same frame", "dkb uKB .", "v^_", "v^_", "v^_")]
    [InlineData("what comes after a change that waits waits too: the order holds", "kKd u .", "_v^", "v^_", "___")]
    [InlineData("focus lost lets go of everything held", "dkb . x .", "v#^_", "v#^_", "v#^_")]
    [InlineData("focus lost in the frame of a press waits for the next", "dx .", "v^", "__", "__")]
    [InlineData("focus lost with nothing held", "x .", "__", "__", "__")]
    public void Each_press_reaches_the_game_once_and_a_quick_one_is_released_in_the_next_frame(string @case, string frames, string pointer, string enter, string back)
    {
        _ = @case;
        var seen = (Pointer: "", Enter: "", Back: "");
        // Each word is queued whole before its frame runs. With "kKd u ." frame one sees Enter go
        // down, while K waits and d waits behind it. Frame two sees Enter up and the pointer down,
        // and u waits for frame three, giving "v^_" and "_v^".
        foreach (var frame in frames.Split(' '))
        {
            foreach (var c in frame) Send(c);
            var now = game.Frame();
            seen = (seen.Pointer + now[0], seen.Enter + now[1], seen.Back + now[2]);
        }

        Assert.Equal((pointer, enter, back), seen);
    }

    [Fact]
    public void Two_taps_within_one_frame_are_pressed_and_released_where_each_was_made()
    {
        Queue.PointerDown(Here);
        Queue.PointerUp(Here);
        Queue.PointerMove(There);
        Queue.PointerDown(There);
        Queue.PointerUp(There);
        // Two presses and two releases need at least four frames, since a press and its release
        // are never seen in the same one.
        game.Frames(5);

        Assert.Equal([Here, There], game.Presses);
        Assert.Equal([Here, There], game.Releases);
    }

    [Fact]
    public void A_press_that_moves_within_its_frame_begins_where_it_went_down_and_ends_where_it_lifted()
    {
        Queue.PointerDown(Here);
        Queue.PointerMove(There);
        Queue.PointerUp(There);
        game.Frames(3);

        // By the time a frame runs the pointer is already at There, yet the press must still be
        // reported where it began.
        Assert.Equal([Here], game.Presses);
        Assert.Equal([There], game.Releases);
    }

    [Fact]
    public void A_press_taken_by_what_lies_over_the_game_never_reaches_it_and_the_next_one_does()
    {
        var asked = new List<Vector2>();
        // Asked with the place of each press. Answering true withholds that whole press from the
        // game, including the move and the release that follow, while the press at There is let
        // through.
        Queue.PressTaken = at =>
        {
            asked.Add(at);
            return at == Here;
        };
        Queue.PointerDown(Here);
        Queue.PointerMove(There);
        Queue.PointerUp(There);
        Queue.PointerDown(There);
        Queue.PointerUp(There);
        game.Frames(6);

        Assert.Equal([Here, There], asked);
        Assert.Equal([There], game.Presses);
        Assert.Equal([There], game.Releases);
    }

    [Fact]
    public void A_press_let_go_behind_a_full_screen_advert_is_released_after_it_and_one_made_on_the_advert_is_never_the_games()
    {
        // No keys are watched, so Frame returns a single character. The latency keeps the advert
        // from being loaded at once, hence the loops that step frames until it is loaded and then
        // on screen.
        var ads = new SeenInput([], new WorldServices { Ads = AdNetworkSettings.Parse("latency=0.1") });
        var queue = ads.World.InputQueue;
        var advert = ads.World.Ads!.Banners.CreateInterstitial("unit-i");
        advert.Load(new AdRequest());
        queue.PointerDown(Here);
        Assert.Equal("v", ads.Frame());
        while (!advert.IsLoaded) ads.Frame();
        advert.Show();
        while (ads.World.Ads.FullScreen == FullScreenAd.None) ads.Frame();

        // This lift belongs to the press the game saw before the advert, so it is owed to the game
        // and must come out after closing. The press queued next is made on the advert and must
        // not.
        queue.PointerUp(Here);
        ads.Frame();
        queue.PointerDown(There);
        ads.Frames(3);
        ads.World.Ads.CloseInterstitial();
        var after = ads.Frame() + ads.Frame();
        queue.PointerUp(There);
        after += ads.Frame() + ads.Frame();

        // The first frame after closing brings the owed release. The other three stay empty, even
        // though the press made on the advert is lifted in between.
        Assert.Equal("^___", after);
        Assert.Equal([Here], ads.Presses);
    }

    [Fact]
    public void A_backlog_over_capacity_is_cut_down_to_how_things_stand_now()
    {
        // Held throughout, to show that cutting the backlog does not lose a key that is still
        // down.
        Queue.Key(InputState.EnterKey, true);
        for (var i = 0; i < 1000; i++)
        {
            Queue.PointerDown(Here);
            Queue.PointerUp(Here);
        }

        Queue.PointerDown(There);
        Assert.InRange(Queue.Count, 1, InputQueue.Capacity);
        // As many frames as the queue can hold entries, enough to empty it even if each frame took
        // only one.
        game.Frames(InputQueue.Capacity);

        Assert.Equal(0, Queue.Count);
        // A tap takes two entries, down and up, so no more than half the capacity can come out as
        // presses.
        Assert.InRange(game.Presses.Count, 1, InputQueue.Capacity / 2);
        Assert.Equal(There, game.Presses[^1]);
        // The pointer and Enter are still held and the back key is not, which is how things stood
        // after the last call.
        Assert.Equal("##_", game.Frame());
    }

    private void Send(char c)
    {
        // A '.' matches no case and so queues nothing. For the keys the lower-case letter is the
        // press, which the comparison passes on as the down flag.
        switch (c)
        {
            case 'd': Queue.PointerDown(Here); break;
            case 'u': Queue.PointerUp(Here); break;
            case 'm': Queue.PointerMove(There); break;
            case 'k' or 'K': Queue.Key(InputState.EnterKey, c == 'k'); break;
            case 'b' or 'B': Queue.Key(InputState.BackKey, c == 'b'); break;
            case 'x': Queue.LetGo(); break;
        }
    }
}
