using SantaTailor.Engine;

namespace SantaTailor.Scenes.Flow;

/// <summary>
/// Keeps the background music object ("bgs") playing across scene loads until a Santa scene removes it. A music
/// object that arrives while another plays: the same carol goes on as it was (the newcomer removes itself, so the
/// carol never plays over itself or starts again); another carol takes over (the one playing is removed and fades
/// out as its scene file says, while the newcomer fades in).
/// </summary>
public sealed class BgSoundScript : SceneScript
{
    protected override void Awake()
    {
        var carol = Owner.Get<AudioSource>()?.Clip;
        foreach (var survivor in World.Survivors)
        {
            if (survivor == Owner || survivor.IsDestroyed || survivor.Get<BgSoundScript>() == null) continue;
            if (survivor.Get<AudioSource>()?.Clip == carol)
            {
                Owner.DestroyImmediate();
                return;
            }

            survivor.Destroy();
        }
    }

    protected override void Start() => Owner.DontDestroyOnLoad();
}
