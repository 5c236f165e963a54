using System.Numerics;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;

namespace Glint.Platform.Input;

/// <summary>
/// The primary pointer (the left mouse button is the finger) and the few keys the game reads, as seen
/// in the current frame, and the pointer events sent to scene objects under the pointer.
/// </summary>
public sealed class PointerInput
{
    /// <summary>Pointer motion axes: pixels of motion in one frame times this sensitivity.</summary>
    public const float AxisSensitivity = 0.1f;

    /// <summary>Layer whose colliders are never picked by the pointer.</summary>
    public const int IgnorePointerLayer = 2;

    private readonly World _world;
    private readonly List<IPointerDownHandler> _down = new();
    private readonly List<IPointerDragHandler> _drag = new();
    private readonly List<IPointerUpHandler> _up = new();
    private InputSnapshot _previous = InputSnapshot.Idle;
    private InputSnapshot _current = InputSnapshot.Idle;
    private GameObject? _pressedObject;
    private bool _firstFrame = true;

    internal PointerInput(World world, IInputBackend backend)
    {
        _world = world;
        Backend = backend;
    }

    /// <summary>Where input comes from.</summary>
    public IInputBackend Backend { get; set; }

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 Position => _current.Pointer;

    /// <summary>True on the frame the primary button went down.</summary>
    public bool PrimaryPressed => _current.PrimaryHeld && !_previous.PrimaryHeld;

    /// <summary>True while the primary button is down.</summary>
    public bool PrimaryHeld => _current.PrimaryHeld;

    /// <summary>True on the frame the primary button went up.</summary>
    public bool PrimaryReleased => !_current.PrimaryHeld && _previous.PrimaryHeld;

    /// <summary>Keys pressed this frame.</summary>
    public Keys KeysPressed => _current.KeysPressed;

    /// <summary>True while <paramref name="key"/> is down (pressed this frame or earlier).</summary>
    public bool IsHeld(Keys key) => ((_current.KeysHeld | _current.KeysPressed) & key) != 0;

    /// <summary>Mouse wheel notches turned since the last frame, away from the player positive.</summary>
    public float Wheel => _current.Wheel;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _current.TypedText;

    /// <summary>True if <paramref name="key"/> was pressed this frame.</summary>
    public bool WasPressed(Keys key) => (_current.KeysPressed & key) != 0;

    /// <summary>Layers the pointer picks; all but the ignore-pointer layer by default.</summary>
    public int PickMask { get; set; } = ~(1 << IgnorePointerLayer);

    /// <summary>The object the current press began on, if any.</summary>
    public GameObject? PressedObject => _pressedObject;

    /// <summary>
    /// Pointer motion axis by name: "Mouse X" (right is positive) or "Mouse Y" (up is positive),
    /// pixels moved this frame times <see cref="AxisSensitivity"/>.
    /// </summary>
    public float GetAxis(string name)
    {
        var delta = _current.Pointer - _previous.Pointer;
        return name switch
        {
            "Mouse X" => delta.X * AxisSensitivity,
            "Mouse Y" => -delta.Y * AxisSensitivity,
            _ => throw new ArgumentException($"No input axis is called \"{name}\".", nameof(name)),
        };
    }

    /// <summary>
    /// The object that hears a press on <paramref name="hit"/>: the nearest of it and its ancestors
    /// with a pointer handler, so a piece made of several parts is pressed as one.
    /// </summary>
    private GameObject HandlerOwner(GameObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerDownHandler or IPointerDragHandler or IPointerUpHandler) return t.GameObject;
            }
        }
        return hit;
    }

    private bool IsBlocked(Vector2 pixel)
    {
        var stages = _world.Stages;
        for (var i = 0; i < stages.Count; i++)
        {
            if (stages[i] is IPointerBlocker blocker && blocker.BlocksPointer(pixel)) return true;
        }
        return false;
    }

    internal void BeginFrame()
    {
        _previous = _current;
        _current = Backend.Read();
        if (_firstFrame)
        {
            // No motion on the first frame: the pointer did not "jump" from the origin.
            _previous = _current with { PrimaryHeld = false };
            _firstFrame = false;
        }
    }

    /// <summary>
    /// The object a press at the pointer would go to now (the nearest collider along the pointer's
    /// ray, as its handler's owner), or null where the interface or nothing pickable is under it.
    /// </summary>
    public GameObject? PickUnderPointer()
    {
        var camera = _world.Screen.MainCamera;
        if (camera is null || IsBlocked(Position)) return null;
        if (!_world.Physics.Raycast(camera.ScreenPointToRay(Position), camera.FarClip, PickMask, out var hit, QueryTriggers.Collide)) return null;
        return HandlerOwner(hit.Collider.GameObject);
    }

    /// <summary>
    /// Tells <paramref name="target"/>'s press handlers it was pressed, exactly as a press of the
    /// pointer on it does; the keyboard takes hold of a piece this way, so its press rules hold.
    /// </summary>
    public void SendPointerDown(GameObject target)
    {
        _down.Clear();
        target.GetComponents(_down);
        for (var i = 0; i < _down.Count; i++)
        {
            if (_down[i] is Component { IsActiveAndEnabled: true } c) _world.Invoke(c, static x => ((IPointerDownHandler)x).OnPointerDown(), "pointer down");
        }
    }

    /// <summary>Tells <paramref name="target"/>'s release handlers the press on it ended, as lifting the pointer does.</summary>
    public void SendPointerUp(GameObject target)
    {
        if (target.IsDestroyed) return;
        _up.Clear();
        target.GetComponents(_up);
        for (var i = 0; i < _up.Count; i++)
        {
            if (_up[i] is Component { IsActiveAndEnabled: true } c) _world.Invoke(c, static x => ((IPointerUpHandler)x).OnPointerUp(), "pointer up");
        }
    }

    internal void DeliverPointerEvents()
    {
        if (PrimaryPressed)
        {
            _pressedObject = PickUnderPointer();
            if (_pressedObject is not null) SendPointerDown(_pressedObject);
        }
        else if (PrimaryHeld && _pressedObject is { IsDestroyed: false } held)
        {
            _drag.Clear();
            held.GetComponents(_drag);
            for (var i = 0; i < _drag.Count; i++)
            {
                if (_drag[i] is Component { IsActiveAndEnabled: true } c) _world.Invoke(c, static x => ((IPointerDragHandler)x).OnPointerDrag(), "pointer drag");
            }
        }
        if (PrimaryReleased)
        {
            if (_pressedObject is { } released) SendPointerUp(released);
            _pressedObject = null;
        }
    }
}
