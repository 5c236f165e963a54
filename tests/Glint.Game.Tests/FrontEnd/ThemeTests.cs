/*
 * Checks the colours and fog each chapter gives the level scene. The first test opens the scene
 * and then calls SetTheme itself, while the second lets the scene choose from the stored chapter.
 */
using Glint.Game.Level;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Rendering;

namespace Glint.Game.Tests.FrontEnd;

public class ThemeTests
{
    /// <summary>
    /// Chapters 1 to 5 have their own rows. 0, 6 and -3 lie outside that range and expect one
    /// shared fallback theme rather than an error.
    /// </summary>
    [Theory]
    [InlineData(1, "#000000", "#000000", 18.9f)]
    [InlineData(2, "#003137", "#003238", 21.59f)]
    [InlineData(3, "#22180B", "#22190C", 18.9f)]
    [InlineData(4, "#002E11", "#003506", 20f)]
    [InlineData(5, "#1E0329", "#1F0429", 20f)]
    [InlineData(0, "#00A9D3", "#00A7CB", 20f)]
    [InlineData(6, "#00A9D3", "#00A7CB", 20f)]
    [InlineData(-3, "#00A9D3", "#00A7CB", 20f)]
    public void Each_chapter_gets_its_background_and_linear_fog(int chapter, string background, string fog, float fogEnd)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).Open(GameScenes.Level);
        session.Game.GetComponent<Glint.Game.FrontEnd.ThemeManager>()!.SetTheme(chapter);
        var settings = session.World.Rendering;
        // Colours are compared as bytes, so tiny float differences from parsing the hex text do
        // not matter.
        Assert.Equal(Rgba.FromHex(background).ToBytes(), session.World.Screen.MainCamera!.BackgroundColor.ToBytes());
        Assert.Equal(Rgba.FromHex(fog).ToBytes(), settings.FogColor.ToBytes());
        Assert.True(settings.FogEnabled);
        Assert.Equal(15.7f, settings.FogStartDistance);
        Assert.Equal(fogEnd, settings.FogEndDistance);
    }

    [Fact]
    public void The_level_scene_applies_the_stored_chapters_theme_at_start_up()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0), ("Chapter", 2), ("Level", 1))).Open(GameScenes.Level);
        // Among the rows above only chapter 2 ends its fog at 21.59, so this one number identifies
        // the theme.
        Assert.Equal(21.59f, session.World.Rendering.FogEndDistance);
    }
}
