using Glint.Platform.Diagnostics;

namespace Glint.Platform.Scenes;

/// <summary>Builds the objects of one scene into a world.</summary>
public interface ISceneBuilder
{
    /// <summary>A short name for logs ("level", "main menu").</summary>
    string Name { get; }

    /// <summary>
    /// Creates the scene's objects and spawns them into <paramref name="world"/>. Objects spawned here
    /// run their creation steps as they are spawned; their scene start follows on the next frame.
    /// </summary>
    void Build(World world);
}

/// <summary>Scenes by build index. A load requested during a frame takes effect at its end.</summary>
public sealed class SceneDirector
{
    private readonly World _world;
    private readonly Dictionary<int, ISceneBuilder> _builders = new();
    private int? _pending;

    internal SceneDirector(World world)
    {
        _world = world;
    }

    /// <summary>Build index of the scene now loaded; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    /// <summary>Number of scene loads so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene was built, with its build index.</summary>
    public event Action<int>? Loaded;

    /// <summary>Registers the builder of scene <paramref name="buildIndex"/>.</summary>
    public void Register(int buildIndex, ISceneBuilder builder) => _builders[buildIndex] = builder;

    /// <summary>True if a builder is registered for <paramref name="buildIndex"/>.</summary>
    public bool Has(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Asks for scene <paramref name="buildIndex"/>; it replaces the current one at the end of the frame.</summary>
    public void Load(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene has this build index.");
        _pending = buildIndex;
    }

    /// <summary>True while a load waits for the end of the frame.</summary>
    public bool LoadPending => _pending.HasValue;

    /// <summary>Loads a scene now, outside any frame (start-up and tests).</summary>
    public void LoadImmediately(int buildIndex)
    {
        Load(buildIndex);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        _world.ClearScene();
        ActiveIndex = index;
        LoadCount++;
        _world.Clock.MarkSceneLoaded();
        // Every scene starts with time running and sound on: a pause belongs to the scene that
        // entered it, and a scene that never paused has no way to lift one it inherited.
        _world.Clock.TimeScale = 1f;
        _world.Audio.Resume();
        var builder = _builders[index];
        Log.Info($"loading scene {index} ({builder.Name})");
        try
        {
            builder.Build(_world);
        }
        catch (Exception e) when (e is not GameFaultException)
        {
            _world.ReportFault(e, $"building scene {index} ({builder.Name})");
        }
        Loaded?.Invoke(index);
    }
}
