namespace SantaTailor.Bench;

/// <summary>What the bench scene's scripts saw happen, to show the scene really plays while it is timed.</summary>
public sealed class BenchStats
{
    public int TriggerEntries;
    public int TweenCycles;
    public int SequenceSteps;
    public int Presses;
    public int Drags;
    public int Releases;

    public void Reset() => TriggerEntries = TweenCycles = SequenceSteps = Presses = Drags = Releases = 0;
}
