namespace Glint.Platform.Animation;

/// <summary>Which clock drives an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: a pause (time scale 0) holds the animation.</summary>
    Normal,

    /// <summary>Real frame time: interface animations that must play while the game is paused.</summary>
    UnscaledTime,
}
