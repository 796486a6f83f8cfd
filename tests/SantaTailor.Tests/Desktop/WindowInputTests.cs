/*
 * Opens the real window to check that input quicker than a frame reaches the game one change at a
 * time, that muting lasts into the next run, and that a scripted run ends its trace properly. Each
 * test makes sure of a display, then opens a window on a scene with a camera and an InputRecorder,
 * which notes the frame of each press and release. Frames drives the loop by hand, so what
 * InstantInput sends waits until the next call; only in the script test does DesktopHost.Run drive
 * it.
 */
using System.Numerics;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SkiaSharp;
using static SDL.SDL3;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The window's input, tried with instant clicks and key taps: through a real X client (xdotool) where one is at
/// hand, else through the window's own input path. The game loop is held while they are sent, so each press and
/// its release come within one frame, as a touchpad's tap does.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class WindowInputTests : IDisposable
{
    private const string SceneName = "Input Scene";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "st-window-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void Instant_clicks_a_double_click_and_an_instant_escape_each_reach_the_game_once_as_a_press_then_a_release()
    {
        // Must come before the window is made, because the video system stays with the first
        // display it meets.
        VirtualDisplay.Ensure();
        using var window = NewWindow();
        var world = window.World;
        using var session = window.Session(SceneName);
        var sender = new InstantInput(session);
        // The session has started the scene by now; the recorder belongs to that scene.
        var recorder = world.Find("Recorder")!.Get<InputRecorder>()!;
        Frames(session, 5);
        // Frames run between the move and the click, so the click lands where the pointer has
        // already arrived.
        sender.PointAt(500, 300);
        Frames(session, 5);

        sender.Click();
        Frames(session, 6);
        // A double click is four changes and the queue lets one through each frame, so eight
        // frames are enough to see them all.
        sender.DoubleClick();
        Frames(session, 8);
        sender.Key("Escape", SDLK_ESCAPE);
        Frames(session, 6);

        // Added to the failure messages, since the route the input took depends on the machine.
        var how = $" (sent with {sender.How})";
        Assert.True(recorder.MouseDowns.Count == 3, $"3 presses expected, the game saw {recorder.MouseDowns.Count}{how}");
        Assert.Equal(3, recorder.MouseUps.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(recorder.MouseDowns[i] < recorder.MouseUps[i], $"press {i + 1} is released in a later frame{how}");
            // With the check above, this puts the six changes in strictly rising frames: down, up,
            // down, up, down, up.
            if (i > 0) Assert.True(recorder.MouseUps[i - 1] < recorder.MouseDowns[i], $"press {i + 1} comes after the release before it{how}");
        }

        // Allows 10 pixels around the point aimed at, (500, 300).
        Assert.InRange(recorder.LastDownAt.X, 490, 510);
        Assert.InRange(recorder.LastDownAt.Y, 290, 310);
        var backDown = Assert.Single(recorder.BackDowns);
        var backUp = Assert.Single(recorder.BackUps);
        Assert.True(backDown < backUp, $"the back key goes up in a later frame than it went down{how}");
    }

    [WindowFact]
    public void M_mutes_with_a_crossed_out_speaker_and_the_choice_is_kept_for_the_next_run()
    {
        VirtualDisplay.Ensure();
        // Both windows below open this one file, which is how the choice passes from the first run
        // to the second.
        var settings = Path.Combine(folder, "settings.json");

        // The first run starts with the sound on; M mutes it and shows the speaker crossed out.
        using (var window = NewWindow(settings))
        using (var session = window.Session(SceneName))
        {
            var first = window.World;
            Assert.False(first.Audio.Muted);
            var keys = new InstantInput(session);
            keys.PointAt(500, 300);
            Frames(session, 3);
            keys.Key("m", SDLK_M);
            // Taken before the mute is checked, because the frames Shot runs are what bring the
            // key to the window.
            var badge = Shot(session, first, "muted");
            Assert.True(first.Audio.Muted);
            // Read from disk while the window is still open, so the choice is saved at the key
            // press and not on closing.
            Assert.True(SoundSettings.Open(settings, new Log()).Muted);
            Assert.True(IsRed(badge), $"the crossed-out speaker shows: {badge}");
        }

        // The next run starts muted; M brings the sound back, and the speaker shows without its cross.
        using (var window = NewWindow(settings))
        using (var session = window.Session(SceneName))
        {
            var second = window.World;
            Assert.True(second.Audio.Muted);
            var keys = new InstantInput(session);
            keys.PointAt(500, 300);
            Frames(session, 3);
            // The same pixel without a badge; if the scene itself were red there, the badge checks
            // would prove nothing.
            Assert.False(IsRed(Shot(session, second, "before")), "no badge until M is pressed");
            keys.Key("m", SDLK_M);
            var badge = Shot(session, second, "sound");
            Assert.False(second.Audio.Muted);
            // Gold has a middling green, which the red of the cross, below 90, cannot reach.
            Assert.True(badge.Red > 200 && badge.Green is > 130 and < 200 && badge.Blue < 130, $"the gold speaker shows: {badge}");
        }

        // The default of -1 tells a stored 0, meaning sound on, from an entry that was never
        // written.
        Assert.Equal(0, KeyValueStore.Open(settings, new Log()).GetInt(SoundSettings.MutedName, -1));
    }

    [WindowFact]
    public void A_script_in_the_window_writes_nothing_to_its_trace_after_its_end_and_its_last_shot_is_saved()
    {
        VirtualDisplay.Ensure();
        using var window = NewWindow();
        var world = window.World;
        var lines = new List<string>();
        var trace = new TraceWriter(null);
        trace.Line += lines.Add;
        using var driver = new ScriptDriver(world, trace, "test");
        var errors = new List<string>();
        // The shot is the script's last line, so the run is about to end when it is asked for.
        driver.Enqueue(ScriptParser.Parse("wait 0.2\nshot last\n", "test", errors));
        Assert.Empty(errors);

        // Runs the whole loop and returns once the script is done, with the exit code.
        var code = DesktopHost.Run(world, window.Devices, SceneName, driver);

        Assert.True(code == 0, $"exit {code}: " + window.Messages);
        Assert.Contains(lines, l => l.Contains("\"text\":\"tick\""));
        // The recorder logs a tick every frame, so a frame traced after the end would leave a tick
        // as the last line.
        Assert.Contains("\"event\":\"end\"", lines[^1]);
        Assert.True(File.Exists(Path.Combine(folder, "last.png")), "the shot of the script's last line");
    }

    /// <summary>
    /// Without a settings path no opener is passed; with one, the lambda opens the file with the
    /// log it is handed.
    /// </summary>
    private WindowWorld NewWindow(string? settingsPath = null) => new(new CodeSceneSource().Add(SceneName, (scene, w) =>
    {
        scene.Add(w, "Camera").AddComponent<Camera>();
        scene.Add(w, "Recorder").AddComponent<InputRecorder>();
    }), Options(), settingsPath == null ? null : log => SoundSettings.OpenFile(settingsPath, log));

    /// <summary>
    /// Shots and the sprite cache both go under the test's own folder, so Dispose removes them
    /// together.
    /// </summary>
    private DesktopOptions Options() => new()
    {
        ScreenshotDir = folder,
        Width = 1000,
        Height = 800,
        CacheDir = Path.Combine(folder, "data", "spritecache"),
        AssetsDir = DesktopFixtures.GameAssets,
    };

    private static void Frames(DesktopSession session, int count)
    {
        for (var i = 0; i < count; i++) session.Frame(null);
    }

    /// <summary>A screenshot taken in the next frame; the colour at the middle of the mute badge.</summary>
    private SKColor Shot(DesktopSession session, World world, string name)
    {
        // Two frames first, so that a key just sent is taken in and its badge drawn; the frame
        // after Save then writes the file.
        Frames(session, 2);
        var path = world.Screenshots!.Save(name)!;
        Frames(session, 1);
        using var shot = SKBitmap.Decode(path);

        // The badge: 56 dp square, 14 dp in from the view's top right corner (1000 x 667 view, 67 px down).
        var view = Letterbox.Fit(1000, 800);
        var dp = view.Width / 540f;
        // 14 dp in plus half of 56 dp makes 42 dp. One dp is 1000 / 540 = 1.85 px, so the point is
        // about (922, 141) in the window.
        var centre = new Vector2(view.X + view.Width - 42f * dp, view.Y + 42f * dp - 1.7f * dp);
        // The shot may hold more pixels than the window has units, so the point is scaled before
        // it is read.
        var scale = shot.Width / 1000f;
        return shot.GetPixel((int)(centre.X * scale), (int)(centre.Y * scale));
    }

    private static bool IsRed(SKColor c) => c.Red > 170 && c.Green < 90 && c.Blue < 90;

    /// <summary>Notes the frames in which the mouse and the back key went down and up.</summary>
    public sealed class InputRecorder : SceneScript
    {
        public List<long> MouseDowns { get; } = [];

        public List<long> MouseUps { get; } = [];

        public List<long> BackDowns { get; } = [];

        public List<long> BackUps { get; } = [];

        public Vector2 LastDownAt { get; private set; }

        protected override void Update()
        {
            var frame = Time.Frame;
            // Pointer -1 is the one that the test's mouse moves and presses.
            if (Input.TryGetPointer(-1, out var p))
            {
                // A pointer has one phase a frame, so a press and its release can be noted only in
                // different frames.
                if (p.Phase == PointerPhase.Began)
                {
                    MouseDowns.Add(frame);
                    LastDownAt = p.Position;
                }
                else if (p.Phase == PointerPhase.Ended)
                {
                    MouseUps.Add(frame);
                }
            }

            // Down and up are asked separately, so both in one frame would note the same number
            // twice and fail the strict comparison in the test.
            if (Input.KeyDown(InputState.BackKey)) BackDowns.Add(frame);
            if (Input.KeyUp(InputState.BackKey)) BackUps.Add(frame);
            // The script test looks for this line in its trace.
            Log.Info("tick");
        }
    }
}
