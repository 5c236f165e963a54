using Glint.Platform.Services;
using Raylib_cs;

namespace Glint.Platform.Ui;

/// <summary>Shows the current frame of the <see cref="VideoPlayer"/> on the same object, filling this element.</summary>
public sealed class UiVideoSurface : UiGraphic
{
    private VideoPlayer? _player;

    /// <inheritdoc />
    protected internal override void OnCreate()
    {
        base.OnCreate();
        RaycastTarget = false;
        _player = GetComponent<VideoPlayer>();
    }

    /// <inheritdoc />
    internal override void Draw(in UiDrawContext context)
    {
        _player ??= GetComponent<VideoPlayer>();
        if (_player?.clip is not { } clip) return;
        var r = context.ScreenRect;
        if (r.Width < 1 || r.Height < 1) return;
        // A clip may draw past its edges (a shot flying in from outside); the scissor keeps it in the frame.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        try
        {
            clip.Draw(new VideoFrame(_player.Time, r.X, r.Y, r.Width, r.Height, context.Alpha * Color.A, RaylibVideoCanvas.Instance));
        }
        finally
        {
            Raylib.EndScissorMode();
        }
    }
}
