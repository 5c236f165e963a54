using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>
/// A polyline through world-space points, drawn as a camera-facing glowing beam: a bright core of the
/// given width inside a soft additive halo, with round corners and ends. The trajectory preview
/// rebuilds its points at every physics step.
/// </summary>
/// <remarks>
/// Points live in one array that grows by doubling and never shrinks, so a line that is cleared and
/// refilled to the same length each step allocates nothing once it has been that long. Width and colour
/// run from their start to their end values by distance along the line.
/// </remarks>
public sealed class LineRenderer : Component, ISceneDrawable, ITintable
{
    private Vector3[] _positions;
    private int _count;
    private readonly GlowRibbon _ribbon = new();

    /// <summary>A line with no points and room for a few.</summary>
    public LineRenderer() : this(8)
    {
    }

    /// <summary>A line with no points and room for <paramref name="capacity"/> of them before it grows.</summary>
    public LineRenderer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _positions = new Vector3[Math.Max(capacity, 2)];
    }

    /// <summary>
    /// Number of points. Growing keeps the existing points and adds points at the origin; shrinking
    /// drops the last ones.
    /// </summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Grow(value);
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    /// <summary>Points the line holds before its storage grows again.</summary>
    public int Capacity => _positions.Length;

    /// <summary>Width of the bright core at the first point, in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width of the bright core at the last point, in world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>The start width; setting it sets <see cref="StartWidth"/> and <see cref="EndWidth"/> together.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    /// <summary>The line's tint, multiplied with <see cref="StartColor"/> and <see cref="EndColor"/>; its alpha fades the whole line.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Colour at the first point.</summary>
    public Rgba StartColor { get; set; } = Rgba.White;

    /// <summary>Colour at the last point.</summary>
    public Rgba EndColor { get; set; } = Rgba.White;

    /// <summary>Radius of the halo as a multiple of the core's half width; 1 draws the core alone.</summary>
    public float GlowScale { get; set; } = 5f;

    /// <summary>Brightness of the halo beside the core, 0 to 1.</summary>
    public float GlowStrength { get; set; } = 0.75f;

    /// <summary>How far the core's colour goes towards white, 0 to 1: a laser's hot centre.</summary>
    public float CoreWhiteness { get; set; } = 0.6f;

    /// <summary>The point at <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _positions[index];
    }

    /// <summary>Moves the point at <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _positions[index] = position;
    }

    /// <summary>Replaces all points with <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > _positions.Length) Grow(positions.Length);
        positions.CopyTo(_positions);
        _count = positions.Length;
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Appends one point.</summary>
    public void AddPosition(Vector3 position)
    {
        if (_count == _positions.Length) Grow(_count + 1);
        _positions[_count++] = position;
    }

    /// <inheritdoc />
    public void DrawScene(SceneRenderer renderer)
    {
        var world = World;
        var camera = world?.Screen.MainCamera;
        if (world is null || camera is null || _count < 2 || Color.A <= 0f) return;
        BuildRibbon(camera.Transform.Position);
        renderer.Glow.Draw(_ribbon.Vertices, Look, world);
    }

    /// <summary>The beam's triangles facing <paramref name="eye"/>, built from the current points.</summary>
    internal ReadOnlySpan<GlowVertex> BuildRibbon(Vector3 eye)
    {
        _ribbon.Clear();
        _ribbon.EnsureCapacity(_positions.Length);
        var total = 0f;
        for (var i = 1; i < _count; i++) total += Vector3.Distance(_positions[i - 1], _positions[i]);
        var travelled = 0f;
        for (var i = 0; i < _count; i++)
        {
            if (i > 0) travelled += Vector3.Distance(_positions[i - 1], _positions[i]);
            _ribbon.Add(_positions[i], total > 0f ? travelled / total : 0f);
        }
        var scale = 0.5f * MathF.Max(GlowScale, 1f);
        _ribbon.Build(eye, StartWidth * scale, EndWidth * scale, StartColor * Color, EndColor * Color);
        return _ribbon.Vertices;
    }

    private GlowLook Look => new(1f / MathF.Max(GlowScale, 1f), CoreWhiteness, GlowStrength, 2.2f, Additive: true);

    private void Grow(int needed) => Array.Resize(ref _positions, Math.Max(needed, _positions.Length * 2));

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");
    }
}
