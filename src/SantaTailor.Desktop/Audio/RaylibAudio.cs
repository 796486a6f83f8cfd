using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Sound through the device: one raylib audio stream that the device's thread fills from our <see cref="Mixer"/>.
/// Which voice plays, and for how long, is kept exactly as the headless backend keeps it (an instance of it runs
/// beside the mixer), so IsPlaying answers the same with or without a sound card.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    // The device's callback carries no user data: it reads the mixer of the one open backend.
    private static Mixer? active;

    private readonly HeadlessAudio timing = new();
    private readonly Mixer mixer = new();
    private readonly AudioStream stream;
    private int oneShots;

    private RaylibAudio()
    {
        stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 1);
        active = mixer;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>Opens the sound device; null (after one warning) when there is none.</summary>
    public static RaylibAudio? TryOpen(Log log)
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No sound device: the game runs silent");
            return null;
        }

        return new RaylibAudio();
    }

    public bool Muted
    {
        get => timing.Muted;
        set
        {
            timing.Muted = value;
            mixer.Muted = value;
        }
    }

    public int Play(SoundClip clip, float volume, bool loop)
    {
        var voice = timing.Play(clip, volume, loop);
        mixer.Start(voice, clip.Samples, clip.SampleRate, volume, loop);
        return voice;
    }

    public void Stop(int voice)
    {
        timing.Stop(voice);
        mixer.Stop(voice);
    }

    public bool IsPlaying(int voice) => timing.IsPlaying(voice);

    public void SetVolume(int voice, float volume)
    {
        timing.SetVolume(voice, volume);
        mixer.SetVolume(voice, volume);
    }

    public void PlayOneShot(SoundClip clip, float volume)
    {
        timing.PlayOneShot(clip, volume);

        // One-shots have no handle for the game; the mixer knows them by negative numbers of our own.
        mixer.Start(-(++oneShots), clip.Samples, clip.SampleRate, volume, loop: false);
    }

    public void Update(float realSeconds) => timing.Update(realSeconds);

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        active = null;
        Raylib.CloseAudioDevice();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        try
        {
            var mixer = active;
            if (mixer == null) output.Clear();
            else mixer.Mix(output);
        }
        catch (Exception)
        {
            // Never let an exception cross into the device's thread: a moment of silence instead.
            output.Clear();
        }
    }
}
