using System.Numerics;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiTurnTests
{
    [Theory]
    // turn of the bar (degrees), where the press goes from the bar's middle (pixels right, pixels down), hit?
    [InlineData(0f, 80f, 0f, true)]
    [InlineData(0f, 0f, -80f, false)]
    [InlineData(90f, 80f, 0f, false)]
    [InlineData(90f, 0f, -80f, true)]
    [InlineData(45f, 56f, -56f, true)]  // up and to the right: counter-clockwise
    [InlineData(45f, 56f, 56f, false)]
    public void A_turned_element_is_hit_where_it_is_drawn_turned_about_its_pivot(float turn, float right, float down, bool hits)
    {
        var ui = new UiFixture();
        var bar = ui.Button("Bar", UiAnchor.Center, new Vector2(400, 60), default, null, out var clicks);
        bar.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, turn);
        var middle = UiFixture.Middle(bar.GetComponent<RectTransform>()!);

        ui.Click(middle + new Vector2(right, down));

        Assert.Equal(hits ? 1 : 0, clicks());
    }

    [Fact]
    public void Children_turn_with_their_parent_and_a_child_turned_back_stands_straight()
    {
        var ui = new UiFixture();
        // A bar turned a quarter: its right-hand end now sits above its middle.
        var bar = ui.Panel("Bar", UiAnchor.Center, new Vector2(400, 60));
        bar.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);
        var end = ui.Button("End", UiAnchor.Right, new Vector2(60, 60), default, bar.Transform, out var endClicks);
        // A wide child turned back by the same quarter stands level again.
        var level = ui.Button("Level", UiAnchor.Center, new Vector2(300, 30), default, bar.Transform, out var levelClicks);
        level.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, -90);
        var middle = UiFixture.Middle(bar);
        var scale = ui.Canvas.Scale;

        ui.Click(middle + new Vector2(0, -170 * scale));
        ui.Click(middle + new Vector2(170 * scale, 0)); // where the end was before the turn
        ui.Click(middle + new Vector2(120 * scale, 0));

        Assert.Equal(1, endClicks());
        Assert.Equal(1, levelClicks());
    }
}
