using System.Diagnostics;

namespace SantaTailor.Engine.Tests.Platform;

/// <summary>
/// A folder made read-only for a while and writable again: by its permissions for an ordinary user, and for the
/// superuser (whom permissions do not stop) as a small disk of its own mounted read-only and then writable.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string folder;
    private readonly bool mounted;

    public ReadOnlyFolder(string folder)
    {
        this.folder = folder;
        mounted = Environment.UserName == "root";
        if (mounted) Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", folder);
    }

    /// <summary>Why no folder can be made read-only here, or null.</summary>
    public static string? Missing { get; } = FindMissing();

    public void Protect()
    {
        if (mounted) Run("mount", "-o", "remount,ro", folder);
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
    }

    public void Release()
    {
        if (mounted) Run("mount", "-o", "remount,rw", folder);
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    public void Dispose()
    {
        Release();
        if (mounted) Run("umount", folder);
    }

    private static string? FindMissing()
    {
        if (Environment.UserName != "root") return null;
        var probe = Directory.CreateTempSubdirectory("read-only-probe-").FullName;
        try
        {
            Run("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", probe);
            Run("umount", probe);
            return null;
        }
        catch (InvalidOperationException e)
        {
            return "the superuser cannot mount a small disk here to make read-only: " + e.Message;
        }
        finally
        {
            Directory.Delete(probe);
        }
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false, RedirectStandardError = true })!;
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
    }
}

/// <summary>A test that needs a folder it can make read-only; skipped, saying why, where there is none.</summary>
internal sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "read-only folders are tried on Linux and macOS";
        else if (ReadOnlyFolder.Missing is { } why) Skip = why;
    }
}
