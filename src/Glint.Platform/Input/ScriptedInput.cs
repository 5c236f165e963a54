using System.Numerics;

namespace Glint.Platform.Input;

/// <summary>
/// Input driven by a test or a replay: move the pointer, press, release, tap keys. State changes made
/// between two frames are seen by the next frame; a press and a release in the same gap are kept apart
/// so that a quick click is never lost.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly Queue<InputSnapshot> _queued = new();
    private Vector2 _pointer;
    private bool _held;
    private Keys _keys;
    private Keys _heldKeys;
    private float _wheel;
    private string _text = "";
    private bool _pressSeen;

    /// <summary>Where the pointer is now, in screen pixels.</summary>
    public Vector2 Pointer => _pointer;

    /// <summary>Moves the pointer to a screen pixel.</summary>
    public void MoveTo(Vector2 pixel) => _pointer = pixel;

    /// <summary>Moves the pointer to a screen pixel.</summary>
    public void MoveTo(float x, float y) => _pointer = new Vector2(x, y);

    /// <summary>Presses the primary button (at the pointer, or first moves to <paramref name="pixel"/>).</summary>
    public void Press(Vector2? pixel = null)
    {
        // A tap already waits for its frame: its release needs a frame of its own, where the tap
        // was, before this press, or two taps in one gap would merge into one long press.
        if (!_held && _queued.Count > 0) _queued.Enqueue(new InputSnapshot(_pointer, false, Keys.None, "", _heldKeys));
        if (pixel is { } p) _pointer = p;
        if (_held) return;
        _held = true;
        _pressSeen = false;
    }

    /// <summary>Releases the primary button. A release right after a press still shows one held frame.</summary>
    public void Release()
    {
        if (!_held) return;
        if (!_pressSeen)
        {
            // No frame has seen this press yet: let one see it held before the release.
            _queued.Enqueue(new InputSnapshot(_pointer, true, _keys, _text, _heldKeys));
            _keys = Keys.None;
            _text = "";
        }
        _held = false;
    }

    /// <summary>A key tapped once; seen as pressed by the next frame.</summary>
    public void Tap(Keys key) => _keys |= key;

    /// <summary>Holds <paramref name="key"/> down from the next frame until <see cref="LetGo"/>; it is also seen as pressed once.</summary>
    public void Hold(Keys key)
    {
        _keys |= key;
        _heldKeys |= key;
    }

    /// <summary>Lets a held key go.</summary>
    public void LetGo(Keys key) => _heldKeys &= ~key;

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (away from the player positive); seen by the next frame.</summary>
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Text typed; seen by the next frame.</summary>
    public void Type(string text) => _text += text;

    /// <inheritdoc />
    public InputSnapshot Read()
    {
        if (_queued.Count > 0) return _queued.Dequeue();
        var snapshot = new InputSnapshot(_pointer, _held, _keys, _text, _heldKeys, _wheel);
        if (_held) _pressSeen = true;
        _keys = Keys.None;
        _text = "";
        _wheel = 0f;
        return snapshot;
    }
}
