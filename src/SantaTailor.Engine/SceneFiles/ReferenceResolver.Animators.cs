/*
 * Checks the planned states of an animator before anything runs. CheckAnimator walks from states
 * to tracks, and CheckTrack follows a track's path down the child objects, then tests the object
 * it reaches for the component and the frame names that the track's property needs. Problems go to
 * the resolver's fault list, and the plan itself is left unchanged.
 */
namespace SantaTailor.Engine.SceneFiles;

/// <summary>Animator tracks: each names an object below the animator that has what the track drives, and frames it has.</summary>
internal sealed partial class ReferenceResolver
{
    private void CheckAnimator(ObjectPlan o, ComponentPlan animator)
    {
        if (animator.Find(nameof(Animator.States))?.Value is not ListPlan states) return;
        foreach (var state in states.Items.OfType<SettingsPlan>())
        {
            var stateName = state.Constant(nameof(AnimationState.Name)) as string ?? "";
            if (state.Sets.Find(s => s.Member.Name == nameof(AnimationState.Tracks)).Value is not ListPlan tracks) continue;
            foreach (var track in tracks.Items.OfType<SettingsPlan>()) CheckTrack(o, stateName, track);
        }
    }

    private void CheckTrack(ObjectPlan o, string stateName, SettingsPlan track)
    {
        // Faults about a track are placed at its first setting, or at the animator's object when
        // the track is empty.
        var at = track.Sets.Count > 0 ? track.Sets[0].At : o.At;
        var what = $"animator state \"{stateName}\"";
        var path = track.Constant(nameof(AnimationTrack.Path)) as string ?? "";
        var target = o;
        // An empty path means the animator's own object; "Body/Arm" steps to the child Body, then
        // to its child Arm.
        foreach (var part in path.Length == 0 ? [] : path.Split('/'))
        {
            target = target.Children.Find(c => c.Name == part);
            if (target == null)
            {
                faults.Add(at, $"{what}: no object \"{path}\" below \"{o.PathName}\"");
                return;
            }
        }

        // A track that gives no property is checked as PositionX, which needs no renderer.
        var property = track.Constant(nameof(AnimationTrack.Property)) as AnimProperty? ?? AnimProperty.PositionX;
        var renderer = target.Components.Find(c => c.Type == typeof(SpriteRenderer));
        if (property == AnimProperty.Frame && renderer == null)
        {
            faults.Add(at, $"{what}: a Frame track needs a sprite renderer on \"{target.PathName}\"");
            return;
        }

        if (property is AnimProperty.Color or AnimProperty.Alpha && renderer == null
            && !target.Components.Exists(c => c.Type == typeof(UIImage) || c.Type == typeof(UIText)))
        {
            faults.Add(at, $"{what}: a {property} track needs a sprite renderer, UI image or UI text on \"{target.PathName}\"");
            return;
        }

        // Only Frame tracks go further. The renderer cannot be null by then, because a Frame track
        // without one has returned above.
        if (property != AnimProperty.Frame || (renderer!.Find(nameof(SpriteRenderer.Frames))?.Value as ConstantPlan)?.Value is not FrameSet frames) return;
        if (track.Sets.Find(s => s.Member.Name == nameof(AnimationTrack.Keys)).Value is not ListPlan keys) return;
        foreach (var key in keys.Items.OfType<SettingsPlan>())
        {
            // A key with no frame name, or an empty one, is passed over.
            if (key.Constant(nameof(AnimationKey.Frame)) is string { Length: > 0 } frame && frames.IdOf(frame) < 0)
            {
                var keyAt = key.Sets.Find(s => s.Member.Name == nameof(AnimationKey.Frame)).At;
                faults.Add(keyAt, $"{what}: {frames.Name} has no frame \"{frame}\" (frames: {string.Join(", ", frames.FrameNames)})");
            }
        }
    }
}
