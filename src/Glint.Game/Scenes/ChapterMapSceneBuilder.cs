using System.Numerics;
using Glint.Game.ChapterMap;
using Glint.Game.Look.Interface;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Scenes;

/// <summary>
/// The chapter map scene (build index 2): for now the selected chapter's title and stars, a way into
/// the next level to play and a way home. The chapter models and level list come with their own work.
/// </summary>
public sealed class ChapterMapSceneBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public string Name => "chapter map";

    /// <inheritdoc />
    public void Build(World world)
    {
        SceneParts.SoundPlayer(world);
        var camera = SceneParts.MainCamera(world, new Vector3(0, 1f, 11f), 48f);
        camera.BackgroundColor = Rgba.FromHex("#0F1A24");
        SceneParts.Lighting(world);

        var manager = new ChaptersSelectionManager();
        var canvas = InterfaceKit.Canvas("Canvas", 0);
        var t = canvas.Transform;
        InterfaceKit.IconButton(t, "HomeButton", IconPainter.Home, InterfaceColors.Hud, UiAnchor.TopLeft, 140, new Vector2(40, -60), manager.Home);
        manager.CoinCounter = InterfaceKit.CoinCounter(t, UiAnchor.TopRight, new Vector2(-40, -60));
        var card = InterfaceKit.Card(t, "ChapterCard", new Vector2(860, 760), new Vector2(0, 80)).Transform;
        manager.ChapterTitle = InterfaceKit.Label(card, "ChapterTitle", "CHAPTER 1", 96, InterfaceColors.CardText, UiAnchor.Top, new Vector2(760, 130), new Vector2(0, -80));
        InterfaceKit.Icon(card, "Star", IconPainter.Star, InterfaceColors.Gold, UiAnchor.Top, new Vector2(110), new Vector2(-150, -250));
        manager.ChapterStars = InterfaceKit.Label(card, "ChapterStars", "0 / 75", 72, InterfaceColors.CardText, UiAnchor.Top, new Vector2(380, 110), new Vector2(80, -250));
        manager.StarsCounter = InterfaceKit.Label(card, "StarsCounter", "0", 44, InterfaceColors.Muted, UiAnchor.Top, new Vector2(700, 60), new Vector2(0, -390));
        InterfaceKit.TextButton(card, "PlayButton", "PLAY", InterfaceColors.Primary, UiAnchor.Bottom, new Vector2(620, 160), new Vector2(0, 80), manager.PlayStoredLevel, IconPainter.Play);

        var transitions = InterfaceKit.Canvas("TransitionCanvas", 100);
        manager.FadePanel = InterfaceKit.FadePanel(transitions.Transform);

        world.Spawn(canvas);
        world.Spawn(transitions);
        var controller = new GameObject("ChaptersSelectionManager");
        controller.AddComponent(manager);
        world.Spawn(controller);
    }
}
