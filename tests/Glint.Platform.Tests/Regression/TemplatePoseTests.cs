using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Regression;

/// <summary>
/// A template copied under a live parent used to join the parent before it was posed, so its creation
/// steps ran while it still stood at the parent's origin (an enemy's ragdoll built there, not where
/// the enemy stands).
/// </summary>
public class TemplatePoseTests
{
    private sealed class PoseAtCreation : Component
    {
        public System.Numerics.Vector3 Seen;
        protected internal override void OnCreate() => Seen = Transform.Position;
    }

    [Fact]
    public void A_copy_made_under_a_live_parent_stands_at_its_pose_when_its_creation_steps_run()
    {
        var world = TestWorlds.Create();
        var parent = world.Spawn(new GameObject("parent"));
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var template = new Glint.Platform.Resources.Template("probe", () =>
        {
            var go = new GameObject("probe");
            go.AddComponent(new PoseAtCreation());
            return go;
        });

        var copy = template.Instantiate(world, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.GetComponent<PoseAtCreation>()!.Seen) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(Rotations.Angle(Quaternion.Identity, copy.Transform.Rotation) < 0.01f);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }
}
