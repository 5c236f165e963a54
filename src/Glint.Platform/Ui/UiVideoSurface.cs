using Glint.Platform.Services;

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
        clip.Draw(new VideoFrame(_player.Time, r.X, r.Y, r.Width, r.Height, context.Alpha * Color.A));
    }
}
