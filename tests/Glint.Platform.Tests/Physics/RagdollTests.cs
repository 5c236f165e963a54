/*
 * Checks that jointed figures fall believably and that the simulation is deterministic. The first
 * test shoves one figure, steps its world and then judges height, drift, speed and joint gaps. The
 * second builds the same busy scene twice, steps both worlds in turn and compares poses and
 * contact logs exactly, so scene construction must stay identical from call to call. Poses are
 * turned into text by walking the object tree from the world's roots.
 */
using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using static Glint.Platform.Tests.Physics.PhysicsFixtures;

namespace Glint.Platform.Tests.Physics;

public class RagdollTests
{
    [Fact]
    public void A_ten_body_figure_collapses_onto_the_ground_and_settles_without_exploding_sinking_or_coming_apart()
    {
        var world = CreateWorld();
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 6));
        var figure = Figure(world, new Vector3(0, 0.05f, 0));
        // Taken before the first step, while the joints are still as built; mapping both local
        // points back to world space later shows how far a joint has opened.
        var anchors = figure.LocalAnchors();
        // A shove at the chest so it falls over rather than standing balanced.
        figure.Bodies[0].AddForce(new Vector3(20f, 0, 6f), ForceMode.Impulse);

        var highest = 0f;
        for (var i = 0; i < 480; i++)
        {
            world.Step(Frame);
            // Sampled after every step, because a limb that was flung up and landed again would
            // pass the checks on the final pose.
            foreach (var b in figure.Bodies) highest = MathF.Max(highest, b.Transform.Position.Y);
        }

        Assert.Equal(10, figure.Bodies.Count);
        Assert.True(highest < 2.0f, $"a limb flew up to {highest}");
        foreach (var b in figure.Bodies)
        {
            var p = b.Transform.Position;
            // The ground box is centred at -0.5 and 1 high, so its top is y = 0.
            Assert.True(p.Y > 0.03f, $"{b.GameObject.Name} sank to {p}");
            Assert.True(p.Y < 0.6f, $"{b.GameObject.Name} is still up at {p}: the figure did not fall");
            Assert.True(MathF.Abs(p.X) < 3f && MathF.Abs(p.Z) < 3f, $"{b.GameObject.Name} drifted to {p}");
            Assert.True(b.IsSleeping || b.LinearVelocity.Length() < 0.05f, $"{b.GameObject.Name} still moves at {b.LinearVelocity}");
        }
        for (var i = 0; i < anchors.Count; i++)
        {
            // Anchors and joints are matched by index, so both lists must keep the same order.
            var (a, b, _) = figure.Joints[i];
            var gap = Vector3.Distance(a.Transform.TransformPoint(anchors[i].OnA), b.Transform.TransformPoint(anchors[i].OnB));
            Assert.True(gap < 0.03f, $"joint {a.GameObject.Name}-{b.GameObject.Name} opened by {gap}");
        }
    }

    [Fact]
    public void Two_worlds_built_and_stepped_alike_agree_bit_for_bit_with_figures_a_swept_shot_and_triggers()
    {
        var (first, firstLog) = BuildBusyScene();
        var (second, secondLog) = BuildBusyScene();
        // The worlds advance alternately, so state leaking from one into the other could show up
        // as a difference.
        for (var i = 0; i < 360; i++)
        {
            first.Step(Frame);
            second.Step(Frame);
        }

        var a = Poses(first);
        var b = Poses(second);
        Assert.Equal(26, a.Count); // three fixtures, two figures of eleven objects, the shot
        Assert.Equal(a, b);
        Assert.Equal(firstLog.Heard, secondLog.Heard);
        // Two empty logs would also be equal; these checks prove that the shot really met a
        // trigger and a solid.
        Assert.Contains(firstLog.Heard, h => h.StartsWith("trigger-enter", StringComparison.Ordinal));
        Assert.Contains(firstLog.Heard, h => h.StartsWith("enter", StringComparison.Ordinal));
    }

    private static (World World, ContactLog Log) BuildBusyScene()
    {
        var world = CreateWorld();
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 6));
        // The shot flies over the figures' heads, through the volume, off the mirror and down among them.
        Box(world, "zone", new Vector3(2f, 2.4f, 0), new Vector3(1f, 1f, 1f), trigger: true);
        Mirror(world, "mirror", new Vector3(6f, 2.4f, 0), 160f, length: 3f);
        // The figures are pushed towards each other, left along +x and right along -x.
        Figure(world, new Vector3(-2f, 0.3f, 0), "left").Bodies[0].AddForce(new Vector3(15f, 0, 0), ForceMode.Impulse);
        Figure(world, new Vector3(4f, 0.3f, 0), "right").Bodies[0].AddForce(new Vector3(-15f, 2f, 3f), ForceMode.Impulse);
        var shot = Shot(world, new Vector3(-6f, 2.4f, 0), new Vector3(16f, 0.1f, 0));
        shot.GameObject.AddComponent(new Reflector());
        // The log sits on the shot, so contacts between the figures show only through the poses.
        var log = shot.GameObject.AddComponent(new ContactLog());
        return (world, log);
    }

    /// <summary>Every object's world pose as raw bits, by hierarchy path.</summary>
    private static List<string> Poses(World world)
    {
        var list = new List<string>();
        foreach (var root in world.Roots) Collect(root, root.Name, list);
        return list;
    }

    /// <summary>
    /// Adds the parent before its children, in child order, so equal scenes give lists that match
    /// entry by entry.
    /// </summary>
    private static void Collect(GameObject go, string path, List<string> list)
    {
        var p = go.Transform.Position;
        var q = go.Transform.Rotation;
        list.Add($"{path} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}");
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var child = go.Transform.GetChild(i).GameObject;
            Collect(child, path + "/" + child.Name, list);
        }
    }

    /// <summary>
    /// Comparing bits is stricter than comparing floats: 0 and -0 are equal as floats but differ
    /// here.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
