/*
 * Builds game sessions from parsed arguments and checks that the settings arrive in the world, its
 * store, its log and its platform. Parsed goes through the real command line, so parsing and setup
 * are tested together. Scripts are added afterwards, as no argument carries them.
 */
using SantaTailor.Engine;
using SantaTailor.Hosting;

namespace SantaTailor.Tests.Hosting;

public sealed class GameSetupTests : IDisposable
{
    /// <summary>
    /// Only a name at first; the second test never creates the folder, hence the check in Dispose.
    /// </summary>
    private readonly string temp = Path.Combine(Path.GetTempPath(), "st-setup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
    }

    private static GameOptions Parsed(params string[] args)
    {
        Assert.True(CommandLine.TryParse([.. args, "--assets", Fixture.AssetsDir], out var options, out var error), error);
        return options;
    }

    [Fact]
    public void The_options_as_read_reach_the_world_its_store_and_its_platform()
    {
        var data = Path.Combine(temp, "data");
        Directory.CreateDirectory(data);
        using var session = GameSetup.Create(Parsed("--seed", "5", "--mute", "--ads", "offline", "--data-dir", data) with { Scripts = Fixture.Scripts });
        var world = session.World;

        // Equal first numbers prove the seed arrived, and also that setup draws none from
        // world.Random beforehand.
        Assert.Equal(new Random(5).Next(), world.Random.Next());
        Assert.True(world.Audio.Muted, "--mute");
        Assert.False(world.Platform.IsNetworkReachable, "--ads offline");
        world.Store.SetInt("probe", 1);
        Assert.True(File.Exists(Path.Combine(data, GameSetup.StoreFileName)), "the store in the data folder");
        Assert.True(File.Exists(Path.Combine(data, GameSetup.LogFileName)), "the log in the data folder");
    }

    [Fact]
    public void A_setup_keeps_the_headless_platform_unless_the_desktop_s_is_asked_for_even_without_headless()
    {
        using var session = GameSetup.Create(Parsed() with { Scripts = Fixture.Scripts });

        Assert.IsType<HeadlessPlatform>(session.World.Platform);
        Assert.False(session.World.Audio.Muted);
    }
}
