namespace SantaTailor.Engine.Synth;

/// <summary>Lays out the hits of a layer; the same plan gives the sound's length and its rendering.</summary>
internal static class HitPlan
{
    /// <summary>The hits of a layer; <paramref name="loopLength"/> is the loop's length in seconds, 0 for a one-shot.</summary>
    public static List<Hit> Of(SoundLayer layer, double loopLength)
    {
        var hits = new List<Hit>();
        var repeat = layer.Repeat;
        if (repeat is null)
        {
            hits.Add(new Hit(layer.Start, 1, 1, layer.Seed));
            return hits;
        }

        var count = repeat.Count;
        if (count == 0)
        {
            count = Math.Max(1, (int)Math.Ceiling((loopLength - layer.Start) / repeat.Every - 1e-9));
        }

        var random = new SynthRandom(layer.Seed);
        for (var i = 0; i < count; i++)
        {
            var time = layer.Start + i * repeat.Every;
            var scale = repeat.Pitches.Length > 0 ? repeat.Pitches[i % repeat.Pitches.Length] / layer.FreqFrom : 1;
            var gain = count > 1 ? 1 + (repeat.Fade - 1) * i / (count - 1) : 1;
            if (repeat.Vary > 0)
            {
                scale *= 1 + repeat.Vary * random.Signed() * 0.5;
                gain *= 1 - repeat.Vary * random.Unit() * 0.5;
                time = Math.Max(0, time + repeat.Vary * repeat.Every * random.Signed() * 0.25);
            }

            hits.Add(new Hit(time, scale, gain, layer.Seed + (uint)(i * 7919)));
        }

        return hits;
    }

    /// <summary>When the last hit of the layer falls silent, in seconds.</summary>
    public static double End(SoundLayer layer, double loopLength)
    {
        var end = 0.0;
        foreach (var hit in Of(layer, loopLength))
        {
            end = Math.Max(end, hit.Time + layer.Envelope.Duration);
        }

        return end;
    }
}
