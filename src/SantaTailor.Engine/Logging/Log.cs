namespace SantaTailor.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines go: the console, a file, the trace, a test.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>The game's log, with info, warning and error lines handed to every sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        text = Clip.Message(text);
        for (var i = 0; i < sinks.Count; i++) sinks[i].Write(level, text);
    }
}

/// <summary>Keeps every line in memory; used by tests and the headless runner.</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    public void Write(LogLevel level, string text) => Lines.Add((level, text));

    public bool Contains(string text) => Lines.Exists(l => l.Text == text);

    public int Count(string text) => Lines.FindAll(l => l.Text == text).Count;
}

/// <summary>Writes lines to standard error with their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text) =>
        Console.Error.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + text);
}
