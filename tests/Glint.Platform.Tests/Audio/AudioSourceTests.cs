/*
 * Checks when sounds start, advance and end on an AudioSource by stepping a world through counted
 * frames and reading IsPlaying and Time. Live and Spawn put a source into a world, the test starts
 * it, and world.Frames then moves the audio timeline along, so a clip's length can be counted in
 * frames. End checks sit a little before and a little after the computed frame, which keeps
 * rounding in the summed frame times from deciding the result. Other tests follow the backend's
 * voice count as sources are disabled, destroyed or lost to a scene load, and check which audio
 * system a world uses.
 */
using System.Numerics;
using Glint.Platform.Audio;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;
using Glint.Platform.Tests.Ui;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Audio;

/// <summary>Audio sources on the silent backend: its timeline is what the game's rules see on every machine.</summary>
public sealed class AudioSourceTests
{
    private const float Frame = TestWorlds.Frame;

    // 0.5 s at pitch 1: 30 frames of 1/60 s.
    private static readonly AudioClip HalfSecond = new("half", 1000, new float[500]);
    /// <summary>
    /// 100 samples at 1000 Hz last 0.1 s, which is 6 frames; only the lengths matter, as the
    /// samples are all zero.
    /// </summary>
    private static readonly AudioClip Tenth = new("tenth", 1000, new float[100]);

