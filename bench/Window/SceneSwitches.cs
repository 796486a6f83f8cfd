using System.Diagnostics;
using System.Globalization;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// Times each scene switch as the game plays it in the window (vsync on, as the game runs): a hook (the built-in
/// player) plays the chain, and for each switch the longest of the frame that loads the next scene and the two
/// after it (the first drawn) is kept, as the time from one frame's start to the next's and as the CPU work in it.
/// </summary>
public static class SceneSwitches
{
    /// <summary>The frames counted for a switch: the one that loads the scene and those that first draw it.</summary>
    private const int FramesASwitch = 3;

    /// <summary>One switch: the scenes, the longest frame around it and the work in that frame, in milliseconds.</summary>
    public sealed record SwitchTiming(string From, string To, double FrameMs, double WorkMs, SwitchMemory Memory);

    /// <summary>The process's memory as a scene starts: resident in all, the managed heap's committed part, the sprites' textures; in megabytes.</summary>
    public readonly record struct SwitchMemory(double Resident, double Managed, double Textures)
    {
        internal static SwitchMemory Now(DesktopSession session) =>
            new(MemoryBench.ResidentBytes(Environment.ProcessId) / 1e6, GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6, session.Textures.TextureBytes / 1e6);
    }

    /// <summary>Plays from <paramref name="startScene"/> until the hook is done (or <paramref name="seconds"/> pass).</summary>
    public static List<SwitchTiming> Run(World world, DesktopDevices devices, string startScene, IFrameHook hook, double seconds)
    {
        using var session = DesktopSession.Open(world, devices);
        if (!world.LoadSceneNow(startScene)) return [];
        var switches = new List<SwitchTiming>();
        var scene = world.CurrentScene?.Name ?? "";
        var counting = 0;
        var watch = Stopwatch.StartNew();
        var frameStart = watch.Elapsed.TotalMilliseconds;
        while (!hook.Done && !session.Ending && watch.Elapsed.TotalSeconds < seconds)
        {
            session.Frame(hook);
            var now = watch.Elapsed.TotalMilliseconds;
            var frame = now - frameStart;
            frameStart = now;
            var work = session.LastFrame.CpuMilliseconds;
            var name = world.CurrentScene?.Name ?? "";
            if (name != scene)
            {
                switches.Add(new SwitchTiming(scene, name, frame, work, SwitchMemory.Now(session)));
                scene = name;
                counting = FramesASwitch - 1;
            }
            else if (counting > 0)
            {
                counting--;
                var last = switches[^1];
                if (frame > last.FrameMs) switches[^1] = last with { FrameMs = frame, WorkMs = Math.Max(last.WorkMs, work) };
            }
        }

        return switches;
    }

    /// <summary>One line a switch, for the console.</summary>
    public static string Line(SwitchTiming s) => string.Create(CultureInfo.InvariantCulture,
        $"  switch {s.From,-22} -> {s.To,-22} longest frame {s.FrameMs,5:0.0} ms ({s.WorkMs:0.0} ms of work)   memory {s.Memory.Resident:0} MB ({s.Memory.Managed:0} MB managed, {s.Memory.Textures:0} MB of textures)");
}
