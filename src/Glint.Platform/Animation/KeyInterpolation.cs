namespace Glint.Platform.Animation;

/// <summary>How a track's value travels from the previous keyframe to this one.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight blend at constant rate.</summary>
    Linear,

    /// <summary>Eases in and out (smoothstep): starts and arrives at rest.</summary>
    Smooth,

    /// <summary>Keeps the previous value and jumps at this key's time.</summary>
    Step,
}
