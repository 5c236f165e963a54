using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Platform.Tests.Animation;

/// <summary>Small worlds and targets for animator tests.</summary>
internal static class AnimationFixtures
{
    /// <summary>A frame length that is exact in binary, so clip ends land on known frames.</summary>
    public const float Frame = 1f / 64f;

    public static World NewWorld() => new(new WorldOptions { Store = new MemoryProgressStore(), RethrowFaults = true });

    /// <summary>Spawns a root with the animator (and whatever <paramref name="build"/> adds) and returns the animator.</summary>
    public static Animator Spawn(World world, AnimatorController controller, Action<GameObject>? build = null)
    {
        var root = new GameObject("Root");
        build?.Invoke(root);
        var animator = root.AddComponent(new Animator(controller));
        world.Spawn(root);
        return animator;
    }

    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(Frame);
    }

    /// <summary>A clip of <paramref name="length"/> seconds that moves the root's x from 0 to 1.</summary>
    public static AnimationClip Slide(string name, float length, ClipWrap wrap = ClipWrap.Hold)
    {
        var clip = new AnimationClip(name, length, wrap);
        clip.LocalPosition("").Key(0f, System.Numerics.Vector3.Zero).Key(length, System.Numerics.Vector3.UnitX);
        return clip;
    }
}

/// <summary>An image-like target: a colour.</summary>
internal sealed class TestTint : Component, ITintable
{
    public Rgba Color { get; set; } = Rgba.White;
}

/// <summary>A fade-group-like target: an alpha, beside a tint the alpha track must not touch.</summary>
internal sealed class TestFader : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>Counts what its state hears; each animator gets its own instance.</summary>
internal sealed class CountingBehaviour : StateBehaviour
{
    public int Entered;
    public int Updated;
    public int Exited;
    public readonly List<int> Layers = new();

    public override void OnStateEnter(Animator animator, int layer)
    {
        Entered++;
        Layers.Add(layer);
    }

    public override void OnStateUpdate(Animator animator, int layer) => Updated++;

    public override void OnStateExit(Animator animator, int layer) => Exited++;
}
