using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Glint.Platform.Timing;

namespace Glint.Platform.Scenes;

/// <summary>
/// A behaviour attached to a scene object. The world calls the overridden lifecycle methods at fixed
/// moments of each frame; a method that is not overridden costs nothing per frame.
/// </summary>
/// <remarks>
/// Order within one frame: pointer events, physics steps (each followed by its contact callbacks),
/// <see cref="OnFrame"/>, timed sequences, <see cref="OnLateFrame"/>, then removals and scene loads.
/// <see cref="OnStart"/> runs once, before the component's first frame or physics call.
/// </remarks>
// The world looks up which lifecycle methods a component type overrides (LifecycleTable); this keeps
// those methods findable in a natively compiled game, where unreferenced metadata is trimmed away.
[DynamicallyAccessedMembers(LifecycleTable.Methods)]
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The world the component lives in; null while its object is still being built.</summary>
    public World? World => GameObject?.World;

    /// <summary>The world, for code that only runs once the object is live.</summary>
    protected World LiveWorld => GameObject.World ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a world yet.");

    /// <summary>Whether this component takes part in the lifecycle while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.World?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True while enabled, on an active object in a world, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject is { ActiveInHierarchy: true, World: not null, IsDestroyed: false };

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Registered { get; set; }
    internal bool Destroyed { get; set; }
    internal LifecycleFlags Flags { get; set; }

    /// <summary>Creation step: runs once when the object enters a world (active or not).</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs each time the component stops being active and enabled.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Scene start: once, after every creation step, before the first frame call.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every physics step (fixed time step).</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Every frame, after frame calls and timed sequences.</summary>
    protected internal virtual void OnLateFrame() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>The application was paused (true) or resumed (false) by the system.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Starts a timed sequence owned by this component's object. The sequence runs to its first wait
    /// before this call returns. It stops when the object is deactivated or destroyed.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => LiveWorld.Sequences.Start(routine, this);

    /// <summary>Shorthand for the first component of type <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Shorthand for <see cref="GameObject.GetComponentInChildren{T}"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Shorthand for <see cref="GameObject.GetComponentInParent{T}"/>.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    Start = 8,
    ApplicationPause = 16,
}
