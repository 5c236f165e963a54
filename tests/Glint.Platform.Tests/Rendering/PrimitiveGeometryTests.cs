/*
 * Checks the triangle meshes built for each primitive shape: size, normals, winding, closure, and
 * how the triangle count falls with coarser detail. Theory data pairs shapes with each MeshDetail
 * value, and each test rebuilds the mesh and walks its positions three at a time, since
 * consecutive triples form triangles. A last sweep checks that the detail picked for a width on
 * screen is the coarsest one within the side limit. The detail tests depend on MeshDetail running
 * from Full, the lowest value, to Low, the coarsest.
 */
using System.Numerics;
using Glint.Platform.Rendering;

namespace Glint.Platform.Tests.Rendering;

public class PrimitiveGeometryTests
{
    /// <summary>
    /// Expected bounds for each shape. Capsule and Cylinder are 2 tall and 1 wide; Plane has no
    /// height and Quad no depth. A new shape needs a row here to have its size checked.
    /// </summary>
    private static readonly (PrimitiveShape Shape, Vector3 Min, Vector3 Max)[] ShapeExtents =
    [
        (PrimitiveShape.Box, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
        (PrimitiveShape.Sphere, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
        (PrimitiveShape.Capsule, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f)),
        (PrimitiveShape.Cylinder, new(-0.5f, -1f, -0.5f), new(0.5f, 1f, 0.5f)),
        (PrimitiveShape.Cone, new(-0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, 0.5f)),
        (PrimitiveShape.Plane, new(-0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f)),
        (PrimitiveShape.Quad, new(-0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f)),
    ];

    /// <summary>
    /// The shapes that enclose a volume. Plane and Quad stay out because the closure and
    /// outward-facing checks have no meaning for them.
    /// </summary>
    private static readonly PrimitiveShape[] SolidShapes =
    [
        PrimitiveShape.Box, PrimitiveShape.Sphere, PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Cone,
    ];

    // Every shape at every detail: a coarse division must keep the shape's size, winding and closure.
    public static TheoryData<PrimitiveShape, MeshDetail, Vector3, Vector3> Extents
    {
        get
        {
            var data = new TheoryData<PrimitiveShape, MeshDetail, Vector3, Vector3>();
            foreach (var (shape, min, max) in ShapeExtents)
                foreach (var detail in Enum.GetValues<MeshDetail>()) data.Add(shape, detail, min, max);
            return data;
        }
    }

    public static TheoryData<PrimitiveShape, MeshDetail> Solids => WithEveryDetail(SolidShapes);

    /// <summary>
    /// Reads the enum itself, so a new shape joins the normal and winding checks without being
    /// listed, unlike in the two tables above.
    /// </summary>
    public static TheoryData<PrimitiveShape, MeshDetail> All => WithEveryDetail(Enum.GetValues<PrimitiveShape>());

    private static TheoryData<PrimitiveShape, MeshDetail> WithEveryDetail(IEnumerable<PrimitiveShape> shapes)
    {
        var data = new TheoryData<PrimitiveShape, MeshDetail>();
        foreach (var shape in shapes)
            foreach (var detail in Enum.GetValues<MeshDetail>()) data.Add(shape, detail);
        return data;
    }

    [Theory]
    [MemberData(nameof(Extents))]
    public void Every_shape_is_unit_sized_about_its_origin(PrimitiveShape shape, MeshDetail detail, Vector3 expectedMin, Vector3 expectedMax)
    {
        var g = PrimitiveGeometry.Build(shape, detail);
        // Starting each bound at the opposite extreme makes the first position replace both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        AssertNear(expectedMin, min);
        AssertNear(expectedMax, max);
    }

    [Theory]
    [MemberData(nameof(All))]
    public void Normals_are_unit_and_agree_with_the_counter_clockwise_winding(PrimitiveShape shape, MeshDetail detail)
    {
        var g = PrimitiveGeometry.Build(shape, detail);
        Assert.Equal(g.Positions.Length, g.Normals.Length);
        Assert.Equal(0, g.Positions.Length % 3);
        for (var t = 0; t < g.Positions.Length; t += 3)
        {
            // The cross product of two sides points to the face from which the corners run
            // counter-clockwise, and its length is twice the area. The length check comes first
            // because normalizing a zero vector gives NaN.
            var winding = Vector3.Cross(g.Positions[t + 1] - g.Positions[t], g.Positions[t + 2] - g.Positions[t]);
            Assert.True(winding.Length() > 1e-6f, $"{shape} triangle {t / 3} has no area");
            for (var k = 0; k < 3; k++)
            {
                Assert.Equal(1f, g.Normals[t + k].Length(), 4);
                // A dot product of 0.999 allows about 2.6 degrees, so each corner must carry its
                // own face's normal; normals smoothed across a curved surface would fail.
                Assert.True(Vector3.Dot(Vector3.Normalize(winding), g.Normals[t + k]) > 0.999f, $"{shape} triangle {t / 3} is wound against its normal");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_face_outward_and_are_closed(PrimitiveShape shape, MeshDetail detail)
    {
        var g = PrimitiveGeometry.Build(shape, detail);
        // Counts how often each directed edge is walked. Two neighbours wound the same way cross
        // their shared side in opposite directions: one goes A to B, the other B to A.
        var edges = new Dictionary<(Key From, Key To), int>();
        for (var t = 0; t < g.Positions.Length; t += 3)
        {
            var centroid = (g.Positions[t] + g.Positions[t + 1] + g.Positions[t + 2]) / 3f;
            // Every one of these shapes is convex and holds its origin, so outward means away from it.
            Assert.True(Vector3.Dot(g.Normals[t], centroid) > 0f, $"{shape} triangle {t / 3} faces inward");
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: corner 2 pairs with corner 0.
                var edge = (Key.Of(g.Positions[t + k]), Key.Of(g.Positions[t + (k + 1) % 3]));
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }

        // Closed and consistently wound: each directed edge is used once, and its reverse once.
        foreach (var (edge, count) in edges)
        {
            // A count of 2 would mean a doubled face, or a neighbour wound the wrong way round.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((edge.To, edge.From)), $"{shape} has an open edge");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane)]
    [InlineData(PrimitiveShape.Quad)]
    public void Flat_shapes_are_seen_from_both_sides(PrimitiveShape shape)
    {
        var g = PrimitiveGeometry.Build(shape);
        // Plane lies across Y and Quad across Z, so their two faces must point both ways along
        // that axis.
        var axis = shape == PrimitiveShape.Plane ? Vector3.UnitY : Vector3.UnitZ;

        Assert.Contains(g.Normals, n => Vector3.Dot(n, axis) > 0.999f);
        Assert.Contains(g.Normals, n => Vector3.Dot(n, axis) < -0.999f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Sphere, true)]
    [InlineData(PrimitiveShape.Capsule, true)]
    [InlineData(PrimitiveShape.Cylinder, true)]
    [InlineData(PrimitiveShape.Cone, true)]
    [InlineData(PrimitiveShape.Box, false)]
    [InlineData(PrimitiveShape.Plane, false)]
    [InlineData(PrimitiveShape.Quad, false)]
    public void Round_shapes_lose_triangles_as_the_detail_coarsens_and_flat_ones_stay_the_same(PrimitiveShape shape, bool round)
    {
        var details = Enum.GetValues<MeshDetail>();
        var full = PrimitiveGeometry.Build(shape, MeshDetail.Full);
        var previous = full;
        // Skips Full, the first value and the starting point for the comparison; each later detail
        // is then measured against the one just finer.
        foreach (var detail in details.Skip(1))
        {
            var built = PrimitiveGeometry.Build(shape, detail);
            if (round) Assert.True(built.TriangleCount < previous.TriangleCount, $"{shape}: {built.TriangleCount} triangles at {detail}, {previous.TriangleCount} a step finer");
            else Assert.Equal(full.Positions, built.Positions);
            // Shapes without curves report Full whatever detail was asked for, as their mesh
            // doesn't change.
            Assert.Equal(round ? detail : MeshDetail.Full, built.Detail);
            previous = built;
        }
    }

    [Fact]
    public void The_detail_for_a_width_is_the_coarsest_whose_sides_stay_narrow()
    {
        var last = MeshDetail.Low;
        // Widths grow by 5 per cent a step, so small sizes, where the detail changes quickly, are
        // sampled as closely as large ones: roughly 137 steps from 0.5 to 400.
        for (var pixels = 0.5f; pixels < 400f; pixels *= 1.05f)
        {
            var detail = PrimitiveGeometry.DetailFor(pixels);
            // Treats the shape as a circle that many pixels across, so one side is the
            // circumference divided by the segment count.
            var side = MathF.PI * pixels / PrimitiveGeometry.SegmentsAt(detail);
            // Within the limit, unless even full detail cannot get there (a shape filling the window).
            Assert.True(side <= PrimitiveGeometry.MaxSidePixels || detail == MeshDetail.Full, $"{pixels:0.0} px: {detail}, sides of {side:0.0} px");
            // And no finer than needed: the next coarser detail would break the limit.
            if (detail != MeshDetail.Low)
                Assert.True(MathF.PI * pixels / PrimitiveGeometry.SegmentsAt(detail + 1) > PrimitiveGeometry.MaxSidePixels, $"{pixels:0.0} px could be drawn coarser than {detail}");
            // Growing on screen never gets a coarser mesh.
            Assert.True(detail <= last, $"{pixels:0.0} px: {detail} after {last}");
            last = detail;
        }
        Assert.Equal(MeshDetail.Full, last);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>A position rounded so that corners shared by neighbouring triangles compare equal.</summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        /// <summary>
        /// Snaps each coordinate to a grid of 0.0001 and keeps it as an integer, so keys compare
        /// and hash exactly: 0.5 and 0.49999997 both become 5000.
        /// </summary>
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
