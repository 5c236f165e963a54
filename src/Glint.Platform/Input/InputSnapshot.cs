using System.Numerics;

namespace Glint.Platform.Input;

/// <summary>Keys the game listens to.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Escape = 1,
    FullScreenToggle = 2,
    Enter = 4,
    Backspace = 8,
    /// <summary>F2: the developer panel of the main menu.</summary>
    DeveloperPanel = 16,
    /// <summary>Space: fire.</summary>
    Space = 32,
    /// <summary>R: retry.</summary>
    Retry = 64,
    /// <summary>N: next.</summary>
    Next = 128,
    Tab = 256,
    Left = 512,
    Right = 1024,
    Up = 2048,
    Down = 4096,
    /// <summary>Either Shift key; read as held (a modifier), not as pressed.</summary>
    Shift = 8192,
    /// <summary>The four arrow keys.</summary>
    Arrows = Left | Right | Up | Down,
    /// <summary>F3: the frame-rate label in the screen's corner.</summary>
    FrameRate = 16384,
}

/// <summary>
/// What the input device says at the start of a frame: <paramref name="KeysPressed"/> went down since the
/// last frame, <paramref name="KeysHeld"/> are down now, <paramref name="Wheel"/> is the wheel's notches
/// turned since the last frame (away from the player positive).
/// </summary>
public readonly record struct InputSnapshot(Vector2 Pointer, bool PrimaryHeld, Keys KeysPressed, string TypedText, Keys KeysHeld = Keys.None, float Wheel = 0f)
{
    /// <summary>Nothing pressed, pointer at the origin.</summary>
    public static readonly InputSnapshot Idle = new(Vector2.Zero, false, Keys.None, "");
}

/// <summary>A source of input: the window's mouse and keyboard, or a script in tests.</summary>
public interface IInputBackend
{
    /// <summary>Reads the device once per frame.</summary>
    InputSnapshot Read();
}
