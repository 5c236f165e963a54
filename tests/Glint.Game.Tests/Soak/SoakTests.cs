using Glint.Game.Scenes;

namespace Glint.Game.Tests.Soak;

/// <summary>
/// A short soak of every scene with a fixed seed: random presses, drags, Esc, lost focus and clicks
/// on live buttons. The long run is the Glint.Soak tool; this keeps its figures at zero between runs.
/// </summary>
public class SoakTests
{
    public static TheoryData<int> Scenes => new(GameScenes.All.Select(s => s.Index));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_short_random_soak_of_each_scene_throws_nothing_and_never_freezes(int scene)
    {
        var result = new Glint.Soak.Soak(scene, seed: 7).Run(4000);

        Assert.True(result.Faults == 0, string.Join("\n", result.FirstFaults));
        Assert.True(result.SoftLocks == 0, string.Join("\n", result.SoftLockNotes));
        // The soak must reach the interface, or it tests nothing but empty space.
        Assert.True(result.ButtonClicks > 20, $"only {result.ButtonClicks} button clicks");
        Assert.True(result.FramesInScene > 1000, $"only {result.FramesInScene} frames in scene {scene}");
    }

    [Fact]
    public void The_soak_counts_a_scene_frozen_with_no_pause_panel_as_a_soft_lock()
    {
        // A world whose every scene starts frozen: what the fault of a pause carried into the menu
        // left behind. The soak's own detector must see it, or its zero means nothing.
        var soak = new Glint.Soak.Soak(GameScenes.MainMenu, seed: 3);
        var result = soak.Run(2000, everyFrame: world => world.Clock.TimeScale = 0f);

        Assert.True(result.SoftLocks > 0);
    }
}
