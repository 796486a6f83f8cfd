namespace SantaTailor.Hosting;

/// <summary>
/// The places the commands write into, checked before any work starts, so that a long run never ends in a crash
/// over a folder that is missing, is a file, or cannot be written.
/// </summary>
public static class OutputPath
{
    /// <summary>Why files cannot be written into <paramref name="dir"/> (made when missing), or null when they can.</summary>
    public static string? FolderProblem(string dir)
    {
        if (File.Exists(dir)) return $"\"{dir}\" is a file, not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            return Probe(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the folder \"{dir}\" cannot be made: {e.Message}";
        }
    }

    /// <summary>Why <paramref name="file"/> cannot be written (its folder must be there already), or null when it can.</summary>
    public static string? FileProblem(string file)
    {
        if (Directory.Exists(file)) return $"\"{file}\" is a folder, not a file";
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        if (!Directory.Exists(dir)) return $"the folder \"{dir}\" does not exist";
        if (File.Exists(file) && File.GetAttributes(file).HasFlag(FileAttributes.ReadOnly)) return $"\"{file}\" is read-only";
        return Probe(dir);
    }

    /// <summary>Writes and removes a small file in the folder: the only sure test that it can be written.</summary>
    private static string? Probe(string dir)
    {
        var probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder \"{dir}\" cannot be written: {e.Message}";
        }
    }
}
