/*
 * Exercises AudioSource against HeadlessAudio, which keeps count of voices and one-shots and lists
 * the clips played. Run puts the given source on "Speaker" inside "Room" and loads that scene, so
 * a source set to play on start is already playing when Run returns. The tests then call the
 * source, step time and compare IsPlaying with what the audio recorded. The parent room and the
 * scene "Other" serve the tests on deactivation and scene changes.
 */
using SantaTailor.Engine;
using SantaTailor.Engine.Tests.Core;

namespace SantaTailor.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The sample callback yields an empty list, so a clip's length comes from the seconds given
    /// here.
    /// </summary>
    private static SoundClip Clip(string name, float seconds = 1f) => new(name, seconds, () => []);

    /// <summary>A world with a source on "Speaker" (active or not) in the room "Room", and a scene "Other" to go to.</summary>
    private static (TestWorld Test, AudioSource Source, HeadlessAudio Audio) Run(AudioSource source, int fps = 60, bool active = true)
    {
        var tw = new TestWorld(new CodeSceneSource()
            .Add("S", (s, w) =>
            {
                var speaker = s.Add(w, "Room").AddChild("Speaker");
                // The source is added before the active state is set, so it is the object's state,
                // and not the order of building, that must hold back play on start when active is
                // false.
                speaker.AddComponent(source);
                speaker.SetActive(active);
            })
            .Add("Other", (s, w) => s.Add(w, "Nothing")), fps);
        tw.World.LoadSceneNow("S");
        return (tw, source, (HeadlessAudio)tw.World.Audio);
    }

    /// <summary>
    /// The end can be noticed only on a frame, so the length may be off by one frame. At 23 fps,
    /// 1.5 s is 34.5 frames and cannot be hit exactly. The loop gives up after 10 s so that a voice
    /// that never ends fails the test instead of hanging it.
    /// </summary>
    [Theory]
    [InlineData("60 fps", 60)]
    [InlineData("23 fps", 23)]
    public void A_clip_plays_for_its_length(string name, int fps)
    {
        _ = name;
        var (tw, source, _) = Run(new AudioSource { Clip = Clip("tick", 1.5f) }, fps);
        tw.Frames(3);
        var start = tw.World.Clock.RealTime;
        source.Play();
        while (source.IsPlaying && tw.World.Clock.RealTime - start < 10) tw.Frames(1);
        Assert.Equal(1.5, tw.World.Clock.RealTime - start, 1.0 / fps + 1e-6);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var (tw, source, audio) = Run(new AudioSource { Clip = Clip("music"), Loop = true, PlayOnStart = true });
        tw.Seconds(30);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.VoiceCount);
    }

    /// <summary>
    /// The clip lasts 1 s and 1.5 s pass in all, so it is still playing only if the second Play
    /// went back to the start. A count of one shows that the old voice was replaced, not layered.
    /// </summary>
    [Fact]
    public void Play_starts_the_clip_over_on_one_voice()
    {
        var (tw, source, audio) = Run(new AudioSource { Clip = Clip("tick") });
        source.Play();
        tw.Seconds(0.75);
        source.Play();
        tw.Seconds(0.75);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, audio.VoiceCount);
        Assert.Equal(["tick", "tick"], audio.Played);
    }

    [Fact]
    public void A_one_shot_plays_over_the_main_voice_without_counting_as_it()
    {
        var (tw, source, audio) = Run(new AudioSource { Clip = Clip("music"), Loop = true, Volume = 0.5f });
        source.PlayOneShot(Clip("click"));
        // A one-shot is sounding here, but IsPlaying speaks only for the main voice.
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Clip("click"));
        tw.Frames(1);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, audio.OneShotCount);
        Assert.Equal(["click", "music", "click"], audio.Played);
    }

    [Fact]
    public void A_volume_change_reaches_the_playing_voice()
    {
        var (_, source, audio) = Run(new AudioSource { Clip = Clip("music"), Loop = true, PlayOnStart = true, Volume = 0.8f });
        // Voices are looked up by number, and the single clip started while the scene loaded has
        // number 1, which equals the count of clips played.
        var voice = audio.Played.Count;
        Assert.Equal(0.8f, audio.VolumeOf(voice));
        source.Volume = 0.3f;
        Assert.Equal(0.3f, audio.VolumeOf(voice));
    }

    /// <summary>
    /// A missing clip is a silent no-op for Play, for play on start and for a null one-shot: no
    /// voice, no exception and no log line.
    /// </summary>
    [Fact]
    public void A_source_without_a_clip_plays_nothing_and_reports_nothing()
    {
        var (tw, source, audio) = Run(new AudioSource { PlayOnStart = true });
        source.Play();
        source.PlayOneShot(null!);
        tw.Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(audio.Played);
        Assert.Empty(tw.Log.Lines);
    }

    [Fact]
    public void Play_on_start_waits_for_the_object_to_be_active_and_plays_each_time_it_is_activated()
    {
        var (tw, source, audio) = Run(new AudioSource { Clip = Clip("hello"), PlayOnStart = true }, active: false);
        Assert.Empty(audio.Played);
        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);
        // Two seconds let the one-second clip run out, so the second "hello" comes from the new
        // activation and not from a voice that was still going.
        tw.Seconds(2);
        source.Owner.SetActive(false);
        source.Owner.SetActive(true);
        Assert.Equal(["hello", "hello"], audio.Played);

        // No frame is stepped here: with an active object, loading the scene is enough to start
        // the clip.
        var (_, atStart, startAudio) = Run(new AudioSource { Clip = Clip("hello"), PlayOnStart = true });
        Assert.True(atStart.IsPlaying);
        Assert.Equal(["hello"], startAudio.Played);
    }

    /// <summary>
    /// The parent is switched off, not the speaker itself, so the source must follow its object's
    /// state in the hierarchy. Play is ignored while the object is inactive.
    /// </summary>
    [Fact]
    public void Deactivating_the_object_or_a_parent_stops_the_voice()
    {
        var (tw, source, audio) = Run(new AudioSource { Clip = Clip("music"), Loop = true, PlayOnStart = true });
        source.Owner.Parent!.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.VoiceCount);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Leaving_the_scene_or_being_destroyed_stops_the_voice_but_a_survivor_plays_on()
    {
        var (tw, source, audio) = Run(new AudioSource { Clip = Clip("music"), Loop = true, PlayOnStart = true });
        var keeper = tw.World.CreateObject("Keeper");
        var music = keeper.AddComponent(new AudioSource { Clip = Clip("carols"), Loop = true, PlayOnStart = true });
        // Marks the keeper to outlive the scene change; its music must go on with the same voice
        // while the room's source is silenced.
        keeper.DontDestroyOnLoad();
        var doomed = tw.World.CreateObject("Doomed").AddComponent(new AudioSource { Clip = Clip("bell"), Loop = true, PlayOnStart = true });
        doomed.Destroy();
        tw.Frames(1);
        Assert.Equal((false, true, true), (doomed.IsPlaying, source.IsPlaying, music.IsPlaying));

        tw.World.LoadScene("Other");
        tw.Frames(1);
        Assert.Equal((false, true), (source.IsPlaying, music.IsPlaying));
        // Checks the audio side as well: a voice left behind by the old scene would make this 2,
        // even with IsPlaying false on its source.
        Assert.Equal(1, audio.VoiceCount);
    }
}
