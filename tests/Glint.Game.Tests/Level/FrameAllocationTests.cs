using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;

namespace Glint.Game.Tests.Level;

public class FrameAllocationTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)] // the main preview enters a portal from the start, so the exit's preview draws and bounces every frame
    public void A_steady_level_scene_frame_allocates_nothing(int chapter, int level)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Chapter", chapter), ("Level", level), (ProgressKeys.LevelEntry(chapter, level), 0))).OpenAndSettle(GameScenes.Level);
        Assert.Null(session.Game.LevelLoadError);
        session.Run(2f);
        // The cleanest of a few rounds: the runtime itself allocates a little while it recompiles hot code.
        var best = long.MaxValue;
        for (var round = 0; round < 5 && best > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Host.Frames(120);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
