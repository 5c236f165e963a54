namespace Glint.Platform.Ui;

/// <summary>What a <see cref="UiImage"/> fills its rectangle with.</summary>
public enum UiShape
{
    /// <summary>A plain rectangle of the image's colour.</summary>
    Solid,

    /// <summary>A rectangle with rounded corners of <see cref="UiImage.CornerRadius"/>.</summary>
    Rounded,

    /// <summary>The ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Circle,

    /// <summary>The image's <see cref="UiImage.Sprite"/>, tinted by its colour.</summary>
    Sprite,
}
