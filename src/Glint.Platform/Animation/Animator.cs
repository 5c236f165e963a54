using Glint.Platform.Diagnostics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its scene object. Every frame, for each layer in order:
/// the first transition whose conditions hold fires (from-any-state transitions before the current
/// state's own, at most one per layer per frame), then the state's time advances by the frame time
/// times <see cref="Speed"/> times the state's speed, then its clip is written to its targets and its
/// behaviours hear the update.
/// </summary>
/// <remarks>
/// A trigger stays set until a transition uses it or it is reset, however long that takes: a trigger
/// fired while no transition wants it is taken by the first one that does. Parameters and the current
/// states survive a disable; the animator resumes where it stopped. Targets of tracks are looked up
/// once, the first time their state is applied. A holding clip that has reached its end writes its
/// final values once and then leaves its targets alone, so game code may move them again.
/// </remarks>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private CompiledController? _compiled;
    private AnimatorUpdateMode? _updateMode;
    private bool[] _flags = [];
    private float[] _floats = [];
    private int[] _ints = [];
    private LayerRuntime[] _layers = [];
    private TrackBinding[]?[] _bindings = [];
    private StateBehaviour[][] _behaviours = [];
    private HashSet<string>? _warned;

    /// <summary>An animator without a controller; it does nothing until one is set.</summary>
    public Animator()
    {
    }

    /// <summary>An animator running <paramref name="controller"/>.</summary>
    public Animator(AnimatorController controller)
    {
        Controller = controller;
    }

    /// <summary>
    /// The state machine it runs. Setting one freezes it (and throws if it is ill-formed), resets every
    /// parameter to its default and puts every layer back before its start state.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            var compiled = value?.Compile();
            _controller = value;
            _compiled = compiled;
            Reset(compiled);
        }
    }

    /// <summary>Speed of the whole animator, multiplied by each state's own; 0 holds every clip where it is.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Which clock drives it; the controller's choice unless set here.</summary>
    public AnimatorUpdateMode UpdateMode
    {
        get => _updateMode ?? _controller?.UpdateMode ?? AnimatorUpdateMode.Normal;
        set => _updateMode = value;
    }

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => _layers.Length;

    /// <summary>Sets a trigger; it stays set until a transition takes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var index = Find(name, AnimatorParameterKind.Trigger);
        if (index >= 0) _flags[index] = true;
    }

    /// <summary>Clears a trigger that no transition has taken yet.</summary>
    public void ResetTrigger(string name)
    {
        var index = Find(name, AnimatorParameterKind.Trigger);
        if (index >= 0) _flags[index] = false;
    }

    /// <summary>Whether the trigger is set and still waiting for a transition.</summary>
    public bool IsTriggerSet(string name)
    {
        var index = Find(name, AnimatorParameterKind.Trigger);
        return index >= 0 && _flags[index];
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        var index = Find(name, AnimatorParameterKind.Bool);
        if (index >= 0) _flags[index] = value;
    }

    /// <summary>A bool parameter's value (false if unknown).</summary>
    public bool GetBool(string name)
    {
        var index = Find(name, AnimatorParameterKind.Bool);
        return index >= 0 && _flags[index];
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        var index = Find(name, AnimatorParameterKind.Float);
        if (index >= 0) _floats[index] = value;
    }

    /// <summary>A float parameter's value (0 if unknown).</summary>
    public float GetFloat(string name)
    {
        var index = Find(name, AnimatorParameterKind.Float);
        return index >= 0 ? _floats[index] : 0f;
    }

    /// <summary>Sets an int parameter.</summary>
    public void SetInt(string name, int value)
    {
        var index = Find(name, AnimatorParameterKind.Int);
        if (index >= 0) _ints[index] = value;
    }

    /// <summary>An int parameter's value (0 if unknown).</summary>
    public int GetInt(string name)
    {
        var index = Find(name, AnimatorParameterKind.Int);
        return index >= 0 ? _ints[index] : 0;
    }

    /// <summary>Whether the controller has a parameter of that name (declared or used by a condition).</summary>
    public bool HasParameter(string name) => _compiled is not null && _compiled.ParameterIndex.ContainsKey(name);

    /// <summary>Index of the layer named <paramref name="name"/>, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        if (_compiled is null) return -1;
        for (var i = 0; i < _compiled.Layers.Length; i++)
        {
            if (_compiled.Layers[i].Name == name) return i;
        }
        return -1;
    }

    /// <summary>
    /// Jumps to a state at once (leaving the current one), at <paramref name="normalisedTime"/> of its
    /// clip. The state's values are written by the next update. An unknown state is logged and ignored.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalisedTime = 0f)
    {
        if (_compiled is null)
        {
            WarnOnce(stateName, $"Animator on '{ObjectName}' has no controller; Play(\"{stateName}\") is ignored.");
            return;
        }
        CheckLayer(layer);
        if (!_compiled.Layers[layer].StatesByName.TryGetValue(stateName, out var state))
        {
            WarnOnce(stateName, $"Animator on '{ObjectName}': layer '{_compiled.Layers[layer].Name}' of '{_controller!.Name}' has no state '{stateName}'.");
            return;
        }
        ChangeState(layer, state, normalisedTime * LengthOf(state));
    }

    /// <summary>Name of the current state of <paramref name="layer"/> (its start state before the first update; "" without a controller).</summary>
    public string GetCurrentStateName(int layer = 0)
    {
        if (_compiled is null) return "";
        CheckLayer(layer);
        return _compiled.States[CurrentState(layer)].Name;
    }

    /// <summary>True if the current state of <paramref name="layer"/> is named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName, int layer = 0) =>
        _compiled is not null && string.Equals(GetCurrentStateName(layer), stateName, StringComparison.Ordinal);

    /// <summary>
    /// How far the current state has played: seconds in the state over its clip's length, counting
    /// loops (2.5 is halfway through the third play). A state without a clip, or with a clip of length
    /// 0, reads 1.
    /// </summary>
    public float GetNormalisedTime(int layer = 0)
    {
        if (_compiled is null) return 0f;
        CheckLayer(layer);
        return NormalisedTime(layer);
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> on any state, or null.</summary>
    public T? GetBehaviour<T>() where T : StateBehaviour
    {
        for (var s = 0; s < _behaviours.Length; s++)
        {
            var list = _behaviours[s];
            for (var b = 0; b < list.Length; b++)
            {
                if (list[b] is T match) return match;
            }
        }
        return null;
    }

    /// <summary>
    /// Forgets the tracks' targets so they are looked up again when next applied, for when the
    /// children a controller animates were replaced. Held clips write their end values once more.
    /// </summary>
    public void Rebind()
    {
        Array.Clear(_bindings);
        for (var l = 0; l < _layers.Length; l++) _layers[l].Settled = false;
    }

    /// <summary>
    /// Runs one update of <paramref name="seconds"/> (before speeds): transitions, time, clips,
    /// behaviours. The world calls it every frame; tools and previews may call it directly.
    /// </summary>
    public void Advance(float seconds)
    {
        var compiled = _compiled;
        if (compiled is null) return;
        for (var l = 0; l < _layers.Length; l++)
        {
            if (!ReferenceEquals(_compiled, compiled)) return; // a behaviour swapped the controller
            if (_layers[l].State < 0) EnterState(l, compiled.Layers[l].DefaultState, 0f);
            TryTransition(compiled, l);

            var state = _layers[l].State;
            var time = _layers[l].Time + seconds * Speed * compiled.States[state].Speed;
            _layers[l].Time = time > 0f ? time : 0f;
            Apply(compiled, l);

            var behaviours = _behaviours[state];
            for (var b = 0; b < behaviours.Length && _layers[l].State == state; b++) CallBehaviour(behaviours[b], BehaviourCall.Update, l);
        }
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        var compiled = _compiled;
        if (compiled is null) return;
        for (var l = 0; l < _layers.Length && ReferenceEquals(_compiled, compiled); l++)
        {
            if (_layers[l].State < 0) EnterState(l, compiled.Layers[l].DefaultState, 0f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        var clock = LiveWorld.Clock;
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    private string ObjectName => GameObject?.Name ?? "(detached)";

    private void Reset(CompiledController? compiled)
    {
        var n = compiled?.Parameters.Length ?? 0;
        _flags = new bool[n];
        _floats = new float[n];
        _ints = new int[n];
        for (var i = 0; i < n; i++)
        {
            var p = compiled!.Parameters[i];
            switch (p.Kind)
            {
                case AnimatorParameterKind.Bool: _flags[i] = p.DefaultValue != 0f; break;
                case AnimatorParameterKind.Float: _floats[i] = p.DefaultValue; break;
                case AnimatorParameterKind.Int: _ints[i] = (int)p.DefaultValue; break;
            }
        }

        _layers = new LayerRuntime[compiled?.Layers.Length ?? 0];
        for (var l = 0; l < _layers.Length; l++) _layers[l] = new LayerRuntime { State = -1 };

        var states = compiled?.States ?? [];
        _bindings = new TrackBinding[]?[states.Length];
        _behaviours = new StateBehaviour[states.Length][];
        for (var s = 0; s < states.Length; s++)
        {
            var factories = states[s].Behaviours;
            var made = new StateBehaviour[factories.Length];
            for (var b = 0; b < made.Length; b++) made[b] = factories[b]();
            _behaviours[s] = made;
        }
    }

    private int Find(string name, AnimatorParameterKind kind)
    {
        if (_compiled is null)
        {
            WarnOnce(name, $"Animator on '{ObjectName}' has no controller; parameter \"{name}\" is ignored.");
            return -1;
        }
        if (!_compiled.ParameterIndex.TryGetValue(name, out var index))
        {
            WarnOnce(name, $"Animator on '{ObjectName}': controller '{_controller!.Name}' has no parameter \"{name}\".");
            return -1;
        }
        if (_compiled.Parameters[index].Kind != kind)
        {
            WarnOnce(name, $"Animator on '{ObjectName}': parameter \"{name}\" of '{_controller!.Name}' is a {_compiled.Parameters[index].Kind}, not a {kind}.");
            return -1;
        }
        return index;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Log.Warning(message);
    }

    private void CheckLayer(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), $"Controller '{_controller?.Name}' has {_layers.Length} layer(s).");
    }

    private int CurrentState(int layer) => _layers[layer].State >= 0 ? _layers[layer].State : _compiled!.Layers[layer].DefaultState;

    private float LengthOf(int state) => _compiled!.States[state].Clip?.Length ?? 0f;

    private float NormalisedTime(int layer)
    {
        var length = LengthOf(CurrentState(layer));
        return length > 0f ? _layers[layer].Time / length : 1f;
    }

    private void TryTransition(CompiledController compiled, int layer)
    {
        var current = _layers[layer].State;
        var any = compiled.Layers[layer].AnyState;
        for (var i = 0; i < any.Length; i++)
        {
            var t = any[i];
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, layer)) { Take(t, layer); return; }
        }
        var own = compiled.States[current].Transitions;
        for (var i = 0; i < own.Length; i++)
        {
            if (Holds(own[i], layer)) { Take(own[i], layer); return; }
        }
    }

    private bool Holds(CompiledTransition t, int layer)
    {
        if (t.HasExitTime && NormalisedTime(layer) < t.ExitTime) return false;
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            var p = c.Parameter;
            var holds = c.Mode switch
            {
                AnimatorConditionMode.TriggerSet or AnimatorConditionMode.BoolTrue => _flags[p],
                AnimatorConditionMode.BoolFalse => !_flags[p],
                AnimatorConditionMode.FloatGreater => _floats[p] > c.Threshold,
                AnimatorConditionMode.FloatLess => _floats[p] < c.Threshold,
                AnimatorConditionMode.IntGreater => _ints[p] > c.Threshold,
                AnimatorConditionMode.IntLess => _ints[p] < c.Threshold,
                AnimatorConditionMode.IntEquals => _ints[p] == c.Threshold,
                AnimatorConditionMode.IntNotEqual => _ints[p] != c.Threshold,
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(CompiledTransition t, int layer)
    {
        // Triggers go before any behaviour runs, so a behaviour that sets the same trigger again
        // queues a new request instead of having it wiped.
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.TriggerSet) _flags[conditions[i].Parameter] = false;
        }
        ChangeState(layer, t.Destination, 0f);
    }

    private void ChangeState(int layer, int state, float time)
    {
        var old = _layers[layer].State;
        if (old >= 0)
        {
            var leaving = _behaviours[old];
            for (var b = 0; b < leaving.Length; b++) CallBehaviour(leaving[b], BehaviourCall.Exit, layer);
        }
        EnterState(layer, state, time);
    }

    private void EnterState(int layer, int state, float time)
    {
        _layers[layer] = new LayerRuntime { State = state, Time = time > 0f ? time : 0f };
        var entering = _behaviours[state];
        for (var b = 0; b < entering.Length; b++)
        {
            CallBehaviour(entering[b], BehaviourCall.Enter, layer);
            if (_layers[layer].State != state) return; // the behaviour moved on by itself
        }
    }

    private void CallBehaviour(StateBehaviour behaviour, BehaviourCall call, int layer)
    {
        try
        {
            switch (call)
            {
                case BehaviourCall.Enter: behaviour.OnStateEnter(this, layer); break;
                case BehaviourCall.Update: behaviour.OnStateUpdate(this, layer); break;
                default: behaviour.OnStateExit(this, layer); break;
            }
        }
        catch (Exception e) when (e is not GameFaultException && World is not null)
        {
            // One faulty behaviour must not stall the other layers or freeze the state machine.
            World.ReportFault(e, $"state {call.ToString().ToLowerInvariant()} of {behaviour.GetType().Name} on '{ObjectName}'");
        }
    }

    private void Apply(CompiledController compiled, int layer)
    {
        ref var runtime = ref _layers[layer];
        if (runtime.Settled || GameObject is null) return;
        var state = runtime.State;
        var clip = compiled.States[state].Clip;
        if (clip is null) return;
        var bindings = _bindings[state] ??= Bind(clip);
        var local = clip.LocalTime(runtime.Time);
        var tracks = clip.Tracks;
        for (var i = 0; i < bindings.Length; i++)
        {
            var binding = bindings[i];
            if (binding.Target is null) continue;
            var track = tracks[i];
            if (track.KeyCount == 0) continue;
            var v = track.Sample(local);
            switch (track.Property)
            {
                case TrackProperty.LocalPosition: binding.Target.LocalPosition = new(v.X, v.Y, v.Z); break;
                case TrackProperty.LocalRotation: binding.Target.LocalRotation = Rotations.FromEulerDegrees(new(v.X, v.Y, v.Z)); break;
                case TrackProperty.LocalScale: binding.Target.LocalScale = new(v.X, v.Y, v.Z); break;
                case TrackProperty.Color: binding.Tint!.Color = new Rgba(v.X, v.Y, v.Z, v.W); break;
                case TrackProperty.Alpha:
                    if (binding.AlphaTarget is not null) binding.AlphaTarget.Alpha = v.X;
                    else binding.Tint!.Color = binding.Tint.Color.WithAlpha(v.X);
                    break;
                case TrackProperty.Active: binding.Target.GameObject.SetActive(v.X >= 0.5f); break;
                case TrackProperty.AnchoredPosition: binding.Rect!.AnchoredPosition = new(v.X, v.Y); break;
            }
        }
        // Re-read by index: an active track may have disabled this very object, and a behaviour of
        // a deactivated child may have moved the layer on.
        if (clip.Wrap == ClipWrap.Hold && _layers[layer].State == state && _layers[layer].Time >= clip.Length) _layers[layer].Settled = true;
    }

    private TrackBinding[] Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        var result = new TrackBinding[tracks.Count];
        for (var i = 0; i < result.Length; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            var binding = new TrackBinding();
            result[i] = binding;
            if (target is null)
            {
                Log.Warning($"Animator on '{ObjectName}': clip '{clip.Name}' animates \"{track.Path}\", which is not among its children.");
                continue;
            }
            switch (track.Property)
            {
                case TrackProperty.Color:
                    binding.Tint = target.GameObject.GetComponent<ITintable>();
                    if (binding.Tint is null)
                    {
                        Log.Warning($"Animator on '{ObjectName}': clip '{clip.Name}' tints \"{track.Path}\", which has no tintable component.");
                        continue;
                    }
                    break;
                case TrackProperty.Alpha:
                    binding.AlphaTarget = target.GameObject.GetComponent<IAlphaTarget>();
                    binding.Tint = binding.AlphaTarget is null ? target.GameObject.GetComponent<ITintable>() : null;
                    if (binding.AlphaTarget is null && binding.Tint is null)
                    {
                        Log.Warning($"Animator on '{ObjectName}': clip '{clip.Name}' fades \"{track.Path}\", which has neither an alpha target nor a tintable component.");
                        continue;
                    }
                    break;
                case TrackProperty.AnchoredPosition:
                    binding.Rect = target.GameObject.GetComponent<Ui.RectTransform>();
                    if (binding.Rect is null)
                    {
                        Log.Warning($"Animator on '{ObjectName}': clip '{clip.Name}' moves \"{track.Path}\" within its layout, but it is no interface element.");
                        continue;
                    }
                    break;
            }
            binding.Target = target;
        }
        return result;
    }

    private struct LayerRuntime
    {
        public int State;
        public float Time;
        public bool Settled;
    }

    private sealed class TrackBinding
    {
        public Transform? Target;
        public ITintable? Tint;
        public IAlphaTarget? AlphaTarget;
        public Ui.RectTransform? Rect;
    }

    private enum BehaviourCall
    {
        Enter,
        Update,
        Exit,
    }
}
