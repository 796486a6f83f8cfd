using System.Collections.Concurrent;

namespace SantaTailor.Engine;

/// <summary>Work posted from other threads (advert events), run on the main thread at the start of a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain()
    {
        while (queue.TryDequeue(out var action)) action();
    }
}
