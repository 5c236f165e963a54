/*
 * Checks that a template with a pool recycles its copies: a copy whose destruction falls due is
 * switched off and kept, and a later Instantiate hands it out again at the new position. The
 * single test walks one copy through timed destruction, reuse and a scene load, each step building
 * on the last, while a counting component tells reuse from real creation and destruction.
 */
using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Resources;

public class PooledTemplateTests
{
    private sealed class Counter : Component
    {
        public int Creations, Enables, Destroys;
        protected internal override void OnCreate() => Creations++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDestroy() => Destroys++;
    }

    [Fact]
    public void A_destroyed_copy_of_a_pooled_template_is_handed_out_again_enabled_anew_and_a_scene_load_really_ends_it()
    {
        var world = TestWorlds.Create();
        world.Scenes.Register(0, new SceneLoadTestsBuilder());
        world.Scenes.LoadImmediately(0);
        var template = new Glint.Platform.Resources.Template("spark", () =>
        {
            var go = new GameObject("spark");
            go.AddComponent(new Counter());
            return go;
        }) { PoolCapacity = 2 };

        var first = template.Instantiate(world, new Vector3(1, 0, 0), Quaternion.Identity);
        world.Destroy(first, 0.5f);
        world.Seconds(0.6f);
        Assert.False(first.IsDestroyed);
        Assert.False(first.ActiveSelf);

        var again = template.Instantiate(world, new Vector3(5, 0, 0), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
        var counter = again.GetComponent<Counter>()!;
        // Reuse enables the copy a second time without creating it again, and the delayed destroy
        // never reached OnDestroy.
        Assert.Equal((1, 2, 0), (counter.Creations, counter.Enables, counter.Destroys));

        // Two live copies at once: the second is new.
        var other = template.Instantiate(world, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(again, other);

        // The copy goes back to the pool first, so the load has to end an inactive, pooled object.
        // The pool must also forget it, or the last Instantiate would return a destroyed copy.
        world.Destroy(again);
        world.Step(TestWorlds.Frame);
        world.Scenes.LoadImmediately(0);
        Assert.True(again.IsDestroyed);
        Assert.Equal(1, counter.Destroys);
        Assert.NotSame(again, template.Instantiate(world, Vector3.Zero, Quaternion.Identity));
    }

    private sealed class SceneLoadTestsBuilder : ISceneBuilder
    {
        public string Name => "empty";
        public void Build(World world) { }
    }
}
