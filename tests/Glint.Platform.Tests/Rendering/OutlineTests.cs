/*
 * Checks Outline's named colours and floats, and the enlarged hull that GrownMatrix computes for a
 * renderer. Some names are views of the FillColor, OutlineColor and OutlineWidth properties, and
 * other names go to a separate table, so the tests write by one route and read by the other. The
 * hull tests send a corner of the unit mesh through the matrix and compare it with the size worked
 * out by hand. Setting values must not allocate once a name is known.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Tests.Rendering;

public class OutlineTests
{
    private static readonly Rgba Highlighted = new(1, 0, 0, 0.19607843f);

    [Theory]
    [InlineData("_PublicColor", true, false)]
    [InlineData("_OutlineColor", false, true)]
    [InlineData("_GlowTint", false, false)]
    public void Named_colours_reach_the_fill_the_outline_or_a_table_of_their_own(string name, bool isFill, bool isOutline)
    {
        var outline = new Outline();
        // Both colours are read before the write, so the one that the name does not address can be
        // shown to be unchanged.
        var fillBefore = outline.FillColor;
        var outlineBefore = outline.OutlineColor;

        outline.SetColor(name, Highlighted);

        Assert.Equal(Highlighted, outline.GetColor(name));
        Assert.Equal(isFill ? Highlighted : fillBefore, outline.FillColor);
        Assert.Equal(isOutline ? Highlighted : outlineBefore, outline.OutlineColor);
    }

    [Fact]
    public void A_new_outline_is_white_with_no_fill_and_unknown_properties_read_as_nothing()
    {
        var outline = new Outline();

        Assert.Equal(Rgba.White, outline.OutlineColor);
        Assert.Equal(0f, outline.GetColor(Outline.FillColorProperty).A);
        Assert.Equal(Rgba.Clear, outline.GetColor("_Color"));
        Assert.Equal(0f, outline.GetFloat("_Anything"));

        // Written by name here and read through the property below, which works only if both reach
        // the same value; the fill is checked the other way round.
        outline.SetFloat(Outline.OutlineWidthProperty, 0.08f);
        outline.SetFloat("_Pulse", 2f);
        outline.SetFillColor(Highlighted);
        Assert.Equal(0.08f, outline.OutlineWidth);
        Assert.Equal(2f, outline.GetFloat("_Pulse"));
        Assert.Equal(Highlighted, outline.GetColor("_PublicColor"));
    }

    [Fact]
    public void Setting_the_colours_every_step_allocates_nothing()
    {
        var outline = new Outline();
        var normal = new Rgba(1, 1, 1, 0.5882353f);
        // Adds the entry before measuring, because the first use of a new name may need room in
        // the table.
        outline.SetColor("_Spare", normal);

        // Best of a few rounds: the runtime itself may allocate on this thread once in a while (tiering).
        var allocated = long.MaxValue;
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var step = 0; step < 1000; step++)
            {
                // Alternating the values makes each step a real change, so a setter that skips
                // equal values could not hide an allocation.
                var lit = step % 2 == 0;
                outline.SetColor("_PublicColor", lit ? Highlighted : new Rgba(1, 0, 0, 0));
                outline.OutlineColor = lit ? Rgba.White : normal;
                outline.SetColor("_Spare", normal);
                outline.SetFloat(Outline.OutlineWidthProperty, 0.05f);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 2f, 1f, 0.5f, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 1.5f, 1f, 1f, 2f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 0.5f, 0.5f, 1f, 2f, 1f)]
    public void The_hull_grows_by_the_width_on_every_side_of_the_shape_whatever_its_scale(
        PrimitiveShape shape, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        const float Width = 0.05f;
        var go = new GameObject("Wall");
        go.Transform.Position = new Vector3(1, 2, 0);
        // The tilt and the offset make sure that the growth follows the shape's own axes and not
        // the world's.
        go.Transform.Rotation = Rotations.FromEulerDegrees(new Vector3(0, 0, 30));
        go.Transform.LocalScale = new Vector3(sx, sy, sz);
        var renderer = go.AddComponent(new MeshRenderer(shape, new Material()));

        var grown = Outline.GrownMatrix(renderer, Width, new Vector3(0, 0, 12.5f), 0.01f);

        // Half-extent corner of the unit mesh, in the grown and in the plain transform.
        var corner = new Vector3(ex, ey, ez) * 0.5f;
        // Takes off the position first and then the rotation, which leaves the scaled and grown
        // corner along the shape's own axes. The width is added after the scale: the box's X is 2
        // * 0.5 + 0.05 = 1.05, where growing the unscaled mesh by 0.05 would give 1.1.
        var local = Vector3.Transform(Vector3.Transform(corner, grown), Matrix4x4.CreateTranslation(-go.Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(go.Transform.Rotation)));
        Assert.Equal(sx * ex * 0.5f + Width, local.X, 4);
        Assert.Equal(sy * ey * 0.5f + Width, local.Y, 4);
        Assert.Equal(sz * ez * 0.5f + Width, local.Z, 4);
    }

    [Fact]
    public void A_flat_quad_has_no_thickness_to_grow_so_its_hull_steps_back_from_the_eye()
    {
        var go = new GameObject("Sign");
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var renderer = go.AddComponent(new MeshRenderer(PrimitiveShape.Quad, new Material()));
        var eye = new Vector3(0, 0, 12.5f);

        var grown = Outline.GrownMatrix(renderer, 0.05f, eye, 0.01f);

        // X and Y grow as for a solid, 1 + 0.05 and 0.5 + 0.05. Z moves by the last argument,
        // 0.01, away from the eye on the +Z side, so the hull lies behind the quad and not in its
        // plane.
        var corner = Vector3.Transform(new Vector3(0.5f, 0.5f, 0), grown);
        Assert.Equal(new Vector3(1.05f, 0.55f, -0.01f), corner, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Lets the assertion accept small rounding errors by comparing the distance between the
    /// points, not each component.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then have equal hash codes, which
        /// only a constant can ensure.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
