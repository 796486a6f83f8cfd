using SantaTailor.Desktop;
using SantaTailor.Engine;
using static SDL.SDL3;

namespace SantaTailor.Tests.Desktop;

/// <summary>
/// The sound path through SDL's audio stream, heard by SDL's own "disk" device, which writes what it is given to
/// a file: there is no sound card here.
/// </summary>
[Collection(nameof(WindowCollection))]
public sealed class SdlAudioTests : IDisposable
{
    private readonly string file = Path.Combine(Path.GetTempPath(), "st-sound-" + Guid.NewGuid().ToString("N") + ".raw");

    public void Dispose()
    {
        foreach (var hint in Hints()) SDL_ResetHint(hint.Name);
        if (File.Exists(file)) File.Delete(file);
    }

    /// <summary>The disk device, in the mixer's own format, so that the file holds the samples as they were mixed.</summary>
    private (string Name, string Value)[] Hints() =>
    [
        ("SDL_AUDIO_DRIVER", "disk"), ("SDL_AUDIO_DISK_OUTPUT_FILE", file),
        ("SDL_AUDIO_FORMAT", "F32"), ("SDL_AUDIO_CHANNELS", "1"), ("SDL_AUDIO_FREQUENCY", "44100"),
    ];

    [Fact]
    public void A_clip_played_reaches_the_device_sample_for_sample_after_its_fade_in()
    {
        foreach (var hint in Hints()) SDL_SetHint(hint.Name, hint.Value);
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        // A steady tone, a tenth of a second of it, then silence.
        const int Rate = Mixer.SampleRate;
        var tone = Enumerable.Range(0, Rate / 10).Select(i => 0.5f * MathF.Sin(i * 2f * MathF.PI * 440f / Rate)).ToArray();
        int channels;
        using (var audio = SdlAudio.TryOpen(log))
        {
            Assert.True(audio != null, "the disk device opens: " + string.Join(" | ", lines.Lines.Select(l => l.Text)));
            Assert.Equal((SDL_AUDIO_F32, Rate), (audio.DeviceFormat.format, audio.DeviceFormat.freq));
            channels = audio.DeviceFormat.channels;
            audio.PlayOneShot(new SoundClip("tone", 0.1f, () => tone), 1f);
            // Until the device has written the whole clip (it may start late on a busy machine), or five seconds.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < until && !HeardWhole(Samples(), channels, tone.Length + Rate / 20)) Thread.Sleep(20);
        }

        var all = Samples();

        // Each channel carries the mixer's one.
        var heard = all.Where((_, i) => i % channels == 0).ToArray();
        for (var i = 0; i + channels <= all.Length; i += channels) Assert.Equal(all[i], all[i + channels - 1]);
        // What the mixer makes of the clip on its own (its fade-in and levels), which the device must have heard.
        // (The device ran a moment before the clip began, and so has its mixer.)
        var alone = new Mixer();
        alone.Mix(new float[Rate / 10]);
        alone.Start(-1, tone, Rate, 1f, loop: false);
        var made = new float[tone.Length + 200];
        alone.Mix(made);
        var from = Array.FindIndex(made, s => s != 0f);
        var start = Array.FindIndex(heard, s => s != 0f);
        Assert.True(start >= 0, $"nothing but silence in {heard.Length} samples");
        Assert.True(heard.Length >= start + made.Length - from, $"the clip was cut short: {heard.Length - start} samples heard");
        var wrong = Enumerable.Range(from, made.Length - from).FirstOrDefault(i => MathF.Abs(made[i] - heard[start + i - from]) > 1e-4f, -1);
        Assert.True(wrong < 0, wrong < 0 ? "" : $"sample {wrong - from} of the clip: {heard[start + wrong - from]} heard, {made[wrong]} made ({heard.Length} heard from {start})");
        Assert.True(heard.Skip(start).Take(tone.Length).Max() > 0.4f, "the tone is heard at its level");
    }

    /// <summary>What the device has written so far.</summary>
    private float[] Samples()
    {
        if (!File.Exists(file)) return [];
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        var all = new float[bytes.Length / sizeof(float)];
        Buffer.BlockCopy(bytes, 0, all, 0, all.Length * sizeof(float));
        return all;
    }

    /// <summary>Whether <paramref name="samples"/> of sound follow the first one that is not silence.</summary>
    private static bool HeardWhole(float[] all, int channels, int samples)
    {
        var start = Array.FindIndex(all, s => s != 0f);
        return start >= 0 && (all.Length - start) / channels >= samples;
    }
}
