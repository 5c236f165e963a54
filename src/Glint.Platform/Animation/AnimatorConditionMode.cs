namespace Glint.Platform.Animation;

/// <summary>The test a transition condition makes on its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set; the transition that fires clears it.</summary>
    TriggerSet,

    /// <summary>The bool is true.</summary>
    BoolTrue,

    /// <summary>The bool is false.</summary>
    BoolFalse,

    /// <summary>The float is greater than the threshold.</summary>
    FloatGreater,

    /// <summary>The float is less than the threshold.</summary>
    FloatLess,

    /// <summary>The int is greater than the threshold.</summary>
    IntGreater,

    /// <summary>The int is less than the threshold.</summary>
    IntLess,

    /// <summary>The int equals the threshold.</summary>
    IntEquals,

    /// <summary>The int differs from the threshold.</summary>
    IntNotEqual,
}
