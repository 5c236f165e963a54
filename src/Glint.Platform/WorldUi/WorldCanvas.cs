using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Platform.WorldUi;

/// <summary>
/// The root of an interface placed in the world: its children are ordinary interface elements
/// (<see cref="RectTransform"/>, <see cref="UiImage"/>, <see cref="UiText"/>, buttons, fade groups) laid out
/// on a <see cref="Size"/> rectangle centred on the object, in the object's local XY plane, facing its +Z.
/// </summary>
/// <remarks>
/// <para>The object's transform places, turns and scales the whole rectangle as it would a mesh, so a
/// world element moves and rotates with whatever it hangs from. <see cref="UnitsPerMeter"/> reference
/// units make one local unit of the object. The elements are drawn in the 3D pass, tested against the
/// depth of the meshes drawn before them (a mesh in front hides them), and hit by the pointer's ray
/// together with colliders (<see cref="WorldUiSystem"/>).</para>
/// <para>Layout space is the screen interface's: reference units, Y up, here with the origin at the
/// object's position.</para>
/// </remarks>
public sealed class WorldCanvas : Component
{
    private float _unitsPerMeter = 100f;

    /// <summary>The rectangle's size in reference units.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Reference units per local unit of the object (a positive number).</summary>
    public float UnitsPerMeter
    {
        get => _unitsPerMeter;
        set => _unitsPerMeter = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A world canvas needs a positive scale.");
    }

    /// <summary>The canvas rectangle in layout space: centred on the object's origin.</summary>
    public UiRect Rect => new(-Size.X * 0.5f, -Size.Y * 0.5f, Size.X, Size.Y);

    /// <summary>From layout space (reference units, Y up) to world space, System.Numerics row-vector convention.</summary>
    public Matrix4x4 LayoutToWorld
    {
        get
        {
            var k = 1f / _unitsPerMeter;
            return Matrix4x4.CreateScale(k, k, k) * Transform.LocalToWorld;
        }
    }

    /// <summary>The world point of a layout-space point of this canvas.</summary>
    public Vector3 LayoutToWorldPoint(Vector2 layoutPoint) => Vector3.Transform(new Vector3(layoutPoint, 0f), LayoutToWorld);

    /// <summary>A detached object carrying a new world canvas, ready to be filled, placed and spawned.</summary>
    public static WorldCanvas Create(string name, Vector2 size, float unitsPerMeter, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        return go.AddComponent(new WorldCanvas { Size = size, UnitsPerMeter = unitsPerMeter });
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.WorldUi.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.WorldUi.Remove(this);
}
