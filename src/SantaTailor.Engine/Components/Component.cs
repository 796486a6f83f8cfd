namespace SantaTailor.Engine;

/// <summary>A part of a scene object: a renderer, a collider, a script...</summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object the component belongs to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public World World => Owner.World;

    /// <summary>A disabled component does nothing (a disabled script gets no per-frame or pointer calls).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            OnEnabledChanged();
        }
    }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Enabled, not destroyed, and its object active.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Removes the component from its object.</summary>
    public void Destroy() => World.DestroyComponent(this);

    protected virtual void OnEnabledChanged() { }

    /// <summary>Called when the component joins the running world.</summary>
    protected internal virtual void OnRegistered() { }

    /// <summary>Called when the component leaves the running world (destroyed, or its scene unloaded).</summary>
    protected internal virtual void OnUnregistered() { }
}
