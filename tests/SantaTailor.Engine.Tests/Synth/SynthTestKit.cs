/*
 * Gives the synth tests their inputs and their measuring tools. Recipe and Render turn YAML text
 * into a recipe or samples, and ShippedSounds finds the game's recipes in the source tree. The
 * other methods reduce samples to plain numbers: level, roughness, pitch and the share of high
 * frequencies. ShareAbove relies on the private Fft, which works in place on a buffer whose length
 * is a power of two.
 */
using System.Numerics;
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Engine.Tests.Synth;

/// <summary>Recipes from text, the shipped sounds folder, and a few measures of rendered samples.</summary>
internal static class SynthTestKit
{
    public const int Rate = SoundClip.DefaultSampleRate;

    public static SoundRecipe Recipe(string yaml, string name = "test") => SoundRecipe.Parse(name, yaml, "test.yaml");

    public static float[] Render(string yaml) => Synthesizer.Render(Recipe(yaml));

    /// <summary>The game's sounds folder, found from the test assembly by walking up to the repository root.</summary>
    public static string ShippedSounds()
    {
        // Parent is null at the root of the drive, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SantaTailor.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "SantaTailor", "Assets", "sounds");
            }
        }

        throw new DirectoryNotFoundException("no repository root above " + AppContext.BaseDirectory);
    }

    public static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        // Empty input gives 0 instead of a division by zero.
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The largest jump from one sample to the next, and the largest change of slope, inside the clip.</summary>
    public static (float Jump, float Bend) Roughness(float[] s)
    {
        float jump = 0, bend = 0;
        // Stops one short of the end because the bend reads s[i + 1]; a clip of fewer than three
        // samples gives (0, 0).
        for (var i = 1; i < s.Length - 1; i++)
        {
            jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
            bend = Math.Max(bend, Math.Abs(s[i + 1] - 2 * s[i] + s[i - 1]));
        }

        return (jump, bend);
    }

    /// <summary>Crossings of zero upwards a second, over the span: the pitch of a plain tone.</summary>
    public static double Frequency(ReadOnlySpan<float> s)
    {
        var crossings = 0;
        int first = -1, last = -1;
        for (var i = 1; i < s.Length; i++)
        {
            // The sample before must be strictly below zero, so a wave that rests on zero is
            // counted once.
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                crossings++;
                if (first < 0)
                {
                    first = i;
                }

                last = i;
            }
        }

        // The first and last crossing enclose one period fewer than there are crossings: at
        // samples 100, 200 and 300 there are two periods in 200 samples, or Rate / 100 Hz. With
        // fewer than two crossings there is no period to measure, and the result is 0.
        return crossings < 2 ? 0 : (crossings - 1) * (double)Rate / (last - first);
    }

    /// <summary>The share of the sound's energy above a frequency, from windowed spectra of blocks across it.</summary>
    public static double ShareAbove(float[] samples, double hz)
    {
        const int size = 4096;
        var blocks = Math.Max(1, Math.Min(48, samples.Length / size));
        // Spreads the blocks across the sound without overlap. With 409600 samples, blocks is 48
        // and the stride (409600 - 4096) / 48 = 8448. With 1000 samples the stride is 4096, giving
        // one block padded with zeros.
        var stride = Math.Max(size, (samples.Length - size) / blocks);
        double above = 0, total = 0;
        var buffer = new Complex[size];
        for (var start = 0; start < samples.Length; start += stride)
        {
            for (var i = 0; i < size; i++)
            {
                var at = start + i;
                // A Hann window fades the block's edges to zero; otherwise the cut would smear
                // energy into high bins and raise the share.
                var window = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
                buffer[i] = at < samples.Length ? samples[at] * window : 0;
            }

            Fft(buffer);
            // Skips bin 0, the constant offset, and the upper half, which mirrors the lower one
            // for real input.
            for (var k = 1; k < size / 2; k++)
            {
                var power = buffer[k].Magnitude * buffer[k].Magnitude;
                total += power;
                if (k * (double)Rate / size > hz)
                {
                    above += power;
                }
            }
        }

        // Pure silence has no energy to share out and counts as 0.
        return total == 0 ? 0 : above / total;
    }

    /// <summary>
    /// Radix-2 transform that overwrites its input. The result is not scaled, which does not matter
    /// to ShareAbove because it takes a ratio.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        // Puts the samples in bit-reversed order, which the merging below needs. j counts with its
        // bits mirrored: for n = 8, i = 1 goes with j = 4 and i = 3 with j = 6. Swapping only when
        // i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        // Merges neighbouring spectra of len / 2 into spectra of len, doubling until one spans the
        // whole array.
        for (var len = 2; len <= n; len <<= 1)
        {
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var j = 0; j < len / 2; j++)
                {
                    // Both inputs are read before either is overwritten, since the outputs go to
                    // the same two places.
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
