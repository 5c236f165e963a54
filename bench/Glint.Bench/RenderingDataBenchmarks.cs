using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Bench;

/// <summary>
/// The per-step data work of the effects, without a window: the preview line rebuilt point by point,
/// the outline's colours written, and a frame of a room full of impact sparks. All should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderingDataBenchmarks
{
    private static readonly Rgba Highlighted = new(1, 0, 0, 0.19607843f);
    private LineRenderer _line = null!;
    private Outline _outline = null!;
    private World _sparks = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Glint.Platform.Diagnostics.Log.EchoToStandardError = false;
        _line = new LineRenderer();
        PreviewLineRebuild();
        _outline = new Outline();

        _sparks = new World(new WorldOptions { Store = new MemoryProgressStore() });
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject($"sparks {i}");
            go.Transform.Position = new Vector3(i % 5 - 2f, i / 5 * 3f - 1.5f, 0);
            go.AddComponent(new ParticleSystem { Seed = i + 1, BurstCount = 24, Lifetime = 0.5f, GravityModifier = 0.5f, Damping = 2f, PlayOnEnable = false });
            _sparks.Spawn(go);
        }
        for (var i = 0; i < 60; i++) SparksFrame();
    }

    /// <summary>A ten-bounce preview line reset and appended to, as at every physics step.</summary>
    [Benchmark]
    public void PreviewLineRebuild()
    {
        _line.PositionCount = 1;
        _line.SetPosition(0, Vector3.Zero);
        for (var i = 1; i <= 11; i++)
        {
            _line.PositionCount++;
            _line.SetPosition(_line.PositionCount - 1, new Vector3(i % 2 * 3f, i * 0.8f, 0));
        }
    }

    /// <summary>A breakable wall's outline set to its highlighted colours and back.</summary>
    [Benchmark]
    public void OutlineColoursWritten()
    {
        _outline.SetColor(Outline.FillColorProperty, Highlighted);
        _outline.OutlineColor = Rgba.White;
        _outline.SetColor(Outline.FillColorProperty, new Rgba(1, 0, 0, 0));
        _outline.OutlineColor = new Rgba(1, 1, 1, 0.5882353f);
    }

    /// <summary>One frame of ten spark effects, each replayed every half second.</summary>
    [Benchmark]
    public void SparksFrame()
    {
        if (_frame++ % 30 == 0)
        {
            var roots = _sparks.Roots;
            for (var i = 0; i < roots.Count; i++) roots[i].GetComponent<ParticleSystem>()!.Play();
        }
        _sparks.Step(1f / 60f);
    }
}
