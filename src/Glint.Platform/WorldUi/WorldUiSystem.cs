using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;
using Rlgl = Raylib_cs.Rlgl;

namespace Glint.Platform.WorldUi;

/// <summary>
/// The world-space interface of one world: its <see cref="WorldCanvas"/>es, drawn inside the 3D pass
/// and hit by the pointer's ray. The world's <see cref="World.WorldUi"/>, and one of its stages, right
/// after the screen interface's: a press on a world element is handled before scene objects hear theirs.
/// </summary>
/// <remarks>
/// <para>Who takes a press: the screen interface first (it lies over everything); otherwise the nearest
/// thing along the camera's ray through the pointer, a world element or a collider the pointer picks, by
/// distance. A collider nearer than the element takes it; an element nearer than every collider takes it
/// and scene objects hear nothing of it.</para>
/// <para>Drawing: after the opaque meshes, canvases farthest first, each canvas's elements in the screen
/// interface's order. Elements are tested against the meshes' depth but write none, so the elements of
/// one flat canvas never fight over depth and a mesh drawn earlier in front of them hides them. Both
/// faces show. A gradient is drawn in its middle colour (the screen interface's banded clip has no
/// counterpart in a turned plane).</para>
/// </remarks>
public sealed class WorldUiSystem : IWorldStage, IPointerBlocker
{
    private readonly World _world;
    private readonly List<WorldCanvas> _canvases = new();
    private WorldCanvas[] _order = new WorldCanvas[16];
    private float[] _keys = new float[16];
    private readonly ButtonPointer _buttonPointer = new();
    private long _targetFrame = -1;
    private Vector2 _targetPixel;
    private UiGraphic? _target;

    internal WorldUiSystem(World world)
    {
        _world = world;
    }

    /// <summary>The enabled world canvases, in the order they were enabled.</summary>
    public IReadOnlyList<WorldCanvas> Canvases => _canvases;

    /// <summary>The interactable world button the pointer is over (and that would take a press), if any.</summary>
    public UiButton? HoveredButton => _buttonPointer.Hovered;

    /// <summary>The world button a press began on and that is still held, if any.</summary>
    public UiButton? PressedButton => _buttonPointer.Pressed;

