using System.Diagnostics;
using System.Globalization;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// What a camera picture costs the window (vsync on, as the game runs): a scene is played and its camera button
/// pressed now and then as a child presses it (the click, the flash, the buttons hidden for the picture's frame),
/// some pictures twice in quick succession; for each press the frame it happens in and those after it (the flash
/// fading, the picture read back and written) are timed: the game's work in each and the time from one frame's
/// start to the next's. The goal is that no such frame misses the display's period.
/// </summary>
public static class CameraBench
{
    /// <summary>The display's period at 60 frames a second: a picture's frames must fit in it.</summary>
    public const double GoalMs = 1000.0 / 60;

    /// <summary>Frames timed for each press: its own and the half second after it (the flash, the reading, the writing).</summary>
    public const int FramesAPicture = 30;

    /// <summary>Frames between the two presses of a picture pressed twice quickly (while the first is still being read).</summary>
    private const int Again = 8;

    /// <summary>
    /// The figures: the median frame without a picture, the longest of the pictures' frames, and how many frames of
    /// each kind missed the display (on a shared machine frames without a picture miss too now and then).
    /// </summary>
    public sealed record Figures(string Scene, int Pictures, double MedianFrame, double LongestFrame, double MedianWork, double LongestWork,
        double LongestWorkWithout, int Saved, int Missed, int Timed, int MissedWithout, int TimedWithout);

    /// <summary>Whether a frame missed the display: its work does not fit in the period, or it is longer than the period and a tenth.</summary>
    public static bool Misses(double frame, double work) => work >= GoalMs || frame > GoalMs * 1.1;

    /// <summary>A folder of its own for the pictures of a run, given to <paramref name="run"/> and deleted after it.</summary>
    public static Figures? InFolder(Func<string, Figures?> run)
    {
        var folder = Path.Combine(Path.GetTempPath(), "santatailor-bench-camera-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            return run(folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Plays <paramref name="scene"/> and presses its camera button <paramref name="presses"/> times, a second apart
    /// (the later half of them twice); null when the scene does not load or has no camera, or no pictures folder is set.
    /// </summary>
    public static Figures? Run(World world, DesktopDevices devices, string scene, int presses)
    {
        if (world.PicturesDir is not { } folder) return null;
        var plain = new List<double>();
        var plainWork = new List<double>();
        double longest = 0, longestWork = 0;
        int pictures = 0, missed = 0, missedWithout = 0;
        using (var session = DesktopSession.Open(world, devices))
        {
            if (!world.LoadSceneNow(scene)) return null;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 2.5) session.Frame(null);
            if (world.Find("Camera") is not { } camera) return null;

            // One press untimed first: the code that takes a picture runs then for the first time.
            world.Messages.Send(camera, "Camera_Btn", null);
            while (watch.Elapsed.TotalSeconds < 3.5) session.Frame(null);
            var before = Directory.GetFiles(folder, "*.png").Length;
            var last = watch.Elapsed.TotalMilliseconds;
            for (var p = 0; p < presses; p++)
            {
                var twice = p >= presses / 2;
                pictures += twice ? 2 : 1;
                for (var f = 0; f < 60; f++)
                {
                    // The press's own work (the button's handler runs as the message is sent) is the frame's.
                    var pressed = Stopwatch.GetTimestamp();
                    if (f == 0 || (twice && f == Again)) world.Messages.Send(camera, "Camera_Btn", null);
                    var press = Stopwatch.GetElapsedTime(pressed).TotalMilliseconds;
                    session.Frame(null);
                    var now = watch.Elapsed.TotalMilliseconds;
                    var frame = now - last;
                    last = now;
                    var work = session.LastFrame.CpuMilliseconds + press;
                    if (f < FramesAPicture)
                    {
                        longest = Math.Max(longest, frame);
                        longestWork = Math.Max(longestWork, work);
                        if (Misses(frame, work)) missed++;
                    }
                    else
                    {
                        plain.Add(frame);
                        plainWork.Add(work);
                        if (Misses(frame, work)) missedWithout++;
                    }
                }
            }
            devices.WindowScreenshots.Finish();
            var saved = Directory.GetFiles(folder, "*.png").Length - before;
            return new Figures(scene, pictures, Median(plain), longest, Median(plainWork), longestWork, plainWork.Max(), saved,
                missed, presses * FramesAPicture, missedWithout, plain.Count);
        }
    }

    /// <summary>One line, for the console.</summary>
    public static string Line(Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"  camera picture ({f.Scene}) longest frame {f.LongestFrame:0.0} ms ({f.LongestWork:0.0} ms of work), {f.Missed} of {f.Timed} frames missed, against {f.MedianFrame:0.0} ms ({f.MedianWork:0.0} ms, the longest {f.LongestWorkWithout:0.0} ms), {f.MissedWithout} of {f.TimedWithout} missed, without; {f.Saved} of {f.Pictures} saved   goal: no frame over {GoalMs:0.0} ms");

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }
}
