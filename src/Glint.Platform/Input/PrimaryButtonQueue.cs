namespace Glint.Platform.Input;

/// <summary>
/// The primary button's presses and releases as they came between two frames, handed out one state
/// change per frame: a press and a release inside one gap (a touchpad tap, a synthetic click) become
/// a held frame followed by a released one, so everything that reads edges (the interface, the
/// pieces, the shot) sees the tap. Allocates nothing once warmed up.
/// </summary>
internal sealed class PrimaryButtonQueue
{
    /// <summary>
    /// State changes kept ahead of the frames. A burst longer than this (a stuck device) is cut, so
    /// the frames never lag the hand by more than a few frames.
    /// </summary>
    public const int MaximumPending = 8;

    private readonly bool[] _pending = new bool[MaximumPending];
    private int _head;
    private int _count;
    private bool _last;

    /// <summary>The state the button ends in once every pending change has been shown.</summary>
    public bool Settled => _last;

    /// <summary>The button went down.</summary>
    public void Press() => Change(true);

    /// <summary>The button went up.</summary>
    public void Release() => Change(false);

    /// <summary>
    /// One poll of a window library that keeps only the button's state and its edges since the last
    /// poll. Both edges in one poll are a tap when the button ends up, a release and a new press when
    /// it ends down.
    /// </summary>
    public void Poll(bool pressed, bool released, bool down)
    {
        if (pressed && released)
        {
            if (down) { Release(); Press(); }
            else { Press(); Release(); }
        }
        else if (pressed) Press();
        else if (released) Release();
        Change(down);
    }

    /// <summary>The state the next frame sees: the oldest change not yet shown, else the settled state.</summary>
    public bool NextFrame()
    {
        if (_count == 0) return _last;
        var state = _pending[_head];
        _head = (_head + 1) % MaximumPending;
        _count--;
        return state;
    }

    private void Change(bool down)
    {
        // A repeat of the state already reached (a press seen by two sources) is no change.
        if (down == _last) return;
        _last = down;
        if (_count == MaximumPending)
        {
            // Drop the oldest press-release pair rather than the newest change, so the settled state
            // stays true to the device.
            _head = (_head + 2) % MaximumPending;
            _count -= 2;
        }
        _pending[(_head + _count) % MaximumPending] = down;
        _count++;
    }
}
