using System.Numerics;
using Glint.Game.Level;
using Glint.Platform.Input;
using Glint.Platform.Scenes;

namespace Glint.Game.Manipulation;

/// <summary>
/// The keyboard's hand on the level's movable pieces: Tab and Shift+Tab take hold of the next or the
/// previous piece, the arrows slide it along its rail or turn it (Shift for fine steps), and the mouse
/// wheel turns a turnable piece under the pointer.
/// </summary>
/// <remarks>
/// The keys never move a piece themselves: taking hold is the piece's own press (its highlight, its
/// tutorial step, the shot held back), each move is one of its drag steps (the rail's clamp, the
/// freeze), and letting go is its release. A piece held by the keys stays held, as a finger resting on
/// it would, until Tab moves on, Space fires, Esc pauses or the mouse is pressed. The level's
/// controller steps this before its shot input, so a Space that lets go can fire on the same frame.
/// </remarks>
public sealed class KeyboardPieces : Component
{
    /// <summary>Units along the rail per arrow tap, and with Shift.</summary>
    public const float RailStep = 0.1f, FineRailStep = 0.02f;

    /// <summary>Degrees per arrow tap, and with Shift.</summary>
    public const float TurnStep = 5f, FineTurnStep = 1f;

    /// <summary>Units a second along the rail while an arrow is held past <see cref="RepeatDelay"/>, and with Shift.</summary>
    public const float RailSpeed = 2f, FineRailSpeed = 0.4f;

    /// <summary>Degrees a second while an arrow is held past <see cref="RepeatDelay"/>, and with Shift.</summary>
    public const float TurnSpeed = 90f, FineTurnSpeed = 15f;

    /// <summary>Seconds an arrow is held before it moves on by itself.</summary>
    public const float RepeatDelay = 0.3f;

    /// <summary>Degrees per wheel notch.</summary>
    public const float WheelStep = 5f;

    // An arrow moves a rail piece when it points at least this much along the rail; otherwise it turns.
    private const float AlongRail = 0.5f;

    private readonly List<Component> _found = new();
    private readonly List<GameObject> _pieces = new();
    private GameObject? _gatheredFrom;
    private int _index = -1;
    private float _arrowHeldFor;

    /// <summary>The piece the keys hold, or null.</summary>
    public GameObject? Selected { get; private set; }

    /// <summary>The movable pieces of the level, in the level file's order (Tab's order).</summary>
    public IReadOnlyList<GameObject> Pieces => _pieces;

    /// <summary>One frame of the keys and the wheel; called by the level's controller before its shot input.</summary>
    public void Step(GameObject? level)
    {
        Gather(level);
        var input = LiveWorld.Input;
        if (GameManager.gameover)
        {
            Drop();
            return;
        }

        if (input.PrimaryPressed && Selected is not null)
        {
            // The mouse takes over: the keys let go first, and a press that landed on a piece keeps
            // the shot held as that piece's own press had made it.
            Drop();
            if (input.PressedObject is not null) GameManager.canshoot = false;
        }
        // A finger on a piece owns it: no key or wheel move meanwhile.
        if (input.PrimaryHeld && input.PressedObject is not null) return;

        var fine = input.IsHeld(Keys.Shift);
        if (input.WasPressed(Keys.Tab)) SelectNext(fine ? -1 : 1);

        if (input.IsHeld(Keys.Arrows)) _arrowHeldFor += LiveWorld.Clock.UnscaledDeltaTime;
        else _arrowHeldFor = 0f;
        if (input.IsHeld(Keys.Arrows))
        {
            if (Selected is null && (input.KeysPressed & Keys.Arrows) != 0) SelectNext(1);
            if (Selected is not null)
            {
                Arrow(input, Keys.Left, new Vector2(-1, 0), +1, fine);
                Arrow(input, Keys.Right, new Vector2(1, 0), -1, fine);
                Arrow(input, Keys.Up, new Vector2(0, 1), +1, fine);
                Arrow(input, Keys.Down, new Vector2(0, -1), -1, fine);
            }
        }

        if (input.Wheel != 0f) Wheel(input);
    }

    /// <summary>Lets go of the piece the keys hold, as lifting a finger from it does.</summary>
    public void Drop()
    {
        if (Selected is not { } piece) return;
        Selected = null;
        LiveWorld.Input.SendPointerUp(piece);
    }

    private void SelectNext(int direction)
    {
        if (_pieces.Count == 0) return;
        Drop();
        for (var tries = 0; tries < _pieces.Count; tries++)
        {
            _index = ((_index + direction) % _pieces.Count + _pieces.Count) % _pieces.Count;
            var piece = _pieces[_index];
            if (piece.IsDestroyed || !piece.ActiveInHierarchy) continue;
            Selected = piece;
            LiveWorld.Input.SendPointerDown(piece);
            return;
        }
    }

    // screenWay: the arrow's way in the puzzle's plane; turnWay: +1 turns anticlockwise.
    private void Arrow(PointerInput input, Keys key, Vector2 screenWay, int turnWay, bool fine)
    {
        if (Selected is not { } piece) return;
        float share;
        if (input.WasPressed(key)) share = 1f;
        else if (input.IsHeld(key) && _arrowHeldFor >= RepeatDelay) share = -1f; // continuous, below
        else return;
        var dt = LiveWorld.Clock.UnscaledDeltaTime;

        var rail = piece.GetComponent<DragObject>();
        if (rail is { IsActiveAndEnabled: true })
        {
            var along = rail.RailDirection;
            var dot = Vector2.Dot(screenWay, new Vector2(along.X, along.Y));
            if (MathF.Abs(dot) >= AlongRail)
            {
                var distance = share > 0 ? (fine ? FineRailStep : RailStep) : (fine ? FineRailSpeed : RailSpeed) * dt;
                rail.SlideBy(MathF.Sign(dot) * distance);
                return;
            }
        }
        var degrees = turnWay * (share > 0 ? (fine ? FineTurnStep : TurnStep) : (fine ? FineTurnSpeed : TurnSpeed) * dt);
        Turn(piece, degrees);
    }

    private static bool Turn(GameObject piece, float degrees)
    {
        if (piece.GetComponent<RotateObjj>() is { IsActiveAndEnabled: true } dial)
        {
            dial.TurnBy(degrees);
            return true;
        }
        if (piece.GetComponent<NewRotateObj>() is { IsActiveAndEnabled: true } swipe)
        {
            swipe.TurnBy(degrees);
            return true;
        }
        return false;
    }

    private void Wheel(PointerInput input)
    {
        var target = input.PickUnderPointer();
        if (target is null || (target.GetComponent<RotateObjj>() is null && target.GetComponent<NewRotateObj>() is null)) return;
        var degrees = input.Wheel * WheelStep;
        if (target == Selected)
        {
            Turn(target, degrees);
            return;
        }
        // A notch is a whole small gesture: press, turn, release.
        Drop();
        input.SendPointerDown(target);
        Turn(target, degrees);
        input.SendPointerUp(target);
    }

    private void Gather(GameObject? level)
    {
        if (level == _gatheredFrom) return;
        _gatheredFrom = level;
        _pieces.Clear();
        Selected = null;
        _index = -1;
        if (level is null) return;
        _found.Clear();
        level.GetComponentsInChildren(_found);
        foreach (var c in _found)
        {
            if (c is DragObject or RotateObjj or NewRotateObj && !_pieces.Contains(c.GameObject)) _pieces.Add(c.GameObject);
        }
    }
}
