namespace SantaTailor.Engine.Synth;

/// <summary>Renders one hit of a layer: oscillator, filters, envelope, tremolo and gain, a short block at a time.</summary>
internal static class HitRenderer
{
    private const int Block = 32;
    private const double SampleRate = Synthesizer.SampleRate;

    /// <summary>
    /// Adds <paramref name="count"/> samples of the hit into <paramref name="dest"/> from index
    /// <paramref name="start"/> on (whatever falls past its end is dropped). A held layer ignores its envelope.
    /// </summary>
    public static void Render(SoundLayer layer, Hit hit, float[] dest, int start, int count, bool held)
    {
        var end = Math.Min(count, dest.Length - start);
        if (end <= 0)
        {
            return;
        }

        var oscillator = new Oscillator(layer.Wave, hit.Seed);
        var filters = new Filter[layer.Filters.Length];
        var sweeps = false;
        for (var f = 0; f < filters.Length; f++)
        {
            filters[f] = new Filter(layer.Filters[f], SampleRate);
            sweeps |= layer.Filters[f].Sweeps;
        }

        var duration = held ? count / SampleRate : layer.Envelope.Duration;
        var glideTime = layer.GlideTime > 0 ? layer.GlideTime : duration;
        var glide = layer.FreqTo / layer.FreqFrom;
        var freq = layer.FreqFrom * hit.FreqScale;
        var vibrato = layer.VibratoDepth * Math.Log(2) / 12;
        var gain = layer.Gain * hit.Gain;

        // Pitch, filter sweeps and levels move smoothly, so they are worked out once a block (under a
        // millisecond); the level is ramped across the block so it never steps.
        Span<float> block = stackalloc float[Block];
        var level = Level(layer, 0, held) * gain;
        for (var from = 0; from < end; from += Block)
        {
            var n = Math.Min(Block, end - from);
            var t = from / SampleRate;
            var cycles = freq * Math.Pow(glide, Math.Min(t / glideTime, 1)) / SampleRate;
            if (vibrato != 0)
            {
                cycles *= Math.Exp(vibrato * Math.Sin(Math.Tau * layer.VibratoRate * t));
            }

            var samples = block[..n];
            oscillator.Fill(samples, cycles);
            if (sweeps)
            {
                Sweep(layer.Filters, filters, t / duration);
            }

            for (var f = 0; f < filters.Length; f++)
            {
                for (var i = 0; i < n; i++)
                {
                    samples[i] = (float)filters[f].Process(samples[i]);
                }
            }

            var next = Level(layer, (from + n) / SampleRate, held) * gain;
            var step = (next - level) / n;
            var target = dest.AsSpan(start + from, n);
            for (var i = 0; i < n; i++)
            {
                target[i] += (float)(samples[i] * level);
                level += step;
            }

            level = next;
        }
    }

    private static double Level(SoundLayer layer, double t, bool held)
    {
        var level = held ? 1 : layer.Envelope.Level(t);
        if (layer.TremoloDepth > 0)
        {
            level *= 1 - layer.TremoloDepth * (0.5 - 0.5 * Math.Cos(Math.Tau * layer.TremoloRate * t));
        }

        return level;
    }

    /// <summary>
    /// A held layer with its frequency and its vibrato and tremolo rates nudged to whole cycles of the loop, so
    /// the wave at the loop's end runs on into the wave at its start.
    /// </summary>
    public static SoundLayer FitToLoop(SoundLayer layer, double loopLength) => new()
    {
        Wave = layer.Wave,
        FreqFrom = WholeCycles(layer.FreqFrom, loopLength),
        FreqTo = WholeCycles(layer.FreqFrom, loopLength),
        VibratoRate = WholeCycles(layer.VibratoRate, loopLength),
        VibratoDepth = layer.VibratoDepth,
        TremoloRate = WholeCycles(layer.TremoloRate, loopLength),
        TremoloDepth = layer.TremoloDepth,
        Held = true,
        Filters = layer.Filters,
        Gain = layer.Gain,
        Seed = layer.Seed,
    };

    private static double WholeCycles(double rate, double loopLength) =>
        rate <= 0 ? rate : Math.Max(1, Math.Round(rate * loopLength)) / loopLength;

    private static void Sweep(FilterSettings[] filterSettings, Filter[] filters, double progress)
    {
        progress = Math.Clamp(progress, 0, 1);
        for (var f = 0; f < filters.Length; f++)
        {
            var settings = filterSettings[f];
            if (settings.Sweeps)
            {
                filters[f].SetCutoff(settings.From * Math.Pow(settings.To / settings.From, progress));
            }
        }
    }
}
