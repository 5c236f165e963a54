using Glint.Platform.Diagnostics;

namespace Glint.Platform.Resources;

/// <summary>Turns a resource path into a template, or says why it cannot.</summary>
public interface ITemplateSource
{
    /// <summary>
    /// Tries to produce the template for <paramref name="path"/>. Returns false when this source does
    /// not know the path at all; returns true with a non-null <paramref name="error"/> when it knows the
    /// path but the data behind it is broken.
    /// </summary>
    bool TryLoad(string path, out Template? template, out string? error);
}

/// <summary>Outcome of a template load: the template, or a message naming the path and the fault.</summary>
public readonly record struct LoadResult(Template? Template, string? Error)
{
    /// <summary>True when a template was loaded.</summary>
    public bool Ok => Template is not null;
}

/// <summary>
/// Templates by resource path: registered in code, or produced by sources (such as the level-file
/// loader). Loaded templates are cached until <see cref="UnloadUnused"/>.
/// </summary>
public sealed class ResourceCatalog
{
    private readonly Dictionary<string, Template> _registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _cache = new(StringComparer.Ordinal);
    private readonly List<ITemplateSource> _sources = new();

    /// <summary>Registers a template under <paramref name="path"/>; registered templates are never unloaded.</summary>
    public void Register(string path, Template template) => _registered[path] = template;

    /// <summary>Registers a factory under <paramref name="path"/>.</summary>
    public void Register(string path, Func<Scenes.GameObject> build) => _registered[path] = new Template(path, build);

    /// <summary>Adds a source asked, in order, for paths not registered.</summary>
    public void AddSource(ITemplateSource source) => _sources.Add(source);

    /// <summary>Number of templates held in the load cache.</summary>
    public int CachedCount => _cache.Count;

    /// <summary>Loads the template at <paramref name="path"/>.</summary>
    public LoadResult Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return new LoadResult(null, "An empty resource path was asked for.");
        if (!ContentPath.IsSafeRelative(path)) return new LoadResult(null, $"Resource path \"{path}\" leads outside the game's content and was refused.");
        if (_registered.TryGetValue(path, out var registered)) return new LoadResult(registered, null);
        if (_cache.TryGetValue(path, out var cached)) return new LoadResult(cached, null);
        foreach (var source in _sources)
        {
            if (!source.TryLoad(path, out var template, out var error)) continue;
            if (error is not null || template is null) return new LoadResult(null, error ?? $"\"{path}\" could not be loaded.");
            _cache[path] = template;
            return new LoadResult(template, null);
        }
        return new LoadResult(null, $"No resource exists at \"{path}\".");
    }

    /// <summary>Releases every cached template; the next load reads its source again.</summary>
    public void UnloadUnused()
    {
        if (_cache.Count > 0) Log.Info($"released {_cache.Count} cached template(s)");
        _cache.Clear();
    }
}
