namespace SantaTailor.Engine.Ads;

/// <summary>
/// Help out of a full-screen advert, so that none keeps a child in: the keys' ring comes to its close button at
/// the first key (Tab, an arrow, Enter, Space, a gamepad's d-pad or A), and Enter, Space or A press it there; the
/// back key closes it at once. When nothing has been touched for <see cref="HandSeconds"/> (real time) while an
/// interstitial shows, the hint's hand points at its close button; a touch or a key sends it away again. The
/// backend draws the ring and the hand where the close button is.
/// </summary>
public sealed class CloseHelp
{
    /// <summary>Real seconds without a touch before the hand shows, as the scenes' own hint.</summary>
    public const double HandSeconds = 6;

    private FullScreenAd showing;
    private double quietSince;
    private bool touched;

    /// <summary>The keys' ring is on the close button.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The hint's hand points at the close button.</summary>
    public bool HandShown { get; private set; }

    /// <summary>A finger or the mouse went down on the advert (the backend takes those presses itself).</summary>
    public void Touch() => touched = true;

    /// <summary>A frame with no full-screen advert: the next one starts afresh.</summary>
    internal void Clear()
    {
        showing = FullScreenAd.None;
        RingShown = HandShown = touched = false;
    }

    /// <summary>One frame while the game stands still behind the advert: its keys, and the hand's time.</summary>
    internal void Update(AdServices ads, InputState input, double realTime)
    {
        if (ads.FullScreen != showing)
        {
            showing = ads.FullScreen;
            RingShown = false;
            quietSince = realTime;
            touched = false;
        }

        if (input.KeyDown(InputState.BackKey))
        {
            Close(ads);
            return;
        }

        var press = input.KeyDown(InputState.EnterKey) || input.KeyDown(InputState.SpaceKey) || input.KeyDown(InputState.PadA);
        if (press && RingShown)
        {
            Close(ads);
            return;
        }

        if (press || Moves(input))
        {
            RingShown = true;
            quietSince = realTime;
        }

        if (touched)
        {
            touched = false;
            RingShown = false;
            quietSince = realTime;
        }

        HandShown = showing == FullScreenAd.Interstitial && !RingShown && realTime - quietSince >= HandSeconds - 1e-6;
    }

    private static void Close(AdServices ads)
    {
        if (!ads.CloseInterstitial()) ads.SkipVideo();
    }

    private static bool Moves(InputState input) =>
        input.KeyDown(InputState.TabKey) || input.KeyDown(InputState.LeftKey) || input.KeyDown(InputState.RightKey)
        || input.KeyDown(InputState.UpKey) || input.KeyDown(InputState.DownKey) || input.KeyDown(InputState.PadLeft)
        || input.KeyDown(InputState.PadRight) || input.KeyDown(InputState.PadUp) || input.KeyDown(InputState.PadDown);
}
