using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glint.Game;
using Glint.Game.Level;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Bench;

/// <summary>
/// The preview line's step with 0, 5 and 20 mirrors in its path, beside the raw sphere casts that
/// the same path takes, so the preview's own overhead shows as a ratio.
/// </summary>
[MemoryDiagnoser]
public class PreviewBenchmarks
{
    private World _world = null!;
    private LaserNew _laser = null!;
    private (Vector3 Origin, Vector3 Direction, float Reach)[] _casts = [];

    [Params(0, 5, 20)]
    public int Mirrors { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Log.EchoToStandardError = false;
        _world = new World(new WorldOptions { Store = new MemoryProgressStore() });
        // A staircase of mirrors, each at -45 degrees: down, right, down, right... Each one is put
        // where the path so far actually arrives, so the path meets every one of them.
        var origin = new Vector3(0, 3, 0);
        var heading = -Vector3.UnitY;
        for (var i = 0; i < Mirrors; i++)
        {
            var mirror = new GameObject($"Mirror {i}") { Tag = Tags.Mirror };
            mirror.Transform.LocalPosition = origin + heading * 1.2f;
            mirror.Transform.LocalEulerAngles = new Vector3(0, 0, -45);
            mirror.AddComponent(new BoxCollider { Size = new Vector3(1.2f, 0.12f, 0.9f) });
            _world.Spawn(mirror);
            if (!_world.Physics.SphereCast(origin, 0.11f, heading, 10f, ~0, out var hit)) throw new InvalidOperationException("mirror missed");
            origin += heading * hit.Distance;
            heading = Vector3.Normalize(heading - 2f * Vector3.Dot(heading, hit.Normal) * hit.Normal);
        }
        var floor = new GameObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -40, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 4) });
        _world.Spawn(floor);
        var wall = new GameObject("Wall");
        wall.Transform.LocalPosition = new Vector3(60, 0, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 200, 4) });
        _world.Spawn(wall);

        var muzzle = new GameObject("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(0, 3, 0);
        muzzle.AddComponent(new LineRenderer(64));
        _laser = muzzle.AddComponent(new LaserNew { Shooting_Direction = -Vector3.UnitY, _maxLength = 200 });
        _world.Spawn(muzzle);
        _world.Step(1f / 60f);
        _laser.UpdatePreview();

        // The casts the preview makes, recorded once so the raw benchmark repeats exactly them.
        var casts = new List<(Vector3, Vector3, float)>();
        origin = muzzle.Transform.Position;
        var direction = -Vector3.UnitY;
        var remaining = _laser._maxLength;
        while (true)
        {
            casts.Add((origin, direction, remaining));
            if (!_world.Physics.SphereCast(origin, _laser._sphereRadius, direction, remaining, _laser._layer, out var hit)) break;
            remaining -= hit.Distance;
            origin += direction * hit.Distance;
            direction = Vector3.Normalize(direction - 2f * Vector3.Dot(direction, hit.Normal) * hit.Normal);
            if (!hit.Collider.GameObject.CompareTag(Tags.Mirror)) break;
        }
        _casts = casts.ToArray();
        if (_casts.Length != Mirrors + 1) throw new InvalidOperationException($"the path meets {_casts.Length - 1} mirrors, not {Mirrors}");
    }

    /// <summary>One preview step: every cast, the line, the arrows.</summary>
    [Benchmark]
    public void PreviewStep() => _laser.UpdatePreview();

    /// <summary>The same sphere casts and nothing else.</summary>
    [Benchmark(Baseline = true)]
    public float RawCasts()
    {
        var sum = 0f;
        var physics = _world.Physics;
        foreach (var (origin, direction, reach) in _casts)
        {
            if (physics.SphereCast(origin, _laser._sphereRadius, direction, reach, _laser._layer, out var hit)) sum += hit.Distance;
        }
        return sum;
    }
}

