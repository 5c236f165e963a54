using System.Numerics;
using Glint.Game.LevelFiles;
using Glint.Game.Look;
using Glint.Game.Manipulation;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.Level;

/// <summary>
/// Help for a stuck player: after a failed attempt (a loss, or a shot spent that did not win), the
/// hint button shows the next move of the level's recorded solution as a ghost of the piece where the
/// move leaves it, with a line from where the piece is. The hint never moves a piece; a level won in an
/// attempt that showed one is marked on its tile.
/// </summary>
public sealed class HintManager : Component
{
    /// <summary>How near its target a piece counts as moved there: units along a rail, degrees of a turn.</summary>
    public const float PlaceTolerance = 0.06f, AngleTolerance = 2f;

    /// <summary>The level of the last loss (chapter × 1000 + level), so the retry that follows offers the hint; 0 for none.</summary>
    [ThreadStatic] public static int FailedLevel;

    private static readonly Rgba GhostColor = new(0.55f, 1f, 0.7f, 0.42f);
    private static readonly Rgba ArrowColor = new(0.55f, 1f, 0.7f, 1f);

    private readonly List<Move> _moves = new();
    private readonly List<MeshRenderer> _renderers = new();
    private GameManager _game = null!;
    private GameObject? _ghost;
    private LineRenderer? _arrow;
    private GameObject? _arrowHead;
    private Move? _shown;

    /// <summary>The hint button of the playing screen, shown once a hint may be had.</summary>
    public GameObject? HintButton;

    /// <summary>A hint was shown in this attempt.</summary>
    public bool Used { get; private set; }

    /// <summary>The move the hint shows now, or null.</summary>
    public (string Piece, Vector3? Place, float? Angle)? Showing => _shown is { } m ? (m.Piece.Name, m.Place, m.Angle) : null;

    private sealed record Move(GameObject Piece, int Shot, Vector3? Place, float? Angle);

    private static int Key(int chapter, int level) => chapter * 1000 + level;

