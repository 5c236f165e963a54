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
    public static bool TryLoad(string contentRoot, string vertexPath, string fragmentPath, string otherwise, out Shader shader)
    {
        shader = default;
        var vs = ContentPath.Resolve(contentRoot, vertexPath);
        var fs = ContentPath.Resolve(contentRoot, fragmentPath);
        if (vs is null || fs is null || !File.Exists(vs) || !File.Exists(fs))
        {
            Log.Error($"Shader files {vertexPath} and {fragmentPath} are missing under {contentRoot}; {otherwise}.");
            return false;
        }
        var loaded = Raylib.LoadShaderFromMemory(File.ReadAllText(vs), File.ReadAllText(fs));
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
}
