using SantaTailor.Engine.Ads;

namespace SantaTailor.Engine;

/// <summary>
/// The running game: the loaded scene and the survivors, and the services that scripts use. Its parts: finding
/// objects (World.Lookup), loading scenes (World.Scenes), objects and components coming and going
/// (World.Objects), the lists of live components (World.Components) and the frame (World.Frame).
/// </summary>
public sealed partial class World
{
    private readonly ISceneSource sceneSource;
    private readonly List<SceneObject> survivors = [];
    private readonly IRealTimeService? realTime;

    /// <summary>A world of these scenes; <paramref name="services"/> are its for its whole life (null: the headless ones).</summary>
    public World(ISceneSource sceneSource, int seed = 0, WorldServices? services = null)
    {
        services ??= new WorldServices();
        this.sceneSource = sceneSource;
        Log = services.Log;
        MainThread = services.MainThread;
        Audio = services.Audio;
        Store = services.Store;
        SoundSettings = services.SoundSettings;
        SettingsFile = services.SettingsFile;
        Family = services.Family;
        PicturesDir = services.PicturesDir;
        Texts = services.Texts;
        Screenshots = services.Screenshots;
        Random = new Random(seed);
        Faults = new FaultReporter(Log, () => CurrentScene);
        Messages = new MessageRouter(Log, Faults);
        Sequences = new SequenceRunner(Clock, Faults);
        Tweens = new TweenSystem(Clock, Log, () => CurrentScene, Motion);
        Physics = new Physics(colliders, () => MainCamera, Faults);
        Input = new InputState();
        Pointers = new PointerDispatch(Input, Physics, () => MainCamera, Faults);
        Focus = new KeyFocus(this);
        Platform = services.Platform ?? new HeadlessPlatform(Log);
        if (services.Ads != null) realTime = Ads = new AdServices(this, services.Ads);
    }

    public GameClock Clock { get; } = new();

    /// <summary>Calm mode: no snow, no shakes, slides for bounces, softer flashes.</summary>
    public MotionMode Motion { get; } = new();

    public Log Log { get; }

    public InputState Input { get; }

    /// <summary>The presses of the pointer and the keys as they come, handed to <see cref="Input"/> as each frame starts.</summary>
    public InputQueue InputQueue { get; } = new();

    /// <summary>Pointer presses, drags and releases handed to the scripts of the object pressed.</summary>
    public PointerDispatch Pointers { get; }

    /// <summary>Play by keys and gamepad: the focus ring and the keys' finger.</summary>
    public KeyFocus Focus { get; }

    /// <summary>The failure rule of script callbacks: one error line a fault, told once while it repeats.</summary>
    public FaultReporter Faults { get; }

    /// <summary>The seeded source of every random choice.</summary>
    public Random Random { get; }

    /// <summary>How many objects are drawn nudged (<see cref="SceneObject.Nudge"/>); none costs the drawing nothing.</summary>
    internal int NudgedCount { get; set; }

    /// <summary>Goes up whenever an object is shown, hidden, moved to another parent or destroyed.</summary>
    internal long HierarchyVersion { get; set; }

    public MessageRouter Messages { get; }

    public SequenceRunner Sequences { get; }

    public TweenSystem Tweens { get; }

    public Physics Physics { get; }

    /// <summary>Plays sounds: the desktop one, or the headless one that only keeps time.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>Opening pages, quitting, network reachability, the cursor.</summary>
    public IPlatform Platform { get; }

    /// <summary>The integers kept on the device between runs.</summary>
    public KeyValueStore Store { get; }

    /// <summary>The parents' levels for music, effects and voices (a <see cref="LevelledAudio"/> applies them).</summary>
    public SoundSettings SoundSettings { get; }

    /// <summary>The settings file the sound settings and the family's choices share.</summary>
    public KeyValueStore SettingsFile { get; }

    /// <summary>The grown-ups' choices of the parents' corner: asking before videos, the family mode, the language.</summary>
    public FamilySettings Family { get; }

    /// <summary>Where the pictures the player takes with the camera button go (null: nowhere, none is saved).</summary>
    public string? PicturesDir { get; }

    /// <summary>The grown-ups' texts in every language, and the language chosen now.</summary>
    public TextTable Texts { get; }

    /// <summary>The advert SDKs (the simulated ad network behind them); null in a world made without adverts.</summary>
    public AdServices? Ads { get; }

    /// <summary>Takes screenshots; only a window can (null when headless).</summary>
    public IScreenshots? Screenshots { get; }

    /// <summary>Work handed over from other threads, run at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The scene that is loaded now.</summary>
    public Scene? CurrentScene { get; private set; }

    /// <summary>The colours every recolourable picture is drawn in (a renderer may have its own); null: the files' own.</summary>
    public Recolour? Recolour { get; set; }

    /// <summary>Objects that outlive scene loads.</summary>
    public IReadOnlyList<SceneObject> Survivors => survivors;

    /// <summary>Raised after a scene has been loaded, its objects live and their scripts created.</summary>
    public event Action<Scene>? SceneStarted;

    /// <summary>True once the game asked to close (the platform's quit).</summary>
    public bool QuitRequested => Platform.QuitRequested;

    /// <summary>
    /// Runs a script callback; a fault in it (a missing object or component, or any exception) is logged as one
    /// error line naming the object, the script and the scene, and ends only that callback.
    /// </summary>
    public bool Guard<T>(T script, Action<T> action) where T : SceneScript => Faults.Guard(script, action);
}
