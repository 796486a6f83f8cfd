using System.Diagnostics;
using System.Net.NetworkInformation;

namespace SantaTailor.Engine;

/// <summary>
/// The real machine: opens allowed addresses with the system's opener (the address as one argument, never through
/// a shell), remembers a quit request for the host, and reads network reachability from the network interfaces.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private const long ReachabilityCacheMs = 1000;

    private readonly Log log;
    private readonly Action<ProcessStartInfo> start;
    private readonly Func<bool> probeNetwork;
    private readonly Func<long> nowMs;
    private long checkedAtMs = long.MinValue;
    private bool reachable;

    public DesktopPlatform(Log log)
        : this(log, StartProcess, NetworkInterface.GetIsNetworkAvailable, static () => Environment.TickCount64)
    {
    }

    /// <summary>For tests: how a process is started, how the network is probed, and the millisecond clock.</summary>
    internal DesktopPlatform(Log log, Action<ProcessStartInfo> start, Func<bool> probeNetwork, Func<long> nowMs)
    {
        this.log = log;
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

    public void OpenUrl(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            log.Warning(UrlPolicy.Refusal(url));
            return;
        }

        var info = OpenerFor(url);
        if (info == null)
        {
            log.Warning($"Cannot open \"{url}\": no known way to open addresses on this system");
            return;
        }

        try
        {
            start(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Cannot open \"{url}\": {e.Message}");
        }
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

    private static void StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
    }
}