    /// <inheritdoc />
    protected override void OnStart()
    {
        _game = GetComponent<GameManager>()!;
        HintButton?.SetActive(false);
        var level = _game.LevelInstance;
        var solution = level?.GetComponent<RecordedSolution>()?.Solution;
        if (level is null || solution is null) return;
        // Turns are recorded as sweeps from where the piece then stood: the targets are summed up from
        // the angles the pieces open with.
        var angles = new Dictionary<GameObject, float>();
        var shot = 0;
        foreach (var step in solution.Steps)
        {
            switch (step)
            {
                case SolutionStep.Fire:
                    shot++;
                    break;
                case SolutionStep.Drag drag when level.Transform.FindNearest(drag.Piece)?.GameObject is { } piece && piece.GetComponent<DragObject>() is { } rail:
                    _moves.Add(new Move(piece, shot, VectorUtil.ClampPoint(drag.To, rail.start.Position, rail.end.Position), null));
                    break;
                case SolutionStep.Turn turn when level.Transform.FindNearest(turn.Piece)?.GameObject is { } piece:
                    var angle = angles.TryGetValue(piece, out var a) ? a : piece.Transform.EulerAngles.Z;
                    angle += turn.Degrees;
                    angles[piece] = angle;
                    _moves.Add(new Move(piece, shot, null, angle));
                    break;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (HintButton is null || _moves.Count == 0) return;
        if (GameManager.gameover)
        {
            // Paused, won or lost: the ghost steps aside and comes back with play.
            if (_shown is not null) Hide();
            return;
        }
        var failed = FailedLevel == Key(_game.chapter, _game.level)
            || (_game.Ammo.Current_Shot > 0 && _game.Bullet_Parent.ChildCount == 0);
        if (failed && !HintButton.ActiveSelf) HintButton.SetActive(true);
        if (_shown is { } move)
        {
            if (Done(move)) ShowNext();
            else PointArrow(move);
        }
        else if (Used && NextMove() is not null)
        {
            // A move made and then undone, or the next shot's moves once a shot has flown: the hint,
            // once asked for, stays with the player for the rest of the attempt.
            ShowNext();
        }
    }

    /// <summary>Notes a loss, so the retry of this level offers the hint.</summary>
    public void Lost() => FailedLevel = Key(_game.chapter, _game.level);

    /// <summary>Bound to the hint button: shows the first move of the current shot not yet made.</summary>
    public void ShowHint()
    {
        Used = true;
        ShowNext();
    }

    private void ShowNext()
    {
        Hide();
        if (NextMove() is { } move) Show(move);
    }

    private Move? NextMove()
    {
        // Moves of shots already fired are behind the player; those of later shots wait. A shot in
        // flight is let land before the next shot's moves are shown.
        if (_game.Bullet_Parent.ChildCount > 0) return null;
        for (var i = 0; i < _moves.Count; i++)
        {
            var move = _moves[i];
            if (move.Shot < _game.Ammo.Current_Shot) continue;
            if (move.Shot > _game.Ammo.Current_Shot) break;
            if (!Done(move)) return move;
        }
        return null;
    }

    private static bool Done(Move move)
    {
        var t = move.Piece.Transform;
        if (move.Place is { } place) return Vector3.Distance(t.Position, place) <= PlaceTolerance;
        var off = MathF.IEEERemainder(t.EulerAngles.Z - move.Angle!.Value, 360f);
        return MathF.Abs(off) <= AngleTolerance;
    }

    private void Show(Move move)
    {
        _shown = move;
        var piece = move.Piece.Transform;
        var ghost = new GameObject("HintGhost");
        ghost.Transform.Position = move.Place ?? piece.Position;
        ghost.Transform.Rotation = move.Angle is { } angle ? Rotations.FromEulerDegrees(new Vector3(0, 0, angle)) : piece.Rotation;
        // The ghost is the piece's own drawn parts, seen through: not the highlight, the cue or the
        // grab handles, which are shown only while it is held.
        _renderers.Clear();
        move.Piece.GetComponentsInChildren(_renderers);
        var inverse = Quaternion.Inverse(piece.Rotation);
        foreach (var r in _renderers)
        {
            if (!r.IsDrawn || r.GameObject == move.Piece) continue;
            var part = new GameObject(r.GameObject.Name, ghost.Transform);
            part.Transform.LocalPosition = Vector3.Transform(r.Transform.Position - piece.Position, inverse);
            part.Transform.LocalRotation = inverse * r.Transform.Rotation;
            part.Transform.LocalScale = r.Transform.LossyScale;
            part.AddComponent(new MeshRenderer(r.Shape, new Material(GhostColor, ShaderKind.Unlit, "HintGhost")));
        }
        LiveWorld.Spawn(ghost);
        _ghost = ghost;

        var arrow = new GameObject("HintArrow");
        _arrow = arrow.AddComponent(new LineRenderer(Arc + 1) { Width = 0.06f, Color = ArrowColor, StartColor = ArrowColor.WithAlpha(0.4f), EndColor = ArrowColor });
        _arrowHead = Primitives.Part(arrow.Transform, "Head", PrimitiveShape.Cone, Vector3.Zero, new Vector3(0.22f, 0.3f, 0.22f), ArrowColor);
        LiveWorld.Spawn(arrow);
        PointArrow(move);
    }

    private const int Arc = 16;

    // The line from where the piece is to where the move leaves it: straight for a slide, round the
    // piece for a turn. Kept up to date as the player moves the piece.
    private void PointArrow(Move move)
    {
        if (_arrow is null || _arrowHead is null) return;
        var t = move.Piece.Transform;
        var front = new Vector3(0, 0, 0.7f);
        Vector3 from, to;
        if (move.Place is { } place)
        {
            from = t.Position + front;
            to = place + front;
            _arrow.PositionCount = 2;
            _arrow.SetPosition(0, from);
            _arrow.SetPosition(1, to);
        }
        else
        {
            var start = t.EulerAngles.Z;
            var sweep = MathF.IEEERemainder(move.Angle!.Value - start, 360f);
            const float radius = 1.2f;
            _arrow.PositionCount = Arc + 1;
            from = to = t.Position;
            for (var i = 0; i <= Arc; i++)
            {
                var a = (start + sweep * i / Arc) * MathF.PI / 180f;
                var p = t.Position + front + radius * new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                _arrow.SetPosition(i, p);
                if (i == Arc - 1) from = p;
                if (i == Arc) to = p;
            }
        }
        var way = to - from;
        if (way.LengthSquared() > 1e-8f)
        {
            _arrowHead.Transform.Position = to;
            _arrowHead.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(way), Vector3.UnitZ) * Rotations.FromEulerDegrees(new Vector3(90, 0, 0));
        }
    }

    private void Hide()
    {
        _shown = null;
        if (_ghost is not null) LiveWorld.Destroy(_ghost);
        if (_arrow is not null) LiveWorld.Destroy(_arrow.GameObject);
        _ghost = null;
        _arrow = null;
        _arrowHead = null;
    }
}
