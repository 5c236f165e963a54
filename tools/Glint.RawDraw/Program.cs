/*
 * Opens a window, draws the same set of cubes every frame until the meter has its measurement or
 * the window is closed, then prints the figures. Main reads the options, sets raylib up in the
 * order it requires, and runs the loop; Layout fixes every cube's place and colour beforehand from
 * its index alone, so two runs with the same count draw the same scene. Number checks each numeric
 * option, and its exception is turned into a usage message and exit code 2.
 */
using System.Globalization;
using System.Numerics;
using Glint.Platform.Diagnostics;
using Glint.Platform.Hosting;
using Antialiasing = Glint.Platform.Rendering.Antialiasing;
using Raylib_cs;

namespace Glint.RawDraw;

/// <summary>
/// The yardstick for the game's frame: a bare raylib window, opened with the game's own window flags,
/// drawing a given number of cubes through raylib's default material, and timed by the same meter as
/// the game's <c>--measure</c>, so its lines compare with the game's figure for figure.
/// </summary>
public static class Program
{
    private const string Usage = """
        usage: glint-rawdraw [--draws N] [--width PX] [--height PX] [--measure SECONDS] [--uncapped] [--msaa]
          --draws N          meshes drawn per frame (default 57; the game's --measure prints its own count)
          --width PX         window width (default 540)
          --height PX        window height (default 960)
          --measure SECONDS  seconds timed after the warm-up (default 10)
          --uncapped         draw as fast as it goes instead of at 60 frames a second
          --msaa             ask for the window's 4 samples a pixel (the game's --antialiasing msaa)
        """;

