namespace Glint.Platform.Ui;

/// <summary>A point of the parent rectangle an element can be pinned to.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