    /// <summary>
    /// The nearest world graphic along <paramref name="ray"/> within <paramref name="maxDistance"/> that the
    /// cast hits (the screen interface's rules: raycast targets, fade groups), or null; colliders play no part.
    /// </summary>
    public UiGraphic? Raycast(Ray ray, float maxDistance, out float distance)
    {
        distance = float.PositiveInfinity;
        UiGraphic? best = null;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (!RayToLayout(canvas, ray, out var point, out var along) || along > maxDistance || along >= distance) continue;
            var hit = UiSystem.HitIn(canvas.GameObject, canvas.Rect, UiMap.Identity, 1f, point, root: true);
            if (hit is null) continue;
            best = hit;
            distance = along;
        }
        return best;
    }

    /// <summary>
    /// The world graphic a press at <paramref name="screenPixel"/> would go to: none under the screen
    /// interface, none behind a nearer collider the pointer picks, none without a main camera.
    /// </summary>
    public UiGraphic? PointerTarget(Vector2 screenPixel)
    {
        if (_targetFrame == _world.Clock.FrameCount && _targetPixel == screenPixel) return _target;
        return FindPointerTarget(screenPixel);
    }

    /// <summary>True if a press at the screen pixel would go to a world element.</summary>
    public bool IsPointerOverWorldUi(Vector2 screenPixel) => PointerTarget(screenPixel) is not null;

    /// <summary>A world element's press goes to it, never also to the scene objects behind it.</summary>
    bool IPointerBlocker.BlocksPointer(Vector2 screenPixel) => PointerTarget(screenPixel) is not null;

    /// <summary>
    /// The screen pixel (origin top-left) of a point of an element on a world canvas, given as a fraction
    /// of its rectangle ((0.5, 0.5) its centre), through the main camera; NaN when it has none or the
    /// element is on no world canvas.
    /// </summary>
    public Vector2 ElementToScreenPoint(RectTransform element, Vector2 fraction)
    {
        var camera = _world.Screen.MainCamera;
        var canvas = CanvasOf(element.Transform);
        if (camera is null || canvas is null) return new Vector2(float.NaN);
        var r = element.GetCanvasRect();
        var world = canvas.LayoutToWorldPoint(new Vector2(r.X + r.Width * fraction.X, r.Y + r.Height * fraction.Y));
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The nearest world canvas at or above <paramref name="transform"/>, or null.</summary>
    public static WorldCanvas? CanvasOf(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<WorldCanvas>();
            if (canvas is not null) return canvas;
            if (t.GameObject.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    /// <inheritdoc />
    public void BeforePointerEvents(World world)
    {
        var input = _world.Input;
        _targetPixel = input.Position;
        _targetFrame = _world.Clock.FrameCount;
        _target = FindPointerTarget(input.Position);
        UiSystem.FindHandlers(_target, out var button, out _);
        if (button is { IsInteractable: false }) button = null;

        _buttonPointer.Follow(button);
        if (input.PrimaryPressed) _buttonPointer.Press(button);
        else if (input.PrimaryReleased) _buttonPointer.Release(button);
    }

    internal void Add(WorldCanvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Remove(WorldCanvas canvas)
    {
        _canvases.Remove(canvas);
        if (_buttonPointer.Hovered is { } hovered && CanvasOf(hovered.Transform) == canvas) _buttonPointer.Unhover();
    }

    /// <summary>
    /// Draws every world canvas; the scene renderer calls this inside its 3D pass, after the opaque
    /// meshes, with the eye's position.
    /// </summary>
    internal void DrawInScene(Vector3 eye)
    {
        var n = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            // A canvas shrunk to nothing (a tile waiting at zero scale) has no plane to draw on.
            if (!canvas.IsActiveAndEnabled || MathF.Abs(canvas.LayoutToWorld.GetDeterminant()) < 1e-18f) continue;
            if (n == _order.Length)
            {
                Array.Resize(ref _order, n * 2);
                Array.Resize(ref _keys, n * 2);
            }
            // Negated so that an ascending sort puts the farthest first.
            _keys[n] = -Vector3.DistanceSquared(canvas.Transform.Position, eye);
            _order[n++] = canvas;
        }
        if (n == 0) return;
        Array.Sort(_keys, _order, 0, n);

        // The batch is drawn with the state it is flushed under, so flush on the way in and out: what came
        // before keeps its depth writes, and these elements are drawn without.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < n; i++)
        {
            var canvas = _order[i];
            _order[i] = null!;
            var layoutToWorld = canvas.LayoutToWorld;
            // Graphics draw in a Y-down space as on the screen; 2D drawing puts its vertices at depth -1
            // and creeps forward by a hair per shape, so the flip comes with a step of 1 back to the plane.
            var drawToWorld = DrawToLayout * layoutToWorld;
            Rlgl.PushMatrix();
            // Raylib's matrices hold column vectors; System.Numerics' row vectors need the transpose.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(drawToWorld));
            DrawIn(canvas.GameObject, canvas.Rect, UiMap.Identity, 1f, root: true);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static readonly Matrix4x4 DrawToLayout = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 1f);

    private UiGraphic? FindPointerTarget(Vector2 screenPixel)
    {
        if (_canvases.Count == 0 || _world.Ui.IsPointerOverUi(screenPixel)) return null;
        var camera = _world.Screen.MainCamera;
        if (camera is null) return null;
        var ray = camera.ScreenPointToRay(screenPixel);
        var hit = Raycast(ray, camera.FarClip, out var distance);
        if (hit is null || distance < camera.NearClip) return null;
        // The same cast the pointer's scene events use: a collider it would pick nearer than the element takes the press.
        if (_world.Physics.Raycast(ray, distance, _world.Input.PickMask, out _, QueryTriggers.Collide)) return null;
        return hit;
    }

    /// <summary>Where a world ray meets a canvas's plane, in its layout space, and how far along the ray.</summary>
    private static bool RayToLayout(WorldCanvas canvas, in Ray ray, out Vector2 point, out float distance)
    {
        point = default;
        distance = 0f;
        if (!Matrix4x4.Invert(canvas.LayoutToWorld, out var toLayout)) return false;
        var origin = Vector3.Transform(ray.Origin, toLayout);
        var direction = Vector3.TransformNormal(ray.Direction, toLayout);
        if (MathF.Abs(direction.Z) < 1e-12f) return false; // edge-on
        // The map is affine, so the ray's parameter is the same in both spaces: with a unit world
        // direction it is the world distance.
        var t = -origin.Z / direction.Z;
        if (t <= 0f) return false;
        var p = origin + direction * t;
        point = new Vector2(p.X, p.Y);
        distance = t;
        return true;
    }

    private void DrawIn(GameObject go, in UiRect parentLayout, in UiMap parentMap, float alpha, bool root)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var layout = parentLayout;
        var map = parentMap;
        var rect = root ? null : go.GetComponent<RectTransform>();
        if (rect is not null) rect.Layout(parentLayout, parentMap, visual: true, out layout, out map);

        var group = go.GetComponent<FadeGroup>();
        if (group is { Enabled: true }) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        var turn = rect?.TurnDegrees ?? 0f;
        if (turn == 0f)
        {
            DrawContent(go, layout, map, alpha);
            return;
        }
        // A turned element, as on the screen: about its pivot, in the Y-down drawing space.
        var pivot = map.Apply(rect!.PivotIn(layout));
        Rlgl.PushMatrix();
        try
        {
            Rlgl.Translatef(pivot.X, -pivot.Y, 0f);
            Rlgl.Rotatef(-turn, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, pivot.Y, 0f);
            DrawContent(go, layout, map, alpha);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    private void DrawContent(GameObject go, in UiRect layout, in UiMap map, float alpha)
    {
        var components = go.Components;
        var gradient = go.GetComponent<UiGradient>();
        var tint = gradient is { IsActiveAndEnabled: true } ? Rgba.Lerp(gradient.Top, gradient.Bottom, 0.5f) : Rgba.White;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic graphic || !graphic.IsActiveAndEnabled || graphic.Destroyed) continue;
            var r = map.Apply(layout);
            var drawRect = new UiRect(r.X, -r.YMax, r.Width, r.Height);
            try
            {
                graphic.Draw(new UiDrawContext(_world, drawRect, layout.Width, layout.Height, MathF.Abs(map.ScaleY), alpha, tint));
            }
            catch (Exception e) when (e is not GameFaultException)
            {
                _world.ReportFault(e, $"drawing of {graphic.GetType().Name} on '{go.Name}'");
            }
        }

        var children = go.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            var child = children.GetChild(i).GameObject;
            if (UiSystem.IsInterfaceRoot(child)) continue;
            DrawIn(child, layout, map, alpha, root: false);
        }
    }
}
