using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>
/// A short glowing trail behind a moving object (the flying shot): the object's positions over the last
/// <see cref="Time"/> seconds, drawn with the same beam as <see cref="LineRenderer"/>, from
/// <see cref="StartWidth"/> and <see cref="StartColor"/> at the object to the end values at the tail.
/// </summary>
/// <remarks>
/// Positions are sampled after each frame's movement (late work), on the world's scaled clock, so a
/// pause freezes the trail. They go into a ring that only grows when a trail holds more points than
/// ever before. Becoming active and enabled starts a fresh trail, so a pooled shot that reappears at
/// the muzzle does not draw a streak from where it was last.
/// </remarks>
public sealed class TrailRenderer : Component, ISceneDrawable, ITintable
{
    private Vector3[] _points = new Vector3[32];
    private float[] _times = new float[32];
    private int _oldest;
    private int _count;
    private readonly GlowRibbon _ribbon = new();

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 0.25f;

    /// <summary>The object must move this far from the last point before another is kept.</summary>
    public float MinVertexDistance { get; set; } = 0.05f;

    /// <summary>Whether new points are added; the old ones still age out when cleared.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Core width at the object, world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Core width at the tail, world units.</summary>
    public float EndWidth { get; set; }

    /// <summary>The trail's tint, multiplied with the start and end colours.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Colour at the object.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Colour at the tail; a clear alpha fades the trail out.</summary>
    public Rgba EndColor { get; set; } = Rgba.White.WithAlpha(0f);

    /// <summary>Radius of the halo as a multiple of the core's half width.</summary>
    public float GlowScale { get; set; } = 5f;

    /// <summary>Brightness of the halo beside the core, 0 to 1.</summary>
    public float GlowStrength { get; set; } = 0.75f;

    /// <summary>How far the core's colour goes towards white, 0 to 1.</summary>
    public float CoreWhiteness { get; set; } = 0.6f;

    /// <summary>Points kept, oldest first.</summary>
    public int PositionCount => _count;

    /// <summary>Kept point number <paramref name="index"/>, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {_count} points.");
        return _points[(_oldest + index) % _points.Length];
    }

    /// <summary>Forgets every point; the trail starts again from where the object is.</summary>
    public void Clear()
    {
        _count = 0;
        _oldest = 0;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Clear();
        Sample();
    }

    /// <inheritdoc />
    protected internal override void OnLateFrame() => Sample();

    /// <inheritdoc />
    public void DrawScene(SceneRenderer renderer)
    {
        var world = World;
        var camera = world?.Screen.MainCamera;
        if (world is null || camera is null || Color.A <= 0f) return;
        var vertices = BuildRibbon(camera.Transform.Position);
        renderer.Glow.Draw(vertices, new GlowLook(1f / MathF.Max(GlowScale, 1f), CoreWhiteness, GlowStrength, 2.2f, Additive: true), world);
    }

    /// <summary>The trail's triangles facing <paramref name="eye"/>: from the object back to the oldest point.</summary>
    internal ReadOnlySpan<GlowVertex> BuildRibbon(Vector3 eye)
    {
        _ribbon.Clear();
        _ribbon.EnsureCapacity(_points.Length + 1);
        var now = LiveWorld.Clock.Time;
        var span = MathF.Max(Time, 1e-4f);
        // The head follows the object between samples, so the trail never lags a frame behind it.
        if (Emitting) _ribbon.Add(Transform.Position, 0f);
        for (var i = _count - 1; i >= 0; i--)
        {
            var slot = (_oldest + i) % _points.Length;
            _ribbon.Add(_points[slot], (now - _times[slot]) / span);
        }
        var scale = 0.5f * MathF.Max(GlowScale, 1f);
        _ribbon.Build(eye, StartWidth * scale, EndWidth * scale, StartColor * Color, EndColor * Color);
        return _ribbon.Vertices;
    }

    private void Sample()
    {
        var now = LiveWorld.Clock.Time;
        while (_count > 0 && now - _times[_oldest] > Time)
        {
            _oldest = (_oldest + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var position = Transform.Position;
        if (_count > 0)
        {
            var newest = (_oldest + _count - 1) % _points.Length;
            if (Vector3.DistanceSquared(_points[newest], position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length) Grow();
        var slot = (_oldest + _count) % _points.Length;
        _points[slot] = position;
        _times[slot] = now;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new float[_points.Length * 2];
        for (var i = 0; i < _count; i++)
        {
            var slot = (_oldest + i) % _points.Length;
            points[i] = _points[slot];
            times[i] = _times[slot];
        }
        _points = points;
        _times = times;
        _oldest = 0;
    }
}
