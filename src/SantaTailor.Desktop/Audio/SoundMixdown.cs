using SantaTailor.Engine;
using SantaTailor.Engine.Synth;

namespace SantaTailor.Desktop;

/// <summary>
/// The game's sound as a listener would hear it, without a sound device: the voices go to the same mixer the
/// window's device plays from, and every frame its real seconds of mix are made at once, measured (loudness and the
/// highest level before the limiter) and, when a stream is given, written to it as a WAV file of 32-bit floats.
/// Which voice plays, and for how long, is kept as the headless backend keeps it.
/// </summary>
public sealed class SoundMixdown : MixedAudio
{
    private const int Chunk = 1024;

    private readonly float[] buffer = new float[Chunk];
    private readonly BinaryWriter? wav;
    private readonly long wavStart;
    private double owed;

    /// <param name="wav">Where to write the mix as a WAV file (left open); null: only measured.</param>
    public SoundMixdown(Stream? wav = null)
    {
        if (wav == null) return;
        this.wav = new BinaryWriter(wav, System.Text.Encoding.ASCII, leaveOpen: true);
        wavStart = wav.Position;
        WriteHeader(0);
    }

    public const int SampleRate = Mixer.SampleRate;

    /// <summary>The loudness of the mix so far.</summary>
    public LoudnessMeter Meter { get; } = new(SampleRate);

    /// <summary>The highest level the summed voices reached so far before the limiter (1 is full scale).</summary>
    public float PeakBeforeLimit { get; private set; }

    /// <summary>Each piece of the mix as it is made: the buffer (used again for the next piece) and how many samples it holds.</summary>
    public Action<float[], int>? Mixed { get; set; }

    /// <summary>Samples mixed so far.</summary>
    public long Samples { get; private set; }

    /// <summary>What was played, in order, and what sounds now (the headless backend underneath).</summary>
    public HeadlessAudio Timing => timing;

    /// <summary>Mixes the frame's real seconds of sound.</summary>
    public override void Update(float realSeconds)
    {
        timing.Update(realSeconds);
        owed += realSeconds * SampleRate;
        var count = (int)owed;
        owed -= count;
        while (count > 0)
        {
            var output = buffer.AsSpan(0, Math.Min(count, Chunk));
            mixer.Mix(output);
            Meter.Add(output);
            Mixed?.Invoke(buffer, output.Length);
            if (wav != null) foreach (var s in output) wav.Write(s);
            count -= output.Length;
            Samples += output.Length;
        }

        PeakBeforeLimit = MathF.Max(PeakBeforeLimit, mixer.TakePeakBeforeLimit());
    }

    /// <summary>Puts the WAV file's lengths right (call once the mix is over; more mix may follow and finish again).</summary>
    public void Finish()
    {
        if (wav == null) return;
        var end = wav.BaseStream.Position;
        wav.BaseStream.Position = wavStart;
        WriteHeader(Samples);
        wav.BaseStream.Position = end;
        wav.Flush();
    }

    private void WriteHeader(long samples)
    {
        var bytes = (int)Math.Min(int.MaxValue - 36, samples * sizeof(float));
        wav!.Write("RIFF"u8);
        wav.Write(36 + bytes);
        wav.Write("WAVEfmt "u8);
        wav.Write(16);
        wav.Write((short)3); // IEEE floats
        wav.Write((short)1);
        wav.Write(SampleRate);
        wav.Write(SampleRate * sizeof(float));
        wav.Write((short)sizeof(float));
        wav.Write((short)32);
        wav.Write("data"u8);
        wav.Write(bytes);
    }
}
