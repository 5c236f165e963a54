using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game.LevelFiles;

/// <summary>What replaying one level's solution gave.</summary>
public sealed record LevelCheckResult(int Chapter, int Level, bool Won, int Shots, int Stars, int ThreeStarBand, string? Problem)
{
    /// <summary>
    /// A hash of where every rigid body of the level stands and how it is turned at the end of the
    /// replay; the same play gives the same digest on any machine under any load. Empty when the
    /// level did not load.
    /// </summary>
    public string Digest { get; init; } = "";

    /// <summary>0 for a regular level; 1 or 2 for the chapter's bonus level after level 10 or 20, whose number <see cref="Level"/> then is.</summary>
    public int Bonus { get; init; }

    /// <summary>Dollars the replay collected.</summary>
    public int Dollars { get; init; }

    /// <summary>Dollars the level holds.</summary>
    public int DollarsInLevel { get; init; }

    /// <summary>Dollars gone before the first recorded move (an idle enemy standing in one): free, so a fault of the level.</summary>
    public int FreeDollars { get; init; }

    /// <summary>
    /// Won, and with no more shots than the three-star band allows; a bonus level must also have had
    /// every one of its dollars collected.
    /// </summary>
    public bool Passed => Won && Problem is null && Shots <= ThreeStarBand && Dollars == DollarsInLevel && FreeDollars == 0;

    /// <summary>One line for the level checker's report.</summary>
    public override string ToString()
    {
        var name = Bonus > 0 ? $"Chapter {Chapter} Bonus {Bonus}" : $"Chapter {Chapter} Level {Level}";
        if (Problem is not null) return $"{name}: {Problem}";
        var dollars = DollarsInLevel > 0 || Bonus > 0 ? $", {Dollars} of {DollarsInLevel} dollars" : "";
        if (!Won) return $"{name}: not won after {Shots} shot(s){dollars}";
        var line = Bonus > 0 ? $"{name}: won with {Shots} shots{dollars}" : $"{name}: won with {Shots} shots, {Stars} stars{dollars}";
        if (Dollars < DollarsInLevel) line += " (leaves dollars uncollected)";
        if (FreeDollars > 0) line += $" ({FreeDollars} collected before any move)";
        return Shots > ThreeStarBand ? $"{line} (needs more shots than its 3-star band of {ThreeStarBand})" : line;
    }
}

/// <summary>
/// Replays a level's recorded solution in the headless host through the real input path (pointer
/// presses at the screen points where the player would press) and reports the outcome.
/// </summary>
public static class LevelChecker
{
    private const int DragFrames = 24;
    private const float DialRadius = 0.55f;

    /// <summary>Every level file under the content folder's chapters, in chapter and level order.</summary>
    public static IReadOnlyList<(int Chapter, int Level)> ShippedLevels(string contentRoot)
    {
        var levels = new List<(int, int)>();
        var chapters = Path.Combine(contentRoot, "Chapters");
        if (!Directory.Exists(chapters)) return levels;
        for (var c = 1; c <= ChapterShape.Chapters; c++)
        for (var l = 1; l <= ChapterShape.LevelsPerChapter; l++)
        {
            if (File.Exists(Path.Combine(chapters, $"Chapter {c}", $"LEVEL_{l}(Prefab).json"))) levels.Add((c, l));
        }
        return levels;
    }

    /// <summary>Every bonus level file under the content folder's chapters, as (chapter, 1 or 2), in order.</summary>
    public static IReadOnlyList<(int Chapter, int Bonus)> ShippedBonusLevels(string contentRoot)
    {
        var levels = new List<(int, int)>();
        var chapters = Path.Combine(contentRoot, "Chapters");
        if (!Directory.Exists(chapters)) return levels;
        for (var c = 1; c <= ChapterShape.Chapters; c++)
        for (var b = 1; b <= 2; b++)
        {
            if (File.Exists(Path.Combine(chapters, $"Chapter {c}", "BONUS", $"BONUSLEVEL_{b}(Prefab).json"))) levels.Add((c, b));
        }
        return levels;
    }

    /// <summary>Plays level <paramref name="level"/> of chapter <paramref name="chapter"/> with its solution.</summary>
    public static LevelCheckResult Check(string contentRoot, int chapter, int level, Action<string>? trace = null) =>
        Replay(contentRoot, chapter, level, 0, trace);

    /// <summary>
    /// Plays bonus level <paramref name="bonus"/> (1 after level 10, 2 after level 20) of chapter
    /// <paramref name="chapter"/> with its solution, in the bonus level scene as the game opens it.
    /// </summary>
    public static LevelCheckResult CheckBonus(string contentRoot, int chapter, int bonus, Action<string>? trace = null) =>
        Replay(contentRoot, chapter, bonus == 1 ? ChapterShape.FirstBonusAfter + 1 : ChapterShape.SecondBonusAfter + 1, bonus, trace);

