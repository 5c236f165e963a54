using System.Numerics;
using Glint.Platform.Scenes;

namespace Glint.Game.ChapterMap;

/// <summary>
/// Lays a chapter's tile anchors (its children, in level order) out as a grid of rows of five, square to
/// the camera standing at the chapter's camera anchor, at the distance where the grid fills most of the
/// window's width; in a window too wide for that, where it fits the height. Laid out at the start and
/// again whenever the window changes size, so the open list fits a narrow window as well as a wide one.
/// </summary>
/// <remarks>
/// Moving the grid nearer or farther keeps every tile and gap the same share of the screen, which a
/// smaller step would not: the tiles keep the 0.3 scale the list flies them at.
/// </remarks>
public sealed class LevelGrid : Component
{
    public const int Columns = 5;

    /// <summary>The anchors, entry l - 1 for level l.</summary>
    public Transform[] Anchors = null!;

    /// <summary>The tiles the anchors place; a tile standing at its anchor when the grid is laid out again goes with it.</summary>
    public Transform[] Tiles = [];

    /// <summary>Where the camera stands while this chapter is shown (world space, looking along -Z).</summary>
    public Vector3 CameraAt;

    /// <summary>Distance between neighbouring tiles' centres, in world units.</summary>
    public float Step = 0.42f;

    /// <summary>Width of a tile as it stands in the open list, in world units.</summary>
    public float TileWidth = 0.36f;

    /// <summary>Share of the window's width the grid spans, and the most of its height it may take.</summary>
    public float WidthShare = 0.86f, HeightShare = 0.55f;

    /// <summary>How far above the view's middle the grid's middle sits, as a share of half the view's height.</summary>
    public float Lift = 0.04f;

    private int _laidOutWidth = -1, _laidOutHeight = -1;

    /// <summary>The distance from the camera the grid was last laid out at.</summary>
    public float Distance { get; private set; }

    /// <inheritdoc />
    protected override void OnStart() => Place();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var screen = LiveWorld.Screen;
        if (screen.Width != _laidOutWidth || screen.Height != _laidOutHeight) Place();
    }

    public void Place()
    {
        var screen = LiveWorld.Screen;
        var camera = screen.MainCamera;
        _laidOutWidth = screen.Width;
        _laidOutHeight = screen.Height;
        if (camera is null || screen.Width <= 0 || screen.Height <= 0) return;
        var rows = (Anchors.Length + Columns - 1) / Columns;
        var halfWidth = (Columns - 1) * 0.5f * Step + TileWidth * 0.5f;
        var halfHeight = (rows - 1) * 0.5f * Step + TileWidth * 0.5f;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = (float)screen.Width / screen.Height;
        Distance = MathF.Max(halfWidth / (WidthShare * tan * aspect), halfHeight / (HeightShare * tan));
        var middle = CameraAt + new Vector3(0, Lift * Distance * tan, -Distance);
        for (var i = 0; i < Anchors.Length; i++)
        {
            var row = i / Columns;
            var column = i % Columns;
            var at = middle + new Vector3((column - (Columns - 1) * 0.5f) * Step, ((rows - 1) * 0.5f - row) * Step, 0);
            var was = Anchors[i].LocalPosition;
            Anchors[i].LocalPosition = Transform.InverseTransformPoint(at);
            // An open list follows the window; a tile on its way keeps its course.
            if (i < Tiles.Length && Tiles[i].LocalPosition == was) Tiles[i].LocalPosition = Anchors[i].LocalPosition;
        }
    }
}
