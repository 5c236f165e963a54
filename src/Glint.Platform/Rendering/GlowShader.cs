using System.Numerics;
using Glint.Platform.Scenes;
using Raylib_cs;

namespace Glint.Platform.Rendering;

/// <summary>
/// The glow shader of lines, trails and particles, and the render state they are drawn under: depth
/// tested but not written (a glow never hides what lies behind it, nor another glow), both faces shown
/// (camera-facing geometry may wind either way), additive or alpha blended. One per
/// <see cref="SceneRenderer"/>, loaded with its other shaders, so it lives exactly as long as the window.
/// </summary>
internal sealed class GlowShader : IDisposable
{
    /// <summary>The glow vertex shader, under the content folder.</summary>
    public const string VertexShader = "shaders/glow.vs";

    /// <summary>The glow fragment shader, under the content folder.</summary>
    public const string FragmentShader = "shaders/glow.fs";

    private readonly Shader _shader;
    private readonly bool _valid;
    private readonly int _profile, _viewPos, _fog;

    private GlowShader(Shader shader, bool valid)
    {
        _shader = shader;
        _valid = valid;
        if (!valid) return;
        _profile = Raylib.GetShaderLocation(shader, "u_profile");
        _viewPos = Raylib.GetShaderLocation(shader, "u_viewPos");
        _fog = Raylib.GetShaderLocation(shader, "u_fog");
    }

    /// <summary>Loads the shader; a missing or broken one is logged and glows draw as flat colour.</summary>
    public static GlowShader Load(string contentRoot) =>
        ShaderFiles.TryLoad(contentRoot, VertexShader, FragmentShader, "glows draw as flat colour", out var shader)
            ? new GlowShader(shader, valid: true)
            : new GlowShader(default, valid: false);

    /// <summary>Sends <paramref name="vertices"/> as triangles drawn with <paramref name="look"/>, then restores the 3D pass's state.</summary>
    public void Draw(ReadOnlySpan<GlowVertex> vertices, in GlowLook look, World world)
    {
        if (vertices.Length < 3) return;
        // Whatever Raylib has batched so far must go out under the old state.
        Rlgl.DrawRenderBatchActive();
        if (_valid)
        {
            Raylib.BeginShaderMode(_shader);
            var settings = world.Rendering;
            var eye = world.Screen.MainCamera?.Transform.Position ?? Vector3.Zero;
            var profile = new Vector4(Math.Clamp(look.CoreRadius, 0f, 1f), Math.Clamp(look.CoreWhiteness, 0f, 1f), Math.Clamp(look.HaloStrength, 0f, 1f), MathF.Max(look.HaloFalloff, 0f));
            Raylib.SetShaderValue(_shader, _profile, profile, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _viewPos, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _fog, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled ? 1f : 0f), ShaderUniformDataType.Vec3);
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(look.Additive ? BlendMode.Additive : BlendMode.Alpha);

        // rlgl flushes a full batch on its own only between primitives, so triangles go in runs that fit.
        const int Run = 3 * 512;
        for (var start = 0; start + 2 < vertices.Length; start += Run)
        {
            var end = Math.Min(vertices.Length - vertices.Length % 3, start + Run);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(DrawMode.Triangles);
            for (var i = start; i < end; i++)
            {
                ref readonly var v = ref vertices[i];
                Rlgl.Color4f(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
            }
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (_valid) Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}

/// <summary>One corner of glow geometry: world position, offset from the glow's centre in halo radii, colour.</summary>
internal readonly record struct GlowVertex(Vector3 Position, Vector2 Uv, Rgba Color);

/// <summary>How a glow's cross-section looks.</summary>
/// <param name="CoreRadius">Radius of the bright core as a part of the halo's radius.</param>
/// <param name="CoreWhiteness">How far the core's colour goes towards white, 0 to 1.</param>
/// <param name="HaloStrength">Brightness of the halo next to the core, 0 to 1.</param>
/// <param name="HaloFalloff">How fast the halo fades outwards (a Gaussian's sharpness).</param>
/// <param name="Additive">Added onto what lies behind (glows) rather than blended over it.</param>
internal readonly record struct GlowLook(float CoreRadius, float CoreWhiteness, float HaloStrength, float HaloFalloff, bool Additive);
