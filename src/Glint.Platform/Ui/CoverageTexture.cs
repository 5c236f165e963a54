using Glint.Platform.Rendering;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// Textures that hold only coverage, one byte a pixel, and are drawn as white with that coverage as
/// alpha (the font's atlas, the painted icons). The driver of a software renderer holds a texture in
/// main memory, so one byte a pixel instead of two or four is that much less resident, with no pixel
/// drawn differently.
/// </summary>
internal static class CoverageTexture
{
    // GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_RGBA, GL_ONE, GL_RED.
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleRgba = 0x8E46;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private static (nint Bind, nint Parameter)? _functions;
    private static bool _looked;

    /// <summary>
    /// Whether a one-channel texture can be read as white with its channel as alpha: raylib uploads a
    /// grey image to read as grey and opaque and has no call for the swizzle, which its GL loader's
    /// exported function pointers provide. Where they are missing, images go up as grey and alpha.
    /// </summary>
    public static bool CanSwizzle => Functions() is not null;

    private static (nint Bind, nint Parameter)? Functions()
    {
        if (_looked) return _functions;
        _looked = true;
        var bind = GlFunctions.Slot("glBindTexture");
        var parameter = GlFunctions.Slot("glTexParameteriv");
        if (bind != 0 && parameter != 0) _functions = (bind, parameter);
        return _functions;
    }

    /// <summary>Makes an uploaded one-channel texture sample as white with its channel as alpha.</summary>
    public static unsafe void ReadAsCoverage(uint texture)
    {
        if (Functions() is not { } slots) return;
        var (bindSlot, parameterSlot) = slots;
        // The pointers are filled in when the window's context is made, that is before any upload.
        var bind = *(delegate* unmanaged<int, uint, void>*)bindSlot;
        var parameter = *(delegate* unmanaged<int, int, int*, void>*)parameterSlot;
        var swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        bind(GlTexture2D, texture);
        parameter(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        bind(GlTexture2D, 0);
    }

    /// <summary>
    /// The fallback without the swizzle: a one-channel image of coverage turned into grey and alpha, the
    /// grey always white and the coverage as alpha, as raylib's own font loader makes it.
    /// </summary>
    public static unsafe void WhiteWithCoverageAsAlpha(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayscale || image.Mipmaps != 1) return;
        var count = image.Width * image.Height;
        var coverage = (byte*)image.Data;
        var grayAlpha = (byte*)Raylib.MemAlloc((uint)(2 * count));
        for (var i = 0; i < count; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[2 * i + 1] = coverage[i];
        }
        Raylib.MemFree(coverage);
        image.Data = grayAlpha;
        image.Format = PixelFormat.UncompressedGrayAlpha;
    }
}
