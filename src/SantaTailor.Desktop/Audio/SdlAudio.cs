using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SantaTailor.Engine;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// Sound through the device: one SDL audio stream that the device's thread fills from our <see cref="Mixer"/>.
/// </summary>
internal sealed unsafe class SdlAudio : MixedAudio, IDisposable
{
    /// <summary>Samples mixed at a time for the device (it asks for what it needs, in pieces of at most this).</summary>
    private const int Chunk = 1024;

    // The device's callback reads the mixer of the one open backend.
    private static Mixer? active;
    private static readonly float[] Buffer = GC.AllocateArray<float>(Chunk, pinned: true);

    private readonly SDL_AudioStream* stream;

    private SdlAudio(SDL_AudioStream* stream)
    {
        this.stream = stream;
        active = mixer;
        SDL_ResumeAudioStreamDevice(stream);
    }

    /// <summary>Opens the sound device; null (after one warning) when there is none.</summary>
    public static SdlAudio? TryOpen(Log log)
    {
        AlsaMessages.Silence();
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
        {
            log.Warning($"No sound device: the game runs silent ({SDL_GetError()})");
            return null;
        }

        var mono = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 1, freq = Mixer.SampleRate };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &mono, &Fill, 0);
        if (stream == null)
        {
            log.Warning($"No sound device: the game runs silent ({SDL_GetError()})");
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return null;
        }

        return new SdlAudio(stream);
    }

    /// <summary>The device's own format (the stream converts the mixer's mono samples to it).</summary>
    public SDL_AudioSpec DeviceFormat
    {
        get
        {
            SDL_AudioSpec device;
            int frames;
            return SDL_GetAudioDeviceFormat(SDL_GetAudioStreamDevice(stream), &device, &frames) ? device : default;
        }
    }

    public override void Update(float realSeconds) => timing.Update(realSeconds);

    public void Dispose()
    {
        // Destroying the stream waits for its callback to finish, and closes the device it opened.
        SDL_DestroyAudioStream(stream);
        active = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    /// <summary>The device's thread wants <paramref name="wanted"/> more bytes: mixed here and put on the stream.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(nint userData, SDL_AudioStream* stream, int wanted, int total)
    {
        var samples = wanted / sizeof(float);
        while (samples > 0)
        {
            var n = Math.Min(samples, Chunk);
            var output = Buffer.AsSpan(0, n);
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

            fixed (float* p = Buffer) SDL_PutAudioStreamData(stream, (nint)p, n * sizeof(float));
            samples -= n;
        }
    }
}
