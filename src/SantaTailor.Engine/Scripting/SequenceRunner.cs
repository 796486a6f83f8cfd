/*
 * Keeps started sequences in one list and advances them through Step; stopped ones stay listed
 * until Update ends, so indexes hold while steps start or stop others.
 */
namespace SantaTailor.Engine;

/// <summary>Resumes every running timed sequence once its wait is over.</summary>
public sealed class SequenceRunner(GameClock clock, FaultReporter faults)
{
    private readonly List<Sequence> running = [];

    public int Count => running.Count;

    /// <summary>Starts a sequence: it runs at once up to its first wait.</summary>
    public Sequence Start(SceneScript owner, IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(owner, routine);
        // Listed before its first step, so a StopAll made within that step finds it.
        running.Add(sequence);
        Step(sequence);
        return sequence;
    }

    internal void StopAll(SceneScript owner)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Owner == owner) running[i].Stop();
        }
    }

    internal void Update()
    {
        // Sequences started during the loop land past this count; Start has already stepped them.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var s = running[i];
            if (s.IsRunning && s.Ready(clock)) Step(s);
        }

        running.RemoveAll(static s => !s.IsRunning);
    }

    private void Step(Sequence s)
    {
        try
        {
            s.Advance(clock);
        }
        catch (Exception e)
        {
            // Advance has left its step by now, so Stop disposes the iterators at once.
            s.Stop();
            faults.Report(s.Owner, e);
        }
    }
}
