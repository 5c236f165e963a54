using Glint.Platform.Diagnostics;
using Glint.Platform.Resources;
using Raylib_cs;

namespace Glint.Platform.Rendering;

/// <summary>Glint's GLSL programs, read from the content folder and compiled at run time.</summary>
internal static class ShaderFiles
{
    /// <summary>
    /// Compiles the vertex and fragment files found under <paramref name="contentRoot"/>. A missing file
    /// or a program that does not compile is logged with <paramref name="otherwise"/> (what drawing
    /// does instead) and gives false: a window must still show something without its shaders.
    /// </summary>
    /// <remarks>A null <paramref name="vertexPath"/> takes raylib's own vertex shader (texture coordinates and colour passed on).</remarks>
    public static bool TryLoad(string contentRoot, string? vertexPath, string fragmentPath, string otherwise, out Shader shader)
    {
        shader = default;
        var vs = vertexPath is null ? null : ContentPath.Resolve(contentRoot, vertexPath);
        var fs = ContentPath.Resolve(contentRoot, fragmentPath);
        if ((vertexPath is not null && (vs is null || !File.Exists(vs))) || fs is null || !File.Exists(fs))
        {
            Log.Error($"Shader files {vertexPath ?? "(raylib's vertex shader)"} and {fragmentPath} are missing under {contentRoot}; {otherwise}.");
            return false;
        }
        var loaded = vs is null ? LoadWithDefaultVertex(File.ReadAllText(fs)) : Raylib.LoadShaderFromMemory(File.ReadAllText(vs), File.ReadAllText(fs));
        // Raylib falls back to its default program when compiling fails; that one has none of our uniforms.
        if (!Raylib.IsShaderValid(loaded) || loaded.Id == Rlgl.GetShaderIdDefault())
        {
            // Raylib has already logged the compiler's complaint.
            Log.Error($"Shader {fragmentPath} did not compile; {otherwise}.");
            return false;
        }
        Log.Info($"Loaded shader {fragmentPath}.");
        shader = loaded;
        return true;
    }

    private static unsafe Shader LoadWithDefaultVertex(string fragment)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* p = bytes) return Raylib.LoadShaderFromMemory(null, (sbyte*)p);
    }
}
