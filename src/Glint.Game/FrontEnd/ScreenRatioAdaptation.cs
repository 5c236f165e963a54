using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Pieces;
using Glint.Platform.Diagnostics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>
/// Fits the main camera's view to the window: the field of view of the aspect rule (wider for squat
/// screens and for very tall ones) where it shows the whole level, else the narrowest one that keeps
/// the level's frame, walls and all, inside the window both ways. Fitted again whenever the window
/// changes shape.
/// </summary>
public sealed class AspectRatio : Component
{
    /// <summary>Share of the window kept clear round the frame when the fit has to widen the view.</summary>
    public const float Margin = 0.02f;

    private LevelFrame? _frame;
    private bool _frameSought;
    private int _fittedWidth = -1, _fittedHeight = -1;

    /// <summary>The frame's width on the screen, in pixels, as last fitted (0 with no frame).</summary>
    public float FrameScreenWidth { get; private set; }

    /// <inheritdoc />
    protected override void OnStart() => Fit();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var screen = LiveWorld.Screen;
        if (screen.Width != _fittedWidth || screen.Height != _fittedHeight) Fit();
    }

    /// <summary>The aspect rule alone: 50 degrees for squat screens, 72 for very tall ones, else the camera's own.</summary>
    public static float RuleFieldOfView(float aspect, float authored)
    {
        if (aspect >= 0.74f) return 50f;
        if (aspect < 0.55f) return 72f;
        return authored;
    }

    /// <summary>
    /// The narrowest vertical field of view, in degrees, that shows a frame of half extents
    /// <paramref name="half"/> (walls included) whose centre is <paramref name="offset"/> from the
    /// camera's axis, at <paramref name="depth"/> in front of the camera, on a screen of <paramref name="aspect"/>.
    /// </summary>
    public static float FitFieldOfView(Vector2 half, Vector2 offset, float depth, float aspect)
    {
        var reach = 1f - 2f * Margin;
        var up = (MathF.Abs(offset.Y) + half.Y) / depth / reach;
        var across = (MathF.Abs(offset.X) + half.X) / depth / (aspect * reach);
        return 2f * MathF.Atan(MathF.Max(up, across)) * 180f / MathF.PI;
    }

    private void Fit()
    {
        var camera = LiveWorld.Screen.MainCamera;
        if (camera is null) return;
        var screen = LiveWorld.Screen;
        _fittedWidth = screen.Width;
        _fittedHeight = screen.Height;
        var aspect = camera.Aspect;
        _authored ??= camera.FieldOfView;
        var fov = RuleFieldOfView(aspect, _authored.Value);
        if (aspect >= 0.74f) Log.Debug("ipad");

        var frame = Frame();
        if (frame is not null)
        {
            var centre = frame.Transform.Position;
            var eye = camera.Transform.Position;
            // The front of the frame is nearest, so largest on the screen.
            var depth = MathF.Abs(eye.Z - centre.Z) - frame.Size.Z / 2f;
            if (depth > 0.5f)
            {
                var half = new Vector2(frame.Size.X, frame.Size.Y) / 2f + new Vector2(LevelFrame.WallThickness / 2f);
                fov = MathF.Max(fov, FitFieldOfView(half, new Vector2(centre.X - eye.X, centre.Y - eye.Y), depth, aspect));
                var tan = MathF.Tan(fov * MathF.PI / 360f);
                FrameScreenWidth = half.X / (depth * tan * aspect) * screen.Width;
            }
        }
        camera.FieldOfView = fov;
    }

    private float? _authored;

    private LevelFrame? Frame()
    {
        if (_frameSought && _frame is { GameObject.IsDestroyed: false }) return _frame;
        _frameSought = true;
        var level = LiveWorld.FindWithTag(Tags.GameController)?.GetComponent<GameManager>()?.LevelInstance;
        _frame = level?.GetComponentInChildren<LevelFrame>();
        return _frame;
    }
}
