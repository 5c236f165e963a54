using System.Diagnostics;
using System.Numerics;
using Glint.Game;
using Glint.Game.Level;
using Glint.Game.LevelFiles;
using Glint.Game.Manipulation;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Fuzz;

/// <summary>What one mutation did.</summary>
public enum CaseOutcome
{
    /// <summary>The reader refused it with a message: the sound answer to a broken file.</summary>
    Refused,

    /// <summary>Read, built and played through with nothing wrong.</summary>
    Played,

    /// <summary>An exception other than a refusal came out of the reader, or out of a frame.</summary>
    UnhandledException,

    /// <summary>A frame's fault was caught by the world (a component threw, or the physics halted play).</summary>
    FaultInFrame,

    /// <summary>The reader accepted it and the level could not be built from it.</summary>
    NotBuilt,

    /// <summary>A transform held NaN or an infinity.</summary>
    NaNTransform,

    /// <summary>The case ran over its time budget.</summary>
    Hang,
}

/// <summary>One case's outcome, with what was done to the file and what went wrong.</summary>
public sealed record CaseResult(long Index, string Source, string Mutation, CaseOutcome Outcome, string? Detail)
{
    public override string ToString() => $"case {Index} ({Source}; {Mutation}): {Outcome}{(Detail is null ? "" : ": " + Detail)}";
}

/// <summary>
/// Mutates the shipped level files and plays every mutation the reader accepts in the headless game,
/// with drags of the movable pieces and shots, watching for exceptions, faults, NaN transforms and
/// cases that overrun their time. Case <c>i</c> of seed <c>s</c> is the same case in any run and on
/// any worker, so a finding is replayed by its two numbers.
/// </summary>
/// <remarks>
/// The game keeps a few rules in statics (<see cref="GameManager.gameover"/>), so one process plays
/// one case at a time; a long run spreads over processes, not threads.
/// </remarks>
public sealed class LevelFuzzer : IDisposable
{
    private readonly List<(string Name, string Text)> _sources = new();
    private readonly string _root;
    private readonly string _levelFile;
    private readonly List<Component> _pieces = new();
    private readonly List<Component> _movable = new();

