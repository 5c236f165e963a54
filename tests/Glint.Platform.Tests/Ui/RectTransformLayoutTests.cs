/*
 * Checks the screen rectangles that anchored, stretched, scaled and nested UI elements resolve to
 * at several window sizes. Sizes and offsets are given in canvas units with y pointing up, while
 * screen rectangles are in pixels with y pointing down from the top-left corner. The expected
 * numbers follow from one canvas scale, the smaller of width / 1080 and height / 1920.
 */
using System.Numerics;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class RectTransformLayoutTests
{
    /// <summary>
    /// For 1280x720 the scale is min(1.185, 0.375) = 0.375, so the button is 75x37.5 and its inset
    /// 15. The top-right one starts at x = 1280 - 15 - 75 = 1190, the bottom-left one at y = 720 -
    /// 15 - 37.5 = 667.5.
    /// </summary>
    [Theory]
    // width, height, then the expected screen rectangles (x, y, w, h) of a 200x100 button inset 40 from
    // the top-right corner and of one inset 40 from the bottom-left corner.
    [InlineData(540, 960, 420f, 20f, 100f, 50f, 20f, 890f)]
    [InlineData(1280, 720, 1190f, 15f, 75f, 37.5f, 15f, 667.5f)]
    [InlineData(1080, 1920, 840f, 40f, 200f, 100f, 40f, 1780f)]
    [InlineData(720, 1920, 560f, 26.6667f, 133.3333f, 66.6667f, 26.6667f, 1826.6667f)]
    public void Corner_anchored_buttons_stay_in_their_corners_at_any_window_size(int width, int height, float x, float y, float w, float h, float blX, float blY)
    {
        // Built at the default size, then resized: nothing about the old size may linger.
        var ui = new UiFixture();
        var topRight = ui.Panel("Pause", UiAnchor.TopRight, new Vector2(200, 100), new Vector2(-40, -40));
        var bottomLeft = ui.Panel("Help", UiAnchor.BottomLeft, new Vector2(200, 100), new Vector2(40, 40));
        ui.World.Screen.Width = width;
        ui.World.Screen.Height = height;

        AssertRect(new UiRect(x, y, w, h), topRight.GetScreenRect());
        AssertRect(new UiRect(blX, blY, w, h), bottomLeft.GetScreenRect());
        // One pixel inside the top-right button's corner must hit, two pixels left of its edge
        // must miss.
        Assert.True(ui.Ui.IsPointerOverUi(new Vector2(x + w - 1, y + 1)));
        Assert.False(ui.Ui.IsPointerOverUi(new Vector2(x - 2, y + h / 2)));
    }

    [Fact]
    public void A_wide_window_widens_the_canvas_and_keeps_centred_content_centred()
    {
        var ui = new UiFixture(1280, 720);
        var card = ui.Panel("Card", UiAnchor.Center, new Vector2(1080, 400));

        Assert.Equal(0.375f, ui.Canvas.Scale, 4);
        // Height fixes the scale here, so the canvas stays 1920 units high and grows to about 3413
        // wide.
        Assert.Equal(1280f / 0.375f, ui.Canvas.Size.X, 2);
        Assert.Equal(1920f, ui.Canvas.Size.Y, 2);
        AssertRect(new UiRect(640 - 202.5f, 360 - 75, 405, 150), card.GetScreenRect());
    }

    [Fact]
    public void Stretched_panels_nest_and_scale_about_their_pivots()
    {
        var ui = new UiFixture(540, 960);
        var panel = RectTransform.Create("Panel", ui.Canvas.Transform).Stretch(left: 100, bottom: 200, right: 100, top: 300);
        // Scale 0.5: the canvas is 1080x1920 units, leaving 880x1420 inside the insets, or 440x710
        // pixels. The top inset of 300 gives y = 150.
        AssertRect(new UiRect(50, 150, 440, 710), panel.GetScreenRect());

        var badge = RectTransform.Create("Badge", panel.Transform).Anchor(UiAnchor.TopLeft, new Vector2(200, 100), new Vector2(20, -20));
        AssertRect(new UiRect(60, 160, 100, 50), badge.GetScreenRect());

        // Half scale about the panel's centre pulls the badge toward that centre and halves it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The panel's centre is at (270, 505), so the badge's corner moves from (60, 160) to 270 -
        // 210 / 2 = 165 and 505 - 345 / 2 = 332.5.
        AssertRect(new UiRect(165, 332.5f, 50, 25), badge.GetScreenRect());

        // The badge's own scale keeps its top-left pivot in place.
        badge.Transform.LocalScale = new Vector3(2, 2, 1);
        AssertRect(new UiRect(165, 332.5f, 100, 50), badge.GetScreenRect());
    }

    [Fact]
    public void Setting_a_screen_position_puts_the_pivot_under_that_pixel_even_in_a_scaled_parent()
    {
        var ui = new UiFixture(1280, 720);
        var parent = RectTransform.Create("Layer", ui.Canvas.Transform).Stretch();
        parent.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var icon = RectTransform.Create("Icon", parent.Transform).Anchor(UiAnchor.BottomLeft, new Vector2(100, 100));
        // The pivot is the middle of the bottom edge, which on screen is the rectangle's YMax
        // because y points down there.
        icon.Pivot = new Vector2(0.5f, 0f);

        icon.SetScreenPosition(new Vector2(300, 200));

        var rect = icon.GetScreenRect();
        Assert.Equal(300f, rect.Center.X, 3);
        Assert.Equal(200f, rect.YMax, 3);
        // Canvas position is measured from the bottom-left in canvas units: 300 / 0.375 = 800 and
        // (720 - 200) / 0.375 = 1386.667. The parent's 0.8 scale does not enter into it.
        Assert.Equal(800f, icon.CanvasPosition.X, 2);
        Assert.Equal(1386.667f, icon.CanvasPosition.Y, 2);
    }

    /// <summary>
    /// Compares to three decimals, so that rounded literals such as 26.6667 match the computed 80 /
    /// 3.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
