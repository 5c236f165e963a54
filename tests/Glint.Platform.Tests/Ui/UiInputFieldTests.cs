/*
 * Exercises a text field from focus to end of edit. LevelField builds a fresh world with one field
 * and records its change and end events in order; a click gives the field focus, and Type and Tap
 * then script keyboard input and step one frame so the field can consume it. Without focus, typed
 * text must be ignored.
 */
using System.Numerics;
using Glint.Platform.Input;
using Glint.Platform.Rendering;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiInputFieldTests
{
    /// <summary>
    /// The box is 500 by 140 canvas units at half scale, so it covers x 145 to 395 and y 445 to
    /// 515; Elsewhere is well above it.
    /// </summary>
    private static readonly Vector2 OnField = new(270, 480);
    private static readonly Vector2 Elsewhere = new(270, 100);

    private static (UiFixture Ui, UiInputField Field, List<string> Changes, List<string> Ends) LevelField()
    {
        var ui = new UiFixture();
        var box = ui.Panel("ip", UiAnchor.Center, new Vector2(500, 140));
        var label = RectTransform.Create("Text", box.Transform).Stretch(24, 0, 24, 0);
        label.GameObject.AddComponent(UiText.Label("", 56, Rgba.Black));
        var field = box.GameObject.AddComponent(new UiInputField { Placeholder = "Level" });
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged += changes.Add;
        field.OnEndEdit += ends.Add;
        return (ui, field, changes, ends);
    }

    private static void Type(UiFixture ui, string text)
    {
        ui.Input.Type(text);
        ui.Frames();
    }

    private static void Tap(UiFixture ui, Keys key)
    {
        ui.Input.Tap(key);
        ui.Frames();
    }

    /// <summary>
    /// A limit of 0 means none. Otherwise it counts the text already there ("ab" plus "cdef" at 4
    /// gives "abcd") but not refused characters ("x1y2z3" at 2 gives "12"). Typed control
    /// characters are dropped, and a minus is kept only as the first character.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "", "abc", "abc")]
    [InlineData(InputContentType.Standard, 0, "", "a\tb\nc\b", "abc")]
    [InlineData(InputContentType.Standard, 4, "ab", "cdef", "abcd")]
    [InlineData(InputContentType.IntegerNumber, 0, "", "12a3", "123")]
    [InlineData(InputContentType.IntegerNumber, 0, "", "-5-", "-5")]
    [InlineData(InputContentType.IntegerNumber, 0, "4", "-2", "42")]
    [InlineData(InputContentType.IntegerNumber, 0, "", "1.5", "15")]
    [InlineData(InputContentType.IntegerNumber, 2, "", "x1y2z3", "12")]
    public void Typing_keeps_what_the_content_type_and_the_limit_accept(InputContentType type, int limit, string before, string typed, string expected)
    {
        var (ui, field, _, _) = LevelField();
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.Text = before;

        ui.Click(OnField);
        Type(ui, typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void An_edit_session_types_erases_and_ends_on_enter()
    {
        var (ui, field, changes, ends) = LevelField();
        field.ContentType = InputContentType.IntegerNumber;
        var label = field.TextLabel!;
        Assert.Equal("Level", label.Text);
        Assert.Equal(field.PlaceholderColor, label.Color);

        // Not focused yet, so this must leave no text and no change event.
        Type(ui, "7");
        Assert.Equal("", field.Text);

        ui.Click(OnField);
        Assert.True(field.IsFocused);
        Assert.Same(field, ui.Ui.FocusedField);
        Type(ui, "21");
        Assert.Equal("21", label.Text);
        Assert.Equal(field.TextColor, label.Color);
        Tap(ui, Keys.Backspace);
        Tap(ui, Keys.Backspace);
        // One more than there are characters: erasing empty text must raise no change, as the list
        // below shows.
        Tap(ui, Keys.Backspace);
        Assert.Equal("Level", label.Text);
        Type(ui, "25");
        Tap(ui, Keys.Enter);

        Assert.False(field.IsFocused);
        Assert.Equal("25", field.Text);
        // "21" is a single entry because both characters arrive in one frame.
        Assert.Equal(new[] { "21", "2", "", "25" }, changes);
        Assert.Equal(new[] { "25" }, ends);
        Type(ui, "9");
        Assert.Equal("25", field.Text);
    }

    [Fact]
    public void A_press_elsewhere_ends_editing_and_a_switched_off_field_never_starts()
    {
        var (ui, field, _, ends) = LevelField();
        ui.Click(OnField);
        Type(ui, "3");
        ui.Click(Elsewhere);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "3" }, ends);

        field.Interactable = false;
        // The refused click must also add no end event, which the final list of two confirms.
        ui.Click(OnField);
        Type(ui, "4");
        Assert.False(field.IsFocused);
        Assert.Equal("3", field.Text);

        // Hiding a field mid-edit ends the edit too.
        field.Interactable = true;
        ui.Click(OnField);
        field.GameObject.SetActive(false);
        // No frame is stepped after hiding, so the end event has to come from SetActive itself. It
        // carries "3" again because nothing was typed in this second edit.
        Assert.Equal(new[] { "3", "3" }, ends);
        Assert.Null(ui.Ui.FocusedField);
    }
}
