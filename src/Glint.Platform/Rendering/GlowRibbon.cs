using System.Numerics;

namespace Glint.Platform.Rendering;

/// <summary>
/// Builds the triangles of a camera-facing glowing ribbon along a polyline, for the line and trail
/// renderers. Plain geometry; nothing here touches the graphics device.
/// </summary>
/// <remarks>
/// Every vertex carries its offset from the centre line in halo radii, so the glow shader can read a
/// true distance to the polyline from it. The triangles are laid out so that they tile the ribbon once,
/// without gaps or overlaps, because additive blending turns any overlap into a bright blob and any gap
/// into a dark notch at the corners:
/// <list type="bullet">
/// <item>each segment is two halves, centre line to edge, whose corners all lie on the centre line or on
/// the edge line, so the interpolated offset is exactly the distance to that segment;</item>
/// <item>on the inside of a corner both segments end on the mitre point, so their halves meet along the
/// bisector, which is where the nearer segment changes;</item>
/// <item>on the outside a fan round the corner point fills the wedge between the two edges with the
/// distance to the point itself, so a sharp turn gets a round corner instead of a mitre spike;</item>
/// <item>both ends get a round cap.</item>
/// </list>
/// Where a segment is too short for the inner mitre (a very sharp turn right after another corner, or a
/// beam sent straight back) the segments simply end square on the inside and overlap there: rare, and
/// no worse than two beams crossing.
/// </remarks>
internal sealed class GlowRibbon
{
    /// <summary>Largest angle one triangle of a round corner or cap may span.</summary>
    public const float FanStep = MathF.PI / 12f;

    // Steps of the widest fan (a half turn), and so of a cap.
    private const int MaxFanSteps = 12;
    private const float MinSpacing = 1e-4f;

    private Vector3[] _points = new Vector3[8];
    private float[] _fractions = new float[8];
    private float[] _radii = new float[8];
    private Rgba[] _colors = new Rgba[8];
    private Vector3[] _directions = new Vector3[8];
    private Vector3[] _sides = new Vector3[8];
    private float[] _lengths = new float[8];
    // Edge corners of each segment at its start and end, on its +side and -side.
    private Vector3[] _startPlus = new Vector3[8], _startMinus = new Vector3[8], _endPlus = new Vector3[8], _endMinus = new Vector3[8];
    private GlowVertex[] _vertices = new GlowVertex[VertexBound(8)];
    private int _count;
    private int _vertexCount;

    /// <summary>Points kept (near-duplicates of their predecessor are dropped).</summary>
    public int PointCount => _count;

    /// <summary>The triangles of the last <see cref="Build"/>, three vertices each.</summary>
    public ReadOnlySpan<GlowVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Forgets the points and triangles.</summary>
    public void Clear()
    {
        _count = 0;
        _vertexCount = 0;
    }

    /// <summary>Makes room for <paramref name="points"/> points, so that adding and building them never allocates.</summary>
    public void EnsureCapacity(int points)
    {
        if (points <= _points.Length) return;
        var size = Math.Max(points, _points.Length * 2);
        Array.Resize(ref _points, size);
        Array.Resize(ref _fractions, size);
        Array.Resize(ref _radii, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _directions, size);
        Array.Resize(ref _sides, size);
        Array.Resize(ref _lengths, size);
        Array.Resize(ref _startPlus, size);
        Array.Resize(ref _startMinus, size);
        Array.Resize(ref _endPlus, size);
        Array.Resize(ref _endMinus, size);
        _vertices = new GlowVertex[VertexBound(size)];
    }

    /// <summary>
    /// Appends a point; <paramref name="fraction"/> (0 to 1) says where along the ribbon it lies, for the
    /// width and colour. A point on top of the previous one is dropped: it has no direction.
    /// </summary>
    public void Add(Vector3 point, float fraction)
    {
        if (_count > 0 && Vector3.DistanceSquared(_points[_count - 1], point) < MinSpacing * MinSpacing) return;
        EnsureCapacity(_count + 1);
        _points[_count] = point;
        _fractions[_count] = Math.Clamp(fraction, 0f, 1f);
        _count++;
    }

