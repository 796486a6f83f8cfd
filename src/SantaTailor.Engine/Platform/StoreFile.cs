using System.Text.Json;

namespace SantaTailor.Engine;

/// <summary>Reading, writing and setting aside the key-value store's JSON file.</summary>
internal static class StoreFile
{
    /// <summary>
    /// The file's keys and integers, or null with the reason when it is unreadable or not of that shape: a link out
    /// of the data folder, a pipe or a device, a file too large, or any fault of the JSON reader.
    /// </summary>
    public static Dictionary<string, int>? TryRead(string path, out string problem)
    {
        problem = "";
        try
        {
            var text = GuardedFile.ReadText(path, Path.GetDirectoryName(Path.GetFullPath(path))!, FileKind.Saved, out problem);
            if (text == null) return null;
            if (text.Length == 0)
            {
                problem = "the file is empty (or a pipe or a device, not a file)";
                return null;
            }

            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"expected an object of keys and whole numbers, found {doc.RootElement.ValueKind}";
                return null;
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var v))
                {
                    problem = $"the value of \"{p.Name}\" is not a whole number";
                    return null;
                }

                values[p.Name] = v;
            }

            return values;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
        }
        catch (Exception e)
        {
            // The reader throws other kinds too (a lone surrogate in a key is an InvalidOperationException).
            problem = "cannot be read: " + e.Message;
        }

        return null;
    }

    /// <summary>How long a save waits for another copy of the game to finish its own save of the same file.</summary>
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Applies <paramref name="change"/> to what the file holds now and writes the result back, all under the
    /// file's lock, so that two copies of the game on one data folder each add their change to the other's and
    /// nothing is lost. A file that cannot be read by then is set aside and <paramref name="known"/> (what this copy
    /// holds) is the base. Null on success with <paramref name="merged"/> the file's new content, else the reason.
    /// </summary>
    public static string? TryUpdate(string path, IReadOnlyDictionary<string, int> known, Action<Dictionary<string, int>> change, out Dictionary<string, int>? merged, bool makeFolder = true)
    {
        merged = null;
        try
        {
            if (makeFolder) Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            else if (!Directory.Exists(Path.GetDirectoryName(path))) return "the data folder is gone";
            using var held = Lock(path, out var refused);
            if (held == null) return refused;
            var current = File.Exists(path) ? TryRead(path, out _) : new Dictionary<string, int>(StringComparer.Ordinal);
            if (current == null)
            {
                SetAside(path, DateTime.Now);
                current = new Dictionary<string, int>(known, StringComparer.Ordinal);
            }

            change(current);
            var problem = TryWrite(path, current);
            if (problem == null) merged = current;
            return problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Reason(e);
        }
    }

    /// <summary>True for the fault the system gives when another process holds a file's lock.</summary>
    public static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>A fault in words a grown-up can act on: a folder that may not be written, a full disk, or the system's own.</summary>
    public static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => $"the data folder may not be written ({e.Message})",
        IOException io when io.HResult == 30 && !OperatingSystem.IsWindows() => $"the data folder is on a disk that is read-only ({e.Message})",
        IOException io when io.HResult is 28 or unchecked((int)0x80070070) => $"the disk is full ({e.Message})",
        _ => e.Message,
    };

    /// <summary>
    /// The file's lock: <c>NAME.lock</c> beside it, opened for this process alone (on Windows by the file's sharing,
    /// on Linux and macOS by an advisory lock every copy of the game asks for too). The system lets go of it when a
    /// copy ends, even by a crash. Null when another copy held it all the time a save waits (the system tells a lock
    /// refused from other faults only by its number, so any fault on a lock file that is there waits).
    /// </summary>
    private static FileStream? Lock(string path, out string refused)
    {
        var lockPath = path + ".lock";

        // A lock file is never a link: one that is would have the game open a file outside the data folder.
        if (new FileInfo(lockPath).LinkTarget != null) File.Delete(lockPath);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                refused = "";
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                refused = "another copy of the game holds the lock";
                if (waited.Elapsed > LockWait) return null;
                Thread.Sleep(2);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                refused = Reason(e);
                return null;
            }
        }
    }

    /// <summary>Writes the whole store to a temporary file beside <paramref name="path"/> and renames it over; null on success.</summary>
    private static string? TryWrite(string path, Dictionary<string, int> values)
    {
        var temp = path + ".tmp";
        try
        {
            // Made new under the lock: whatever has the name (a file left by a crash, a link) goes first, and
            // creating anew never writes through a link.
            if (File.Exists(temp) || new FileInfo(temp).LinkTarget != null) File.Delete(temp);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    var keys = new List<string>(values.Keys);
                    keys.Sort(StringComparer.Ordinal);
                    foreach (var key in keys) writer.WriteNumber(key, values[key]);
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return Reason(e);
        }
    }

    /// <summary>Renames a damaged file (or a folder in its place) to NAME.damaged-yyyyMMdd-HHmmss (with -2, -3... when taken).</summary>
    public static (string? Path, string Problem) SetAside(string path, DateTime now)
    {
        var stem = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        try
        {
            for (var n = 1; ; n++)
            {
                var target = n == 1 ? stem : $"{stem}-{n}";
                if (File.Exists(target) || Directory.Exists(target)) continue;
                if (Directory.Exists(path)) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
                return (target, "");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: the next save writes over it.
        }
    }
}
