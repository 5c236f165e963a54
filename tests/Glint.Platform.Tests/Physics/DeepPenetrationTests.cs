using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Tests.Physics;

/// <summary>A body that starts deep inside a static box: the physics library's answer may be NaN, and none reaches a transform.</summary>
public class DeepPenetrationTests
{
    /// <summary>An upright, unturnable capsule figure (as the levels' enemies are) whose foot is sunk below a floor's underside.</summary>
    private static GameObject SunkFigure(World world, float footY)
    {
        var root = new GameObject("Figure");
        root.Transform.LocalPosition = new Vector3(1.9f, footY, 0);
        root.AddComponent(new RigidBody
        {
            Kind = RigidBodyKind.Dynamic,
            Mass = 60f,
            Friction = 0.6f,
            Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionZ,
        });
        var standing = new GameObject("Solid", root.Transform);
        standing.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.8f, 0), Radius = 0.22f, Height = 1.6f });
        return world.Spawn(root);
    }

    [Theory]
    [InlineData(-4.62f)]
    [InlineData(-4.8f)]
    [InlineData(-4.5f)]
    public void A_figure_sunk_in_the_floor_never_gets_a_non_finite_pose(float footY)
    {
        var world = PhysicsFixtures.CreateWorld();
        PhysicsFixtures.Box(world, "Floor", new Vector3(0, -4.6f, 0), new Vector3(5.7f, 0.6f, 1.6f));
        var figure = SunkFigure(world, footY);
        for (var frame = 0; frame < 180; frame++)
        {
            world.Step(PhysicsFixtures.Frame);
            var p = figure.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {frame}: the figure stands at {p}");
            var v = figure.GetComponent<RigidBody>()!.LinearVelocity;
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y), $"frame {frame}: the figure moves at {v}");
        }
    }
}
