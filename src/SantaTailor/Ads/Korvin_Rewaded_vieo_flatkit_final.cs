using SantaTailor.Engine;
using SantaTailor.Engine.Ads;
using SantaTailor.Scenes.Flow;

namespace SantaTailor.Ads;

/// <summary>
/// A locked item, unlocked for good by watching a rewarded video to its end. While locked the item is dimmed with
/// a lock badge, or white with a video badge as soon as a video is ready; its scene button stays switched off, so
/// a press plays the video (or the "try again later" pop-up) and never chooses it. The unlock is kept in the
/// device's store under the item's object name (1 = unlocked), so items of one name unlock together.
/// </summary>
public sealed class Korvin_Rewaded_vieo_flatkit_final : SceneScript, IFocusable
{
    /// <summary>The item's picture when no video is ready.</summary>
    public static readonly Color Dimmed = new(60f / 255f, 50f / 255f, 50f / 255f, 1f);

    public SpriteRenderer? itemRenderer;
    public BoxCollider? myBoxCollider;
    public Sprite? lockIcon;
    public SceneObject? RewardedPopUp;
    public SceneObject? videoIcon;
    public Sprite? videoIconSprite;
    public string placementId = "rewardedVideo";
    public bool adAvailable;

    /// <summary>The focus ring reaches the locked item too: its press plays the video.</summary>
    FocusRole IFocusable.Role => FocusRole.Press;

    /// <summary>Before anything of the scene starts: the item's scene button is off while the lock holds.</summary>
    protected override void Awake()
    {
        if (Owner.Get<flatkitButton>() is { } button) button.Enabled = false;
    }

    protected override void Start()
    {
        itemRenderer = Owner.Get<SpriteRenderer>();
        myBoxCollider = Owner.Get<BoxCollider>();
        videoIconSprite = videoIcon?.Get<SpriteRenderer>()?.Sprite;
        if (World.Store.GetInt(Owner.Name) == 1) UnlockDisplay();
    }

    protected override void Update()
    {
        if (myBoxCollider is not { IsDestroyed: false }) return;
        adAvailable = World.Ads?.Videos.IsReady(placementId) ?? false;
        if (videoIcon?.Get<SpriteRenderer>() is { } badge) badge.Sprite = adAvailable ? videoIconSprite : lockIcon;
        if (itemRenderer != null) itemRenderer.Color = adAvailable ? Color.White : Dimmed;
    }

    protected override void OnPointerDown(PointerEvent pointer)
    {
        Log.Info("Clicked");
        if (adAvailable && World.Ads != null)
        {
            World.Ads.Videos.Show(placementId, HandleShowResult);
            return;
        }

        var popUp = RewardedPopUp?.Animator ?? throw new MissingObjectException("RewardedPopUp");
        popUp.Enabled = true;
        popUp.Rebind();
        popUp.Play("RewardedPop");
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("---------------------------------Video failed to show-------------------------------------");
                break;
            case ShowResult.Skipped:
                Log.Warning("------------------------Video was skipped - Do NOT reward the player-------------------------------");
                break;
            case ShowResult.Finished:
                Log.Info("-----------------------------Video completed - Offer a reward to the player-----------------------");
                World.Store.SetInt(Owner.Name, 1);
                UnlockDisplay();
                break;
        }
    }

    /// <summary>The item becomes a plain button: white, no badge, its collider and scene button on; the lock goes.</summary>
    private void UnlockDisplay()
    {
        Destroy();
        if (itemRenderer != null) itemRenderer.Color = Color.White;
        videoIcon?.Destroy();
        videoIcon = null;
        if (myBoxCollider != null) myBoxCollider.Enabled = true;
        if (Owner.Get<flatkitButton>() is { } button) button.Enabled = true;
    }
}
