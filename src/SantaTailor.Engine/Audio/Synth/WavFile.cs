/*
 * Mono float samples become a 44-byte header followed by 16-bit PCM data, written in one forward
 * pass because the sizes are known from the sample count.
 */
namespace SantaTailor.Engine.Synth;

/// <summary>Writes mono samples as a 16-bit WAV file, to listen to a rendered sound outside the game.</summary>
public static class WavFile
{
    public static void Write(string path, float[] samples, int sampleRate = SoundClip.DefaultSampleRate)
    {
        using var stream = File.Create(path);
        Write(stream, samples, sampleRate);
    }

    public static void Write(Stream stream, float[] samples, int sampleRate = SoundClip.DefaultSampleRate)
    {
        // Disposing the writer flushes it but leaves the caller's stream open.
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        var bytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // Counts what follows these first 8 bytes: 100 samples give 200 data bytes, so 236.
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        foreach (var sample in samples)
        {
            // Clamping first keeps a sample beyond 1 from overflowing the short.
            writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        }
    }
}
