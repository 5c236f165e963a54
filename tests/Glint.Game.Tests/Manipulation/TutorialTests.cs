/*
 * Plays levels that carry a tutorial and checks that hints, locks and videos show while the stored
 * rating is 0 and stay away once it is higher. Level seeds a store with the ratings and opens the
 * level scene; the tests then find pieces by path, drag or click at screen positions from
 * ScreenOf, and read the active state of the hints. The rating has to be stored before the session
 * opens, because the first assertions look at the level as it starts. The last test skips the
 * session and feeds the level reader a bad tutorial entry.
 */
using System.Numerics;
using Glint.Game.Level;
using Glint.Game.LevelFiles;
using Glint.Game.Manipulation;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Physics;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Services;

namespace Glint.Game.Tests.Manipulation;

public class TutorialTests
{
    /// <summary>
    /// For level 1 both rating entries get the same value. For a later level the entry of level 1
    /// is stored as 3, so it counts as won and only the opened level is under test.
    /// </summary>
    private static GameSession Level(int level, int storedRating, string? contentRoot = null) =>
        new GameSession(GameSession.StoreWith(("Chapter1Level1", level == 1 ? storedRating : 3), ("Level", level), ("Chapter", 1), (ProgressKeys.LevelEntry(1, level), storedRating)), contentRoot)
            .OpenAndSettle(GameScenes.Level);

