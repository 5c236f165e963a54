using System.Diagnostics;
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Game.Pieces;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Physics;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;

namespace Glint.Game.LevelFiles;

/// <summary>How hard the search looks.</summary>
public sealed class LevelSearchOptions
{
    /// <summary>Worlds played at once.</summary>
    public int Jobs { get; init; } = Environment.ProcessorCount;

    /// <summary>Seconds of search per level; past it the level is reported incomplete.</summary>
    public float BudgetSeconds { get; init; } = 120f;

    /// <summary>Grid of a rail, in world units, when one piece moves.</summary>
    public float RailStep { get; init; } = 0.02f;

    /// <summary>Grid of a turn, in degrees, when one piece moves.</summary>
    public float TurnStep { get; init; } = 1f;

    /// <summary>Grid of a rail when two pieces move together (the pairs are many: a coarser grid).</summary>
    public float PairRailStep { get; init; } = 0.05f;

    /// <summary>Grid of a turn when two pieces move together.</summary>
    public float PairTurnStep { get; init; } = 3f;

    /// <summary>Most distinct world states carried from one shot to the next; the most promising are kept.</summary>
    public int MaxStatesPerShot { get; init; } = 48;

    /// <summary>
    /// Shared by every level searched at once: a world is played only while it holds a slot, so
    /// levels searched side by side never play more worlds at once than there are slots.
    /// </summary>
    public SemaphoreSlim? Slots { get; init; }
}

/// <summary>What the search found for one level.</summary>
public sealed record LevelSearchResult(int Chapter, int Level)
{
    /// <summary>The level's three-star count.</summary>
    public int ThreeStarBand { get; init; }

    /// <summary>Firing without ever moving a piece wins the level.</summary>
    public bool WonWithoutMove { get; init; }

    /// <summary>Shots the move-less win took.</summary>
    public int NoMoveShots { get; init; }

    /// <summary>The fewest shots of any win found with at most <see cref="ThreeStarBand"/> shots; null when none was found.</summary>
    public int? FewestShots { get; init; }

    /// <summary>The moves of that win, for a designer to try (piece, position or angle, and shots).</summary>
    public string? Solution { get; init; }

    /// <summary>Every depth below the band was searched to its end (no state dropped, no budget run out).</summary>
    public bool Complete { get; init; } = true;

    /// <summary>Shots simulated to their end.</summary>
    public int Simulations { get; init; }

    /// <summary>Arrangements of the pieces whose shot path was traced.</summary>
    public long Arrangements { get; init; }

    /// <summary>The level file marks itself as a chapter's deliberate breather.</summary>
    public bool Breather { get; init; }

    /// <summary>Wall time of the level's search.</summary>
    public TimeSpan Elapsed { get; init; }

    /// <summary>The level did not load or the search failed.</summary>
    public string? Problem { get; init; }

    /// <summary>A win with fewer shots than the three-star band: the band is dishonest.</summary>
    public bool BeatsBand => FewestShots is { } n && n < ThreeStarBand;

    /// <summary>No dishonest band, and no move-less win unless the level is a chapter's first, marked as a breather.</summary>
    public bool Passed => Problem is null && !BeatsBand && (!WonWithoutMove || (Breather && Level == 1));

    /// <summary>One line for the checker's report.</summary>
    public override string ToString()
    {
        var name = $"Chapter {Chapter} Level {Level}";
        if (Problem is not null) return $"{name}: {Problem}";
        var fewest = FewestShots is { } f ? $"fewest shots found {f}" : $"no win found within {ThreeStarBand} shot(s)";
        var verdict = BeatsBand ? $"BEATS its 3-star band of {ThreeStarBand} (dishonest)" : $"3-star band {ThreeStarBand} holds";
        var noMove = WonWithoutMove ? $"WON WITH NO MOVE in {NoMoveShots} shot(s){(Breather && Level == 1 ? " (a marked breather)" : "")}" : "no move-less win";
        var extent = Complete ? "" : " (search incomplete)";
        var line = $"{name}: {noMove}; {fewest}; {verdict}{extent}; {Simulations} shots simulated over {Arrangements} arrangements in {Elapsed.TotalSeconds:F1} s";
        return Solution is null ? line : $"{line}; found: {Solution}";
    }
}

