namespace Glint.Platform.Ui;

/// <summary>Where the lines of a <see cref="UiText"/> sit across its rectangle.</summary>
public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
}