/// <summary>A whole headless frame of a busy level: five enemies, six mirrors and a shot in flight.</summary>
[MemoryDiagnoser]
public class BusyLevelFrameBenchmark
{
    private const string Level = """
    {
      "ammo": { "max": 7, "threeStars": 1, "twoStars": 1 },
      "enemies": ["E1", "E2", "E3", "E4", "E5"],
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.7, 2.7, 0], "direction": [0, -1, 0] },
        { "kind": "mirror", "name": "Left", "position": [-2.3, 3.1, 0], "rotation": [0, 0, 90], "length": 1.2 },
        { "kind": "mirror", "name": "Right", "position": [2.3, 3.1, 0], "rotation": [0, 0, 90], "length": 1.2 },
        { "kind": "mirror", "name": "M3", "position": [-1.7, 0.3, 0], "rotation": [0, 0, -45], "length": 1.2 },
        { "kind": "mirror", "name": "M4", "position": [1.6, 0.3, 0], "rotation": [0, 0, -45], "length": 1.2 },
        { "kind": "rail", "name": "Rail", "position": [0, -1.5, 0], "length": 2, "piece": { "kind": "mirror", "name": "M5", "rotation": [0, 0, 30] } },
        { "kind": "mirror", "name": "M6", "position": [0, 1.5, 0], "rotation": [0, 0, 60], "length": 1.0, "turn": { "style": "dial" } },
        { "kind": "enemy", "name": "E1", "position": [-2.0, -4.3, 0], "hp": 100 },
        { "kind": "enemy", "name": "E2", "position": [-1.0, -4.3, 0], "hp": 100 },
        { "kind": "enemy", "name": "E3", "position": [0.0, -4.3, 0], "hp": 100 },
        { "kind": "enemy", "name": "E4", "position": [1.0, -4.3, 0], "hp": 100 },
        { "kind": "enemy", "name": "E5", "position": [2.0, -4.3, 0], "hp": 100 }
      ]
    }
    """;

    private HeadlessHost _host = null!;
    private GameManager _game = null!;
    private BenchLevel _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(Level);
        _host = _level.Host;
        var world = _host.World;
        world.Scenes.LoadImmediately(GameScenes.Level);
        _host.Run(1.5f);
        var game = world.FindWithTag(Tags.GameController)!.GetComponent<GameManager>()!;
        if (game.LevelLoadError is { } error) throw new InvalidOperationException(error);

        _game = game;
    }

    // A shot stops at its last allowed bounce, so each iteration starts a fresh one between the two
    // upright mirrors and measures fewer frames than it takes to spend its bounces. Made by hand, so
    // the 5 s removal that fired shots get is not scheduled.
    [IterationSetup]
    public void FreshShot()
    {
        var world = _host.World;
        for (var i = _game.Bullet_Parent.ChildCount - 1; i >= 0; i--) world.Destroy(_game.Bullet_Parent.GetChild(i).GameObject);
        var shot = ShotTemplates.All[0].Instantiate(world, new Vector3(0, 3.1f, 0), Quaternion.Identity, _game.Bullet_Parent);
        shot.GetComponent<NewBullet>()!.Face(Vector3.UnitX);
        _host.Run(0.5f);
        if (_game.Bullet_Parent.ChildCount != 1) throw new InvalidOperationException("the shot did not stay in flight");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _level.Dispose();
    }

    /// <summary>Four seconds of frames: about a dozen bounces, well inside a shot's allowance.</summary>
    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1, 1)]
    public void Frames()
    {
        for (var i = 0; i < FramesPerIteration; i++) _host.Frame();
    }

    private const int FramesPerIteration = 240;
}

/// <summary>How fast the level checker replays a level's solution.</summary>
public class LevelCheckBenchmark
{
    [GlobalSetup]
    public void Setup() => Platform.Diagnostics.Log.EchoToStandardError = false;

    /// <summary>Chapter 1, level 4: two drags and a shot that bounces twice.</summary>
    [Benchmark]
    public bool ReplayLevel() => LevelChecker.Check(ContentPath.DefaultRoot, 1, 4).Passed;