    /// <summary>
    /// Handed to the meter and also printed in the summary, so the two agree when it is changed.
    /// </summary>
    private const double WarmUpSeconds = 2;

    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        int draws = 57, width = WindowHost.DefaultWidth, height = WindowHost.DefaultHeight;
        double seconds = 10;
        var uncapped = false;
        var msaa = false;
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i on to the value, so the loop does not read it again as an option. When
                // none follows, i has not moved and the message names the option itself.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
                switch (args[i])
                {
                    case "--draws": draws = Number(Value(), 1, 100_000); break;
                    case "--width": width = Number(Value(), 200, 8192); break;
                    case "--height": height = Number(Value(), 200, 8192); break;
                    case "--measure": seconds = Number(Value(), 1, 3600); break;
                    case "--uncapped": uncapped = true; break;
                    case "--msaa": msaa = true; break;
                    // Returns at once, so arguments after it are not looked at, while a bad one
                    // before it has already been refused.
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option \"{args[i]}\".");
                }
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"glint-rawdraw: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Config flags act on the window about to be created, so this has to come before
        // InitWindow.
        Raylib.SetConfigFlags(WindowHost.WindowFlags(vsync: !uncapped, msaa ? Antialiasing.Multisample4x : Antialiasing.None));
        Raylib.InitWindow(width, height, "Glint raw draw");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("glint-rawdraw: the window cannot be opened.");
            return 1;
        }
        // A target of 0 turns raylib's own limiter off. Uncapped needs this as well as the vsync
        // flag left out above, as either one alone would still hold the frame rate down.
        Raylib.SetTargetFPS(uncapped ? 0 : WindowHostOptions.DefaultTargetFps);

        // Generating the mesh uploads it to the graphics card, which needs the context InitWindow
        // made. All draws share this one mesh and material.
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var material = Raylib.LoadMaterialDefault();
        var (transforms, colours) = Layout(draws);
        // A level's framing: the diorama about 12 units tall, seen from 14 units in front.
        var camera = new Camera3D(new Vector3(0, 0, -14), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        var meter = new FrameMeter(seconds, WarmUpSeconds);
        var angle = 0f;
        while (!meter.Done && !Raylib.WindowShouldClose())
        {
            // A little work per frame that moves the pieces, as the game's world step would.
            angle += Raylib.GetFrameTime();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 60, 255));
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < draws; i++)
            {
                SetColour(ref material, colours[i]);
                // Every third cube (0, 3, 6 and so on) spins with the angle; the others get angle
                // 0, which is the identity.
                var turn = Matrix4x4.CreateRotationY(angle * (i % 3 == 0 ? 1 : 0));
                // The turn comes first in the product, so a cube spins about its own centre and
                // not about the wall's. System.Numerics keeps the translation in the last row and
                // raylib expects it in the last column, hence the transpose.
                Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(turn * transforms[i]));
            }
            Raylib.EndMode3D();
            // Called once per pass, so the time between two calls spans a whole frame, including
            // the buffer swap and the limiter's wait inside EndDrawing.
            meter.FrameShown();
            Raylib.EndDrawing();
        }
        var report = meter.Report();
        Raylib.UnloadMesh(cube);
        Raylib.CloseWindow();

        var c = CultureInfo.InvariantCulture;
        // The invariant culture keeps the decimal point the same on every machine, so lines from
        // different runs can be compared.
        Console.WriteLine(string.Create(c, $"glint-rawdraw: {draws} cubes, {width}x{height}, {(uncapped ? "uncapped" : $"capped at {WindowHostOptions.DefaultTargetFps} fps")}, {WarmUpSeconds:0} s warm-up, {(msaa ? "4x multisampling" : "no antialiasing")}"));
        Console.WriteLine(string.Create(c, $"meshes drawn per frame: {draws}"));
        Console.WriteLine(report.Format());
        return 0;
    }

    /// <summary>
    /// Maps is a native pointer, hence unsafe. The colour is written into memory shared by all
    /// draws, so it must be set again before each DrawMesh.
    /// </summary>
    private static unsafe void SetColour(ref Material material, Color colour) => material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;

    /// <summary>Cubes of mixed sizes spread over a level-sized wall, each with its own colour.</summary>
    private static (Matrix4x4[] Transforms, Color[] Colours) Layout(int count)
    {
        var transforms = new Matrix4x4[count];
        var colours = new Color[count];
        // Fewer columns than rows, to suit a tall wall: 57 cubes give the root of 31.92, about
        // 5.65, rounded up to 6 columns, and the next line rounds up to 10 rows. Max keeps the
        // divisor at 1 or more.
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * 0.56f)));
        var rows = (count + columns - 1) / columns;
        for (var i = 0; i < count; i++)
        {
            // Centres each cube in its cell, in the range -0.5 to 0.5: with 6 columns the first
            // lies at about -0.417, which the factor 7 below turns into -2.92 units.
            var x = (i % columns + 0.5f) / columns - 0.5f;
            var y = (i / columns + 0.5f) / rows - 0.5f;
            // The remainder runs from 0 to 4, so sizes go from 0.4 to 0.9 in five steps.
            var size = 0.4f + 0.5f * (i * 7 % 5) / 4f;
            // Scaled, then tilted, then moved; another order would stretch or shift the offsets
            // too. Width and depth share one scale, so the spin about Y does not skew the cube.
            // The last term spreads the cubes over four depths, 0 to 1.5.
            transforms[i] = Matrix4x4.CreateScale(size, size * 0.6f, size) * Matrix4x4.CreateRotationZ(i * 0.37f) * Matrix4x4.CreateTranslation(x * 7f, y * 12f, (i % 4) * 0.5f);
            // Each channel is at most 90 + 159 = 249, so the cast to byte never wraps.
            colours[i] = new Color((byte)(90 + i * 37 % 160), (byte)(90 + i * 53 % 160), (byte)(90 + i * 71 % 160), (byte)255);
        }
        return (transforms, colours);
    }

    private static int Number(string text, int min, int max)
    {
        // Both bounds are allowed. Only a plain whole number parses, so "2.5" and "1,000" are
        // refused just as an out-of-range value is.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new ArgumentException($"a whole number from {min} to {max} is wanted, not \"{text}\".");
        return n;
    }
}
