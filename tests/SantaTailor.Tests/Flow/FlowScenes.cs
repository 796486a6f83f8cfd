using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Tests.Flow;

/// <summary>
/// The real menu and loading screen, with plain stand-ins for the scenes the router opens (each with the frame
/// of its row: banner, back key, next button), in one scenes folder.
/// </summary>
internal static class FlowScenes
{
    private static readonly Lazy<string> Folder = new(Build);

    public static string Dir => Folder.Value;

    public static GameRun Start(string scene = "Main", string? ads = null, float fps = 60, int seed = 1) =>
        GameRun.Start(scene, Options(Dir, ads, fps, seed));

    /// <summary>The scenes as they ship, every one of them.</summary>
    public static GameRun StartShipped(string scene, string? ads = null, float fps = 60, int seed = 1) =>
        GameRun.Start(scene, Options(null, ads, fps, seed));

    private static GameOptions Options(string? dir, string? ads, float fps, int seed) => new()
    {
        ScenesDir = dir,
        Ads = ads,
        Fps = fps,
        Seed = seed,
        Scripts = GameScripts.Registry(typeof(FramedStandIn).Assembly),
    };

    private static string Build()
    {
        var dir = TestFolders.For("flow");
        var real = Path.Combine(AppContext.BaseDirectory, "Assets", "scenes");
        Directory.CreateDirectory(Path.Combine(dir, "pieces"));
        foreach (var file in Directory.GetFiles(real, "*.yaml", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }

        for (var n = 1; n < SceneFrameTable.Router.Count; n++)
        {
            File.WriteAllText(Path.Combine(dir, SceneFrameTable.Router[n] + ".yaml"), StandInScene);
        }

        File.WriteAllText(Path.Combine(dir, "ButtonProbe.yaml"), ButtonProbeScene);
        return dir;
    }

    /// <summary>A stand-in for a scene the router opens: its frame, the shared click and the Next button.</summary>
    private const string StandInScene = """
        camera: { position: [0, 0, -10] }
        objects:
          - name: Frame
            scripts:
              FramedStandIn: {}
          - use: pieces/clicks
          - use: pieces/next_button
            position: [3, -2, 0]
            scripts:
              flatkitButton: { targetObject: Frame, ActionUp: Next_Btn }
        """;

    /// <summary>Buttons of each kind, all talking to one probe that notes what reached it.</summary>
    private const string ButtonProbeScene = """
        camera: { position: [0, 0, -10] }
        objects:
          - name: Probe
            scripts:
              ButtonProbe: {}
          - name: Plain_Btn
            position: [-2, 0, 0]
            collider: { box: [1, 1] }
            scripts:
              flatkitButton: { targetObject: Probe, ActionDown: Pressed, ActionUp: Released, targetScale: 1 }
          - name: Grow_Btn
            position: [0, 0, 0]
            collider: { box: [1, 1] }
            scripts:
              flatkitButton: { targetObject: Probe, ActionDown: Pressed, ActionUp: Released }
          - name: Item_Btn
            position: [2, 0, 0]
            collider: { box: [1, 1] }
            scripts:
              flatkitButton: { targetObject: Probe, ActionUp: Released, itemNumber: 3 }
          - name: SelfOff_Btn
            position: [0, 2, 0]
            collider: { box: [1, 1] }
            scripts:
              flatkitButton: { targetObject: Probe, ActionDown: SwitchOff, ActionUp: Released, targetScale: 1 }
          - name: Covered_Btn
            position: [0, -2, 0]
            collider: { box: [1, 1] }
            scripts:
              flatkitButton: { targetObject: Probe, ActionUp: Released }
          - name: Cover
            position: [0, -2, -1]
            collider: { box: [2, 2] }
          - name: NoHandler_Btn
            position: [-2, 2, 0]
            collider: { box: [1, 1] }
            scripts:
              flatkitButton: { targetObject: Probe, ActionUp: "" }
          - name: Framed_Btn
            position: [2, 2, 0]
            frames: buttons/play
            frame: button_up
            collider: { box: [1, 1] }
            scripts:
              flatkitButton:
                targetObject: Probe
                ActionUp: Released
                buttonPressedSprite: button_down
                buttonDownSound: button_down
                buttonUpSound: button_up
                buttonPressedSound: place
          - name: Misnamed_Btn
            position: [-2, -2, 0]
            frames: buttons/play
            frame: button_up
            collider: { box: [1, 1] }
            scripts:
              flatkitButton: { targetObject: Probe, ActionUp: Released, buttonDownSprite: no_such_frame, buttonDownSound: button_down }
        """;
}

internal static class GameRunSounds
{
    /// <summary>The headless backend under the run's sound levels: what was played, in order.</summary>
    public static HeadlessAudio Sounds(this GameRun run) => (HeadlessAudio)((LevelledAudio)run.World.Audio).Inner;
}

/// <summary>Notes each message that reaches it, with the frame it came in.</summary>
public sealed class ButtonProbe : SceneScript
{
    public List<(string Message, long Frame)> Got { get; } = [];

    public void Pressed() => Got.Add(("Pressed", Time.Frame));

    public void Released() => Got.Add(("Released()", Time.Frame));

    public void Released(int item) => Got.Add(($"Released({item})", Time.Frame));

    public void SwitchOff()
    {
        Got.Add(("SwitchOff", Time.Frame));
        Find("SelfOff_Btn").Require<flatkitButton>().Enabled = false;
    }
}

/// <summary>A stand-in scene script: just the frame of its scene's row.</summary>
public sealed class FramedStandIn : FramedScene;
