namespace Glint.Platform.Ui;

/// <summary>What a <see cref="UiInputField"/> accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one minus sign allowed as the first character.</summary>
    IntegerNumber,
}
