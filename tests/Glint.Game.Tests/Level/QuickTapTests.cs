/*
 * Plays the real level scene and puts a press and its release into the input before a single frame
 * runs, then checks what heard them: the muzzle, a piece on a rail, or an interface button. The
 * tests share one tap helper, except the piece test, which repeats its steps to look at the state
 * between the last two frames.
 */
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Tests.Support;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.Level;

/// <summary>
/// A press and its release between the same two frames (a touchpad tap, a synthetic click) does
/// what a held click does: the shot input, the interface buttons and the pieces all see it.
/// </summary>
public class QuickTapTests
{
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
    /// The first frame lets the pointer arrive before the button goes down. Press and release then
    /// fall in one gap, and two frames follow because the release can take effect one frame after
    /// the press.
    /// </summary>
    private static void TapInOneGap(GameSession session, Vector2 pixel)
    {
        session.Input.MoveTo(pixel);
        session.Host.Frame();
        session.Input.Press();
        session.Input.Release();
        session.Host.Frame();
        session.Host.Frame();
    }

    [Fact]
    public void A_tap_inside_one_frame_on_the_empty_screen_fires()
    {
        using var field = new Playfield(Rail);
        TapInOneGap(field.Session, Playfield.EmptyScreen);
        Assert.Equal(1, field.ShotsAlive);
        Assert.Equal(1, field.Ammo.Current_Shot);
    }

    [Fact]
    public void A_tap_inside_one_frame_on_a_piece_holds_and_lets_go_of_it_without_firing()
    {
        using var field = new Playfield(Rail);
        field.Session.Input.MoveTo(field.ScreenOf(Vector3.Zero));
        field.Session.Host.Frame();
        field.Session.Input.Press();
        field.Session.Input.Release();
        field.Session.Host.Frame();
        // Read between the two frames: the held piece has shooting blocked here, and the next
        // frame's release unblocks it, so a later reading would miss the press.
        var heardPress = !GameManager.canshoot;
        field.Session.Host.Frame();

        Assert.True(heardPress, "the piece never heard the press");
        Assert.True(GameManager.canshoot, "the piece never heard the release");
        Assert.Equal(0, field.ShotsAlive);
    }

    [Fact]
    public void A_tap_inside_one_frame_on_the_pause_button_pauses_and_one_on_resume_resumes()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", 0))).OpenAndSettle(Glint.Game.Scenes.GameScenes.Level);
        TapInOneGap(session, Centre(session, "InGame_Panel/PauseButton"));
        Assert.True(session.Game.PausePanel.ActiveSelf);
        Assert.Equal(0f, session.World.Clock.TimeScale);

        // The clock's time scale is 0 here, so this tap also shows that input is handled while
        // play stands still.
        TapInOneGap(session, Centre(session, "PausePanel/Card/ResumeButton"));
        Assert.False(session.Game.PausePanel.ActiveSelf);
        Assert.Equal(1f, session.World.Clock.TimeScale);
    }

    private static Vector2 Centre(GameSession session, string path) =>
        session.FindActive(path)!.GetComponent<RectTransform>()!.GetScreenRect().Center;
}
