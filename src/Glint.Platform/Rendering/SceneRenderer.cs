using System.Numerics;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Glint.Platform.Rendering;

/// <summary>
/// Draws a world with Raylib: clears with the main camera's background colour, draws every visible
/// <see cref="MeshRenderer"/> with Glint's own shaders under the world's <see cref="RenderSettings"/>,
/// then lets every world stage that is an <see cref="IOverlayDrawer"/> draw over the 3D scene.
/// </summary>
/// <remarks>
/// Nothing touches the graphics device before the first <see cref="Draw"/>: shaders load and meshes are
/// uploaded then, so a renderer may be made before the window opens. Opaque meshes are drawn nearest
/// first (by their origin's distance to the eye), with blending off; blended ones (main colour alpha below 1) afterwards, farthest first, without
/// writing depth, so that a translucent guide never hides what lies behind it.
/// </remarks>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>The vertex shader shared by the mesh shaders, under the content folder.</summary>
    public const string MeshVertexShader = "shaders/mesh.vs";

    /// <summary>The mesh fragment shader, lit and unlit materials both, under the content folder.</summary>
    public const string LitFragmentShader = "shaders/lit.fs";

    // rlgl's cull modes (rlCullMode): which faces the rasteriser throws away.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;
    private static readonly int DetailCount = Enum.GetValues<MeshDetail>().Length;

    private readonly string _contentRoot;
    // One mesh a shape and detail, uploaded on first use.
    private readonly Mesh[] _meshes = new Mesh[ShapeCount * DetailCount];
    private readonly bool[] _meshUploaded = new bool[ShapeCount * DetailCount];
    private ShaderProgram? _lit;
    private GlowShader? _glow;
    private EdgeSmoothing? _edges;
    private bool _edgesTried;
    private MeshRenderer[] _opaque = new MeshRenderer[64];
    private float[] _opaqueKeys = new float[64];
    private int _opaqueCount;
    private MeshRenderer[] _blended = new MeshRenderer[16];
    private float[] _blendedKeys = new float[16];
    private int _blendedCount;
    private ISceneDrawable[] _custom = new ISceneDrawable[8];
    private int _customCount;
    private Vector3 _eye;
    private Vector3 _forward;
    // Pixels a unit spans at one unit's depth in front of the eye, and the near plane's depth.
    private float _pixelsPerUnit;
    private float _near;
    // The frame's view and projection (System.Numerics convention), read once rlgl has set them up.
    private Matrix4x4 _viewProjection;
    // Inside a run of the renderer's own mesh draws the mesh program stays bound from draw to draw;
    // outside a run (a custom drawable's meshes, between rlgl's batches) every draw binds and unbinds it.
    private bool _inMeshRun;
    private bool _meshProgramBound;
    private bool _disposed;

    /// <summary>A renderer reading its shaders from <paramref name="contentRoot"/> (the shipped content folder when null).</summary>
    public SceneRenderer(string? contentRoot = null)
    {
        _contentRoot = contentRoot ?? ContentPath.DefaultRoot;
    }

    /// <summary>Meshes drawn in the last frame, each material pass counted (the figure a bare drawing is matched to).</summary>
    public int MeshDraws { get; private set; }

    /// <summary>
    /// What the edge pass smoothed in the last frame: the 4 x 4 blocks the edge shader was drawn over,
    /// of all the window's, and the rectangles they were joined into (zeros without the pass).
    /// </summary>
    public (int Blocks, int OfBlocks, int Rectangles) EdgeCoverage { get; private set; }

    /// <summary>Draws the edge shader over the whole window instead of the blocks its finder marks: the picture the marks must reproduce.</summary>
    internal bool EdgePassOverEveryBlock { get; set; }

    /// <summary>Triangles those draws sent to the driver in the last frame (each is shaded as a vertex triple on the drawing thread).</summary>
    public int MeshTriangles { get; private set; }

    /// <summary>
    /// How edges are smoothed. <see cref="Antialiasing.EdgePass"/> is done here, over the 3D scene (the
    /// interface is drawn after it); <see cref="Antialiasing.Multisample4x"/> is the window's own (its host asks
    /// for it when opening the window), so the renderer draws straight to the window for it as for none.
    /// </summary>
    public Antialiasing Antialiasing { get; set; } = Antialiasing.EdgePass;

    /// <summary>Whether the interface and the other overlays are drawn over the scene (off to time the 3D pass alone).</summary>
    public bool DrawsOverlays { get; set; } = true;

    /// <summary>True once the shaders are loaded (after the first draw).</summary>
    public bool IsLoaded => _lit is not null;

    /// <summary>The glow shader of lines, trails and particles; loaded with the others, so only valid inside <see cref="Draw"/>.</summary>
    internal GlowShader Glow => _glow ?? throw new InvalidOperationException("The renderer has not drawn yet.");

    /// <summary>
    /// Draws one frame of <paramref name="world"/>. Call between Raylib's BeginDrawing and EndDrawing,
    /// with the window open.
    /// </summary>
    public void Draw(World world)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureShaders();
        MeshDraws = 0;
        MeshTriangles = 0;
        var edges = EdgePass();
        edges?.Begin(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        var camera = world.Screen.MainCamera;
        Raylib.ClearBackground(ToColor(camera?.BackgroundColor ?? Rgba.Black));

        if (camera is not null)
        {
            _eye = camera.Transform.Position;
            _forward = camera.Transform.Forward;
            _near = camera.NearClip;
            var fov = Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 180f);
            _pixelsPerUnit = Math.Max(1, Raylib.GetScreenHeight()) / (2f * MathF.Tan(fov / 2f));
            var view = new Camera3D(_eye, _eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            Raylib.BeginMode3D(view);
            // rlgl's matrices are column-major for column vectors: transposed, they are the same
            // transforms in the row-vector convention of System.Numerics.
            _viewProjection = Matrix4x4.Transpose(Rlgl.GetMatrixModelview()) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
            _lit!.SetFrame(world.Rendering, _eye);

            _blendedCount = 0;
            _customCount = 0;
            // Opaque meshes write alpha 1, so blending them only makes a software rasteriser read every
            // covered pixel back for nothing; it stays off until the blended and custom drawing, which
            // needs it. Visiting issues mesh draws only, straight to the driver, never into rlgl's batch.
            Rlgl.DisableColorBlend();
            _opaqueCount = 0;
            var roots = world.Roots;
            for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
            DrawOpaque();
            Rlgl.EnableColorBlend();

            for (var i = 0; i < _customCount; i++)
            {
                _custom[i].DrawScene(this);
                _custom[i] = null!;
            }
            // Interface placed in the world: over the opaque meshes' depth, before the blended ones.
            world.WorldUi.DrawInScene(_eye);
            DrawBlended();
            Raylib.EndMode3D();
        }

        // The interface goes on after the pass, straight to the window: text is already smoothed by its
        // font's filtering, and the pass, reading a glyph's stems as edges, blends them into a speckle.
        if (edges is not null)
        {
            edges.End(EdgePassOverEveryBlock);
            EdgeCoverage = edges.LastCoverage;
        }

        var stages = world.Stages;
        for (var i = 0; i < stages.Count && DrawsOverlays; i++)
        {
            if (stages[i] is IOverlayDrawer overlay) overlay.DrawOverlay(world);
        }
    }

    private EdgeSmoothing? EdgePass()
    {
        if (Antialiasing != Antialiasing.EdgePass) return null;
        if (!_edgesTried)
        {
            _edgesTried = true;
            _edges = EdgeSmoothing.Load(_contentRoot);
        }
        return _edges;
    }

    /// <summary>
    /// Draws a built-in mesh with <paramref name="localToWorld"/> (System.Numerics convention, as
    /// <see cref="Scenes.Transform.LocalToWorld"/>) and <paramref name="material"/>. Only inside the 3D pass,
    /// that is from an <see cref="ISceneDrawable"/>.
    /// </summary>
    public void DrawMesh(PrimitiveShape shape, Matrix4x4 localToWorld, Material material) => DrawMesh(shape, localToWorld, material, insideOut: false, localToWorld);

    /// <summary>
    /// As <see cref="DrawMesh(PrimitiveShape, Matrix4x4, Material)"/>; <paramref name="insideOut"/> shows only
    /// the faces turned away from the eye, as an outline's enlarged hull needs.
    /// </summary>
    /// <remarks>
    /// The round shapes' division is picked for <paramref name="sizedBy"/>: a hull grown round a mesh
    /// passes that mesh's own transform, so its sides stay parallel to the mesh's and the band between
    /// them even.
    /// </remarks>
    internal void DrawMesh(PrimitiveShape shape, Matrix4x4 localToWorld, Material material, bool insideOut, in Matrix4x4 sizedBy)
    {
        var program = _lit!;
        if (!_meshProgramBound)
        {
            program.Bind();
            _meshProgramBound = true;
        }
        program.SetMaterial(material);
        // A negative scale turns every triangle inside out; cull the other side so it still shows its outside.
        var cullFront = localToWorld.GetDeterminant() < 0f != insideOut;
        if (cullFront) Rlgl.SetCullFace(CullFront);
        var mesh = MeshFor(shape, DetailFor(shape, sizedBy));
        program.Draw(mesh, localToWorld, _viewProjection);
        MeshDraws++;
        MeshTriangles += mesh.TriangleCount;
        if (cullFront) Rlgl.SetCullFace(CullBack);
        if (!_inMeshRun) EndMeshRun();
    }

    /// <summary>Starts a run of the renderer's own mesh draws, which keep their program and vertex state bound between them.</summary>
    private void BeginMeshRun() => _inMeshRun = true;

    /// <summary>Unbinds what the mesh draws left bound, so that rlgl's batches and Raylib's own draws start clean.</summary>
    private void EndMeshRun()
    {
        _inMeshRun = false;
        if (!_meshProgramBound) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        _meshProgramBound = false;
    }

    /// <summary>Frees the shaders and meshes. Needs the window still open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (var i = 0; i < ShapeCount; i++)
        {
            if (_meshUploaded[i]) Raylib.UnloadMesh(_meshes[i]);
            _meshUploaded[i] = false;
        }
        _lit?.Dispose();
        _glow?.Dispose();
        _edges?.Dispose();
        _edges = null;
        _lit = null;
        _glow = null;
    }

    private void Visit(GameObject go)
    {
        // Only reached through active parents, so the object's own flag decides.
        if (!go.ActiveSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is MeshRenderer renderer)
            {
                if (renderer.Visible) Submit(renderer);
            }
            else if (c is ISceneDrawable drawable)
            {
                if (_customCount == _custom.Length) Array.Resize(ref _custom, _custom.Length * 2);
                _custom[_customCount++] = drawable;
            }
        }
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).GameObject);
    }

    private void Submit(MeshRenderer renderer)
    {
        var blended = false;
        for (var m = 0; m < renderer.MaterialCount; m++) blended |= renderer.GetSharedMaterial(m).IsTransparent;
        if (!blended)
        {
            if (_opaqueCount == _opaque.Length)
            {
                Array.Resize(ref _opaque, _opaque.Length * 2);
                Array.Resize(ref _opaqueKeys, _opaqueKeys.Length * 2);
            }
            _opaqueKeys[_opaqueCount] = Vector3.DistanceSquared(renderer.Transform.Position, _eye);
            _opaque[_opaqueCount++] = renderer;
            return;
        }
        if (_blendedCount == _blended.Length)
        {
            Array.Resize(ref _blended, _blended.Length * 2);
            Array.Resize(ref _blendedKeys, _blendedKeys.Length * 2);
        }
        // Negated so that an ascending sort puts the farthest first.
        _blendedKeys[_blendedCount] = -Vector3.DistanceSquared(renderer.Transform.Position, _eye);
        _blended[_blendedCount++] = renderer;
    }

    private void DrawOpaque()
    {
        // Nearest first: the rasteriser tests depth before it shades, so a wall drawn after the pieces
        // in front of it shades only what shows. The order among opaque meshes changes no pixel as
        // long as no two of them share a surface (each renderer's own passes stay together, in order).
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        BeginMeshRun();
        for (var i = 0; i < _opaqueCount; i++)
        {
            DrawPasses(_opaque[i]);
            _opaque[i] = null!;
        }
        EndMeshRun();
    }

    private void DrawBlended()
    {
        if (_blendedCount == 0) return;
        Array.Sort(_blendedKeys, _blended, 0, _blendedCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginMeshRun();
        for (var i = 0; i < _blendedCount; i++)
        {
            DrawPasses(_blended[i]);
            _blended[i] = null!;
        }
        EndMeshRun();
        Rlgl.EnableDepthMask();
    }

    private void DrawPasses(MeshRenderer renderer)
    {
        var world = renderer.Transform.LocalToWorld;
        for (var m = 0; m < renderer.MaterialCount; m++) DrawMesh(renderer.Shape, world, renderer.GetSharedMaterial(m), insideOut: false, world);
    }

    private MeshDetail DetailFor(PrimitiveShape shape, in Matrix4x4 localToWorld) =>
        PrimitiveGeometry.DetailFor(shape, localToWorld, _eye, _forward, _pixelsPerUnit, _near);

    private Mesh MeshFor(PrimitiveShape shape, MeshDetail detail)
    {
        var index = (int)shape * DetailCount + (int)detail;
        if (!_meshUploaded[index])
        {
            _meshes[index] = PrimitiveGeometry.Build(shape, detail).Upload();
            _meshUploaded[index] = true;
        }
        return _meshes[index];
    }

    private void EnsureShaders()
    {
        if (_lit is not null) return;
        _lit = ShaderProgram.Load(_contentRoot, MeshVertexShader, LitFragmentShader);
        _glow = GlowShader.Load(_contentRoot);
    }

    private static Color ToColor(Rgba c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    /// <summary>Glint's mesh program with its uniform locations and the Raylib material that carries it.</summary>
    private sealed class ShaderProgram : IDisposable
    {
        private readonly int _color, _emission, _glossiness, _rimSize, _unlit;
        private readonly int _viewPos, _lightDir, _lightColor, _ambient, _fogColor, _fog;
        private readonly int _mvp, _model, _normal;
        private readonly bool _fallback;
        private Vector4 _lastColor;
        private Vector3 _lastEmission;
        private float _lastGlossiness, _lastRimSize, _lastUnlit;
        private bool _sent;

        private ShaderProgram(Shader shader, bool fallback)
        {
            _fallback = fallback;
            Material = Raylib.LoadMaterialDefault();
            if (fallback) return;
            Material.Shader = shader;
            _color = Raylib.GetShaderLocation(shader, "u_color");
            _emission = Raylib.GetShaderLocation(shader, "u_emission");
            _glossiness = Raylib.GetShaderLocation(shader, "u_glossiness");
            _rimSize = Raylib.GetShaderLocation(shader, "u_rimSize");
            _unlit = Raylib.GetShaderLocation(shader, "u_unlit");
            _viewPos = Raylib.GetShaderLocation(shader, "u_viewPos");
            _lightDir = Raylib.GetShaderLocation(shader, "u_lightDir");
            _lightColor = Raylib.GetShaderLocation(shader, "u_lightColor");
            _ambient = Raylib.GetShaderLocation(shader, "u_ambient");
            _fogColor = Raylib.GetShaderLocation(shader, "u_fogColor");
            _fog = Raylib.GetShaderLocation(shader, "u_fog");
            _mvp = Raylib.GetShaderLocation(shader, "mvp");
            _model = Raylib.GetShaderLocation(shader, "matModel");
            _normal = Raylib.GetShaderLocation(shader, "matNormal");
        }

        public RlMaterial Material;

        public static ShaderProgram Load(string contentRoot, string vertexPath, string fragmentPath) =>
            ShaderFiles.TryLoad(contentRoot, vertexPath, fragmentPath, "drawing flat colours", out var shader)
                ? new ShaderProgram(shader, fallback: false)
                : new ShaderProgram(default, fallback: true);

        public void SetFrame(RenderSettings settings, Vector3 eye)
        {
            if (_fallback) return;
            var shader = Material.Shader;
            Set(shader, _viewPos, eye);
            Set(shader, _lightDir, settings.LightDirection);
            Set(shader, _lightColor, Rgb(settings.LightColor));
            Set(shader, _ambient, Rgb(settings.AmbientColor));
            Set(shader, _fogColor, Rgb(settings.FogColor));
            Set(shader, _fog, new Vector3(settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled ? 1f : 0f));
        }

        public unsafe void SetMaterial(Material material)
        {
            if (_fallback)
            {
                Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(material.Color);
                return;
            }
            // A program keeps its uniforms between draws and frames, and only this class sets them, so
            // a value equal to the one last sent is not sent again: neighbouring pieces of one palette
            // colour (an enemy's limbs, a wall's parts) then cost the driver no constant upload at all.
            var shader = Material.Shader;
            var c = material.Color;
            var color = new Vector4(c.R, c.G, c.B, c.A);
            if (_color >= 0 && (!_sent || color != _lastColor)) Raylib.SetShaderValue(shader, _color, color, ShaderUniformDataType.Vec4);
            var emission = Rgb(material.GetColor(Glint.Platform.Rendering.Material.EmissionColorProperty));
            if (_emission >= 0 && (!_sent || emission != _lastEmission)) Raylib.SetShaderValue(shader, _emission, emission, ShaderUniformDataType.Vec3);
            var glossiness = Math.Clamp(material.GetFloat(Glint.Platform.Rendering.Material.GlossinessProperty), 0f, 1f);
            if (_glossiness >= 0 && (!_sent || glossiness != _lastGlossiness)) Raylib.SetShaderValue(shader, _glossiness, glossiness, ShaderUniformDataType.Float);
            var rimSize = Math.Clamp(material.GetFloat(Glint.Platform.Rendering.Material.RimSizeProperty), 0f, 1f);
            if (_rimSize >= 0 && (!_sent || rimSize != _lastRimSize)) Raylib.SetShaderValue(shader, _rimSize, rimSize, ShaderUniformDataType.Float);
            var unlit = material.Shader == ShaderKind.Unlit ? 1f : 0f;
            if (_unlit >= 0 && (!_sent || unlit != _lastUnlit)) Raylib.SetShaderValue(shader, _unlit, unlit, ShaderUniformDataType.Float);
            (_lastColor, _lastEmission, _lastGlossiness, _lastRimSize, _lastUnlit, _sent) = (color, emission, glossiness, rimSize, unlit, true);
        }

        /// <summary>Makes this program the driver's current one (uniforms are set on the current program).</summary>
        public void Bind()
        {
            if (!_fallback) Rlgl.EnableShader(Material.Shader.Id);
        }

        /// <summary>
        /// Draws <paramref name="mesh"/> with this program, bound. Raylib's own mesh draw binds the program,
        /// the material's textures and the vertex array, and unbinds them all again, on every call: a
        /// software driver validates its whole state anew after each of those changes. The mesh shaders
        /// sample no texture, so a draw here sends its three matrices and draws.
        /// </summary>
        public void Draw(Mesh mesh, in Matrix4x4 localToWorld, in Matrix4x4 viewProjection)
        {
            if (_fallback)
            {
                Raylib.DrawMesh(mesh, Material, Matrix4x4.Transpose(localToWorld));
                return;
            }
            // rlgl sends a matrix column by column; System.Numerics holds it row by row for row vectors,
            // so the transpose is the same transform for the shader's column vectors. The normal matrix
            // is the inverse transpose, whose transpose is the plain inverse.
            if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(localToWorld * viewProjection));
            if (_model >= 0) Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(localToWorld));
            if (_normal >= 0)
            {
                Matrix4x4.Invert(localToWorld, out var inverse);
                Rlgl.SetUniformMatrix(_normal, inverse);
            }
            if (!Rlgl.EnableVertexArray(mesh.VaoId))
            {
                // No vertex arrays on this driver: raylib's path binds the buffers one by one.
                Raylib.DrawMesh(mesh, Material, Matrix4x4.Transpose(localToWorld));
                Bind();
                return;
            }
            Rlgl.DrawVertexArray(0, mesh.VertexCount);
        }

        public void Dispose() => Raylib.UnloadMaterial(Material);

        private static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

        private static void Set(Shader shader, int location, Vector3 value)
        {
            if (location >= 0) Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);
        }
    }
}