    /// <summary>
    /// Builds the triangles facing <paramref name="eye"/>. The halo's radius and the colour go from the
    /// start values at fraction 0 to the end values at fraction 1.
    /// </summary>
    public void Build(Vector3 eye, float startRadius, float endRadius, Rgba startColor, Rgba endColor)
    {
        _vertexCount = 0;
        var n = _count;
        if (n < 2) return;

        for (var i = 0; i < n; i++)
        {
            var f = _fractions[i];
            _radii[i] = MathF.Max(0f, startRadius + (endRadius - startRadius) * f);
            _colors[i] = Rgba.Lerp(startColor, endColor, f);
        }

        var fallbackSide = Vector3.UnitY;
        for (var s = 0; s < n - 1; s++)
        {
            var along = _points[s + 1] - _points[s];
            var length = along.Length();
            var direction = along / length;
            var view = eye - (_points[s] + _points[s + 1]) * 0.5f;
            var side = Vector3.Cross(direction, view);
            if (side.LengthSquared() < 1e-12f)
            {
                // Seen end-on: any side square to the segment will do; keep the neighbour's if it fits.
                side = fallbackSide - direction * Vector3.Dot(fallbackSide, direction);
                if (side.LengthSquared() < 1e-8f) side = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            }
            side = Vector3.Normalize(side);
            fallbackSide = side;
            _directions[s] = direction;
            _lengths[s] = length;
            _sides[s] = side;
            _startPlus[s] = _points[s] + side * _radii[s];
            _startMinus[s] = _points[s] - side * _radii[s];
            _endPlus[s] = _points[s + 1] + side * _radii[s + 1];
            _endMinus[s] = _points[s + 1] - side * _radii[s + 1];
        }

        for (var i = 1; i < n - 1; i++) Join(i);

        for (var s = 0; s < n - 1; s++)
        {
            GlowVertex start = new(_points[s], Vector2.Zero, _colors[s]);
            GlowVertex end = new(_points[s + 1], Vector2.Zero, _colors[s + 1]);
            var startPlus = new GlowVertex(_startPlus[s], Vector2.UnitY, _colors[s]);
            var endPlus = new GlowVertex(_endPlus[s], Vector2.UnitY, _colors[s + 1]);
            var startMinus = new GlowVertex(_startMinus[s], -Vector2.UnitY, _colors[s]);
            var endMinus = new GlowVertex(_endMinus[s], -Vector2.UnitY, _colors[s + 1]);
            Triangle(start, startPlus, endPlus);
            Triangle(start, endPlus, end);
            Triangle(start, startMinus, endMinus);
            Triangle(start, endMinus, end);
        }

        Fan(0, _sides[0], -_directions[0], MathF.PI);
        Fan(n - 1, _sides[n - 2], _directions[n - 2], MathF.PI);
    }

    private void Join(int i)
    {
        int a = i - 1, b = i;
        var p = _points[i];
        var r = _radii[i];
        var da = _directions[a];
        var db = _directions[b];
        var na = _sides[a];
        var nb = _sides[b];

        if (Vector3.Dot(da, db) > 0.99995f)
        {
            // Straight on: one shared edge on both sides, no fan.
            var mitre = Vector3.Normalize(na + nb);
            var reach = r / MathF.Max(Vector3.Dot(mitre, na), 0.5f);
            _endPlus[a] = _startPlus[b] = p + mitre * reach;
            _endMinus[a] = _startMinus[b] = p - mitre * reach;
            return;
        }

        // The side the line turns towards is the inside of the corner.
        var sign = Vector3.Dot(db, na) >= 0f ? 1f : -1f;
        var inA = na * sign;
        var inB = nb * sign;
        var bisector = inA + inB;
        if (bisector.LengthSquared() > 1e-8f)
        {
            bisector = Vector3.Normalize(bisector);
            var cos = Vector3.Dot(bisector, inA);
            if (cos > 1e-3f)
            {
                var reach = r / cos;
                var back = MathF.Sqrt(MathF.Max(reach * reach - r * r, 0f));
                // Each corner may use at most half of a segment, so two corners never cross on one.
                if (back <= 0.5f * MathF.Min(_lengths[a], _lengths[b]))
                {
                    var mitrePoint = p + bisector * reach;
                    if (sign > 0f) _endPlus[a] = _startPlus[b] = mitrePoint;
                    else _endMinus[a] = _startMinus[b] = mitrePoint;
                }
            }
        }

        // Round the outside: from segment a's outer edge towards its direction of travel, round to b's.
        var outA = -inA;
        var outB = -inB;
        var sweep = MathF.Atan2(MathF.Max(Vector3.Dot(outB, da), 0f), Vector3.Dot(outB, outA));
        Fan(i, outA, da, sweep);
    }

    /// <summary>A fan round point <paramref name="i"/> from <paramref name="e1"/> turning towards <paramref name="e2"/> (square to it) by <paramref name="sweep"/>.</summary>
    private void Fan(int i, Vector3 e1, Vector3 e2, float sweep)
    {
        if (sweep < 1e-4f) return;
        var p = _points[i];
        var r = _radii[i];
        var colour = _colors[i];
        var steps = Math.Clamp((int)MathF.Ceiling(sweep / FanStep - 1e-3f), 1, MaxFanSteps);
        var centre = new GlowVertex(p, Vector2.Zero, colour);
        var previous = new GlowVertex(p + e1 * r, Vector2.UnitX, colour);
        for (var k = 1; k <= steps; k++)
        {
            var angle = sweep * k / steps;
            var (sin, cos) = MathF.SinCos(angle);
            var next = new GlowVertex(p + (e1 * cos + e2 * sin) * r, new Vector2(cos, sin), colour);
            Triangle(centre, previous, next);
            previous = next;
        }
    }

    private void Triangle(in GlowVertex a, in GlowVertex b, in GlowVertex c)
    {
        _vertices[_vertexCount++] = a;
        _vertices[_vertexCount++] = b;
        _vertices[_vertexCount++] = c;
    }

    /// <summary>Most vertices <paramref name="points"/> points can need: four triangles a segment, a fan a corner, two caps.</summary>
    private static int VertexBound(int points) => 3 * (4 * Math.Max(points - 1, 0) + MaxFanSteps * Math.Max(points - 2, 0) + 2 * MaxFanSteps);

}
