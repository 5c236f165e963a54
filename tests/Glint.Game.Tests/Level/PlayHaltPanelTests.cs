using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Scenes;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Level;

/// <summary>A frame the physics cannot step ends play in the level, not the process: the error panel shows, with its way back.</summary>
public class PlayHaltPanelTests
{
    [Fact]
    public void The_physics_throwing_mid_level_shows_the_error_panel_and_its_button_leads_to_the_main_menu()
    {
        using var field = new Playfield(Playfield.WallRange);
        field.World.RethrowFaults = false;
        field.Run(0.5f);
        Assert.False(field.Game.LevelErrorPanel!.ActiveSelf);

        // A box the physics library cannot hold: it throws from inside its step as the box joins.
        var box = new GameObject("Unholdable");
        box.Transform.LocalScale = new Vector3(3e38f, 1, 1);
        box.AddComponent(new BoxCollider());
        field.World.Spawn(box);
        field.Run(0.2f);

        Assert.NotNull(field.World.PlayHalted);
        Assert.True(field.Game.LevelErrorPanel.ActiveSelf);
        Assert.Contains("Play in this level had to stop.", field.Game.LevelError_Text!.Text);
        Assert.Contains("physics step", field.Game.LevelError_Text.Text);
        Assert.False(field.Game.InGame_Panel.ActiveSelf);
        Assert.True(GameManager.gameover, "a halted level takes no shots");

        field.Session.Click("LevelErrorPanel/Card/MenuButton");
        field.Run(0.6f);
        Assert.Equal(GameScenes.MainMenu, field.World.Scenes.ActiveIndex);
        Assert.Null(field.World.PlayHalted);
    }
}

/// <summary>Every fault of building a level reaches the error panel, also one the world catches in a piece's creation step.</summary>
public class LevelBuildFaultTests
{
    private sealed class FailsToCreate : Component
    {
        protected override void OnCreate() => throw new InvalidOperationException("the piece could not be made");
    }

    [Fact]
    public void A_piece_whose_creation_step_throws_shows_the_error_panel_instead_of_a_half_built_level()
    {
        var session = new Glint.Game.Tests.Support.GameSession(Glint.Game.Tests.Support.GameSession.StoreWith(("Chapter1Level1", 0), ("Chapter", 1), ("Level", 1)));
        session.World.RethrowFaults = false;
        session.World.Resources.Register("Chapters/Chapter 1/LEVEL_1(Prefab)", () =>
        {
            var level = new GameObject("LEVEL_1(Prefab)");
            new GameObject("Broken piece", level.Transform).AddComponent(new FailsToCreate());
            return level;
        });
        session.OpenAndSettle(GameScenes.Level);
        Assert.True(session.Game.LevelErrorPanel!.ActiveSelf);
        Assert.Contains("could not be built", session.Game.LevelError_Text!.Text);
        Assert.Contains("the piece could not be made", session.Game.LevelError_Text.Text);
        Assert.True(GameManager.gameover);
    }
}
