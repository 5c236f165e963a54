/*
 * Exercises the on-screen notice from outside, through a running game rather than the component
 * alone. One test raises a notice in a session with no scene open yet, then walks through several
 * scenes and looks it up afresh in each. The other plays a level with the banner up and uses the
 * ammo count to tell whether a press reached the game. Show and Hide are handed a world, and the
 * component Show returns stays usable for later checks.
 */
using Glint.Game.FrontEnd;
using Glint.Game.Scenes;
using Glint.Game.Tests.Level;
using Glint.Game.Tests.Support;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.FrontEnd;

public sealed class PlayerNoticeTests
{
    [Fact]
    public void A_notice_raised_before_the_first_scene_stays_up_over_every_scene_and_above_their_canvases()
    {
        var session = new GameSession();
        PlayerNotice.Show(session.World, "Progress cannot be saved", "The folder cannot be written.");

        // The main menu stands at both ends, so returning to a scene already visited is covered
        // too.
        foreach (var scene in new[] { GameScenes.MainMenu, GameScenes.Level, GameScenes.ChapterMap, GameScenes.MainMenu })
        {
            session.OpenAndSettle(scene);
            var notice = session.World.FindComponent<PlayerNotice>();
            Assert.NotNull(notice);
            Assert.True(notice.Showing, $"scene {scene}");
            Assert.Equal("Progress cannot be saved", notice.Title);
            Assert.NotNull(session.FindActive("NoticeCanvas/NoticeBanner/Title"));
            // One notice however often scenes load: the kept canvas is found, not made again.
            Assert.Single(session.World.Roots, r => r.Name == "NoticeCanvas");
            foreach (var root in session.World.Roots)
            {
                // The comparison is strict: a scene canvas with the same sort order as the notice
                // fails as well.
                if (root.GetComponent<Canvas>() is { } canvas && root.Name != "NoticeCanvas")
                    Assert.True(canvas.SortOrder < PlayerNotice.CanvasOrder, $"{root.Name} in scene {scene} is drawn over the notice");
            }
        }
    }

    [Fact]
    public void The_banner_takes_presses_on_itself_and_its_cross_closes_it_until_the_next_notice()
    {
        using var field = new Playfield(Playfield.WallRange);
        var notice = PlayerNotice.Show(field.World, "Progress cannot be saved", "The folder cannot be written.");
        field.Session.Host.Frame();

        // A press on the banner is the banner's, not a shot.
        var bannerBody = field.Session.FindActive("NoticeCanvas/NoticeBanner/Detail")!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        field.Press(bannerBody);
        field.Release();
        field.Run(0.2f);
        Assert.Equal(0, field.Ammo.Current_Shot);

        field.Session.Click("NoticeCanvas/NoticeBanner/Close");
        field.Run(0.2f);
        Assert.False(notice.Showing);
        Assert.Null(field.Session.FindActive("NoticeCanvas/NoticeBanner"));
        // The same field does fire once the banner is gone, so the zero count above comes from the
        // banner taking the press and not from a level that ignores presses.
        field.TapEmpty();
        Assert.Equal(1, field.Ammo.Current_Shot);

        PlayerNotice.Show(field.World, "Progress cannot be saved", "The disk is full.");
        // This is the component returned by the first Show. Finding it showing again with the new
        // detail proves that the second call reuses it.
        Assert.True(notice.Showing);
        Assert.Equal("The disk is full.", notice.Detail);
        PlayerNotice.Hide(field.World);
        Assert.False(notice.Showing);
    }
}
