/*
 * Checks that audio sources keep real time, obey pause, volume and lifetime rules, and pass the
 * right calls to the device. World builds a headless world, with a recording device or with none,
 * and takes one step; the tests then make sources through Source and Clip. Source state shows the
 * engine's own bookkeeping, while the device's Calls, Live and Latest show what was sent out. Play
 * and Stop act at once, whereas changes to a playing source's volume, pitch or loop are checked
 * after the next step.
 */
using System.Numerics;
using Quarry.Engine.Audio;
using Quarry.Engine.Backends;
using Quarry.Engine.Core;
using static Quarry.Engine.Tests.Audio.AudioFixture;

namespace Quarry.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.05f)] // slow motion does not slow sound down
    [InlineData(1f, 1e-7f)] // nor does the pause's crawl
    public void Main_clip_plays_for_its_length_over_the_pitch_in_real_time(float pitch, float timeScale)
    {
        // Runs without a device, so the end of the clip has to come from the engine's own clock.
        GameDriver d = World(out _, withDevice: false);
        Time.timeScale = timeScale;
        AudioSource s = Source(clip: Clip("tone", 0.5f));
        s.pitch = pitch;
        s.Play();
        Assert.True(s.isPlaying);

        int frames = FramesUntil(d, () => !s.isPlaying);
        float expected = 0.5f / pitch;
        // The clip ends on the first frame at or after 0.5 / pitch, for example 15 frames at pitch
        // 2. The slack is one frame plus a little rounding.
        Assert.InRange(frames * FrameTime, expected, expected + FrameTime * 1.01f);
        // A clip that ends by itself rewinds its playhead, just as Stop does.
        Assert.Equal(0f, s.time);
    }

    [Fact]
    public void Playhead_follows_real_time_times_pitch()
    {
        GameDriver d = World(out _, withDevice: false);
        AudioSource s = Source(clip: Clip("tone", 2f));
        s.pitch = 1.5f;
        s.Play();
        d.Step(30);
        // 30 frames are 0.5 s, and at pitch 1.5 the playhead has moved 0.75 s.
        Assert.Equal(30 * FrameTime * 1.5f, s.time, 3);
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_wraps_its_playhead()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("loop", 0.25f));
        s.loop = true;
        s.Play();
        float maxTime = 0f;
        for (int i = 0; i < 120; i++) // two seconds: eight times round
        {
            d.Step();
            Assert.True(s.isPlaying);
            maxTime = MathF.Max(maxTime, s.time);
        }
        // The playhead must get close to the clip's end yet never read past its 0.25 s length.
        Assert.InRange(maxTime, 0.2f, 0.25f);
        Assert.Equal(["play loop"], dev!.Calls); // the device loops it; no restarts

        s.loop = false; // a loop switched off plays out its current round and ends
        d.Step();
        Assert.False(dev.Latest("loop").Loop);
        // One round is 15 frames, so what is left of the current one fits in 16. A source that
        // went on looping would run to the helper's limit.
        Assert.InRange(FramesUntil(d, () => !s.isPlaying), 1, 16);
    }

    [Fact]
    public void Stop_ends_the_clip_and_rewinds()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("tone", 1f));
        s.Play();
        d.Step(10);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(["play tone", "stop tone"], dev!.Calls);
        d.Step(5);
        Assert.False(s.isPlaying);
        // The voice is handed back as well, so stopped sounds do not pile up in the system.
        Assert.Equal(0, d.World.System<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Play_while_playing_restarts_instead_of_layering()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("shot", 1f));
        s.Play();
        s.Play();
        s.Play(); // three shooters in one frame are heard once
        d.Step();
        Assert.Single(dev!.Live);
        // Each Play on a sounding source first stops the old voice, so the three calls leave one
        // voice, started from zero.
        Assert.Equal(["play shot", "stop shot", "play shot", "stop shot", "play shot"], dev.Calls);
        Assert.Equal(FrameTime, s.time, 4);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_Stop_ends_them_all()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("music", 5f));
        s.loop = true;
        s.Play();
        AudioClip bang = Clip("bang", 0.2f);
        s.PlayOneShot(bang);
        s.PlayOneShot(bang, 0.5f);
        d.Step();
        Assert.True(s.isPlaying);
        // The music and two overlapping bangs. Latest gives the second bang, whose volume scale of
        // 0.5 is checked next.
        Assert.Equal(3, dev!.Live.Count());
        Assert.Equal(0.5f, dev.Latest("bang").Volume, 4);

        // The one-shots end on their own; the main clip plays on.
        FramesUntil(d, () => dev.Live.Count() == 1);
        Assert.True(s.isPlaying);
        Assert.Equal("music", dev.Live.Single().Clip.name);
        // The bangs last 0.2 s, or 12 frames, so the music's playhead should have moved on by
        // about as much, undisturbed by them.
        Assert.InRange(s.time, 0.19f, 0.25f);

        s.PlayOneShot(bang);
        d.Step();
        s.Stop();
        Assert.Empty(dev.Live);
        Assert.False(s.isSounding);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("walk", 1f));
        s.Play();
        d.Step();
        s.clip = Clip("run", 1f);
        // Assigning another clip stops the old one but does not start the new one; "play run"
        // appears in the log only because of the Play that follows.
        Assert.False(s.isPlaying);
        s.Play();
        Assert.Equal(["play walk", "stop walk", "play run"], dev!.Calls);
    }

    [Fact]
    public void Clip_played_at_a_point_lives_as_long_as_the_clip_in_real_time()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        // If the lifetime followed scaled time, the 0.5 s clip would keep its object for 2.5 s and
        // miss the range below.
        Time.timeScale = 0.2f;
        AudioSource.PlayClipAtPoint(Clip("blast", 0.5f), new Vector3(3, 0, 4), 0.8f);
        // The call returns no source, so the temporary object is looked up by its name.
        GameObject? temp = GameObject.Find("One shot audio");
        Assert.NotNull(temp);
        Assert.Equal(new Vector3(3, 0, 4), temp!.transform.position);
        AudioSource s = temp.GetComponent<AudioSource>()!;
        Assert.Equal(1f, s.spatialBlend);
        Assert.Equal(0.8f, dev!.Latest("blast").Volume, 4); // no listener: nothing to attenuate against

        int frames = FramesUntil(d, () => temp.IsDestroyed);
        // The object goes with its clip, after about 30 frames, and leaves no voice on the device.
        Assert.InRange(frames * FrameTime, 0.5f, 0.5f + FrameTime * 1.01f);
        Assert.Empty(dev.Live);
    }

    [Theory]
    [InlineData(1f, false, 1f, 1f)]
    [InlineData(0.5f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 0.5f, 0.25f)]
    [InlineData(0.8f, true, 1f, 0f)]
    [InlineData(1f, false, 0f, 0f)]
    public void Device_hears_volume_times_listener_volume_unless_muted(float volume, bool mute, float listener, float expected)
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("tone", 2f));
        s.volume = volume;
        s.mute = mute;
        AudioListener.volume = listener;
        s.Play();
        // The first volume is right as soon as Play returns: 0.5 * 0.5 = 0.25, and 0 when muted.
        Assert.Equal(expected, dev!.Latest("tone").Volume, 4);

        // Changes while playing reach the device by the end of the frame.
        s.mute = !mute;
        d.Step();
        // The mute is now the reverse of the row's, so the muted row must rise to 0.8 * 1 and the
        // others drop to 0.
        float flipped = mute ? volume * listener : 0f;
        Assert.Equal(flipped, dev.Latest("tone").Volume, 4);
        Assert.True(s.isPlaying); // a muted source keeps playing
    }

    [Fact]
    public void Listener_volume_reaches_playing_voices_and_ignoring_sources_keep_theirs()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource music = Source("music", Clip("music", 3f));
        AudioSource ui = Source("ui", Clip("ui", 3f));
        ui.ignoreListenerVolume = true;
        music.Play();
        ui.Play();
        // Set after both sources have started, so it has to reach voices that are already playing.
        AudioListener.volume = 0f;
        d.Step();
        Assert.Equal(0f, dev!.Latest("music").Volume);
        Assert.Equal(1f, dev.Latest("ui").Volume);
        AudioListener.volume = 1f;
        d.Step();
        Assert.Equal(1f, dev.Latest("music").Volume);
    }

    [Fact]
    public void Listener_volume_resets_with_a_new_world()
    {
        World(out _);
        AudioListener.volume = 0f;
        AudioListener.pause = true;
        // The listener's settings are static and would leak from one test into the next if a new
        // world did not reset them.
        World(out _);
        Assert.Equal(1f, AudioListener.volume);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_source_and_reactivating_plays_on_awake_again()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("idle", 2f)); // clip set after enabling: nothing plays yet
        Assert.False(s.isPlaying);
        s.Play();
        s.PlayOneShot(Clip("bark", 1f));
        d.Step(3);
        s.gameObject.SetActive(false);
        Assert.False(s.isSounding);
        Assert.Empty(dev!.Live);
        s.Play(); // a disabled source plays nothing
        Assert.False(s.isPlaying);

        s.gameObject.SetActive(true);
        // The source has a clip by now and playOnAwake has not been turned off, so activation
        // itself starts it from zero, without a step.
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        s.enabled = false;
        Assert.False(s.isPlaying);
        // With this off, enabling the component again must not start the clip, unlike the
        // reactivation above.
        s.playOnAwake = false;
        s.enabled = true;
        Assert.False(s.isPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Source_built_with_a_clip_plays_on_awake_if_asked(bool playOnAwake)
    {
        GameDriver d = World(out _);
        AudioSource? s = null;
        // The factory adds the source before it sets playOnAwake and the clip, so the choice can
        // be honoured only if waking waits until the factory has returned.
        var prefab = new Prefab("ambience", () =>
        {
            var go = new GameObject("ambience");
            s = go.AddComponent<AudioSource>();
            s.playOnAwake = playOnAwake;
            s.loop = true;
            s.clip = Clip("wind", 1f);
            return go;
        });
        EngineObject.Instantiate(prefab);
        // No step is taken: playback has to start within Instantiate.
        Assert.Equal(playOnAwake, s!.isPlaying);
    }

    [Fact]
    public void Destroying_the_object_stops_its_voices_at_the_end_of_the_frame()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("growl", 2f));
        s.Play();
        EngineObject.Destroy(s.gameObject);
        // Destroy is deferred, so the voice is still live here and goes in the step that follows.
        Assert.Single(dev!.Live);
        d.Step();
        Assert.Empty(dev.Live);
        Assert.Equal(0, d.World.System<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void A_sound_after_one_that_ended_paused_starts_afresh_and_the_old_source_no_longer_reaches_it()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource first = Source("first", Clip("call", 1f));
        first.Play();
        d.Step(6);
        first.Pause();
        // Stopped while paused. If the paused state stayed with a voice that was used again, the
        // second source would start silent and stuck.
        first.Stop();
        AudioSource second = Source("second", Clip("step", 1f));
        second.Play();
        d.Step();
        // The first source no longer owns a voice, so neither of these calls may touch the second
        // one's.
        first.UnPause();
        first.Stop();
        Assert.True(second.isPlaying);
        Assert.False(dev!.Latest("step").Paused);
        Assert.Equal(FrameTime, second.time, 4);
        Assert.Equal(1, d.World.System<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void Playing_a_sound_again_and_again_makes_no_garbage()
    {
        // No device here, since the recording one keeps a growing list of calls that would itself
        // allocate.
        GameDriver d = World(out _, withDevice: false);
        AudioSource call = Source("call", Clip("call", 0.1f));
        AudioSource step = Source("step", Clip("step", 0.1f));
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                call.Play();
                step.PlayOneShot(step.clip);
                call.Stop();
                step.Stop();
            }
        }));
    }

    [Fact]
    public void Pause_holds_the_playhead_and_the_device_voice()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("tone", 1f));
        s.Play();
        d.Step(6);
        float at = s.time;
        s.Pause();
        d.Step(30);
        Assert.False(s.isPlaying);
        // A paused source is not playing but still sounding: it keeps its voice, which is what
        // lets UnPause carry on from the same place.
        Assert.True(s.isSounding);
        Assert.Equal(at, s.time);
        Assert.True(dev!.Latest("tone").Paused);
        s.UnPause();
        d.Step();
        Assert.True(s.isPlaying);
        Assert.False(dev.Latest("tone").Paused);
        // Exactly one frame past the paused position, so the 30 held frames are not made up for.
        Assert.Equal(at + FrameTime, s.time, 4);
    }

    [Fact]
    public void Listener_pause_holds_every_source_except_those_that_ignore_it()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource world = Source("world", Clip("world", 1f));
        AudioSource menu = Source("menu", Clip("menu", 1f));
        menu.ignoreListenerPause = true;
        world.Play();
        menu.Play();
        // Set after both have started but before a step, so the held source stays at 0 while the
        // other advances 12 frames, or 0.2 s.
        AudioListener.pause = true;
        d.Step(12);
        Assert.Equal(0f, world.time);
        Assert.Equal(12 * FrameTime, menu.time, 4);
        Assert.True(dev!.Latest("world").Paused);
        Assert.False(dev.Latest("menu").Paused);
        AudioListener.pause = false;
        d.Step();
        Assert.False(dev.Latest("world").Paused);
        Assert.Equal(FrameTime, world.time, 4);
    }

    [Fact]
    public void Setting_time_before_play_starts_there()
    {
        GameDriver d = World(out _, withDevice: false);
        AudioSource s = Source(clip: Clip("tone", 1f));
        s.time = 0.75f;
        s.Play();
        Assert.Equal(0.75f, s.time);
        // Starting at 0.75 s of a 1 s clip leaves 0.25 s, or 15 frames.
        int frames = FramesUntil(d, () => !s.isPlaying);
        Assert.InRange(frames * FrameTime, 0.25f, 0.25f + FrameTime * 1.01f);
    }

    [Fact]
    public void Pitch_changes_while_playing_reach_the_device_and_the_playhead()
    {
        GameDriver d = World(out RecordingAudioDevice? dev);
        AudioSource s = Source(clip: Clip("flight", 10f));
        s.Play();
        d.Step(10);
        s.pitch = 3f;
        s.loop = true;
        d.Step(10);
        Assert.Equal(3f, dev!.Latest("flight").Pitch);
        Assert.True(dev.Latest("flight").Loop);
        // Ten frames at pitch 1, then ten at pitch 3 that count as 30, make 40 frames or about
        // 0.667 s. The new pitch applies from the change onwards and does not rescale what was
        // already played.
        Assert.Equal(10 * FrameTime + 30 * FrameTime, s.time, 3);
    }
}
