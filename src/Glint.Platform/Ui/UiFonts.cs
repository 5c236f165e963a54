using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// The fonts of the interface, loaded from the content folder once, on first draw (loading needs the
/// window's graphics context, and headless code never draws).
/// </summary>
public static class UiFonts
{
    /// <summary>The font every text uses unless told otherwise, relative to the content folder.</summary>
    public const string DefaultPath = "fonts/Comfortaa-Bold.ttf";

    /// <summary>
    /// Glyphs are rasterised once at this pixel size and scaled down with trilinear filtering; text is
    /// rarely drawn larger, so it stays sharp.
    /// </summary>
    public const int LoadSize = 128;

    // Raylib's gap around each glyph in the atlas, as its own font loader leaves it: text is drawn from
    // each glyph's rectangle widened by this much.
    internal const int GlyphPadding = 4;

    // Clear space kept around each glyph's drawn cell besides. The atlas's reduced levels are made by a
    // filter that reaches a few pixels of the level below, so with the drawn padding alone a cell's
    // border held a fringe of its neighbour at the eighth and sixteenth sizes (small text in a small
    // window): a faint upright sliver after "L", faint boxes round some letters. This margin keeps
    // neighbours apart down to the sixteenth size, which the smallest text in the smallest window
    // (480 pixels tall) is drawn from; the atlas is 2048 x 1536 instead of 2048 x 768.
    internal const int MipmapMargin = 20;

    private static readonly Dictionary<string, Font> Loaded = new(StringComparer.Ordinal);
    private static int[]? _codepoints;

    /// <summary>The content folder fonts are read from; the folder shipped next to the program by default.</summary>
    public static string ContentRoot { get; set; } = ContentPath.DefaultRoot;

    /// <summary>Full path of a font file under <see cref="ContentRoot"/>, or null for an unsafe path.</summary>
    public static string? Resolve(string relativePath = DefaultPath) => ContentPath.Resolve(ContentRoot, relativePath);

    /// <summary>
    /// The font at <paramref name="relativePath"/>, loaded on first use. A missing file falls back to
    /// Raylib's built-in font, with one warning.
    /// </summary>
    public static Font Get(string relativePath = DefaultPath)
    {
        if (Loaded.TryGetValue(relativePath, out var font)) return font;
        font = Load(relativePath);
        Loaded[relativePath] = font;
        return font;
    }

