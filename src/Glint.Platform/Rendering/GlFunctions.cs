using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glint.Platform.Rendering;

/// <summary>
/// OpenGL functions raylib does not wrap, taken from raylib's own GL loader: the library exports the
/// loader's slots, which hold the context's function pointers once the window is open, whichever GL
/// library and platform layer they came from. Nothing here may be called before the window opens.
/// </summary>
internal static class GlFunctions
{
    private static nint _library;
    private static bool _looked;

    /// <summary>The address of the loader's slot for <paramref name="name"/> (as "glReadPixels"), or 0 when raylib does not export one.</summary>
    public static nint Slot(string name)
    {
        if (!_looked)
        {
            _looked = true;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) _library = library;
        }
        return _library != 0 && NativeLibrary.TryGetExport(_library, "glad_" + name, out var slot) ? slot : 0;
    }
}
