/*
 * Checks how LineRenderer stores its points and what ribbon of triangles BuildRibbon makes from
 * them. The storage tests cover resizing, bounds and allocation. The shape tests send flat paths
 * through Coverage, which builds the ribbon as seen from far along +Z, samples the plane on a fine
 * grid, and compares the triangles found by Barycentric with the true distance from
 * DistanceToPath. Its result counts gaps, overlaps and spikes, so a change to how corners are
 * joined shows up there.
 */
using System.Numerics;
using Glint.Platform.Rendering;

namespace Glint.Platform.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Points_are_kept_when_the_count_grows_dropped_when_it_shrinks_and_checked_on_access()
    {
        var line = new LineRenderer(capacity: 2);
        line.SetPositions([new Vector3(1, 2, 3), new Vector3(4, 5, 6)]);

        // Five is more than the capacity of 2, so the storage has to grow and carry both points
        // over, while the new ones read as zero.
        line.PositionCount = 5;
        Assert.Equal(new Vector3(1, 2, 3), line.GetPosition(0));
        Assert.Equal(new Vector3(4, 5, 6), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        line.SetPosition(4, Vector3.One);
        line.PositionCount = 2;
        line.PositionCount = 5;
        // A point dropped by shrinking does not come back when the line grows again.
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);

        // The span is shorter than the line's five points, so only the first three are copied and
        // the return value says how many.
        Span<Vector3> copy = stackalloc Vector3[3];
        Assert.Equal(3, line.GetPositions(copy));
        Assert.Equal(new Vector3(4, 5, 6), copy[1]);
    }

    [Fact]
    public void Rebuilding_a_path_every_step_allocates_nothing_once_the_line_has_been_that_long()
    {
        var line = new LineRenderer(capacity: 2);
        var eye = new Vector3(0, 0, 12.5f);
        // Warms the buffers with 24 points, more than the 4 + 19 = 23 the loop below reaches, so
        // no later step needs a larger one.
        RebuildPath(line, 24);
        line.BuildRibbon(eye);

        // Best of a few rounds: the runtime itself may allocate on this thread once in a while (tiering).
        var allocated = long.MaxValue;
        // One round without allocations is enough proof, so the loop stops there.
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var step = 0; step < 200; step++)
            {
                RebuildPath(line, 4 + step % 20);
                line.BuildRibbon(eye);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // The last step is 199, which leaves 4 + 19 = 23 points and shows that the rebuilding
        // really took place.
        Assert.Equal(4 + 199 % 20, line.PositionCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(90f)]
    [InlineData(150f)]
    [InlineData(-120f)]
    public void A_corner_is_covered_exactly_once_with_the_true_distance_to_the_path(float turnDegrees)
    {
        var turn = turnDegrees * MathF.PI / 180f;
        // The first leg runs along +X into the origin and the second leaves it at the given turn:
        // 0 goes straight on, 150 nearly doubles back, and the sign picks the side.
        Vector3[] path = [new(-3, 0, 0), Vector3.Zero, new Vector3(MathF.Cos(turn), MathF.Sin(turn), 0) * 3f];

        var coverage = Coverage(path);

        Assert.True(coverage.Gaps == 0, $"{coverage.Gaps} points within the glow are not covered");
        Assert.True(coverage.Overlaps == 0, $"{coverage.Overlaps} points are covered twice");
        Assert.True(coverage.Outside == 0, $"{coverage.Outside} points beyond the glow are covered (a spike)");
        Assert.True(coverage.WorstError < 0.02f, $"the glow's distance is off by {coverage.WorstError} halo radii");
    }

    [Fact]
    public void A_zigzag_of_mirror_bounces_tiles_cleanly_and_repeated_points_are_ignored()
    {
        // Two points are given twice, one in the middle and one at the end. A segment between
        // equal points has no direction, so it must add no triangles and spoil no corner.
        Vector3[] path =
        [
            new(0, -4, 0), new(0, -3, 0), new(0, 0, 0), new(2.5f, 0.5f, 0), new(2.5f, 0.5f, 0), new(-1, 2, 0), new(1.5f, 4, 0), new(1.5f, 4, 0),
        ];

        var coverage = Coverage(path);

        Assert.Equal((0, 0, 0), (coverage.Gaps, coverage.Overlaps, coverage.Outside));
        Assert.True(coverage.WorstError < 0.02f, $"the glow's distance is off by {coverage.WorstError} halo radii");
    }

    [Fact]
    public void A_beam_sent_straight_back_leaves_no_gap_round_its_turn()
    {
        // The way back lies on top of the way in, so points there may be covered twice; overlaps
        // are therefore left out of the assertions.
        var coverage = Coverage([new(0, -3, 0), Vector3.Zero, new(0, -2, 0)]);

        Assert.Equal(0, coverage.Gaps);
        Assert.Equal(0, coverage.Outside);
    }

    [Fact]
    public void Width_and_colour_run_from_start_to_end_by_distance_along_the_line()
    {
        var line = new LineRenderer { StartWidth = 0.2f, EndWidth = 0.1f, GlowScale = 1f, StartColor = new Rgba(1, 0, 0), EndColor = new Rgba(0, 0, 1), Color = new Rgba(1, 1, 1, 0.5f) };
        // The middle point is a quarter of the way along.
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);

        // From this far along Z the ribbon lies flat in the XY plane, so a vertex's Y is its
        // offset from the line.
        var vertices = line.BuildRibbon(new Vector3(0, 0, 1000));

        // The point (1, 0.5) picks the upper edge at the middle point. A quarter of the way along,
        // the width is 0.2 - 0.025 = 0.175, so the edge is at 0.0875, and red has fallen to 0.75
        // while blue has risen to 0.25. Color multiplies both ends, which gives alpha 0.5.
        var atQuarter = Nearest(vertices, new Vector3(1, 0.5f, 0));
        Assert.Equal(0.5f * (0.2f + (0.1f - 0.2f) * 0.25f), atQuarter.Position.Y, 3);
        Assert.Equal(0.75f, atQuarter.Color.R, 3);
        Assert.Equal(0.25f, atQuarter.Color.B, 3);
        Assert.Equal(0.5f, atQuarter.Color.A, 3);
    }

    private static void RebuildPath(LineRenderer line, int points)
    {
        // The trajectory preview's pattern: reset to one point, then append one per segment.
        line.PositionCount = 1;
        line.SetPosition(0, Vector3.Zero);
        for (var i = 1; i < points; i++)
        {
            // The count must grow before the point is set, because SetPosition throws for an index
            // at or past the count. X alternates between 0 and 2, so each inner point is a real
            // corner.
            line.PositionCount++;
            line.SetPosition(line.PositionCount - 1, new Vector3(i % 2 * 2f, i, 0));
        }
    }

    /// <summary>
    /// Needs at least one vertex, since the search starts from the first. On a tie the earlier
    /// vertex stays.
    /// </summary>
    private static GlowVertex Nearest(ReadOnlySpan<GlowVertex> vertices, Vector3 point)
    {
        var best = vertices[0];
        foreach (var v in vertices)
        {
            if (Vector3.DistanceSquared(v.Position, point) < Vector3.DistanceSquared(best.Position, point)) best = v;
        }
        return best;
    }

    /// <summary>
    /// The first three are numbers of grid samples, not areas. WorstError is measured in halo radii
    /// and comes only from samples covered exactly once.
    /// </summary>
    private readonly record struct CoverageResult(int Gaps, int Overlaps, int Outside, float WorstError);

    /// <summary>
    /// Samples the plane round a flat path seen from far along +Z: every point well inside the glow must
    /// lie in exactly one triangle, whose interpolated offset must be the point's distance to the path;
    /// no point beyond the glow may lie in any.
    /// </summary>
    private static CoverageResult Coverage(Vector3[] path)
    {
        const float Width = 0.1f, GlowScale = 5f, Radius = Width * GlowScale / 2f;
        var line = new LineRenderer { Width = Width, GlowScale = GlowScale };
        line.SetPositions(path);
        // Each three vertices in a row form one triangle, which is how the loop below steps
        // through them.
        var triangles = line.BuildRibbon(new Vector3(0, 0, 1000)).ToArray();

        int gaps = 0, overlaps = 0, outside = 0;
        var worst = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in path)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Odd offsets keep the samples off the triangles' shared edges.
        const float Step = 0.0173f;
        // The grid goes two radii past the path's bounds, so it also takes in points beyond the
        // glow, where a spike would show.
        for (var x = min.X - 2 * Radius + 0.00071f; x < max.X + 2 * Radius; x += Step)
        {
            for (var y = min.Y - 2 * Radius + 0.00037f; y < max.Y + 2 * Radius; y += Step)
            {
                var q = new Vector2(x, y);
                // Divided by the radius, the distance is 1 at the glow's edge, the same scale as
                // the length of Uv.
                var distance = DistanceToPath(path, q) / Radius;
                var covered = 0;
                var drawn = 0f;
                for (var t = 0; t + 2 < triangles.Length; t += 3)
                {
                    if (!Barycentric(triangles[t], triangles[t + 1], triangles[t + 2], q, out var w)) continue;
                    covered++;
                    // The weights blend the corners' offsets into the one at this sample. With
                    // several covering triangles the last one stays, but the value is used only
                    // when there is just one.
                    drawn = (triangles[t].Uv * w.X + triangles[t + 1].Uv * w.Y + triangles[t + 2].Uv * w.Z).Length();
                }
                // Samples between 0.97 and 1.001 are not judged, because triangles with straight
                // sides cannot follow a round edge exactly.
                if (distance < 0.97f)
                {
                    if (covered == 0) gaps++;
                    else if (covered > 1) overlaps++;
                    else worst = MathF.Max(worst, MathF.Abs(drawn - distance));
                }
                else if (distance > 1.001f && covered > 0)
                {
                    outside++;
                }
            }
        }
        return new CoverageResult(gaps, overlaps, outside, worst);
    }

    /// <summary>
    /// Takes the smallest distance to any segment, which is the truth the ribbon is held against.
    /// It looks only at X and Y, so the path must be flat.
    /// </summary>
    private static float DistanceToPath(Vector3[] path, Vector2 q)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var a = new Vector2(path[i].X, path[i].Y);
            var b = new Vector2(path[i + 1].X, path[i + 1].Y);
            var ab = b - a;
            // Clamping keeps the nearest point on the segment: from (0, 0) to (2, 0), the point
            // (3, 1) gives t = 1.5, which becomes 1, the end. A repeated point counts as a single
            // spot, which avoids dividing by zero.
            var t = ab.LengthSquared() < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// Each weight is the signed area opposite a corner divided by the whole, so the signs cancel
    /// and either winding works. Points exactly on an edge count as inside, and a sample on a
    /// shared edge would therefore be counted twice.
    /// </summary>
    private static bool Barycentric(GlowVertex a, GlowVertex b, GlowVertex c, Vector2 q, out Vector3 weights)
    {
        var pa = new Vector2(a.Position.X, a.Position.Y);
        var pb = new Vector2(b.Position.X, b.Position.Y);
        var pc = new Vector2(c.Position.X, c.Position.Y);
        var area = Cross(pb - pa, pc - pa);
        weights = default;
        // A triangle with almost no area covers nothing, and dividing by its area would give
        // meaningless weights.
        if (MathF.Abs(area) < 1e-10f) return false;
        var wa = Cross(pb - q, pc - q) / area;
        var wb = Cross(pc - q, pa - q) / area;
        var wc = 1f - wa - wb;
        weights = new Vector3(wa, wb, wc);
        return wa >= 0f && wb >= 0f && wc >= 0f;
    }

    /// <summary>
    /// The Z part of the 3D cross product: twice the signed area of the triangle the two vectors
    /// span, positive when v lies counterclockwise of u.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
