using System.Text;

namespace SantaTailor.Engine;

/// <summary>
/// Appends each log line, with its time and level, to a file in the data folder, flushed line by line. It never
/// throws: when the file cannot be opened or written, it says so once on the console and writes nothing more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly TextWriter warnings;
    private readonly string name;
    private StreamWriter? writer;

    /// <summary>Opens (or creates) <paramref name="filePath"/> for appending; its folder is created when missing.</summary>
    public FileLogSink(string filePath) : this(filePath, Console.Error) { }

    internal FileLogSink(string filePath, TextWriter warnings)
    {
        this.warnings = warnings;
        name = filePath;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Attach(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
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
        this.name = name;
        Attach(stream);
    }

    /// <summary>False once an IO fault has switched the sink off.</summary>
    public bool IsWriting => writer != null;

    public void Write(LogLevel level, string text)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
                writer.Write(level switch { LogLevel.Warning => " warning ", LogLevel.Error => " error ", _ => " info " });
                writer.WriteLine(text.ReplaceLineEndings("\n    "));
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
            var w = writer;
            writer = null;
            try
            {
                w?.Dispose();
            }
            catch (IOException)
            {
                // The last line may be lost; there is nowhere left to say so.
            }
        }
    }

    private void Attach(Stream stream) =>
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };

    private void Disable(Exception e)
    {
        var w = writer;
        writer = null;
        try
        {
            w?.Dispose();
        }
        catch (Exception)
        {
            // Already broken.
        }

        try
        {
            warnings.WriteLine($"warning: the log file \"{name}\" cannot be written ({e.Message}); logging to it stops");
        }
        catch (IOException)
        {
            // Not even the console: stay quiet.
        }
    }
}
