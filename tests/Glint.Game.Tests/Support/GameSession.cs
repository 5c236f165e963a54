using System.Numerics;
using Glint.Game.ChapterMap;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.Support;

/// <summary>
/// The whole game in a headless host, as a player meets it: scenes by build index, the shipped level
/// files, the interface, scripted pointer presses. The game's world resets the statics it keeps across
/// scenes, so a session starts as a fresh process would.
/// </summary>
internal sealed class GameSession
{
    public GameSession(MemoryProgressStore? store = null, string? contentRoot = null)
    {
        Store = store ?? new MemoryProgressStore();
        Input = new ScriptedInput();
        World = GlintGame.CreateWorld(new GlintGame.Setup
        {
            Store = Store,
            Analytics = Analytics,
            Haptics = Haptics,
            Input = Input,
            ContentRoot = contentRoot ?? ContentPath.DefaultRoot,
            RethrowFaults = true,
        });
        Host = new HeadlessHost(World, Input);
    }

    public MemoryProgressStore Store { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public ScriptedInput Input { get; }
    public World World { get; }
    public HeadlessHost Host { get; }

    public GameManager Game => World.FindWithTag(Tags.GameController)?.GetComponent<GameManager>()
        ?? throw new InvalidOperationException($"No level controller in scene {World.Scenes.ActiveIndex}.");

    /// <summary>Seconds a scene's way in (fade or mask) covers the screen and takes presses.</summary>
    public const float WayIn = 1.0f;

    /// <summary>Loads a scene as the app does at start and runs its first frame.</summary>
    public GameSession Open(int scene)
    {
        World.Scenes.LoadImmediately(scene);
        Host.Frame();
        return this;
    }

    /// <summary>Opens a scene and plays until its way in has cleared, as a player waits before pressing.</summary>
    public GameSession OpenAndSettle(int scene)
    {
        Open(scene);
        Run(WayIn);
        return this;
    }

    public void Run(float seconds) => Host.Run(seconds);

    /// <summary>Clicks the centre of the active interface element at <paramref name="path"/> ("PausePanel/Card/ResumeButton").</summary>
    public void Click(string path)
    {
        var target = FindActive(path) ?? throw new InvalidOperationException($"No active interface element \"{path}\".");
        var rect = target.GetComponent<RectTransform>()!.GetScreenRect();
        Host.Click(rect.Center);
    }

    public GameObject? FindActive(string path)
    {
        var parts = path.Split('/', 2);
        var first = World.Find(parts[0]);
        if (first is null) return null;
        if (parts.Length == 1) return first;
        var found = first.Transform.Find(parts[1])?.GameObject;
        return found is { ActiveInHierarchy: true } ? found : null;
    }

    /// <summary>A store as an earlier session saved it.</summary>
    public static MemoryProgressStore StoreWith(params (string Key, int Value)[] entries) =>
        new(entries.Select(e => new KeyValuePair<string, int>(e.Key, e.Value)));
}
