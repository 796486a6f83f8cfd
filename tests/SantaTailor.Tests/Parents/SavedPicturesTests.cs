/*
 * Runs the game without its window through GameRun, presses the camera button, and checks what the
 * game hands to IScreenshots: a path, and the part of the view to draw. PictureWindow takes the
 * window's place and only records these requests, so a test with a picture asserts on its lists
 * and on the state of the world in the frame of the request. It goes into the options before the
 * run starts and gets the run's World just after, which must happen before the first press. The
 * later tests check the naming of files and the parents' page against real files in the folder.
 */
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Corner;
using SantaTailor.Scenes.Flow;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Parents;

/// <summary>
/// Save my creation: the camera button of the showcase, the finished shirt and the finished tree takes a picture of
/// the scene without its buttons into the pictures folder, with a click and a flash, and never over a picture; the
/// parents' corner shows the newest and says where they are. (The window's own saving is in the window tests.)
/// </summary>
public sealed class SavedPicturesTests : IDisposable
{
    /// <summary>
    /// Only a name until something creates it. xUnit makes a new instance of the class for each
    /// test case, so the cases never share pictures.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "santatailor-pictures-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder may never have been created, and Directory.Delete throws on a missing one, hence
    /// the check.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("LastScene")]
    [InlineData("ShirtScene_Decorate_1")]
    [InlineData("Tree-Decorate")]
    public void The_camera_button_comes_in_on_the_next_button_and_takes_a_picture_named_after_its_scene(string scene)
    {
        // The window is needed for the options before there is a world, so its World is set only
        // once the run has started.
        var window = new PictureWindow();
        using var run = GameRun.Start(scene, new GameOptions { Seed = 1, Ads = "offline", PicturesDir = folder, Screenshots = window });
        window.World = run.World;
        run.Wait(0.2);
        Assert.Equal("Next_Btn", run.World.FindIncludingInactive("Camera_Btn")!.Parent!.Name);
        run.Down("Camera_Btn").Up();
        // Stops at the frame in which the picture is asked for, so that the checks below see that
        // very frame; after 30 frames, half a second, it gives up and they fail.
        for (var frame = 0; window.Asked.Count == 0 && frame < 30; frame++) run.Wait(1 / 60.0);

        // The window draws the picture from the frame in which it was asked for: the buttons are not in that frame,
        // and the click and the flash (over the view, so out of the picture) are.
        Assert.True(run.World.Find("Next_Btn") == null, "the buttons are hidden when the frame of the picture ends");
        Assert.Contains("camera_shutter", run.Sounds().Played);
        var flash = run.World.FindIncludingInactive("Camera_Flash")!;
        Assert.True(flash.ActiveSelf && flash.Renderer.Color.A > 0.8f, "the flash is at its brightest in the frame of the press");
        Assert.True(flash.Renderer.SortingOrder >= IScreenshots.OverPictures, "the flash lies over the view, out of the picture");
        run.Wait(0.1);
        // Single also proves that one press asks for one picture.
        var path = Assert.Single(window.Asked);
        Assert.Equal(folder, Path.GetDirectoryName(path));
        // Underscores of the scene's name become hyphens: ShirtScene_Decorate_1 gives a name
        // starting with Santas-Tailor-ShirtScene-Decorate-1-. The time that follows is left
        // unchecked here.
        Assert.StartsWith($"Santas-Tailor-{scene.Replace('_', '-')}-", Path.GetFileName(path), StringComparison.Ordinal);
        Assert.False(window.NextShownWhenAsked, "the buttons are not in the picture");
        Assert.True(run.World.Find("Next_Btn") != null, "and are back after it");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_picture_of_the_shirt_shows_the_shirt_on_its_form_and_not_the_decorations_column_or_the_empty_board()
    {
        var window = new PictureWindow();
        using var run = GameRun.Start("ShirtScene_Decorate_1", new GameOptions { Seed = 1, Ads = "offline", PicturesDir = folder, Screenshots = window });
        window.World = run.World;
        run.Wait(0.2);
        // Sends the button's message straight to the Camera object instead of tapping, since only
        // the part of the view matters here.
        run.World.Messages.Send(run.World.Find("Camera")!, "Camera_Btn", null);
        run.Wait(0.1);

        var part = Assert.Single(window.Parts);
        var camera = run.World.MainCamera!;
        // With a screen of one by one, WorldToScreen gives fractions of the view, the same measure
        // the checked part is in. A point on the edge counts as shown.
        bool Shows(System.Numerics.Vector2 p)
        {
            var at = camera.WorldToScreen(p, new PixelRect(0, 0, 1, 1));
            return at.X >= part.X && at.X <= part.X + part.Width && at.Y >= part.Y && at.Y <= part.Y + part.Height;
        }

        var shirt = run.World.Find("Shirt")!;
        // Half the sprite's size at its scale in the world, so centre minus and plus this are two
        // opposite corners. The part is an upright rectangle, so it holds the whole shirt when it
        // holds both.
        var bounds = shirt.Get<SpriteRenderer>()!.Current!.Size * new System.Numerics.Vector2(shirt.WorldScale.X, shirt.WorldScale.Y) / 2;
        var centre = new System.Numerics.Vector2(shirt.WorldPosition.X, shirt.WorldPosition.Y);
        Assert.True(Shows(centre - bounds) && Shows(centre + bounds), $"the shirt is cut: {part}");
        // Tests only the centre of each button, so a button whose rim reaches into the picture
        // still passes.
        foreach (var button in new[] { "Border_B", "Shimmer_Shirt", "Btn_B", "Tie_B" })
        {
            Assert.False(Shows(Placement.Centre(run.World.Find(button)!)), $"{button} is in the picture");
        }

        Assert.False(Shows(new System.Numerics.Vector2(3.16f, 0.21f)), "the empty board is in the picture");
    }

    [Fact]
    public void A_tap_in_the_showcase_clicks_flashes_and_a_second_tap_during_the_flash_takes_a_second_picture_of_its_own_name()
    {
        var window = new PictureWindow();
        using var run = GameRun.Start("LastScene", new GameOptions { Seed = 1, Ads = "offline", PicturesDir = folder, Screenshots = window });
        window.World = run.World;
        run.Wait(2.5);

        // The camera is no step of the scene: the hint and the built-in player go on to Next.
        var look = new SantaTailor.Scenes.Hints.NextPress();
        look.Read(run.World);
        Assert.Equal("Next_Btn", look.Target?.Name);

        run.Tap("Camera_Btn").Wait(0.2);
        var flash = run.World.FindIncludingInactive("Camera_Flash")!;
        Assert.True(flash.ActiveSelf);
        // Past its peak but not gone: the flash was above 0.8 in the frame of the press and fades
        // from there.
        Assert.InRange(flash.Renderer.Color.A, 0.3f, 0.8f);

        // Pressed again while it flashes (the first picture is not written yet): a second picture, the flash anew.
        run.Tap("Camera_Btn");
        for (var frame = 0; window.Asked.Count < 2 && frame < 30; frame++) run.Wait(1 / 60.0);
        Assert.Equal(2, window.Asked.Count);
        // PictureWindow writes no file, so looking in the folder alone could give both presses the
        // same name within one second. The names must differ even while the first picture is still
        // pending.
        Assert.NotEqual(window.Asked[0], window.Asked[1]);
        Assert.True(flash.Renderer.Color.A > 0.8f, "the second press flashes again at its brightest");
        // Long enough for the second flash to end; the counts after it show that no further
        // picture or click follows late.
        run.Wait(0.6);
        Assert.False(flash.ActiveSelf, "the flash is gone after a moment");
        Assert.Equal(2, window.Asked.Count);
        Assert.Equal(2, run.Sounds().Played.Count(s => s == "camera_shutter"));
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// The calm range is about half of the normal one: half of 0.75 to 0.85 is 0.375 to 0.425, with
    /// a little room on both sides.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0.85f)]
    [InlineData(true, 0.35f, 0.43f)]
    public void Calm_mode_softens_the_camera_flash_to_half_its_brightness(bool calm, float least, float most)
    {
        var window = new PictureWindow();
        using var run = GameRun.Start("LastScene", new GameOptions { Seed = 1, Ads = "offline", PicturesDir = folder, Screenshots = window });
        window.World = run.World;
        // Set before the press, so that the flash starts in the chosen mode.
        run.World.Motion.Chosen = calm;
        run.Wait(2.5).Tap("Camera_Btn");
        var flash = run.World.FindIncludingInactive("Camera_Flash")!;
        // Keeps the highest alpha seen over 60 frames, one second, so the test need not know in
        // which frame the flash peaks. Frames in which the flash is inactive are passed over, as
        // its colour is not on screen then.
        var brightest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            run.Wait(1 / 60.0);
            if (flash.ActiveSelf) brightest = Math.Max(brightest, flash.Renderer.Color.A);
        }

        Assert.InRange(brightest, least, most);
    }

    [Fact]
    public void With_no_window_the_log_says_where_the_picture_would_go_and_nothing_is_written()
    {
        using var run = GameRun.Start("LastScene", new GameOptions { Seed = 1, Ads = "offline", PicturesDir = folder });
        run.Wait(2.5).Tap("Camera_Btn").Wait(0.6);
        var line = Assert.Single(run.Log, l => l.StartsWith("Picture of LastScene taken", StringComparison.Ordinal));
        Assert.Contains(folder, line);
        // GetFiles throws when the folder is missing, so this also needs the folder to exist after
        // the press, though empty.
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_new_name_never_takes_that_of_a_picture_already_there()
    {
        Directory.CreateDirectory(folder);
        // One fixed moment for the three calls: names hold the time to the second, so only the
        // number at the end can keep them apart.
        var now = new DateTime(2026, 12, 24, 18, 30, 5);
        var first = SavedPictures.NewPath(folder, "Tree-Decorate", now);
        Assert.Equal("Santas-Tailor-Tree-Decorate-2026-12-24-183005.png", Path.GetFileName(first));
        // An empty file is enough to take the name. With the plain name taken the next ends in -2,
        // and with that taken too, in -3.
        File.WriteAllText(first, "");
        var second = SavedPictures.NewPath(folder, "Tree-Decorate", now);
        File.WriteAllText(second, "");
        Assert.Equal("Santas-Tailor-Tree-Decorate-2026-12-24-183005-2.png", Path.GetFileName(second));
        Assert.Equal("Santas-Tailor-Tree-Decorate-2026-12-24-183005-3.png", Path.GetFileName(SavedPictures.NewPath(folder, "Tree-Decorate", now)));
    }

    [Fact]
    public void The_corners_pictures_page_shows_the_four_newest_how_many_there_are_and_the_folder()
    {
        Directory.CreateDirectory(folder);
        // One more picture than the page has frames. The write times run from 21 to 25 December,
        // set by hand because files written in one go would be too close together to order.
        for (var i = 1; i <= 5; i++)
        {
            var path = Path.Combine(folder, $"Santas-Tailor-LastScene-{i}.png");
            File.WriteAllText(path, "");
            File.SetLastWriteTimeUtc(path, new DateTime(2026, 12, 20 + i, 0, 0, 0, DateTimeKind.Utc));
        }

        // A picture without the game's prefix must be neither shown nor counted: the count below
        // stays 5, not 6.
        File.WriteAllText(Path.Combine(folder, "holiday.png"), "");
        using var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", PicturesDir = folder });
        run.Wait(0.1).Tap("Tab_4").Wait(0.3);

        var page = run.World.Find("Page_Pictures")!.Require<PicturesPage>();
        // The last character of each name is its number, so this reads the order of the frames,
        // newest first, without picture 1.
        Assert.Equal([5, 4, 3, 2], page.Shown.Select(p => int.Parse(Path.GetFileNameWithoutExtension(p)[^1..], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(page.Shown[0], run.World.Find("Photo_1_Picture")!.Renderer.Sprite!.Path);
        Assert.Equal("5 pictures saved, the newest first.", run.World.Find("Pictures_Count")!.Text.Value);
        Assert.Null(run.World.Find("Pictures_Empty"));
        Assert.Equal($"They are in the folder {folder}", run.World.Find("Pictures_Where")!.Text.Value);
    }

    [Fact]
    public void With_no_pictures_the_page_says_how_to_take_one_and_hides_the_empty_frames()
    {
        // The test makes no folder first, so a missing one has to count as no pictures and raise
        // no error.
        using var run = GameRun.Start("ParentsCorner", new GameOptions { Seed = 1, Ads = "offline", PicturesDir = folder });
        run.Wait(0.1).Tap("Tab_4").Wait(0.3);
        Assert.Null(run.World.Find("Photo_1"));
        Assert.NotNull(run.World.Find("Pictures_Empty"));
        Assert.StartsWith("No pictures yet", run.World.Find("Pictures_Count")!.Text.Value, StringComparison.Ordinal);
        Assert.Empty(run.Errors);
    }

    /// <summary>Stands in for the window: notes each picture asked for, and whether Next showed then; as the window, it writes them later (here never).</summary>
    private sealed class PictureWindow : IScreenshots
    {
        public World? World { get; set; }

        public List<string> Asked { get; } = [];

        /// <summary>
        /// Stays true once Next was showing at any request, so a later good picture cannot hide an
        /// earlier bad one.
        /// </summary>
        public bool NextShownWhenAsked { get; private set; }

        public string? Save(string name) => null;

        /// <summary>
        /// Filled together with Asked, so the same index in both belongs to the same picture.
        /// </summary>
        public List<ViewPart> Parts { get; } = [];

        /// <summary>
        /// Runs inside the game's frame, so the look at Next_Btn sees the scene as it is at the
        /// request. World must be set by then.
        /// </summary>
        public void SavePicture(string path, ViewPart part)
        {
            Asked.Add(path);
            Parts.Add(part);
            NextShownWhenAsked |= World!.Find("Next_Btn") != null;
        }
    }
}
