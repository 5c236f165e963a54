using Glint.Game.Level;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;

namespace Glint.Game.Tests.Level;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_level_scene_frame_allocates_nothing()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(GameScenes.Level);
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