/// <summary>
/// Plays a level as a player would, with every move on a fine grid, to find its fewest shots. A
/// move is one or two of the level's degrees of freedom set to a grid value (a rail position, a turn
/// angle) or a press of a piece that takes presses, then a shot, then the world is left to settle;
/// levels of several shots repeat that, from each distinct settled world, up to the three-star count.
/// </summary>
/// <remarks>
/// Tracing a shot's path costs microseconds, playing it out tens of milliseconds, so every
/// arrangement on the grid is traced (the same sweep the preview and the flying shot use, through
/// enemies, off mirrors, through portals) and only one arrangement of each distinct path is played:
/// the middle one of its group, away from the edges where the traced path may just miss what the
/// shot hits. A path is told by what it meets in order, and the side from which it enters each enemy;
/// a moved piece that is not a mirror (ground, a wall on a rail) also counts by where it stands, as
/// it may carry or drop an enemy. Settled worlds are merged by what matters to the next shot: which
/// enemies live, their health and where they stand, and where every other solid stands; the pieces
/// the player moves do not count, as the next move places them anew. The search plays as a returning
/// player: tutorials are off, as they are once a level has been won.
/// </remarks>
public static class LevelSearch
{
    // Past the slowest settling: a button's quarter second and its door, a barrel's one-second fuse
    // and its blast, the shot's 1.5 s hold after a button or a breakable.
    private const float MinSettle = 1.8f;
    private const float MaxSettle = 8f;
    private const float QuietSpeed = 0.05f;

    /// <summary>Searches level <paramref name="level"/> of chapter <paramref name="chapter"/>.</summary>
    public static LevelSearchResult Search(string contentRoot, int chapter, int level, LevelSearchOptions? options = null)
    {
        options ??= new LevelSearchOptions();
        var watch = Stopwatch.StartNew();
        var result = new LevelSearchResult(chapter, level);
        try
        {
            return Run(contentRoot, chapter, level, options, watch) with { Elapsed = watch.Elapsed };
        }
        catch (Exception e) when (e is LevelFileException or GameFaultException or InvalidOperationException)
        {
            return result with { Problem = e.Message, Elapsed = watch.Elapsed };
        }
        catch (AggregateException e) when (e.InnerException is LevelFileException or GameFaultException or InvalidOperationException)
        {
            // A fault in one of the worlds played side by side.
            return result with { Problem = e.InnerException.Message, Elapsed = watch.Elapsed };
        }
    }

    private sealed record Node(IReadOnlyList<float[]> Steps, ulong Key, int Health, IReadOnlyList<float[]> Moves);

    private sealed record Outcome(bool Won, ulong Key, int Health, IReadOnlyList<float[]> Moves, long Traced);

