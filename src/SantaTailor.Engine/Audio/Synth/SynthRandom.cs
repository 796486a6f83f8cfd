namespace SantaTailor.Engine.Synth;

/// <summary>A small seeded random source (SplitMix64): the same recipe always renders the same samples.</summary>
internal struct SynthRandom(ulong seed)
{
    private ulong state = seed;

    public static uint Hash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return hash;
    }

    /// <summary>A number from 0 to 1.</summary>
    public double Unit()
    {
        state += 0x9E3779B97F4A7C15ul;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        z ^= z >> 31;
        return (z >> 11) * (1.0 / (1ul << 53));
    }

    /// <summary>A number from -1 to 1.</summary>
    public double Signed() => Unit() * 2 - 1;
}
