using System.Text;
using Glint.Platform.Diagnostics;
using Raylib_cs;

namespace Glint.Platform.Input;

/// <summary>
/// Input from the open Raylib window: the left mouse button is the finger, the pointer is in window
/// pixels (origin top left), the keys of <see cref="Keys"/> are the keys the game reads (Shift and the arrows also as held), and typed
/// characters become the frame's text. Needs the window open when <see cref="Read"/> is called.
/// Every press and release between two frames is kept (through <see cref="PrimaryButtonQueue"/>), so a
/// tap that begins and ends inside one frame still shows as a press frame and a release frame.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    private readonly StringBuilder _typed = new(16);
    private readonly PrimaryButtonQueue _button = new();
    private X11RawButtons? _raw;
    private bool _rawTried;
    private bool _rawDeliveredLastFrame;

    /// <inheritdoc />
    public InputSnapshot Read()
    {
        // Every key press queued since the last frame, rather than the key states at the last poll:
        // a key tapped inside one poll shows in the queue and not in the states.
        var keys = Keys.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            keys |= key switch
            {
                KeyboardKey.Escape => Keys.Escape,
                KeyboardKey.F11 => Keys.FullScreenToggle,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Keys.Enter,
                KeyboardKey.Backspace => Keys.Backspace,
                KeyboardKey.F2 => Keys.DeveloperPanel,
                KeyboardKey.F3 => Keys.FrameRate,
                KeyboardKey.Space => Keys.Space,
                KeyboardKey.R => Keys.Retry,
                KeyboardKey.N => Keys.Next,
                KeyboardKey.Tab => Keys.Tab,
                KeyboardKey.Left => Keys.Left,
                KeyboardKey.Right => Keys.Right,
                KeyboardKey.Up => Keys.Up,
                KeyboardKey.Down => Keys.Down,
                _ => Keys.None,
            };
        }
        // Held Backspace repeats, as it does in any text field.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keys |= Keys.Backspace;

        var held = Keys.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) held |= Keys.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.Left)) held |= Keys.Left;
        if (Raylib.IsKeyDown(KeyboardKey.Right)) held |= Keys.Right;
        if (Raylib.IsKeyDown(KeyboardKey.Up)) held |= Keys.Up;
        if (Raylib.IsKeyDown(KeyboardKey.Down)) held |= Keys.Down;

        ReadButton();
        return new InputSnapshot(Raylib.GetMousePosition(), _button.NextFrame(), keys, ReadTypedText(), held, Raylib.GetMouseWheelMove());
    }

    /// <summary>Closes the raw event connection; the window's own state is read after this.</summary>
    public void Dispose()
    {
        _raw?.Dispose();
        _raw = null;
    }

    private void ReadButton()
    {
        // Opened at the first frame, with the window already up: its connection must not be the
        // only client of a fresh X server at any moment, or the server resets under the window.
        if (!_rawTried)
        {
            _rawTried = true;
            _raw = X11RawButtons.TryOpen();
        }
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (_raw is { } raw)
        {
            // A press counts only over the window, as the window library would have delivered it;
            // a release always does, so a drag let go outside still ends.
            var delivered = raw.Drain(_button, Raylib.IsCursorOnScreen());
            var recent = delivered || _rawDeliveredLastFrame;
            _rawDeliveredLastFrame = delivered;
            // An edge the window saw with no raw event near it came from a device the raw events do
            // not cover (a touch screen's emulated pointer): the window's edges then, for it alone.
            // The window polls one frame behind the raw events, hence the frame before counts too.
            if (recent || !(pressed || released)) return;
            if (!raw.HasDelivered)
            {
                // Never a raw event, yet the window saw a press: the source does not work here.
                Log.Info("input: no raw button events arrive; quick taps may be missed");
                raw.Dispose();
                _raw = null;
            }
        }
        _button.Poll(pressed, released, down);
    }

    private string ReadTypedText()
    {
        var codepoint = Raylib.GetCharPressed();
        // The common case, nothing typed, returns the shared empty string: no allocation per frame.
        if (codepoint == 0) return "";
        _typed.Clear();
        Span<char> units = stackalloc char[2];
        while (codepoint != 0)
        {
            if (Rune.IsValid(codepoint) && !Rune.IsControl(new Rune(codepoint)))
            {
                var n = new Rune(codepoint).EncodeToUtf16(units);
                _typed.Append(units[..n]);
            }
            codepoint = Raylib.GetCharPressed();
        }
        return _typed.Length == 0 ? "" : _typed.ToString();
    }
}
