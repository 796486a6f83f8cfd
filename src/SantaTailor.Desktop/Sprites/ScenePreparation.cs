using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Makes each scene's sprites and sounds ready for the window: all of them as the scene starts (before its first
/// frame is drawn), a scene coming soon on worker threads while this one plays, and the sprites anew, sharp, once
/// the window has kept a new size for a moment. Sounds are synthesised only when a sound device plays them.
/// </summary>
internal sealed class ScenePreparation : IDisposable
{
    /// <summary>Seconds a new window size must hold before sprites are rasterised anew for it.</summary>
    private const double ResizeSettleSeconds = 0.3;

    private readonly World world;
    private readonly SpriteTextures textures;
    private readonly TextAtlas texts;
    private readonly WindowScreenshots screenshots;
    private readonly bool sounds;
    private readonly Func<IEnumerable<SpriteNeed>>[] overlays;
    private readonly GameWindow window;
    private readonly List<SpriteNeed> needs = [];
    private readonly List<SpriteNeed> previous = [];
    private readonly List<SpriteNeed> soon = [];
    private readonly HashSet<SoundClip> clips = [];
    private float pendingDensity;
    private double pendingSince;

    /// <param name="overlays">The sprites drawn over every scene (the advert, the mute badge).</param>
    public ScenePreparation(GameWindow window, World world, SpriteTextures textures, TextAtlas texts, WindowScreenshots screenshots, bool sounds,
        params Func<IEnumerable<SpriteNeed>>[] overlays)
    {
        this.window = window;
        this.world = world;
        this.textures = textures;
        this.texts = texts;
        this.screenshots = screenshots;
        this.sounds = sounds;
        this.overlays = overlays;
        world.SceneStarted += OnSceneStarted;
        world.ScenePreparing += OnScenePreparing;
    }

    /// <summary>Texture pixels a world unit should have in this view: the view's pixels a unit.</summary>
    public static float WantedDensity(World world, PixelRect viewport)
    {
        var viewHeight = world.MainCamera?.ViewSize.Y ?? 6f;
        return viewHeight > 0 ? viewport.Height / viewHeight : 1f;
    }

    /// <summary>After the window has kept a new size for a moment, the sprites are rasterised anew, sharp at it.</summary>
    public void TrackDensity(PixelRect viewport)
    {
        var wanted = WantedDensity(world, viewport);
        if (wanted <= 0 || MathF.Abs(wanted - textures.PixelsPerUnit) <= textures.PixelsPerUnit * 0.005f)
        {
            pendingDensity = 0;
            return;
        }

        var now = GameWindow.Now;
        if (MathF.Abs(wanted - pendingDensity) > 0.01f)
        {
            pendingDensity = wanted;
            pendingSince = now;
            return;
        }

        if (now - pendingSince < ResizeSettleSeconds) return;
        textures.SetDensity(wanted);
        pendingDensity = 0;
        CollectNeeds();
        textures.PrepareInBackground(needs);
    }

    public void Dispose()
    {
        world.SceneStarted -= OnSceneStarted;
        world.ScenePreparing -= OnScenePreparing;
    }

    private void OnSceneStarted(Scene scene)
    {
        textures.SetDensity(WantedDensity(world, window.Viewport));
        previous.Clear();
        previous.AddRange(needs);
        CollectNeeds();

        // Sounds are synthesised alongside the rasters (both on worker threads); only uploads wait for the main thread.
        var synthesis = sounds && clips.Count > 0 ? Synthesise(clips.ToArray()) : null;
        textures.Prepare(needs);
        synthesis?.Wait();
        textures.DropOtherDensities();

        // The pictures of this scene, of the one before it (the loading screen, as a rule, which comes back next) and
        // of the one coming stay; those of scenes already left go.
        textures.KeepOnly(needs, previous, soon);
        textures.ForgetSprites(needs);
        texts.Clear();
        screenshots.SceneStarted(scene.Name, world.Clock.Frame);
    }

    /// <summary>A scene coming soon: its rasters and sounds are made on worker threads while this one plays.</summary>
    private void OnScenePreparing(Scene scene)
    {
        var sounding = new HashSet<SoundClip>();
        soon.Clear();
        SceneAssets.Collect(scene.Roots, soon, sounding, world.Recolour);
        textures.PrepareInBackground(soon);
        if (sounds && sounding.Count > 0) _ = Synthesise(sounding.ToArray());
    }

    private static Task Synthesise(SoundClip[] list) => Task.Run(() => Parallel.ForEach(list, static clip => clip.Synthesise()));

    private void CollectNeeds()
    {
        needs.Clear();
        clips.Clear();
        if (world.CurrentScene != null) SceneAssets.Collect(world.CurrentScene.Roots, needs, clips, world.Recolour);
        SceneAssets.Collect(world.Survivors, needs, clips, world.Recolour);
        foreach (var overlay in overlays) needs.AddRange(overlay());
    }
}