    private static LevelSearchResult Run(string contentRoot, int chapter, int level, LevelSearchOptions options, Stopwatch watch)
    {
        var file = Path.Combine(contentRoot, LevelPaths.Level(chapter, level) + ".json");
        var definition = LevelFileReader.Read(file, File.ReadAllText(file));
        var band = definition.Three_stars_Ammo_Count;
        var result = new LevelSearchResult(chapter, level) { ThreeStarBand = band, Breather = definition.Breather };
        var simulations = 0;
        long traced = 0;

        // The root: the level as it opens, and the moves worth a shot from there.
        Outcome root;
        int dims;
        using (Slot(options))
        {
            var opening = new Session(contentRoot, chapter, level);
            dims = opening.Dimensions.Count;
            var moves = opening.Candidates(options, out var n);
            root = new Outcome(false, opening.StateKey(), opening.Health(), moves, n);
        }
        traced += root.Traced;

        // Firing every shot the level allows without touching anything.
        using (Slot(options))
        {
            var still = new Session(contentRoot, chapter, level);
            var idle = new float[dims];
            Array.Fill(idle, float.NaN);
            for (var shot = 1; shot <= definition.Max_Ammo; shot++)
            {
                simulations++;
                var outcome = still.Play(idle);
                if (outcome == Session.Result.Won) { result = result with { WonWithoutMove = true, NoMoveShots = shot }; break; }
                if (outcome == Session.Result.Lost) break;
            }
        }

        var frontier = new List<Node> { new([], root.Key, root.Health, root.Moves) };
        var seen = new HashSet<ulong> { root.Key };
        var complete = true;
        for (var depth = 1; depth <= band && frontier.Count > 0; depth++)
        {
            var tasks = new List<(Node Node, float[] Move)>();
            foreach (var node in frontier)
            foreach (var move in node.Moves) tasks.Add((node, move));
            var outcomes = new Outcome?[tasks.Count];
            var last = depth == band;
            var timedOut = 0;
            ParallelWorlds.ForEach(tasks.Count, Math.Min(options.Jobs, tasks.Count), i =>
            {
                if (watch.Elapsed.TotalSeconds > options.BudgetSeconds) { Interlocked.Exchange(ref timedOut, 1); return; }
                using var slot = Slot(options);
                var session = new Session(contentRoot, chapter, level);
                var (node, move) = tasks[i];
                foreach (var step in node.Steps)
                {
                    if (session.Play(step) != Session.Result.Settled) throw new InvalidOperationException("a replayed shot of the search did not end as it did the first time");
                }
                var r = session.Play(move);
                if (r == Session.Result.Won) { outcomes[i] = new Outcome(true, 0, 0, [], 0); return; }
                if (r == Session.Result.Lost || last) { outcomes[i] = new Outcome(false, session.StateKey(), session.Health(), [], 0); return; }
                var moves = session.Candidates(options, out var n);
                outcomes[i] = new Outcome(false, session.StateKey(), session.Health(), moves, n);
            });
            simulations += depth * tasks.Count;
            if (timedOut != 0) complete = false;
            var won = -1;
            for (var i = 0; i < outcomes.Length; i++)
            {
                if (outcomes[i] is { Won: true }) { won = i; break; }
            }
            if (won >= 0)
            {
                var steps = new List<float[]>(tasks[won].Node.Steps) { tasks[won].Move };
                using (Slot(options))
                {
                    var describe = new Session(contentRoot, chapter, level);
                    return result with { FewestShots = depth, Solution = describe.Describe(steps), Complete = complete, Simulations = simulations, Arrangements = traced + Sum(outcomes) };
                }
            }
            traced += Sum(outcomes);
            if (last) break;

            // The next shot starts from every distinct settled world not met before, the ones with the
            // least enemy health left first.
            var next = new List<Node>();
            for (var i = 0; i < outcomes.Length; i++)
            {
                if (outcomes[i] is not { } o || o.Moves.Count == 0 || !seen.Add(o.Key)) continue;
                next.Add(new Node(new List<float[]>(tasks[i].Node.Steps) { tasks[i].Move }, o.Key, o.Health, o.Moves));
            }
            next.Sort((a, b) => a.Health.CompareTo(b.Health));
            if (next.Count > options.MaxStatesPerShot)
            {
                next.RemoveRange(options.MaxStatesPerShot, next.Count - options.MaxStatesPerShot);
                complete = false;
            }
            frontier = next;
        }
        return result with { Complete = complete, Simulations = simulations, Arrangements = traced };
    }

    private static long Sum(Outcome?[] outcomes)
    {
        long n = 0;
        foreach (var o in outcomes) n += o?.Traced ?? 0;
        return n;
    }

    private static IDisposable Slot(LevelSearchOptions options)
    {
        if (options.Slots is not { } slots) return NoSlot.Instance;
        slots.Wait();
        return new Held(slots);
    }

