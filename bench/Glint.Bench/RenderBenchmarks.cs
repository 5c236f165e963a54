using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glint.Game;
using Glint.Game.Scenes;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Storage;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Glint.Bench;

/// <summary>
/// A drawn frame of chapter 1, level 6 in a real window (run under Xvfb: the software renderer is the
/// one the figures are for): its meshes through bare raylib calls (the baseline: raylib's default
/// material, the same meshes, transforms and camera), through Glint's renderer alone, and the whole
/// frame as the game draws it (interface and edge pass included). Each iteration is one swapped frame.
/// </summary>
public class RenderBenchmarks
{
    private const int Width = WindowHost.DefaultWidth;
    private const int Height = WindowHost.DefaultHeight;

    private HeadlessHost _host = null!;
    private SceneRenderer _meshesOnly = null!;
    private SceneRenderer _frame = null!;
    private readonly List<(int Mesh, Matrix4x4 Transform, Color Colour)> _draws = new();
    private Mesh[] _meshes = [];
    private RlMaterial _material;
    private Camera3D _camera;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the render benchmarks draw in a window: run them under Xvfb (xvfb-run -s \"-screen 0 1280x1024x24\" ...)");
        Platform.Diagnostics.Log.EchoToStandardError = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags(vsync: false, Antialiasing.None));
        Raylib.InitWindow(Width, Height, "Glint render benchmark");
        Raylib.SetTargetFPS(0);

        var store = new MemoryProgressStore();
        foreach (var (key, value) in new[] { ("Chapter", 1), ("Level", 6), ("Chapter1Level1", 3), ("Chapter1Level6", 0), ("Sound", 0) }) store.Set(key, value);
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = ContentPath.DefaultRoot });
        _host = new HeadlessHost(world, input, Width, Height);
        world.Scenes.LoadImmediately(GameScenes.Level);
        _host.Run(3f);

        _meshesOnly = new SceneRenderer(ContentPath.DefaultRoot) { Antialiasing = Antialiasing.None, DrawsOverlays = false };
        _frame = new SceneRenderer(ContentPath.DefaultRoot);

        var eye = world.Screen.MainCamera!.Transform;
        _camera = new Camera3D(eye.Position, eye.Position + eye.Forward, eye.Up, world.Screen.MainCamera.FieldOfView, CameraProjection.Perspective);
        var pixelsPerUnit = Height / (2f * MathF.Tan(world.Screen.MainCamera.FieldOfView * MathF.PI / 360f));
        var details = Enum.GetValues<MeshDetail>().Length;

        // The bare program's draw list: every mesh pass the renderer draws, with its shape at the detail the
        // renderer picks for it (the same triangles), its transform and colour.
        var renderers = new List<MeshRenderer>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(renderers);
        {
            foreach (var renderer in renderers)
            {
                if (!renderer.IsDrawn) continue;
                for (var m = 0; m < renderer.MaterialCount; m++)
                {
                    var bytes = renderer.GetSharedMaterial(m).Color.ToBytes();
                    var localToWorld = renderer.Transform.LocalToWorld;
                    var detail = PrimitiveGeometry.DetailFor(renderer.Shape, localToWorld, eye.Position, eye.Forward, pixelsPerUnit, world.Screen.MainCamera.NearClip);
                    _draws.Add(((int)renderer.Shape * details + (int)detail, Matrix4x4.Transpose(localToWorld), new Color(bytes.R, bytes.G, bytes.B, bytes.A)));
                }
            }
        }
        var shapes = Enum.GetValues<PrimitiveShape>();
        _meshes = new Mesh[shapes.Length * details];
        foreach (var shape in shapes)
            foreach (var detail in Enum.GetValues<MeshDetail>()) _meshes[(int)shape * details + (int)detail] = PrimitiveGeometry.Build(shape, detail).Upload();
        _material = Raylib.LoadMaterialDefault();

        // The first frames compile the shaders' variants; none of that belongs to a measured frame.
        for (var i = 0; i < 3; i++)
        {
            RawMeshes();
            GlintMeshes();
            GlintFrame();
        }
        // Glint's count also holds its outline hulls; the glows (lines, particles) are not meshes and are not in either.
        var bareTriangles = 0;
        foreach (var draw in _draws) bareTriangles += _meshes[draw.Mesh].TriangleCount;
        Console.WriteLine($"// mesh draws a frame: bare {_draws.Count} ({bareTriangles} triangles), Glint {_meshesOnly.MeshDraws} ({_meshesOnly.MeshTriangles} triangles)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _meshesOnly.Dispose();
        _frame.Dispose();
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
    }

    /// <summary>The level's meshes through bare raylib calls and its default material.</summary>
    [Benchmark(Baseline = true)]
    public unsafe void RawMeshes()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.BeginMode3D(_camera);
        foreach (var (mesh, transform, colour) in _draws)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            Raylib.DrawMesh(_meshes[mesh], _material, transform);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    /// <summary>The same meshes through Glint's renderer: its shaders, materials, fog and blending, no interface.</summary>
    [Benchmark]
    public void GlintMeshes()
    {
        Raylib.BeginDrawing();
        _meshesOnly.Draw(_host.World);
        Raylib.EndDrawing();
    }

    /// <summary>The whole frame as the game draws it: meshes, glows, interface, edge pass.</summary>
    [Benchmark]
    public void GlintFrame()
    {
        Raylib.BeginDrawing();
        _frame.Draw(_host.World);
        Raylib.EndDrawing();
    }
}
