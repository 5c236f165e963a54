using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Look;

/// <summary>Small builders for the primitive-made look of pieces and scenes.</summary>
public static class Primitives
{
    /// <summary>A lit primitive child of <paramref name="parent"/>, no collider.</summary>
    public static GameObject Part(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Rgba color, Vector3? euler = null, float gloss = 0.2f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var renderer = go.AddComponent(new MeshRenderer { Shape = shape });
        renderer.Material.SetColor(Material.MainColorProperty, color);
        renderer.Material.SetFloat(Material.GlossinessProperty, gloss);
        return go;
    }

    /// <summary>A box collider matching a unit box scaled by the object's transform.</summary>
    public static BoxCollider Box(GameObject go, bool trigger = false) => go.AddComponent(new BoxCollider { Size = Vector3.One, IsTrigger = trigger });
}
