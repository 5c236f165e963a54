using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Glint.Game;
using Glint.Game.Level;
using Glint.Game.Scenes;
using Glint.Game.Shot;
using Glint.Platform.Hosting;

namespace Glint.Bench;

/// <summary>
/// How a level's frame and its preview grow with the number of pieces in the room: 10, 50 and 200
/// blocks on a grid around the shot's path (the path itself meets the same two mirrors each time, so
/// what grows is the cost of the pieces being there, not of a longer path).
/// </summary>
[MemoryDiagnoser]
public class ScalingBenchmarks
{
    private BenchLevel _level = null!;
    private HeadlessHost _host = null!;
    private LaserNew _laser = null!;

    [Params(10, 50, 200)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _level = new BenchLevel(Room(Pieces));
        _host = _level.Host;
        var world = _host.World;
        world.Scenes.LoadImmediately(GameScenes.Level);
        _host.Run(1.5f);
        var game = world.FindWithTag(Tags.GameController)!.GetComponent<GameManager>()!;
        if (game.LevelLoadError is { } error) throw new InvalidOperationException(error);
        _laser = world.FindComponent<LaserNew>() ?? throw new InvalidOperationException("the room has no muzzle");
        // Let the blocks settle, so every frame measured is the same steady frame.
        _host.Run(3f);
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    /// <summary>One headless frame of the level scene with the room's pieces.</summary>
    [Benchmark]
    public void Frame() => _host.Frame();

    /// <summary>One preview step among the room's pieces.</summary>
    [Benchmark]
    public void PreviewStep() => _laser.UpdatePreview();

    /// <summary>
    /// A level whose muzzle fires down onto a mirror that turns the shot right into a second one, in a
    /// room holding <paramref name="pieces"/> small blocks in rows that leave the path clear.
    /// </summary>
    internal static string Room(int pieces)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("""
            { "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 }, "enemies": ["Enemy"], "pieces": [
              { "kind": "boundaries", "name": "Boundaries", "size": [6, 10.4, 2] },
              { "kind": "ground", "name": "Floor", "position": [0, -4.6, 0], "scale": [5.7, 0.6, 1.6] },
              { "kind": "muzzle", "name": "Muzzle", "position": [-2.2, 4.2, 0], "direction": [0, -1, 0] },
              { "kind": "mirror", "name": "Turn", "position": [-2.2, -3.6, 0], "rotation": [0, 0, -45], "length": 1.0 },
              { "kind": "enemy", "name": "Enemy", "position": [2.3, -4.3, 0] }
            """);
        // Columns from x = -1.5 to 2.5, rows from y = -2.8 up to 3.9: clear of the muzzle's column
        // (x = -2.2) and of the turned path along the floor (y about -3.6).
        const int Columns = 10;
        var rows = (pieces + Columns - 1) / Columns;
        for (var i = 0; i < pieces; i++)
        {
            var x = -1.5f + 4.0f * (i % Columns) / (Columns - 1);
            var y = -2.8f + (rows == 1 ? 0 : 6.7f * (i / Columns) / (rows - 1));
            var size = Math.Min(0.3f, 6.7f / Math.Max(rows, 1) * 0.6f);
            text.Append(c, $",\n  {{ \"kind\": \"block\", \"name\": \"Block{i}\", \"position\": [{x:0.###}, {y:0.###}, 0], \"scale\": [{size:0.###}, {size:0.###}, 0.4] }}");
        }
        text.Append("\n] }");
        return text.ToString();
    }
}
