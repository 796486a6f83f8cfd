namespace SantaTailor.Engine;

/// <summary>
/// One frame, in order: the input that came since the last (<see cref="InputQueue"/>); advance time; tick the real-time service (the adverts' network); hand queued events
/// (adverts, pages) to the main thread; start new scripts; the keys' focus; pointer
/// hooks; scripts' per-frame hook; tweens; timed sequences; animators; particles; audio; contacts; then the
/// changes asked for during the frame (destroys, a scene load). A scene's scripts start as it loads, so no frame
/// of it is drawn, dumped or shot before its starts have run.
/// </summary>
public sealed partial class World
{
    /// <summary>Runs one frame of <paramref name="seconds"/> (the window's measured time or the fixed step).</summary>
    public void Step(float seconds)
    {
        InputQueue.Feed(Input, Blocked);
        Clock.Advance(seconds, paused: Blocked);
        realTime?.Tick(Clock.RealDelta);
        MainThread.Drain(Log);
        if (Blocked)
        {
            // A full-screen advert, say, shows: the game stands still and only the advert takes input: the back
            // key (Escape, a gamepad's B) closes it, and the keys' ring reaches its close button.
            Ads?.Help.Update(Ads, Input, Clock.RealTime);
            Audio.Update(Clock.RealDelta);
            EndOfFrame();
            Input.EndFrame();
            return;
        }

        Ads?.Help.Clear();
        StartNewScripts();
        Focus.Update();
        Pointers.Dispatch();
        UpdateScripts();
        Tweens.Update();
        Sequences.Update();
        UpdateAnimators();
        UpdateParticles();
        Audio.Update(Clock.RealDelta);
        Physics.UpdateContacts();
        EndOfFrame();
        Input.EndFrame();
    }

    /// <summary>The real-time service holds the game still (a full-screen advert shows).</summary>
    private bool Blocked => realTime is { BlocksGame: true };

    private void StartNewScripts()
    {
        for (var i = 0; i < toStart.Count; i++)
        {
            var s = toStart[i];
            if (s.IsDestroyed) { toStart.RemoveAt(i--); continue; }
            if (!s.IsActiveAndEnabled) continue;
            toStart.RemoveAt(i--);
            s.Started = true;
            Faults.Guard(s, static x => x.InvokeStart());
        }
    }

    private void UpdateScripts()
    {
        var count = scripts.Count;
        for (var i = 0; i < count && i < scripts.Count; i++)
        {
            var s = scripts[i];
            if (s.Started && s.IsActiveAndEnabled) Faults.Guard(s, static x => x.InvokeUpdate());
        }
    }

    private void EndOfFrame()
    {
        for (var i = 0; i < componentsToDestroy.Count; i++)
        {
            var c = componentsToDestroy[i];
            if (c.Owner.IsLive) Unregister(c);
            c.Owner.RemoveComponent(c);
        }

        componentsToDestroy.Clear();
        for (var i = 0; i < toDestroy.Count; i++) Teardown(toDestroy[i]);
        toDestroy.Clear();
        if (pendingScene != null)
        {
            var name = pendingScene;
            pendingScene = null;
            LoadSceneNow(name);
        }
    }
}
