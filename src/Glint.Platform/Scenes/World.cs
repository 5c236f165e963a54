using Glint.Platform.Audio;
using Glint.Platform.Diagnostics;
using Glint.Platform.Fades;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Services;
using Glint.Platform.Storage;
using Glint.Platform.Timing;
using Glint.Platform.Ui;
using Glint.Platform.WorldUi;

namespace Glint.Platform.Scenes;

/// <summary>
/// The running game: live scene objects, their lifecycle and the facilities they use. One
/// <see cref="Step"/> is one frame, in a fixed order: input, pointer events, physics steps with their
/// contacts, frame calls, timed sequences, late calls, then removals and scene loads.
/// </summary>
/// <remarks>
/// Every engine facility is a property of the world, made with it (from <see cref="WorldOptions"/>
/// where the host supplies the backend) and alive as long as it: a component reaches one through
/// <c>LiveWorld</c>, e.g. <c>LiveWorld.Ui</c>. A facility that needs a place in the frame order
/// besides components also implements <see cref="IWorldStage"/> and is added to the stages here.
/// </remarks>
public sealed partial class World
{
    private const int MaxFaultsKept = 64;
    private const int MaxPhysicsStepsPerFrame = 8;

    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _physics = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _pendingDestroy = new();
    private readonly List<(GameObject Target, double At)> _timedDestroy = new();

    /// <summary>
    /// Copies of pooled templates put away in this world, by template. Kept by the world and not by
    /// the template: templates are process-wide, and worlds on different threads (the level checker
    /// plays several at once) must never hand each other's copies around.
    /// </summary>
    internal Dictionary<Resources.Template, Stack<GameObject>> PutAwayCopies { get; } = new();
    private readonly List<string> _faults = new();
    private readonly List<IWorldStage> _stages = new();
    private Component[] _buffer = new Component[64];
    private double _physicsAccumulator;

    /// <summary>An empty world with default facilities and no scenes.</summary>
    public World(WorldOptions options)
    {
        Clock = new Clock();
        Sequences = new SequenceRunner(Clock, ReportFault);
        Scenes = new SceneDirector(this);
        Resources = options.Resources ?? new ResourceCatalog();
        Input = new PointerInput(this, options.InputBackend ?? new ScriptedInput());
        Physics = new PhysicsWorld(this);
        RethrowFaults = options.RethrowFaults;
        Store = options.Store ?? throw new ArgumentException("A world needs a progress store.", nameof(options));
        Analytics = options.Analytics ?? NullServices.Instance;
        Haptics = options.Haptics ?? NullServices.Instance;
        Audio = options.Audio ?? new AudioSystem(new SilentAudioBackend());
        Ui = new UiSystem(this);
        WorldUi = new WorldUiSystem(this);
        Rendering = new RenderSettings();
        Fades = new SceneFades(this);
        // Audio before the interface: a click's sound starts during the interface's stage, and audio
        // time must already have moved on by the previous frame's length, or the sound loses a frame.
        _stages.Add(Audio);
        _stages.Add(Ui);
        // After the screen interface: a press it takes never reaches the world's elements.
        _stages.Add(WorldUi);
        _stages.Add(Fades);
    }

    /// <summary>The persistent progress store.</summary>
    public IProgressStore Store { get; }

    /// <summary>Analytics events.</summary>
    public IAnalytics Analytics { get; }

    /// <summary>Haptic feedback requests.</summary>
    public IHaptics Haptics { get; }

    /// <summary>Game time.</summary>
    public Clock Clock { get; }

    /// <summary>Timed sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Scenes by build index and scene loads.</summary>
    public SceneDirector Scenes { get; }

    /// <summary>Templates by resource path.</summary>
    public ResourceCatalog Resources { get; }

    /// <summary>Pointer and keyboard input of this frame.</summary>
    public PointerInput Input { get; }

    /// <summary>Colliders, layers and queries.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Window size and main camera.</summary>
    public Screen Screen { get; } = new();

    /// <summary>Sound sources' backend and the global audio pause.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Canvases, the interface's pointer cast, buttons and input fields.</summary>
    public UiSystem Ui { get; }

    /// <summary>Interface elements placed in the world: drawn in the 3D pass, hit by the pointer's ray with the colliders.</summary>
    public WorldUiSystem WorldUi { get; }

    /// <summary>Fog, ambient colour and the directional light; kept across scene loads.</summary>
    public RenderSettings Rendering { get; }

    /// <summary>Timed fades of the main camera's background colour and of the fog colour.</summary>
    public SceneFades Fades { get; }

    /// <summary>When true, a fault in game code is thrown out of <see cref="Step"/> (tests); otherwise it is logged and play goes on.</summary>
    public bool RethrowFaults { get; set; }

