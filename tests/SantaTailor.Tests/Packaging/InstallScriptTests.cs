/*
 * Runs the real install.sh through /bin/sh, first from a made-up game folder and then, with
 * --uninstall, from the copy it put under the home. Between the two the test writes a sprite cache
 * and a saved file as the game would, and at the end it lists everything left in the home. Sh
 * gives the script an environment of its own, so the home inside the test's folder is the one it
 * sees.
 */
using System.Diagnostics;

namespace SantaTailor.Tests.Packaging;

/// <summary>The Linux build's install.sh, run in a home of its own on a stand-in of the game's folder.</summary>
public sealed class InstallScriptTests
{
    [Fact]
    public void Uninstalling_takes_out_what_was_put_in_and_the_sprite_cache_and_keeps_what_the_game_saved()
    {
        // The script needs /bin/sh, so on Windows the test returns at once and counts as passed,
        // not skipped.
        if (OperatingSystem.IsWindows()) return;
        var root = TestFolders.Fresh("install");
        var (game, home) = (Path.Combine(root, "santatailor"), Path.Combine(root, "home"));
        Directory.CreateDirectory(Path.Combine(game, "icons", "16x16"));
        Directory.CreateDirectory(home);
        File.Copy(Path.Combine(TestFolders.Repo, "packaging", "install.sh"), Path.Combine(game, "install.sh"));
        File.Copy(Path.Combine(TestFolders.Repo, "packaging", "santatailor.desktop"), Path.Combine(game, "santatailor.desktop"));
        File.WriteAllText(Path.Combine(game, "santatailor"), "#!/bin/sh\n");
        File.SetUnixFileMode(Path.Combine(game, "santatailor"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        File.WriteAllBytes(Path.Combine(game, "icons", "16x16", "santatailor.png"), [0x89]);

        Assert.Equal(0, Sh(home, Path.Combine(game, "install.sh")));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "applications", "santatailor.desktop")));

        // What the game makes as it plays: its sprite cache, and what it saves.
        var cache = Path.Combine(home, ".cache", "SantaTailor", "spritecache");
        Directory.CreateDirectory(cache);
        File.WriteAllText(Path.Combine(cache, "sprites.bin"), "drawn");
        var saved = Path.Combine(home, ".local", "share", "SantaTailor", "store.json");
        Directory.CreateDirectory(Path.GetDirectoryName(saved)!);
        File.WriteAllText(saved, "{}");

        // Uninstalling runs from the installed copy, so this also fails if the first run did not
        // put the script itself in .local/lib.
        Assert.Equal(0, Sh(home, Path.Combine(home, ".local", "lib", "santatailor", "install.sh"), "--uninstall"));

        Assert.False(Directory.Exists(Path.Combine(home, ".cache", "SantaTailor")), "the sprite cache is left behind");
        Assert.True(File.Exists(saved), "what the game saved is kept");
        // Directories are listed as well as files, so an emptied folder left behind, such as
        // .local/lib, would show up here.
        var left = Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(home, p)).Order().ToArray();
        Assert.Equal([".cache", ".local", Path.Combine(".local", "share"), Path.Combine(".local", "share", "SantaTailor"), Path.Combine(".local", "share", "SantaTailor", "store.json")], left);
        Directory.Delete(root, recursive: true);
    }

    private static int Sh(string home, params string[] args)
    {
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        // With the inherited variables gone, nothing set for the person running the tests, an XDG
        // folder for example, can lead the script out of the given home.
        info.Environment.Clear();
        info.Environment["HOME"] = home;
        info.Environment["PATH"] = "/usr/bin:/bin";
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "install.sh did not finish");
        // args[0] is the script's path, so the message shows just the options, with the script's
        // own stderr after them.
        Assert.True(p.ExitCode == 0, $"install.sh {string.Join(' ', args[1..])}: {error}");
        return p.ExitCode;
    }
}
