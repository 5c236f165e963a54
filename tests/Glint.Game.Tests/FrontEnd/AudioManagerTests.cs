/*
 * Checks the sound-effect player in a small world whose audio passes through a recording wrapper
 * around the silent backend, so a test can see both what a source reports and which play or stop
 * calls reached its voice. A test spawns the player with a chosen Sound value, calls operations
 * directly or by reflection, and steps the world to move sounds and fades along. The operations
 * differ in kind: some restart the source's own clip, others layer one-shots over it, and several
 * tests hold them to that difference. Statics are reset before and after each test, because the
 * player is reachable through a static instance.
 */
using System.Reflection;
using Glint.Game.FrontEnd;
using Glint.Game.Progress;
using Glint.Game.Sounds;
using Glint.Platform.Audio;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Game.Tests.FrontEnd;

/// <summary>The sound-effect player on the silent backend, with every call it makes to its voices recorded.</summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Sixty steps make one second, so frame counts below convert to time: 15 frames are 0.25 s and
    /// 40 are about 0.67 s.
    /// </summary>
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Built on first use and then shared, since xUnit creates a new instance of this class for
    /// each test case. Tests must therefore not change the clips in it.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(() => new SoundBank());

    /// <summary>
    /// Field initializers run before the constructor body, so the backend already exists when the
    /// world is given its audio system.
    /// </summary>
    private readonly RecordingBackend _audio = new();
    private readonly World _world;

    public AudioManagerTests()
    {
        GlintGame.ResetStatics();
        _world = new World(new WorldOptions { Store = new MemoryProgressStore(), RethrowFaults = true, Audio = new AudioSystem(_audio) });
    }

    public void Dispose() => GlintGame.ResetStatics();

    /// <summary>
    /// The setting is stored before the spawn. Passing null leaves the key out of the store, which
    /// is how the case of a setting that was never saved is reached.
    /// </summary>
    private AudioManager SpawnPlayer(int? sound = 1)
    {
        if (sound is { } value) _world.Store.Set(ProgressKeys.Sound, value);
        var root = _world.Spawn(AudioManagerTemplate.Build(Bank.Value));
        return root.GetComponent<AudioManager>()!;
    }

    private void Frames(int count)
    {
        for (var n = 0; n < count; n++) _world.Step(Frame);
    }

    /// <summary>
    /// Matching by name prefix picks up a newly added operation without a change here; the caller's
    /// count check then fails until the new operation is accounted for.
    /// </summary>
    private static IEnumerable<MethodInfo> Operations(string prefix) =>
        typeof(AudioManager).GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name.StartsWith(prefix, StringComparison.Ordinal));

    private static List<AudioSource> Sources(AudioManager player)
    {
        var sources = new List<AudioSource>();
        player.GameObject.GetComponentsInChildren(sources);
        return sources;
    }

    /// <summary>
    /// Only a stored 1 lets sound through. A missing value, 0, 2 and -1 must all be silent, so a
    /// test for "not zero" in the player would fail here.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Every_play_operation_sounds_only_when_Sound_is_1_and_stops_always_act(int? sound, bool audible)
    {
        var player = SpawnPlayer(sound);
        var plays = Operations("Play_").ToList();
        // Without this count, a renamed prefix would leave the loop empty and the test would pass
        // having checked nothing. The 31 are the 30 rows of Wiring and the star collection, which
        // has its own test.
        Assert.Equal(31, plays.Count);

        foreach (var op in plays)
        {
            // The log is emptied before each call, so its count belongs to that one operation.
            _audio.Events.Clear();
            op.Invoke(player, null);
            if (audible) Assert.True(_audio.Events.Count > 0, $"{op.Name} made no sound");
            else Assert.True(_audio.Events.Count == 0, $"{op.Name} sounded with Sound = {sound}");
        }
        if (!audible) Assert.All(Sources(player), s => Assert.False(s.IsPlaying, s.GameObject.Name));

        // The stops are never gated: start both sounds with sound on, then switch it to the value under test.
        _world.Store.Set(ProgressKeys.Sound, 1);
        // Both calls need Sound to be 1, or there would be nothing playing for the stops to act
        // on.
        player.Play_SFX_PlatformPush();
        player.Play_SFX_FallScream();
        // The store already holds 1 by now, so the null case can no longer mean a missing key and
        // uses 0 instead.
        if (sound is { } value) _world.Store.Set(ProgressKeys.Sound, value);
        else _world.Store.Set(ProgressKeys.Sound, 0);
        Frames(1);
        player.Stop_SFX_PlatformPush();
        player.Stop_SFX_FallScream();
        // The platform push has to be silent as soon as its stop returns, with no frame stepped;
        // the scream below gets time to fade.
        Assert.False(player.SFX_PlatformPush.IsPlaying);
        Frames(40); // the scream fades over 0.5 s
        Assert.False(player.SFX_FallScream.IsPlaying);
    }

    /// <summary>
    /// Operation name, the field of the source it must use, and whether it layers one-shots (true)
    /// or plays the source's own clip (false). The names are resolved by reflection, so a renamed
    /// member shows up as a failing row and not as a build error.
    /// </summary>
    public static TheoryData<string, string, bool> Wiring => new()
    {
        { "Play_SFX_Random_Shoot", "SFX_Shoot", true },
        { "Play_SFX_Reflect_Laser", "SFX_Reflect_Laser", false },
        { "Play_SFX_Random_EnemyScream", "SFX_Enemy_Scream", true },
        { "Play_SFX_Electric_Shock", "SFX_Electric_Shock", false },
        { "Play_SFX_Random_EnemyDamage", "SFX_Enemy_Damage", true },
        { "Play_SFX_Win", "SFX_Win", false },
        { "Play_SFX_Lost", "SFX_Lost", false },
        { "Play_SFX_Star_Show", "SFX_Star_Show", false },
        { "Play_SFX_DoorOpen", "SFX_Door_Open", false },
        { "Play_SFX_PushButton", "SFX_Push_Button", false },
        { "Play_SFX_Random_GroundCrach", "SFX_Ground_Crach", true },
        { "Play_SFX_FallScream", "SFX_FallScream", false },
        { "Play_SFX_FallAir", "SFX_FallAir", false },
        { "Play_SFX_Random_Landing", "SFX_Landing", true },
        { "Play_SFX_BreakObstacles", "SFX_BreakObstacle", true },
        { "Play_SFX_Explosion", "SFX_Explosion", true },
        { "Play_SFX_TNT_Timer", "SFX_TNT_Timer", false },
        { "Play_SFX_TNT_Hit", "SFX_TNT_Hit", false },
        { "Play_SFX_PlatformPush", "SFX_PlatformPush", false },
        { "Play_SFX_MoneyAppear", "SFX_MoneyAppear", false },
        { "Play_SFX_MoneyRegister", "SFX_MoneyRegister", false },
        { "Play_SFX_Confetti", "SFX_Confetti", false },
        { "Play_SFX_CloseBack_Click", "SFX_CloseClick", false },
        { "Play_SFX_Popup_Click", "SFX_PopupClick", false },
        { "Play_SFX_SimpleClick", "SFX_SimpleClicks", true },
        { "Play_SFX_NextPreviousClick", "SFX_NextPreviousClick", true },
        { "Play_SFX_Purchase", "SFX_Purchase", false },
        { "Play_SFX_Purchase2", "SFX_Purchase2", false },
        { "Play_SFX_Error", "SFX_Error", false },
        { "Play_SFX_Portal", "SFX_Portal", false },
    };

    [Theory]
    [MemberData(nameof(Wiring))]
    public void Each_operation_plays_on_its_own_source_as_own_clip_or_layered(string operation, string sourceField, bool layered)
    {
        var player = SpawnPlayer();
        var source = (AudioSource)typeof(AudioManager).GetField(sourceField)!.GetValue(player)!;
        typeof(AudioManager).GetMethod(operation)!.Invoke(player, null);
        // Two steps move an own clip past 0, which is what separates the two kinds of playing
        // below.
        Frames(2);

        Assert.True(source.IsPlaying);
        // Time follows the source's own clip and not its one-shots, so a source that is playing
        // yet still at 0 has nothing but one-shots sounding.
        if (layered) Assert.Equal(0f, source.Time); // only a one-shot sounds
        else Assert.True(source.Time > 0f);
        // Catches an operation wired to a second source as well, which the checks on the expected
        // source would miss.
        Assert.All(Sources(player), s => Assert.True(s == source || !s.IsPlaying, $"{operation} also played {s.GameObject.Name}"));
    }

    [Fact]
    public void Collection_alternates_its_two_clips_and_restarts_its_own_clip_each_time()
    {
        var player = SpawnPlayer();
        var played = new List<AudioClip>();
        for (var n = 0; n < 3; n++)
        {
            _audio.Events.Clear();
            // Five frames carry the own clip from the previous round past 0, so finding it at 0
            // after the next call proves a restart.
            Frames(5);
            player.Play_SFX_Collect_Star();
            Assert.Equal(0f, player.SFX_Collect_Star.Time); // own clip started over
            Assert.True(player.SFX_Collect_Star.IsPlaying);
            // One call makes exactly two voice calls, in this order: a one-shot from the list,
            // then the source's own clip.
            Assert.Equal(2, _audio.Events.Count);
            Assert.Equal(RecordingBackend.Kind.OneShot, _audio.Events[0].What);
            Assert.Equal(RecordingBackend.Kind.Play, _audio.Events[1].What);
            played.Add(_audio.Events[0].Clip!);
        }
        var list = player.Collect_Star_Sounds;
        // Three calls over two clips give 0, 1, 0: the third call wraps back to the start of the
        // list.
        Assert.Equal(new[] { list[0], list[1], list[0] }, played);
        Assert.Equal(1, player.i);
    }

    [Fact]
    public void Three_stars_raise_the_star_pitch_to_1_3_and_a_muted_call_leaves_it()
    {
        var player = SpawnPlayer();
        for (var n = 0; n < 3; n++) player.Play_SFX_Star_Show();
        // Three calls take the pitch from 1 to 1.3, a step of 0.1 each. The comparison is to four
        // decimals because repeated float additions need not land exactly on 1.3.
        Assert.Equal(1.3f, player.SFX_Star_Show.Pitch, 4);
        _world.Store.Set(ProgressKeys.Sound, 0);
        // With sound off the call must return before it touches the pitch, or the silent star
        // would bring it to 1.4.
        player.Play_SFX_Star_Show();
        Assert.Equal(1.3f, player.SFX_Star_Show.Pitch, 4);
    }

    [Fact]
    public void Portal_sound_is_neither_restarted_nor_layered_while_it_plays()
    {
        var player = SpawnPlayer();
        player.Play_SFX_Portal();
        Frames(10);
        var at = player.SFX_Portal.Time;
        _audio.Events.Clear();
        player.Play_SFX_Portal();
        Assert.Empty(_audio.Events);
        // No frame has passed since the position was read, so exact equality holds unless the
        // second call restarted the clip.
        Assert.Equal(at, player.SFX_Portal.Time);

        // The clip's length in frames, rounded down by the cast; the two extra frames make up for
        // the rounding and carry it past the end.
        Frames((int)(player.SFX_Portal.Clip!.Length / Frame) + 2);
        Assert.False(player.SFX_Portal.IsPlaying);
        player.Play_SFX_Portal();
        Assert.True(player.SFX_Portal.IsPlaying);
    }

    [Fact]
    public void An_own_clip_operation_restarts_while_a_list_operation_layers()
    {
        var player = SpawnPlayer();
        player.Play_SFX_Win();
        Frames(20);
        player.Play_SFX_Win();
        // After 20 frames the clip stood well past 0, so a position of 0 can only come from
        // starting over.
        Assert.Equal(0f, player.SFX_Win.Time);

        _audio.Events.Clear();
        player.Play_SFX_Explosion();
        Frames(20);
        player.Play_SFX_Explosion();
        Assert.Equal(new[] { RecordingBackend.Kind.OneShot, RecordingBackend.Kind.OneShot }, _audio.Events.Select(e => e.What));
        // The first blast is still sounding under the second one: the longest variant is under 2 s.
        var longest = player.Explosion_Sounds.Max(c => c.Length);
        // Counted from the second blast, this stops about 25 frames before the longest variant
        // would end. The 30 frames that follow go about 5 past that end, so both blasts must be
        // over.
        Frames((int)(longest / Frame) - 25);
        Assert.True(player.SFX_Explosion.IsPlaying);
        Frames(30);
        Assert.False(player.SFX_Explosion.IsPlaying);
    }

    [Fact]
    public void List_operations_draw_a_uniform_index_over_the_whole_list()
    {
        var player = SpawnPlayer();
        // The queued values 2, 0, 1 reach the last, first and middle entries of the three-clip
        // list, in an order that plain cycling would not give.
        var draws = new QueuedRandom(2, 0, 1);
        player.Random = draws;
        var played = new List<AudioClip?>();
        for (var n = 0; n < 3; n++)
        {
            _audio.Events.Clear();
            player.Play_SFX_Random_Shoot();
            // Single also fails if an operation made more than one voice call.
            played.Add(_audio.Events.Single().Clip);
        }
        Assert.Equal(new[] { player.Shoot_Sounds[2], player.Shoot_Sounds[0], player.Shoot_Sounds[1] }, played);
        Assert.Equal(new[] { 3, 3, 3 }, draws.Bounds); // upper bound exclusive = the list's count
    }

    [Fact]
    public void Fading_a_silent_source_stops_it_at_once_and_leaves_it_silent()
    {
        var player = SpawnPlayer();
        player.Play_SFX_FallScream();
        player.SFX_FallScream.Volume = 0f;
        player.Stop_SFX_FallScream();
        // No frame is stepped after the stop, so it has to take effect inside the call and not
        // through a fade.
        Assert.False(player.SFX_FallScream.IsPlaying);
        Assert.Equal(0f, player.SFX_FallScream.Volume);
    }

    [Fact]
    public void Fade_takes_about_its_time_then_stops_and_restores_the_volume()
    {
        var player = SpawnPlayer();
        // A starting volume other than 1 tells restoring the old value apart from resetting to
        // full volume.
        player.SFX_FallScream.Volume = 0.8f;
        player.Play_SFX_FallScream();
        Frames(1);
        player.Stop_SFX_FallScream();
        Frames(15); // a quarter second in: about half way down
        Assert.True(player.SFX_FallScream.IsPlaying);
        // Half of the 0.5 s fade from 0.8 leaves about 0.4, and the range allows for a few frames
        // either way. At 27 frames (0.45 s) it still plays; at 33 it must have stopped.
        Assert.InRange(player.SFX_FallScream.Volume, 0.3f, 0.5f);
        Frames(12);
        Assert.True(player.SFX_FallScream.IsPlaying);
        Frames(6); // 0.55 s
        Assert.False(player.SFX_FallScream.IsPlaying);
        Assert.Equal(0.8f, player.SFX_FallScream.Volume);
    }

    [Fact]
    public void A_second_player_in_a_later_scene_removes_itself_and_the_first_plays_on()
    {
        _world.Store.Set(ProgressKeys.Sound, 1);
        var spawned = new List<AudioManager>();
        // One scene object serves both indices, and each build spawns a further player. The list
        // keeps them in spawn order, so the rejected second one can still be examined.
        var scene = new PlayerScene(w => spawned.Add(w.Spawn(AudioManagerTemplate.Build(Bank.Value)).GetComponent<AudioManager>()!));
        _world.Scenes.Register(0, scene);
        _world.Scenes.Register(1, scene);
        _world.Scenes.LoadImmediately(0);
        Frames(1);
        var first = spawned[0];
        Assert.Same(first, AudioManager.Instance);
        first.Play_SFX_FallAir();
        first.Play_SFX_Star_Show();

        _world.Scenes.Load(1);
        Frames(2);
        Assert.Equal(2, spawned.Count);
        var players = new List<AudioManager>();
        foreach (var root in _world.Roots) root.GetComponentsInChildren(players);
        // Searching from the world's roots shows that the first player survived the load and that
        // the second is gone from the tree.
        Assert.Equal(new[] { first }, players);
        Assert.Same(first, AudioManager.Instance);
        Assert.True(spawned[1].GameObject.IsDestroyed);
        Assert.True(first.SFX_FallAir.IsPlaying); // kept across the load with its tree
        // One star before the load gave 1.1. Finding it afterwards shows that the player's state
        // was kept, not just its object.
        Assert.Equal(1.1f, first.SFX_Star_Show.Pitch, 4);
    }

    private sealed class PlayerScene(Action<World> build) : ISceneBuilder
    {
        public string Name => "scene with a sound-effect player";
        public void Build(World world) => build(world);
    }

    /// <summary>
    /// Hands out the given values in turn, starting again after the last, and notes the bound of
    /// each request. It does not apply the bound, so the values must lie below it; other kinds of
    /// draw still go to the base class.
    /// </summary>
    private sealed class QueuedRandom(params int[] values) : Random
    {
        private int _next;
        public List<int> Bounds { get; } = new();

        public override int Next(int maxValue)
        {
            Bounds.Add(maxValue);
            return values[_next++ % values.Length];
        }
    }

    /// <summary>The silent backend, with every play and stop written down.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public enum Kind { Play, OneShot, Stop }

        private readonly SilentAudioBackend _inner = new();

        /// <summary>
        /// One list shared by all the voices, so it holds their calls in the order they were made.
        /// A stop is entered with a null clip.
        /// </summary>
        public List<(Kind What, AudioClip? Clip)> Events { get; } = new();
        public string Name => "recording";
        public bool HasDevice => false;
        public bool IsPaused => _inner.IsPaused;
        public IAudioVoice CreateVoice() => new Voice(_inner.CreateVoice(), Events);
        public void Advance(float realSeconds) => _inner.Advance(realSeconds);
        public void PauseAll() => _inner.PauseAll();
        public void ResumeAll() => _inner.ResumeAll();
        public void Dispose() => _inner.Dispose();

        /// <summary>
        /// Forwards to the silent voice and notes a call before passing it on. Property changes go
        /// through unrecorded, so volume and pitch steps do not disturb the event counts.
        /// </summary>
        private sealed class Voice(IAudioVoice inner, List<(Kind, AudioClip?)> events) : IAudioVoice
        {
            public AudioClip? Clip { get => inner.Clip; set => inner.Clip = value; }
            public float Pitch { get => inner.Pitch; set => inner.Pitch = value; }
            public float Volume { get => inner.Volume; set => inner.Volume = value; }
            public bool Loop { get => inner.Loop; set => inner.Loop = value; }
            public bool IsPlaying => inner.IsPlaying;
            public int OneShotsPlaying => inner.OneShotsPlaying;
            public float Time => inner.Time;
            /// <summary>
            /// Notes the clip assigned at the moment of the call, since the voice may be given
            /// another one later.
            /// </summary>
            public void Play() { events.Add((Kind.Play, inner.Clip)); inner.Play(); }
            public void PlayOneShot(AudioClip clip, float volumeScale) { events.Add((Kind.OneShot, clip)); inner.PlayOneShot(clip, volumeScale); }
            public void Stop() { events.Add((Kind.Stop, null)); inner.Stop(); }
            public void Dispose() => inner.Dispose();
        }
    }
}
