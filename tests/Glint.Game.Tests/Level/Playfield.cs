using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Pieces;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Game.Tests.Support;
using Glint.Platform.Scenes;

namespace Glint.Game.Tests.Level;

/// <summary>
/// One small level of the test's own in the real level scene, and the player's hand on it: presses
/// at the screen point of a world position, taps on the empty playing screen, the shots in flight.
/// </summary>
internal sealed class Playfield : IDisposable
{
    /// <summary>Muzzle at the top firing straight down onto a plain wall: the shortest way to spend a shot.</summary>
    public const string WallRange = """
    {
      "ammo": { "max": 3, "threeStars": 1, "twoStars": 1 },
      "pieces": [
        { "kind": "muzzle", "name": "Muzzle", "position": [-1.5, 3, 0], "direction": [0, -1, 0] },
        { "kind": "wall", "name": "Wall", "position": [-1.5, -2, 0], "scale": [1.5, 0.5, 1] }
      ]
    }
    """;

    private readonly FixtureContent _content;

    public Playfield(string level, int chapter = 1, int levelNumber = 1, params (string Key, int Value)[] store)
    {
        _content = new FixtureContent().Level(chapter, levelNumber, level);
        var entries = new List<(string, int)> { ("Chapter", chapter), ("Level", levelNumber), (ProgressKeys.LevelEntry(chapter, levelNumber), 0) };
        foreach (var entry in store)
        {
            entries.RemoveAll(e => e.Item1 == entry.Key);
            entries.Add(entry);
        }
        Session = new GameSession(GameSession.StoreWith(entries.ToArray()), _content.Root).OpenAndSettle(GameScenes.Level);
        Assert.True(Game.LevelLoadError is null, Game.LevelLoadError);
    }

    public GameSession Session { get; }
    public GameManager Game => Session.Game;
    public AmmoManager Ammo => Game.Ammo;
    public World World => Session.World;
    public Transform LevelRoot => Game.LevelInstance!.Transform;
    public LevelManager Manager => Game.LevelInstance!.GetComponent<LevelManager>()!;

    /// <summary>A spot of the playing screen with no interface element and no piece under it.</summary>
    public static readonly Vector2 EmptyScreen = new(400, 700);

    /// <summary>The level piece at <paramref name="path"/> below the level root.</summary>
    public Transform Piece(string path) => LevelRoot.Find(path) ?? throw new InvalidOperationException($"No piece \"{path}\" in the level.");

    /// <summary>Where the main camera shows a world point, in screen pixels.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = World.Screen.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="pixel"/> and runs the frame that sees the press (the button stays down).</summary>
    public void Press(Vector2 pixel)
    {
        Session.Input.MoveTo(pixel);
        Session.Host.Frame();
        Session.Input.Press();
        Session.Host.Frame();
    }

    /// <summary>Releases the button and runs the frame that sees it.</summary>
    public void Release()
    {
        Session.Input.Release();
        Session.Host.Frame();
    }

    /// <summary>A press and release on the empty playing screen, as a player fires.</summary>
    public void TapEmpty()
    {
        Press(EmptyScreen);
        Release();
    }

    /// <summary>The shots now in flight (children of the shots' parent).</summary>
    public int ShotsAlive => Game.Bullet_Parent.ChildCount;

    /// <summary>The newest shot in flight.</summary>
    public GameObject LastShot => Game.Bullet_Parent.GetChild(Game.Bullet_Parent.ChildCount - 1).GameObject;

    public void Run(float seconds) => Session.Run(seconds);

    public void Dispose() => _content.Dispose();
}
