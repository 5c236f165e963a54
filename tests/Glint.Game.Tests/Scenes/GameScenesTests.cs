/*
 * Walks GameScenes.All and opens each entry in a fresh session, checking that its place in the
 * list, its Index and the scene that becomes active agree, and that its builder reports the same
 * name.
 */
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;

namespace Glint.Game.Tests.Scenes;

public class GameScenesTests
{
    [Fact]
    public void Every_listed_scene_opens_at_its_index_under_the_name_its_builder_gives()
    {
        for (var i = 0; i < GameScenes.All.Count; i++)
        {
            var scene = GameScenes.All[i];
            Assert.Equal(i, scene.Index);
            Assert.Equal(scene.Name, scene.NewBuilder().Name);
            var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Level", 1), ("Chapter", 1))).Open(scene.Index);
            Assert.Equal(scene.Index, session.World.Scenes.ActiveIndex);
        }
    }
}
