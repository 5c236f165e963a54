namespace Glint.Platform.Animation;

/// <summary>One test of a transition; a transition fires when all of its conditions hold.</summary>
/// <param name="Parameter">The parameter's name.</param>
/// <param name="Mode">The test.</param>
/// <param name="Threshold">The value compared against, for float and int tests.</param>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    /// <summary>The kind of parameter the test needs; an undeclared parameter is declared with it.</summary>
    public AnimatorParameterKind Kind => Mode switch
    {
        AnimatorConditionMode.TriggerSet => AnimatorParameterKind.Trigger,
        AnimatorConditionMode.BoolTrue or AnimatorConditionMode.BoolFalse => AnimatorParameterKind.Bool,
        AnimatorConditionMode.FloatGreater or AnimatorConditionMode.FloatLess => AnimatorParameterKind.Float,
        _ => AnimatorParameterKind.Int,
    };
}
