using System.Globalization;
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Hosting;

/// <summary>
/// The <c>sounds</c> command: renders every effect, voice and carol to a WAV file, to be heard outside the game,
/// and prints what each measures (peak, loudness as broadcasters measure it, true peak, clipping, clicks at its
/// ends or at its loop's join); a sound outside its kind's loudness band is a fault.
/// </summary>
public static class SoundExport
{
    /// <summary>
    /// Writes <c>NAME.wav</c> for each recipe into <paramref name="outDir"/>; exit 1 when any sound has a fault, a
    /// recipe cannot be read (its <c>file:line</c> fault is printed and the others are still written), or the
    /// folders are not usable (one line, before anything is written).
    /// </summary>
    public static int Run(string assets, string outDir, TextWriter stdout, TextWriter stderr)
    {
        var soundsDir = Path.Combine(assets, "sounds");
        if (!Directory.Exists(soundsDir))
        {
            stderr.WriteLine($"sounds: no sounds folder in \"{assets}\"");
            return 1;
        }

        if (OutputPath.FolderProblem(outDir) is { } problem)
        {
            stderr.WriteLine($"sounds: cannot write the sounds: {problem}");
            return 1;
        }

        var faulty = 0;
        foreach (var path in Directory.GetFiles(soundsDir, "*.yaml").Order(StringComparer.Ordinal))
        {
            if (!Export(path, outDir, stdout, stderr)) faulty++;
        }

        stdout.WriteLine(faulty == 0 ? $"sounds: written to {outDir}, all sound well" : $"sounds: {faulty} with a fault");
        return faulty == 0 ? 0 : 1;
    }

    /// <summary>Renders, writes and measures one recipe; false when it has a fault (printed).</summary>
    private static bool Export(string path, string outDir, TextWriter stdout, TextWriter stderr)
    {
        SoundRecipe recipe;
        try
        {
            recipe = SoundRecipe.FromFile(path);
        }
        catch (SoundRecipeException e)
        {
            stderr.WriteLine(e.Message);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{path}: cannot be read: {e.Message}");
            return false;
        }

        var samples = Synthesizer.Render(recipe);
        var wav = Path.Combine(outDir, recipe.Name + ".wav");
        try
        {
            WavFile.Write(wav, samples);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"sounds: cannot write \"{wav}\": {e.Message}");
            return false;
        }

        var check = SoundCheck.Of(samples, recipe.Loop);
        var faults = check.Faults(recipe.Loop).ToList();
        var loudness = Loudness.Of(samples);
        if (LoudnessBand.Fault(recipe.Kind, loudness) is { } loud) faults.Add(loud);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{recipe.Name,-24} {recipe.Length,6:0.00} s{(recipe.Loop ? " loop" : "     ")}  peak {check.Peak:0.000}  {loudness.Integrated,6:0.0} LUFS  loudest {loudness.Loudest,6:0.0}  range {loudness.Range,4:0.0} LU  true peak {loudness.TruePeak,5:0.0} dBTP  small speaker {Loudness.SmallSpeakerLoss(samples),5:0.0} dB  {(faults.Count == 0 ? "ok" : string.Join(", ", faults))}"));
        return faults.Count == 0;
    }
}
