using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.WorldUi;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>
/// The interface of one world: its canvases, the pointer's cast against their elements, button and
/// input-field handling, and drawing. The world's <see cref="World.Ui"/>, and one of its stages, so interface
/// clicks are handled right after input is read and before scene objects hear their pointer events.
/// </summary>
/// <remarks>
/// <para>Order on screen and for the cast: canvases by <see cref="Canvas.SortOrder"/> (then the order they
/// were enabled in), within a canvas in hierarchy order with children after their parent and, on one
/// object, graphics in component order. The topmost element is the one drawn last.</para>
/// <para>The cast hits an active, enabled graphic with <see cref="UiGraphic.RaycastTarget"/> whose
/// rectangle (or disc) holds the point, unless a fade group above it does not block raycasts or the
/// product of the groups' alphas is 0. A graphic's own colour alpha does not matter.</para>
/// </remarks>
public sealed class UiSystem : IWorldStage, IOverlayDrawer, Input.IPointerBlocker
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiButton> _buttons = new();
    private readonly List<UiHorizontalLayout> _layouts = new();
    private readonly List<UiTrigger> _triggers = new();
    private readonly List<UiTrigger> _triggerSnapshot = new();
    private readonly List<(UiTrigger A, UiTrigger B)> _arrivals = new();
    private readonly List<Component> _handlers = new();
    private int _serial;
    private readonly ButtonPointer _buttonPointer = new();
    private UiInputField? _focused;
    private Canvas? _drawingCanvas;

    /// <summary>The interface of <paramref name="world"/>; the world makes its own, <see cref="World.Ui"/>.</summary>
    internal UiSystem(World world)
    {
        _world = world;
    }

    /// <summary>The enabled canvases, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            Sort();
            return _canvases;
        }
    }

    /// <summary>The interactable button the pointer is over, if any.</summary>
    public UiButton? HoveredButton => _buttonPointer.Hovered;

    /// <summary>The button a press began on and that is still held, if any.</summary>
    public UiButton? PressedButton => _buttonPointer.Pressed;

    /// <summary>The input field being edited, if any.</summary>
    public UiInputField? FocusedField => _focused;

    /// <summary>True if the pointer is over any interface element the cast hits.</summary>
    public bool IsPointerOverUi() => Raycast(_world.Input.Position) is not null;

    /// <summary>True if the screen pixel is over any interface element the cast hits.</summary>
    public bool IsPointerOverUi(Vector2 screenPixel) => Raycast(screenPixel) is not null;

    /// <summary>A press on the interface never also reaches the scene objects behind it.</summary>
    bool Input.IPointerBlocker.BlocksPointer(Vector2 screenPixel) => IsPointerOverUi(screenPixel);

    /// <summary>The topmost graphic the cast hits at a screen pixel (origin top-left), or null.</summary>
    public UiGraphic? Raycast(Vector2 screenPixel)
    {
        Sort();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            var point = canvas.ScreenToCanvasPoint(screenPixel);
            var hit = HitIn(canvas.GameObject, canvas.Rect, UiMap.Identity, 1f, point, root: true);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <inheritdoc />
    public void BeforePointerEvents(World world)
    {
        var input = _world.Input;
        var hit = Raycast(input.Position);
        FindHandlers(hit, out var button, out var field);
        if (button is { IsInteractable: false }) button = null;
        if (field is { IsInteractable: false }) field = null;

        _buttonPointer.Follow(button);
        if (input.PrimaryPressed)
        {
            if (field is not null) Focus(field);
            else if (_focused is not null) EndEdit();
            _buttonPointer.Press(button);
        }
        else if (input.PrimaryReleased) _buttonPointer.Release(button);

        if (_focused is not null) Edit(_focused, input);
    }

    /// <inheritdoc />
    public void AfterLateFrame(World world)
    {
        var dt = _world.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _layouts.Count; i++) _layouts[i].Arrange();
        for (var i = 0; i < _buttons.Count; i++) _buttons[i].UpdateFeedback(dt);
        TestTriggers();
    }

    /// <summary>
    /// Finds the trigger pairs that began to overlap since the last test, then tells both sides of
    /// each. Every pair is found before anyone hears of one: a handler that removes its element (a
    /// coin taken in) must not hide another pair of the same frame from the test.
    /// </summary>
    private void TestTriggers()
    {
        if (_triggers.Count < 2) return;
        _triggerSnapshot.Clear();
        _triggerSnapshot.AddRange(_triggers);
        _arrivals.Clear();
        for (var i = 0; i < _triggerSnapshot.Count; i++)
        {
            var a = _triggerSnapshot[i];
            if (a.Rect is not { } rectA) continue;
            var ra = rectA.GetScreenRect();
            for (var j = i + 1; j < _triggerSnapshot.Count; j++)
            {
                var b = _triggerSnapshot[j];
                if (b.Rect is not { } rectB) continue;
                var rb = rectB.GetScreenRect();
                var overlaps = ra.XMin < rb.XMax && rb.XMin < ra.XMax && ra.YMin < rb.YMax && rb.YMin < ra.YMax;
                var touching = a.Touching.Contains(b);
                if (overlaps && !touching)
                {
                    a.Touching.Add(b);
                    b.Touching.Add(a);
                    _arrivals.Add((a, b));
                }
                else if (!overlaps && touching)
                {
                    a.Touching.Remove(b);
                    b.Touching.Remove(a);
                }
            }
        }
        for (var i = 0; i < _arrivals.Count; i++)
        {
            var (a, b) = _arrivals[i];
            TellArrival(a, b);
            TellArrival(b, a);
        }
        _arrivals.Clear();
        _triggerSnapshot.Clear();
    }

    private void TellArrival(UiTrigger self, UiTrigger other)
    {
        // An earlier handler of the frame may have switched either side off or removed it.
        if (!self.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        _handlers.Clear();
        _handlers.AddRange(self.GameObject.Components);
        for (var i = 0; i < _handlers.Count; i++)
        {
            var c = _handlers[i];
            if (c is not IUiTriggerEnterHandler handler || !c.IsActiveAndEnabled) continue;
            try
            {
                handler.OnUiTriggerEnter(other);
            }
            catch (Exception e) when (e is not GameFaultException)
            {
                _world.ReportFault(e, $"interface trigger enter of {c.GetType().Name} on '{c.GameObject.Name}'");
            }
        }
        _handlers.Clear();
    }

    /// <summary>Draws every canvas in order with Raylib; the window host calls this inside its drawing pass.</summary>
    public void DrawOverlay(World world)
    {
        if (!Raylib.IsWindowReady()) return;
        Sort();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            _drawingCanvas = canvas;
            DrawIn(canvas.GameObject, canvas.Rect, UiMap.Identity, 1f, canvas.Scale, root: true);
        }
        _drawingCanvas = null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableSerial = ++_serial;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddButton(UiButton button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void AddLayout(UiHorizontalLayout layout)
    {
        if (!_layouts.Contains(layout)) _layouts.Add(layout);
    }

    internal void RemoveLayout(UiHorizontalLayout layout) => _layouts.Remove(layout);

    internal void AddTrigger(UiTrigger trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    internal void RemoveTrigger(UiTrigger trigger)
    {
        _triggers.Remove(trigger);
        // A trigger switched off and on again while still over another arrives again, as a fresh one would.
        foreach (var other in trigger.Touching) other.Touching.Remove(trigger);
        trigger.Touching.Clear();
    }

    internal void RemoveButton(UiButton button)
    {
        _buttons.Remove(button);
        _buttonPointer.Forget(button);
    }

    internal void Focus(UiInputField field)
    {
        if (_focused == field) return;
        if (_focused is not null) EndEdit();
        _focused = field;
        field.SetFocused(true);
    }

    internal void EndEdit()
    {
        var field = _focused;
        if (field is null) return;
        _focused = null;
        field.SetFocused(false);
    }

    private void Edit(UiInputField field, PointerInput input)
    {
        if (!field.IsInteractable)
        {
            EndEdit();
            return;
        }
        field.Append(input.TypedText);
        if (input.WasPressed(Keys.Backspace)) field.Backspace();
        if (input.WasPressed(Keys.Enter) && _focused == field) EndEdit();
    }

    /// <summary>The nearest button and input field at or above the hit graphic, up to its canvas.</summary>
    internal static void FindHandlers(UiGraphic? hit, out UiButton? button, out UiInputField? field)
    {
        button = null;
        field = null;
        if (hit is null) return;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var components = go.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is UiButton b) button ??= b;
                else if (c is UiInputField f) field ??= f;
            }
            // The nearest handler takes the press: a field inside a button's panel does not click the button.
            if (button is not null || field is not null) return;
            if (IsInterfaceRoot(go)) return;
        }
    }

    /// <summary>True for the root of an interface tree of its own (a screen or a world canvas), which a parent's walk leaves alone.</summary>
    internal static bool IsInterfaceRoot(GameObject go) => go.GetComponent<Canvas>() is not null || go.GetComponent<WorldCanvas>() is not null;

    internal static UiGraphic? HitIn(GameObject go, in UiRect parentLayout, in UiMap parentMap, float alpha, Vector2 point, bool root)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return null;
        var layout = parentLayout;
        var map = parentMap;
        var rect = root ? null : go.GetComponent<RectTransform>();
        if (rect is not null) rect.Layout(parentLayout, parentMap, visual: false, out layout, out map);

        var group = go.GetComponent<FadeGroup>();
        if (group is { Enabled: true })
        {
            if (!group.BlocksRaycasts) return null;
            alpha *= group.Alpha;
        }
        if (alpha <= 0f) return null;
        // A turned element: turn the point back about its pivot, and this element and all under it are unturned.
        var turn = rect?.TurnDegrees ?? 0f;
        if (turn != 0f) point = TurnAbout(point, map.Apply(rect!.PivotIn(layout)), -turn);

        var children = go.Transform;
        for (var i = children.ChildCount - 1; i >= 0; i--)
        {
            var child = children.GetChild(i).GameObject;
            if (IsInterfaceRoot(child)) continue;
            var hit = HitIn(child, layout, map, alpha, point, root: false);
            if (hit is not null) return hit;
        }

        var components = go.Components;
        UiRect? canvasRect = null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not UiGraphic graphic || !graphic.RaycastTarget || !graphic.IsActiveAndEnabled || graphic.Destroyed) continue;
            canvasRect ??= map.Apply(layout);
            if (graphic.HitTest(canvasRect.Value, point)) return graphic;
        }
        return null;
    }

    private void DrawIn(GameObject go, in UiRect parentLayout, in UiMap parentMap, float alpha, float canvasScale, bool root)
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
            DrawContent(go, layout, map, alpha, canvasScale);
            return;
        }
        // Turned: the element and everything under it are drawn unturned through a matrix turning them
        // about its pivot (on screen Y points down, so counter-clockwise is a negative angle there).
        var pivot = _drawingCanvas!.CanvasToScreenPoint(map.Apply(rect!.PivotIn(layout)));
        Rlgl.PushMatrix();
        try
        {
            Rlgl.Translatef(pivot.X, pivot.Y, 0f);
            Rlgl.Rotatef(-turn, 0f, 0f, 1f);
            Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
            DrawContent(go, layout, map, alpha, canvasScale);
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    /// <summary>A point turned by <paramref name="degrees"/> (counter-clockwise, Y up) about <paramref name="centre"/>.</summary>
    internal static Vector2 TurnAbout(Vector2 point, Vector2 centre, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var d = point - centre;
        return centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
    }

    private void DrawContent(GameObject go, in UiRect layout, in UiMap map, float alpha, float canvasScale)
    {
        var components = go.Components;
        var gradient = go.GetComponent<UiGradient>();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic graphic || !graphic.IsActiveAndEnabled || graphic.Destroyed) continue;
            var screenRect = _drawingCanvas!.CanvasToScreenRect(map.Apply(layout));
            var ppu = canvasScale * MathF.Abs(map.ScaleY);
            try
            {
                if (gradient is { IsActiveAndEnabled: true }) DrawBanded(graphic, gradient, screenRect, layout, ppu, alpha);
                else graphic.Draw(new UiDrawContext(_world, screenRect, layout.Width, layout.Height, ppu, alpha, Rgba.White));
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
            if (IsInterfaceRoot(child)) continue;
            DrawIn(child, layout, map, alpha, canvasScale, root: false);
        }
    }

    /// <summary>
    /// A gradient without a shader: the graphic is drawn once per horizontal band, clipped to the band and
    /// tinted with the gradient's colour at the band's middle. The first and last bands reach the screen
    /// edges so shadows and outlines outside the rectangle are drawn too.
    /// </summary>
    private void DrawBanded(UiGraphic graphic, UiGradient gradient, in UiRect screenRect, in UiRect layout, float ppu, float alpha)
    {
        var screenWidth = _world.Screen.Width;
        var screenHeight = _world.Screen.Height;
        var step = screenRect.Height / UiGradient.Bands;
        for (var b = 0; b < UiGradient.Bands; b++)
        {
            var top = b == 0 ? 0 : (int)MathF.Floor(screenRect.Y + step * b);
            var bottom = b == UiGradient.Bands - 1 ? screenHeight : (int)MathF.Floor(screenRect.Y + step * (b + 1));
            if (bottom <= top) continue;
            var tint = Rgba.Lerp(gradient.Top, gradient.Bottom, (b + 0.5f) / UiGradient.Bands);
            Raylib.BeginScissorMode(0, top, screenWidth, bottom - top);
            try
            {
                graphic.Draw(new UiDrawContext(_world, screenRect, layout.Width, layout.Height, ppu, alpha, tint));
            }
            finally
            {
                Raylib.EndScissorMode();
            }
        }
    }

    /// <summary>Stable insertion sort by sort order then enabling order; the list is short and this allocates nothing.</summary>
    private void Sort()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.EnableSerial < b.EnableSerial);
}
