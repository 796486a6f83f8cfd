using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// Keeps the background music object ("bgs") playing across scene loads until a Santa scene removes it. A music
/// object that arrives while one already plays removes itself at once, so the carol never plays over itself.
/// </summary>
public sealed class BgSoundScript : SceneScript
{
    protected override void Awake()
    {
        foreach (var survivor in World.Survivors)
        {
            if (survivor != Owner && !survivor.IsDestroyed && survivor.Get<BgSoundScript>() != null)
            {
                Owner.DestroyImmediate();
                return;
            }
        }
    }

    protected override void Start() => Owner.DontDestroyOnLoad();
}
