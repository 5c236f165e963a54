/*
 * Appends label.event strings to a list the caller owns, so instances given the same list record
 * the order of calls across objects. Tests compare that list with the sequence they expect.
 */
using Glint.Platform.Scenes;

namespace Glint.Platform.Tests.Support;

/// <summary>A component that writes every lifecycle call it hears into a shared journal.</summary>
internal sealed class Journal : Component
{
    public Journal(string name, List<string> log) { Label = name; Log = log; }
    public string Label { get; }
    public List<string> Log { get; }
    /// <summary>
    /// Runs after "create" has been logged, so whatever the action triggers lands after this
    /// component's own entry.
    /// </summary>
    public Action? OnCreateAction { get; init; }
    public Action? OnStartAction { get; init; }
    protected internal override void OnCreate() { Log.Add($"{Label}.create"); OnCreateAction?.Invoke(); }
    protected internal override void OnEnable() => Log.Add($"{Label}.enable");
    protected internal override void OnDisable() => Log.Add($"{Label}.disable");
    protected internal override void OnStart() { Log.Add($"{Label}.start"); OnStartAction?.Invoke(); }
    protected internal override void OnFrame() => Log.Add($"{Label}.frame");
    protected internal override void OnPhysicsStep() => Log.Add($"{Label}.physics");
    protected internal override void OnLateFrame() => Log.Add($"{Label}.late");
    protected internal override void OnDestroy() => Log.Add($"{Label}.destroy");
    /// <summary>
    /// A bool formats as "True" or "False", so the entries read like "a.pause:True".
    /// </summary>
    protected internal override void OnApplicationPause(bool paused) => Log.Add($"{Label}.pause:{paused}");
}