    /// <summary>
    /// Why play in this scene was halted (a fault play cannot go on from), or null while it goes on.
    /// While halted the physics does not step; everything else of the frame runs. A scene load ends it.
    /// </summary>
    public string? PlayHalted { get; private set; }

    /// <summary>Faults caught in game code since the world was made, all counted (only the last 64 are kept).</summary>
    public long FaultCount { get; private set; }

    /// <summary>Faults caught in game code, newest last (at most 64 kept).</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Live root objects in creation order (kept objects included).</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The facilities with a place in the frame order, in the order their hooks run.</summary>
    internal IReadOnlyList<IWorldStage> Stages => _stages;

    /// <summary>
    /// Makes a detached object tree live: every active object's components run their creation step and
    /// enable, parents before children, before this call returns. Scene start follows before their first frame.
    /// </summary>
    public GameObject Spawn(GameObject root)
    {
        if (root.IsDestroyed) throw new InvalidOperationException($"'{root.Name}' was destroyed.");
        if (root.World == this) return root;
        if (root.World is not null) throw new InvalidOperationException($"'{root.Name}' already lives in another world.");
        Attach(root);
        if (root.Transform.Parent is null) _roots.Add(root);
        Awaken(root);
        return root;
    }

    /// <summary>Removes an object and its children at the end of this frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsDestroyed || _pendingDestroy.Contains(target)) return;
        _pendingDestroy.Add(target);
    }

    /// <summary>Removes an object after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(GameObject target, float delaySeconds)
    {
        if (delaySeconds <= 0) { Destroy(target); return; }
        _timedDestroy.Add((target, Clock.TimeAsDouble + delaySeconds));
    }

    /// <summary>Removes one component at the end of this frame... immediately: its destroy step runs now.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.Destroyed) return;
        if (component.Registered) Unregister(component, callDisable: true);
        component.Destroyed = true;
        Invoke(component, static c => c.OnDestroy(), "destroy");
        component.GameObject.RemoveComponent(component);
    }

    /// <summary>Keeps a root object (and its tree) alive across scene loads.</summary>
    public void KeepAcrossLoads(GameObject target)
    {
        if (target.Transform.Parent is not null) target.Transform.SetParent(null);
        target.KeepAcrossLoads = true;
    }

    /// <summary>First active live object with the tag, in hierarchy order, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], tag, byTag: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every active live object with the tag, appended to <paramref name="results"/>.</summary>
    public void FindAllWithTag(string tag, List<GameObject> results)
    {
        for (var i = 0; i < _roots.Count; i++) CollectTagged(_roots[i], tag, results);
    }

    /// <summary>First active live object with the name, or null.</summary>
    public GameObject? Find(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name, byTag: false);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First live component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Tells every component that the application was paused or resumed by the system.</summary>
    public void SetApplicationPaused(bool paused)
    {
        var n = Snapshot(AllRegistered());
        for (var i = 0; i < n; i++)
        {
            var c = _buffer[i];
            if (c.IsActiveAndEnabled) Invoke(c, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false), "application pause");
        }
    }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Step(float frameSeconds)
    {
        Clock.BeginFrame(frameSeconds);
        Input.BeginFrame();
        FlushStarts();

        for (var i = 0; i < _stages.Count; i++) _stages[i].BeforePointerEvents(this);
        Input.DeliverPointerEvents();
        FlushStarts();

        _physicsAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (_physicsAccumulator >= Clock.FixedDeltaTime - 1e-9 && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= Clock.FixedDeltaTime;
            steps++;
            Clock.EnterPhysicsStep();
            RunList(_physics, LifecycleFlags.PhysicsStep);
            StepPhysics();
            Clock.LeavePhysicsStep();
            Sequences.NotifyPhysicsStep();
            FlushStarts();
        }
        if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0;

        RunList(_frame, LifecycleFlags.Frame);
        Sequences.ResumeAll();
        FlushStarts();
        RunList(_late, LifecycleFlags.LateFrame);
        for (var i = 0; i < _stages.Count; i++) _stages[i].AfterLateFrame(this);

        EndOfFrame();
    }

    internal int RootIndexOf(GameObject root) => _roots.IndexOf(root);

    private void StepPhysics()
    {
        if (PlayHalted is not null) return;
        try
        {
            Physics.Step(Clock.FixedDeltaTime);
        }
        catch (Exception e) when (e is not GameFaultException)
        {
            // The physics library throws out of the middle of its step (a shape it cannot hold, a
            // non-finite body), leaving its state half-stepped: stepping it again would throw again or
            // move bodies by garbage. Play stops there rather than the process; the scene says so.
            HaltPlay(e, "physics step");
        }
    }

    /// <summary>Halts play in this scene for <paramref name="e"/> and tells every <see cref="IPlayHaltedHandler"/>.</summary>
    private void HaltPlay(Exception e, string where)
    {
        var fault = $"{where}: {e.GetType().Name}: {e.Message}";
        PlayHalted = fault;
        var n = Snapshot(AllRegistered());
        for (var i = 0; i < n; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (c is IPlayHaltedHandler && c.IsActiveAndEnabled) Invoke(c, x => ((IPlayHaltedHandler)x).OnPlayHalted(fault), "play halted");
        }
        // Last: with faults rethrown (tests) this throws, and the handlers must have heard first.
        ReportFault(e, where);
    }

    internal void ReportFault(Exception e, string where)
    {
        var message = $"{where}: {e.GetType().Name}: {e.Message}";
        Log.Error(message + Environment.NewLine + e.StackTrace);
        if (_faults.Count == MaxFaultsKept) _faults.RemoveAt(0);
        _faults.Add(message);
        FaultCount++;
        if (RethrowFaults) throw new GameFaultException(message, e);
    }

    private void EndOfFrame()
    {
        for (var i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].At <= Clock.TimeAsDouble)
            {
                Destroy(_timedDestroy[i].Target);
                _timedDestroy.RemoveAt(i);
            }
        }
        // Destroy steps may destroy more objects; they go in the same pass. A copy of a pooled
        // template is put away instead, to be handed out again by its template.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            var target = _pendingDestroy[i];
            if (target.PooledBy is { } pool && !target.IsDestroyed && target.World == this)
            {
                target.SetActive(false);
                pool.Return(this, target);
                continue;
            }
            DestroyNow(target);
        }
        _pendingDestroy.Clear();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Destroys every root not kept across loads; used by scene loads.</summary>
    internal void ClearScene()
    {
        _timedDestroy.Clear();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            if (!_roots[i].KeepAcrossLoads) DestroyNow(_roots[i]);
        }
        _physicsAccumulator = 0;
        // A fade belongs to the scene that started it: the next scene sets its own colours.
        Fades.Stop();
        // The halted scene's bodies are gone with it: the next scene's physics starts clean.
        PlayHalted = null;
    }

    private void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed || target.World != this) return;
        var wasActive = target.ActiveInHierarchy;
        // Children first, as a parent may still be read by a child's destroy step.
        while (target.Transform.ChildCount > 0)
        {
            var child = target.Transform.GetChild(target.Transform.ChildCount - 1).GameObject;
            DestroyNow(child);
            if (target.Transform.ChildCount > 0 && target.Transform.GetChild(target.Transform.ChildCount - 1).GameObject == child)
                target.Transform.RemoveChildForDestroy(child.Transform);
        }
        var components = target.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            if (c.Registered) Unregister(c, callDisable: wasActive);
            c.Destroyed = true;
            if (c.Created) Invoke(c, static x => x.OnDestroy(), "destroy");
        }
        target.IsDestroyed = true;
        Physics.OnObjectDestroyed(target);
        if (target.Transform.Parent is null) _roots.Remove(target);
        target.Transform.DetachFromParentForDestroy();
        _pendingStart.RemoveAll(static c => c.Destroyed);
        Sequences.StopOrphans();
        target.World = null;
    }

    private void Attach(GameObject go)
    {
        go.World = this;
        for (var i = 0; i < go.Transform.ChildCount; i++) Attach(go.Transform.GetChild(i).GameObject);
    }

    private void Awaken(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Index loops: a creation step may add components or children to this very object.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++) Awaken(components[i]);
        for (var i = 0; i < go.Transform.ChildCount; i++) Awaken(go.Transform.GetChild(i).GameObject);
    }

    private void Awaken(Component c)
    {
        if (c.Destroyed || c.GameObject.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        if (!c.Created)
        {
            c.Created = true;
            c.Flags = LifecycleTable.For(c.GetType());
            Invoke(c, static x => x.OnCreate(), "creation step");
        }
        if (c.Enabled && !c.Registered && c.GameObject.ActiveInHierarchy && !c.Destroyed) Register(c);
    }

    internal void OnComponentAdded(Component c) => Awaken(c);

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.Created) { Awaken(c); return; }
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.Registered) Register(c);
        else if (!c.Enabled && c.Registered) Unregister(c, callDisable: true);
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (active) Awaken(go);
        else
        {
            Deactivate(go);
            Sequences.StopOrphans();
        }
    }

    internal void OnHierarchyChanged(GameObject go, bool wasRoot)
    {
        var isRoot = go.Transform.Parent is null;
        if (wasRoot && !isRoot) _roots.Remove(go);
        else if (!wasRoot && isRoot && !_roots.Contains(go)) _roots.Add(go);
        if (go.ActiveInHierarchy) Awaken(go);
        else { Deactivate(go); Sequences.StopOrphans(); }
    }

    private void Deactivate(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].Registered) Unregister(components[i], callDisable: true);
        }
        for (var i = 0; i < go.Transform.ChildCount; i++) Deactivate(go.Transform.GetChild(i).GameObject);
    }

    private void Register(Component c)
    {
        c.Registered = true;
        var f = c.Flags;
        if ((f & LifecycleFlags.Frame) != 0) _frame.Add(c);
        if ((f & LifecycleFlags.PhysicsStep) != 0) _physics.Add(c);
        if ((f & LifecycleFlags.LateFrame) != 0) _late.Add(c);
        _registered.Add(c);
        Invoke(c, static x => x.OnEnable(), "enable");
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
    }

    private void Unregister(Component c, bool callDisable)
    {
        c.Registered = false;
        var f = c.Flags;
        if ((f & LifecycleFlags.Frame) != 0) _frame.Remove(c);
        if ((f & LifecycleFlags.PhysicsStep) != 0) _physics.Remove(c);
        if ((f & LifecycleFlags.LateFrame) != 0) _late.Remove(c);
        _registered.Remove(c);
        if (callDisable) Invoke(c, static x => x.OnDisable(), "disable");
    }

    private readonly List<Component> _registered = new();

    private List<Component> AllRegistered() => _registered;

    private void FlushStarts()
    {
        // A scene start may create objects whose own starts join this pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.OnStart(), "scene start");
        }
        _pendingStart.RemoveAll(static c => c.Started || c.Destroyed);
    }

    private void RunList(List<Component> list, LifecycleFlags which)
    {
        var n = Snapshot(list);
        for (var i = 0; i < n; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            if (!c.Registered || !c.Started) continue;
            try
            {
                switch (which)
                {
                    case LifecycleFlags.Frame: c.OnFrame(); break;
                    case LifecycleFlags.PhysicsStep: c.OnPhysicsStep(); break;
                    case LifecycleFlags.LateFrame: c.OnLateFrame(); break;
                }
            }
            catch (Exception e) when (e is not GameFaultException)
            {
                ReportFault(e, $"{which} of {c.GetType().Name} on '{c.GameObject.Name}'");
            }
        }
    }

    private int Snapshot(List<Component> list)
    {
        if (_buffer.Length < list.Count) _buffer = new Component[Math.Max(list.Count, _buffer.Length * 2)];
        list.CopyTo(_buffer);
        return list.Count;
    }

    internal void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (e is not GameFaultException)
        {
            ReportFault(e, $"{what} of {c.GetType().Name} on '{c.GameObject.Name}'");
        }
    }

    private static GameObject? FindIn(GameObject go, string key, bool byTag)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (byTag ? go.CompareTag(key) : go.Name == key) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindIn(go.Transform.GetChild(i).GameObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        if (go.CompareTag(tag)) results.Add(go);
        for (var i = 0; i < go.Transform.ChildCount; i++) CollectTagged(go.Transform.GetChild(i).GameObject, tag, results);
    }
}