    /// <summary>Every shipped level and bonus level replayed side by side, one world per core, as the checker runs them.</summary>
    [Benchmark]
    public int ReplayEveryLevelSideBySide()
    {
        var root = ContentPath.DefaultRoot;
        var levels = new List<(int Chapter, int Level)>(LevelChecker.ShippedLevels(root));
        foreach (var (c, b) in LevelChecker.ShippedBonusLevels(root)) levels.Add((c, -b));
        var passed = 0;
        ParallelWorlds.ForEach(levels.Count, Environment.ProcessorCount, i =>
        {
            var (c, l) = levels[i];
            var result = l < 0 ? LevelChecker.CheckBonus(root, c, -l) : LevelChecker.Check(root, c, l);
            if (result.Passed) Interlocked.Increment(ref passed);
        });
        return passed;
    }

    /// <summary>The search of chapter 1, level 4 on every core: two mirrors on two rails, each alone and both together.</summary>
    [Benchmark]
    public int? SearchOneShotLevel() => LevelSearch.Search(ContentPath.DefaultRoot, 1, 4).FewestShots;

    /// <summary>The search of chapter 2, level 1 on every core: a button's door opened by the first shot, then the second through it.</summary>
    [Benchmark]
    public int? SearchTwoShotLevel() => LevelSearch.Search(ContentPath.DefaultRoot, 2, 1).FewestShots;
}

/// <summary>
/// A whole headless frame of a level where everything moves at once: a shot carried through two
/// portal pairs onto a barrel that blows up beside three enemies, while two platforms slide.
/// </summary>
[MemoryDiagnoser]
public class MachineryFrameBenchmark
{
    private const string Level = """
    {
      "ammo": { "max": 7, "threeStars": 1, "twoStars": 1 },
      "enemies": ["E1", "E2", "E3"],
      "pieces": [
        { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
        { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.7, 2.7, 0], "direction": [0, -1, 0] },
        { "kind": "portal", "name": "First", "position": [-1.7, 0.8, 0], "exit": { "position": [1.6, 2.4, 0], "direction": [0, -1, 0] } },
        { "kind": "portal", "name": "Second", "position": [1.6, -0.4, 0], "exit": { "position": [-1.9, -3.6, 0], "direction": [1, 0, 0] } },
        { "kind": "barrel", "name": "Barrel", "position": [1.2, -4.3, 0] },
        { "kind": "enemy", "name": "E1", "position": [0.2, -4.3, 0] },
        { "kind": "enemy", "name": "E2", "position": [2.2, -4.3, 0] },
        { "kind": "ground", "name": "Ledge", "position": [-0.2, -1.6, 0], "scale": [1.2, 0.3, 1.2] },
        { "kind": "enemy", "name": "E3", "position": [-0.2, -1.45, 0] },
        { "kind": "platform", "name": "LiftA", "position": [-2.3, -2.2, 0], "scale": [0.8, 0.25, 1.2], "to": [-2.3, 1.8, 0], "speed": 0.8 },
        { "kind": "platform", "name": "LiftB", "position": [2.3, 1.2, 0], "scale": [0.8, 0.25, 1.2], "to": [2.3, -2.8, 0], "speed": 0.8 }
      ]
    }
    """;

    private const int FramesPerIteration = 240;

    private HeadlessHost _host = null!;
    private BenchLevel _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(Level);
        _host = _level.Host;
    }

    // Each iteration plays the level afresh from its first shot: the barrel blows once and the
    // platforms travel once, so four seconds of it are measured at a time.
    [IterationSetup]
    public void Start()
    {
        var world = _host.World;
        world.Scenes.LoadImmediately(GameScenes.Level);
        _host.Run(1.2f);
        var game = world.FindWithTag(Tags.GameController)!.GetComponent<GameManager>()!;
        if (game.LevelLoadError is { } error) throw new InvalidOperationException(error);
        var lifts = new List<Glint.Game.Pieces.GoPushPlatform>();
        game.LevelInstance!.GetComponentsInChildren(lifts);
        if (lifts.Count != 2) throw new InvalidOperationException("the level has no two platforms");
        foreach (var lift in lifts) lift.ok = true;
        _host.Click(new System.Numerics.Vector2(400, 700));
        if (game.Ammo.Current_Shot != 1) throw new InvalidOperationException("the shot was not fired");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _level.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    [InvocationCount(1, 1)]
    public void Frames()
    {
        for (var i = 0; i < FramesPerIteration; i++) _host.Frame();
    }
}
