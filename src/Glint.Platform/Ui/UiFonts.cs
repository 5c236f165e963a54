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
        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(file, LoadSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning($"Font \"{file}\" could not be read; using Raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
