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
/// <see cref="BareOption"/> on the pictures the game's chain left in its disk cache. It plays them as a program
/// written straight on SDL would play the same chain: scene by scene (<see cref="Scenes"/>: the pictures the game
/// drew in one burst), each scene's pictures loaded as it comes, one a frame, as textures of its own, drawn for a
/// second, and those of the scene before last freed. Each process's resident memory is read as it runs; the figure
/// is the last reading before it ends (the game back at its menu) and the peak.
/// </summary>
public static class MemoryBench
{
    /// <summary>The option that makes this program the bare window, followed by the folder of pictures.</summary>
    public const string BareOption = "--bare-pictures";

    /// <summary>The game's goal: within this many times the bare window's memory.</summary>
    public const double Goal = 2.0;

    /// <summary>Megabytes resident after the chain and at the peak, of the game and of the bare window; null when one could not run.</summary>
    public sealed record Figures(double? Game, double? GamePeak, double? Bare, double? BarePeak, int Pictures, int Scenes, string Package);

    /// <summary>A pause in the disk cache's writes longer than this ends a burst of pictures: the game draws a scene's pictures together, ahead of it.</summary>
    public static readonly TimeSpan SceneGap = TimeSpan.FromSeconds(1);

    /// <summary>A burst of fewer pictures is the scene on screen wanting some at another size (an object grown): it joins that scene.</summary>
    public const int FewestOfAScene = 5;

    /// <summary>Resident bytes of a process (Linux), 0 when it cannot be read.</summary>
    public static long ResidentBytes(int pid) => StatusKilobytes(pid, "VmRSS:") * 1024;

    /// <summary>Plays the chain with the game at <paramref name="package"/>, then draws its pictures bare.</summary>
    public static Figures Measure(string package)
    {
        var data = Path.Combine(Path.GetTempPath(), "santatailor-bench-memory-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            if (!File.Exists(package)) return new Figures(null, null, null, null, 0, 0, package);
            var game = Watch([package, "--autoplay", "--mute", "--seed", "1", "--data-dir", data]);
            var pictures = Path.Combine(data, "spritecache");
            var scenes = Scenes(pictures);
            var bare = Watch([.. StartupBench.Self(), BareOption, pictures]);
            return new Figures(game?.Last, game?.Peak, bare?.Last, bare?.Peak, scenes.Sum(s => s.Length), scenes.Count, package);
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

        yield return string.Create(inv, $"  memory after the chain    game {f.Game:0} MB (peak {f.GamePeak:0} MB), bare window with its {f.Pictures} pictures in {f.Scenes} scenes {f.Bare:0} MB (peak {f.BarePeak:0} MB)   {f.Game / f.Bare:0.00}x   goal <= {Goal:0.0}x");
    }

    /// <summary>
    /// The pictures of <paramref name="folder"/> scene by scene, in the order the game drew them: a scene's are
    /// those written one after another with no pause longer than <see cref="SceneGap"/>, and the small bursts after
    /// them (<see cref="FewestOfAScene"/>).
    /// </summary>
    public static List<string[]> Scenes(string folder)
    {
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.px").Select(f => (File: f, At: File.GetLastWriteTimeUtc(f))).OrderBy(f => f.At).ToList()
            : [];
        var scenes = new List<string[]>();
        var start = 0;
        for (var i = 1; i <= files.Count; i++)
        {
            if (i < files.Count && files[i].At - files[i - 1].At <= SceneGap) continue;
            var burst = files[start..i].Select(f => f.File);
            if (scenes.Count > 0 && i - start < FewestOfAScene) scenes[^1] = [.. scenes[^1], .. burst];
            else scenes.Add([.. burst]);
            start = i;
        }

        return scenes;
    }

    /// <summary>Frames each scene is drawn for once its pictures are in.</summary>
    private const int FramesAScene = 60;

    /// <summary>
    /// The bare window: the pictures of <paramref name="folder"/> scene by scene, each scene's uploaded one a frame
    /// as it comes and then drawn with those of the scene before for a second, those of the scene before last
    /// destroyed as it comes.
    /// </summary>
    public static unsafe int Bare(string folder)
    {
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return 1;
        var options = new DesktopOptions();
        var window = SDL_CreateWindow("bare", options.Width, options.Height, SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY);
        var renderer = window == null ? null : SDL_CreateRenderer(window, (byte*)null);
        if (renderer == null) return 1;
        SDL_SetRenderVSync(renderer, 1);
        List<nint> before = [], now = [];
        foreach (var scene in Scenes(folder))
        {
            foreach (var t in before) SDL_DestroyTexture((SDL_Texture*)t);
            (before, now) = (now, []);
            for (var frame = 0; frame < scene.Length + FramesAScene; frame++)
            {
                SDL_Event e;
                while (SDL_PollEvent(&e))
                {
                }

                if (frame < scene.Length && Upload(renderer, scene[frame]) is { } t) now.Add(t);
                SDL_SetRenderDrawColor(renderer, 40, 60, 120, 255);
                SDL_RenderClear(renderer);
                Draw(renderer, before, 0);
                Draw(renderer, now, before.Count);
                SDL_RenderPresent(renderer);
            }
        }

        foreach (var t in before.Concat(now)) SDL_DestroyTexture((SDL_Texture*)t);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }

    private static unsafe void Draw(SDL_Renderer* renderer, List<nint> textures, int first)
    {
        for (var i = 0; i < textures.Count; i++)
        {
            var n = first + i;
            var at = new SDL_FRect { x = n % 20 * 60, y = n / 20 % 13 * 60, w = 120, h = 120 };
            SDL_RenderTexture(renderer, (SDL_Texture*)textures[i], null, &at);
        }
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
