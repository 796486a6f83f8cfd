using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using SDL;
using static SDL.SDL3;

namespace SantaTailor.Desktop;

/// <summary>
/// The memory of the built game through the whole chain (the built-in player plays it in the window, from an empty
/// data folder), against a bare SDL window drawing the same pictures: this program started with
/// <see cref="BareOption"/> on the pictures the game's chain left in its disk cache, which it uploads one a frame as
/// textures of its own and draws, all of them held to the end, as a program written straight on SDL would. Each
/// process's resident memory is read as it runs; the figure is the last reading before it ends (the game back at
/// its menu) and the peak.
/// </summary>
public static class MemoryBench
{
    /// <summary>The option that makes this program the bare window, followed by the folder of pictures.</summary>
    public const string BareOption = "--bare-pictures";

    /// <summary>The game's goal: within this many times the bare window's memory.</summary>
    public const double Goal = 2.0;

    /// <summary>Megabytes resident after the chain and at the peak, of the game and of the bare window; null when one could not run.</summary>
    public sealed record Figures(double? Game, double? GamePeak, double? Bare, double? BarePeak, int Pictures, string Package);

    /// <summary>Resident bytes of a process (Linux), 0 when it cannot be read.</summary>
    public static long ResidentBytes(int pid) => StatusKilobytes(pid, "VmRSS:") * 1024;

    /// <summary>Plays the chain with the game at <paramref name="package"/>, then draws its pictures bare.</summary>
    public static Figures Measure(string package)
    {
        var data = Path.Combine(Path.GetTempPath(), "santatailor-bench-memory-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (!File.Exists(package)) return new Figures(null, null, null, null, 0, package);
            var game = Watch([package, "--autoplay", "--mute", "--seed", "1", "--data-dir", data]);
            var pictures = Path.Combine(data, "spritecache");
            var count = Directory.Exists(pictures) ? Directory.GetFiles(pictures, "*.px").Length : 0;
            var bare = Watch([.. StartupBench.Self(), BareOption, pictures]);
            return new Figures(game?.Last, game?.Peak, bare?.Last, bare?.Peak, count, package);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Lines for the console.</summary>
    public static IEnumerable<string> Lines(Figures f)
    {
        var inv = CultureInfo.InvariantCulture;
        if (f.Game == null)
        {
            yield return $"  memory after the chain    no build at {f.Package} (tools/dist linux-x64 makes it)";
            yield break;
        }

        yield return string.Create(inv, $"  memory after the chain    game {f.Game:0} MB (peak {f.GamePeak:0} MB), bare window with its {f.Pictures} pictures {f.Bare:0} MB (peak {f.BarePeak:0} MB)   {f.Game / f.Bare:0.00}x   goal <= {Goal:0.0}x");
    }

    /// <summary>The bare window: every picture of <paramref name="folder"/> uploaded, one a frame, all drawn each frame, then a second more.</summary>
    public static unsafe int Bare(string folder)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return 1;
        var options = new DesktopOptions();
        var window = SDL_CreateWindow("bare", options.Width, options.Height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        var renderer = window == null ? null : SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null) return 1;
        SDL_SetRenderVSync(renderer, 1);
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.px") : [];
        var textures = new List<nint>();
        for (var frame = 0; frame < files.Length + 60; frame++)
        {
            SDL_Event e;
            while (SDL_PollEvent(&e))
            {
            }

            if (frame < files.Length && Upload(renderer, files[frame]) is { } t) textures.Add(t);
            SDL_SetRenderDrawColor(renderer, 40, 60, 120, 255);
            SDL_RenderClear(renderer);
            for (var i = 0; i < textures.Count; i++)
            {
                var at = new SDL_FRect { x = i % 20 * 60, y = i / 20 % 13 * 60, w = 120, h = 120 };
                SDL_RenderTexture(renderer, (SDL_Texture*)textures[i], null, &at);
            }

            SDL_RenderPresent(renderer);
        }

        foreach (var t in textures) SDL_DestroyTexture((SDL_Texture*)t);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    /// <summary>A picture of the disk cache (a header of its size, then its RGBA pixels, deflated) as a texture; null when it cannot be read.</summary>
    private static unsafe nint? Upload(SDL_Renderer* renderer, string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            Span<byte> header = stackalloc byte[12];
            stream.ReadExactly(header);
            var (w, h) = (BinaryPrimitives.ReadInt32LittleEndian(header[4..]), BinaryPrimitives.ReadInt32LittleEndian(header[8..]));
            var pixels = new byte[w * h * 4];
            using (var z = new ZLibStream(stream, CompressionMode.Decompress)) z.ReadExactly(pixels);
            var texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            if (texture == null) return null;
            SDL_SetTextureBlendMode(texture, SDL_BlendMode.SDL_BLENDMODE_BLEND_PREMULTIPLIED);
            fixed (byte* p = pixels) SDL_UpdateTexture(texture, null, (nint)p, w * 4);
            return (nint)texture;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Runs a command to its end, reading its resident memory every tenth of a second: the last reading and the peak, in megabytes.</summary>
    private static (double Last, double Peak)? Watch(string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null) return null;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long last = 0, peak = 0;
        while (!process.WaitForExit(100))
        {
            var rss = StatusKilobytes(process.Id, "VmRSS:");
            var hwm = StatusKilobytes(process.Id, "VmHWM:");
            if (rss > 0) last = rss;
            peak = Math.Max(peak, hwm);
        }

        return process.ExitCode == 0 && last > 0 ? (last / 1024.0, peak / 1024.0) : null;
    }

    private static long StatusKilobytes(int pid, string field)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal)) return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }

        return 0;
    }
}
