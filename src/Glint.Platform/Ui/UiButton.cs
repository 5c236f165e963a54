using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// A pressable control. A click is a press and a release both over this button (or any graphic under
/// it) while it is interactable, counting the fade groups above it. While pointed at it tints its
/// target graphic; while held it also shrinks a little. The feedback is drawn only: the button's colour,
/// scale and hit area are left to the scene and its animations.
/// </summary>
public sealed class UiButton : Component
{
    private UiGraphic? _target;
    private Rgba _tint = Rgba.White;
    private float _scale = 1f;

    /// <summary>Raised on each click, before scene objects hear this frame's pointer events.</summary>
    public event Action? OnClick;

    /// <summary>The button's own switch; fade groups above can switch it off too (see <see cref="IsInteractable"/>).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted for feedback; the first graphic on the button's object when left unset.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _target ?? GetComponent<UiGraphic>();
        set => _target = value;
    }

    /// <summary>Tint while neither pointed at nor held.</summary>
    public Rgba NormalTint { get; set; } = Rgba.White;

    /// <summary>Tint while the pointer is over the button.</summary>
    public Rgba HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    /// <summary>Tint while held with the pointer over it.</summary>
    public Rgba PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    /// <summary>Tint while not interactable.</summary>
    public Rgba DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);

    /// <summary>Drawn scale while held with the pointer over it; 1 for none.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>How quickly the feedback follows the state, per second (exponential approach).</summary>
    public float FeedbackSpeed { get; set; } = 24f;

    /// <summary>The pointer is over the button (it is the topmost handler under the pointer) and the button is interactable.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A press began on this button and has not been released yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Active, enabled, <see cref="Interactable"/>, and every fade group above allows interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(Transform);

    /// <summary>Raises <see cref="OnClick"/> as a pointer click would, if the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable) Raise();
    }

    internal void Raise()
    {
        var handlers = OnClick;
        if (handlers is null) return;
        try
        {
            handlers();
        }
        catch (Exception e) when (e is not GameFaultException)
        {
            LiveWorld.ReportFault(e, $"click of '{GameObject.Name}'");
        }
    }

    internal void UpdateFeedback(float unscaledDelta)
    {
        var interactable = IsInteractable;
        var held = interactable && IsPressed && IsHovered;
        var tint = !interactable ? DisabledTint : held ? PressedTint : IsHovered ? HoverTint : NormalTint;
        var scale = held ? PressedScale : 1f;
        var k = 1f - MathF.Exp(-FeedbackSpeed * unscaledDelta);
        _tint = Rgba.Lerp(_tint, tint, k);
        _scale += (scale - _scale) * k;
        if (MathF.Abs(_scale - scale) < 0.0005f) _scale = scale;
        if (TargetGraphic is { } graphic) graphic.StateTint = _tint;
        if (GetComponent<RectTransform>() is { } rect) rect.FeedbackScale = _scale;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => LiveWorld.Ui.AddButton(this);

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        World?.Ui.RemoveButton(this);
        IsHovered = false;
        IsPressed = false;
        _tint = NormalTint;
        _scale = 1f;
        if (TargetGraphic is { } graphic) graphic.StateTint = Rgba.White;
        if (GetComponent<RectTransform>() is { } rect) rect.FeedbackScale = 1f;
    }
}
