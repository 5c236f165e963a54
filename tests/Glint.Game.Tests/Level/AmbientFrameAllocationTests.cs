using Glint.Game.Scenes;
using Glint.Game.Tests.Support;

namespace Glint.Game.Tests.Level;

/// <summary>Shipped levels whose scenery moves, and one with its tutorial clip playing, still allocate nothing a frame.</summary>
public sealed class AmbientFrameAllocationTests
{
    [Theory]
    [InlineData(1, 3, 1)] // a fan and a breathing lamp
    [InlineData(2, 1, 0)] // the tutorial clip playing, and a camera watching the mirror
    [InlineData(2, 3, 1)] // a roaming drone
    [InlineData(2, 4, 1)] // a camera watching the shots
    public void Steady_frames_allocate_nothing(int chapter, int level, int stars)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 3), ("Chapter", chapter), ("Level", level), ($"Chapter{chapter}Level{level}", stars)))
            .OpenAndSettle(GameScenes.Level);
        Assert.Null(session.Game.LevelLoadError);
        Assert.Equal(stars == 0, session.Game.TutoPanel.ActiveSelf);
        session.Run(2f);
        var best = long.MaxValue;
        for (var round = 0; round < 5 && best > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Longer than a clip's loop and a lamp's pulse, so every turn of them is inside.
            session.Host.Frames(300);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, best);
    }
}