    /// <param name="contentRoot">The game's content folder: every level file under its chapters is a source.</param>
    /// <param name="frames">Frames each accepted mutation is played for.</param>
    /// <param name="budget">Longest a case may take before it counts as a hang.</param>
    public LevelFuzzer(string contentRoot, int frames, TimeSpan budget)
    {
        Frames = frames;
        Budget = budget;
        var chapters = Path.Combine(contentRoot, "Chapters");
        foreach (var file in Directory.GetFiles(chapters, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            _sources.Add((Path.GetRelativePath(contentRoot, file), File.ReadAllText(file)));
        if (_sources.Count == 0) throw new InvalidOperationException($"no level files under {chapters}");
        // Every mutation is played as chapter 1, level 1 of a content folder of its own.
        _root = Path.Combine(Path.GetTempPath(), $"glint-fuzz-{Environment.ProcessId}-{Guid.NewGuid():N}");
        var dir = Path.Combine(_root, "Chapters", "Chapter 1");
        Directory.CreateDirectory(dir);
        _levelFile = Path.Combine(dir, "LEVEL_1(Prefab).json");
    }

    public int Frames { get; }

    public TimeSpan Budget { get; }

    /// <summary>The shipped files mutations start from.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>The text of case <paramref name="index"/> of <paramref name="seed"/>, and what made it.</summary>
    public (string Source, string Mutation, string Json) Make(int seed, long index)
    {
        var random = new Random(unchecked(seed * 1_000_003 + (int)index * 7919 + (int)(index >> 32)));
        var (name, text) = _sources[random.Next(_sources.Count)];
        var json = LevelMutator.Mutate(text, random, out var what);
        return (name, what, json);
    }

    /// <summary>Reads case <paramref name="index"/> and, if it is accepted, plays it.</summary>
    public CaseResult Run(int seed, long index)
    {
        var (source, mutation, json) = Make(seed, index);
        var clock = Stopwatch.StartNew();
        CaseResult Result(CaseOutcome outcome, string? detail = null) => new(index, source, mutation, outcome, detail);
        try
        {
            LevelFileReader.Read("content/Chapters/Chapter 1/LEVEL_1(Prefab).json", json);
        }
        catch (LevelFileException)
        {
            return Result(CaseOutcome.Refused);
        }
        catch (Exception e)
        {
            return Result(CaseOutcome.UnhandledException, $"reader: {e.GetType().Name}: {e.Message}");
        }
        var random = new Random(unchecked((int)index ^ seed));
        try
        {
            return Play(json, random, clock, Result);
        }
        catch (Exception e)
        {
            return Result(CaseOutcome.UnhandledException, $"frame: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private CaseResult Play(string json, Random random, Stopwatch clock, Func<CaseOutcome, string?, CaseResult> result)
    {
        File.WriteAllText(_levelFile, json);
        var store = new MemoryProgressStore();
        store.Set(ProgressKeys.LevelEntry(1, 1), 0);
        store.Set(ProgressKeys.Chapter, 1);
        store.Set(ProgressKeys.Level, 1);
        store.Set(ProgressKeys.Sound, 0);
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = _root, RethrowFaults = false });
        var host = new HeadlessHost(world, input);
        world.Scenes.LoadImmediately(GameScenes.Level);
        var game = world.FindWithTag(Game.Tags.GameController)?.GetComponent<GameManager>();
        if (game is null) return result(CaseOutcome.NotBuilt, "the level scene has no game controller");
        host.Frames(10);
        if (world.PlayHalted is { } halt) return result(CaseOutcome.FaultInFrame, halt);
        if (game.LevelLoadError is { } error) return result(CaseOutcome.NotBuilt, error);

        _movable.Clear();
        _pieces.Clear();
        game.LevelInstance?.GetComponentsInChildren(_pieces);
        foreach (var c in _pieces)
        {
            if (c is DragObject or RotateObjj or NewRotateObj) _movable.Add(c);
        }

        var played = 10;
        while (played < Frames)
        {
            var before = world.Clock.FrameCount;
            Act(host, random);
            played += (int)(world.Clock.FrameCount - before);
            if (Bad(world) is { } bad) return result(CaseOutcome.NaNTransform, bad);
            if (clock.Elapsed > Budget) return result(CaseOutcome.Hang, $"over {Budget.TotalSeconds} s after {played} frames");
        }
        if (world.Faults.Count > 0) return result(CaseOutcome.FaultInFrame, world.Faults[0]);
        return result(CaseOutcome.Played, null);
    }

    private void Act(HeadlessHost host, Random random)
    {
        var camera = host.World.Screen.MainCamera;
        var roll = random.Next(10);
        if (roll < 4 && _movable.Count > 0 && camera is not null)
        {
            // A drag or a turn of a movable piece, to anywhere on the screen: off its rail, past its stops.
            var piece = _movable[random.Next(_movable.Count)];
            var at = camera.WorldToScreenPoint(piece.Transform.Position);
            var from = new Vector2(at.X, at.Y) + new Vector2(random.Next(-20, 21), random.Next(-20, 21));
            host.Drag(from, RandomPoint(random), 4 + random.Next(16));
        }
        else if (roll < 7)
        {
            // A shot: a click away from the pieces, or anywhere, buttons included.
            host.Click(random.Next(2) == 0 ? new Vector2(400, 700) : RandomPoint(random));
        }
        else
        {
            host.Frames(5 + random.Next(30));
        }
    }

    private static Vector2 RandomPoint(Random random) => new(random.Next(-50, 590), random.Next(-50, 1010));

    /// <summary>The first object whose transform is not finite, or null.</summary>
    private static string? Bad(World world)
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            if (Bad(roots[i].Transform) is { } bad) return bad;
        }
        return null;
    }

    private static string? Bad(Transform t)
    {
        var p = t.Position;
        var r = t.Rotation;
        var s = t.LocalScale;
        if (!(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
              && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W)
              && float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z)))
            return $"'{PathOf(t)}' at {p}, turned {r}, scaled {s}";
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Bad(t.GetChild(i)) is { } bad) return bad;
        }
        return null;
    }

    private static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
