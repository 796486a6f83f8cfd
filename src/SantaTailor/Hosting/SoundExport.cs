using System.Globalization;
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Hosting;

/// <summary>
/// The <c>sounds</c> command: renders every effect, voice and carol to a WAV file, to be heard outside the game,
/// and prints what each measures (peak, loudness, clipping, clicks at its ends or at its loop's join).
/// </summary>
public static class SoundExport
{
    /// <summary>Writes <c>NAME.wav</c> for each recipe into <paramref name="outDir"/>; exit 1 when any sound has a fault.</summary>
    public static int Run(string assets, string outDir, TextWriter stdout)
    {
        var soundsDir = Path.Combine(assets, "sounds");
        Directory.CreateDirectory(outDir);
        var faulty = 0;
        foreach (var path in Directory.GetFiles(soundsDir, "*.yaml").Order(StringComparer.Ordinal))
        {
            var recipe = SoundRecipe.FromFile(path);
            var samples = Synthesizer.Render(recipe);
            WavFile.Write(Path.Combine(outDir, recipe.Name + ".wav"), samples);
            var check = SoundCheck.Of(samples, recipe.Loop);
            var faults = check.Faults(recipe.Loop);
            if (faults.Count > 0) faulty++;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{recipe.Name,-24} {recipe.Length,6:0.00} s{(recipe.Loop ? " loop" : "     ")}  peak {check.Peak:0.000}  rms {check.Rms:0.000}  {(faults.Count == 0 ? "ok" : string.Join(", ", faults))}"));
        }

        stdout.WriteLine(faulty == 0 ? $"sounds: written to {outDir}, all sound well" : $"sounds: {faulty} with a fault");
        return faulty == 0 ? 0 : 1;
    }
}
