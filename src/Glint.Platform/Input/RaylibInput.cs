using System.Text;
using Raylib_cs;

namespace Glint.Platform.Input;

/// <summary>
/// Input from the open Raylib window: the left mouse button is the finger, the pointer is in window
/// pixels (origin top left), Esc, F11, Enter and Backspace are the keys the game reads, and typed
/// characters become the frame's text. Needs the window open when <see cref="Read"/> is called.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private readonly StringBuilder _typed = new(16);

    /// <inheritdoc />
    public InputSnapshot Read()
    {
        var keys = Keys.None;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys |= Keys.Escape;
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) keys |= Keys.FullScreenToggle;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) keys |= Keys.Enter;
        // Held Backspace repeats, as it does in any text field.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) keys |= Keys.Backspace;

        return new InputSnapshot(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), keys, ReadTypedText());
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
