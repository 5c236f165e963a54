/*
 * Checks that a horizontal layout places its active children side by side in sibling order,
 * centred on the row, whatever position they had before. The first arrangement comes from stepping
 * a frame, the second from calling Arrange directly.
 */
using System.Numerics;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiHorizontalLayoutTests
{
    /// <summary>
    /// A cell width of 0 means each child keeps its own. In the first case B, A and C are 80, 40
    /// and 60 wide, 180 in all, so the row starts at -90 and the centres fall at -50, 10 and 60.
    /// </summary>
    [Theory]
    // cell width, spacing, the centres' x of the three children drawn in sibling order (middle one moved first)
    [InlineData(0f, 0f, -50f, 10f, 60f)]
    [InlineData(0f, 10f, -60f, 10f, 70f)]
    [InlineData(80f, 0f, -80f, 0f, 80f)]
    public void Children_line_up_in_sibling_order_and_a_new_sibling_place_moves_one_along_the_row(float cell, float spacing, float first, float second, float third)
    {
        var ui = new UiFixture();
        var row = RectTransform.Create("Row", ui.Canvas.Transform).Center(new Vector2(400, 50));
        var layout = row.GameObject.AddComponent(new UiHorizontalLayout { CellWidth = cell, Spacing = spacing });
        var a = ui.Panel("A", UiAnchor.TopLeft, new Vector2(40, 40), new Vector2(500, 500), row.Transform); // wherever it was put
        var b = ui.Panel("B", UiAnchor.Center, new Vector2(80, 40), default, row.Transform);
        var c = ui.Panel("C", UiAnchor.Center, new Vector2(60, 40), default, row.Transform);
        var hidden = ui.Panel("Hidden", UiAnchor.Center, new Vector2(500, 40), default, row.Transform);
        hidden.GameObject.SetActive(false); // takes no place
        b.Transform.SetSiblingIndex(0);
        ui.Frames();

        var middle = row.GetCanvasRect().Center.X;
        Assert.Equal(first, b.GetCanvasRect().Center.X - middle, 3);
        Assert.Equal(second, a.GetCanvasRect().Center.X - middle, 3);
        Assert.Equal(third, c.GetCanvasRect().Center.X - middle, 3);
        Assert.Equal(row.GetCanvasRect().Center.Y, a.GetCanvasRect().Center.Y, 3);

        // Last place: the others close up to the left of it.
        b.Transform.SetAsLastSibling();
        layout.Arrange();
        // The order is now A, C, Hidden, B: B has index 3, less one for the hidden child before
        // it.
        Assert.Equal(2, b.Transform.SiblingIndex - (hidden.Transform.SiblingIndex < b.Transform.SiblingIndex ? 1 : 0));
        Assert.True(a.GetCanvasRect().Center.X < c.GetCanvasRect().Center.X && c.GetCanvasRect().Center.X < b.GetCanvasRect().Center.X);
    }
}
