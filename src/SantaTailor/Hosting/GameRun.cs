using System.Globalization;
using System.Text.Json;
using SantaTailor.Engine;
using SantaTailor.Engine.SceneFiles;

namespace SantaTailor.Hosting;

/// <summary>
/// A headless run of the game driven from a test with the commands of input scripts: each call feeds script
/// lines to the same driver <c>--script</c> uses and runs frames until they are over.
/// <code>
/// using var run = GameRun.Start("Main", seed: 1, ads: "offline");
/// run.Tap("Play_Btn").Wait(2.7);
/// var title = run.Dump("title-1");
/// </code>
/// </summary>
public sealed class GameRun : IDisposable
{
    private const long MaxFrames = 10_000_000;

    private readonly GameSession session;
    private readonly ScriptDriver driver;
    private readonly FixedStep host;
    private readonly UntilIdle untilIdle;
    private int lines;

    private GameRun(GameSession session, TraceWriter trace, float fps)
    {
        this.session = session;
        host = new FixedStep(fps);
        trace.Line += Trace.Add;
        driver = new ScriptDriver(session.World, trace, "test", endWhenEmpty: false);
        untilIdle = new UntilIdle(driver);
        session.World.Log.AddSink(LogLines);
    }

    public World World => session.World;

    /// <summary>The trace so far, one JSON object a line.</summary>
    public List<string> Trace { get; } = [];

    /// <summary>Every log line so far.</summary>
    public MemoryLogSink LogLines { get; } = new();

    /// <summary>The texts of the log lines so far.</summary>
    public List<string> Log => LogLines.Lines.ConvertAll(l => l.Text);

    /// <summary>The texts of the error lines so far.</summary>
    public List<string> Errors => LogLines.Lines.FindAll(l => l.Level == LogLevel.Error).ConvertAll(l => l.Text);

    /// <summary>The headless machine under the trace: the pages that would have opened, a quit asked for.</summary>
    public HeadlessPlatform Machine => (HeadlessPlatform)(World.Platform is TracedPlatform traced ? traced.Inner : World.Platform);

    /// <summary>Game seconds since the start.</summary>
    public double Time => World.Clock.Time;

    public static GameRun Start(string scene, int seed = 0, string? ads = null, float fps = 60) =>
        Start(scene, new GameOptions { Seed = seed, Ads = ads, Fps = fps });

    /// <summary>
    /// Loads <paramref name="scene"/> headless (the window and the console of <paramref name="options"/> are not
    /// used; the system's language is English unless it says another); throws when the scene cannot be loaded,
    /// with the log's errors.
    /// </summary>
    public static GameRun Start(string scene, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var trace = new TraceWriter(null);
        var session = GameSetup.Create(options with
        {
            Window = null,
            Console = null,
            DesktopPlatform = false,
            Trace = trace,
            SystemLanguage = options.SystemLanguage ?? "en",
        });
        var run = new GameRun(session, trace, options.Fps);
        if (!run.World.LoadSceneNow(scene))
        {
            var errors = string.Join(Environment.NewLine, run.Errors);
            run.Dispose();
            throw new InvalidOperationException($"The scene \"{scene}\" could not be loaded: {errors}");
        }

        return run;
    }

    /// <summary>Runs script lines, one after the other, until they are over. A faulty line throws <see cref="ScriptException"/>.</summary>
    public GameRun Do(params string[] scriptLines)
    {
        foreach (var line in scriptLines)
        {
            lines++;
            var command = ScriptParser.ParseLine(line, lines, out var error);
            if (error != null) throw new ScriptException($"test:{lines}: {error}");
            if (command == null) continue;
            driver.Enqueue(command);
            Pump();
        }

        return this;
    }

    /// <summary>Runs one command (a script line's, or the autoplay) until it is over.</summary>
    public GameRun Do(ScriptCommand command)
    {
        driver.Enqueue(command);
        Pump();
        return this;
    }

    public GameRun Wait(double seconds) => Do("wait " + Number(seconds));

    public GameRun At(double time) => Do("at " + Number(time));

    public GameRun Tap(string name) => Do("tap " + ScriptParser.Quote(name));

    public GameRun Down(string name) => Do("down " + ScriptParser.Quote(name));

    public GameRun Down(float x, float y) => Do($"down {Number(x)} {Number(y)}");

    public GameRun Move(string name) => Do("move " + ScriptParser.Quote(name));

    public GameRun Move(float x, float y) => Do($"move {Number(x)} {Number(y)}");

    public GameRun Up() => Do("up");

    public GameRun Drag(string from, string to, double seconds) =>
        Do($"drag {ScriptParser.Quote(from)} {ScriptParser.Quote(to)} {Number(seconds)}");

    public GameRun Drag(string from, float x, float y, double seconds) =>
        Do($"drag {ScriptParser.Quote(from)} {Number(x)} {Number(y)} {Number(seconds)}");

    /// <summary><c>key back</c>; "down" or "up" hold or release it.</summary>
    public GameRun Back(string how = "") => Key("back", how);

    /// <summary>A key or gamepad button by its script name: pressed (down a frame, then up), or "down" / "up".</summary>
    public GameRun Key(string name, string how = "") => Do((how switch { "down" => "keydown", "up" => "keyup", _ => "key" }) + " " + name);

    /// <summary><c>ad close</c>, <c>ad skip</c> or <c>ad finish</c>.</summary>
    public GameRun Ad(string action) => Do("ad " + action);

    /// <summary>The dump of one object (its trace line, parsed).</summary>
    public JsonElement Dump(string name)
    {
        Do("dump " + ScriptParser.Quote(name));
        using var doc = JsonDocument.Parse(Trace[^1]);
        return doc.RootElement.Clone();
    }

    /// <summary>The trace's lines of one event kind, parsed.</summary>
    public List<JsonElement> Events(string kind)
    {
        var found = new List<JsonElement>();
        foreach (var line in Trace)
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("event").GetString() == kind) found.Add(doc.RootElement.Clone());
        }

        return found;
    }

    /// <summary>Ends the run's trace with "end".</summary>
    public void End() => driver.Finish(quit: false);

    public void Dispose()
    {
        World.Log.RemoveSink(LogLines);
        driver.Dispose();
        session.Dispose();
    }

    /// <summary>Runs frames, as the headless host does, until the commands given so far are over.</summary>
    private void Pump()
    {
        for (long frames = 0; ; frames++)
        {
            FrameLoop.Frame(World, host, untilIdle);
            if (driver.Error != null) throw new ScriptException(driver.Error);
            if (driver.Done || driver.Idle) return;
            if (frames > MaxFrames) throw new ScriptException($"test:{lines}: still running after {MaxFrames} frames");
        }
    }

    /// <summary>The driver as the frame loop sees it: done for now once it has nothing to run (a test's next line comes later) or has failed.</summary>
    private sealed class UntilIdle(ScriptDriver driver) : IFrameHook
    {
        public bool Done => driver.Done || driver.Idle || driver.Error != null;

        public int ExitCode => driver.ExitCode;

        public void BeforeFrame(World world) => driver.BeforeFrame(world);

        public void AfterFrame(World world) => driver.AfterFrame(world);
    }

    private static string Number(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>A script line of a test is wrong, or failed (an object that is not there).</summary>
public sealed class ScriptException(string message) : Exception(message);
