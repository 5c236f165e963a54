/*
 * Drives the chapter map scene through a simulated GameSession and checks what the player sees
 * against what the progress store holds. Each test seeds a store, opens the scene, presses buttons
 * by their path or touches screen points, then lets a set amount of game time run before
 * asserting, because moves and flights finish only after some frames. Results are read from the
 * public fields of ChaptersSelectionManager and from the store's saved snapshot. The manager's
 * statics animate_chapter and chapter_to_animate outlive a session, so tests that use them set
 * them before the scene opens. Chapter indexes count from 0, while store keys and labels count
 * from 1.
 */
using Glint.Game.ChapterMap;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Rendering;
using Glint.Platform.Services;
using Glint.Platform.Storage;
using Glint.Platform.Ui;
using System.Numerics;

namespace Glint.Game.Tests.ChapterMap;

public class ChapterMapTests
{
    /// <summary>
    /// Looks the manager up in the scene that is loaded now, so call it after opening the map; with
    /// no such object the lookup ends in a null reference exception.
    /// </summary>
    private static ChaptersSelectionManager Map(GameSession session) =>
        session.World.Find("ChaptersSelectionManager")!.GetComponent<ChaptersSelectionManager>()!;

    /// <summary>A store holding <paramref name="stars"/> stars in chapter 1's level entries (3 a level, the rest in the next one).</summary>
    private static MemoryProgressStore StoreWithStars(int stars, params (string Key, int Value)[] more)
    {
        // Fills levels from 1 upward, at most 3 stars each. For 10 stars, levels 1 to 3 get 3 and
        // level 4 gets 1; for 50, sixteen levels get 3 and level 17 gets 2. Nothing caps the level
        // number, so more than 75 stars would write entries past level 25.
        var entries = new List<(string, int)> { ("Chapter_1", 1), ("CurrentSelectedChapter", 0) };
        for (var level = 1; stars > 0; level++)
        {
            entries.Add((ProgressKeys.LevelEntry(1, level), Math.Min(3, stars)));
            stars -= 3;
        }
        // Appended after the generated entries, so a caller can add keys such as a later
        // chapter's.
        entries.AddRange(more);
        return GameSession.StoreWith(entries.ToArray());
    }

    /// <summary>
    /// Drops alpha and compares whole bytes, so tiny float differences in a blended colour do not
    /// fail a test.
    /// </summary>
    private static (byte, byte, byte) Bytes(Rgba c) { var (r, g, b, _) = c.ToBytes(); return (r, g, b); }

    [Fact]
    public void A_first_visit_opens_chapter_1_with_its_defaults_saved_and_every_other_chapter_locked()
    {
        var session = new GameSession().OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);

