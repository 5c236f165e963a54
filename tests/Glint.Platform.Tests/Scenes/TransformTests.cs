/*
 * Checks the transform arithmetic: composing a child's world pose from its parent, setting a world
 * position, reparenting, and converting between Euler angles and quaternions. Vectors are compared
 * within a small distance, as rotations leave rounding errors in floats.
 */
using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Tests.Scenes;

public class TransformTests
{
    [Fact]
    public void World_pose_composes_parent_scale_rotation_and_position()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Z to (0, 2, 0),
        // then moved by (1, 2, 0) to (1, 4, 0).
        AssertClose(new Vector3(1, 4, 0), child.Transform.Position);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Right);

        // Setting a world position has to undo the parent's pose: (5, 5, 5) less (1, 2, 0) is (4,
        // 3, 5), turned back (3, -4, 5), halved (1.5, -2, 2.5).
        child.Transform.Position = new Vector3(5, 5, 5);
        AssertClose(new Vector3(5, 5, 5), child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        AssertClose(new Vector3(5, 5, 5), child.Transform.Position);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Right);
    }

    [Theory]
    [InlineData(0, 0, 45)]
    [InlineData(30, 60, 10)]
    [InlineData(0, 180, 0)]
    [InlineData(-20, 300, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEulerDegrees(new Vector3(x, y, z));
        var back = Rotations.FromEulerDegrees(Rotations.ToEulerDegrees(q));
        // Compares the rotations and not the angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept()
    {
        var q = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void A_parent_cannot_become_the_child_of_its_descendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
