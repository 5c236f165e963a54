using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;
using System.Runtime.InteropServices;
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

    // Raylib's gap around each glyph in the atlas, as its own font loader leaves it.
    private const int GlyphPadding = 4;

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
    private readonly record struct Atlas(nint Glyphs, nint Recs, int GlyphCount, Image Image);

    /// <summary>
    /// What raylib's own font loader does before its upload, plus the atlas's reduced levels made here
    /// rather than by the driver, which on a software renderer takes longer than the rasterising does.
    /// </summary>
    private static unsafe Atlas? Rasterise(string file, int[] codepoints)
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
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, GlyphPadding, 0);
        // The glyphs' own bitmaps are in the atlas now; drawing and measuring text read only the atlas,
        // the rectangles and the advances, so the copies are freed instead of kept for the font's life.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (GlFunctions() is not null) KeepCoverageOnly(ref image);
        // Text is drawn well below the size it is rasterised at, so trilinear filtering needs every level.
        Raylib.ImageMipmaps(&image);
        return new Atlas((nint)glyphs, (nint)recs, codepoints.Length, image);
    }

    /// <summary>
    /// Raylib's atlas is grey and alpha with the grey always white; only the alpha (the glyphs' coverage)
    /// is kept, one byte a pixel, and the upload below reads it back as white with that alpha. The driver
    /// of a software renderer holds a texture in main memory, so this halves what the atlas keeps resident
    /// (a 2048 x 2048 atlas with its levels: 10.7 MiB down to 5.3 MiB) and changes no pixel drawn.
    /// </summary>
    private static unsafe void KeepCoverageOnly(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps != 1) return;
        var count = image.Width * image.Height;
        var grayAlpha = (byte*)image.Data;
        var alpha = (byte*)Raylib.MemAlloc((uint)count);
        for (var i = 0; i < count; i++) alpha[i] = grayAlpha[2 * i + 1];
        Raylib.MemFree(grayAlpha);
        image.Data = alpha;
        image.Format = PixelFormat.UncompressedGrayscale;
    }

    // GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, GL_ONE, GL_RED.
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleRgba = 0x8E46;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    /// <summary>
    /// The GL calls a one-channel atlas needs, from raylib's GL loader's exported function pointers
    /// (raylib uploads a grey image to read as grey and opaque, and has no call for the swizzle); null
    /// when the library does not export them, and the atlas then stays grey and alpha.
    /// </summary>
    private static unsafe (nint Bind, nint Parameter)? GlFunctions()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glBindTexture", out var bind) ||
            !NativeLibrary.TryGetExport(library, "glad_glTexParameteriv", out var parameter)) return null;
        return (bind, parameter);
    }

    /// <summary>Makes a one-channel atlas sample as white with its channel as alpha.</summary>
    private static unsafe void ReadAsCoverage(uint texture)
    {
        if (GlFunctions() is not { } slots) return;
        var (bindSlot, parameterSlot) = slots;
        // The pointers are filled in when the window's context is made, that is before any upload.
        var bind = *(delegate* unmanaged<int, uint, void>*)bindSlot;
        var parameter = *(delegate* unmanaged<int, int, int*, void>*)parameterSlot;
        var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        bind(GlTexture2D, texture);
        parameter(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        bind(GlTexture2D, 0);
    }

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
        if (atlas.Image.Format == PixelFormat.UncompressedGrayscale) ReadAsCoverage(font.Texture.Id);
        Raylib.UnloadImage(atlas.Image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
