using Glint.Game;
using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Storage;
using Raylib_cs;

namespace Glint.LevelCheck;

/// <summary>
/// The checker's --pictures: each level's opening drawn by the game's own renderer in a real window,
/// one PNG a level, and a contact sheet a chapter with every level in a grid, labelled C:L.
/// </summary>
/// <remarks>
/// The opening is what a returning player sees once the level has settled: the level won before, so
/// no tutorial panel or hint stands over it, with the interface (labels, pause, ammo bar) over the
/// diorama, which is what a designer checks the layout against.
/// </remarks>
internal static class LevelPictures
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Columns = 5;
    private const int ThumbWidth = Width / 4;
    private const int ThumbHeight = Height / 4;
    private const int LabelBand = 28;
    private const int Gap = 8;
    private const float FrameTime = 1f / 60f;
    private const int StepsPerDraw = 6;

    // Game time from the scene load to the picture: the level's way in (its fade) has cleared and
    // the enemies stand still on their ground.
    private const float Opening = 1.6f;

    public static int Run(string root, List<(int Chapter, int Level)> levels, string dir)
    {
        var regular = levels.FindAll(l => l.Level > 0);
        if (regular.Count == 0)
        {
            Console.Error.WriteLine("no regular level to draw (bonus levels are not drawn)");
            return 2;
        }
        Directory.CreateDirectory(dir);
        var store = new MemoryProgressStore();
        foreach (var (c, l) in regular) store.Set(ProgressKeys.LevelEntry(c, l), 3);
        store.Set(ProgressKeys.LevelEntry(1, 1), 3);
        store.Set(ProgressKeys.LevelEntry(1, 2), 3);
        store.Set(ProgressKeys.LevelEntry(1, 7), 3);
        store.Set(ProgressKeys.Sound, 0);
        var input = new ScriptedInput();
        var world = GlintGame.CreateWorld(new GlintGame.Setup { Store = store, Input = input, ContentRoot = root });
        world.Screen.Width = Width;
        world.Screen.Height = Height;

        var thumbs = new Dictionary<int, List<(int Level, Image Thumb)>>();
        var written = new List<string>();
        var next = 0;
        var framesLeft = -1;
        var failures = new List<string>();

        void Load(int i)
        {
            var (c, l) = regular[i];
            store.Set(ProgressKeys.Chapter, c);
            store.Set(ProgressKeys.Level, l);
            world.Scenes.Load(GameScenes.Level);
            framesLeft = (int)MathF.Ceiling(Opening / FrameTime) - 1;
        }

        void OnFrame(WindowHost host)
        {
            if (framesLeft < 0)
            {
                Load(next);
                return;
            }
            if (framesLeft > 0)
            {
                // Drawing is the slow part on a software renderer: the wait plays a few frames of the
                // world between two drawn ones (the world's step draws nothing), the picture's own
                // frame is drawn as every frame is.
                var steps = Math.Min(framesLeft, StepsPerDraw);
                for (var k = 1; k < steps; k++) world.Step(FrameTime);
                framesLeft -= steps;
                if (framesLeft > 0) return;
            }
            var (chapter, level) = regular[next];
            var game = world.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
            if (game?.LevelLoadError is { } error) failures.Add($"Chapter {chapter} Level {level}: {error}");
            var folder = Path.Combine(dir, $"chapter-{chapter}");
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, $"level-{level}.png");
            host.SaveScreenshot(file);
            written.Add(file);
            var shot = Raylib.LoadImage(file);
            Raylib.ImageResize(ref shot, ThumbWidth, ThumbHeight);
            if (!thumbs.TryGetValue(chapter, out var list)) thumbs[chapter] = list = new();
            list.Add((level, shot));
            next++;
            if (next < regular.Count) Load(next);
            else
            {
                // The sheets are drawn while the window is open: the label font lives in its context.
                foreach (var (c, pictures) in thumbs) written.Add(Sheet(dir, c, pictures));
                host.Close();
            }
        }

        var window = new WindowHost(world, new WindowHostOptions
        {
            Width = Width,
            Height = Height,
            Title = "Glint level pictures",
            TargetFps = 0,
            FixedFrameTime = FrameTime,
            UseWindowInput = false,
            PauseOnFocusLoss = false,
            FrameDrawn = OnFrame,
            ContentRoot = root,
        });
        try
        {
            window.Run();
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"{e.Message} The pictures need an X server with OpenGL: give one in DISPLAY, or run under xvfb-run -s \"-screen 0 1280x1024x24\".");
            return 3;
        }
        foreach (var f in written) Console.WriteLine(f);
        foreach (var f in failures) Console.Error.WriteLine(f);
        if (next < regular.Count)
        {
            Console.Error.WriteLine($"the window closed after {next} of {regular.Count} levels");
            return 1;
        }
        return failures.Count == 0 ? 0 : 1;
    }

    private static string Sheet(string dir, int chapter, List<(int Level, Image Thumb)> pictures)
    {
        var rows = (pictures.Count + Columns - 1) / Columns;
        var cellWidth = ThumbWidth + Gap;
        var cellHeight = ThumbHeight + LabelBand + Gap;
        var sheet = Raylib.GenImageColor(Gap + Columns * cellWidth, Gap + rows * cellHeight, new Color(24, 26, 31, 255));
        for (var i = 0; i < pictures.Count; i++)
        {
            var (level, thumb) = pictures[i];
            var x = Gap + i % Columns * cellWidth;
            var y = Gap + i / Columns * cellHeight;
            var label = $"{chapter}:{level}";
            Raylib.ImageDrawText(ref sheet, label, x + (ThumbWidth - Raylib.MeasureText(label, 20)) / 2, y + 4, 20, Color.White);
            Raylib.ImageDraw(ref sheet, thumb, new Rectangle(0, 0, ThumbWidth, ThumbHeight), new Rectangle(x, y + LabelBand, ThumbWidth, ThumbHeight), Color.White);
            Raylib.UnloadImage(thumb);
        }
        var file = Path.Combine(dir, $"chapter-{chapter}.png");
        Raylib.ExportImage(sheet, file);
        Raylib.UnloadImage(sheet);
        return file;
    }
}