    private static Vector2 ScreenOf(GameSession session, Vector3 world)
    {
        var s = session.World.Screen.MainCamera!.WorldToScreenPoint(world);
        // The third part of the projected point is dropped, since pointer positions have two.
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void First_play_of_level_one_locks_the_piece_at_the_shot_shows_the_shooting_hint_once_and_turns_later_drags_into_releases()
    {
        var session = Level(1, storedRating: 0);
        var game = session.Game;
        var piece = game.LevelInstance!.Transform.Find("Slider/Mirror")!;
        var hint = game.LevelInstance.Transform.Find("Slider/DragHint")!;
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.False(game.TutoShoot_Panel!.ActiveSelf);

        // Drag a little past the lock: the piece snaps back onto it.
        var start = piece.Position;
        // The 30 frames matter: the lock is reached during the drag, and the finger then goes on
        // moving while the piece must stay at LockX.
        session.Host.Drag(ScreenOf(session, start), ScreenOf(session, start + new Vector3(1.2f, 0, 0)), 30);
        Assert.True(TutoTransition.StopDrag);
        Assert.Equal(TutoTransition.LockX, piece.LocalPosition.X, 3);
        Assert.True(game.TutoShoot_Panel.ActiveSelf);
        Assert.False(hint.GameObject.ActiveSelf, "pressing the piece hides the drag hint");
        Assert.True(GameManager.canshoot);

        // Locked: the piece no longer takes presses, so a press on it is a tap that fires.
        var locked = piece.Position;
        session.Host.Drag(ScreenOf(session, locked), ScreenOf(session, locked + new Vector3(-1f, 0, 0)), 20);
        Assert.Equal(locked, piece.Position);
        Assert.True(GameManager.canshoot);
        // The pointer moves a whole unit after pressing the locked piece and the press still
        // counts as a shot, as the ammo count shows.
        Assert.Equal(1, game.Ammo.Current_Shot);

        // The hint is a way to fire too.
        session.Run(0.6f);
        session.Click("TutoShoot_Panel");
        Assert.Equal(2, game.Ammo.Current_Shot);
    }

    [Fact]
    public void Replaying_level_one_after_a_win_shows_no_hint_and_never_locks()
    {
        var session = Level(1, storedRating: 2);
        var game = session.Game;
        var piece = game.LevelInstance!.Transform.Find("Slider/Mirror")!;
        Assert.False(game.LevelInstance.Transform.Find("Slider/DragHint")!.GameObject.ActiveSelf);
        var start = piece.Position;
        session.Host.Drag(ScreenOf(session, start), ScreenOf(session, start + new Vector3(1.5f, 0, 0)), 30);
        Assert.False(TutoTransition.StopDrag);
        // The piece must get clearly past the middle of the rail, which a lock on the way would
        // have prevented.
        Assert.True(piece.LocalPosition.X > 0.2f, $"the piece should slide freely, it is at {piece.LocalPosition.X}");
        Assert.False(game.TutoShoot_Panel!.ActiveSelf);
    }

    [Fact]
    public void A_piece_already_past_the_lock_when_the_first_play_starts_locks_on_the_first_frame()
    {
        using var content = new FixtureContent();
        // If the text to replace were missing, Replace would return the level unchanged and the
        // piece would start before the lock; the StopDrag check would then fail.
        var json = File.ReadAllText(Path.Combine(ContentPath.DefaultRoot, "Chapters", "Chapter 1", "LEVEL_1(Prefab).json")).Replace("\"at\": -1.2", "\"at\": 0.5");
        // Written before the session opens, which reads the level from this content root.
        content.Level(1, 1, json);
        var session = Level(1, storedRating: 0, content.Root);
        // No pointer input has been sent, so the starting position alone must trigger the lock.
        Assert.True(TutoTransition.StopDrag);
        Assert.Equal(TutoTransition.LockX, session.Game.LevelInstance!.Transform.Find("Slider/Mirror")!.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void The_rotation_tutorials_mirror_ignores_shots_until_its_piece_is_pressed_and_works_at_once_after_a_win(int storedRating, bool faceOnAtStart)
    {
        var session = Level(7, storedRating);
        var game = session.Game;
        var mirror = game.LevelInstance!.Transform.Find("Mirror")!;
        var face = mirror.Find("Face")!.GameObject.GetComponent<Collider>()!;
        Assert.Equal(faceOnAtStart, face.Enabled);
        Assert.Equal(!faceOnAtStart, mirror.Find("TurnHint")!.GameObject.ActiveSelf);
        var line = game._laser!.GetComponent<LineRenderer>()!;
        // With the face off the preview passes the mirror and goes on down.
        Assert.Equal(faceOnAtStart ? 4 : 3, line.PositionCount);

        // Pressed half a unit beside the centre, still on the mirror. After a win the face is
        // already on and the hint already hidden, and the click must leave both so.
        session.Host.Click(ScreenOf(session, mirror.Position + new Vector3(0.5f, 0, 0)));
        session.Host.Frames(2);
        Assert.True(face.Enabled);
        Assert.False(mirror.Find("TurnHint")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Level_twos_hint_shows_until_the_level_is_won_and_goes_when_its_piece_is_pressed(int storedRating, bool shown)
    {
        var session = Level(2, storedRating);
        var mirror = session.Game.LevelInstance!.Transform.Find("Lift/Mirror")!;
        var hint = mirror.Find("PressHint")!.GameObject;
        Assert.Equal(shown, hint.ActiveSelf);
        session.Host.Click(ScreenOf(session, mirror.Position));
        Assert.False(hint.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void A_levels_tutorial_video_shows_only_until_the_level_is_won(int storedRating, bool shown)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter1Level1", storedRating), ("Level", 1), ("Chapter", 1)));
        // Loaded without the settling that Level does, so that the tutorial component can be added
        // before frames run and its start sees the stored rating.
        session.World.Scenes.LoadImmediately(GameScenes.Level);
        var root = session.Game.LevelInstance!;
        root.AddComponent(new TutoManager { videoClip = new VideoClip("drag", 2f, _ => { }), tuto_string = "Slide the mirror" });
        session.Run(0.5f);
        Assert.Equal(shown, session.Game.TutoPanel.ActiveSelf);
        Assert.Equal(shown ? "Slide the mirror" : "", session.Game.Tuto_text!.Text);
    }

    [Fact]
    public void A_tutorial_on_a_piece_the_level_does_not_have_is_refused()
    {
        // The muzzle and ammo entries are filled in, which leaves the unknown piece name as the
        // thing to refuse.
        var json = """{ "ammo": { "max": 1, "threeStars": 1, "twoStars": 0 }, "tutorial": { "kind": "drag", "piece": "Ghost" }, "pieces": [ { "kind": "muzzle", "name": "Muzzle", "direction": [0, -1, 0] } ] }""";
        var error = Assert.Throws<LevelFileException>(() => LevelFileReader.Read("level.json", json));
        // The message must give the path of nested fields down to the wrong one and repeat the
        // name, so that a level author can find it.
        Assert.Contains("field 'tutorial', field 'piece': 'Ghost' is not a piece of this level", error.Message);
    }
}
