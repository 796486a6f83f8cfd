namespace SantaTailor.Desktop;

/// <summary>
/// Our own software mixer: voices of mono clips summed into one mono stream at <see cref="SampleRate"/>. Loops wrap
/// sample by sample (no gap); a stop fades out over a few milliseconds and a start fades in over one, so nothing
/// clicks (or over as long as the caller asks: music fades in and out); volume and mute glide rather than jump. Commands come from the main thread, <see cref="Mix"/> from the
/// sound device's thread; a lock keeps them apart and nothing allocates once a clip's samples exist.
/// </summary>
internal sealed class Mixer
{
    public const int SampleRate = 44100;
    public const int MaxVoices = 48;
    private const float FadeInSeconds = 0.002f;
    private const float FadeOutSeconds = 0.025f;
    private const float GlideSeconds = 0.02f;

    private readonly Channel[] voices = new Channel[MaxVoices];
    private readonly Lock gate = new();
    private float master = 1f;
    private float masterTarget = 1f;
    private long started;
    private float peakBeforeLimit;

    /// <summary>When muted the output is silent (the voices go on, so unmuting finds them where they would be).</summary>
    public bool Muted
    {
        get { lock (gate) return masterTarget == 0f; }
        set { lock (gate) masterTarget = value ? 0f : 1f; }
    }

    /// <summary>Voices sounding (a fading one counts until it is silent).</summary>
    public int ActiveVoices
    {
        get
        {
            lock (gate)
            {
                var n = 0;
                for (var i = 0; i < voices.Length; i++) if (voices[i].Samples != null) n++;
                return n;
            }
        }
    }

    /// <summary>
    /// The highest level the summed voices reached since the last call, before the limiter rounded it off (1 is full
    /// scale): what the mix would be without the limiter. Reading it starts the next measurement.
    /// </summary>
    public float TakePeakBeforeLimit()
    {
        lock (gate)
        {
            var peak = peakBeforeLimit;
            peakBeforeLimit = 0f;
            return peak;
        }
    }

    /// <summary>Starts a voice of these samples under <paramref name="handle"/> (the caller's id for it), rising over <paramref name="fadeInSeconds"/>.</summary>
    public void Start(int handle, float[] samples, int clipRate, float volume, bool loop, float fadeInSeconds = 0f)
    {
        if (samples.Length == 0) return;
        lock (gate)
        {
            var slot = FreeSlot();
            voices[slot] = new Channel
            {
                Handle = handle,
                Samples = samples,
                Step = clipRate / (double)SampleRate,
                Loop = loop,
                Volume = Clamp01(volume),
                TargetVolume = Clamp01(volume),
                Fade = 0f,
                FadeStep = 1f / (MathF.Max(FadeInSeconds, fadeInSeconds) * SampleRate),
                Serial = ++started,
            };
        }
    }

    /// <summary>Fades the voice out over <paramref name="fadeOutSeconds"/> (a few milliseconds at least) and ends it; unknown handles are ignored.</summary>
    public void Stop(int handle, float fadeOutSeconds = 0f)
    {
        lock (gate)
        {
            var i = Find(handle);
            if (i < 0) return;
            voices[i].FadeStep = -1f / (MathF.Max(FadeOutSeconds, fadeOutSeconds) * SampleRate);
        }
    }

    public void SetVolume(int handle, float volume)
    {
        lock (gate)
        {
            var i = Find(handle);
            if (i >= 0) voices[i].TargetVolume = Clamp01(volume);
        }
    }

    /// <summary>Whether a voice of this handle still sounds (fading out included).</summary>
    public bool IsSounding(int handle)
    {
        lock (gate) return Find(handle) >= 0;
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of every voice, summed, gently limited.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            for (var v = 0; v < voices.Length; v++)
            {
                if (voices[v].Samples != null) MixVoice(ref voices[v], output);
            }

            var glide = 1f / (GlideSeconds * SampleRate);
            for (var i = 0; i < output.Length; i++)
            {
                if (master != masterTarget) master = master < masterTarget ? MathF.Min(masterTarget, master + glide) : MathF.Max(masterTarget, master - glide);
                var x = output[i] * master;
                peakBeforeLimit = MathF.Max(peakBeforeLimit, MathF.Abs(x));
                output[i] = Limit(x);
            }
        }
    }

    private static void MixVoice(ref Channel voice, Span<float> output)
    {
        var samples = voice.Samples!;
        var length = samples.Length;
        var glide = 1f / (GlideSeconds * SampleRate);
        for (var i = 0; i < output.Length; i++)
        {
            if (voice.Position >= length)
            {
                if (!voice.Loop)
                {
                    voice = default;
                    return;
                }

                voice.Position -= length * Math.Floor(voice.Position / length);
            }

            var index = (int)voice.Position;
            var frac = (float)(voice.Position - index);
            var next = index + 1 < length ? samples[index + 1] : voice.Loop ? samples[0] : 0f;
            var s = samples[index] + (next - samples[index]) * frac;

            voice.Fade += voice.FadeStep;
            if (voice.Fade >= 1f)
            {
                voice.Fade = 1f;
                voice.FadeStep = 0f;
            }
            else if (voice.Fade <= 0f && voice.FadeStep < 0f)
            {
                voice = default;
                return;
            }

            if (voice.Volume != voice.TargetVolume)
            {
                voice.Volume = voice.Volume < voice.TargetVolume
                    ? MathF.Min(voice.TargetVolume, voice.Volume + glide)
                    : MathF.Max(voice.TargetVolume, voice.Volume - glide);
            }

            output[i] += s * voice.Volume * voice.Fade;
            voice.Position += voice.Step;
        }
    }

    /// <summary>Leaves ordinary levels alone and rounds off peaks instead of clipping them hard.</summary>
    private static float Limit(float x)
    {
        const float Knee = 0.8f;
        var a = MathF.Abs(x);
        if (a <= Knee) return x;
        var over = (a - Knee) / (1f - Knee);
        return MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh(over), x);
    }

    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Samples == null) return i;
            if (voices[i].Serial < voices[oldest].Serial) oldest = i;
        }

        return oldest;
    }

    private int Find(int handle)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Samples != null && voices[i].Handle == handle) return i;
        }

        return -1;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private struct Channel
    {
        public int Handle;
        public float[]? Samples;
        public double Position;
        public double Step;
        public bool Loop;
        public float Volume;
        public float TargetVolume;
        public float Fade;
        public float FadeStep;
        public long Serial;
    }
}