    private static LevelCheckResult Replay(string contentRoot, int chapter, int level, int bonus, Action<string>? trace)
    {
        var store = new MemoryProgressStore();
        store.Set(ProgressKeys.LevelEntry(1, 1), 0);
        store.Set(ProgressKeys.Chapter, chapter);
        store.Set(ProgressKeys.Level, level);
        store.Set(ProgressKeys.Sound, 0);
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = contentRoot, RethrowFaults = true });
        var host = new HeadlessHost(world, input);
        var band = 0;
        try
        {
            world.Scenes.LoadImmediately(bonus > 0 ? GameScenes.BonusLevel : GameScenes.Level);
            // Counted before the first frame: a dollar collected while the level settles is gone 1.5 s later.
            var dollarsInLevel = world.FindWithTag(Tags.GameController)?.GetComponent<GameManager>() is { } opened ? CountDollars(opened) : 0;
            host.Run(1f);
            var game = world.FindWithTag(Tags.GameController)!.GetComponent<GameManager>()!;
            if (game.LevelLoadError is { } error) return new LevelCheckResult(chapter, level, false, 0, 0, 0, error) { Bonus = bonus };
            band = game.Ammo.Three_stars_Ammo_Count;
            // A level that is never won shows its video tutorial first; close it as a player does,
            // with a click on its button, before the recorded moves.
            if (game.TutoPanel.ActiveSelf && game.TutoPanel.Transform.Find("Card/CloseButton")?.GameObject.GetComponent<RectTransform>() is { } close)
            {
                host.Click(close.GetScreenRect().Center);
                host.Frames(2);
                trace?.Invoke("  closed the tutorial panel");
            }

            var file = bonus > 0 ? LevelSolution.BonusPathFor(contentRoot, chapter, bonus) : LevelSolution.PathFor(contentRoot, chapter, level);
            if (!File.Exists(file)) return new LevelCheckResult(chapter, level, false, 0, 0, band, $"no recorded solution ({Path.GetRelativePath(contentRoot, file)})") { Bonus = bonus };
            var solution = LevelSolution.Read(file, File.ReadAllText(file));

            var freeDollars = dollarsInLevel - CountDollars(game, uncollectedOnly: true);
            trace?.Invoke($"  start: {Describe(game)}");
            foreach (var step in solution.Steps)
            {
                if (game.WinPanel.ActiveSelf || game.GameOverPanel.ActiveSelf) break;
                Perform(host, game, step);
                host.Frames(2);
                trace?.Invoke($"  after {step}: {Describe(game)}");
            }
            host.RunUntil(() => game.WinPanel.ActiveSelf || game.GameOverPanel.ActiveSelf, 12f);
            var won = game.WinPanel.ActiveSelf;
            var stars = won && bonus == 0 ? store.Get(ProgressKeys.LevelEntry(chapter, level)) : 0;
            // Collected ones are counted in the level itself, not by the bonus level's count, so a
            // regular level's dollars are reported too.
            var collected = dollarsInLevel - CountDollars(game, uncollectedOnly: true);
            return new LevelCheckResult(chapter, level, won, game.Ammo.Current_Shot, stars, band, null)
            {
                Digest = BodyDigest(world), Bonus = bonus, Dollars = collected, DollarsInLevel = dollarsInLevel, FreeDollars = freeDollars,
            };
        }
        catch (Exception e) when (e is LevelFileException or GameFaultException or InvalidOperationException)
        {
            return new LevelCheckResult(chapter, level, false, 0, 0, band, e.Message) { Bonus = bonus };
        }
    }

    private static int CountDollars(GameManager game, bool uncollectedOnly = false)
    {
        var dollars = new List<Pieces.MoneyCollectible>();
        game.LevelInstance?.GetComponentsInChildren(dollars);
        var n = 0;
        foreach (var d in dollars)
        {
            if (!uncollectedOnly || (!d.done && !d.GameObject.IsDestroyed)) n++;
        }
        return n;
    }

    /// <summary>FNV-1a over the exact bits of every live body's position and rotation, in the physics world's order.</summary>
    public static string BodyDigest(World world)
    {
        var hash = 14695981039346656037UL;
        void Mix(float value)
        {
            var bits = BitConverter.SingleToUInt32Bits(value);
            for (var i = 0; i < 4; i++)
            {
                hash ^= (bits >> (8 * i)) & 0xFF;
                hash *= 1099511628211UL;
            }
        }
        var bodies = world.Physics.Bodies;
        Mix(bodies.Count);
        for (var i = 0; i < bodies.Count; i++)
        {
            var t = bodies[i].Transform;
            Mix(t.Position.X); Mix(t.Position.Y); Mix(t.Position.Z);
            Mix(t.Rotation.X); Mix(t.Rotation.Y); Mix(t.Rotation.Z); Mix(t.Rotation.W);
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Perform(HeadlessHost host, GameManager game, SolutionStep step)
    {
        var world = host.World;
        var camera = world.Screen.MainCamera ?? throw new InvalidOperationException("the level scene has no camera");
        Vector2 Screen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        switch (step)
        {
            case SolutionStep.Drag drag:
            {
                var piece = FindPiece(game, drag.Piece);
                host.Drag(Screen(piece.Transform.Position), Screen(drag.To), DragFrames);
                break;
            }
            case SolutionStep.Turn turn:
            {
                var piece = FindPiece(game, turn.Piece);
                if (piece.GetComponent<NewRotateObj>() is { } swipe)
                {
                    // A swipe turns by the pointer's travel in pixels, not by its angle round the piece:
                    // slide sideways by just the pixels that make the degrees asked, whatever the camera.
                    var pixels = turn.Degrees / (swipe.RotationSpeed * PointerInput.AxisSensitivity);
                    var from = Screen(piece.Transform.Position);
                    var count = Math.Max(8, (int)MathF.Ceiling(MathF.Abs(pixels) / 4f));
                    host.Input.MoveTo(from);
                    host.Frame();
                    host.Input.Press();
                    host.Frame();
                    for (var i = 1; i <= count; i++)
                    {
                        host.Input.MoveTo(from + new Vector2(pixels * i / count, 0));
                        host.Frame();
                    }
                    host.Input.Release();
                    host.Frame();
                    break;
                }
                var dial = piece.GetComponent<RotateObjj>();
                var centre = dial?._visual?.Transform.Position ?? piece.Transform.Position;
                // Press on the piece a little way out along its own axis, then sweep round the centre.
                var start = MathF.Atan2(piece.Transform.Right.Y, piece.Transform.Right.X);
                var steps = Math.Max(8, (int)MathF.Ceiling(MathF.Abs(turn.Degrees) / 4f));
                host.Input.MoveTo(Screen(centre + DialRadius * new Vector3(MathF.Cos(start), MathF.Sin(start), 0)));
                host.Frame();
                host.Input.Press();
                host.Frame();
                for (var i = 1; i <= steps; i++)
                {
                    var a = start + turn.Degrees * MathF.PI / 180f * i / steps;
                    host.Input.MoveTo(Screen(centre + DialRadius * new Vector3(MathF.Cos(a), MathF.Sin(a), 0)));
                    host.Frame();
                }
                host.Input.Release();
                host.Frame();
                break;
            }
            case SolutionStep.Fire fire:
                host.Click(Screen(fire.At));
                break;
            case SolutionStep.Wait wait:
                host.Run(wait.Seconds);
                break;
        }
    }

    /// <summary>Where the movable pieces are and what the preview line shows, for the checker's trace.</summary>
    private static string Describe(GameManager game)
    {
        var parts = new List<string>();
        var pieces = new List<Platform.Scenes.Component>();
        game.LevelInstance?.GetComponentsInChildren(pieces);
        foreach (var c in pieces)
        {
            if (c is DragObject or RotateObjj or NewRotateObj)
            {
                var t = c.Transform;
                parts.Add($"{t.GameObject.Name} at ({t.Position.X:F2}, {t.Position.Y:F2}) turned {t.EulerAngles.Z:F1}");
            }
        }
        if (game._laser?.GetComponent<Platform.Rendering.LineRenderer>() is { } line)
        {
            var points = new List<string>();
            for (var i = 0; i < line.PositionCount; i++)
            {
                var p = line.GetPosition(i);
                points.Add($"({p.X:F2}, {p.Y:F2})");
            }
            parts.Add("preview " + string.Join(" ", points));
        }
        return string.Join("; ", parts);
    }

    private static GameObject FindPiece(GameManager game, string name)
    {
        var root = game.LevelInstance ?? throw new InvalidOperationException("the level did not load");
        // The player's pieces first: a piece may share its name with a part of another (a mirror
        // called "Left" beside the boundaries' wall of that name), and only the player's piece moves.
        var handled = new List<Platform.Scenes.Component>();
        root.GetComponentsInChildren(handled);
        foreach (var c in handled)
        {
            if (c is DragObject or RotateObjj or NewRotateObj && c.GameObject.Name == name) return c.GameObject;
        }
        return root.Transform.FindNearest(name)?.GameObject ?? throw new InvalidOperationException($"the solution names a piece \"{name}\" that the level does not have");
    }
}
