using System.Diagnostics;
using System.Globalization;
using Glint.Game;
using Glint.Game.FrontEnd;
using Glint.Game.Scenes;
using Glint.Platform.Audio;
using Glint.Platform.Diagnostics;
using Glint.Platform.Hosting;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Resources;
using Glint.Platform.Scenes;
using Glint.Platform.Services;
using Glint.Platform.Storage;

namespace Glint.App;

/// <summary>The desktop game: parses the command line, opens the player's data and runs the window.</summary>
public static class Program
{
    private static readonly string Usage = $$"""
        usage: glint [--data-dir DIR] [--width PX] [--height PX] [--scene INDEX] [--measure SECONDS] [--uncapped] [--antialiasing AA]
          --data-dir DIR     keep progress, events and the log in DIR (default: $XDG_DATA_HOME/glint)
          --width PX         window width (default: the window as last closed, else 540)
          --height PX        window height (default: the window as last closed, else 960)
          --scene INDEX      open scene INDEX ({{GameScenes.Listing}}) instead of the main menu
          --measure SECONDS  play for SECONDS after a {{MeasureWarmUpSeconds}} s warm-up, print the frame times,
                             CPU time per frame and memory, and exit
          --uncapped         draw frames as fast as they go instead of at 60 a second
          --antialiasing AA  edges (default: one smoothing pass over the 3D scene), msaa (4 samples a pixel) or none
        """;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"glint: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        // Work that needs neither the folder nor the window starts at once on other threads, to be
        // done by the time the window is open: the sound clips and the audio device's probe (which
        // takes a while to find out there is no device). Not the font: rasterised on another thread
        // it left about 19 MiB of freed scratch in that thread's heap for good, for no time won.
        StartStep("runtime up");
        GlintGame.PrepareSounds();
        var audioProbe = Task.Run(() => AudioSystem.Create(preferDevice: true));

