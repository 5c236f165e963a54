namespace Glint.Platform.Animation;

/// <summary>
/// A move to another state of the same layer, taken when all its conditions hold and, with an exit
/// time, once the current state's clip has played to that normalised time. The move is instant. A
/// transition that fires clears the triggers among its conditions; triggers it did not use stay set.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorCondition> _conditions = new();
    private bool _canTransitionToSelf = true;

    internal AnimatorTransition(AnimatorController controller, string destination)
    {
        _controller = controller;
        Destination = destination;
    }

    /// <summary>Name of the state it leads to.</summary>
    public string Destination { get; }

    /// <summary>The tests that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the current state (1 = one full play of its clip) the transition waits for.</summary>
    public float ExitTime { get; private set; }

    /// <summary>
    /// For a transition from any state: whether it may restart the state it leads to. On by default, so
    /// a trigger fired during its own animation plays it again; turn it off for bool-driven moves,
    /// which would otherwise restart every frame.
    /// </summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set { _controller.ThrowIfFrozen(); _canTransitionToSelf = value; }
    }

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(AnimatorCondition condition)
    {
        _controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        _conditions.Add(condition);
        return this;
    }

    /// <summary>Fires when the trigger is set (and clears it).</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(new AnimatorCondition(trigger, AnimatorConditionMode.TriggerSet));

    /// <summary>Fires while the bool has <paramref name="value"/>.</summary>
    public AnimatorTransition WhenBool(string parameter, bool value) =>
        When(new AnimatorCondition(parameter, value ? AnimatorConditionMode.BoolTrue : AnimatorConditionMode.BoolFalse));

    /// <summary>Fires while the float is greater than <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenFloatGreater(string parameter, float threshold) => When(new AnimatorCondition(parameter, AnimatorConditionMode.FloatGreater, threshold));

    /// <summary>Fires while the float is less than <paramref name="threshold"/>.</summary>
    public AnimatorTransition WhenFloatLess(string parameter, float threshold) => When(new AnimatorCondition(parameter, AnimatorConditionMode.FloatLess, threshold));

    /// <summary>Fires while the int equals <paramref name="value"/>.</summary>
    public AnimatorTransition WhenIntEquals(string parameter, int value) => When(new AnimatorCondition(parameter, AnimatorConditionMode.IntEquals, value));

    /// <summary>Fires while the int differs from <paramref name="value"/>.</summary>
    public AnimatorTransition WhenIntNotEqual(string parameter, int value) => When(new AnimatorCondition(parameter, AnimatorConditionMode.IntNotEqual, value));

    /// <summary>Fires while the int is greater than <paramref name="value"/>.</summary>
    public AnimatorTransition WhenIntGreater(string parameter, int value) => When(new AnimatorCondition(parameter, AnimatorConditionMode.IntGreater, value));

    /// <summary>Fires while the int is less than <paramref name="value"/>.</summary>
    public AnimatorTransition WhenIntLess(string parameter, int value) => When(new AnimatorCondition(parameter, AnimatorConditionMode.IntLess, value));

    /// <summary>Waits until the current state has played to <paramref name="normalisedTime"/> (1 = its clip's end).</summary>
    public AnimatorTransition AfterExitTime(float normalisedTime = 1f)
    {
        _controller.ThrowIfFrozen();
        if (float.IsNaN(normalisedTime) || normalisedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalisedTime));
        HasExitTime = true;
        ExitTime = normalisedTime;
        return this;
    }

    /// <summary>Shorthand for turning <see cref="CanTransitionToSelf"/> off.</summary>
    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }
}
