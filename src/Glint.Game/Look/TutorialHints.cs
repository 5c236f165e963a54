/*
 * Builds three gesture hints (drag, press, turn) as children of the rail or piece they explain, so
 * each one moves with it. Every public builder follows the same path: create a root object, hang
 * primitive shapes under it, key a looping clip on one descendant, put the animator on the root
 * and return that root inactive. Nothing shows until the caller activates the returned object.
 * Clips find their target by object name, so the builders pass the created object's own name
 * rather than repeating a literal.
 */
using System.Numerics;
using Glint.Game.Manipulation;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Look;

/// <summary>
/// The hint objects of the first levels' tutorials: a glowing fingertip that shows the gesture,
/// built from primitives and animated, hidden until a tutorial shows it.
/// </summary>
public static class TutorialHints
{
    private static readonly Rgba Glow = new(1f, 1f, 1f, 0.9f);
    private static readonly Rgba Halo = new(0.55f, 0.95f, 1f, 0.35f);

    /// <summary>A fingertip sliding along the rail from <paramref name="fromX"/> to <paramref name="toX"/> (rail-local x), over and over.</summary>
    public static GameObject Drag(Transform rail, float fromX, float toX)
    {
        var hint = new GameObject("DragHint", rail);
        var finger = Fingertip(hint.Transform);
        // The arrow is modelled along +y, so -90 about z aims it at +x and 90 at -x; equal ends
        // count as +x.
        finger.Transform.LocalEulerAngles = new Vector3(0, 0, toX >= fromX ? -90 : 90);
        // The position track writes the whole local position, so each key must add this lift or
        // the finger would drop onto the rail.
        var lift = new Vector3(0, 0.62f, 0.6f);
        var slide = new AnimationClip("Hint.Drag", 1.6f, ClipWrap.Loop);
        // Rests 0.3 s at the start, slides for 1 s, rests 0.3 s at the end, then jumps back as the
        // clip loops.
        slide.LocalPosition(finger.Name)
            .Key(0f, lift + new Vector3(fromX, 0, 0))
            .Key(0.3f, lift + new Vector3(fromX, 0, 0))
            .Key(1.3f, lift + new Vector3(toX, 0, 0), KeyInterpolation.Smooth)
            .Key(1.6f, lift + new Vector3(toX, 0, 0));
        hint.AddComponent(new Animator(Looping("DragHint", slide)));
        hint.SetActive(false);
        return hint;
    }

    /// <summary>A ring that pulses over the piece: press here.</summary>
    public static GameObject Press(Transform piece)
    {
        var hint = new GameObject("PressHint", piece);
        var ring = Ring(hint.Transform, "Ring", 0.9f);
        var pulse = new AnimationClip("Hint.Press", 1.0f, ClipWrap.Loop);
        // These keys replace the ring's built scale, so y must stay 0.01 to keep it flat; equal
        // first and last keys make the loop seamless.
        pulse.LocalScale(ring.Name)
            .Key(0f, new Vector3(0.7f, 0.01f, 0.7f))
            .Key(0.5f, new Vector3(1.1f, 0.01f, 1.1f), KeyInterpolation.Smooth)
            .Key(1.0f, new Vector3(0.7f, 0.01f, 0.7f), KeyInterpolation.Smooth);
        // Parented to the root, not the ring, so the pulse doesn't scale it.
        var finger = Fingertip(hint.Transform);
        finger.Transform.LocalPosition = new Vector3(0.35f, 0.35f, 0.6f);
        hint.AddComponent(new Animator(Looping("PressHint", pulse)));
        hint.SetActive(false);
        return hint;
    }

    /// <summary>A fingertip circling the piece's centre: turn it.</summary>
    public static GameObject Turn(Transform piece, float radius)
    {
        var hint = new GameObject("TurnHint", piece);
        // Pivot at the piece's centre: turning it carries the finger round and keeps the arrow
        // tangent to the circle. With radius 2, the -60 degree sweep goes from (2, 0) to about (1,
        // -1.73).
        var orbit = new GameObject("Orbit", hint.Transform);
        var finger = Fingertip(orbit.Transform);
        finger.Transform.LocalPosition = new Vector3(radius, 0, 0.6f);
        // The arrow points down the circle, the way the sweep goes.
        finger.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var sweep = new AnimationClip("Hint.Turn", 1.8f, ClipWrap.Loop);
        sweep.LocalRotation(orbit.Name)
            .Key(0f, Vector3.Zero)
            .Key(0.2f, Vector3.Zero)
            .Key(1.4f, new Vector3(0, 0, -60f), KeyInterpolation.Smooth)
            .Key(1.8f, new Vector3(0, 0, -60f));
        hint.AddComponent(new Animator(Looping("TurnHint", sweep)));
        hint.SetActive(false);
        return hint;
    }

    private static AnimatorController Looping(string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name);
        controller.AddState("Play", clip);
        return controller;
    }

    private static GameObject Fingertip(Transform parent)
    {
        var finger = new GameObject("Finger", parent);
        Primitives.Part(finger.Transform, "Tip", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.22f), Glow, gloss: 0.9f)
            .GetComponent<MeshRenderer>()!.Material.SetColor(Material.EmissionColorProperty, new Rgba(0.7f, 0.9f, 1f, 1f));
        var halo = Primitives.Part(finger.Transform, "Halo", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.42f), Halo);
        halo.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Unlit;
        // Points along the finger's +y, the way the gesture goes.
        Primitives.Part(finger.Transform, "Arrow", PrimitiveShape.Cone, new Vector3(0, 0.3f, 0), new Vector3(0.16f, 0.2f, 0.16f), Glow, gloss: 0.9f);
        return finger;
    }

    private static GameObject Ring(Transform parent, string name, float diameter)
    {
        // The cylinder's axis is y, so 90 about x lays its flat face in the xy plane and scale y
        // becomes its thickness.
        var ring = Primitives.Part(parent, name, PrimitiveShape.Cylinder, new Vector3(0, 0, 0.55f), new Vector3(diameter, 0.01f, diameter), Halo, new Vector3(90, 0, 0));
        ring.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Unlit;
        return ring;
    }
}
