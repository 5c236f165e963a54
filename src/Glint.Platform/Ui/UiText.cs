using System.Numerics;
using Glint.Platform.Rendering;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// A text label drawn with a TrueType font from the content folder, aligned in its rectangle, wrapped
/// at word boundaries or shrunk to fit, with an optional outline and drop shadow.
/// </summary>
public sealed class UiText : UiGraphic
{
    private readonly UiTextLayout _layout = new();
    private string _text = "";

    /// <summary>The text; "\n" starts a new line.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size (the height of a line box) in reference units.</summary>
    public float FontSize { get; set; } = 64f;

    /// <summary>The font file under the content folder.</summary>
    public string FontPath { get; set; } = UiFonts.DefaultPath;

    /// <summary>Extra space between characters, in reference units.</summary>
    public float CharacterSpacing { get; set; }

    /// <summary>Distance from one line to the next, as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Where lines sit across the rectangle.</summary>
    public HorizontalTextAlignment HorizontalAlignment { get; set; } = HorizontalTextAlignment.Center;

    /// <summary>Where the block of lines sits up and down the rectangle.</summary>
    public VerticalTextAlignment VerticalAlignment { get; set; } = VerticalTextAlignment.Middle;

    /// <summary>Break lines at spaces (or inside a word too long for a line) to stay within the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Reduce the size, down to <see cref="MinFontSize"/>, until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes to, in reference units.</summary>
    public float MinFontSize { get; set; } = 24f;

    /// <summary>Outline thickness in reference units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.Black;

    /// <summary>Colour of the drop shadow; fully clear (the default) for none.</summary>
    public Rgba ShadowColor { get; set; } = Rgba.Clear;

    /// <summary>Shadow offset in reference units, Y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -6);

    /// <summary>A label with the given text, size and colour.</summary>
    public static UiText Label(string text, float fontSize, Rgba color) => new() { Text = text, FontSize = fontSize, Color = color };

    /// <summary>Where an input field wants its caret; none unless a focused field owns this label.</summary>
    internal CaretPlacement Caret { get; set; }

    internal override void Draw(in UiDrawContext context)
    {
        if (_text.Length == 0 && Caret == CaretPlacement.None) return;
        var font = UiFonts.Get(FontPath);
        _layout.Update(font, _text, FontSize, CharacterSpacing, LineSpacing, context.LayoutWidth, context.LayoutHeight, Wrap, ShrinkToFit, MinFontSize);

        var ppu = context.PixelsPerUnit;
        var r = context.ScreenRect;
        var size = _layout.FontSize * ppu;
        var spacing = CharacterSpacing * ppu;
        var block = _layout.BlockHeight * ppu;
        var top = VerticalAlignment switch
        {
            VerticalTextAlignment.Top => r.Y,
            VerticalTextAlignment.Bottom => r.YMax - block,
            _ => r.Y + (r.Height - block) * 0.5f,
        };

        var main = UiDraw.ToColor(DrawnColor(context, Color));
        var outline = OutlineWidth * ppu;
        var outlineColour = UiDraw.ToColor(DrawnColor(context, OutlineColor));
        var shadow = UiDraw.ToColor(DrawnColor(context, ShadowColor));
        var shadowShift = new Vector2(ShadowOffset.X * ppu, -ShadowOffset.Y * ppu);

        var lastX = r.X;
        var lastY = top;
        for (var i = 0; i < _layout.LineCount; i++)
        {
            var width = _layout.Width(i) * ppu;
            var x = HorizontalAlignment switch
            {
                HorizontalTextAlignment.Left => r.X,
                HorizontalTextAlignment.Right => r.XMax - width,
                _ => r.X + (r.Width - width) * 0.5f,
            };
            var y = top + i * _layout.LineStep * ppu;
            var start = _layout.Start(i);
            var length = _layout.Length(i);
            if (shadow.A > 0) UiDraw.Text(font, _text, start, length, x + shadowShift.X, y + shadowShift.Y, size, spacing, shadow);
            if (outline >= 0.5f && outlineColour.A > 0)
            {
                // Eight offset copies under the fill: a cheap outline that holds up at interface sizes.
                for (var k = 0; k < 8; k++)
                {
                    var angle = k * MathF.PI / 4f;
                    UiDraw.Text(font, _text, start, length, x + MathF.Cos(angle) * outline, y + MathF.Sin(angle) * outline, size, spacing, outlineColour);
                }
            }
            UiDraw.Text(font, _text, start, length, x, y, size, spacing, main);
            lastX = x + width;
            lastY = y;
        }

        if (Caret != CaretPlacement.None && BlinkOn(context))
        {
            var caretX = Caret == CaretPlacement.AtStart ? HorizontalAlignment switch
            {
                HorizontalTextAlignment.Left => r.X,
                HorizontalTextAlignment.Right => r.XMax,
                _ => r.Center.X,
            } : lastX;
            if (_layout.LineCount == 0) lastY = r.Y + (r.Height - size) * 0.5f;
            var caretY = Caret == CaretPlacement.AtStart ? (_layout.LineCount == 0 ? lastY : top) : lastY;
            var caretColour = UiDraw.ToColor(DrawnColor(context, Caret == CaretPlacement.AtStart ? Color with { A = 1 } : Color));
            Raylib.DrawRectangleRec(new Rectangle(caretX + size * 0.04f, caretY + size * 0.1f, MathF.Max(1f, size * 0.06f), size * 0.8f), caretColour);
        }
    }

    private static bool BlinkOn(in UiDrawContext context) => context.World.Clock.UnscaledTime % 1.06f < 0.53f;
}

/// <summary>Where a focused input field's caret is drawn in its label.</summary>
internal enum CaretPlacement
{
    None,
    AtEnd,
    AtStart,
}
