using System.Numerics;
using Glint.Game.Look.Interface;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Game.FrontEnd;

/// <summary>
/// The frame-rate label in the top-left corner of every scene, on a canvas of its own kept across
/// scene loads; F3 shows and hides it. Hidden at start: it is a developer's gauge, not part of the look.
/// </summary>
/// <remarks>
/// The label's <see cref="showFPS"/> runs only while it shows, so each showing starts its smoothing
/// again from a frame time of 0 and settles within a few dozen frames. The label catches no presses,
/// so a shot fired at the corner still fires.
/// </remarks>
public sealed class FrameRateCorner : Component
{
    /// <summary>
    /// Above every scene's canvases and fades, so none covers the gauge, and below the notice banner,
    /// which nothing may cover (the two never overlap: the banner sits below the top bars).
    /// </summary>
    public const int CanvasOrder = PlayerNotice.CanvasOrder - 10;

    private GameObject _label = null!;

    /// <summary>Whether the label is up.</summary>
    public bool Showing => _label.ActiveSelf;

    /// <summary>The label's text component (the number shown).</summary>
    public UiText Label => _label.GetComponent<UiText>()!;

    /// <summary>Makes the corner's canvas in <paramref name="world"/>, hidden, unless the world has it already.</summary>
    public static FrameRateCorner Create(World world)
    {
        if (world.FindComponent<FrameRateCorner>() is { } existing) return existing;
        var canvas = InterfaceKit.Canvas("FrameRateCanvas", CanvasOrder);
        var corner = canvas.AddComponent(new FrameRateCorner());
        var label = InterfaceKit.Label(canvas.Transform, "FPS", "", 44, new Rgba(0.55f, 1f, 0.6f, 1f), UiAnchor.TopLeft, new Vector2(150, 64), new Vector2(20, -16));
        label.HorizontalAlignment = HorizontalTextAlignment.Left;
        label.GameObject.AddComponent(new showFPS());
        label.GameObject.SetActive(false);
        corner._label = label.GameObject;
        world.Spawn(canvas);
        return corner;
    }

    /// <inheritdoc />
    protected override void OnCreate() => LiveWorld.KeepAcrossLoads(GameObject);

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (LiveWorld.Input.WasPressed(Keys.FrameRate)) _label.SetActive(!_label.ActiveSelf);
    }
}
