using System.Diagnostics;
using System.Globalization;
using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// What a camera picture costs the window (vsync on, as the game runs): a scene is played, a picture taken now and
/// then as the camera button takes it, and for each the frame that asks for it and the few after it (where the
/// picture is read back and written) are timed: the game's work in each and the time from one frame's start to the
/// next's. The goal is that no such frame misses the display's period.
/// </summary>
public static class CameraBench
{
    /// <summary>The display's period at 60 frames a second: a picture's frames must fit in it.</summary>
    public const double GoalMs = 1000.0 / 60;

    /// <summary>Frames timed for each picture: the one that asks for it and those after it.</summary>
    private const int FramesAPicture = 4;

    /// <summary>The figures: the median frame without a picture, and the longest of the pictures' frames.</summary>
    public sealed record Figures(string Scene, int Pictures, double MedianFrame, double LongestFrame, double MedianWork, double LongestWork,
        double LongestWorkWithout, int Saved);

    /// <summary>Plays <paramref name="scene"/>, takes <paramref name="pictures"/> pictures, a second apart; null when the scene does not load.</summary>
    public static Figures? Run(World world, DesktopDevices devices, string scene, int pictures)
    {
        var folder = Path.Combine(Path.GetTempPath(), "santatailor-bench-camera-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        try
        {
            var plain = new List<double>();
            var plainWork = new List<double>();
            double longest = 0, longestWork = 0;
            using (var session = DesktopSession.Open(world, devices))
            {
                if (!world.LoadSceneNow(scene)) return null;
                var watch = Stopwatch.StartNew();
                // One picture untimed first: the code that makes one runs then for the first time.
                world.Screenshots!.SavePicture(Path.Combine(folder, "first.png"));
                while (watch.Elapsed.TotalSeconds < 2) session.Frame(null);
                var last = watch.Elapsed.TotalMilliseconds;
                for (var p = 0; p < pictures; p++)
                {
                    for (var f = 0; f < 60; f++)
                    {
                        if (f == 0) world.Screenshots!.SavePicture(Path.Combine(folder, $"picture-{p}.png"));
                        session.Frame(null);
                        var now = watch.Elapsed.TotalMilliseconds;
                        var frame = now - last;
                        last = now;
                        var work = session.LastFrame.CpuMilliseconds;
                        if (f < FramesAPicture)
                        {
                            longest = Math.Max(longest, frame);
                            longestWork = Math.Max(longestWork, work);
                        }
                        else
                        {
                            plain.Add(frame);
                            plainWork.Add(work);
                        }
                    }
                }
            }

            devices.WindowScreenshots.Finish();
            var saved = Directory.GetFiles(folder, "picture-*.png").Length;
            return new Figures(scene, pictures, Median(plain), longest, Median(plainWork), longestWork, plainWork.Max(), saved);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>One line, for the console.</summary>
    public static string Line(Figures f) => string.Create(CultureInfo.InvariantCulture,
        $"  camera picture ({f.Scene}) longest frame {f.LongestFrame:0.0} ms ({f.LongestWork:0.0} ms of work) against {f.MedianFrame:0.0} ms ({f.MedianWork:0.0} ms, the longest {f.LongestWorkWithout:0.0} ms) without; {f.Saved} of {f.Pictures} saved   goal: no frame over {GoalMs:0.0} ms");

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        values.Sort();
        return values[values.Count / 2];
    }
}
