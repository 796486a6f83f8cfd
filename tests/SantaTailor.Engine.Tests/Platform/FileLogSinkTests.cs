/*
 * Checks how FileLogSink puts log lines on disk and what it does when it cannot. Tests that open
 * the sink by path work with real files below one temporary folder; those about write faults and
 * write sizes hand it a MemoryStream subclass, because a real disk gives neither on demand. A
 * StringWriter takes the place of the console where warnings are counted or read. The using scopes
 * matter: a sink holds its file name until it is disposed, so they decide which file the next sink
 * gets.
 */
using System.Text.RegularExpressions;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Platform;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each test its own folder. This
    /// only makes up the path; the folder itself appears when a test or a sink creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "log-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that pass a stream create no folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Lines_are_appended_with_time_and_level_and_reach_the_file_at_once()
    {
        // Neither the folder nor "logs" exists yet, so the sink has to create both.
        var path = Path.Combine(folder, "logs", "game.log");
        // Disposed at once, so that the second sink gets the same name and must append to it
        // instead of moving to another file.
        using (var first = new FileLogSink(path)) first.Write(LogLevel.Info, "Clicked");
        using var sink = new FileLogSink(path);

        sink.Write(LogLevel.Warning, "Video was skipped");
        sink.Write(LogLevel.Error, "two\nlines");

        // Read while the sink is still open: every line is already flushed.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // Three writes make four lines: the line break in "two\nlines" starts a second line,
        // indented by four spaces and without a time stamp. Dropping empty entries removes the one
        // after the last "\n".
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
        // An ordinary file where the log's folder should be: no folder can be made below it, so
        // opening fails for any user.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();

        var sink = new FileLogSink(Path.Combine(blocker, "game.log"), console);
        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Error, "two");

        Assert.False(sink.IsWriting);
        // Counts the warnings after two writes; the second must add none.
        Assert.Single(Regex.Matches(console.ToString(), "warning: "));
    }

    [Fact]
    public void The_log_is_never_written_through_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(folder);
        var target = Path.Combine(folder, "elsewhere.txt");
        File.WriteAllText(target, "keep");
        var path = Path.Combine(folder, "game.log");
        File.CreateSymbolicLink(path, target);

        using (var sink = new FileLogSink(path, TextWriter.Null)) sink.Write(LogLevel.Info, "Clicked");

        Assert.Equal("keep", File.ReadAllText(target));
        // A null LinkTarget shows that the path is now a plain file: the link was replaced, not
        // followed.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.EndsWith("info Clicked\n", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [ReadOnlyFolderFact]
    public void A_log_in_a_read_only_folder_says_so_not_that_other_copies_hold_it()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(folder);
        // Declared before the sink and released before the method ends, so the folder can be
        // deleted again when the test class is disposed.
        using var readOnly = new ReadOnlyFolder(folder);
        readOnly.Protect();
        var console = new StringWriter();

        using (var sink = new FileLogSink(Path.Combine(folder, "game.log"), console)) sink.Write(LogLevel.Info, "Clicked");
        readOnly.Release();

        Assert.Matches("read-only|may not be written", console.ToString());
        Assert.DoesNotContain("copies", console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_write_fault_during_the_run_switches_the_sink_off_with_one_console_warning()
    {
        var console = new StringWriter();
        var sink = new FileLogSink(new BrokenStream(), "game.log", console);

        sink.Write(LogLevel.Info, "one");
        sink.Write(LogLevel.Info, "two");

        Assert.False(sink.IsWriting);
        // The stream fails on the first write. The second must neither throw nor warn again, and
        // the warning carries the name given to the constructor, as a stream has none.
        Assert.Single(Regex.Matches(console.ToString(), "warning: .*game.log"));
    }

    [Fact]
    public void A_second_copy_of_the_game_writes_beside_the_first_and_the_name_is_free_again_once_the_first_ends()
    {
        var path = Path.Combine(folder, "game.log");
        var console = new StringWriter();
        // Both sinks are open at the same time, which is what forces the second to "game-2.log".
        // They share one console, so the last assertion covers both: taking another name is no
        // reason for a warning.
        using (var first = new FileLogSink(path, console))
        using (var second = new FileLogSink(path, console))
        {
            first.Write(LogLevel.Info, "from the first");
            second.Write(LogLevel.Info, "from the second");
            Assert.Equal(Path.Combine(folder, "game-2.log"), second.FilePath);
        }

        Assert.EndsWith("info from the first", File.ReadAllText(path).TrimEnd());
        Assert.EndsWith("info from the second", File.ReadAllText(Path.Combine(folder, "game-2.log")).TrimEnd());
        using var again = new FileLogSink(path, console);
        Assert.Equal(path, again.FilePath);
        Assert.Empty(console.ToString());
    }

    [Fact]
    public void Each_line_goes_to_the_file_in_one_write_so_no_other_writer_can_cut_it()
    {
        var stream = new WriteRecorder();
        using var sink = new FileLogSink(stream, "game.log", new StringWriter());
        sink.Write(LogLevel.Warning, "Video was skipped");
        sink.Write(LogLevel.Error, "two\nlines");

        Assert.Equal(2, stream.Writes.Count);
        Assert.All(stream.Writes, w => Assert.EndsWith("\n", w));
        // A message of two lines still arrives as one write, with its indented second line inside
        // it.
        Assert.EndsWith("error two\n    lines\n", stream.Writes[1]);
    }

    [Fact]
    public void The_file_is_kept_to_its_bound_by_setting_the_full_one_aside()
    {
        var path = Path.Combine(folder, "game.log");
        const int bound = 400;
        using (var sink = new FileLogSink(path, new StringWriter(), bound))
        {
            for (var i = 0; i < 100; i++) sink.Write(LogLevel.Info, $"line {i}");
        }

        var line = "2026-12-24 00:00:00.000 info line 99\n".Length;
        Assert.InRange(new FileInfo(path).Length, 1, bound);
        Assert.InRange(new FileInfo(path + ".1").Length, bound - line, bound);
        Assert.EndsWith("info line 99", File.ReadAllText(path).TrimEnd());
        // A hundred lines come to some 3,600 bytes, about nine times the bound, yet a single older
        // file is kept. The lock file stays behind after the sink is closed.
        Assert.Equal(["game.log", "game.log.1", "game.log.lock"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());

        // A file already past its bound when the game starts is set aside before the first line.
        File.WriteAllText(path, new string('x', bound * 2));
        using var next = new FileLogSink(path, new StringWriter(), bound);
        next.Write(LogLevel.Info, "fresh");
        // The 800 bytes of "x" must be gone from this file: "fresh" makes a line of 35 characters,
        // under the 37 allowed.
        Assert.InRange(new FileInfo(path).Length, 1, line);
    }

    /// <summary>
    /// Keeps each write as a string of its own, so a test can count the calls. Nothing reaches the
    /// base stream, which stays empty.
    /// </summary>
    private sealed class WriteRecorder : MemoryStream
    {
        public List<string> Writes { get; } = [];

        /// <summary>
        /// Passes the array form on to the span form, so a write is recorded once whichever one the
        /// sink calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer) => Writes.Add(System.Text.Encoding.UTF8.GetString(buffer));
    }

    /// <summary>
    /// Both forms of Write are overridden, because MemoryStream would accept the bytes through
    /// whichever was left out.
    /// </summary>
    private sealed class BrokenStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("disk full");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("disk full");
    }
}
