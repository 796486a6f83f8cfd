using System.Diagnostics;
using System.Net.NetworkInformation;

namespace SantaTailor.Engine;

/// <summary>
/// The real machine: opens allowed addresses with the system's opener (the address as one argument, never through
/// a shell), remembers a quit request for the host, and reads network reachability from the network interfaces.
/// An opener that gives up (no browser) says so with its exit code within a moment; that answer is handed to the
/// main thread.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private const long ReachabilityCacheMs = 1000;

    /// <summary>An opener still running after this long has found its browser (some stay until the browser closes).</summary>
    private static readonly TimeSpan OpenerAnswerTime = TimeSpan.FromSeconds(3);

    private readonly Log log;
    private readonly MainThreadQueue? mainThread;
    private readonly Func<ProcessStartInfo, Task<string?>> start;
    private readonly Func<bool> probeNetwork;
    private readonly Func<long> nowMs;
    private long checkedAtMs = long.MinValue;
    private bool reachable;

    /// <param name="log">Where refusals and failures to open are written.</param>
    /// <param name="mainThread">Where the opener's late answer is handed; without it a page counts as opened once started.</param>
    public DesktopPlatform(Log log, MainThreadQueue? mainThread = null)
        : this(log, mainThread, StartOpener, NetworkInterface.GetIsNetworkAvailable, static () => Environment.TickCount64)
    {
    }

    /// <summary>
    /// For tests: how the opener is started (its task ends with null when the page opened, else why not), how the
    /// network is probed, and the millisecond clock.
    /// </summary>
    internal DesktopPlatform(Log log, MainThreadQueue? mainThread, Func<ProcessStartInfo, Task<string?>> start, Func<bool> probeNetwork, Func<long> nowMs)
    {
        this.log = log;
        this.mainThread = mainThread;
        this.start = start;
        this.probeNetwork = probeNetwork;
        this.nowMs = nowMs;
    }

    public bool QuitRequested { get; private set; }

    public bool CursorVisible { get; set; } = true;

    /// <summary>Asked of the system at most once a second; the answer is kept in between.</summary>
    public bool IsNetworkReachable
    {
        get
        {
            var now = nowMs();
            if (checkedAtMs == long.MinValue || now - checkedAtMs >= ReachabilityCacheMs)
            {
                checkedAtMs = now;
                try
                {
                    reachable = probeNetwork();
                }
                catch (NetworkInformationException)
                {
                    reachable = false;
                }
            }

            return reachable;
        }
    }

    public PageOpening OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log.Warning(UrlPolicy.Refusal(url));
            return PageOpening.Failed(url, UrlPolicy.Refusal(url));
        }

        var info = OpenerFor(url);
        if (info == null) return Failed(url, "no known way to open addresses on this system");

        Task<string?> answer;
        try
        {
            answer = start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return Failed(url, e.Message);
        }

        if (answer.IsCompleted) return Problem(answer) is { } problem ? Failed(url, problem) : PageOpening.Opened(url);
        if (mainThread == null) return PageOpening.Opened(url);

        var opening = PageOpening.Pending(url);
        answer.ContinueWith(
            t => mainThread.Post(() =>
            {
                var problem = Problem(t);
                if (problem != null) log.Warning($"Cannot open \"{url}\": {problem}");
                opening.Finish(problem);
            }),
            TaskScheduler.Default);
        return opening;
    }

    private static string? Problem(Task<string?> answer) => answer.IsFaulted ? answer.Exception!.GetBaseException().Message : answer.Result;

    private PageOpening Failed(string url, string problem)
    {
        log.Warning($"Cannot open \"{url}\": {problem}");
        return PageOpening.Failed(url, problem);
    }

    public void Quit() => QuitRequested = true;

    /// <summary>The system's opener with the address as its one argument; null where none is known.</summary>
    internal static ProcessStartInfo? OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var opener = OperatingSystem.IsMacOS() ? "open"
            : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open"
            : null;
        if (opener == null) return null;
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    /// <summary>Starts the opener; its answer: null once it has opened the page (or is still at it), else why not.</summary>
    private static Task<string?> StartOpener(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process == null) return Task.FromResult<string?>(null);
        return Task.Run(async () =>
        {
            using (process)
            {
                using var wait = new CancellationTokenSource(OpenerAnswerTime);
                try
                {
                    await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return null;
                }

                return process.ExitCode == 0 ? null : $"the system found no program to open it (its opener ended with code {process.ExitCode})";
            }
        });
    }
}
