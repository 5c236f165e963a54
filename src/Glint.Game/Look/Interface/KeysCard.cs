using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.Look.Interface;

/// <summary>
/// The card that lists the keys, opened from the pause panel and from the settings panel: a shade
/// that catches presses, the list, and a close button. Esc closes it where it is open.
/// </summary>
public static class KeysCard
{
    /// <summary>The keys and what they do, in the order the card lists them.</summary>
    public static readonly (string Key, string Action)[] Lines =
    [
        ("ESC", "pause, resume, back"),
        ("SPACE", "fire"),
        ("TAB / SHIFT+TAB", "next / previous piece"),
        ("ARROWS", "slide or turn the piece"),
        ("SHIFT+ARROWS", "fine steps"),
        ("WHEEL", "turn the piece pointed at"),
        ("R", "retry"),
        ("ENTER / N", "next level"),
        ("F11", "full screen"),
    ];

    /// <summary>Builds the card, hidden, under <paramref name="canvas"/>.</summary>
    public static GameObject Build(Transform canvas)
    {
        var panel = InterfaceKit.Group(canvas, "KeysCard");
        InterfaceKit.Shade(panel.Transform, "Shade", InterfaceColors.Dim);
        const float row = 86f;
        var height = 300 + Lines.Length * row;
        var card = InterfaceKit.Card(panel.Transform, "Card", new Vector2(940, height)).Transform;
        InterfaceKit.Label(card, "Title", "KEYS", 88, InterfaceColors.CardText, UiAnchor.Top, new Vector2(700, 120), new Vector2(0, -40));
        for (var i = 0; i < Lines.Length; i++)
        {
            var y = -180 - i * row;
            var key = InterfaceKit.Label(card, $"Key{i + 1}", Lines[i].Key, 40, InterfaceColors.Secondary, UiAnchor.TopLeft, new Vector2(380, row), new Vector2(50, y));
            key.HorizontalAlignment = HorizontalTextAlignment.Left;
            var action = InterfaceKit.Label(card, $"Action{i + 1}", Lines[i].Action, 40, InterfaceColors.CardText, UiAnchor.TopLeft, new Vector2(470, row), new Vector2(430, y));
            action.HorizontalAlignment = HorizontalTextAlignment.Left;
        }
        InterfaceKit.IconButton(card, "CloseButton", IconPainter.Close, InterfaceColors.Danger, UiAnchor.TopRight, 110, new Vector2(30, 30), () => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }
}
