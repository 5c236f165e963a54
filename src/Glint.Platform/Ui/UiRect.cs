using System.Numerics;

namespace Glint.Platform.Ui;

/// <summary>
/// An axis-aligned rectangle. In canvas reference units the origin is the canvas's bottom-left corner
/// and Y grows upward; in screen pixels the origin is the top-left corner and Y grows downward (as the
/// pointer's position does). Which one a value is says the member that returned it.
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    /// <summary>Smallest X.</summary>
    public float XMin => X;

    /// <summary>Smallest Y.</summary>
    public float YMin => Y;

    /// <summary>Largest X.</summary>
    public float XMax => X + Width;

    /// <summary>Largest Y.</summary>
    public float YMax => Y + Height;

    /// <summary>The middle point.</summary>
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>True if the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
