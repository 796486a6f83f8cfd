namespace SantaTailor.Engine;

/// <summary>
/// The world's lists of live components of each kind, for the systems and the backend's drawing. Each kind puts
/// itself in its lists as it joins the running world and takes itself out as it leaves (its registration hooks).
/// </summary>
public sealed partial class World
{
    internal readonly List<Animator> animators = [];
    internal readonly List<ParticleSystem> particleSystems = [];
    internal readonly List<AudioSource> audioSources = [];
    internal readonly List<Collider> colliders = [];
    internal readonly List<Component> drawables = [];
    internal readonly List<Camera> cameras = [];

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