        // The folder is taken before anything is written into it: a second copy must leave no line in
        // the first one's log. Any fault of the folder from here on leaves the game running, with
        // progress kept in memory and the player told why it is not saved.
        var data = DataDirectory.Choose(options.DataDir);
        string? unsaved = null;
        try
        {
            Directory.CreateDirectory(data.Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unsaved = $"the folder {data.Root} cannot be made ({e.Message.TrimEnd('.')})";
        }

        using var folderLock = DataFolderLock.Take(data.Root);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"glint: the game is already running with the data folder {data.Root}.");
            Console.Error.WriteLine("glint: close that copy first, or start this one with another folder: --data-dir DIR.");
            return AlreadyRunning;
        }
        unsaved ??= folderLock.UnlockedReason;

        using var logFile = new LogFile(data.LogFile);
        // The log goes to standard error as well; only the copy on disk is missing then.
        if (logFile.Problem is not null) unsaved ??= $"the folder {data.Root} cannot be written ({logFile.Problem.TrimEnd('.')})";
        Log.Info($"Glint starting; data in {data.Root}");
        if (logFile.Problem is not null) Log.Warning($"the log cannot be written to {data.LogFile}; it goes to standard error only");

        // The database opens while the window does; nothing reads it before the world is made.
        var opening = Task.Run(() => new SqliteProgressStore(data.ProgressDatabase));
        StartStep("folder and log");

        var meter = options.MeasureSeconds is { } seconds ? new FrameMeter(seconds, MeasureWarmUpSeconds) : null;
        var firstFrameMs = 0.0;
        var meshDraws = 0;
        var meshTriangles = 0;
        var edgeCoverage = (Blocks: 0, OfBlocks: 0, Rectangles: 0);
        double stepMs = 0, drawMs = 0, presentMs = 0;
        // A size on the command line wins over the remembered window, which otherwise comes back as
        // the player left it.
        var remembered = options.SizeGiven ? null : WindowPlacement.Load(data.WindowFile);
        var windowOptions = new WindowHostOptions
        {
            Width = remembered?.Width ?? options.Width,
            Height = remembered?.Height ?? options.Height,
            X = remembered?.X,
            Y = remembered?.Y,
            FullScreen = remembered?.FullScreen ?? false,
            TargetFps = options.Uncapped ? 0 : WindowHostOptions.DefaultTargetFps,
            VSync = !options.Uncapped,
            Antialiasing = options.Antialiasing,
            FrameDrawn = meter is null ? null : h =>
            {
                if (h.FrameCount == 1) firstFrameMs = SinceLaunch().TotalMilliseconds;
                var counting = meter.Frames > 0 && !meter.Done;
                meter.FrameShown();
                meshDraws = h.Renderer.MeshDraws;
                meshTriangles = h.Renderer.MeshTriangles;
                edgeCoverage = h.Renderer.EdgeCoverage;
                if (counting)
                {
                    stepMs += h.LastPhases.StepMs;
                    drawMs += h.LastPhases.DrawMs;
                    presentMs += h.LastPhases.PresentMs;
                }
                if (meter.Done) h.Close();
            },
        };
        // The window first: the player sees it while the world and the first scene are built.
        try
        {
            WindowHost.OpenWindow(windowOptions);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            Console.Error.WriteLine($"glint: {e.Message}");
            Console.Error.WriteLine("glint: on a machine without a screen, run the game under Xvfb: xvfb-run -s \"-screen 0 1280x1024x24\" dotnet run --project src/Glint.App");
            return 1;
        }
        StartStep("window open");
        using var store = opening.GetAwaiter().GetResult();
        using var analytics = new JsonlAnalytics(data.EventsFile);
        var haptics = new RecordingHaptics();
        using var audio = audioProbe.GetAwaiter().GetResult();
        StartStep("store and audio");

        var world = GlintGame.CreateWorld(new GlintGame.Setup
        {
            Store = store,
            Analytics = analytics,
            Haptics = haptics,
            Input = new ScriptedInput(), // the window host puts its own mouse and keyboard in while it runs
            Audio = audio,
            ContentRoot = ContentPath.DefaultRoot,
        });

        unsaved ??= store.Problem;
        if (unsaved is not null) ShowUnsaved(world, unsaved);
        store.ProblemChanged += problem =>
        {
            if (problem is not null) ShowUnsaved(world, problem);
            else PlayerNotice.Hide(world);
        };
        store.MadeAnew += () =>
        {
            logFile.Reopen();
            analytics.Reopen();
            if (!folderLock.Renew(data.Root)) Log.Warning($"another copy of the game took the data folder {data.Root} while it was being made anew");
            Log.Warning($"the data folder {data.Root} was deleted while the game ran; it is made anew with all progress");
        };

        var host = new WindowHost(world, windowOptions);
        StartStep("world made");
        world.Scenes.LoadImmediately(options.Scene);
        StartStep("scene loaded");
        try
        {
            host.Run();
            // The close button, the menu's quit or a lost window: whatever was won is on disk already,
            // and this save keeps anything set since (a switch flipped, a skin equipped).
            store.Save();
            host.Placement?.Save(data.WindowFile);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            Console.Error.WriteLine($"glint: {e.Message}");
            Console.Error.WriteLine("glint: on a machine without a screen, run the game under Xvfb: xvfb-run -s \"-screen 0 1280x1024x24\" dotnet run --project src/Glint.App");
            return 1;
        }
        if (meter is not null) PrintMeasurement(options, meter, firstFrameMs, (meshDraws, meshTriangles), edgeCoverage, (stepMs, drawMs, presentMs));
        Log.Info("Glint closed");
        return 0;
    }

    /// <summary>Seconds of play not counted by <c>--measure</c>: first uploads, the scene's way in.</summary>
    private const double MeasureWarmUpSeconds = 2;

    // Milliseconds from launch to each step of the start, printed by --measure.
    private static readonly List<(string Step, double Ms)> StartSteps = new();

    private static void StartStep(string step) => StartSteps.Add((step, SinceLaunch().TotalMilliseconds));

    private static TimeSpan SinceLaunch() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    private static void PrintMeasurement(CommandLine options, FrameMeter meter, double firstFrameMs, (int Draws, int Triangles) meshes, (int Blocks, int OfBlocks, int Rectangles) edges, (double Step, double Draw, double Present) phases)
    {
        var report = meter.Report();
        var n = Math.Max(1, meter.Frames - 1);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"glint: scene {options.Scene}, {options.Width}x{options.Height}, {(options.Uncapped ? "uncapped" : $"capped at {WindowHostOptions.DefaultTargetFps} fps")}, {MeasureWarmUpSeconds:0} s warm-up, antialiasing {options.Antialiasing}"));
        var steps = new System.Text.StringBuilder();
        foreach (var (step, ms) in StartSteps) steps.Append(c, $"{step} {ms:0}, ");
        Console.WriteLine(string.Create(c, $"first frame: {firstFrameMs:0} ms after launch ({steps}first frame drawn {firstFrameMs:0})"));
        Console.WriteLine(string.Create(c, $"meshes drawn per frame: {meshes.Draws} ({meshes.Triangles} triangles)"));
        Console.WriteLine($"software rasteriser threads, if llvmpipe draws: {SoftwareRasteriser.Describe()}");
        if (edges.OfBlocks > 0)
            Console.WriteLine(string.Create(c, $"edge pass, last frame: {edges.Blocks} of {edges.OfBlocks} blocks of 4 x 4 pixels smoothed ({100.0 * edges.Blocks / edges.OfBlocks:0.0}%), in {edges.Rectangles} rectangles"));
        Console.WriteLine(report.Format());
        Console.WriteLine(string.Create(c, $"main thread ms per frame: world step {phases.Step / n:0.00}, drawing {phases.Draw / n:0.00}, present {phases.Present / n:0.00} (swap, rasteriser, cap)"));
    }

    /// <summary>Exit status of a copy started on a data folder another running copy holds.</summary>
    private const int AlreadyRunning = 3;

    private static void ShowUnsaved(World world, string reason)
    {
        Log.Error($"progress cannot be saved: {reason}");
        PlayerNotice.Show(world, "Progress cannot be saved",
            $"{char.ToUpperInvariant(reason[0])}{reason[1..].TrimEnd('.')}. You can play on; what you win now is lost when the game closes.");
    }

    private sealed record CommandLine(string? DataDir, int Width, int Height, int Scene, double? MeasureSeconds, bool Uncapped, Antialiasing Antialiasing, bool Help, bool SizeGiven)
    {
        public static CommandLine Parse(string[] args)
        {
            string? dataDir = null;
            int width = 540, height = 960, scene = GameScenes.MainMenu;
            var help = false;
            var uncapped = false;
            double? measure = null;
            var antialiasing = Antialiasing.EdgePass;
            var sizeGiven = false;
            for (var i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--data-dir": dataDir = Value(); break;
                    case "--width": width = Number(Value(), "--width", 200, 8192); sizeGiven = true; break;
                    case "--height": height = Number(Value(), "--height", 200, 8192); sizeGiven = true; break;
                    case "--scene": scene = Number(Value(), "--scene", GameScenes.All[0].Index, GameScenes.All[^1].Index); break;
                    case "--measure": measure = Number(Value(), "--measure", 1, 3600); break;
                    case "--uncapped": uncapped = true; break;
                    case "--antialiasing":
                        antialiasing = Value() switch
                        {
                            "edges" => Antialiasing.EdgePass,
                            "msaa" => Antialiasing.Multisample4x,
                            "none" => Antialiasing.None,
                            var other => throw new ArgumentException($"--antialiasing takes edges, msaa or none, not \"{other}\"."),
                        };
                        break;
                    case "-h" or "--help": help = true; break;
                    default: throw new ArgumentException($"unknown option \"{args[i]}\".");
                }
            }
            return new CommandLine(dataDir, width, height, scene, measure, uncapped, antialiasing, help, sizeGiven);
        }

        private static int Number(string text, string option, int min, int max)
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                throw new ArgumentException($"{option} takes a whole number from {min} to {max}, not \"{text}\".");
            return n;
        }
    }
}
