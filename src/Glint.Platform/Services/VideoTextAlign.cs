namespace Glint.Platform.Services;

/// <summary>Which point of a line of clip text its position names.</summary>
public enum VideoTextAlign
{
    /// <summary>The middle of the line.</summary>
    Centre,

    /// <summary>The middle of the line's left edge.</summary>
    Left,

    /// <summary>The middle of the line's right edge.</summary>
    Right,
}