    private sealed class NoSlot : IDisposable
    {
        public static readonly NoSlot Instance = new();
        public void Dispose() { }
    }

    private sealed class Held(SemaphoreSlim slots) : IDisposable
    {
        private SemaphoreSlim? _slots = slots;
        public void Dispose() => Interlocked.Exchange(ref _slots, null)?.Release();
    }

    /// <summary>One degree of freedom a player has: a piece's place on its rail, its turn, or a press.</summary>
    private sealed class Dimension
    {
        public required string Label { get; init; }
        public required GameObject Piece { get; init; }
        public DragObject? Rail { get; init; }
        public RotateObjj? Dial { get; init; }
        public NewRotateObj? Swipe { get; init; }
        public bool Press { get; init; }
        public Quaternion StartRotation { get; init; }
        public Quaternion StartLocalRotation { get; init; }
        public float StartZ { get; init; }
        public Vector3 StartPosition { get; init; }

        /// <summary>Counts by where it stands: a moved solid may carry or drop an enemy.</summary>
        public bool Solid { get; init; }

        public float[] Grid(float railStep, float turnStep)
        {
            if (Press) return [1f];
            if (Rail is not null)
            {
                var length = Vector3.Distance(Rail.start.Position, Rail.end.Position);
                var n = Math.Max(2, (int)MathF.Ceiling(length / railStep) + 1);
                var values = new float[n];
                for (var i = 0; i < n; i++) values[i] = i / (float)(n - 1);
                return values;
            }
            var count = Math.Max(1, (int)MathF.Round(360f / turnStep));
            var angles = new float[count];
            for (var i = 0; i < count; i++) angles[i] = i * 360f / count;
            return angles;
        }
    }

    /// <summary>A level opened headless, played by setting its pieces and firing.</summary>
    private sealed class Session
    {
        public enum Result { Settled, Won, Lost }

        private readonly World _world;
        private readonly HeadlessHost _host;
        private readonly GameManager _game;
        private readonly LevelManager _level;
        private readonly List<Enemy> _enemies = new();
        private readonly List<GO_TNT> _barrels = new();
        private readonly Dictionary<GameObject, int> _ids = new();
        private readonly HashSet<Collider> _movable = new();
        private readonly float[] _current;

        public List<Dimension> Dimensions { get; } = new();

        public Session(string contentRoot, int chapter, int level)
        {
            var store = new MemoryProgressStore();
            // A returning player: the level and every tutorial level won, so no tutorial holds a piece.
            store.Set(ProgressKeys.LevelEntry(1, 1), 3);
            store.Set(ProgressKeys.LevelEntry(1, 2), 3);
            store.Set(ProgressKeys.LevelEntry(1, 7), 3);
            store.Set(ProgressKeys.LevelEntry(chapter, level), 3);
            store.Set(ProgressKeys.Chapter, chapter);
            store.Set(ProgressKeys.Level, level);
            store.Set(ProgressKeys.Sound, 0);
            var input = new ScriptedInput();
            _world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = contentRoot, RethrowFaults = true });
            _host = new HeadlessHost(_world, input);
            _world.Scenes.LoadImmediately(GameScenes.Level);
            _host.Run(1f);
            _game = _world.FindWithTag(Tags.GameController)?.GetComponent<GameManager>() ?? throw new InvalidOperationException("the level scene has no controller");
            if (_game.LevelLoadError is { } error) throw new InvalidOperationException(error);
            var root = _game.LevelInstance ?? throw new InvalidOperationException("the level did not load");
            _level = root.GetComponent<LevelManager>() ?? throw new InvalidOperationException("the level has no LevelManager");
            root.GetComponentsInChildren(_enemies, includeInactive: true);
            root.GetComponentsInChildren(_barrels, includeInactive: true);

