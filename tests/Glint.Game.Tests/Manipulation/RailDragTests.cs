/*
 * Drives a mirror on a rail with simulated finger input and checks where it ends up and whether a
 * shot may fire. The drag tests build a Playfield from the Rail level, wrap it in a Rig, press at
 * a world point converted to screen pixels, then move the pointer and advance the world step by
 * step before letting go. Pointer events come before the frame that acts on them, so the order of
 * press, move, frame and release matters. GameManager and TutoTransition hold static flags that
 * the tests set and read directly. The last tests call the VectorUtil projections with plain
 * numbers and need no world.
 */
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Game.Tests.Level;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Manipulation;

/// <summary>A piece pushed along its rail with the finger: it follows, stays on the segment, and holds the shot back while held.</summary>
public class RailDragTests
{
    /// <summary>
    /// One sixtieth of a second; the fade test divides it by the fade duration to get the largest
    /// shortfall it accepts.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A rail from x = -1.5 to 1.5 at the centre of the screen with a mirror on it; the muzzle fires into nothing.</summary>
    private const string Rail = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-2.5, 4, 0], "direction": [-1, 0, 0] },
        { "kind": "rail", "name": "Slider", "position": [0, 0, 0], "length": 3,
          "piece": { "kind": "mirror", "name": "Mirror", "length": 1.6 } }
      ]
    }
    """;

    /// <summary>
    /// The piece is looked up once by its path in the Rail level, while the drag state is read
    /// afresh on each access, so assertions made in a callback see the current frame.
    /// </summary>
    private sealed class Rig(Playfield field)
    {
        public Playfield Field { get; } = field;
        public Transform Piece { get; } = field.Piece("Slider/Mirror");
        public DragObject Drag => Piece.GameObject.GetComponent<DragObject>()!;
        public bool Highlighted => Drag.Sprite!.Visible;
        public float GuideAlpha => Drag.Cube!.Material.Color.A;

        /// <summary>Presses at a world point, moves to another over <paramref name="frames"/> frames, and keeps holding.</summary>
        public void PressAndMove(Vector3 from, Vector3 to, int frames = 12, Action? everyFrame = null)
        {
            // The callback runs once right after the press and once after each frame, so the
            // default 12 frames give 13 calls and the state at the press is checked too.
            Field.Press(Field.ScreenOf(from));
            everyFrame?.Invoke();
            for (var i = 1; i <= frames; i++)
            {
                // The cast keeps i / frames from being an integer division, which would stay 0
                // until the last frame. The first move already covers 1/12 of the way and the last
                // lands on the target; equal end points give a finger that rests while frames
                // pass.
                Field.Session.Input.MoveTo(Field.ScreenOf(Vector3.Lerp(from, to, i / (float)frames)));
                Field.Session.Host.Frame();
                everyFrame?.Invoke();
            }
        }
    }

    /// <summary>
    /// The comparison includes the tolerance itself, so a tolerance of 0 demands an exact match.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rail is 3 long and centred on x = 0, so its ends are at -1.5 and 1.5. The comparison has
    /// no tolerance: a clamp that came out a rounding error away from the end would fail.
    /// </summary>
    [Theory]
    [InlineData(12f, 1.5f)]
    [InlineData(-12f, -1.5f)]
    public void A_finger_dragged_far_past_an_end_leaves_the_piece_exactly_at_that_end(float fingerX, float endX)
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);
        rig.PressAndMove(Vector3.Zero, new Vector3(fingerX, 0, 0));
        Assert.Equal(new Vector3(endX, 0, 0), rig.Piece.Position);
        field.Release();
        // Checked again because putting the piece down must not shift it.
        Assert.Equal(new Vector3(endX, 0, 0), rig.Piece.Position);
    }

    [Fact]
    public void Dragged_across_the_rail_the_piece_moves_only_by_the_along_rail_part_and_keeps_its_grip_offset()
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);
        // Grabbed 0.4 right of its centre, then the finger goes up and to the right.
        var grip = new Vector3(0.4f, 0.1f, 0);
        // The finger travels (0.7, 2.5) and only the 0.7 lies along the rail. The piece starts at
        // x = 0 and must end at 0.7; losing the grip offset would put its centre under the finger
        // at 1.1.
        rig.PressAndMove(grip, grip + new Vector3(0.7f, 2.5f, 0), everyFrame: () =>
        {
            Assert.Equal(0f, rig.Piece.Position.Y, 4);
            Assert.Equal(0f, rig.Piece.Position.Z, 4);
        });
        Near(new Vector3(0.7f, 0, 0), rig.Piece.Position);
        field.Release();
        Near(new Vector3(0.7f, 0, 0), rig.Piece.Position);
    }

    /// <summary>Notes where a piece stands in every physics step, before the physics library reads it.</summary>
    private sealed class StepProbe : Component
    {
        public Transform? Watched;
        public List<Vector3> Seen { get; } = new();

        /// <summary>
        /// Appends one position per step, in step order. Nothing is recorded until Watched is set.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            if (Watched is not null) Seen.Add(Watched.Position);
        }
    }

    [Fact]
    public void A_sideways_drag_keeps_the_piece_on_its_rail_in_every_physics_step_of_the_frame()
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);
        var probe = new GameObject("Probe").AddComponent<StepProbe>();
        // Set before the probe is spawned, so recording covers the steps from the start.
        probe.Watched = rig.Piece;
        field.World.Spawn(probe.GameObject);

        // Long frames, so each one holds several physics steps between its pointer events and its frame step.
        field.Press(field.ScreenOf(Vector3.Zero));
        // Six steps of 0.1 s take the finger from x = 0.3 to 1.8, past the end at 1.5, and hold it
        // 2.5 above the rail, so both the sideways and the end limit are put to the test.
        for (var i = 1; i <= 6; i++)
        {
            field.Session.Input.MoveTo(field.ScreenOf(new Vector3(0.3f * i, 2.5f, 0)));
            field.World.Step(0.1f);
        }
        // An empty list would pass the loop below without checking anything. Twenty steps over 0.6
        // s also means more than three per long frame on average.
        Assert.True(probe.Seen.Count >= 20, $"only {probe.Seen.Count} physics steps were seen");
        foreach (var seen in probe.Seen)
        {
            Assert.True(MathF.Abs(seen.Y) < 1e-4f && MathF.Abs(seen.Z) < 1e-4f, $"a physics step saw the piece off its rail at {seen}");
            Assert.InRange(seen.X, -1.5f - 1e-4f, 1.5f + 1e-4f);
        }
        field.Release();
    }

    [Fact]
    public void With_both_ends_at_one_place_the_piece_stays_there()
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);
        var start = rig.Drag.start.Position;
        // The rail now has no length, and the frame after this lets the piece settle on the shared
        // point. A projection that divided by the zero length would give NaN, which the exact
        // comparisons would catch.
        rig.Drag.end.Position = start;
        field.Session.Host.Frame();
        Assert.Equal(start, rig.Piece.Position);
        rig.PressAndMove(start, start + new Vector3(2f, 1f, 0));
        Assert.Equal(start, rig.Piece.Position);
    }

    [Fact]
    public void While_the_piece_is_held_no_shot_fires_and_the_release_allows_firing_again()
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);
        rig.PressAndMove(Vector3.Zero, new Vector3(0.5f, 0, 0), everyFrame: () =>
        {
            Assert.False(GameManager.canshoot);
            Assert.True(rig.Highlighted);
            Assert.True(rig.Drag.Outline!.Visible);
        });
        // Both are checked because a shot that had fired and already gone would still show in the
        // ammo count.
        Assert.Equal(0, field.ShotsAlive);
        Assert.Equal(0, field.Ammo.Current_Shot);
        field.Release();
        Assert.True(GameManager.canshoot);
        Assert.False(rig.Highlighted);
        Assert.False(rig.Drag.Outline!.Visible);
        // The flag alone does not prove that firing works again, so a real tap must produce a
        // shot.
        field.TapEmpty();
        Assert.Equal(1, field.ShotsAlive);
    }

    [Fact]
    public void A_press_while_the_tutorial_locks_the_piece_shows_no_highlight_and_leaves_canshoot_set()
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);
        TutoTransition.StopDrag = true;
        var before = rig.Piece.Position;
        // The finger still travels a full unit, yet the piece must not move, and the callback
        // covers the press as well as the frames after it.
        rig.PressAndMove(Vector3.Zero, new Vector3(1f, 0, 0), everyFrame: () =>
        {
            Assert.True(GameManager.canshoot);
            Assert.False(rig.Highlighted);
        });
        Assert.Equal(before, rig.Piece.Position);
        // The locked piece does not hold the shot back: the tutorial's press fires.
        Assert.Equal(1, field.ShotsAlive);
        field.Release();
        Assert.True(GameManager.canshoot);
    }

    [Fact]
    public void During_game_over_a_press_changes_nothing_and_a_release_still_puts_the_piece_down()
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);

        GameManager.gameover = true;
        rig.PressAndMove(Vector3.Zero, new Vector3(1f, 0, 0));
        Assert.False(rig.Highlighted);
        Assert.True(GameManager.canshoot);
        Assert.Equal(Vector3.Zero, rig.Piece.Position);
        field.Release();
        // Cleared by hand so that the second half starts in normal play.
        GameManager.gameover = false;

        // Held when the game freezes: the piece stops following, and lifting the finger still releases it.
        rig.PressAndMove(Vector3.Zero, new Vector3(0.5f, 0, 0), frames: 6);
        var heldAt = rig.Piece.Position;
        // Shows that the piece was following before the freeze; without this, finding it unmoved
        // afterwards would prove nothing.
        Assert.True(heldAt.X > 0.4f);
        GameManager.gameover = true;
        field.Session.Input.MoveTo(field.ScreenOf(new Vector3(1.2f, 0, 0)));
        field.Session.Host.Frames(3);
        Assert.Equal(heldAt, rig.Piece.Position);
        // Freezing the game does not end the hold. The shot stays blocked until the finger lifts.
        Assert.False(GameManager.canshoot);
        field.Release();
        Assert.False(rig.Highlighted);
        Assert.True(GameManager.canshoot);
    }

    [Fact]
    public void The_guide_fades_up_while_held_and_a_quick_release_fades_it_down_from_where_it_got()
    {
        using var field = new Playfield(Rail);
        var rig = new Rig(field);
        // Alpha values given as bytes over 255, about 0.24 at rest and 0.6 when held.
        const float resting = 61f / 255f, held = 153f / 255f;
        Assert.Equal(resting, rig.GuideAlpha, 3);

        // Held for a tenth of the guide's 0.3 s fade, then let go.
        rig.PressAndMove(Vector3.Zero, Vector3.Zero, frames: 6);
        var reached = rig.GuideAlpha;
        // Roughly 0.29 to 0.5: the fade must have visibly begun and still be well short of its
        // end, or the release would not interrupt it.
        Assert.InRange(reached, resting + 0.05f, held - 0.1f);
        field.Release();
        var previous = rig.GuideAlpha;
        var peak = previous;
        for (var i = 0; i < 40; i++)
        {
            field.Session.Host.Frame();
            Assert.True(rig.GuideAlpha <= previous + 1e-4f, $"the guide rose again after the release ({previous} -> {rig.GuideAlpha})");
            peak = MathF.Max(peak, rig.GuideAlpha);
            previous = rig.GuideAlpha;
        }
        Assert.True(peak <= reached + 1f / 255f + 0.05f, $"the fade-in went on after the release: {peak} after {reached}");
        // The last step of a fade lands within one frame of its end, so it may stop one frame's worth short.
        var oneFrameOf = Frame / rig.Drag.speed;
        Assert.InRange(rig.GuideAlpha, resting - 1e-3f, resting + (reached - resting) * oneFrameOf + 1e-3f);

        // A long hold reaches the held strength and stays there.
        rig.PressAndMove(Vector3.Zero, Vector3.Zero, frames: 30);
        Assert.InRange(rig.GuideAlpha, held - (held - resting) * oneFrameOf - 1e-3f, held + 1e-3f);
        field.Release();
        field.Run(0.5f);
        Assert.InRange(rig.GuideAlpha, resting - 1e-3f, resting + (held - resting) * oneFrameOf + 1e-3f);
    }

    /// <summary>
    /// The rows cover a point beside the segment, past its end, before its start, the same with the
    /// ends swapped, two on a diagonal and a segment of no length. For the sixth, (0, 2) on the way
    /// to (2, 2) gives 4 / 8 = 0.5 of the length, hence (1, 1).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Clamps => new()
    {
        // point, start, end, expected
        { new Vector3(0.5f, 3f, -2f), new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(0.5f, 0, 0) },
        { new Vector3(5f, 1f, 0f), new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 0) },
        { new Vector3(-5f, 1f, 0f), new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(-5f, 1f, 0f), new Vector3(2, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 0) },
        { new Vector3(1f, 1f, 0f), new Vector3(0, 0, 0), new Vector3(2, 2, 0), new Vector3(1, 1, 0) },
        { new Vector3(0f, 2f, 0f), new Vector3(0, 0, 0), new Vector3(2, 2, 0), new Vector3(1, 1, 0) },
        { new Vector3(4f, 1f, 9f), new Vector3(1, 1, 1), new Vector3(1, 1, 1), new Vector3(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Clamps))]
    public void ClampPoint_projects_onto_the_segment_and_stops_at_its_ends(Vector3 point, Vector3 start, Vector3 end, Vector3 expected) =>
        Near(expected, VectorUtil.ClampPoint(point, start, end), 1e-5f);

    [Fact]
    public void ProjectPoint_runs_on_past_the_ends_and_gives_the_start_for_a_segment_of_no_length()
    {
        // The share along the segment is 7 * 2 / 4 = 3.5, and without a clamp this gives x = 7,
        // well past the end at 2; the y and z parts drop out.
        Near(new Vector3(7, 0, 0), VectorUtil.ProjectPoint(new Vector3(7, 3, 1), Vector3.Zero, new Vector3(2, 0, 0)), 1e-5f);
        Near(new Vector3(1, 2, 3), VectorUtil.ProjectPoint(new Vector3(7, 3, 1), new Vector3(1, 2, 3), new Vector3(1, 2, 3)), 0f);
    }
}
