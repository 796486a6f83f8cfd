using SantaTailor.Engine;

namespace SantaTailor.Desktop;

/// <summary>
/// The window's own keys: F11 full screen, F1 the debug overlay, M the sound off or on (shown by the speaker badge
/// and kept in the store for the next run). A press toggles, a quick one too; two in one frame cancel out.
/// </summary>
internal sealed class WindowKeys(GameWindow window, World world, DebugOverlay debug, MuteBadge badge)
{
    /// <summary>The sound at the start of a run: muted when the run asked for it (its world starts muted), or when M muted it last time.</summary>
    public static void StartSound(World world) => world.Audio.Muted = world.Audio.Muted || world.SoundSettings.Muted;

    /// <summary>Acts on the presses of this frame.</summary>
    public void Apply(WindowEvents events)
    {
        if (events.FullScreenPresses % 2 == 1) window.ToggleFullScreen();
        if (events.DebugPresses % 2 == 1) debug.Visible = !debug.Visible;
        if (events.MutePresses % 2 == 1) ToggleMute();
    }

    private void ToggleMute()
    {
        var muted = !world.Audio.Muted;
        world.Audio.Muted = muted;
        world.SoundSettings.Muted = muted;
        badge.Toggled(muted, GameWindow.Now);
    }
}
