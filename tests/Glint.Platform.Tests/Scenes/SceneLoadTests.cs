/*
 * Checks how the scene list changes scenes: Load only requests a change, which the world carries
 * out at the end of the next frame, while LoadImmediately does it within the call. Scenes are
 * registered under an index with a small builder that fills the world. The tests look at which
 * objects survive, and at the clock and audio state the new scene starts with.
 */
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Scenes;

public class SceneLoadTests
{
    private sealed class Builder(string name, Action<World> build) : ISceneBuilder
    {
        public string Name => name;
        public void Build(World world) => build(world);
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_only_kept_objects_survive()
    {
        var world = TestWorlds.Create();
        var log = new List<string>();
        world.Scenes.Register(0, new Builder("zero", w => w.Spawn(new GameObject("scene0")).AddComponent(new Journal("s0", log))));
        world.Scenes.Register(1, new Builder("one", w => w.Spawn(new GameObject("scene1")).AddComponent(new Journal("s1", log))));
        world.Scenes.LoadImmediately(0);
        var kept = world.Spawn(new GameObject("kept"));
        kept.AddComponent(new Journal("kept", log));
        world.KeepAcrossLoads(kept);
        world.Frames(2);
        log.Clear();

        world.Scenes.Load(1);
        // The old scene stays active until the coming Step ends, so code that runs after Load in
        // the same frame still sees it.
        Assert.Equal(0, world.Scenes.ActiveIndex);
        world.Step(TestWorlds.Frame);
        Assert.Equal(1, world.Scenes.ActiveIndex);
        Assert.Contains("s0.destroy", log);
        Assert.DoesNotContain("kept.destroy", log);
        // The kept root stands ahead of the new scene's root, and scene0 is gone.
        Assert.Equal(["kept", "scene1"], world.Roots.Select(r => r.Name));
        // The load comes after the frame has advanced the clock, so the new scene's time is still
        // exactly 0.
        Assert.Equal(0f, world.Clock.SceneTime);
    }

    [Fact]
    public void A_scene_loaded_while_time_is_frozen_starts_with_time_running_and_sound_on()
    {
        // A pause entered on the frame a scene change ends used to carry its time scale of 0 into
        // the next scene, where nothing could lift it.
        var world = TestWorlds.Create();
        world.Scenes.Register(0, new Builder("zero", _ => { }));
        world.Scenes.Register(1, new Builder("one", _ => { }));
        world.Scenes.LoadImmediately(0);
        world.Frames(1);
        world.Clock.TimeScale = 0f;
        world.Audio.Pause();

        world.Scenes.Load(1);
        world.Step(TestWorlds.Frame);

        Assert.Equal(1, world.Scenes.ActiveIndex);
        Assert.Equal(1f, world.Clock.TimeScale);
        Assert.False(world.Audio.IsPaused);
        var before = world.Clock.SceneTime;
        world.Step(TestWorlds.Frame);
        // Time has to move as well: a scale of 1 alone would not prove that the clock runs.
        Assert.True(world.Clock.SceneTime > before);
    }

    [Fact]
    public void Unknown_build_index_is_refused()
    {
        var world = TestWorlds.Create();
        // The bad index is refused in the call to Load itself, not later at the end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(7));
    }
}
