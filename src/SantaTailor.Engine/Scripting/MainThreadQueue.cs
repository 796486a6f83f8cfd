using System.Collections.Concurrent;

namespace SantaTailor.Engine;

/// <summary>Work posted from other threads (advert events), run on the main thread at the start of a frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    /// <summary>Runs what was posted; a fault in one item is logged and the rest still run.</summary>
    internal void Drain(Log log)
    {
        while (queue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"{e.GetType().Name} in an event handed to the main thread: {e.Message}");
            }
        }
    }
}