            var components = new List<Component>();
            root.GetComponentsInChildren(components);
            foreach (var c in components)
            {
                var piece = c.GameObject;
                var name = piece.Name;
                switch (c)
                {
                    case DragObject rail:
                        Dimensions.Add(new Dimension { Label = $"{name} at", Piece = piece, Rail = rail, Solid = !IsMirror(piece), StartPosition = piece.Transform.Position });
                        break;
                    case RotateObjj dial:
                        Dimensions.Add(new Dimension { Label = $"{name} turned", Piece = piece, Dial = dial, StartZ = piece.Transform.EulerAngles.Z, StartRotation = piece.Transform.Rotation });
                        break;
                    case NewRotateObj swipe:
                        Dimensions.Add(new Dimension { Label = $"{name} turned", Piece = piece, Swipe = swipe, StartLocalRotation = piece.Transform.LocalRotation });
                        break;
                    // A piece that takes a press: one that also slides or turns is pressed by every
                    // drag of the grid already (a press is a drag that goes nowhere).
                    case LevelTwoManager when piece.GetComponent<DragObject>() is null && piece.GetComponent<RotateObjj>() is null && piece.GetComponent<NewRotateObj>() is null:
                        Dimensions.Add(new Dimension { Label = $"{name} pressed", Piece = piece, Press = true });
                        break;
                }
            }
            var colliders = new List<Collider>();
            foreach (var d in Dimensions)
            {
                colliders.Clear();
                d.Piece.GetComponentsInChildren(colliders, includeInactive: true);
                foreach (var collider in colliders) _movable.Add(collider);
            }
            _current = new float[Dimensions.Count];
            Array.Fill(_current, float.NaN);
        }

        private static bool IsMirror(GameObject piece) => piece.Transform.Find("Face")?.GameObject.CompareTag(Tags.Mirror) == true;

        /// <summary>Puts a piece where a grid value says, as a finished drag or turn leaves it.</summary>
        private void Set(int d, float value)
        {
            var dim = Dimensions[d];
            var t = dim.Piece.Transform;
            if (dim.Rail is { } rail) t.Position = Vector3.Lerp(rail.start.Position, rail.end.Position, value);
            else if (dim.Dial is not null) t.Rotation = Rotations.FromEulerDegrees(new Vector3(0, 0, dim.StartZ + value));
            else if (dim.Swipe is not null) t.LocalRotation = dim.StartLocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
        }

        /// <summary>Sets the pieces of <paramref name="move"/> (NaN: left where it is), presses, fires and lets the world settle.</summary>
        public Result Play(float[] move)
        {
            var shotsBefore = _game.Ammo.Current_Shot;
            for (var d = 0; d < move.Length; d++)
            {
                if (float.IsNaN(move[d])) continue;
                if (Dimensions[d].Press)
                {
                    Press(Dimensions[d].Piece);
                    continue;
                }
                _current[d] = move[d];
                Set(d, move[d]);
            }
            _host.Frames(2);
            // A press on a piece that does not hold the finger is a shot as well, as in play: then it is this move's shot.
            if (_game.Ammo.Current_Shot == shotsBefore) _game.Shoot();
            if (_game.Ammo.Current_Shot == shotsBefore) throw new InvalidOperationException("the level refused a shot");
            var fired = _world.Clock.SceneTime;
            var result = Result.Settled;
            _host.RunUntil(() =>
            {
                if (_game.WinPanel.ActiveSelf || (AllDead() && !_game.GameOverPanel.ActiveSelf)) { result = Result.Won; return true; }
                if (_game.GameOverPanel.ActiveSelf) { result = Result.Lost; return true; }
                return _world.Clock.SceneTime - fired >= MinSettle && Quiet();
            }, MaxSettle);
            if (result == Result.Settled && _game.Ammo.Current_Shot >= _game.Ammo.Max_Ammo)
            {
                // The last shot: the game's own loss check has the last word (a late fall after it is no win).
                _host.RunUntil(() => _game.WinPanel.ActiveSelf || _game.GameOverPanel.ActiveSelf, 4f);
                result = _game.WinPanel.ActiveSelf ? Result.Won : Result.Lost;
            }
            return result;
        }

        private void Press(GameObject piece)
        {
            var camera = _world.Screen.MainCamera ?? throw new InvalidOperationException("the level scene has no camera");
            var s = camera.WorldToScreenPoint(piece.Transform.Position);
            _host.Input.MoveTo(new Vector2(s.X, s.Y));
            _host.Frame();
            _host.Input.Press();
            _host.Frame();
            _host.Input.Release();
            _host.Frame();
        }

        private bool AllDead()
        {
            var listed = _level.Enemies;
            for (var i = 0; i < listed.Length; i++)
            {
                var enemy = listed[i].GetComponentInChildren<Enemy>(includeInactive: true);
                if (enemy is not null && !enemy.dead) return false;
            }
            return true;
        }

        private bool Quiet()
        {
            if (_game.wait) return false;
            // A platform still on its way or a lit fuse will still change the world: a carried enemy
            // touching a barrel, a blast a second after the light.
            if (GoPushPlatform.AnyTravelling()) return false;
            foreach (var barrel in _barrels)
            {
                if (barrel.done && barrel.GameObject.ActiveInHierarchy && !barrel.GameObject.IsDestroyed) return false;
            }
            if (_game.Transform.ChildCount > 1)
            {
                var shots = _game.Transform.GetChild(1);
                for (var i = 0; i < shots.ChildCount; i++)
                {
                    if (shots.GetChild(i).GameObject.ActiveSelf) return false;
                }
            }
            var bodies = _world.Physics.Bodies;
            for (var i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                if (b.Kind == RigidBodyKind.Dynamic && b.IsActiveAndEnabled && b.LinearVelocity.LengthSquared() > QuietSpeed * QuietSpeed) return false;
            }
            return true;
        }

        /// <summary>Total health of the living enemies: the search carries the weakest worlds first.</summary>
        public int Health()
        {
            var total = 0;
            foreach (var e in _enemies) if (!e.dead) total += (int)MathF.Ceiling(e.current_health);
            return total;
        }

        /// <summary>What the next shot depends on, apart from the pieces the player places anew.</summary>
        public ulong StateKey()
        {
            var hash = new Fnv();
            foreach (var e in _enemies)
            {
                hash.Add(e.dead ? 1 : 0);
                if (e.dead) continue;
                hash.Add((int)e.current_health);
                hash.Add(e.Transform.Position, 0.25f);
            }
            var colliders = _world.Physics.Colliders;
            for (var i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                var layer = c.GameObject.Layer;
                if (layer is ShotLayers.Characters or ShotLayers.Shot or ShotLayers.Handles or ShotLayers.Blast || _movable.Contains(c)) continue;
                if (!c.IsActiveAndEnabled) continue;
                // By name, not by the trace's numbering: the key is compared across worlds, which
                // meet the level's objects in different orders.
                hash.Add(c.GameObject.Name);
                hash.Add(c.Transform.Position, 0.1f);
            }
            return hash.Value;
        }

        private int Id(GameObject o)
        {
            if (!_ids.TryGetValue(o, out var id)) _ids[o] = id = _ids.Count + 1;
            return id;
        }

        /// <summary>
        /// Every move worth a shot from the world as it stands: each arrangement on the grid traced,
        /// one per distinct path, and the pieces put back.
        /// </summary>
        public List<float[]> Candidates(LevelSearchOptions options, out long traced)
        {
            var groups = new Dictionary<ulong, List<float[]>>();
            var order = new List<ulong>();
            var n = Dimensions.Count;
            traced = 0;
            void Consider(float[] move)
            {
                var key = Trace(move);
                if (!groups.TryGetValue(key, out var members))
                {
                    groups[key] = members = new List<float[]>();
                    order.Add(key);
                }
                members.Add(move);
            }
            float[] Move()
            {
                var m = new float[n];
                Array.Fill(m, float.NaN);
                return m;
            }

            Consider(Move());
            traced++;
            var fine = new float[n][];
            var coarse = new float[n][];
            for (var d = 0; d < n; d++)
            {
                fine[d] = Dimensions[d].Grid(options.RailStep, options.TurnStep);
                coarse[d] = Dimensions[d].Grid(options.PairRailStep, options.PairTurnStep);
            }
            for (var d = 0; d < n; d++)
            foreach (var v in fine[d])
            {
                var m = Move();
                m[d] = v;
                Consider(m);
                traced++;
            }
            for (var a = 0; a < n; a++)
            for (var b = a + 1; b < n; b++)
            foreach (var va in coarse[a])
            foreach (var vb in coarse[b])
            {
                var m = Move();
                m[a] = va;
                m[b] = vb;
                Consider(m);
                traced++;
            }
            var picked = new List<float[]>(order.Count);
            foreach (var key in order)
            {
                var members = groups[key];
                picked.Add(members[members.Count / 2]);
            }
            return picked;
        }

        private void Restore(int d)
        {
            var dim = Dimensions[d];
            if (dim.Press) return;
            if (!float.IsNaN(_current[d])) { Set(d, _current[d]); return; }
            var t = dim.Piece.Transform;
            if (dim.Rail is not null) t.Position = dim.StartPosition;
            else if (dim.Dial is not null) t.Rotation = dim.StartRotation;
            else if (dim.Swipe is not null) t.LocalRotation = dim.StartLocalRotation;
        }

        private readonly List<(GameObject Object, int Layer)> _hidden = new();

        /// <summary>The path a shot fired now, with <paramref name="move"/> made, would take, as a hash of what it meets.</summary>
        private ulong Trace(float[] move)
        {
            for (var d = 0; d < move.Length; d++)
            {
                if (float.IsNaN(move[d]) || Dimensions[d].Press) continue;
                Set(d, move[d]);
            }
            var hash = new Fnv();
            for (var d = 0; d < move.Length; d++)
            {
                if (Dimensions[d].Press) hash.Add(float.IsNaN(move[d]) ? 0 : 1);
                else if (Dimensions[d].Solid) hash.Add(Dimensions[d].Piece.Transform.Position, 0.25f);
                // A moved piece set against a body (an enemy, a barrel) pushes it, maybe off its
                // ledge: where it stands then counts, whatever the shot does.
                if (!float.IsNaN(move[d]) && !Dimensions[d].Press && Touches(d))
                {
                    hash.Add(1000 + d);
                    hash.Add(Dimensions[d].Piece.Transform.Position, 0.1f);
                    hash.Add((int)MathF.Round(Dimensions[d].Piece.Transform.EulerAngles.Z / 5f));
                }
            }

            var physics = _world.Physics;
            var origin = _game.start_pos?.Position ?? throw new InvalidOperationException("the level has no muzzle");
            var laser = _game._laser ?? throw new InvalidOperationException("the level has no preview");
            var direction = Vector3.Normalize(laser.Shooting_Direction);
            var remaining = laser._maxLength;
            var portals = 0;
            for (var cast = 0; cast < LaserNew.MaxCasts * 2; cast++)
            {
                if (!physics.SphereCast(origin, laser._sphereRadius, direction, remaining, ShotLayers.PreviewMask, out var hit, QueryTriggers.Collide))
                {
                    hash.Add(-1);
                    break;
                }
                var o = hit.Collider.GameObject;
                if (o.CompareTag(Tags.Enemy))
                {
                    // The shot flies on through an enemy: it is looked through for the rest of this
                    // straight leg, and seen again after the next bounce (a shot sent back hits it twice).
                    hash.Add(Id(o));
                    hash.Add(Octant(direction));
                    _hidden.Add((o, o.Layer));
                    o.Layer = ShotLayers.Handles;
                    continue;
                }
                Unhide();
                hash.Add(Id(o));
                if (o.CompareTag(Tags.Mirror))
                {
                    remaining -= hit.Distance;
                    if (remaining <= 0) break;
                    origin += direction * hit.Distance;
                    direction = Vector3.Normalize(MirrorBounce.Reflect(direction, hit.Normal));
                    continue;
                }
                if (o.Name == LaserNew.PortalName && o.GetComponent<PortalIn>() is { PO.start_pos: { } exit } portal && portals < PortalIn.MaxPasses)
                {
                    portals++;
                    var exitLaser = exit.GameObject.GetComponent<LaserPortal>();
                    origin = exit.Position;
                    direction = Vector3.Normalize(exitLaser?.Shooting_Direction ?? portal.PO!.Transform.Forward);
                    remaining = laser._maxLength;
                    continue;
                }
                break;
            }
            Unhide();
            // Only the pieces this move names were moved; they go back, so the next trace starts from the world as it stands.
            for (var d = 0; d < move.Length; d++)
            {
                if (!float.IsNaN(move[d])) Restore(d);
            }
            return hash.Value;
        }

        private readonly List<Collider> _pieceColliders = new();

        private bool Touches(int d)
        {
            const float contact = 0.05f;
            _pieceColliders.Clear();
            Dimensions[d].Piece.GetComponentsInChildren(_pieceColliders);
            var all = _world.Physics.Colliders;
            foreach (var own in _pieceColliders)
            {
                if (own.IsTrigger || !own.IsActiveAndEnabled) continue;
                for (var i = 0; i < all.Count; i++)
                {
                    var other = all[i];
                    if (other.IsTrigger || other.AttachedRigidBody is not { Kind: RigidBodyKind.Dynamic } || _movable.Contains(other)) continue;
                    var p = own.ClosestPointOnBounds(other.Transform.Position);
                    var q = other.ClosestPointOnBounds(p);
                    if (Vector3.DistanceSquared(p, q) < contact * contact) return true;
                }
            }
            return false;
        }

        private void Unhide()
        {
            foreach (var (o, layer) in _hidden) o.Layer = layer;
            _hidden.Clear();
        }

        private static int Octant(Vector3 d) => (int)MathF.Round((MathF.Atan2(d.Y, d.X) + MathF.PI) / (MathF.PI / 4)) & 7;

        /// <summary>The moves of a line of shots, in the level's own terms.</summary>
        public string Describe(IReadOnlyList<float[]> steps)
        {
            var parts = new List<string>();
            foreach (var step in steps)
            {
                var moves = new List<string>();
                for (var d = 0; d < step.Length; d++)
                {
                    if (float.IsNaN(step[d])) continue;
                    var dim = Dimensions[d];
                    if (dim.Press) moves.Add(dim.Label);
                    else if (dim.Rail is { } rail)
                    {
                        var p = Vector3.Lerp(rail.start.Position, rail.end.Position, step[d]);
                        moves.Add(FormattableString.Invariant($"{dim.Label} ({p.X:F2}, {p.Y:F2})"));
                    }
                    else moves.Add(FormattableString.Invariant($"{dim.Label} {step[d]:F0} degrees"));
                }
                parts.Add(moves.Count == 0 ? "fire" : string.Join(", ", moves) + ", fire");
            }
            return string.Join("; then ", parts);
        }
    }

    private struct Fnv
    {
        private ulong _hash;

        public readonly ulong Value => _hash == 0 ? 14695981039346656037UL : _hash;

        public void Add(int value)
        {
            if (_hash == 0) _hash = 14695981039346656037UL;
            for (var i = 0; i < 4; i++)
            {
                _hash ^= (uint)(value >> (8 * i)) & 0xFF;
                _hash *= 1099511628211UL;
            }
        }

        public void Add(string text)
        {
            foreach (var ch in text) Add(ch);
        }

        public void Add(Vector3 p, float cell)
        {
            Add((int)MathF.Round(p.X / cell));
            Add((int)MathF.Round(p.Y / cell));
            Add((int)MathF.Round(p.Z / cell));
        }
    }
}
