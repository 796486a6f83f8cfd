using System.Text.RegularExpressions;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Platform;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "log-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Lines_are_appended_with_time_and_level_and_reach_the_file_at_once()
    {
        var path = Path.Combine(folder, "logs", "game.log");
        using (var first = new FileLogSink(path)) first.Write(LogLevel.Info, "Clicked");
        using var sink = new FileLogSink(path);

        sink.Write(LogLevel.Warning, "Video was skipped");
        sink.Write(LogLevel.Error, "two\nlines");

        // Read while the sink is still open: every line is already flushed.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var text = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        const string stamp = @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";
        Assert.Equal(4, text.Length);
        Assert.Matches(stamp + "info Clicked$", text[0]);
        Assert.Matches(stamp + "warning Video was skipped$", text[1]);
        Assert.Matches(stamp + "error two$", text[2]);
        Assert.Equal("    lines", text[3]);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_switches_the_sink_off_with_one_console_warning()
    {
        Directory.CreateDirectory(folder);
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();

        var sink = new FileLogSink(Path.Combine(blocker, "game.log"), console);
        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Error, "two");

        Assert.False(sink.IsWriting);
        Assert.Single(Regex.Matches(console.ToString(), "warning: "));
    }

    [Fact]
    public void A_write_fault_during_the_run_switches_the_sink_off_with_one_console_warning()
    {
        var console = new StringWriter();
        var sink = new FileLogSink(new BrokenStream(), "game.log", console);

        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Info, "two");

        Assert.False(sink.IsWriting);
        Assert.Single(Regex.Matches(console.ToString(), "warning: .*game.log"));
    }

    private sealed class BrokenStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("disk full");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("disk full");
    }
}
