using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.WorldUi;

namespace Glint.Platform.Ui;

/// <summary>
/// The rectangle of an interface element, placed in the rectangle of the nearest parent
/// <see cref="RectTransform"/> (or of the canvas) by anchors, a pivot, an anchored position and a size
/// delta, in canvas reference units with Y up.
/// </summary>
/// <remarks>
/// <para>The anchors are fractions of the parent rectangle: (0, 0) is its bottom-left corner, (1, 1) its
/// top-right. With both anchors at one point the element keeps the size <see cref="SizeDelta"/>; with
/// anchors apart it stretches with the parent, and <see cref="SizeDelta"/> is added to the span. The
/// pivot, as a fraction of the element's own rectangle, sits at <see cref="AnchoredPosition"/> from the
/// anchor point (the anchors' span taken at the pivot's fraction).</para>
/// <para>The object's <see cref="Transform.LocalScale"/> (X and Y) scales the element and everything under
/// it about the pivot, and its rotation about Z turns them about the pivot (positive angles
/// counter-clockwise on the screen), for drawing and for the pointer's cast alike; rotations about X
/// and Y and <see cref="Transform.LocalPosition"/> are not used by the interface. Rectangles reported
/// (<see cref="GetCanvasRect"/>, <see cref="GetScreenRect"/>) are the unturned ones.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that <see cref="AnchoredPosition"/> places and that scale keeps still.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span, in reference units (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// Press feedback: a scale on top of the transform's that only the drawing sees, so a shrinking
    /// button never moves its own hit area under the finger and never fights an animation of its scale.
    /// </summary>
    internal float FeedbackScale { get; set; } = 1f;

    /// <summary>The nearest canvas at or above this element, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var canvas = t.GameObject.GetComponent<Canvas>();
                if (canvas is not null) return canvas;
            }
            return null;
        }
    }

    /// <summary>A new element object under <paramref name="parent"/> (a canvas's or another element's transform).</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = parent is null ? new GameObject(name) : new GameObject(name, parent);
        return go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
    }

    /// <summary>The element's rectangle on its canvas, scale included, in reference units (origin bottom-left, Y up).</summary>
    public UiRect GetCanvasRect()
    {
        Resolve(visual: false, out var layout, out var map);
        return map.Apply(layout);
    }

    /// <summary>
    /// The element's rectangle in screen pixels (origin top-left, Y down), as the pointer sees it. For an
    /// element on a world canvas, the smallest screen rectangle around its corners as the main camera
    /// sees them (empty, at NaN, without a main camera).
    /// </summary>
    public UiRect GetScreenRect()
    {
        var canvasRect = GetCanvasRect();
        if (WorldUiSystem.CanvasOf(Transform) is { } worldCanvas) return ProjectedRect(worldCanvas, canvasRect);
        var canvas = Canvas;
        if (canvas is not null) return canvas.CanvasToScreenRect(canvasRect);
        return new UiRect(canvasRect.X, Canvas.ReferenceHeight - canvasRect.YMax, canvasRect.Width, canvasRect.Height);
    }

    private UiRect ProjectedRect(WorldCanvas canvas, in UiRect layout)
    {
        var camera = World?.Screen.MainCamera;
        if (camera is null) return new UiRect(float.NaN, float.NaN, 0, 0);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var corner = 0; corner < 4; corner++)
        {
            var point = new Vector2((corner & 1) == 0 ? layout.X : layout.XMax, (corner & 2) == 0 ? layout.Y : layout.YMax);
            var screen = camera.WorldToScreenPoint(canvas.LayoutToWorldPoint(point));
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True if the screen pixel lies inside <see cref="GetScreenRect"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPixel) => GetScreenRect().Contains(screenPixel);

    /// <summary>
    /// The pivot's place on the canvas, in reference units (Y up). Setting it moves
    /// <see cref="AnchoredPosition"/> so the pivot lands there: how an element follows a world object.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            ParentSpace(visual: false, out var parentLayout, out var parentMap);
            var pivot = PivotInParent(parentLayout);
            return new Vector2(pivot.X * parentMap.ScaleX + parentMap.OffsetX, pivot.Y * parentMap.ScaleY + parentMap.OffsetY);
        }
        set
        {
            ParentSpace(visual: false, out var parentLayout, out var parentMap);
            if (parentMap.ScaleX == 0 || parentMap.ScaleY == 0) return;
            var wanted = new Vector2((value.X - parentMap.OffsetX) / parentMap.ScaleX, (value.Y - parentMap.OffsetY) / parentMap.ScaleY);
            AnchoredPosition += wanted - PivotInParent(parentLayout);
        }
    }

    /// <summary>Moves the pivot under a screen pixel (see <see cref="CanvasPosition"/>).</summary>
    public void SetScreenPosition(Vector2 screenPixel)
    {
        var canvas = Canvas;
        CanvasPosition = canvas is null ? screenPixel : canvas.ScreenToCanvasPoint(screenPixel);
    }

    /// <summary>Fills the parent, inset by the given margins (reference units).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>A fixed size centred in the parent, moved by <paramref name="offset"/>.</summary>
    public RectTransform Center(Vector2 size, Vector2 offset = default) => Anchor(UiAnchor.Center, size, offset);

    /// <summary>
    /// A fixed size pinned by its own matching point to a point of the parent: a top-right element has
    /// its top-right corner at the parent's top-right corner plus <paramref name="anchoredPosition"/>
    /// (so an inset of 40 there is (-40, -40)).
    /// </summary>
    public RectTransform Anchor(UiAnchor anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        var point = AnchorPoint(anchor);
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>The fraction of a rectangle that names <paramref name="anchor"/>.</summary>
    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new Vector2(0, 1),
        UiAnchor.Top => new Vector2(0.5f, 1),
        UiAnchor.TopRight => new Vector2(1, 1),
        UiAnchor.Left => new Vector2(0, 0.5f),
        UiAnchor.Center => new Vector2(0.5f, 0.5f),
        UiAnchor.Right => new Vector2(1, 0.5f),
        UiAnchor.BottomLeft => new Vector2(0, 0),
        UiAnchor.Bottom => new Vector2(0.5f, 0),
        _ => new Vector2(1, 0),
    };

    /// <summary>The element's turn about Z in degrees (counter-clockwise on the screen), 0 when it is not turned.</summary>
    internal float TurnDegrees
    {
        get
        {
            var q = Transform.LocalRotation;
            if (q.Z == 0f) return 0f;
            var x = Vector3.Transform(Vector3.UnitX, q);
            var degrees = MathF.Atan2(x.Y, x.X) * (180f / MathF.PI);
            return MathF.Abs(degrees) < 1e-4f ? 0f : degrees;
        }
    }

    /// <summary>The pivot's point in a layout rectangle of this element.</summary>
    internal Vector2 PivotIn(in UiRect layout) => new(layout.X + layout.Width * Pivot.X, layout.Y + layout.Height * Pivot.Y);

    /// <summary>
    /// Lays this element out in its parent's layout rectangle: its own layout rectangle, and the map from
    /// its layout space to canvas units that its children inherit.
    /// </summary>
    internal void Layout(in UiRect parentLayout, in UiMap parentMap, bool visual, out UiRect layout, out UiMap map)
    {
        var minX = parentLayout.X + parentLayout.Width * AnchorMin.X;
        var maxX = parentLayout.X + parentLayout.Width * AnchorMax.X;
        var minY = parentLayout.Y + parentLayout.Height * AnchorMin.Y;
        var maxY = parentLayout.Y + parentLayout.Height * AnchorMax.Y;
        var width = maxX - minX + SizeDelta.X;
        var height = maxY - minY + SizeDelta.Y;
        var pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        var pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        layout = new UiRect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);

        var scale = Transform.LocalScale;
        var sx = scale.X;
        var sy = scale.Y;
        if (visual && FeedbackScale != 1f)
        {
            sx *= FeedbackScale;
            sy *= FeedbackScale;
        }
        map = sx == 1f && sy == 1f ? parentMap : parentMap.ScaledAbout(pivotX, pivotY, sx, sy);
    }

    /// <summary>This element's layout rectangle and map, found by walking up to the canvas.</summary>
    internal void Resolve(bool visual, out UiRect layout, out UiMap map)
    {
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            // A canvas's own rectangle is the screen; its anchors have nothing to sit in.
            layout = canvas.Rect;
            map = UiMap.Identity;
            return;
        }
        ParentSpace(visual, out var parentLayout, out var parentMap);
        Layout(parentLayout, parentMap, visual, out layout, out map);
    }

    private void ParentSpace(bool visual, out UiRect layout, out UiMap map)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var canvas = go.GetComponent<Canvas>();
            if (canvas is not null)
            {
                layout = canvas.Rect;
                map = UiMap.Identity;
                return;
            }
            var worldCanvas = go.GetComponent<WorldCanvas>();
            if (worldCanvas is not null)
            {
                layout = worldCanvas.Rect;
                map = UiMap.Identity;
                return;
            }
            var rect = go.GetComponent<RectTransform>();
            if (rect is not null)
            {
                rect.Resolve(visual, out layout, out map);
                return;
            }
        }
        // Not on a canvas: lay out on the bare reference so values stay meaningful.
        layout = new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        map = UiMap.Identity;
    }

    private Vector2 PivotInParent(in UiRect parentLayout)
    {
        var minX = parentLayout.X + parentLayout.Width * AnchorMin.X;
        var maxX = parentLayout.X + parentLayout.Width * AnchorMax.X;
        var minY = parentLayout.Y + parentLayout.Height * AnchorMin.Y;
        var maxY = parentLayout.Y + parentLayout.Height * AnchorMax.Y;
        return new Vector2(minX + (maxX - minX) * Pivot.X + AnchoredPosition.X, minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y);
    }
}
