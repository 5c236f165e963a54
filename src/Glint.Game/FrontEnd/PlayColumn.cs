using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// Keeps the playing screen's controls beside the level: on a window wider than the interface's
/// reference, the element narrows to the level's frame plus room for the controls either side,
/// centred, instead of spreading them to the window's far edges. On a portrait window it fills it.
/// </summary>
public sealed class PlayColumn : Component
{
    /// <summary>Room each side of the frame for the controls (the ammo bar, the pause and retry buttons), in reference units.</summary>
    public const float SideRoom = 320f;

    private RectTransform? _rect;
    private AspectRatio? _fit;
    private float _laidFor = -1f;

    /// <inheritdoc />
    protected override void OnStart() => Layout();

    /// <inheritdoc />
    protected override void OnLateFrame() => Layout();

    private void Layout()
    {
        _rect ??= GetComponent<RectTransform>();
        var canvas = _rect?.Canvas;
        if (_rect is null || canvas is null) return;
        _fit ??= LiveWorld.Screen.MainCamera?.GetComponent<AspectRatio>();
        var frameWidth = _fit?.FrameScreenWidth ?? 0f;
        var size = canvas.Size;
        // Laid out again only when the window or the fit changed.
        var key = size.X * 7919f + size.Y + frameWidth * 0.001f;
        if (key == _laidFor) return;
        _laidFor = key;
        var width = size.X;
        if (frameWidth > 0f) width = Math.Clamp(frameWidth / canvas.Scale + 2f * SideRoom, Canvas.ReferenceWidth, size.X);
        var margin = (size.X - width) / 2f;
        _rect.Stretch(margin, 0, margin, 0);
    }
}
