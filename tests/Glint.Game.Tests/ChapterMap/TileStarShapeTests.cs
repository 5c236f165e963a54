/*
 * Opens the chapter map with one level's stars preset and checks the sprite in each of the three
 * slots of that level's star row.
 */
using Glint.Game.ChapterMap;
using Glint.Game.Look.Interface;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.ChapterMap;

/// <summary>A tile's earned stars differ from its empty slots in shape, so they read without their colour.</summary>
public class TileStarShapeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Earned_stars_are_filled_and_empty_slots_are_outlines(int earned)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", earned), ("Sound", 0))).OpenAndSettle(GameScenes.ChapterMap);
        var locks = new List<LevelLock>();
        // The level list has not been opened, so the search includes inactive objects and walks
        // down from every root.
        foreach (var root in session.World.Roots) root.GetComponentsInChildren(locks, includeInactive: true);
        var tile = locks.First(l => l.chapter == 1 && l.level == 1);
        var row = tile.GameObject.GetComponentInChildren<SetStars>(includeInactive: true)!;
        for (var i = 0; i < 3; i++)
        {
            var sprite = row.Transform.GetChild(i).GameObject.GetComponent<UiImage>()!.Sprite;
            // Slots fill from the left: with 2 earned, slots 0 and 1 hold the filled star and slot
            // 2 the outline.
            Assert.Same(i < earned ? IconPainter.Star : IconPainter.StarOutlineBold, sprite);
        }
    }
}
