using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Rendering;

/// <summary>
/// Highlights every <see cref="MeshRenderer"/> on its object and the object's children: an outline of
/// <see cref="OutlineColor"/> around their silhouettes and a fill that tints their surfaces with
/// <see cref="FillColor"/> (its alpha is the strength; 0 leaves the surface alone).
/// </summary>
/// <remarks>
/// The outline is an inverted hull: a copy of each mesh, grown by <see cref="OutlineWidth"/> world
/// units on every side, of which only the faces turned away from the eye are drawn, in flat colour.
/// The object itself hides the middle of that copy, so what remains is a band of even width round the
/// silhouette. Both passes are blended and write no depth, so an outline at part alpha never hides what
/// lies behind it. Game code writes the colours at every physics step: a write is a field store (the
/// named-property calls compare the name with a few constants first), never an allocation.
/// </remarks>
public sealed class Outline : Component, ISceneDrawable
{
    /// <summary>The fill pass's colour property.</summary>
    public const string FillColorProperty = "_PublicColor";

    /// <summary>The outline's colour property, the same as <see cref="OutlineColor"/>.</summary>
    public const string OutlineColorProperty = "_OutlineColor";

    /// <summary>The outline's width property, the same as <see cref="OutlineWidth"/>.</summary>
    public const string OutlineWidthProperty = "_OutlineWidth";

    // The fill is drawn on a copy grown by this much, so that it wins the depth test against the surface
    // it covers instead of fighting it.
    private const float FillLift = 0.002f;

    // Flat shapes have no back to hide the hull's middle; their hull sits this far behind them instead.
    private const float FlatHullSetBack = 0.01f;

    private readonly Material _fill = new(ShaderKind.Unlit, "Outline fill");
    private readonly Material _hull = new(ShaderKind.Unlit, "Outline hull");
    // Any other property a caller sets is kept here, so that it reads back as a material's would.
    private readonly NamedValues<Rgba> _colors = new();
    private readonly NamedValues<float> _floats = new();

    /// <summary>An outline in white and no fill.</summary>
    public Outline()
    {
        _fill.SetFloat(Material.RimSizeProperty, 0f);
        _hull.SetFloat(Material.RimSizeProperty, 0f);
    }

    /// <summary>The outline's colour; its alpha is respected, 0 hides the outline.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.White;

    /// <summary>The outline's width in world units.</summary>
    public float OutlineWidth { get; set; } = 0.05f;

    /// <summary>The fill pass's colour (<see cref="FillColorProperty"/>); its alpha is how strongly it tints.</summary>
    public Rgba FillColor { get; set; } = Rgba.Clear;

    /// <summary>Sets <see cref="FillColor"/>.</summary>
    public void SetFillColor(Rgba color) => FillColor = color;

    /// <summary>Sets a colour property: <see cref="FillColorProperty"/>, <see cref="OutlineColorProperty"/>, or any other name, kept for reading back.</summary>
    public void SetColor(string name, Rgba value)
    {
        if (string.Equals(name, FillColorProperty, StringComparison.Ordinal)) FillColor = value;
        else if (string.Equals(name, OutlineColorProperty, StringComparison.Ordinal)) OutlineColor = value;
        else
        {
            ArgumentNullException.ThrowIfNull(name);
            _colors.Set(name, value);
        }
    }

    /// <summary>The colour property <paramref name="name"/>, or transparent black when it was never set.</summary>
    public Rgba GetColor(string name)
    {
        if (string.Equals(name, FillColorProperty, StringComparison.Ordinal)) return FillColor;
        if (string.Equals(name, OutlineColorProperty, StringComparison.Ordinal)) return OutlineColor;
        return _colors.Get(name, Rgba.Clear);
    }

    /// <summary>Sets a float property: <see cref="OutlineWidthProperty"/> or any other name, kept for reading back.</summary>
    public void SetFloat(string name, float value)
    {
        if (string.Equals(name, OutlineWidthProperty, StringComparison.Ordinal)) OutlineWidth = value;
        else
        {
            ArgumentNullException.ThrowIfNull(name);
            _floats.Set(name, value);
        }
    }

    /// <summary>The float property <paramref name="name"/>, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        if (string.Equals(name, OutlineWidthProperty, StringComparison.Ordinal)) return OutlineWidth;
        return _floats.Get(name, 0f);
    }

    /// <inheritdoc />
    public void DrawScene(SceneRenderer renderer)
    {
        var camera = World?.Screen.MainCamera;
        if (camera is null) return;
        var fill = FillColor.A > 0.001f;
        var outline = OutlineColor.A > 0.001f && OutlineWidth > 0f;
        if (!fill && !outline) return;
        _fill.Color = FillColor;
        _hull.Color = OutlineColor;

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableDepthMask();
        Visit(GameObject, renderer, camera.Transform.Position, fill, outline);
        Raylib_cs.Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The world matrix of <paramref name="target"/>'s mesh grown by <paramref name="grow"/> world units on
    /// every side; a flat shape, which has no thickness to grow, is moved <paramref name="flatSetBack"/>
    /// away from <paramref name="eye"/> instead (towards it when negative).
    /// </summary>
    internal static Matrix4x4 GrownMatrix(MeshRenderer target, float grow, Vector3 eye, float flatSetBack)
    {
        var world = target.Transform.LocalToWorld;
        var extent = MeshExtent(target.Shape);
        var scale = Vector3.Abs(target.Transform.LossyScale) * extent;
        var factor = new Vector3(Grow(scale.X, grow), Grow(scale.Y, grow), Grow(scale.Z, grow));
        var grown = Matrix4x4.CreateScale(factor) * world;
        if (target.Shape is PrimitiveShape.Plane or PrimitiveShape.Quad)
        {
            var away = target.Transform.Position - eye;
            if (away.LengthSquared() > 1e-8f) grown *= Matrix4x4.CreateTranslation(Vector3.Normalize(away) * flatSetBack);
        }
        return grown;
    }

    private void Visit(GameObject go, SceneRenderer renderer, Vector3 eye, bool fill, bool outline)
    {
        if (!go.ActiveSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { Enabled: true, Visible: true } target) continue;
            var own = target.Transform.LocalToWorld;
            if (fill) renderer.DrawMesh(target.Shape, GrownMatrix(target, FillLift, eye, -FillLift), _fill, insideOut: false, own);
            if (outline) renderer.DrawMesh(target.Shape, GrownMatrix(target, OutlineWidth, eye, FlatHullSetBack), _hull, insideOut: true, own);
        }
        var transform = go.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).GameObject, renderer, eye, fill, outline);
    }

    private static float Grow(float size, float grow) => size > 1e-4f ? (size + 2f * grow) / size : 1f;

    /// <summary>Size of the unit mesh along its local axes (see <see cref="PrimitiveShape"/>).</summary>
    private static Vector3 MeshExtent(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder => new Vector3(1f, 2f, 1f),
        PrimitiveShape.Plane => new Vector3(1f, 0f, 1f),
        PrimitiveShape.Quad => new Vector3(1f, 1f, 0f),
        _ => Vector3.One,
    };
}
