using System.Numerics;
using Glint.Game.Look.Interface;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// A notice over whatever scene is showing: a banner across the top of a canvas of its own, drawn
/// above every scene's canvases and kept across scene loads. The host raises it for what the player
/// must know but the game cannot mend by itself (progress that cannot be saved, and why); the player
/// closes it with its cross, and a later notice opens it again with the new text.
/// </summary>
public sealed class PlayerNotice : Component
{
    /// <summary>Above the scenes' transition canvases (100), so no fade ever hides the notice.</summary>
    public const int CanvasOrder = 500;

    private static readonly Vector2 BannerSize = new(1000, 300);

    private GameObject _banner = null!;
    private UiText _title = null!;
    private UiText _detail = null!;

    /// <summary>Whether the banner is up.</summary>
    public bool Showing => _banner.ActiveSelf;

    /// <summary>The banner's heading.</summary>
    public string Title => _title.Text;

    /// <summary>The banner's explanation.</summary>
    public string Detail => _detail.Text;

    /// <summary>Shows <paramref name="title"/> and <paramref name="detail"/>, making the notice's canvas in <paramref name="world"/> on first use.</summary>
    public static PlayerNotice Show(World world, string title, string detail)
    {
        var notice = world.FindComponent<PlayerNotice>() ?? Create(world);
        notice._title.Text = title;
        notice._detail.Text = detail;
        notice._banner.SetActive(true);
        return notice;
    }

    /// <summary>Takes the banner down when it is up; the notice's canvas stays for the next one.</summary>
    public static void Hide(World world) => world.FindComponent<PlayerNotice>()?._banner.SetActive(false);

    /// <inheritdoc />
    protected override void OnCreate() => LiveWorld.KeepAcrossLoads(GameObject);

    private static PlayerNotice Create(World world)
    {
        var canvas = InterfaceKit.Canvas("NoticeCanvas", CanvasOrder);
        var notice = canvas.AddComponent(new PlayerNotice());

        // Dark on any scene, light or dark, with the danger colour as its one accent: it reads as a
        // warning, not as part of the level.
        var banner = RectTransform.Create("NoticeBanner", canvas.Transform);
        // Below the scenes' top bars (pause, retry, back, coins), so those stay in reach while it shows.
        banner.Anchor(UiAnchor.Top, BannerSize, new Vector2(0, -330));
        var card = banner.GameObject.AddComponent(UiImage.Rounded(new Rgba(0.11f, 0.13f, 0.17f, 0.96f), 40));
        card.OutlineWidth = 6;
        card.OutlineColor = InterfaceColors.Danger;
        card.ShadowColor = new Rgba(0, 0, 0, 0.4f);
        card.ShadowOffset = new Vector2(0, -12);
        card.ShadowSoftness = 22;

        InterfaceKit.Icon(banner.Transform, "Mark", IconPainter.Bolt, InterfaceColors.Danger, UiAnchor.TopLeft, new Vector2(76), new Vector2(44, -44));
        var title = InterfaceKit.Label(banner.Transform, "Title", "", 52, InterfaceColors.White, UiAnchor.TopLeft, new Vector2(700, 76), new Vector2(150, -44));
        title.HorizontalAlignment = HorizontalTextAlignment.Left;
        var detail = InterfaceKit.Label(banner.Transform, "Detail", "", 36, new Rgba(1, 1, 1, 0.78f), UiAnchor.TopLeft, new Vector2(800, 160), new Vector2(150, -126));
        detail.HorizontalAlignment = HorizontalTextAlignment.Left;
        detail.VerticalAlignment = VerticalTextAlignment.Top;
        detail.Wrap = true;

        // The banner catches presses on itself (nothing fires through it); only the cross closes it.
        InterfaceKit.IconButton(banner.Transform, "Close", IconPainter.Close, InterfaceColors.Neutral, UiAnchor.TopRight, 80, new Vector2(-36, -36),
            () => banner.GameObject.SetActive(false));

        notice._banner = banner.GameObject;
        notice._title = title;
        notice._detail = detail;
        world.Spawn(canvas);
        return notice;
    }
}