        Assert.Equal(1, session.Store.SavedSnapshot["Chapter_1"]);
        Assert.Equal(0, session.Store.SavedSnapshot["CurrentSelectedChapter"]);
        Assert.Equal(0, session.Store.SavedSnapshot["Stars"]);
        Assert.Equal("Chapter 1", map.Chapter_Number.Text);
        Assert.Equal("0/25", map.Finished_Levels_Counter.Text);
        Assert.Equal("0/75", map.Stars_Counters_Text[0].Text);
        Assert.True(map.Select_Button.ActiveSelf);
        Assert.False(map.Locked_Button.ActiveSelf || map.ComingSoon_Button.ActiveSelf);
        Assert.True(map.Stars_Counters[0].ActiveSelf);
        // Starts at index 1 because chapter 1 is the one open from the start; the message adds 1
        // to name the chapter as the player sees it.
        for (var q = 1; q < 5; q++)
        {
            Assert.True(map.Locks[q].GameObject.ActiveSelf, $"chapter {q + 1} shows no lock");
            Assert.False(map.Stars_Counters[q].ActiveSelf);
        }
        Assert.Equal(((byte)0, (byte)0, (byte)0), Bytes(session.World.Screen.MainCamera!.BackgroundColor));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 4)]
    [InlineData(26, 4)]
    [InlineData(999, 4)]
    [InlineData(int.MaxValue, 4)]
    [InlineData(int.MinValue, 0)]
    public void A_selected_chapter_outside_the_map_opens_the_nearest_one_quietly(int stored, int opened)
    {
        // The level pair the main menu would play is just as wrong; the map neither reads a path from it nor fails.
        var session = new GameSession(GameSession.StoreWith(("CurrentSelectedChapter", stored), ("Chapter", stored), ("Level", stored), ("Chapter_1", 1)));
        // The statics get the same wrong number as the store, so the automatic move is tested with
        // a bad target too. They must be set before the scene opens.
        ChaptersSelectionManager.animate_chapter = true;
        ChaptersSelectionManager.chapter_to_animate = stored;
        session.OpenAndSettle(GameScenes.ChapterMap);
        session.Run(1.5f);

        var map = Map(session);
        Assert.Equal(GameScenes.ChapterMap, session.World.Scenes.ActiveIndex);
        Assert.Empty(session.World.Faults);
        Assert.Equal(opened, map.current_selected_chapter);
        // The corrected index is written back as well: a stored 999 opens index 4 and the store
        // then reads 4, while -1 becomes 0.
        Assert.Equal(opened, session.Store.Get("CurrentSelectedChapter"));
        Assert.True(map.Chapters[opened].ActiveSelf);
        Assert.Equal("Chapter " + (opened + 1), map.Chapter_Number.Text);
        Assert.Equal(opened, map.Selected_Icon_Footer.Transform.SiblingIndex);
        Assert.False(ChaptersSelectionManager.animate_chapter);
    }

    [Theory]
    [InlineData(null, false, 0, false)]
    [InlineData(0, true, 0, false)]
    [InlineData(1, true, 1, false)]
    [InlineData(2, true, 2, false)]
    [InlineData(3, true, 3, true)]
    public void A_tile_shows_its_lock_or_its_stored_stars(int? entry, bool open, int earned, bool fullRow)
    {
        // A missing entry and an entry of 0 mean different things: without the key level 4 is
        // locked, with 0 it is open and has no stars yet.
        var store = entry is null ? GameSession.StoreWith(("Chapter_1", 1)) : GameSession.StoreWith(("Chapter_1", 1), ("Chapter1Level4", entry.Value));
        var session = new GameSession(store).OpenAndSettle(GameScenes.ChapterMap);
        session.Click("Canvas/SelectButton");
        session.Run(1f);

        var tile = session.FindActive("Levels1/Level4")!;
        var lockState = tile.GetComponent<LevelLock>()!;
        Assert.Equal(open, lockState.other.ActiveSelf);
        Assert.Equal(!open, lockState.Lock.ActiveSelf);
        Assert.Equal(open, lockState.Click.Interactable);
        // The rest reads the star row under `other`, which a locked tile keeps inactive.
        if (!open) return;
        var row = lockState.other.GetComponentInChildren<SetStars>()!;
        // An earned star is recognised by its enabled gradient, so an entry of 2 must give exactly
        // two enabled ones; the row's own colour changes just for the full three.
        var lit = row.stars.Count(s => s.GetComponent<UiGradient>()!.Enabled);
        Assert.Equal(earned, lit);
        Assert.Equal(fullRow, row.GameObject.GetComponent<UiImage>()!.Color.Equals(SetStars.FullRow));
    }

    [Fact]
    public void A_tile_press_stores_its_level_and_chapter_and_starts_that_level_once()
    {
        // Level and Chapter start at 1, so the later 3 and 2 can only come from the press. Chapter
        // 2 has entries for levels 1 to 3 and none for level 4, which makes level 4 the locked
        // tile.
        var session = new GameSession(GameSession.StoreWith(("Chapter_1", 1), ("Chapter_2", 1), ("CurrentSelectedChapter", 1),
            ("Chapter2Level1", 3), ("Chapter2Level2", 1), ("Chapter2Level3", 0), ("Level", 1), ("Chapter", 1))).OpenAndSettle(GameScenes.ChapterMap);
        session.Click("Canvas/SelectButton");
        session.Run(1f);

        // A locked tile answers nothing: the list stays.
        session.Click("Levels2/Level4/Click");
        session.Run(0.7f);
        Assert.Equal(GameScenes.ChapterMap, session.World.Scenes.ActiveIndex);
        Assert.Equal(1, session.Store.Get("Level"));

        var tile = session.FindActive("Levels2/Level3")!;
        session.Click("Levels2/Level3/Click");
        // The pressed tile stops taking input at once, which keeps a second press from starting
        // the level again while the scene change is still pending. The store is already saved at
        // this point, before the level scene loads.
        Assert.False(tile.GetComponent<LevelLock>()!.Click.Interactable);
        Assert.Equal(3, session.Store.SavedSnapshot["Level"]);
        Assert.Equal(2, session.Store.SavedSnapshot["Chapter"]);
        session.Run(0.7f);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
        Assert.Equal("LEVEL_3(Prefab)", session.Game.LevelInstance!.Name);
        Assert.Equal("CHAPTER 2", session.Game.Chapter_Number_Pause!.Text);
    }

    [Fact]
    public void The_tiles_fly_out_of_the_model_turning_square_to_the_camera_and_back_flies_them_home()
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter_1", 1), ("Chapter1Level1", 2))).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        var tiles = map.Levels[0];
        var model = map.Models[0].Transform.Position;
        // Closed, every tile waits at zero scale inside or around the model, turned its own way.
        Assert.All(tiles, t =>
        {
            // Closed tiles are hidden by zero scale rather than by being deactivated, so their
            // positions and rotations can still be read here.
            Assert.Equal(Vector3.Zero, t.LocalScale);
            Assert.InRange(Vector3.Distance(t.Position, model), 0f, 1.6f);
        });
        Assert.Equal(tiles.Length, tiles.Select(t => t.LocalRotation).Distinct().Count());
        // Copied before the first press as the reference for the flight home; the manager's own
        // recorded starts must match it, since those are what the tiles return to.
        var start = tiles.Select(t => (t.LocalPosition, t.LocalRotation)).ToArray();
        Assert.Equal(start.Select(p => p.LocalPosition), map.Levels_Star_Pos[0]);
        Assert.Equal(start.Select(p => p.LocalRotation), map.Levels_Star_Rot[0]);

        session.Click("Canvas/SelectButton");
        // The flight lasts map.speed minus 0.1 s, so this stops at its midpoint.
        session.Run((map.speed - 0.1f) * 0.5f);
        Assert.False(map.BackButton.ActiveSelf); // shown only once the tiles have arrived
        Assert.False(map.Select_Button.ActiveSelf || map.HomeButton.ActiveSelf || map.Footer.ActiveSelf);
        for (var i = 0; i < tiles.Length; i++)
        {
            // Half-way out: between the model and the anchor, and turned part of the way to square.
            Assert.Equal(ChaptersSelectionManager.OpenTileScale, tiles[i].LocalScale.X);
            var anchor = map.Levels_Pos[0][i].LocalPosition;
            // Share of the straight path already covered: 0 at the start, 1 at the anchor. The
            // band from 0.3 to 0.7 leaves room for frame steps around the middle.
            var share = Vector3.Distance(start[i].LocalPosition, tiles[i].LocalPosition) / Vector3.Distance(start[i].LocalPosition, anchor);
            Assert.InRange(share, 0.3f, 0.7f);
            // Rotation still to go before the tile is square to the camera. A tile that began 2
            // radians off must have at least 0.4 left here, which shows that it turns during the
            // flight instead of snapping at the start.
            var turnedLeft = Angle(tiles[i].LocalRotation, Quaternion.Identity);
            Assert.InRange(turnedLeft, 0.2f * Angle(start[i].LocalRotation, Quaternion.Identity), 0.8f * Angle(start[i].LocalRotation, Quaternion.Identity) + 0.5f);
        }
        // Together with the half flight above this runs well past the end, so positions and
        // rotations can be compared exactly: the tiles must land on their anchors, not merely near
        // them.
        session.Run(map.speed);
        Assert.True(map.BackButton.ActiveSelf);
        for (var i = 0; i < tiles.Length; i++)
        {
            Assert.Equal(map.Levels_Pos[0][i].LocalPosition, tiles[i].LocalPosition);
            Assert.Equal(Quaternion.Identity, tiles[i].LocalRotation);
        }

        session.Click("Canvas/BackButton");
        Assert.False(map.BackButton.ActiveSelf);
        // Stops 0.05 s short of the return of the chapter view; the next run takes the total to 1
        // s, by which time the tiles are home as well.
        session.Run(0.2f);
        Assert.False(map.Select_Button.ActiveSelf); // the chapter view returns 0.25 s after back
        session.Run(0.8f);
        Assert.True(map.Select_Button.ActiveSelf && map.HomeButton.ActiveSelf && map.Footer.ActiveSelf && map.Chapters[0].ActiveSelf);
        Assert.All(map.Models, m => Assert.True(m.ActiveSelf));
        for (var i = 0; i < tiles.Length; i++)
        {
            Assert.Equal(Vector3.Zero, tiles[i].LocalScale);
            Assert.Equal(start[i].LocalPosition, tiles[i].LocalPosition);
            Assert.Equal(start[i].LocalRotation, tiles[i].LocalRotation);
        }

        // Again: from the recorded starts, at 0.3 scale.
        session.Click("Canvas/SelectButton");
        session.Run(1f);
        // One tile stands for the rest on this second opening. A flight that began or ended from
        // drifted values would miss the anchor's exact position.
        Assert.Equal(map.Levels_Pos[0][7].LocalPosition, tiles[7].LocalPosition);
        Assert.Equal(ChaptersSelectionManager.OpenTileScale, tiles[7].LocalScale.X);
    }

    /// <summary>
    /// Angle in radians between two rotations, from 0 to pi. The absolute value is needed because q
    /// and -q are the same rotation, and the clamp because rounding can lift the dot product just
    /// above 1, where Acos gives NaN. A dot of 0.7071 gives 2 × 0.7854, a quarter turn.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 900)]
    [InlineData(432, 768)]
    [InlineData(1280, 720)]
    public void The_open_list_fits_the_window_and_every_tile_is_readable_and_pressed_at_its_own_place(int width, int height)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter_1", 1), ("Chapter1Level1", 3)));
        // The size is set before the scene opens so that the first layout already uses it.
        session.World.Screen.Width = width;
        session.World.Screen.Height = height;
        session.OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        session.Click("Canvas/SelectButton");
        session.Run(1f);

        // Below the chapter's title, the list's own top bar.
        var top = session.FindActive("Canvas/ChapterNumber")!.GetComponent<RectTransform>()!.GetScreenRect().YMax;
        // Measures the second child of each tile, the part that has a screen rectangle. Screen Y
        // grows downward here, so a tile lies under the title when its Y is at least the title's
        // YMax.
        var rects = map.Levels[0].Select(t => t.GetChild(1).GameObject.GetComponent<RectTransform>()!.GetScreenRect()).ToArray();
        for (var i = 0; i < rects.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.X >= 0 && r.XMax <= width && r.Y >= top && r.YMax <= height, $"tile {i + 1} at {r} leaves the window {width}x{height} below {top}");
            // The minimum width follows the largest 9:16 portrait area that fits the window's
            // height, or the window's width if that is smaller. At 1280x720 this is 0.12 × 405,
            // about 49 px; at 360x900 it is 0.12 × 360, about 43 px.
            Assert.True(r.Width >= 0.12f * MathF.Min(width, height * 9f / 16f), $"tile {i + 1} is only {r.Width} px wide");
            // Compares each pair once, since j stays below i. The strict comparisons let two tiles
            // share an edge without counting as overlapping.
            for (var j = 0; j < i; j++) Assert.False(r.X < rects[j].XMax && rects[j].X < r.XMax && r.Y < rects[j].YMax && rects[j].Y < r.YMax, $"tiles {j + 1} and {i + 1} overlap");
            // A press at the tile's middle goes to that tile, not to a neighbour or the model behind.
            var target = session.World.WorldUi.PointerTarget(r.Center);
            // The pointer hits a child of the tile, so its parent is what has to be the expected
            // tile.
            Assert.Same(map.Levels[0][i], target?.Transform.Parent);
        }

        // The window narrows with the list open: the tiles go with their anchors and still fit.
        session.World.Screen.Width = width * 2 / 3;
        // One frame is enough for the layout to follow the new width. The tiles must move with
        // their anchors in that same frame, although their flight is already over.
        session.Host.Frame();
        for (var i = 0; i < map.Levels[0].Length; i++)
        {
            Assert.Equal(map.Levels_Pos[0][i].LocalPosition, map.Levels[0][i].LocalPosition);
            var r = map.Levels[0][i].GetChild(1).GameObject.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.True(r.X >= 0 && r.XMax <= width * 2 / 3, $"tile {i + 1} at {r} leaves the narrowed window");
        }
        // The old width has to come back, and a frame has to pass, before the click below, because
        // rects was measured at that width.
        session.World.Screen.Width = width;
        session.Host.Frame();

        session.Host.Click(rects[0].Center);
        Assert.Equal(1, session.Store.SavedSnapshot["Level"]);
        session.Run(0.7f);
        Assert.Equal(GameScenes.Level, session.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void An_arrow_fades_to_the_next_chapter_and_stores_it_at_the_end_of_the_move()
    {
        // Ten stars are too few to open chapter 2, so the move ends on a locked chapter and shows
        // the locked button and the threshold.
        var session = new GameSession(StoreWithStars(10)).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        session.Click("Canvas/Arrows1/Next");
        Assert.Equal("Chapter 2", map.Chapter_Number.Text);
        Assert.Equal("LOCKED", map.Finished_Levels_Counter.Text);
        // The footer's indicator takes the second dot's place at once.
        var firstDot = map.Selected_Icon_Footer.Transform.Parent!.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        session.Host.Frame();
        Assert.Equal(1, map.Selected_Icon_Footer.Transform.SiblingIndex);
        // The indicator must sit one FooterStep to the right of the first dot, compared to two
        // decimals. The frame before it lets the footer lay itself out in the new order.
        Assert.Equal(map.FooterStep, map.Selected_Icon_Footer.GetCanvasRect().Center.X - firstDot.GetCanvasRect().Center.X, 2);
        Assert.False(map.Select_Button.ActiveSelf || map.Locked_Button.ActiveSelf);
        session.Run((map.speed - 0.1f) * 0.5f);
        var halfway = Bytes(session.World.Screen.MainCamera!.BackgroundColor);
        Assert.InRange(halfway.Item2, (byte)18, (byte)31); // half of 49, give or take a frame
        // Finishes the colour fade with 0.05 s to spare. The fog has its own target, one step
        // brighter in green and blue than the background.
        session.Run((map.speed - 0.1f) * 0.5f + 0.05f);
        Assert.Equal(((byte)0, (byte)49, (byte)55), Bytes(session.World.Screen.MainCamera!.BackgroundColor));
        Assert.Equal(((byte)0, (byte)50, (byte)56), Bytes(session.World.Rendering.FogColor));
        // The colours have arrived but the chapter has not changed yet: the index and the store
        // move together in a later step, which the next 0.2 s covers.
        Assert.Equal(0, map.current_selected_chapter);
        session.Run(0.2f);
        Assert.Equal(1, map.current_selected_chapter);
        Assert.Equal(1, session.Store.SavedSnapshot["CurrentSelectedChapter"]);
        Assert.True(map.Locked_Button.ActiveSelf);
        Assert.Equal("50", map.Nbr_of_Stars_to_Unlock_Txt.Text);
        Assert.True(map.ArrowsPanels[1].ActiveSelf);
        Assert.False(map.ArrowsPanels[0].ActiveSelf);
        Assert.Equal(map.Camera_Pos[1], session.World.Screen.MainCamera!.Transform.LocalPosition);
        Assert.Equal(ChapterModels.SelectedScale, map.Models[1].Transform.LocalScale.X);
        Assert.Equal(ChapterModels.SelectedZ, map.Models[1].Transform.LocalPosition.Z);
        Assert.Equal(ChapterModels.WaitingScale, map.Models[0].Transform.LocalScale.X);
        Assert.Equal(ChapterModels.WaitingZ, map.Models[0].Transform.LocalPosition.Z);
        Assert.Equal(0f, map.Models[0].Transform.LocalPosition.X); // each keeps its place along the map
    }

    [Fact]
    public void A_frame_with_all_25_tiles_in_flight_and_the_camera_moving_allocates_nothing()
    {
        var session = new GameSession(StoreWithStars(20)).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        // Keeps the smallest count over up to four rounds and stops at the first round with no
        // allocation, so one clean flight is enough to pass.
        var best = long.MaxValue;
        // The cleanest of a few flights: the runtime allocates a little while it compiles hot code.
        for (var round = 0; round < 4 && best > 0; round++)
        {
            session.Click("Canvas/SelectButton");
            // These frames let the press and the start of the flight do their allocating before
            // the count begins.
            session.Host.Frames(3);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 12; f++)
            {
                // The pointer sweeps across the flying tiles, so every frame casts its ray through them.
                session.Input.MoveTo(100 + f * 30, 300 + f * 20);
                session.Host.Frame();
            }
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
            // Guards the measurement itself: if the flight ended within the 12 frames, part of the
            // count would cover resting tiles. The back button appears on arrival, so its absence
            // shows that they are still flying.
            Assert.False(map.BackButton.ActiveSelf, "the tiles arrived before the measure ended");
            session.Run(1f);
            session.Click("Canvas/BackButton");
            session.Run(1f);
        }
        Assert.Equal(0, best);
    }

    [Fact]
    public void With_49_stars_chapter_2_stays_locked_and_a_touch_answers_with_the_locked_feedback()
    {
        // One star under the threshold of 50: sixteen full levels and a single star in level 17.
        var session = new GameSession(StoreWithStars(49)).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        session.Click("Canvas/Arrows1/Next");
        session.Run(1.5f);
        Assert.False(session.Store.HasKey("Chapter_2"));
        Assert.False(session.Store.HasKey("Chapter2Level1"));
        // Counted after the move has settled, so a key saved by the touch on the locked button
        // would show up as a difference.
        var before = session.Store.SavedSnapshot.Count;

        session.Click("Canvas/LockedButton");
        session.Run(0.05f);
        Assert.Equal(HapticType.Failure, session.Haptics.Requests[^1]);
        Assert.True(map.StarsCounter.Transform.Parent!.GameObject.GetComponent<Glint.Platform.Animation.Animator>()!.IsInState(ChapterMapAnimations.Shaking));
        Assert.False(session.Store.HasKey("Chapter_2"));
        Assert.Equal(before, session.Store.SavedSnapshot.Count);
        Assert.True(map.Locked_Button.ActiveSelf);
    }

    [Fact]
    public void With_50_stars_chapter_2_opens_once_on_the_way_there_and_its_first_tile_opens()
    {
        // Exactly the threshold, which must already be enough.
        var session = new GameSession(StoreWithStars(50)).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        session.Click("Canvas/Arrows1/Next");
        session.Run(0.55f);
        Assert.Equal(1, session.Store.SavedSnapshot["Chapter_2"]);
        // The new chapter's first level gets an entry of 0, which makes its tile open with no
        // stars; levels after it get no entry and stay locked.
        Assert.Equal(0, session.Store.SavedSnapshot["Chapter2Level1"]);
        Assert.True(map.Confettis[1].ActiveSelf);
        Assert.Equal("0/25", map.Finished_Levels_Counter.Text);
        Assert.Equal("0/75", map.Stars_Counters_Text[1].Text);
        // The star counter waits until the unlock animation has played, so it is still hidden at
        // 0.55 s and visible by 1.05 s.
        Assert.False(map.Stars_Counters[1].ActiveSelf);
        session.Run(0.5f);
        Assert.True(map.Stars_Counters[1].ActiveSelf);
        Assert.True(map.Select_Button.ActiveSelf);
        Assert.Equal(ChapterMapAnimations.Opened, map.Locks[1].GetCurrentStateName());

        // There and back again: the chapter is open now, nothing plays a second time.
        session.Run(1.5f);
        session.Click("Canvas/Arrows2/Previous");
        session.Run(1f);
        session.Click("Canvas/Arrows1/Next");
        session.Run(1f);
        // The confetti object is active only around the unlock, so finding it inactive on the
        // second arrival shows that the unlock was not repeated.
        Assert.False(map.Confettis[1].ActiveSelf);
        Assert.True(map.Select_Button.ActiveSelf);

        session.Click("Canvas/SelectButton");
        session.Run(1f);
        Assert.True(session.FindActive("Levels2/Level1")!.GetComponent<LevelLock>()!.Click.Interactable);
        Assert.False(session.FindActive("Levels2/Level2")!.GetComponent<LevelLock>()!.Click.Interactable);
    }

    [Fact]
    public void After_a_chapters_last_level_the_map_carries_the_player_to_the_next_chapter_and_opens_it()
    {
        // The extra entry repeats the value level 25 already gets from 75 stars, so the total is
        // the same whichever of the two is kept.
        var session = new GameSession(StoreWithStars(75, ("Chapter1Level25", 3)));
        ChaptersSelectionManager.animate_chapter = true;
        // Counts from 1, unlike current_selected_chapter: 2 here ends at index 1.
        ChaptersSelectionManager.chapter_to_animate = 2;
        // Opened without settling, because the test times the automatic move from the moment the
        // scene starts: the title still reads Chapter 1 at 0.45 s and has changed by 0.55 s.
        session.Open(GameScenes.ChapterMap);
        var map = Map(session);
        session.Run(0.45f);
        Assert.Equal("Chapter 1", map.Chapter_Number.Text);
        session.Run(0.1f);
        Assert.Equal("Chapter 2", map.Chapter_Number.Text);
        session.Run(1.2f);
        Assert.Equal(1, map.current_selected_chapter);
        Assert.Equal(1, session.Store.SavedSnapshot["Chapter_2"]);
        Assert.Equal(1, session.Store.SavedSnapshot["CurrentSelectedChapter"]);
        Assert.False(ChaptersSelectionManager.animate_chapter);
        Assert.True(map.Select_Button.ActiveSelf);
        Assert.True(map.Stars_Counters_Tags[0].ActiveSelf); // chapter 1 holds all 75
        Assert.Equal(ChaptersSelectionManager.CompleteBadge, map.Stars_Counters_Badge[0].Color);
    }

    [Fact]
    public void The_coming_soon_chapter_shows_no_threshold_and_never_opens()
    {
        var entries = new List<(string, int)> { ("Chapter_1", 1), ("Chapter_2", 1), ("Chapter_3", 1), ("Chapter_4", 1), ("CurrentSelectedChapter", 3) };
        // Gives all 100 levels of the first four chapters 3 stars, 300 in total, so a shortage of
        // stars cannot be what keeps chapter 5 closed.
        for (var c = 1; c <= 4; c++)
        for (var l = 1; l <= 25; l++) entries.Add((ProgressKeys.LevelEntry(c, l), 3));
        var session = new GameSession(GameSession.StoreWith(entries.ToArray())).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        // Read before the move and compared after it: arriving at the coming-soon chapter must
        // leave this text untouched.
        var threshold = map.Nbr_of_Stars_to_Unlock_Txt.Text;
        session.Click("Canvas/Arrows4/Next");
        session.Run(1.5f);
        Assert.Equal("", map.Finished_Levels_Counter.Text);
        Assert.True(map.ComingSoon_Button.ActiveSelf);
        Assert.Equal(threshold, map.Nbr_of_Stars_to_Unlock_Txt.Text);
        Assert.False(session.Store.HasKey("Chapter_5"));
        Assert.Equal(((byte)30, (byte)3, (byte)41), Bytes(session.World.Screen.MainCamera!.BackgroundColor));
    }
}