    /// <summary>
    /// Builds a world with one spawned source that is not yet playing. A null clip means
    /// HalfSecond, so a test that names no clip works with 30 frames at pitch 1.
    /// </summary>
    private static (World World, AudioSource Source) Live(AudioClip? clip = null, float pitch = 1f, bool loop = false)
    {
        var world = TestWorlds.Create();
        var go = new GameObject("speaker");
        var source = go.AddComponent(new AudioSource { Clip = clip ?? HalfSecond, Pitch = pitch, Loop = loop });
        world.Spawn(go);
        return (world, source);
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 60)]
    public void Own_clip_runs_for_its_length_divided_by_pitch(float pitch, int frames)
    {
        var (world, source) = Live(pitch: pitch);
        source.Play();
        world.Frames(frames - 2);
        Assert.True(source.IsPlaying);
        // Time counts seconds of clip, not seconds of world: at pitch 2, 13 frames give 13/60 * 2,
        // about 0.433 s. Once the clip has ended it reads 0 again.
        Assert.InRange(source.Time, (frames - 2) * Frame * pitch - 1e-3f, (frames - 2) * Frame * pitch + 1e-3f);
        world.Frames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Theory]
    [InlineData(1f, 6)]
    [InlineData(2f, 3)]
    public void One_shot_ends_after_its_length_divided_by_pitch(float pitch, int frames)
    {
        var (world, source) = Live(pitch: pitch);
        source.PlayOneShot(Tenth);
        world.Frames(frames - 1);
        Assert.True(source.IsPlaying);
        world.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_changed_mid_play_changes_the_remaining_time()
    {
        var (world, source) = Live();
        source.Play();
        world.Frames(15); // half way
        source.Pitch = 0.5f; // the remaining 0.25 s of clip now take 0.5 s
        // 15 frames used 0.25 s of the clip; the other 0.25 s at pitch 0.5 take 30 frames. After
        // 28 it still sounds, after 31 it is over.
        world.Frames(28);
        Assert.True(source.IsPlaying);
        world.Frames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Global_pause_freezes_own_clip_and_one_shots_until_resumed()
    {
        var (world, source) = Live();
        var audio = world.Audio;
        source.Play();
        source.PlayOneShot(Tenth);
        world.Frames(3);
        var heldAt = source.Time;

        audio.Pause();
        // 120 frames are 2 s, longer than either sound, so a timeline that ran on under the pause
        // would have ended both. A held source still counts as playing.
        world.Frames(120);
        Assert.True(audio.IsPaused);
        Assert.True(source.IsPlaying);
        Assert.Equal(heldAt, source.Time);

        audio.Resume();
        world.Frames(4);
        Assert.True(source.IsPlaying); // own clip still has most of its length
        Assert.InRange(source.Time, heldAt + 3.5f * Frame, heldAt + 4.5f * Frame);
        // 3 frames before the pause and 4 + 25 after it make 32, past the 30 of the own clip. The
        // one-shot needed only 6 and ended earlier.
        world.Frames(25);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_played_while_paused_starts_when_resumed()
    {
        var (world, source) = Live();
        var audio = world.Audio;
        audio.Pause();
        source.Play();
        world.Frames(100);
        Assert.True(source.IsPlaying);
        // Play during a pause is accepted at once, yet none of the 100 held frames may count. The
        // 30 frames of the clip begin at Resume.
        Assert.Equal(0f, source.Time);
        audio.Resume();
        world.Frames(28);
        Assert.True(source.IsPlaying);
        world.Frames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_layer_over_each_other_and_over_the_own_clip()
    {
        var (world, source) = Live(clip: Tenth);
        source.PlayOneShot(HalfSecond);
        world.Frames(10);
        source.PlayOneShot(Tenth);
        source.Play(); // restarting the own clip cuts no one-shot
        source.Play();
        world.Frames(8);
        Assert.Equal(0f, source.Time); // own clip and the short one-shot are over...
        Assert.True(source.IsPlaying); // ...the first one-shot sounds on, 18 frames into its 30
        // The long one-shot started at frame 0: 10 + 8 + 11 = 29 frames leave it sounding, and two
        // more take it past 30.
        world.Frames(11);
        Assert.True(source.IsPlaying);
        world.Frames(2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Stop_ends_the_own_clip_and_every_one_shot()
    {
        var (world, source) = Live();
        source.Play();
        source.PlayOneShot(HalfSecond);
        source.PlayOneShot(Tenth);
        world.Frames(2);
        source.Stop();
        // Read before any frame is stepped: Stop must show at once. The check after one more frame
        // makes sure that no layer comes back.
        Assert.False(source.IsPlaying);
        world.Frames(1);
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Tenth); // a stopped source plays again
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_the_own_clip_from_its_start()
    {
        var (world, source) = Live();
        source.Play();
        world.Frames(20);
        source.Play();
        Assert.Equal(0f, source.Time);
        world.Frames(28);
        Assert.True(source.IsPlaying); // 48 frames after the first play: the restart counts
        world.Frames(3);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_own_clip_loops_and_its_time_wraps()
    {
        var (world, source) = Live(loop: true);
        source.Play();
        world.Frames(75); // 1.25 s: two and a half loops
        Assert.True(source.IsPlaying);
        // 1.25 s less two whole loops of 0.5 s leaves 0.25 s. With looping then switched off, the
        // current pass runs out its last 15 frames and no new one begins, so 17 frames are enough.
        Assert.InRange(source.Time, 0.24f, 0.26f);
        source.Loop = false;
        world.Frames(17);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Destroyed_or_disabled_sources_stop_and_release_their_voice()
    {
        var (world, source) = Live();
        var backend = (SilentAudioBackend)world.Audio.Backend;
        var other = new GameObject("other").AddComponent(new AudioSource { Clip = HalfSecond });
        world.Spawn(other.GameObject);
        // Two voices are counted though nothing has played: a spawned source holds one even while
        // silent.
        Assert.Equal(2, backend.VoiceCount);

        other.Play();
        other.Enabled = false;
        Assert.False(other.IsPlaying);
        other.Play(); // refused while disabled
        Assert.False(other.IsPlaying);

        source.Play();
        source.PlayOneShot(Tenth);
        world.Destroy(source.GameObject);
        world.Frames(1);
        Assert.False(source.IsPlaying);
        // The voice left belongs to the disabled source. Disabling stops its sound but keeps the
        // voice; destroying gives the voice back.
        Assert.Equal(1, backend.VoiceCount);
    }

    [Fact]
    public void A_source_kept_across_scene_loads_keeps_playing_and_others_are_released()
    {
        var world = TestWorlds.Create();
        AudioSource? sceneSource = null;
        // The builder runs inside LoadImmediately, so sceneSource is null until that call has
        // returned. Scene 1 builds nothing, which leaves the kept source as the only one after the
        // second load.
        world.Scenes.Register(0, new SceneWithSource(w => sceneSource = Spawn(w, "scene")));
        world.Scenes.Register(1, new SceneWithSource(_ => { }));
        world.Scenes.LoadImmediately(0);
        var kept = Spawn(world, "kept");
        world.KeepAcrossLoads(kept.GameObject);
        kept.Play();
        sceneSource!.Play();
        world.Frames(10);

        world.Scenes.Load(1);
        world.Frames(1);
        Assert.True(kept.IsPlaying);
        Assert.False(sceneSource.IsPlaying);
        Assert.Equal(1, ((SilentAudioBackend)world.Audio.Backend).VoiceCount);
        // The frame that carries out the load counts for the kept clip too: 10 + 1 + 17 = 28
        // frames still sound, and 31 are past its end.
        world.Frames(17);
        Assert.True(kept.IsPlaying);
        world.Frames(3);
        Assert.False(kept.IsPlaying);
    }

    [Fact]
    public void A_sound_started_inside_a_frame_keeps_that_frame_time()
    {
        var world = TestWorlds.Create();
        var go = new GameObject("starter");
        var source = go.AddComponent(new AudioSource { Clip = Tenth });
        var starter = go.AddComponent(new PlayOnFrame(source, onFrame: 3));
        world.Spawn(go);
        world.Frames(3);
        Assert.True(source.IsPlaying);
        // Play ran inside the third frame, and that frame's time must not be charged to the clip;
        // otherwise Time would already be one frame on.
        Assert.Equal(0f, source.Time);
        world.Frames(5); // 5 of the 6 frames the clip lasts
        Assert.True(source.IsPlaying);
        world.Frames(2);
        Assert.False(source.IsPlaying);
        Assert.Equal(3, starter.PlayedOnFrame);
    }

    [Fact]
    public void A_sound_a_button_click_starts_keeps_its_first_frame()
    {
        // The click is handled in the interface's stage of the frame; audio time for that frame must
        // already have passed by then, or every clicked sound ends a frame early.
        var ui = new UiFixture();
        var button = ui.Button("Play", UiAnchor.Center, new Vector2(200, 100), Vector2.Zero, null, out _);
        var source = button.GameObject.AddComponent(new AudioSource { Clip = HalfSecond });
        button.OnClick += source.Play;

        ui.Click(UiFixture.Middle(button.GetComponent<RectTransform>()!));

        // The click came one frame before the end of Click: one frame of the clip has played.
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, Frame - 1e-3f, Frame + 1e-3f);
    }

    [Fact]
    public void A_world_is_silent_unless_its_host_gives_it_audio()
    {
        var world = TestWorlds.Create();
        var first = world.Audio;
        // Reading Audio twice must give the same system, or a pause set through one read would be
        // lost on the next.
        Assert.Same(first, world.Audio);
        Assert.False(first.HasDevice);
        using var given = new AudioSystem(new SilentAudioBackend());
        Assert.Same(given, new World(new WorldOptions { Store = new MemoryProgressStore(), Audio = given }).Audio);
        using var explicitlySilent = AudioSystem.Create(preferDevice: false);
        Assert.IsType<SilentAudioBackend>(explicitlySilent.Backend);
    }

    private static AudioSource Spawn(World world, string name)
    {
        var source = new GameObject(name).AddComponent(new AudioSource { Clip = HalfSecond });
        world.Spawn(source.GameObject);
        return source;
    }

    private sealed class SceneWithSource(Action<World> build) : ISceneBuilder
    {
        public string Name => "audio test scene";
        public void Build(World world) => build(world);
    }

    private sealed class PlayOnFrame(AudioSource source, int onFrame) : Component
    {
        private int _frames;
        public int PlayedOnFrame { get; private set; }

        protected internal override void OnFrame()
        {
            // The count goes up on every call but equals onFrame only once, so the source is
            // started a single time.
            if (++_frames != onFrame) return;
            source.Play();
            PlayedOnFrame = _frames;
        }
    }
}
