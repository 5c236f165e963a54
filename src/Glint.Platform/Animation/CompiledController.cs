/*
 * Immutable-by-reference data that AnimatorController.Compile builds once and then returns to
 * every later caller. A transition's Destination, a layer's DefaultState and the values of
 * StatesByName all index the one States array, while a condition's Parameter indexes Parameters.
 */
namespace Glint.Platform.Animation;

// The frozen, indexed form of a controller that animators run on: names are resolved to indices
// once, so a frame's transition tests are array reads.

internal sealed class CompiledController(
    AnimatorParameter[] parameters,
    Dictionary<string, int> parameterIndex,
    CompiledLayer[] layers,
    CompiledState[] states)
{
    /// <summary>
    /// Declared parameters come first, then undeclared ones in the order conditions first name
    /// them, so the array is taken only after all layers are compiled.
    /// </summary>
    public readonly AnimatorParameter[] Parameters = parameters;
    public readonly Dictionary<string, int> ParameterIndex = parameterIndex;
    public readonly CompiledLayer[] Layers = layers;

    /// <summary>Every layer's states in one array; a state's index is unique across layers.</summary>
    public readonly CompiledState[] States = states;
}

internal sealed class CompiledLayer(string name, int defaultState, Dictionary<string, int> statesByName, CompiledTransition[] anyState)
{
    public readonly string Name = name;
    /// <summary>
    /// Counts across layers: if layer 0 has 3 states, layer 1's first state is 3.
    /// </summary>
    public readonly int DefaultState = defaultState;
    public readonly Dictionary<string, int> StatesByName = statesByName;
    public readonly CompiledTransition[] AnyState = anyState;
}

internal sealed class CompiledState(string name, int layer, AnimationClip? clip, float speed, CompiledTransition[] transitions, Func<StateBehaviour>[] behaviours)
{
    public readonly string Name = name;
    public readonly int Layer = layer;
    public readonly AnimationClip? Clip = clip;
    public readonly float Speed = speed;
    public readonly CompiledTransition[] Transitions = transitions;
    /// <summary>
    /// Factories, not instances, because animators share this object but not behaviours.
    /// </summary>
    public readonly Func<StateBehaviour>[] Behaviours = behaviours;
}

internal sealed class CompiledTransition(int destination, CompiledCondition[] conditions, bool hasExitTime, float exitTime, bool canTransitionToSelf)
{
    public readonly int Destination = destination;
    /// <summary>
    /// Empty only when HasExitTime is true; Compile rejects a transition with neither.
    /// </summary>
    public readonly CompiledCondition[] Conditions = conditions;
    public readonly bool HasExitTime = hasExitTime;
    public readonly float ExitTime = exitTime;
    public readonly bool CanTransitionToSelf = canTransitionToSelf;
}

/// <summary>
/// Compile has already matched the parameter's kind to Mode.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);