/// <summary>
/// Covers touches on the chapter card itself, where one surface has to tell a swipe, which turns
/// the page, from a tap, which opens the level list.
/// </summary>
public class ChapterMapTouchTests
{
    private static ChaptersSelectionManager Map(GameSession session) =>
        session.World.Find("ChaptersSelectionManager")!.GetComponent<ChaptersSelectionManager>()!;

    /// <summary>
    /// Takes the chapter number counted from 1 and finds just an active card, so that chapter must
    /// be the one on show.
    /// </summary>
    private static System.Numerics.Vector2 CardCentre(GameSession session, int chapter) =>
        session.FindActive($"Canvas/Chapter{chapter}")!.GetComponent<RectTransform>()!.GetScreenRect().Center;

    [Theory]
    [InlineData(0, -1, 1)] // finger to the left: the next chapter
    [InlineData(0, 1, 0)]  // nothing before chapter 1
    [InlineData(1, 1, 0)]
    [InlineData(4, -1, 4)] // nothing after chapter 5
    public void A_swipe_across_the_card_turns_to_the_neighbouring_chapter_without_opening_it(int from, int direction, int expected)
    {
        var session = new GameSession(GameSession.StoreWith(("Chapter_1", 1), ("Chapter_2", 1), ("CurrentSelectedChapter", from))).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        var centre = CardCentre(session, from + 1);
        // Drags 240 px through the card's centre. A direction of -1 starts 120 px to the right and
        // ends 120 px to the left, which asks for the next chapter; 1 asks for the previous one.
        session.Host.Drag(centre - new System.Numerics.Vector2(direction * 120, 0), centre + new System.Numerics.Vector2(direction * 120, 0), 12);
        session.Run(1.5f);
        Assert.Equal(expected, map.current_selected_chapter);
        // Tiles still at zero scale show that releasing the finger on the card was not also taken
        // as a tap.
        Assert.All(map.Levels[from], t => Assert.Equal(System.Numerics.Vector3.Zero, t.LocalScale));
    }

    [Fact]
    public void A_tap_on_an_open_card_opens_its_levels_and_on_a_locked_card_answers_with_the_locked_feedback()
    {
        // There are no stars and no Chapter_2 entry, so the second card is certain to be locked
        // when it is tapped.
        var session = new GameSession(GameSession.StoreWith(("Chapter_1", 1))).OpenAndSettle(GameScenes.ChapterMap);
        var map = Map(session);
        session.Click("Canvas/Arrows1/Next");
        session.Run(1.5f);
        session.Host.Click(CardCentre(session, 2));
        session.Run(0.05f);
        Assert.Equal(Glint.Platform.Services.HapticType.Failure, session.Haptics.Requests[^1]);
        Assert.Equal(System.Numerics.Vector3.Zero, map.Levels[1][0].LocalScale);

        session.Click("Canvas/Arrows2/Previous");
        session.Run(1.5f);
        session.Host.Click(CardCentre(session, 1));
        session.Run(1f);
        Assert.Equal(ChaptersSelectionManager.OpenTileScale, map.Levels[0][0].LocalScale.X);
        Assert.True(map.BackButton.ActiveSelf);
    }
}
