namespace Glint.Platform.Animation;

/// <summary>
/// The definition of an animation state machine: parameters, layers of named states with clips,
/// and the transitions between them. Many animators may share one controller. It is checked and
/// frozen when the first animator takes it; a mistake (a transition to a missing state, a parameter
/// used as two kinds) throws there, not in the middle of play.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>Name of the layer every controller starts with.</summary>
    public const string BaseLayerName = "Base Layer";

    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<AnimatorParameter> _parameters = new();
    private AnimatorUpdateMode _updateMode;
    private CompiledController? _compiled;

    /// <summary>A controller with one empty layer.</summary>
    public AnimatorController(string name)
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, BaseLayerName));
    }

    /// <summary>The controller's name, for messages.</summary>
    public string Name { get; }

    /// <summary>The clock an animator uses with this controller unless the animator sets its own.</summary>
    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode;
        set { ThrowIfFrozen(); _updateMode = value; }
    }

    /// <summary>The layers, base layer first.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0.</summary>
    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>
    /// Parameters declared so far. Parameters used by conditions but not declared are added, with
    /// their condition's kind and a zero default, when the controller is frozen.
    /// </summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>True once an animator uses the controller; it cannot change any more.</summary>
    public bool IsFrozen => _compiled is not null;

    /// <summary>Adds a layer after the existing ones.</summary>
    public AnimatorLayer AddLayer(string name)
    {
        ThrowIfFrozen();
        var layer = new AnimatorLayer(this, name);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Declares a trigger.</summary>
    public AnimatorController AddTrigger(string name) => Declare(new AnimatorParameter(name, AnimatorParameterKind.Trigger));

    /// <summary>Declares a bool with its starting value.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => Declare(new AnimatorParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f));

    /// <summary>Declares a float with its starting value.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Declare(new AnimatorParameter(name, AnimatorParameterKind.Float, defaultValue));

    /// <summary>Declares an int with its starting value.</summary>
    public AnimatorController AddInt(string name, int defaultValue = 0) => Declare(new AnimatorParameter(name, AnimatorParameterKind.Int, defaultValue));

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => BaseLayer.AddState(name, clip);

    /// <summary>Adds a transition from any state of the base layer.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination) => BaseLayer.AddAnyStateTransition(destination);

    internal void ThrowIfFrozen()
    {
        if (_compiled is not null) throw new InvalidOperationException($"Animator controller '{Name}' is in use and can no longer change.");
    }

    /// <summary>Checks, freezes and indexes the definition, once.</summary>
    internal CompiledController Compile()
    {
        if (_compiled is not null) return _compiled;
        var parameters = new List<AnimatorParameter>(_parameters);
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < parameters.Count; i++) parameterIndex[parameters[i].Name] = i;

        var layers = new CompiledLayer[_layers.Count];
        var states = new List<CompiledState>();
        for (var l = 0; l < _layers.Count; l++)
        {
            var layer = _layers[l];
            if (layer.States.Count == 0) throw new InvalidOperationException($"Layer '{layer.Name}' of controller '{Name}' has no states.");
            var first = states.Count;
            var byName = new Dictionary<string, int>(StringComparer.Ordinal);
            for (var s = 0; s < layer.States.Count; s++) byName[layer.States[s].Name] = first + s;
            var defaultName = layer.DefaultState!;
            if (!byName.TryGetValue(defaultName, out var defaultState))
                throw new InvalidOperationException($"Layer '{layer.Name}' of controller '{Name}' starts in '{defaultName}', which it does not have.");

            for (var s = 0; s < layer.States.Count; s++)
            {
                var state = layer.States[s];
                var factories = new Func<StateBehaviour>[state.BehaviourFactories.Count];
                for (var b = 0; b < factories.Length; b++) factories[b] = state.BehaviourFactories[b];
                states.Add(new CompiledState(state.Name, l, state.Clip, state.Speed,
                    CompileTransitions(state.Transitions, layer, state.Name, byName, parameters, parameterIndex), factories));
            }
            layers[l] = new CompiledLayer(layer.Name, defaultState, byName,
                CompileTransitions(layer.AnyStateTransitions, layer, "any state", byName, parameters, parameterIndex));
        }

        var compiled = new CompiledController(parameters.ToArray(), parameterIndex, layers, states.ToArray());
        for (var i = _parameters.Count; i < parameters.Count; i++) _parameters.Add(parameters[i]);
        foreach (var state in compiled.States) state.Clip?.Freeze();
        _compiled = compiled;
        return compiled;
    }

    private AnimatorController Declare(AnimatorParameter parameter)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(parameter.Name);
        for (var i = 0; i < _parameters.Count; i++)
        {
            if (_parameters[i].Name == parameter.Name) throw new ArgumentException($"Controller '{Name}' already has a parameter '{parameter.Name}'.", nameof(parameter));
        }
        _parameters.Add(parameter);
        return this;
    }

    private CompiledTransition[] CompileTransitions(IReadOnlyList<AnimatorTransition> source, AnimatorLayer layer, string from,
        Dictionary<string, int> statesByName, List<AnimatorParameter> parameters, Dictionary<string, int> parameterIndex)
    {
        var result = new CompiledTransition[source.Count];
        for (var t = 0; t < source.Count; t++)
        {
            var transition = source[t];
            if (!statesByName.TryGetValue(transition.Destination, out var destination))
                throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}': a transition from {from} leads to '{transition.Destination}', which the layer does not have.");
            if (transition.Conditions.Count == 0 && !transition.HasExitTime)
                throw new InvalidOperationException($"Controller '{Name}', layer '{layer.Name}': the transition from {from} to '{transition.Destination}' has neither a condition nor an exit time, so it would fire every frame.");

            var conditions = new CompiledCondition[transition.Conditions.Count];
            for (var c = 0; c < conditions.Length; c++)
            {
                var condition = transition.Conditions[c];
                if (!parameterIndex.TryGetValue(condition.Parameter, out var index))
                {
                    index = parameters.Count;
                    parameters.Add(new AnimatorParameter(condition.Parameter, condition.Kind));
                    parameterIndex[condition.Parameter] = index;
                }
                else if (parameters[index].Kind != condition.Kind)
                {
                    throw new InvalidOperationException($"Controller '{Name}': parameter '{condition.Parameter}' is a {parameters[index].Kind} but a transition tests it as a {condition.Kind}.");
                }
                conditions[c] = new CompiledCondition(index, condition.Mode, condition.Threshold);
            }
            result[t] = new CompiledTransition(destination, conditions, transition.HasExitTime, transition.ExitTime, transition.CanTransitionToSelf);
        }
        return result;
    }
}
