namespace Glint.Platform.Animation;

/// <summary>What an animator parameter holds.</summary>
public enum AnimatorParameterKind
{
    /// <summary>Set by game code, cleared when a transition uses it or by a reset.</summary>
    Trigger,

    /// <summary>True or false until changed.</summary>
    Bool,

    /// <summary>A 32-bit float.</summary>
    Float,

    /// <summary>A 32-bit integer.</summary>
    Int,
}
