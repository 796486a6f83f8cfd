using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// The grown-ups' gate before a page outside the game opens: a panel asking to hold its button for three
/// seconds. Held long enough, the page opens; let go early, the ring empties; the close button or the back key
/// shuts the gate with nothing opened.
/// </summary>
public sealed class ParentGate : SceneScript
{
    /// <summary>Seconds the button must be held.</summary>
    public float HoldSeconds = 3f;

    /// <summary>The ring that fills while the button is held.</summary>
    public UIImage? Ring;

    private string? pendingUrl;
    private float held;
    private bool holding;

    /// <summary>Shows the gate for this address.</summary>
    public void Ask(string url)
    {
        pendingUrl = url;
        ResetHold();
        Owner.SetActive(true);
        Log.Info($"Parent gate shown for {url}");
    }

    /// <summary>The hold button went down.</summary>
    public void Hold_Down()
    {
        holding = true;
        held = 0;
    }

    /// <summary>The hold button was let go over it before the time.</summary>
    public void Hold_Up() => ResetHold();

    public void Close_Btn()
    {
        pendingUrl = null;
        Owner.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.KeyDown(InputState.BackKey))
        {
            Close_Btn();
            return;
        }

        if (!holding) return;
        if (!Input.MouseHeld && Input.TouchCount == 0)
        {
            // Let go anywhere, also after sliding off the button.
            ResetHold();
            return;
        }

        held += Time.RealDelta;
        if (Ring != null) Ring.FillAmount = held / HoldSeconds;
        if (held < HoldSeconds) return;
        var url = pendingUrl;
        Close_Btn();
        if (url != null) World.Platform.OpenUrl(url);
    }

    private void ResetHold()
    {
        holding = false;
        held = 0;
        if (Ring != null) Ring.FillAmount = 0;
    }
}
