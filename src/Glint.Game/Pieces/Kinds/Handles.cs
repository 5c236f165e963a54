using System.Numerics;
using Glint.Game.Look;
using Glint.Game.Shot;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Pieces.Kinds;

/// <summary>The parts that make a piece visibly handled: a grab box, a highlight, an outline, a dial cue.</summary>
internal static class Handles
{
    private static readonly Rgba Glow = new(0.55f, 0.95f, 1f, 0.22f);

    /// <summary>A generous trigger box by which the player grabs a thin piece; shots and the preview ignore it.</summary>
    public static void Grab(Transform piece, Vector3 size)
    {
        var grab = new GameObject("Grab", piece) { Layer = ShotLayers.Handles };
        grab.AddComponent(new Platform.Physics.BoxCollider { Size = size, IsTrigger = true });
    }

    /// <summary>The soft glow behind a held piece.</summary>
    public static MeshRenderer Highlight(Transform piece, Vector3 size)
    {
        var quad = Primitives.Part(piece, "Highlight", PrimitiveShape.Quad, new Vector3(0, 0, -0.5f), size, Glow);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.Material.Shader = ShaderKind.Unlit;
        return renderer;
    }

    /// <summary>A thin bright frame round a held piece.</summary>
    public static MeshRenderer Outline(Transform piece, Vector3 size)
    {
        var quad = Primitives.Part(piece, "OutlineFrame", PrimitiveShape.Quad, new Vector3(0, 0, -0.52f), size, Rgba.White.WithAlpha(0.5f));
        var renderer = quad.GetComponent<MeshRenderer>()!;
        renderer.Material.Shader = ShaderKind.Unlit;
        return renderer;
    }

    /// <summary>The ring shown round a turnable piece while it is held; its centre is the dial's.</summary>
    public static GameObject DialCue(Transform piece, float radius)
    {
        var cue = new GameObject("DialCue", piece);
        var ring = Primitives.Part(cue.Transform, "Ring", PrimitiveShape.Cylinder, new Vector3(0, 0, -0.5f), new Vector3(radius * 2, 0.01f, radius * 2), Glow, new Vector3(90, 0, 0));
        ring.GetComponent<MeshRenderer>()!.Material.Shader = ShaderKind.Unlit;
        cue.SetActive(false);
        return cue;
    }
}
