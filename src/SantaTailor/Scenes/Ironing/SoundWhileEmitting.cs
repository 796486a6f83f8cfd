using SantaTailor.Engine;

namespace SantaTailor.Scenes.Ironing;

/// <summary>Plays its object's sound for as long as its particle system emits: the iron hisses while it steams.</summary>
public sealed class SoundWhileEmitting : SceneScript
{
    protected override void Update()
    {
        var emitting = Object.Particles.IsEmitting;
        var audio = Object.Audio;
        if (emitting && !audio.IsPlaying) audio.Play();
        else if (!emitting && audio.IsPlaying) audio.Stop();
    }
}
