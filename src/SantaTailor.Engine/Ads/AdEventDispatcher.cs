namespace SantaTailor.Engine.Ads;

/// <summary>
/// Hands advert events to the game the way a real SDK does: a worker thread posts them to the main-thread queue,
/// and the game's handlers run there, in the order raised. <see cref="Flush"/> waits until the worker has posted
/// everything raised so far, so the game sees the events in the drain of the same frame: runs stay repeatable.
/// </summary>
internal sealed class AdEventDispatcher(MainThreadQueue mainThread, Log log, FaultReporter faults)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly List<Action> raised = [];

    /// <summary>The worker thread that posted the last batch (tests check it is not the main thread).</summary>
    internal int LastWorkerThreadId { get; private set; }

    public void Raise(Action? handlers)
    {
        if (handlers != null) raised.Add(() => Deliver(handlers, static h => ((Action)h)()));
    }

    public void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers != null) raised.Add(() => Deliver(handlers, h => ((Action<T>)h)(arg)));
    }

    /// <summary>Has a worker post every event raised so far, and returns once it has.</summary>
    public void Flush()
    {
        if (raised.Count == 0) return;
        var batch = new Batch([.. raised], mainThread);
        raised.Clear();
        ThreadPool.UnsafeQueueUserWorkItem(batch, preferLocal: false);
        if (batch.Posted.Wait(Patience)) LastWorkerThreadId = batch.ThreadId;
        else log.Warning("Advert events were late: the game gets them in a later frame");
    }

    /// <summary>Runs on the main thread: each handler on its own, a fault in one reported like any script fault.</summary>
    private void Deliver(Delegate handlers, Action<Delegate> call)
    {
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                if (handler.Target is SceneScript script) faults.Report(script, e);
                else log.Error($"An advert event handler failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private sealed class Batch(Action[] events, MainThreadQueue queue) : IThreadPoolWorkItem
    {
        public ManualResetEventSlim Posted { get; } = new();

        public int ThreadId { get; private set; }

        public void Execute()
        {
            ThreadId = Environment.CurrentManagedThreadId;
            foreach (var e in events) queue.Post(e);
            Posted.Set();
        }
    }
}
