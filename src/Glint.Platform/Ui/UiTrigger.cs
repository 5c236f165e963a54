using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// Makes an interface element's rectangle a trigger area: when the rectangles of two enabled
/// triggers on live elements begin to overlap, every component on each object that implements
/// <see cref="IUiTriggerEnterHandler"/> is told, once, with the other trigger. A coin flying across
/// the win screen meets the coin counter this way.
/// </summary>
/// <remarks>
/// The test runs once a frame, after late frame work, on the elements' screen rectangles, so an
/// element moved by a per-frame call or a timed sequence is tested where that frame left it. A pair
/// that stays overlapped is not reported again; one that parts and meets again is. The element's
/// image does not matter: a hidden or transparent element still arrives.
/// </remarks>
public sealed class UiTrigger : Component
{
    // The triggers this one overlapped at the last test; kept by both sides of each pair.
    internal readonly List<UiTrigger> Touching = new(4);

    /// <summary>The rectangle tested, that of the element on the same object (or null when it has none).</summary>
    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.Ui.AddTrigger(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => World?.Ui.RemoveTrigger(this);
}
