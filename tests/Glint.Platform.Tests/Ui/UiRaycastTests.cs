/*
 * Checks which graphic, if any, lies under a point: what visibility and group settings do to the
 * cast, which of several overlapping graphics wins, and how shape narrows the hit area. Most
 * checks pass a pixel position straight to the UI system without stepping a frame, so they see the
 * element tree as it stands at that moment. Only the overload without a position depends on
 * scripted input and therefore on frames.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiRaycastTests
{
    /// <summary>
    /// Each value stands for one way to set up the same tree of canvas, outer group, inner group
    /// and panel; the theory data pairs it with whether the panel is still hit.
    /// </summary>
    public enum Setup
    {
        Plain,
        ObjectInactive,
        ParentInactive,
        GraphicDisabled,
        NotRaycastTarget,
        GroupPassesRaycasts,
        GroupAlphaZero,
        GroupAlphaLow,
        NestedGroupsMultiplyToZero,
        GroupNotInteractable,
        GroupComponentDisabled,
        ClearColour,
        CanvasDisabled,
    }

    [Theory]
    [InlineData(Setup.Plain, true)]
    [InlineData(Setup.ObjectInactive, false)]
    [InlineData(Setup.ParentInactive, false)]
    [InlineData(Setup.GraphicDisabled, false)]
    [InlineData(Setup.NotRaycastTarget, false)]
    [InlineData(Setup.GroupPassesRaycasts, false)]
    [InlineData(Setup.GroupAlphaZero, false)]
    [InlineData(Setup.GroupAlphaLow, true)]
    [InlineData(Setup.NestedGroupsMultiplyToZero, false)]
    [InlineData(Setup.GroupNotInteractable, true)]
    [InlineData(Setup.GroupComponentDisabled, true)]
    [InlineData(Setup.ClearColour, true)]
    [InlineData(Setup.CanvasDisabled, false)]
    public void The_cast_sees_only_live_unhidden_targets(Setup setup, bool over)
    {
        var ui = new UiFixture();
        var holder = RectTransform.Create("Holder", ui.Canvas.Transform).Stretch();
        var group = holder.GameObject.AddComponent<FadeGroup>();
        // A second group inside the first lets one case combine two alphas. Neither holder has a
        // graphic, so only the panel can be hit.
        var inner = RectTransform.Create("Inner", holder.Transform).Stretch().GameObject.AddComponent<FadeGroup>();
        var panel = ui.Panel("Panel", UiAnchor.Center, new Vector2(400, 400), parent: inner.Transform);
        var image = panel.GetComponent<UiImage>()!;

        switch (setup)
        {
            case Setup.ObjectInactive: panel.GameObject.SetActive(false); break;
            case Setup.ParentInactive: holder.GameObject.SetActive(false); break;
            case Setup.GraphicDisabled: image.Enabled = false; break;
            case Setup.NotRaycastTarget: image.RaycastTarget = false; break;
            case Setup.GroupPassesRaycasts: group.BlocksRaycasts = false; break;
            case Setup.GroupAlphaZero: group.Alpha = 0; break;
            // Nearly invisible still counts: only an effective alpha of 0 takes the panel out of
            // the cast.
            case Setup.GroupAlphaLow: group.Alpha = 0.02f; break;
            // Alphas multiply down the tree, 0.5 times 0, so the outer group being visible does
            // not help.
            case Setup.NestedGroupsMultiplyToZero: group.Alpha = 0.5f; inner.Alpha = 0; break;
            case Setup.GroupNotInteractable: group.Interactable = false; break;
            // The group is told to pass raycasts and then disabled; a disabled group has no say,
            // so the panel is hit again.
            case Setup.GroupComponentDisabled: group.BlocksRaycasts = false; group.Enabled = false; break;
            // Unlike a group's alpha, a transparent colour leaves the image a target, which allows
            // invisible hit areas.
            case Setup.ClearColour: image.Color = Rgba.Clear; break;
            case Setup.CanvasDisabled: ui.Canvas.Enabled = false; break;
        }

        Assert.Equal(over, ui.Ui.IsPointerOverUi(new Vector2(270, 480)));
        // The panel covers pixels 170 to 370 by 380 to 580, so this corner lies only over the
        // stretched holders and must miss in each setup.
        Assert.False(ui.Ui.IsPointerOverUi(new Vector2(20, 20)));
    }

    [Fact]
    public void The_pointer_overload_reads_the_pointer_of_this_frame()
    {
        var ui = new UiFixture();
        ui.Panel("Bar", UiAnchor.Top, new Vector2(1080, 200));
        ui.Input.MoveTo(270, 20);
        // The overload takes no position, so a frame has to run after each move for the new
        // pointer place to count. The bar is 100 pixels high at half scale: y 20 is on it, y 500
        // is not.
        ui.Frames();
        Assert.True(ui.Ui.IsPointerOverUi());
        ui.Input.MoveTo(270, 500);
        ui.Frames();
        Assert.False(ui.Ui.IsPointerOverUi());
    }

    [Fact]
    public void The_topmost_hit_is_the_one_drawn_last()
    {
        var ui = new UiFixture();
        var back = ui.Panel("Back", UiAnchor.Center, new Vector2(600, 600));
        var child = ui.Panel("Child", UiAnchor.Center, new Vector2(200, 200), parent: back.Transform);
        var sibling = ui.Panel("LaterSibling", UiAnchor.Center, new Vector2(100, 100), new Vector2(200, 0));
        var centre = new Vector2(270, 480);

        Assert.Same(child.GetComponent<UiGraphic>(), ui.Ui.Raycast(centre));
        // At x 150 the point is left of the child, which spans 220 to 320, but still on the
        // parent, which spans 120 to 420.
        Assert.Same(back.GetComponent<UiGraphic>(), ui.Ui.Raycast(centre + new Vector2(-120, 0)));
        // The later sibling covers the earlier panel's right part.
        Assert.Same(sibling.GetComponent<UiGraphic>(), ui.Ui.Raycast(centre + new Vector2(100, 0)));

        // A canvas with a higher sort order is on top even when enabled first; a lower one stays under.
        var popup = Canvas.Create("Popup", sortOrder: 5);
        var over = ui.Panel("Over", UiAnchor.Center, new Vector2(50, 50), parent: popup.Transform);
        var under = Canvas.Create("Under", sortOrder: -1);
        // Covers the whole canvas, so it would win at each point if the sort order were ignored.
        ui.Panel("UnderPanel", UiAnchor.Center, new Vector2(1080, 1920), parent: under.Transform);
        ui.World.Spawn(popup.GameObject);
        ui.World.Spawn(under.GameObject);

        Assert.Same(over.GetComponent<UiGraphic>(), ui.Ui.Raycast(centre));
        // "Over" reaches only 12.5 pixels from the centre, so 30 to the right the cast falls
        // through the popup canvas to the child.
        Assert.Same(child.GetComponent<UiGraphic>(), ui.Ui.Raycast(centre + new Vector2(30, 0)));
        // Canvases are listed from the lowest sort order to the highest, the fixture's own between
        // -1 and 5.
        Assert.Equal(new[] { "Under", "Canvas", "Popup" }, ui.Ui.Canvases.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_round_image_is_hit_inside_its_disc_only()
    {
        var ui = new UiFixture();
        var dot = ui.Panel("Dot", UiAnchor.Center, new Vector2(400, 400));
        dot.GetComponent<UiImage>()!.Shape = UiShape.Circle;

        // The radius is 100 pixels. This point is 95 from the centre; the next is 95 off on both
        // axes, about 134 away, so inside the square but outside the disc.
        Assert.True(ui.Ui.IsPointerOverUi(new Vector2(270 + 95, 480)));
        Assert.False(ui.Ui.IsPointerOverUi(new Vector2(270 + 95, 480 - 95)));
    }
}