    /// <summary>Frees every loaded font; the window host calls this before it closes the window.</summary>
    public static void UnloadAll()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var font in Loaded.Values)
        {
            if (font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
        }
        Loaded.Clear();
    }

    /// <summary>The characters rasterised: printable ASCII, Latin-1 and the few typographic marks a game's texts use.</summary>
    internal static int[] Codepoints()
    {
        if (_codepoints is not null) return _codepoints;
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        foreach (var c in "\u2013\u2014\u2018\u2019\u201C\u201D\u2022\u2026\u20AC\u2122\u2190\u2192") list.Add(c);
        return _codepoints = list.ToArray();
    }

    private static Font Load(string relativePath)
    {
        var file = Resolve(relativePath);
        if (file is null || !File.Exists(file))
        {
            Log.Warning($"Font \"{relativePath}\" not found under \"{ContentRoot}\"; using Raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        if (Rasterise(file, Codepoints()) is not { } made)
        {
            Log.Warning($"Font \"{file}\" could not be read; using Raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        return Upload(made);
    }

    /// <summary>A font's glyphs and its atlas image, every reduced level included, made without the graphics device.</summary>
    internal readonly record struct Atlas(nint Glyphs, nint Recs, int GlyphCount, Image Image)
    {
        /// <summary>Frees what <see cref="Rasterise"/> made, for an atlas that is never uploaded.</summary>
        public unsafe void Free()
        {
            Raylib.UnloadFontData((GlyphInfo*)Glyphs, GlyphCount);
            Raylib.MemFree((void*)Recs);
            Raylib.UnloadImage(Image);
        }
    }

    /// <summary>
    /// What raylib's own font loader does before its upload, with a tighter atlas (see <see cref="Pack"/>)
    /// kept one byte a pixel, and its reduced levels made here rather than by the driver, which on a
    /// software renderer takes longer than the rasterising does.
    /// </summary>
    internal static unsafe Atlas? Rasterise(string file, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, LoadSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null) return null;
        var sizes = new (int Width, int Height)[codepoints.Length];
        for (var i = 0; i < sizes.Length; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var (width, height, places) = Pack(sizes, GlyphPadding + MipmapMargin);
        var coverage = (byte*)Raylib.MemAlloc((uint)(width * height));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * codepoints.Length));
        for (var i = 0; i < codepoints.Length; i++)
        {
            var glyph = glyphs[i].Image;
            var (x, y) = places[i];
            // Raylib's loader gives every glyph one byte a pixel, its coverage.
            if (glyph.Format == PixelFormat.UncompressedGrayscale && glyph.Data != null)
            {
                for (var row = 0; row < glyph.Height; row++)
                {
                    new ReadOnlySpan<byte>((byte*)glyph.Data + row * glyph.Width, glyph.Width)
                        .CopyTo(new Span<byte>(coverage + (y + row) * width + x, glyph.Width));
                }
            }
            recs[i] = new Rectangle(x, y, glyph.Width, glyph.Height);
            // Drawing and measuring text read only the atlas, the rectangles and the advances, so the
            // glyphs' own bitmaps are freed instead of kept for the font's life.
            Raylib.UnloadImage(glyph);
            glyphs[i].Image = default;
        }
        var image = new Image { Data = coverage, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        // Without the swizzle that reads coverage as white, the atlas is white with the coverage as alpha.
        if (!CoverageTexture.CanSwizzle) CoverageTexture.WhiteWithCoverageAsAlpha(ref image);
        // Text is drawn well below the size it is rasterised at, so trilinear filtering needs every level.
        Raylib.ImageMipmaps(&image);
        return new Atlas((nint)glyphs, (nint)recs, codepoints.Length, image);
    }

    /// <summary>
    /// Places glyphs of the given sizes in an atlas, each with <paramref name="padding"/> pixels of
    /// nothing on every side (text is drawn from each glyph's rectangle widened by the padding, so no
    /// neighbour may reach into it). Glyphs go tallest first onto shelves across the atlas: raylib's own
    /// packer gives every glyph a row as tall as the font's size and then rounds the atlas up to a
    /// square, which for this font's 203 glyphs at 128 px took 2048 x 2048 pixels where 2048 x 768 hold
    /// them with raylib's padding, and 2048 x 1536 with the margin the reduced levels need.
    /// </summary>
    /// <returns>The atlas's size (a power of two wide, a multiple of <see cref="AtlasHeightStep"/> tall)
    /// and each glyph's top-left corner, in the order given.</returns>
    internal static (int Width, int Height, (int X, int Y)[] Places) Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding)
    {
        var order = new int[sizes.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, ties in the order given, so the same font always packs the same way.
        var keys = new long[sizes.Length];
        for (var i = 0; i < keys.Length; i++) keys[i] = -(long)sizes[i].Height * sizes.Length + i;
        Array.Sort(keys, order);

        var widest = 0;
        foreach (var size in sizes) widest = Math.Max(widest, size.Width);
        var places = new (int X, int Y)[sizes.Length];
        // The narrowest power of two that holds the shelves within a square; each step down the mip
        // chain then halves both sides.
        for (var width = AtlasMinimumWidth; ; width *= 2)
        {
            if (width < widest + 2 * padding) continue;
            var used = Shelve(sizes, order, padding, width, places);
            if (used <= width || width >= AtlasMaximumWidth)
            {
                var height = (used + AtlasHeightStep - 1) / AtlasHeightStep * AtlasHeightStep;
                return (width, Math.Max(height, AtlasHeightStep), places);
            }
        }
    }

    // Shelves are filled left to right; a glyph that does not fit opens the next shelf below the
    // tallest glyph of the current one. Returns the height used, padding included.
    private static int Shelve(ReadOnlySpan<(int Width, int Height)> sizes, int[] order, int padding, int width, (int X, int Y)[] places)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (x + w + 2 * padding > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places[i] = (x + padding, y + padding);
            x += w + 2 * padding;
            shelf = Math.Max(shelf, h + 2 * padding);
        }
        return y + shelf;
    }

    private const int AtlasMinimumWidth = 64;
    private const int AtlasMaximumWidth = 8192;

    /// <summary>The atlas's height is rounded up to this, so its first levels are exact halves.</summary>
    internal const int AtlasHeightStep = 128;


    private static unsafe Font Upload(Atlas atlas)
    {
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)atlas.Glyphs,
            Recs = (Rectangle*)atlas.Recs,
            Texture = Raylib.LoadTextureFromImage(atlas.Image),
        };
        if (atlas.Image.Format == PixelFormat.UncompressedGrayscale) CoverageTexture.ReadAsCoverage(font.Texture.Id);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
