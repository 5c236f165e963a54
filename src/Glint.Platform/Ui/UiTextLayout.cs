/*
 * Breaks a text into lines and picks its font size, storing each line as a start, a length and a
 * width that index into the caller's string. Update must run before the accessors mean anything;
 * it returns at once on unchanged inputs, otherwise it lays out at the requested size and, when
 * shrinking, repeats at smaller sizes. Each pass splits at newlines, then wraps each segment
 * greedily if a width limit applies.
 */
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// Line breaks and the chosen size of one text in its box, in reference units. Kept until the text, its
/// size or the box changes, so steady frames measure nothing and allocate nothing.
/// </summary>
internal sealed class UiTextLayout
{
    /// <summary>
    /// Three parallel lists, one entry per line, so they must be filled and cleared together.
    /// </summary>
    private readonly List<int> _starts = new();
    private readonly List<int> _lengths = new();
    private readonly List<float> _widths = new();
    private string? _text;
    private float _size, _spacing, _lineSpacing, _width, _height, _minSize;
    private bool _wrap, _shrink;
    /// <summary>
    /// The font is compared by its texture id, so a font with another texture forces a new layout.
    /// </summary>
    private uint _fontId;

    public int LineCount => _starts.Count;
    public float FontSize { get; private set; }
    public int Start(int line) => _starts[line];
    public int Length(int line) => _lengths[line];
    public float Width(int line) => _widths[line];

    /// <summary>Height of the block of lines: full line steps between lines, one font size for the last.</summary>
    public float BlockHeight => LineCount == 0 ? 0 : FontSize * (1 + (LineCount - 1) * _lineSpacing);

    public float LineStep => FontSize * _lineSpacing;

    /// <summary>
    /// The text is compared by reference, which costs nothing per frame; an equal string in a new
    /// instance is laid out again.
    /// </summary>
    public void Update(Font font, string text, float size, float spacing, float lineSpacing, float width, float height, bool wrap, bool shrink, float minSize)
    {
        if (ReferenceEquals(text, _text) && size == _size && spacing == _spacing && lineSpacing == _lineSpacing && width == _width
            && height == _height && wrap == _wrap && shrink == _shrink && minSize == _minSize && font.Texture.Id == _fontId)
            return;
        _text = text;
        _size = size;
        _spacing = spacing;
        _lineSpacing = lineSpacing;
        _width = width;
        _height = height;
        _wrap = wrap;
        _shrink = shrink;
        _minSize = minSize;
        _fontId = font.Texture.Id;

        var s = size;
        while (true)
        {
            Break(font, text, s, spacing, wrap ? width : float.PositiveInfinity);
            FontSize = s;
            // The size test ends the loop even when the text still overflows, and keeps a
            // requested size already below the minimum.
            if (!shrink || s <= minSize || Fits(width, height)) return;
            // Each try takes 7% off, 64 to 59.52 to about 55.35, and the clamp makes the last try
            // exactly the minimum.
            s = MathF.Max(minSize, s * 0.93f);
        }
    }

    /// <summary>
    /// The 0.01 slack absorbs rounding. A word cut between characters still counts as fitting, so
    /// wrapped text shrinks mainly for height.
    /// </summary>
    private bool Fits(float width, float height)
    {
        if (BlockHeight > height + 0.01f) return false;
        for (var i = 0; i < _widths.Count; i++)
        {
            if (_widths[i] > width + 0.01f) return false;
        }
        return true;
    }

    private void Break(Font font, string text, float size, float spacing, float maxWidth)
    {
        _starts.Clear();
        _lengths.Clear();
        _widths.Clear();
        var segmentStart = 0;
        // The `<=` gives an empty text, or one ending in a newline, a final empty line.
        while (segmentStart <= text.Length)
        {
            var segmentEnd = text.IndexOf('\n', segmentStart);
            if (segmentEnd < 0) segmentEnd = text.Length;
            var end = segmentEnd > segmentStart && text[segmentEnd - 1] == '\r' ? segmentEnd - 1 : segmentEnd;
            BreakSegment(font, text, segmentStart, end, size, spacing, maxWidth);
            segmentStart = segmentEnd + 1;
        }
    }

    private void BreakSegment(Font font, string text, int start, int end, float size, float spacing, float maxWidth)
    {
        if (start >= end)
        {
            Add(start, 0, 0);
            return;
        }
        if (float.IsPositiveInfinity(maxWidth))
        {
            Add(start, end - start, UiDraw.Measure(font, text, start, end - start, size, spacing));
            return;
        }
        var lineStart = start;
        while (lineStart < end)
        {
            // Greedy: take whole words while they fit; a word wider than the box is cut between characters.
            var fitEnd = -1;
            var fitWidth = 0f;
            var j = lineStart;
            while (j < end)
            {
                while (j < end && text[j] == ' ') j++;
                while (j < end && text[j] != ' ') j++;
                // Measured from the line start, so inner spaces count. With room for five equal
                // characters, "aa bb cc" fits at 2 and 5, fails at 8, and breaks after "aa bb".
                var w = UiDraw.Measure(font, text, lineStart, j - lineStart, size, spacing);
                if (w > maxWidth) break;
                fitEnd = j;
                fitWidth = w;
            }
            if (fitEnd < 0)
            {
                // The first character is taken even if too wide; without that the outer loop would
                // never advance.
                fitEnd = NextCharEnd(text, lineStart, end);
                fitWidth = UiDraw.Measure(font, text, lineStart, fitEnd - lineStart, size, spacing);
                while (fitEnd < end && text[fitEnd] != ' ')
                {
                    var next = NextCharEnd(text, fitEnd, end);
                    var w = UiDraw.Measure(font, text, lineStart, next - lineStart, size, spacing);
                    if (w > maxWidth) break;
                    fitEnd = next;
                    fitWidth = w;
                }
            }
            Add(lineStart, fitEnd - lineStart, fitWidth);
            lineStart = fitEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>
    /// Steps over a surrogate pair as one, so a cut never splits it.
    /// </summary>
    private static int NextCharEnd(string text, int at, int end) =>
        at + 1 < end && char.IsHighSurrogate(text[at]) && char.IsLowSurrogate(text[at + 1]) ? at + 2 : at + 1;

    private void Add(int start, int length, float width)
    {
        _starts.Add(start);
        _lengths.Add(length);
        _widths.Add(width);
    }
}
