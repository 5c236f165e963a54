using System.Numerics;
using Raylib_cs;

namespace Glint.Platform.Rendering;

/// <summary>
/// The edge pass of <see cref="Antialiasing.EdgePass"/>: the 3D scene is drawn into an off-screen
/// target the size of the window, then copied to the window through the edge shader
/// (<c>shaders/edges.fs</c>); the interface is drawn after, straight to the window. One per
/// <see cref="SceneRenderer"/>, made on its first frame.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    /// <summary>The edge shader, under the content folder.</summary>
    public const string FragmentShader = "shaders/edges.fs";

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;
    private bool _drawing;

    private EdgeSmoothing(Shader shader)
    {
        _shader = shader;
        _texel = Raylib.GetShaderLocation(shader, "u_texel");
    }

    /// <summary>The pass, or null (with a line in the log) when its shader is missing or broken: frames are then drawn straight to the window.</summary>
    public static EdgeSmoothing? Load(string contentRoot) =>
        ShaderFiles.TryLoad(contentRoot, null, FragmentShader, "edges are drawn unsmoothed", out var shader) ? new EdgeSmoothing(shader) : null;

    /// <summary>Directs the frame's drawing into the off-screen target, made anew when the window's size changed.</summary>
    public void Begin(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            // Read back pixel for pixel: the shader's own offsets do the blending.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Copies the target to the window through the edge shader; the window's drawing goes on over it.</summary>
    public void End()
    {
        if (!_drawing) return;
        _drawing = false;
        Raylib.EndTextureMode();
        var texture = _target.Texture;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / texture.Width, 1f / texture.Height), ShaderUniformDataType.Vec2);
        // Targets are stored bottom row first; the negative height turns the copy the right way up.
        // The copy covers the window with opaque pixels: blending would only read each one back first.
        // The batch is drawn at EndShaderMode, so blending is turned back on only after it.
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        Raylib.UnloadShader(_shader);
    }
}
