/*
 * Checks which addresses may be opened and how the two platforms act on them. UrlPolicy is tested
 * on its own first, then through the headless platform, which records addresses, and the desktop
 * platform, which hands them to an opener. The desktop tests pass in the opener, the network probe
 * and the clock as delegates, so no browser or network is needed. Where the opener answers late, a
 * main thread queue carries the result back, and it must be drained before the state changes.
 */
using System.Diagnostics;
using SantaTailor.Engine;

namespace SantaTailor.Engine.Tests.Platform;

public sealed class UrlPolicyTests
{
    /// <summary>
    /// Besides the scheme, a host is required and spaces and line breaks are refused, even where a
    /// lenient parser would trim or escape them. The first argument only labels the case.
    /// </summary>
    [Theory]
    [InlineData("http page", "http://example.com/page", true)]
    [InlineData("https store page with a query", "https://store.example.com/app?id=santa.tailor&hl=en", true)]
    [InlineData("https in capitals", "HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file", "file:///etc/passwd", false)]
    [InlineData("javascript", "javascript:alert(1)", false)]
    [InlineData("mailto", "mailto:parent@example.com", false)]
    [InlineData("market link", "market://details?id=santa.tailor", false)]
    [InlineData("relative path", "/store/page", false)]
    [InlineData("no scheme", "example.com", false)]
    [InlineData("no host", "http:///page", false)]
    [InlineData("a second argument after a space", "https://example.com --new-window", false)]
    [InlineData("a space in the path", "https://example.com/a b", false)]
    [InlineData("leading space", " https://example.com", false)]
    [InlineData("a line break", "https://example.com/\nfile:///x", false)]
    [InlineData("empty", "", false)]
    public void Only_absolute_http_and_https_addresses_are_allowed(string name, string url, bool allowed) =>
        Assert.Equal(allowed, UrlPolicy.IsAllowed(url));

    [Fact]
    public void The_headless_platform_records_allowed_addresses_and_warns_once_for_each_refused_one()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var platform = new HeadlessPlatform(log);

        platform.OpenUrl("https://example.com/");
        platform.OpenUrl("javascript:alert(1)");

        // The refused address must be missing from the record as well as logged.
        Assert.Equal(["https://example.com/"], platform.OpenedUrls);
        var warning = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("javascript:alert(1)", warning.Text);
    }

    [Fact]
    public void Quit_is_a_request_the_host_reads()
    {
        // The same check runs on both platforms: Quit only raises a flag and the process goes on.
        IPlatform[] platforms = [new HeadlessPlatform(), new DesktopPlatform(new Log())];
        foreach (var p in platforms)
        {
            Assert.False(p.QuitRequested);
            p.Quit();
            Assert.True(p.QuitRequested);
        }
    }

    [Fact]
    public void The_desktop_platform_hands_the_address_to_the_opener_as_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // The opener only notes what it is given, and its null result means no problem.
        var platform = new DesktopPlatform(log, null, info => { started.Add(info); return Task.FromResult<string?>(null); }, () => true, () => 0);
        // The characters ; & $ ( ) and | have a meaning to a shell, so a command line built from
        // this text would be split or expanded.
        const string url = "https://example.com/a;b&c=$(d)|e";

        platform.OpenUrl(url);
        platform.OpenUrl("file:///etc/passwd");

        var info = Assert.Single(started);
        // On Windows the address itself is the file name; elsewhere a named program receives it as
        // an argument.
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(url, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal([url], info.ArgumentList);
            // ProcessStartInfo accepts either Arguments or ArgumentList, not both, and only the
            // list passes the address on without quoting rules.
            Assert.Equal("", info.Arguments);
        }

        Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("file:///etc/passwd"));
    }

    [Fact]
    public void An_opener_that_finds_no_browser_says_so_a_moment_later_on_the_main_thread()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var queue = new MainThreadQueue();
        // Lets the test decide when the opener answers, so the Opening state can be observed
        // first.
        var answer = new TaskCompletionSource<string?>();
        var platform = new DesktopPlatform(log, queue, _ => answer.Task, () => true, () => 0);

        var opening = platform.OpenUrl("https://example.com/");
        Assert.Equal(PageState.Opening, opening.State);

        answer.SetResult("no browser");
        // The continuation may reach the queue from another thread a little later, so draining is
        // repeated until the state changes, for five seconds at most.
        SpinWait.SpinUntil(() => { queue.Drain(log); return opening.State != PageState.Opening; }, TimeSpan.FromSeconds(5));
        Assert.Equal((PageState.Failed, "no browser"), (opening.State, opening.Problem));
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no browser"));

        // This opener throws at once instead of answering later, so the page is already Failed
        // when OpenUrl returns, with no draining.
        var missing = new DesktopPlatform(log, queue, _ => throw new System.ComponentModel.Win32Exception("no opener"), () => true, () => 0);
        Assert.Equal(PageState.Failed, missing.OpenUrl("https://example.com/").State);
    }

    [Fact]
    public void The_desktop_platform_asks_about_the_network_at_most_once_a_second()
    {
        long now = 0;
        var probes = 0;
        var answer = true;
        var platform = new DesktopPlatform(new Log(), null, _ => Task.FromResult<string?>(null), () => { probes++; return answer; }, () => now);

        Assert.True(platform.IsNetworkReachable);
        answer = false;
        // At 999 ms the earlier answer is still used, although the probe would now say false; at
        // 1000 ms it is asked again. That makes two probes for three reads.
        now = 999;
        Assert.True(platform.IsNetworkReachable);
        now = 1000;
        Assert.False(platform.IsNetworkReachable);

        Assert.Equal(2, probes);
    }
}
