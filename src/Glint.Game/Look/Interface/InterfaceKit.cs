using System.Numerics;
using Glint.Game.Look.Animations;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Look.Interface;

/// <summary>Colours of the interface, shared by every scene.</summary>
public static class InterfaceColors
{
    public static readonly Rgba Card = Rgba.FromHex("#FDFDFE");
    public static readonly Rgba CardText = Rgba.FromHex("#2C3440");
    public static readonly Rgba Muted = Rgba.FromHex("#8A94A6");
    public static readonly Rgba Primary = Rgba.FromHex("#2ECC71");
    public static readonly Rgba Secondary = Rgba.FromHex("#3D8BFD");
    public static readonly Rgba Neutral = Rgba.FromHex("#5B6475");
    public static readonly Rgba Danger = Rgba.FromHex("#E5534B");
    public static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    /// <summary>The dark rim of an earned star: in grey alone it still stands apart from the card.</summary>
    public static readonly Rgba StarRim = Rgba.FromHex("#9A5B00");
    public static readonly Rgba Dim = new(0.02f, 0.03f, 0.06f, 0.72f);
    public static readonly Rgba Hud = new(1f, 1f, 1f, 0.16f);
    public static readonly Rgba White = Rgba.White;
    public static readonly Rgba EmptyStar = Rgba.FromHex("#D9DEE7");
}

/// <summary>Builders for the interface pieces the scenes are made of: panels, labels and buttons.</summary>
public static class InterfaceKit
{
    /// <summary>A screen canvas root object.</summary>
    public static GameObject Canvas(string name, int sortOrder)
    {
        var canvas = Platform.Ui.Canvas.Create(name, sortOrder);
        return canvas.GameObject;
    }

    /// <summary>An empty element that fills its parent (a panel's container).</summary>
    public static GameObject Group(Transform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch();
        return rect.GameObject;
    }

    /// <summary>A full-screen shade that also catches presses, so nothing behind a panel fires.</summary>
    public static GameObject Shade(Transform parent, string name, Rgba color)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Stretch(-400, -400, -400, -400);
        rect.GameObject.AddComponent(UiImage.Solid(color));
        return rect.GameObject;
    }

    /// <summary>A rounded card of <paramref name="size"/>, centred and moved by <paramref name="offset"/>.</summary>
    public static GameObject Card(Transform parent, string name, Vector2 size, Vector2 offset = default, Rgba? color = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Center(size, offset);
        var image = rect.GameObject.AddComponent(UiImage.Rounded(color ?? InterfaceColors.Card, 56));
        image.ShadowColor = new Rgba(0, 0, 0, 0.35f);
        image.ShadowOffset = new Vector2(0, -14);
        image.ShadowSoftness = 24;
        return rect.GameObject;
    }

    /// <summary>A text label.</summary>
    public static UiText Label(Transform parent, string name, string text, float fontSize, Rgba color, UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Anchor(anchor, size, offset);
        var label = rect.GameObject.AddComponent(UiText.Label(text, fontSize, color));
        label.RaycastTarget = false;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>An image of <paramref name="sprite"/> tinted <paramref name="color"/>.</summary>
    public static UiImage Icon(Transform parent, string name, UiSprite sprite, Rgba color, UiAnchor anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Anchor(anchor, size, offset);
        var image = rect.GameObject.AddComponent(UiImage.FromSprite(sprite, color));
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// A rounded button with a caption (and an optional icon left of it), bound to <paramref name="onClick"/>,
    /// with the squash-and-stretch "click" animation on itself.
    /// </summary>
    public static UiButton TextButton(Transform parent, string name, string caption, Rgba color, UiAnchor anchor, Vector2 size, Vector2 offset, Action onClick, UiSprite? icon = null)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Anchor(anchor, size, offset);
        var go = rect.GameObject;
        var image = go.AddComponent(UiImage.Rounded(color, size.Y * 0.5f));
        image.ShadowColor = new Rgba(0, 0, 0, 0.28f);
        image.ShadowOffset = new Vector2(0, -10);
        var button = go.AddComponent(new UiButton { TargetGraphic = image });
        button.OnClick += onClick;
        var textOffset = icon is null ? Vector2.Zero : new Vector2(size.Y * 0.3f, 0);
        Label(go.Transform, "Caption", caption, size.Y * 0.42f, InterfaceColors.White, UiAnchor.Center, new Vector2(size.X - size.Y * 0.6f, size.Y), textOffset);
        if (icon is not null) Icon(go.Transform, "Icon", icon, InterfaceColors.White, UiAnchor.Left, new Vector2(size.Y * 0.55f), new Vector2(size.Y * 0.35f, 0));
        go.AddComponent(new Animator(StandardAnimations.Button()));
        return button;
    }

    /// <summary>A round icon button bound to <paramref name="onClick"/>.</summary>
    public static UiButton IconButton(Transform parent, string name, UiSprite icon, Rgba color, UiAnchor anchor, float diameter, Vector2 offset, Action onClick)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Anchor(anchor, new Vector2(diameter), offset);
        var go = rect.GameObject;
        var image = go.AddComponent(UiImage.Circle(color));
        var button = go.AddComponent(new UiButton { TargetGraphic = image });
        button.OnClick += onClick;
        Icon(go.Transform, "Icon", icon, InterfaceColors.White, UiAnchor.Center, new Vector2(diameter * 0.5f));
        go.AddComponent(new Animator(StandardAnimations.Button()));
        return button;
    }

    /// <summary>A pill showing a coin and a number; returns the number's label.</summary>
    public static UiText CoinCounter(Transform parent, UiAnchor anchor, Vector2 offset)
    {
        var rect = RectTransform.Create(Glint.Game.Pieces.Coin.CounterName, parent);
        rect.Anchor(anchor, new Vector2(300, 110), offset);
        rect.GameObject.AddComponent(UiImage.Rounded(new Rgba(0, 0, 0, 0.35f), 55)).RaycastTarget = false;
        // What a win screen's flying coins arrive at, and its pulse as each one does.
        rect.GameObject.AddComponent<UiTrigger>();
        rect.GameObject.AddComponent(new Animator(StandardAnimations.CounterPulse()));
        Icon(rect.Transform, "Coin", IconPainter.Coin, InterfaceColors.Gold, UiAnchor.Left, new Vector2(78), new Vector2(18, 0));
        var label = Label(rect.Transform, "Amount", "0", 60, InterfaceColors.White, UiAnchor.Right, new Vector2(190, 100), new Vector2(-24, 0));
        label.HorizontalAlignment = HorizontalTextAlignment.Right;
        return label;
    }

    /// <summary>The full-screen fade of a scene, opaque at first: a panel with the fade controller and its shade.</summary>
    public static Animator FadePanel(Transform canvas)
    {
        var panel = Group(canvas, "FadePanel");
        var shade = Shade(panel.Transform, StandardAnimations.FadeShade, Rgba.Black);
        shade.GetComponent<UiImage>()!.RaycastTarget = true;
        return panel.AddComponent(new Animator(StandardAnimations.FadePanel()));
    }
}
