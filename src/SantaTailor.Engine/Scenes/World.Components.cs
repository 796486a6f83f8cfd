namespace SantaTailor.Engine;

/// <summary>The world's lists of live components of each kind, for the systems and the backend's drawing.</summary>
public sealed partial class World
{
    private readonly List<Animator> animators = [];
    private readonly List<ParticleSystem> particleSystems = [];
    private readonly List<AudioSource> audioSources = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Component> drawables = [];
    private readonly List<Camera> cameras = [];

    /// <summary>Sprite renderers, UI images, UI texts and particle systems, in the order they joined.</summary>
    public IReadOnlyList<Component> Drawables => drawables;

    public IReadOnlyList<Collider> Colliders => colliders;

    public IReadOnlyList<AudioSource> AudioSources => audioSources;

    public IReadOnlyList<Animator> Animators => animators;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The camera the game is seen through: the first enabled camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsActiveAndEnabled) return cameras[i];
            }

            return null;
        }
    }

    private void RegisterKind(Component c)
    {
        switch (c)
        {
            case Animator a: animators.Add(a); break;
            case ParticleSystem p: particleSystems.Add(p); drawables.Add(p); break;
            case AudioSource s: audioSources.Add(s); break;
            case Collider col: colliders.Add(col); break;
            case Camera cam: cameras.Add(cam); break;
            case SpriteRenderer or UIImage or UIText: drawables.Add(c); break;
        }
    }

    private void UnregisterKind(Component c)
    {
        switch (c)
        {
            case Animator a: animators.Remove(a); break;
            case ParticleSystem p: particleSystems.Remove(p); drawables.Remove(p); break;
            case AudioSource s: audioSources.Remove(s); break;
            case Collider col: colliders.Remove(col); break;
            case Camera cam: cameras.Remove(cam); break;
            case SpriteRenderer or UIImage or UIText: drawables.Remove(c); break;
        }
    }

    private void UpdateAnimators()
    {
        var dt = Clock.Delta;
        for (var i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (a.IsActiveAndEnabled) a.Advance(dt);
        }
    }

    private void UpdateParticles()
    {
        var dt = Clock.Delta;
        for (var i = 0; i < particleSystems.Count; i++)
        {
            var p = particleSystems[i];
            if (!p.IsDestroyed && p.Owner.ActiveInHierarchy) p.Simulate(dt);
        }
    }
}