/// <summary>A fault in game code, thrown out of a frame when the world is set to rethrow (tests).</summary>
public sealed class GameFaultException(string message, Exception inner) : Exception(message, inner);

/// <summary>
/// The hook of a world facility that needs a place in the frame order besides components. Only the
/// world's own facilities implement it; components reach a facility through its world property.
/// </summary>
internal interface IWorldStage
{
    /// <summary>After input is read, before pointer events go to scene objects (interface clicks run here).</summary>
    void BeforePointerEvents(World world) { }

    /// <summary>After late frame calls, before removals (audio bookkeeping, layout).</summary>
    void AfterLateFrame(World world) { }
}

/// <summary>How a world is set up.</summary>
public sealed class WorldOptions
{
    /// <summary>Template catalog; a fresh empty one when null.</summary>
    public ResourceCatalog? Resources { get; init; }

    /// <summary>Where input comes from; scripted input when null.</summary>
    public IInputBackend? InputBackend { get; init; }

    /// <summary>Throw faults out of the frame instead of logging them.</summary>
    public bool RethrowFaults { get; init; }

    /// <summary>The progress store (required).</summary>
    public IProgressStore? Store { get; init; }

    /// <summary>Analytics sink; events are dropped when null.</summary>
    public IAnalytics? Analytics { get; init; }

    /// <summary>Haptics; requests are dropped when null.</summary>
    public IHaptics? Haptics { get; init; }

    /// <summary>Audio through the host's backend (the host keeps ownership and disposes it); silent when null.</summary>
    public AudioSystem? Audio { get; init; }
}
