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
    /// <summary>F3: the frame-rate label in the screen's corner.</summary>
    FrameRate = 32,
}

/// <summary>What the input device says at the start of a frame.</summary>
public readonly record struct InputSnapshot(Vector2 Pointer, bool PrimaryHeld, Keys KeysPressed, string TypedText)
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
