using System.Numerics;

namespace Glint.Platform.Rendering;

/// <summary>
/// The triangles of one built-in mesh, as plain data: a flat list of triangles, three positions each,
/// counter-clockwise seen from outside, with one normal per corner. Faces are flat-shaded on purpose
/// (every corner of a triangle carries the triangle's normal): that is Glint's low-poly look.
/// </summary>
public sealed class PrimitiveGeometry
{
    /// <summary>Sides around the Y axis of the round shapes, at full detail.</summary>
    public const int RoundSegments = 20;

    /// <summary>Latitude steps from pole to pole of the sphere, at full detail.</summary>
    public const int SphereRings = 12;

    /// <summary>Latitude steps of each half sphere of the capsule, at full detail.</summary>
    public const int CapsuleCapRings = 5;

    /// <summary>
    /// The widest a round shape's side may show, in pixels, before a finer division is drawn. Below about
    /// three pixels a flat side reads as shading, not as a facet; the software rasteriser pays for every
    /// triangle on the drawing thread whether or not it covers a pixel.
    /// </summary>
    public const float MaxSidePixels = 3f;

    private static readonly (int Segments, int SphereRings, int CapRings)[] Divisions =
    [
        (RoundSegments, SphereRings, CapsuleCapRings),
        (12, 8, 3),
        (8, 6, 2),
    ];

    private PrimitiveGeometry(PrimitiveShape shape, MeshDetail detail, Vector3[] positions, Vector3[] normals)
    {
        Shape = shape;
        Detail = detail;
        Positions = positions;
        Normals = normals;
    }

    /// <summary>Which shape this is.</summary>
    public PrimitiveShape Shape { get; }

    /// <summary>How finely its round surfaces are divided (flat shapes are the same at every detail).</summary>
    public MeshDetail Detail { get; }

    /// <summary>Triangle corners, three per triangle.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Unit normal of each corner.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Positions.Length / 3;

