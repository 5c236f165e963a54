namespace Glint.Platform.Animation;

/// <summary>What a clip does once it has played to its length.</summary>
public enum ClipWrap
{
    /// <summary>Stays on its last values.</summary>
    Hold,

    /// <summary>Starts again from the beginning.</summary>
    Loop,
}
