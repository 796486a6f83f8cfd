namespace SantaTailor.Engine;

/// <summary>A track of the playing state tied to its target, resolved once when the state starts.</summary>
internal struct TrackBinding
{
    /// <summary>How far a Soft track swings from its first key in calm mode.</summary>
    private const float SoftSwing = 0.5f;

    /// <summary>The object the track drives; null when the track is skipped.</summary>
    public SceneObject? Target;

    /// <summary>The renderer, image or text that Color, Alpha and Frame tracks drive.</summary>
    public Component? Visual;

    /// <summary>The key a step track (Frame, Active) applied last; -1 before the first.</summary>
    public int LastStep;

    /// <summary>Finds the target of a track below <paramref name="owner"/>; the problem is null when it is found.</summary>
    public static TrackBinding Resolve(SceneObject owner, AnimationTrack track, out string? problem)
    {
        problem = null;
        var target = string.IsNullOrEmpty(track.Path) ? owner : owner.FindChild(track.Path);
        if (target == null)
        {
            problem = $"no object \"{track.Path}\"";
            return new TrackBinding { LastStep = -1 };
        }

        var visual = AnimatedProperty.Visual(target, track.Property);
        if (visual == null && AnimatedProperty.NeedsVisual(track.Property))
        {
            problem = track.Property == AnimProperty.Frame
                ? $"\"{target.Name}\" has no sprite renderer"
                : $"\"{target.Name}\" has no sprite renderer, UI image or UI text";
            return new TrackBinding { LastStep = -1 };
        }

        return new TrackBinding { Target = target, Visual = visual, LastStep = -1 };
    }

    /// <summary>
    /// Sets the target's property to the track's value at time <paramref name="t"/>; in calm mode a track marked Off
    /// stays on its first key and one marked Soft goes half as far from it (steps of Frame and Active run as keyed).
    /// </summary>
    public void Apply(AnimationTrack track, float t, bool calm = false)
    {
        var keys = track.Keys;
        if (Target == null || keys.Count == 0) return;
        var rule = calm ? track.Calm : CalmRule.Keep;
        if (rule == CalmRule.Off) t = keys[0].Time;
        var i = KeyAt(keys, t);
        if (track.Property is AnimProperty.Frame or AnimProperty.Active)
        {
            var step = Math.Max(i, 0);
            if (step == LastStep) return;
            LastStep = step;
            var key = keys[step];
            if (track.Property == AnimProperty.Frame && !string.IsNullOrEmpty(key.Frame))
            {
                ((SpriteRenderer)Visual!).SetFrame(key.Frame);
                return;
            }

            AnimatedProperty.Write(Target, Visual, track.Property, key.Value, 0f, Color.White);
            return;
        }

        AnimationKey a, b;
        var f = 0f;
        if (i < 0) a = b = keys[0];
        else if (i >= keys.Count - 1) a = b = keys[^1];
        else
        {
            a = keys[i];
            b = keys[i + 1];
            var span = b.Time - a.Time;
            f = span > 0f ? (t - a.Time) / span : 1f;
            if (a.Smooth) f = Easing.Evaluate(Ease.InOutCubic, f);
        }

        var value = a.Value + (b.Value - a.Value) * f;
        var value2 = a.Value2 + (b.Value2 - a.Value2) * f;
        var color = Color.Lerp(a.Color, b.Color, f);
        if (rule == CalmRule.Soft)
        {
            var first = keys[0];
            value = first.Value + (value - first.Value) * SoftSwing;
            value2 = first.Value2 + (value2 - first.Value2) * SoftSwing;
            color = Color.Lerp(first.Color, color, SoftSwing);
        }

        AnimatedProperty.Write(Target, Visual, track.Property, value, value2, color);
    }

    /// <summary>The last key at or before <paramref name="t"/>; -1 when t is before the first key.</summary>
    private static int KeyAt(List<AnimationKey> keys, float t)
    {
        int lo = 0, hi = keys.Count - 1, found = -1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= t) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }

        return found;
    }
}
