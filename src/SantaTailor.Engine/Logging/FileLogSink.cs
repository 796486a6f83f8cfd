using System.Text;

namespace SantaTailor.Engine;

/// <summary>
/// Appends each log line, with its time and level, to a file in the data folder. A line goes to the file whole,
/// in one write, at once. A second copy of the game running beside the first writes its own file beside it
/// (<c>game-2.log</c>, ...), never into the first one's. The file is kept to a bounded size: a line that would
/// pass it first makes the file <c>game.log.1</c> (replacing an older one) and starts a new file. It never
/// throws: when no file can be opened or written, it says so once on the console and writes nothing more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The size past which the file is set aside and a new one started.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    /// <summary>Copies of the game that can each have a log file of their own.</summary>
    private const int MaxCopies = 9;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private readonly TextWriter warnings;
    private readonly long maxBytes;
    private FileStream? claim;
    private Stream? stream;

    /// <summary>Opens (or creates) <paramref name="filePath"/> for appending; its folder is created when missing.</summary>
    public FileLogSink(string filePath) : this(filePath, Console.Error) { }

    internal FileLogSink(string filePath, TextWriter warnings, long maxBytes = DefaultMaxBytes)
    {
        this.warnings = warnings;
        this.maxBytes = maxBytes;
        FilePath = filePath;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Claim(filePath) is { } refused)
            {
                Disable(new IOException(refused));
                return;
            }

            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Disable(e);
        }
    }

    /// <summary>For tests: writes to <paramref name="stream"/>.</summary>
    internal FileLogSink(Stream stream, string name, TextWriter warnings)
    {
        this.warnings = warnings;
        maxBytes = long.MaxValue;
        FilePath = name;
        this.stream = stream;
    }

    /// <summary>The file this sink writes: the one asked for, or the one beside it when another copy holds that.</summary>
    public string FilePath { get; private set; }

    /// <summary>False once an IO fault has switched the sink off.</summary>
    public bool IsWriting => stream != null;

    public void Write(LogLevel level, string text)
    {
        var line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture)
            + (level switch { LogLevel.Warning => " warning ", LogLevel.Error => " error ", _ => " info " })
            + text.ReplaceLineEndings("\n    ") + "\n";
        var bytes = Utf8.GetBytes(line);
        lock (gate)
        {
            if (stream == null) return;
            try
            {
                if (stream.Length > 0 && stream.Length + bytes.Length > maxBytes) SetAside();
                stream.Write(bytes);
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                Disable(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            Close();
        }
    }

    /// <summary>Takes the first of the file and the files beside it that no other copy of the game holds; null
    /// when one was taken, else why none could be.</summary>
    private string? Claim(string filePath)
    {
        var folder = Path.GetDirectoryName(filePath) ?? "";
        var stem = Path.GetFileNameWithoutExtension(filePath);
        var extension = Path.GetExtension(filePath);
        for (var copy = 1; copy <= MaxCopies; copy++)
        {
            var path = copy == 1 ? filePath : Path.Combine(folder, $"{stem}-{copy}{extension}");
            try
            {
                // Held without sharing for as long as the game runs; the system lets go of it when the game ends.
                // The log and its lock are never written through a link (one would reach a file outside).
                foreach (var own in new[] { path, path + ".lock", path + ".1" })
                {
                    if (new FileInfo(own).LinkTarget != null) File.Delete(own);
                }

                claim = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                FilePath = path;
                return null;
            }
            catch (IOException e) when (StoreFile.IsHeldElsewhere(e))
            {
                // Another copy writes this one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return StoreFile.Reason(e);
            }
        }

        return $"{MaxCopies} copies of the game are writing their logs already";
    }

    // Unbuffered, in append mode: each line is one write at the end of the file.
    private void Open() => stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>The full file becomes FILE.1 (an older one goes) and a new file starts.</summary>
    private void SetAside()
    {
        stream?.Dispose();
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        Open();
    }

    private void Close()
    {
        var s = stream;
        stream = null;
        try
        {
            s?.Dispose();
            claim?.Dispose();
        }
        catch (IOException)
        {
            // The last line may be lost; there is nowhere left to say so.
        }

        claim = null;
    }

    private void Disable(Exception e)
    {
        try
        {
            Close();
        }
        catch (Exception)
        {
            // Already broken.
        }

        try
        {
            warnings.WriteLine($"warning: the log file \"{FilePath}\" cannot be written ({e.Message}); logging to it stops");
        }
        catch (IOException)
        {
            // Not even the console: stay quiet.
        }
    }
}
