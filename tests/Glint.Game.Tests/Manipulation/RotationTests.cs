/*
 * Turns two mirrors with simulated finger input, one by circling its centre and one by swiping,
 * and compares the resulting orientation with the angle worked out from the pointer path. Tests
 * build a Playfield from the Turnables level, fetch the RotateObjj or NewRotateObj component of a
 * piece, and send pointer positions in screen pixels followed by a frame. Circle does this for the
 * dial and leaves the finger down, so its callers release it themselves. GameManager.canshoot and
 * GameManager.gameover are static and are read and set directly to check how holding a piece and
 * game over affect shooting.
 */
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Manipulation;
using Glint.Game.Tests.Level;
using Glint.Platform.Input;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Manipulation;

/// <summary>Pieces turned with the finger: the dial that follows the finger round its centre, and the swipe.</summary>
public class RotationTests
{
    /// <summary>A dial mirror above the centre of the screen and a swipe mirror below it; the muzzle fires into nothing.</summary>
    private const string Turnables = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-2.5, 4, 0], "direction": [-1, 0, 0] },
        { "kind": "mirror", "name": "Dial", "position": [0, 1.5, 0], "length": 1.6, "turn": { "style": "dial" } },
        { "kind": "mirror", "name": "Swipe", "position": [0, -2, 0], "rotation": [0, 0, 20], "length": 1.6, "turn": { "style": "swipe", "speed": 8 } }
      ]
    }
    """;

    /// <summary>
    /// Comparing orientations instead of Euler angles makes equal turns match however they are
    /// written: 700 degrees and -20 degrees are the same orientation.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) => Rotations.Angle(a, b);

    /// <summary>
    /// Presses on the dial's length axis and circles its centre counter-clockwise on the screen, in steps
    /// of <paramref name="stepDegrees"/> up to <paramref name="totalDegrees"/>, still holding.
    /// </summary>
    private static void Circle(Playfield field, Transform dial, float totalDegrees, float stepDegrees, Action? everyFrame = null)
    {
        // Taken once before the press, so the finger circles a fixed pixel position at a constant
        // radius.
        var centre = field.ScreenOf(dial.Position);
        // On the piece's own length axis, wherever it points now, so that the press lands on it.
        var start = field.ScreenOf(dial.Position + dial.Right * 0.7f);
        var radius = Vector2.Distance(centre, start);
        // The y difference is negated here and again when the finger is placed, so angles grow
        // counter-clockwise in both and the first step continues from the press.
        var startAngle = MathF.Atan2(-(start.Y - centre.Y), start.X - centre.X);
        field.Press(start);
        // Rounded because the cast truncates: a quotient that came out just below 9 would lose a
        // step.
        var steps = (int)MathF.Round(totalDegrees / stepDegrees);
        for (var k = 1; k <= steps; k++)
        {
            // Worked out from the start angle and not added up step by step, so rounding errors do
            // not build up over the circle.
            var theta = startAngle + k * stepDegrees * MathF.PI / 180f;
            // Screen y grows downward: counter-clockwise as seen is up the screen.
            field.Session.Input.MoveTo(centre + radius * new Vector2(MathF.Cos(theta), -MathF.Sin(theta)));
            field.Session.Host.Frame();
            everyFrame?.Invoke();
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_full_circle_turns_the_dial_a_full_turn_but_the_step_across_180_degrees(float speed)
    {
        using var field = new Playfield(Turnables);
        var dial = field.Piece("Dial");
        var rotate = dial.GameObject.GetComponent<RotateObjj>()!;
        rotate._speed = speed;

        Circle(field, dial, 90f, 10f);
        // A quarter turn counter-clockwise on the screen turns the piece about +z, times its speed.
        Assert.True(AngleBetween(Rotations.FromEulerDegrees(new Vector3(0, 0, 90f * speed)), dial.Rotation) < 0.05f, $"turned to {dial.EulerAngles}");
        // A quarter turn takes the length axis from +x to +y. At speed 2 the dial has made a half
        // turn, so this check does not apply.
        if (speed == 1f) Assert.True(Vector3.Distance(Vector3.UnitY, dial.Right) < 1e-3f, $"the mirror's length axis is {dial.Right}");
        field.Release();

        // A fresh level puts the dial back to no rotation, so the full circle starts at 0 degrees
        // on the screen.
        using var again = new Playfield(Turnables);
        dial = again.Piece("Dial");
        rotate = dial.GameObject.GetComponent<RotateObjj>()!;
        rotate._speed = speed;
        Circle(again, dial, 360f, 10f);
        // 36 steps of 10 degrees, of which the one from +180 to -170 is dropped.
        Assert.Equal(350f, rotate._delta, 2);
        var expected = Rotations.FromEulerDegrees(new Vector3(0, 0, 350f * speed));
        Assert.True(AngleBetween(expected, dial.Rotation) < 0.05f, $"turned to {dial.EulerAngles}");
        again.Release();
    }

    [Fact]
    public void Successive_gestures_add_up_and_each_starts_from_the_piece_s_angle()
    {
        using var field = new Playfield(Turnables);
        var dial = field.Piece("Dial");
        Circle(field, dial, 60f, 10f);
        field.Release();
        // Circle presses on the length axis where it now points, at 60 degrees, and adds 30. A
        // gesture that began again from zero would end at 30 instead of 90.
        Circle(field, dial, 30f, 10f);
        field.Release();
        Assert.True(AngleBetween(Rotations.FromEulerDegrees(new Vector3(0, 0, 90f)), dial.Rotation) < 0.05f, $"turned to {dial.EulerAngles}");
    }

    [Fact]
    public void A_tilted_dial_loses_its_tilt_on_the_first_drag_frame()
    {
        using var field = new Playfield(Turnables);
        var dial = field.Piece("Dial");
        dial.Rotation = Rotations.FromEulerDegrees(new Vector3(25f, -30f, 40f));
        // Read back from the piece before the drag, because this is the angle that must survive
        // when the tilt about x and y goes.
        var zBefore = dial.EulerAngles.Z;
        field.Press(field.ScreenOf(dial.Position));
        // One pixel is enough to give a drag frame; the final check leaves room for less than 0.05
        // degrees of turn about z.
        field.Session.Input.MoveTo(field.ScreenOf(dial.Position) + new Vector2(1, 0));
        field.Session.Host.Frame();
        Assert.True(Vector3.Distance(Vector3.UnitZ, dial.Forward) < 1e-3f, $"still tilted: forward {dial.Forward}");
        Assert.True(AngleBetween(Rotations.FromEulerDegrees(new Vector3(0, 0, zBefore)), dial.Rotation) < 0.05f);
        field.Release();
    }

    [Fact]
    public void With_DontRotate_the_dial_still_turns_but_every_drag_frame_ends_as_a_release()
    {
        using var field = new Playfield(Turnables);
        var dial = field.Piece("Dial");
        var rotate = dial.GameObject.GetComponent<RotateObjj>()!;
        rotate.DontRotate = true;
        // Circle calls back after each moved frame but not after the press, so these checks see
        // the state at the end of a drag frame.
        Circle(field, dial, 90f, 10f, () =>
        {
            Assert.True(GameManager.canshoot);
            Assert.False(rotate._visual!.ActiveSelf);
        });
        Assert.True(AngleBetween(Rotations.FromEulerDegrees(new Vector3(0, 0, 90f)), dial.Rotation) < 0.05f);
        // The shot is allowed again after each of those frames, yet the finger that is still down
        // must not fire one.
        Assert.Equal(0, field.ShotsAlive);
        field.Release();
    }

    [Fact]
    public void Holding_either_piece_holds_the_shot_back_and_lifting_the_finger_allows_it_also_after_game_over()
    {
        using var field = new Playfield(Turnables);
        var dial = field.Piece("Dial").GameObject.GetComponent<RotateObjj>()!;
        Circle(field, dial.Transform, 30f, 10f, () =>
        {
            Assert.False(GameManager.canshoot);
            Assert.True(dial._visual!.ActiveSelf);
        });
        Assert.Equal(0, field.ShotsAlive);
        // Set while the finger is still down, so the release itself happens during game over and
        // must still clear the hold.
        GameManager.gameover = true;
        field.Release();
        Assert.True(GameManager.canshoot);
        Assert.False(dial._visual!.ActiveSelf);
        GameManager.gameover = false;

        var swipe = field.Piece("Swipe").GameObject.GetComponent<NewRotateObj>()!;
        // No move follows: the press alone must block the shot and show the visuals.
        field.Press(field.ScreenOf(swipe.Transform.Position));
        Assert.False(GameManager.canshoot);
        Assert.True(swipe.Visuals!.ActiveSelf);
        Assert.Equal(0, field.ShotsAlive);
        GameManager.gameover = true;
        field.Release();
        Assert.True(GameManager.canshoot);
        Assert.False(swipe.Visuals.ActiveSelf);
    }

    [Fact]
    public void A_press_on_the_dial_during_game_over_records_nothing()
    {
        using var field = new Playfield(Turnables);
        var dial = field.Piece("Dial").GameObject.GetComponent<RotateObjj>()!;
        // A finished gesture fills the fields with values of its own, so a press that overwrote
        // them would show up as a change.
        Circle(field, dial.Transform, 40f, 10f);
        field.Release();
        var (centre, offset, previous) = (dial._center, dial._offset, dial._prevAngle);

        GameManager.gameover = true;
        field.Press(field.ScreenOf(dial.Transform.Position + new Vector3(0, 0.2f, 0)));
        Assert.Equal(centre, dial._center);
        Assert.Equal(offset, dial._offset);
        Assert.Equal(previous, dial._prevAngle);
        Assert.True(GameManager.canshoot);
        Assert.False(dial._visual!.ActiveSelf);
        field.Release();
    }

    [Theory]
    [InlineData(6f, 2f)]   // mostly sideways: the horizontal part turns it
    [InlineData(-6f, 2f)]
    [InlineData(2f, -6f)]  // mostly upward: the vertical part turns it, up is positive
    [InlineData(0f, 5f)]   // straight down
    [InlineData(5f, 5f)]   // a tie goes to the horizontal motion
    public void A_swipe_turns_the_piece_about_its_own_z_by_its_stronger_motion(float dx, float dy)
    {
        using var field = new Playfield(Turnables);
        var piece = field.Piece("Swipe");
        var swipe = piece.GameObject.GetComponent<NewRotateObj>()!;
        var before = piece.Rotation;
        var from = field.ScreenOf(piece.Position);
        field.Press(from);
        const int frames = 10;
        for (var i = 1; i <= frames; i++)
        {
            // Placed at a multiple of the offset from the start, so the pointer moves by the same
            // (dx, dy) in each of the ten frames.
            field.Session.Input.MoveTo(from + i * new Vector2(dx, dy));
            field.Session.Host.Frame();
        }
        field.Release();

        // "Mouse X" grows to the right and "Mouse Y" upward, each pixel times the axis sensitivity.
        var axisX = dx * PointerInput.AxisSensitivity;
        var axisY = -dy * PointerInput.AxisSensitivity;
        // The larger size wins but keeps its sign. For (6, 2) the horizontal 6 counts, for (2, -6)
        // the vertical +6, for (0, 5) the vertical -5, and for (5, 5) the >= picks the horizontal
        // +5, each times the sensitivity.
        var perFrame = MathF.Abs(axisX) >= MathF.Abs(axisY) ? axisX : axisY;
        var degrees = frames * perFrame * swipe.RotationSpeed;
        // The turn stands on the right of the product, so it is applied in the piece's own axes
        // before its earlier rotation.
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Assert.True(AngleBetween(expected, piece.Rotation) < 0.05f, $"expected a turn of {degrees}°, the piece is at {piece.EulerAngles} from {Rotations.ToEulerDegrees(before)}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, piece.Forward) < 1e-4f, "a swipe turns only about the piece's z");
    }
}
