using Glint.Platform.Rendering;
using Glint.Platform.Scenes;

namespace Glint.Platform.Ui;

/// <summary>
/// A one-line text entry. A press on it starts editing; typed characters are appended and Backspace
/// removes the last one; Enter, a press elsewhere, or the field going away ends editing. The field shows
/// its text, or its placeholder while empty, through <see cref="TextLabel"/>, whose colour it owns.
/// </summary>
public sealed class UiInputField : Component
{
    private string _text = "";
    private string _placeholder = "";
    private UiText? _label;

    /// <summary>Raised with the new text after each change, typed or set.</summary>
    public event Action<string>? OnValueChanged;

    /// <summary>Raised with the text when editing ends.</summary>
    public event Action<string>? OnEndEdit;

    /// <summary>The text entered.</summary>
    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? "";
            if (text == _text) return;
            SetTextWithoutNotify(text);
            Raise(OnValueChanged, "value change");
        }
    }

    /// <summary>Shown, in <see cref="PlaceholderColor"/>, while the text is empty.</summary>
    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? "";
            RefreshLabel();
        }
    }

    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>What the field accepts when typed into.</summary>
    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>The field's own switch; fade groups above can switch it off too.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Colour of the text.</summary>
    public Rgba TextColor { get; set; } = Rgba.FromHex("#2B2D42");

    /// <summary>Colour of the placeholder.</summary>
    public Rgba PlaceholderColor { get; set; } = Rgba.FromHex("#2B2D4280");

    /// <summary>The label that shows the text; the first text found on the object or below it when left unset.</summary>
    public UiText? TextLabel
    {
        get => _label ??= GameObject?.GetComponentInChildren<UiText>(includeInactive: true);
        set
        {
            if (_label is not null) _label.Caret = CaretPlacement.None;
            _label = value;
            RefreshLabel();
        }
    }

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Active, enabled, <see cref="Interactable"/>, and every fade group above allows interaction.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && FadeGroup.AllowsInteraction(Transform);

    /// <summary>Changes the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string text)
    {
        _text = text ?? "";
        RefreshLabel();
    }

    /// <summary>Starts editing, ending any other field's editing first.</summary>
    public void Focus()
    {
        if (IsInteractable) LiveWorld.Ui.Focus(this);
    }

    /// <summary>Ends editing (raising <see cref="OnEndEdit"/>) if the field is being edited.</summary>
    public void EndEdit()
    {
        if (IsFocused) World?.Ui.EndEdit();
    }

    /// <summary>Appends what the content type and the limit let through; true if the text changed.</summary>
    internal bool Append(string typed)
    {
        if (typed.Length == 0) return false;
        var accepted = Filter(_text, typed, ContentType, CharacterLimit);
        if (accepted.Length == _text.Length) return false;
        Text = accepted;
        return true;
    }

    internal bool Backspace()
    {
        if (_text.Length == 0) return false;
        var cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
        Text = _text[..^cut];
        return true;
    }

    /// <summary><paramref name="current"/> followed by every character of <paramref name="typed"/> the rules accept, in order.</summary>
    internal static string Filter(string current, string typed, InputContentType type, int limit)
    {
        var builder = new System.Text.StringBuilder(current, current.Length + typed.Length);
        for (var i = 0; i < typed.Length; i++)
        {
            var ch = typed[i];
            if (char.IsControl(ch)) continue;
            var pair = char.IsHighSurrogate(ch) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]);
            var units = pair ? 2 : 1;
            if (limit > 0 && builder.Length + units > limit) break;
            if (type == InputContentType.IntegerNumber)
            {
                var ok = ch is >= '0' and <= '9' || (ch == '-' && builder.Length == 0);
                if (!ok) { if (pair) i++; continue; }
            }
            builder.Append(ch);
            if (pair) builder.Append(typed[++i]);
        }
        return builder.ToString();
    }

    internal void SetFocused(bool focused)
    {
        IsFocused = focused;
        RefreshLabel();
        if (!focused) Raise(OnEndEdit, "end of edit");
    }

    private void RefreshLabel()
    {
        var label = TextLabel;
        if (label is null) return;
        var empty = _text.Length == 0;
        label.Text = empty ? _placeholder : _text;
        label.Color = empty ? PlaceholderColor : TextColor;
        label.Caret = !IsFocused ? CaretPlacement.None : empty ? CaretPlacement.AtStart : CaretPlacement.AtEnd;
    }

    private void Raise(Action<string>? handlers, string what)
    {
        if (handlers is null) return;
        try
        {
            handlers(_text);
        }
        catch (Exception e) when (e is not GameFaultException && World is not null)
        {
            World.ReportFault(e, $"{what} of input field '{GameObject.Name}'");
        }
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => RefreshLabel();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (IsFocused) World?.Ui.EndEdit();
    }
}
