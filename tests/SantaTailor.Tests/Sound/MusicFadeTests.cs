/*
 * Checks loudness over time at two layers and then the music object across scene loads. The first
 * test renders samples straight from the mixer, the second steps a levelled wrapper around a
 * headless backend and reads the volume it sets, and the third runs the game itself. In the first
 * two, successive steps add up, so a changed duration shifts the checks after it.
 */
using SantaTailor.Desktop;
using SantaTailor.Engine;
using SantaTailor.Hosting;
using SantaTailor.Tests.Flow;

namespace SantaTailor.Tests.Sound;

/// <summary>How the music comes and goes: its fades in the mixer, the ducking under voices, a second music object.</summary>
public sealed class MusicFadeTests
{
    private const int Rate = Mixer.SampleRate;

    /// <summary>
    /// Advances the mixer by the given time and returns the peak of the last 441 samples, so the
    /// result is the level at the end of the stretch.
    /// </summary>
    private static float Level(Mixer mixer, double seconds)
    {
        var output = new float[(int)(seconds * Rate)];
        mixer.Mix(output);
        return output.TakeLast(441).Max(Math.Abs);
    }

    [Fact]
    public void The_music_rises_over_a_second_and_dies_away_over_a_quarter_when_removed()
    {
        var mixer = new Mixer();
        mixer.Start(1, Enumerable.Repeat(0.5f, Rate).ToArray(), Rate, 1f, loop: true, fadeInSeconds: 1f);

        // Halfway up the one-second fade the 0.5 signal stands near 0.25; the next call ends at
        // 1.1 s, past the fade.
        Assert.InRange(Level(mixer, 0.5), 0.2f, 0.3f);
        Assert.InRange(Level(mixer, 0.6), 0.49f, 0.5f);
        mixer.Stop(1, fadeOutSeconds: 0.25f);
        Assert.InRange(Level(mixer, 0.125), 0.2f, 0.3f);
        Assert.Equal(0f, Level(mixer, 0.2));
    }

    [Fact]
    public void A_voice_ducks_the_music_a_little_and_it_comes_back_once_the_voice_is_over()
    {
        var inner = new HeadlessAudio();
        using var audio = new LevelledAudio(inner, SoundSettings.InMemory());
        var music = audio.Play(new SoundClip("carol", 30, () => [], kind: SoundKind.Music), 1f, loop: true);
        var level = SoundSettings.InMemory().Gain(SoundKind.Music);
        audio.Play(new SoundClip("line", 1, () => [], kind: SoundKind.Voice), 1f, loop: false);

        // Half a second in, the one-second voice is still sounding.
        for (var i = 0; i < 30; i++) audio.Update(1 / 60f);
        Assert.Equal(level * LevelledAudio.DuckGain, inner.VolumeOf(music)!.Value, 3);

        // Another 1.5 s takes the time to 2 s, leaving a second after the voice for the level to
        // recover.
        for (var i = 0; i < 90; i++) audio.Update(1 / 60f);
        Assert.Equal(level, inner.VolumeOf(music)!.Value, 3);
    }

    [Theory]
    [InlineData("another carol takes over", "IronScene", "Main", "carol_jingle_bells", "carol_deck_the_halls")]
    [InlineData("the same carol goes on", "Cutting_Shirt", "IronScene", "carol_deck_the_halls", "carol_jingle_bells")]
    public void Going_back_to_a_scene_with_music_leaves_one_carol_playing(string name, string from, string back, string carol, string gone)
    {
        _ = name;
        using var run = FlowScenes.StartShipped("IronScene");
        if (from != "IronScene") run.World.LoadScene(from);
        run.Wait(1);
        var playing = run.World.Find("bgs");

        run.World.LoadScene(back);
        run.Wait(1);

        // One second after the load the outgoing carol must already be silent.
        var sounds = run.Sounds();
        Assert.True(sounds.IsSounding(carol));
        Assert.False(sounds.IsSounding(gone));
        var music = Assert.Single(run.World.Survivors, s => s.Name == "bgs" && !s.IsDestroyed);

        // The same carol goes on from where it was, rather than starting again.
        Assert.Equal(gone == "carol_jingle_bells", ReferenceEquals(music, playing));
    }
}
