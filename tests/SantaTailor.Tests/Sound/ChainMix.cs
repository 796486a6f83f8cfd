using SantaTailor.Autoplay;
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Engine.Synth;
using SantaTailor.Hosting;
using SantaTailor.Tests.Autoplay;

namespace SantaTailor.Tests.Sound;

/// <summary>
/// The whole chain played headless by the built-in player, its sound mixed by the window's mixer at the default
/// levels into a WAV file in memory, and that file measured; with the carols heard in each scene and the sounds
/// that started just before the loudest moment of the mix. Played once for every test that asks.
/// </summary>
internal sealed class ChainMix
{
    private static readonly Lazy<ChainMix> Played = new(Play);

    private ChainMix(Loudness loudness, Listener listener, double seconds)
    {
        Loudness = loudness;
        PeakBeforeLimit = listener.Mixdown.PeakBeforeLimit;
        Sounds = [.. listener.Mixdown.Timing.Played];
        Music = listener.Music;
        Scenes = listener.Meters.ConvertAll(m => (m.Scene, m.Meter.Result()));
        Loudest = listener.Loudest;
        Seconds = seconds;
    }

    public static ChainMix Whole => Played.Value;

    /// <summary>The WAV file's loudness, as read back from it.</summary>
    public Loudness Loudness { get; }

    /// <summary>The highest level of the summed sounds before the limiter (1 is full scale).</summary>
    public float PeakBeforeLimit { get; }

    /// <summary>What started in the second before the mix reached <see cref="PeakBeforeLimit"/>.</summary>
    public string Loudest { get; }

    /// <summary>Every sound played, in order.</summary>
    public IReadOnlyList<string> Sounds { get; }

    /// <summary>Each scene of the chain in order, with the carols heard in it (from half a second after it starts).</summary>
    public IReadOnlyList<(string Scene, IReadOnlySet<string> Carols)> Music { get; }

    public double Seconds { get; }

    /// <summary>Each scene of the chain in order, with its own loudness.</summary>
    public IReadOnlyList<(string Scene, Loudness Loudness)> Scenes { get; }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Seconds:0} s: {Loudness.Integrated:0.0} LUFS, range {Loudness.Range:0.0} LU, true peak {Loudness.TruePeak:0.0} dBTP, before the limiter {20 * Math.Log10(PeakBeforeLimit):0.0} dBFS ({Loudest})");

    private static ChainMix Play()
    {
        using var wav = new MemoryStream();
        var listener = new Listener(new SoundMixdown(wav));
        using (var run = GameRun.Start("Main", new GameOptions { Seed = 1, Audio = listener }))
        {
            listener.Follow(run.World);
            run.Do(new AutoplayCommand());
            WholeChain.AssertPlayed(run);
        }

        listener.Mixdown.Finish();
        var samples = Read(wav.ToArray());
        return new ChainMix(Loudness.Of(samples, SoundMixdown.SampleRate), listener, samples.Length / (double)SoundMixdown.SampleRate);
    }

    /// <summary>The samples of a mono WAV file of 32-bit floats.</summary>
    private static float[] Read(byte[] wav)
    {
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(3, BitConverter.ToInt16(wav, 20));
        var bytes = BitConverter.ToInt32(wav, 40);
        var samples = new float[bytes / sizeof(float)];
        Buffer.BlockCopy(wav, 44, samples, 0, bytes);
        return samples;
    }

    /// <summary>Passes everything to the mixdown, noting what starts when, and which carols sound in each scene.</summary>
    private sealed class Listener(SoundMixdown mixdown) : IAudioBackend
    {
        private static readonly string[] Carols = ["carol_jingle_bells", "carol_deck_the_halls", "carol_we_wish"];
        private readonly List<(double Time, string Clip)> started = [];
        private double time;
        private double sceneStart;
        private float loudest;

        public SoundMixdown Mixdown => mixdown;

        public List<(string Scene, IReadOnlySet<string> Carols)> Music { get; } = [];

        public List<(string Scene, LoudnessMeter Meter)> Meters { get; } = [];

        public string Loudest { get; private set; } = "";

        public void Follow(World world)
        {
            mixdown.Mixed = (buffer, count) => Meters[^1].Meter.Add(buffer.AsSpan(0, count));
            Begin(world.CurrentScene!.Name);
            world.SceneStarted += scene => Begin(scene.Name);
        }

        private void Begin(string scene)
        {
            Music.Add((scene, new HashSet<string>()));
            Meters.Add((scene, new LoudnessMeter(SoundMixdown.SampleRate)));
            sceneStart = time;
        }

        public bool Muted { get => mixdown.Muted; set => mixdown.Muted = value; }

        public int Play(SoundClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

        public int Play(SoundClip clip, float volume, bool loop, float fadeInSeconds)
        {
            started.Add((time, clip.Name));
            return mixdown.Play(clip, volume, loop, fadeInSeconds);
        }

        public void PlayOneShot(SoundClip clip, float volume)
        {
            started.Add((time, clip.Name));
            mixdown.PlayOneShot(clip, volume);
        }

        public void Stop(int voice) => mixdown.Stop(voice);

        public void Stop(int voice, float fadeOutSeconds) => mixdown.Stop(voice, fadeOutSeconds);

        public bool IsPlaying(int voice) => mixdown.IsPlaying(voice);

        public void SetVolume(int voice, float volume) => mixdown.SetVolume(voice, volume);

        public void Update(float realSeconds)
        {
            time += realSeconds;
            mixdown.Update(realSeconds);
            if (Music.Count > 0 && time - sceneStart > 0.5)
            {
                foreach (var carol in Carols) if (mixdown.Timing.IsSounding(carol)) ((HashSet<string>)Music[^1].Carols).Add(carol);
            }

            if (mixdown.PeakBeforeLimit <= loudest) return;
            loudest = mixdown.PeakBeforeLimit;
            Loudest = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"at {time:0.00} s in {Music[^1].Scene}, after {string.Join(", ", started.Where(s => s.Time > time - 1).Select(s => $"{s.Clip} at {s.Time:0.00}"))}");
        }
    }
}
