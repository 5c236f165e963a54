using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Look.Interface;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Scenes;

/// <summary>
/// The main menu scene (build index 0): the title over a small diorama, the coin and star totals, Play
/// and Levels. Its controller's creation step routes a first run straight into the first level.
/// </summary>
public sealed class MainMenuSceneBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public string Name => "main menu";

    /// <inheritdoc />
    public void Build(World world)
    {
        SceneParts.SoundPlayer(world);
        var camera = SceneParts.MainCamera(world, new Vector3(0, 0.2f, 13f), 45f);
        camera.BackgroundColor = Rgba.FromHex("#12151C");
        SceneParts.Lighting(world);
        MenuDiorama.Build(world);

        var menu = new MainMenuManager();
        var canvas = InterfaceKit.Canvas("Canvas", 0);
        var t = canvas.Transform;
        InterfaceKit.Label(t, "Title", "GLINT", 230, InterfaceColors.White, UiAnchor.Top, new Vector2(900, 260), new Vector2(0, -200));
        InterfaceKit.Label(t, "Subtitle", "bend the shot", 56, new Rgba(1, 1, 1, 0.6f), UiAnchor.Top, new Vector2(900, 80), new Vector2(0, -440));
        menu.CoinCounter = InterfaceKit.CoinCounter(t, UiAnchor.TopRight, new Vector2(-40, -60));
        var stars = RectTransform.Create("StarsCounter", t);
        stars.Anchor(UiAnchor.TopLeft, new Vector2(300, 110), new Vector2(40, -60));
        stars.GameObject.AddComponent(UiImage.Rounded(new Rgba(0, 0, 0, 0.35f), 55)).RaycastTarget = false;
        InterfaceKit.Icon(stars.Transform, "Star", IconPainter.Star, InterfaceColors.Gold, UiAnchor.Left, new Vector2(80), new Vector2(18, 0));
        menu.StarsCounter = InterfaceKit.Label(stars.Transform, "Amount", "0", 60, InterfaceColors.White, UiAnchor.Right, new Vector2(190, 100), new Vector2(-24, 0));
        menu.StarsCounter.HorizontalAlignment = HorizontalTextAlignment.Right;

        var panel = InterfaceKit.Group(t, "MenuPanel");
        menu.MenuPanel = panel;
        var play = InterfaceKit.TextButton(panel.Transform, "PlayButton", "PLAY", InterfaceColors.Primary, UiAnchor.Bottom, new Vector2(680, 190), new Vector2(0, 330), menu.Play, IconPainter.Play);
        menu.PlayBtn = play.GetComponent<Platform.Animation.Animator>();
        InterfaceKit.TextButton(panel.Transform, "LevelsButton", "LEVELS", InterfaceColors.Secondary, UiAnchor.Bottom, new Vector2(680, 160), new Vector2(0, 140), menu.Levels, IconPainter.Levels);

        var transitions = InterfaceKit.Canvas("TransitionCanvas", 100);
        menu.FadePanel = InterfaceKit.FadePanel(transitions.Transform);
        menu.TransitionMask = TransitionMaskBuilder.Build(transitions.Transform);

        world.Spawn(canvas);
        world.Spawn(transitions);
        var controller = new GameObject("MainMenuManager");
        controller.AddComponent(menu);
        world.Spawn(controller);
    }
}
