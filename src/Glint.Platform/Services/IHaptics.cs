namespace Glint.Platform.Services;

/// <summary>Kinds of haptic feedback the game asks for.</summary>
public enum HapticType
{
    Selection,
    Success,
    Warning,
    Failure,
    LightImpact,
    MediumImpact,
    HeavyImpact,
}

/// <summary>Plays haptic feedback (recorded and logged on a desktop, which has no haptic device).</summary>
public interface IHaptics
{
    /// <summary>Requests one haptic of the given type.</summary>
    void Play(HapticType type);
}
