namespace Glint.Platform.Scenes;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components. An object is
/// built detached and becomes live when it (or its root) is spawned into a <see cref="World"/>;
/// creation steps of its components run at that moment.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>A detached, active object.</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>A detached object placed under <paramref name="parent"/> (local pose is identity).</summary>
    public GameObject(string name, Transform parent) : this(name)
    {
        Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>The object's name; used by find-by-name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag, compared exactly.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and picking layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The world the object lives in; null while detached.</summary>
    public World? World { get; internal set; }

    /// <summary>True once destroyed; a destroyed object never comes back.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The pooled template this object is a copy of; destroying it hands it back for reuse.</summary>
    internal Resources.Template? PooledBy { get; set; }

    /// <summary>Kept across scene loads (only meaningful on root objects).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    /// <summary>The components attached, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True if the tag equals <paramref name="tag"/> exactly.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a new component; on a live object its creation step runs at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (so its fields can be set first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException("A component belongs to one object only.");
        component.GameObject = this;
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].Destroyed) return match;
        }
        return null;
    }

    /// <summary>Finds a component like <see cref="GetComponent{T}"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].Destroyed) results.Add(match);
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object and its descendants.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Sets the object's own active flag; components below hear enable or disable.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (World is not null && wasActive != ActiveInHierarchy) World.OnActiveChanged(this, ActiveInHierarchy);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(bool wasRoot, World? oldWorld)
    {
        var parentWorld = Transform.Parent?.GameObject.World;
        if (World is null && parentWorld is not null)
        {
            parentWorld.Spawn(this);
            return;
        }
        World?.OnHierarchyChanged(this, wasRoot);
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Tag})";
}
