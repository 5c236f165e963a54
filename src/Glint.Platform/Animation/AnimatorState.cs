namespace Glint.Platform.Animation;

/// <summary>A named state of a layer: the clip it plays, its speed, its transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<Func<StateBehaviour>> _behaviours = new();
    private AnimationClip? _clip;
    private float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        _controller = controller;
        Name = name;
        _clip = clip;
    }

    /// <summary>The state's name, compared exactly by <see cref="Animator.IsInState"/>.</summary>
    public string Name { get; }

    /// <summary>The clip it plays; a state without one writes nothing and counts as played at once.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set { _controller.ThrowIfFrozen(); _clip = value; }
    }

    /// <summary>Playback speed of this state, multiplied by the animator's own speed.</summary>
    public float Speed
    {
        get => _speed;
        set { _controller.ThrowIfFrozen(); _speed = value; }
    }

    /// <summary>Transitions out of this state, tested in order after the layer's any-state transitions.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal IReadOnlyList<Func<StateBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>Adds a transition to the state named <paramref name="destination"/>.</summary>
    public AnimatorTransition AddTransition(string destination)
    {
        _controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(destination);
        var transition = new AnimatorTransition(_controller, destination);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Attaches a behaviour; every animator gets its own instance.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateBehaviour, new() => AddBehaviour(static () => new T());

    /// <summary>Attaches a behaviour made by <paramref name="factory"/>, once per animator.</summary>
    public AnimatorState AddBehaviour(Func<StateBehaviour> factory)
    {
        _controller.ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(factory);
        _behaviours.Add(factory);
        return this;
    }
}
