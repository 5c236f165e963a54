namespace Glint.Platform.Animation;

/// <summary>
/// One state machine of a controller. Layers share the parameters and run in order; where two write
/// the same property in one frame, the later layer's value stays.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private string? _defaultState;

    internal AnimatorLayer(AnimatorController controller, string name)
    {
        _controller = controller;
        Name = name;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tested from whichever state is current, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public string? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0].Name : null);
        set { _controller.ThrowIfFrozen(); _defaultState = value; }
    }

    /// <summary>Adds a state with an optional clip.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        _controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }
        var state = new AnimatorState(_controller, name, clip);
        _states.Add(state);
        return state;
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return _states[i];
        }
        return null;
    }

    /// <summary>Adds a transition taken from any state of this layer.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        _controller.ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(destination);
        var transition = new AnimatorTransition(_controller, destination);
        _anyState.Add(transition);
        return transition;
    }
}
