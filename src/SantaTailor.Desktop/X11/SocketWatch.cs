using System.Runtime.InteropServices;

namespace SantaTailor.Desktop;

/// <summary>
/// Watches a connection's socket on a thread of its own and says when something has come in, so that a frame in
/// which nothing came reads nothing and makes no system call. After news is taken, the watch waits for
/// <see cref="Read"/> before it looks again.
/// </summary>
internal sealed unsafe partial class SocketWatch : IDisposable
{
    private const short PollIn = 1;
    private readonly int socket;
    private readonly int[] wake = new int[2];
    private readonly ManualResetEventSlim readBack = new(false);
    private readonly Thread thread;
    private volatile bool stopping;
    private int news = 1;

    private SocketWatch(int socket)
    {
        this.socket = socket;
        thread = new Thread(Watch) { IsBackground = true, Name = "X input watch" };
    }

    /// <summary>A watch on the socket; null where none can be made (the caller then reads every frame).</summary>
    public static SocketWatch? TryStart(int socket)
    {
        var watch = new SocketWatch(socket);
        try
        {
            fixed (int* ends = watch.wake)
            {
                if (Pipe(ends) != 0) return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        watch.thread.Start();
        return watch;
    }

    /// <summary>True once, after something has come in (or at the start); the caller then reads it all and calls <see cref="Read"/>.</summary>
    public bool TakeNews() => Interlocked.Exchange(ref news, 0) == 1;

    /// <summary>What came has been read: the watch may look again.</summary>
    public void Read() => readBack.Set();

    public void Dispose()
    {
        stopping = true;
        if (wake[1] > 0)
        {
            byte one = 1;
            _ = Write(wake[1], &one, 1);
        }

        readBack.Set();
        if (thread.IsAlive && !thread.Join(TimeSpan.FromSeconds(1))) return; // still in poll: leave its pipe open
        foreach (var fd in wake)
        {
            if (fd > 0) _ = Close(fd);
        }

        readBack.Dispose();
    }

    private void Watch()
    {
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { Fd = socket, Events = PollIn };
        fds[1] = new PollFd { Fd = wake[0], Events = PollIn };
        while (!stopping)
        {
            readBack.Wait();
            readBack.Reset();
            fds[0].Revents = fds[1].Revents = 0;
            while (!stopping && Poll(fds, 2, -1) < 0)
            {
                // Interrupted by a signal: look again.
            }

            if (stopping || fds[1].Revents != 0) return;
            Volatile.Write(ref news, 1);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libc", EntryPoint = "pipe")]
    private static partial int Pipe(int* fds);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
