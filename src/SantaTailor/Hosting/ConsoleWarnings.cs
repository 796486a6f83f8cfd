using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>Writes the log's warnings and errors (not its info lines) to a console stream.</summary>
public sealed class ConsoleWarnings(TextWriter output) : ILogSink
{
    private readonly object gate = new();

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info) return;
        lock (gate) output.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + text);
    }
}
