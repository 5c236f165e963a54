/*
 * Plays one scripted session through the menu, level 1 and the chapter map, then checks the
 * pictures saved on the way. The script is built in full before any scene is loaded, so its steps
 * are closures that look up elements, camera and game state only when they run. The window host
 * calls the script once per drawn frame; picture steps save a PNG and note its path in a
 * dictionary. Once the host returns, Compare sets each file against its reference through
 * ChangedPixels, which counts differing pixels. The steps share one world, input and store, so
 * their order matters.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Resources;
using Glint.Platform.Storage;
using Glint.Platform.Tests.Support;
using Raylib_cs;

namespace Glint.Game.Tests.Screens;

/// <summary>
/// The screens whose look matters, drawn in a real window at a fixed size and a fixed frame time and
/// compared with reference pictures. A missing reference fails; run the tests with
/// GLINT_WRITE_REFERENCES=1 to (re)write them after an intended change of look.
/// </summary>
public class ScreenPictureTests
{
    private const int Width = 432;
    private const int Height = 768;

    // A pixel counts as changed when a channel moves by more than this; a picture fails when more
    // than MaxChangedShare of its pixels changed. Room for rounding in the rasteriser, none for a
    // missing panel, a moved piece or a lost line.
    private const int ChannelTolerance = 40;
    /// <summary>
    /// At 432 by 768 a picture has 331,776 pixels, so 3,317 changed ones still pass and 3,318 fail.
    /// </summary>
    private const double MaxChangedShare = 0.01;

    // The win panel's picture is taken this long after its buttons appear, when the reward's and
    // the buttons' own animations have come to rest.
    private const int WinSettleFrames = 136;

    [SkippableFact]
    public void The_main_menu_its_settings_and_shop_a_level_its_win_panel_and_the_chapter_map_with_and_without_its_tiles_look_as_they_should()
    {
        // Without a display there is nothing to draw on, so the test is skipped with the reason
        // given instead of failing.
        using var display = VirtualDisplay.Start(out var whyNot);
        Skip.If(display is null, whyNot);

        // Level 1 starts at 0 stars, so the 3 read back after the run can only come from the
        // scripted win. The script also writes to this store before it opens the chapter map.
        var store = GameSession.StoreWith((ProgressKeys.LevelEntry(1, 1), 0), (ProgressKeys.Level, 1), (ProgressKeys.Chapter, 1), (ProgressKeys.Coins, 0), (ProgressKeys.Sound, 0));
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = ContentPath.DefaultRoot, RethrowFaults = true });
        world.Screen.Width = Width;
        world.Screen.Height = Height;
        var shots = new Dictionary<string, string>();
        // The process id keeps test processes running at the same time out of each other's folder.
        // The folder is left in place afterwards, because failure messages point to the pictures
        // in it.
        var outbox = Path.Combine(Path.GetTempPath(), "glint-screens-" + Environment.ProcessId);
        Directory.CreateDirectory(outbox);

        // Needs a loaded scene with a main camera, so call it only from inside a step.
        Vector2 Screen(Vector3 p)
        {
            var s = world.Screen.MainCamera!.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        // Only builds the step's action; the screenshot is taken when the script reaches that step
        // and the host passes itself in.
        Action<WindowHost> Picture(string name) => host =>
        {
            var file = Path.Combine(outbox, name + ".png");
            host.SaveScreenshot(file);
            shots[name] = file;
        };
        // The first part of the path picks the panel and the rest is searched below it:
        // "SettingsPanel/Card/CloseButton" looks for "Card/CloseButton" in the settings panel. Any
        // first part other than the two named falls through to the shop panel. Works only while
        // the main menu is the open scene.
        Glint.Platform.Scenes.Transform MenuElement(string path)
        {
            var menu = world.Find("MainMenuManager")!.GetComponent<Glint.Game.FrontEnd.MainMenuManager>()!;
            var parts = path.Split('/', 2);
            var root = parts[0] switch { "MenuPanel" => menu.MenuPanel!, "SettingsPanel" => menu.SettingsPanel!, _ => menu.ShopPanel! };
            return root.Transform.Find(parts[1])!;
        }
        // Adds five frames to the script: move, rest, press, hold, release. The frames between let
        // the game see the pointer over the button before the press, and the press before the
        // release. The button's centre is read when the move runs, so it follows the layout of
        // that moment.
        ScriptedPlay Tap(ScriptedPlay script, string what, string path) => script
            .Do("point at " + what, () => input.MoveTo(MenuElement(path).GameObject.GetComponent<Glint.Platform.Ui.RectTransform>()!.GetScreenRect().Center))
            .Wait("rest on it", 1)
            .Do("press " + what, () => input.Press())
            .Wait("hold the click", 1)
            .Do("release " + what, () => input.Release());
        // Gives false, not an exception, while no game controller exists, so the wait can go on
        // polling. That wait gives up after 600 frames, 10 seconds of game time.
        bool WinButtonsShown() => world.FindWithTag(Tags.GameController)?.GetComponent<GameManager>() is { } game && game.Win_DownPanel.GameObject.ActiveSelf;

        // Level 1's rail mirror starts left of the muzzle's line; pushed 0.73 to the right it turns the
        // shot onto the enemy. The waits are frame counts at the fixed frame time, so every run takes
        // its pictures on the same frames of the same animations.
        var mirror = new Vector3(-1.8f, 0.9f, 0);
        var play = new ScriptedPlay()
            .Wait("the main menu settles", 89)
            .Do("picture of the main menu", Picture("main-menu"));
        // The result of Tap can be dropped because the script's methods add to the same object and
        // return it; these statements append to play in order.
        Tap(play, "the settings button", "MenuPanel/SettingsButton").Wait("the settings panel is up", 20).Do("picture of the settings", Picture("settings"));
        Tap(play, "the settings' close button", "SettingsPanel/Card/CloseButton").Wait("the menu is back", 20);
        Tap(play, "the shop button", "MenuPanel/ShopButton").Wait("the shop is up", 30).Do("picture of the shop", Picture("shop"));
        Tap(play, "the shop's close button", "ShopPanel/CloseButton").Wait("the menu is back", 20);
        play
            .Do("open level 1", () => world.Scenes.Load(GameScenes.Level))
            .Wait("the level's way in clears", 108)
            .Do("picture of level 1", Picture("level-1"))
            .Do("point at the rail mirror", () => input.MoveTo(Screen(mirror)))
            .Wait("rest on it", 1)
            .Do("press the mirror", () => input.Press())
            .Across("drag it along its rail", 20, t => input.MoveTo(Screen(mirror + new Vector3(0.73f * t, 0, 0))))
            .Wait("hold it there", 2)
            .Do("let go", () => input.Release())
            .Wait("look at the preview", 13)
            .Do("point at empty space", () => input.MoveTo(Screen(new Vector3(0, -3, 0))))
            .Wait("rest there", 1)
            .Do("press to shoot", () => input.Press())
            .Wait("hold the click", 1)
            .Do("release the click", () => input.Release())
            .WaitUntil("the win panel shows its buttons", WinButtonsShown, 600)
            .Wait("the buttons settle", WinSettleFrames)
            .Do("picture of the win panel", Picture("win-panel"))
            .Do("win a few more levels, one of them without a star", () =>
            {
                // With the 3 stars just won on level 1, the map then shows levels with 3, 2, 1 and
                // 0 stars. This must happen before the map is loaded in the next step.
                store.Set(ProgressKeys.LevelEntry(1, 2), 2);
                store.Set(ProgressKeys.LevelEntry(1, 3), 1);
                store.Set(ProgressKeys.LevelEntry(1, 4), 0);
            })
            .Do("open the chapter map", () => world.Scenes.Load(GameScenes.ChapterMap))
            .Wait("the map's way in clears", 98)
            .Do("picture of the chapter map", Picture("chapter-map"))
            .Do("point at the levels button", () => input.MoveTo(world.Find("Canvas")!.Transform.Find("SelectButton")!.GameObject.GetComponent<Glint.Platform.Ui.RectTransform>()!.GetScreenRect().Center))
            .Wait("rest on it", 1)
            .Do("press the levels button", () => input.Press())
            .Wait("hold the click", 1)
            .Do("release the levels button", () => input.Release())
            .Wait("the tiles fly out of the model and settle", 75)
            .Do("picture of the chapter map with its tiles out", Picture("chapter-map-levels"));

        // Each frame counts as 1/60 s however long it takes to draw, so a wait of 108 frames is
        // 1.8 s of game time on any machine. OnFrame closes the host after the last step or a
        // failure, which lets Run return.
        var host = new WindowHost(world, new WindowHostOptions
        {
            Width = Width,
            Height = Height,
            TargetFps = 0,
            FixedFrameTime = 1f / 60f,
            UseWindowInput = false,
            PauseOnFocusLoss = false,
            FrameDrawn = play.OnFrame,
        });
        world.Scenes.LoadImmediately(GameScenes.MainMenu);
        host.Run();

        // Checked before Finished, since a failed script is also unfinished and only Failure names
        // the step that got stuck.
        Assert.True(play.Failure is null, play.Failure);
        Assert.True(play.Finished, "the window closed before the script ended");
        Assert.True(store.Get(ProgressKeys.LevelEntry(1, 1)) == 3, "the scripted play did not win level 1");
        // Differences are collected, not asserted one by one, so a single run reports all the
        // pictures that changed.
        var problems = new List<string>();
        foreach (var name in new[] { "main-menu", "settings", "shop", "level-1", "win-panel", "chapter-map", "chapter-map-levels" })
        {
            Assert.True(shots.ContainsKey(name), $"no picture of {name} was taken");
            var problem = Compare(name, shots[name]);
            if (problem is not null) problems.Add(problem);
        }
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    /// <summary>
    /// Returns null when the picture is accepted, otherwise the message for the failure list. In
    /// writing mode it replaces the reference and accepts without comparing.
    /// </summary>
    private static string? Compare(string name, string actualFile)
    {
        var reference = Path.Combine(ReferenceFolder(), name + ".png");
        if (Environment.GetEnvironmentVariable("GLINT_WRITE_REFERENCES") == "1")
        {
            File.Copy(actualFile, reference, overwrite: true);
            return null;
        }
        if (!File.Exists(reference)) return $"{name}: no reference picture at {reference} (the picture drawn is {actualFile}; GLINT_WRITE_REFERENCES=1 writes it)";
        var (changed, total) = ChangedPixels(reference, actualFile);
        // A total of 0 is how ChangedPixels reports two different sizes; catching it here also
        // keeps the division below from dividing by zero.
        if (total == 0) return $"{name}: the picture drawn ({actualFile}) is not the size of its reference";
        var share = (double)changed / total;
        return share <= MaxChangedShare ? null : $"{name}: {share:P1} of the pixels differ from the reference (allowed {MaxChangedShare:P0}); the picture drawn is {actualFile}";
    }

    /// <summary>
    /// Walks raw pixel buffers by pointer, hence unsafe. The index is valid for both buffers only
    /// because the sizes were found equal first.
    /// </summary>
    private static unsafe (int Changed, int Total) ChangedPixels(string referenceFile, string actualFile)
    {
        var a = Raylib.LoadImage(referenceFile);
        var b = Raylib.LoadImage(actualFile);
        try
        {
            if (a.Width != b.Width || a.Height != b.Height) return (0, 0);
            var ca = Raylib.LoadImageColors(a);
            var cb = Raylib.LoadImageColors(b);
            try
            {
                var total = a.Width * a.Height;
                var changed = 0;
                for (var i = 0; i < total; i++)
                {
                    var pa = ca[i];
                    var pb = cb[i];
                    // The largest move among red, green and blue decides; alpha is ignored. A move
                    // of exactly 40 is tolerated, 41 counts as changed.
                    var d = Math.Max(Math.Abs(pa.R - pb.R), Math.Max(Math.Abs(pa.G - pb.G), Math.Abs(pa.B - pb.B)));
                    if (d > ChannelTolerance) changed++;
                }
                return (changed, total);
            }
            finally
            {
                // These buffers and the images are native memory the garbage collector does not
                // free, so the finally blocks release them on the early return and on exceptions
                // too.
                Raylib.UnloadImageColors(ca);
                Raylib.UnloadImageColors(cb);
            }
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }

    /// <summary>
    /// The compiler fills in this source file's path when the caller passes nothing. Going up
    /// twice, from the file to Screens and then to the project folder, leads to the References
    /// folder beside Screens. The tests therefore need the source tree at the path it was built
    /// from.
    /// </summary>
    private static string ReferenceFolder([CallerFilePath] string source = "") =>
        Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(source)!)!, "References");
}