    /// <summary>
    /// Copies the triangles into a new raylib mesh and uploads it to the graphics device (which must be
    /// open); the caller unloads it.
    /// </summary>
    public Raylib_cs.Mesh Upload()
    {
        var mesh = new Raylib_cs.Mesh(Positions.Length, TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Whether <paramref name="shape"/> has round surfaces, and so coarser divisions to draw when small.</summary>
    public static bool IsRound(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    /// <summary>Sides around the Y axis of a round shape at <paramref name="detail"/>.</summary>
    public static int SegmentsAt(MeshDetail detail) => Divisions[(int)detail].Segments;

    /// <summary>
    /// The coarsest detail at which a round shape <paramref name="pixelsAcross"/> wide on screen shows no
    /// side wider than <see cref="MaxSidePixels"/>.
    /// </summary>
    public static MeshDetail DetailFor(float pixelsAcross)
    {
        // Half the circumference faces the eye, seen edge-on towards the rim; the sides at the middle,
        // the widest on screen, are about pi * width / segments across.
        var perSegment = MathF.PI * pixelsAcross;
        for (var d = Divisions.Length - 1; d > 0; d--)
        {
            if (perSegment <= MaxSidePixels * Divisions[d].Segments) return (MeshDetail)d;
        }
        return MeshDetail.Full;
    }

    /// <summary>
    /// The detail <paramref name="shape"/> needs drawn with <paramref name="localToWorld"/> (System.Numerics
    /// convention) by an eye at <paramref name="eye"/> looking along <paramref name="forward"/>, where a unit
    /// one unit in front spans <paramref name="pixelsPerUnit"/> pixels. Flat shapes, and anything at or
    /// behind <paramref name="near"/>, get full detail.
    /// </summary>
    public static MeshDetail DetailFor(PrimitiveShape shape, in Matrix4x4 localToWorld, Vector3 eye, Vector3 forward, float pixelsPerUnit, float near)
    {
        if (!IsRound(shape)) return MeshDetail.Full;
        var depth = Vector3.Dot(localToWorld.Translation - eye, forward);
        if (depth <= near) return MeshDetail.Full;
        // The round shapes are one unit across their X-Z section (and a sphere along Y too): the widest
        // of those scaled axes is the width a side is a share of. A capsule's length does not count.
        var across = MathF.Max(RowLengthSquared(localToWorld.M11, localToWorld.M12, localToWorld.M13),
                               RowLengthSquared(localToWorld.M31, localToWorld.M32, localToWorld.M33));
        if (shape == PrimitiveShape.Sphere) across = MathF.Max(across, RowLengthSquared(localToWorld.M21, localToWorld.M22, localToWorld.M23));
        return DetailFor(MathF.Sqrt(across) * pixelsPerUnit / depth);
    }

    private static float RowLengthSquared(float x, float y, float z) => x * x + y * y + z * z;

    /// <summary>Builds the triangles of <paramref name="shape"/> at <paramref name="detail"/>.</summary>
    public static PrimitiveGeometry Build(PrimitiveShape shape, MeshDetail detail = MeshDetail.Full)
    {
        if ((uint)detail >= (uint)Divisions.Length) throw new ArgumentOutOfRangeException(nameof(detail), detail, "Not a mesh detail.");
        var (segments, sphereRings, capRings) = Divisions[(int)detail];
        var builder = new Builder();
        switch (shape)
        {
            case PrimitiveShape.Box:
                builder.Face(Vector3.UnitX * 0.5f, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
                builder.Face(-Vector3.UnitX * 0.5f, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
                builder.Face(Vector3.UnitY * 0.5f, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
                builder.Face(-Vector3.UnitY * 0.5f, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
                builder.Face(Vector3.UnitZ * 0.5f, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
                builder.Face(-Vector3.UnitZ * 0.5f, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
                break;
            case PrimitiveShape.Plane:
                builder.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
                builder.Face(Vector3.Zero, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
                break;
            case PrimitiveShape.Quad:
                builder.Face(Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
                builder.Face(Vector3.Zero, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
                break;
            case PrimitiveShape.Sphere:
            {
                var profile = new List<Vector2>();
                Arc(profile, 0f, -MathF.PI / 2, MathF.PI / 2, sphereRings);
                builder.Revolve(profile, segments);
                break;
            }
            case PrimitiveShape.Capsule:
            {
                var profile = new List<Vector2>();
                Arc(profile, -0.5f, -MathF.PI / 2, 0f, capRings);
                Arc(profile, 0.5f, 0f, MathF.PI / 2, capRings);
                builder.Revolve(profile, segments);
                break;
            }
            case PrimitiveShape.Cylinder:
                builder.Revolve([new(0, -1), new(0.5f, -1), new(0.5f, 1), new(0, 1)], segments);
                break;
            case PrimitiveShape.Cone:
                builder.Revolve([new(0, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)], segments);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a built-in shape.");
        }
        return new PrimitiveGeometry(shape, IsRound(shape) ? detail : MeshDetail.Full, builder.Positions.ToArray(), builder.Normals.ToArray());
    }

    /// <summary>Adds the (radius, y) points of an arc of radius 0.5 about (0, <paramref name="centreY"/>), from angle <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> steps.</summary>
    private static void Arc(List<Vector2> profile, float centreY, float from, float to, int steps)
    {
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            // Poles get a radius of exactly zero so that the revolve drops their collapsed triangles.
            var r = MathF.Abs(MathF.Abs(a) - MathF.PI / 2) < 1e-6f ? 0f : 0.5f * MathF.Cos(a);
            profile.Add(new Vector2(r, centreY + 0.5f * MathF.Sin(a)));
        }
    }

    private sealed class Builder
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();

        /// <summary>A unit square centred at <paramref name="centre"/>, facing <paramref name="normal"/>; u x v must equal the normal.</summary>
        public void Face(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v)
        {
            u *= 0.5f;
            v *= 0.5f;
            var a = centre - u - v;
            var b = centre + u - v;
            var c = centre + u + v;
            var d = centre - u + v;
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>
        /// Turns a profile of (radius, y) points about Y. The profile runs over the outside of the shape
        /// from bottom to top, which makes every quad counter-clockwise seen from outside.
        /// </summary>
        public void Revolve(IReadOnlyList<Vector2> profile, int segments)
        {
            for (var s = 0; s < segments; s++)
            {
                var a0 = MathF.Tau * s / segments;
                var a1 = MathF.Tau * (s + 1) / segments;
                for (var p = 0; p + 1 < profile.Count; p++)
                {
                    var lower = profile[p];
                    var upper = profile[p + 1];
                    var pa = At(lower, a0);
                    var pb = At(lower, a1);
                    var pc = At(upper, a1);
                    var pd = At(upper, a0);
                    Triangle(pa, pb, pc);
                    Triangle(pa, pc, pd);
                }
            }
        }

        private static Vector3 At(Vector2 profilePoint, float angle) =>
            new(profilePoint.X * MathF.Sin(angle), profilePoint.Y, profilePoint.X * MathF.Cos(angle));

        private void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            var cross = Vector3.Cross(b - a, c - a);
            // Triangles that collapse at a pole or a cone's apex carry no surface.
            if (cross.LengthSquared() < 1e-12f) return;
            var n = Vector3.Normalize(cross);
            Positions.Add(a); Positions.Add(b); Positions.Add(c);
            Normals.Add(n); Normals.Add(n); Normals.Add(n);
        }
    }
}
