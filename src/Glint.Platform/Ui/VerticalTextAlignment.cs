namespace Glint.Platform.Ui;

/// <summary>Where the block of lines of a <see cref="UiText"/> sits up and down its rectangle.</summary>
public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
