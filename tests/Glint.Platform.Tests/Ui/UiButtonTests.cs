/*
 * Drives UI buttons with scripted pointer input in a headless world, checking when a press and
 * release become a click and how hover and press change the drawing. Each test builds its own
 * UiFixture, so tests share only the fixed pixel positions. Input is scripted on ui.Input, then
 * Frames steps the world to process it; Click and Drag bundle that sequence, and tests that must
 * look between press and release spell it out. Clicks are read through the counting delegate that
 * UiFixture.Button hands back.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiButtonTests
{
    // Two buttons side by side: A left of centre, B right of it, at 540x960.
    private static readonly Vector2 OnA = new(170, 480);
    /// <summary>
    /// Pointer positions are window pixels, while the sizes and offsets given to Button are canvas
    /// units, here two to a pixel: B's offset of 200 puts its centre 100 pixels right of 270, and
    /// its width of 300 covers x 295 to 445.
    /// </summary>
    private static readonly Vector2 OnB = new(370, 480);
    private static readonly Vector2 Nowhere = new(270, 100);

    /// <summary>
    /// The returned delegates read live counters, so a test can call them again after more input.
    /// </summary>
    private static (UiFixture Ui, UiButton A, Func<int> ClicksA, UiButton B, Func<int> ClicksB) TwoButtons()
    {
        var ui = new UiFixture();
        var a = ui.Button("A", UiAnchor.Center, new Vector2(300, 150), new Vector2(-200, 0), null, out var clicksA);
        var b = ui.Button("B", UiAnchor.Center, new Vector2(300, 150), new Vector2(200, 0), null, out var clicksB);
        return (ui, a, clicksA, b, clicksB);
    }

    [Fact]
    public void Press_and_release_on_the_same_button_is_one_click()
    {
        var (ui, _, clicksA, _, clicksB) = TwoButtons();
        ui.Click(OnA);
        Assert.Equal(1, clicksA());
        Assert.Equal(0, clicksB());
        ui.Click(OnA);
        Assert.Equal(2, clicksA());
    }

    [Theory]
    [InlineData("A", "B")]
    [InlineData("A", "nowhere")]
    [InlineData("nowhere", "A")]
    public void Press_and_release_on_different_places_is_no_click(string from, string to)
    {
        var (ui, _, clicksA, _, clicksB) = TwoButtons();
        ui.Drag(Place(from), Place(to));
        Assert.Equal(0, clicksA());
        Assert.Equal(0, clicksB());
    }

    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        var (ui, a, clicksA, _, _) = TwoButtons();
        ui.Input.MoveTo(OnA);
        // No frame runs between the move and the press, so the button has to take a press that
        // arrives together with the pointer.
        ui.Input.Press();
        ui.Frames();
        Assert.True(a.IsPressed);
        ui.Input.MoveTo(OnB);
        ui.Frames();
        Assert.False(a.IsHovered);
        ui.Input.MoveTo(OnA);
        ui.Frames();
        // The pointer is back on A, where the press began; the frame spent over B cost A its hover
        // but must not have dropped the press.
        ui.Input.Release();
        ui.Frames(2);
        Assert.Equal(1, clicksA());
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void A_non_interactable_group_swallows_the_press_and_still_covers_the_pointer()
    {
        var ui = new UiFixture();
        var panel = RectTransform.Create("Win_DownPanel", ui.Canvas.Transform).Stretch();
        var group = panel.GameObject.AddComponent<FadeGroup>();
        // The panel around it has no graphic of its own, so the pointer-over check below rests on
        // this button's image.
        var next = ui.Button("Next", UiAnchor.Center, new Vector2(300, 150), Vector2.Zero, panel.Transform, out var clicks);
        group.Interactable = false;

        ui.Click(new Vector2(270, 480));

        Assert.Equal(0, clicks());
        Assert.False(next.IsInteractable);
        Assert.True(ui.Ui.IsPointerOverUi(new Vector2(270, 480)));
        Assert.Null(ui.Ui.HoveredButton);
    }

    [Fact]
    public void Switching_a_group_off_between_press_and_release_cancels_the_click()
    {
        var ui = new UiFixture();
        var panel = RectTransform.Create("Win_DownPanel", ui.Canvas.Transform).Stretch();
        var group = panel.GameObject.AddComponent<FadeGroup>();
        var next = ui.Button("Next", UiAnchor.Center, new Vector2(300, 150), Vector2.Zero, panel.Transform, out var clicks);
        var centre = new Vector2(270, 480);

        ui.Input.MoveTo(centre);
        ui.Input.Press();
        ui.Frames();
        Assert.True(next.IsPressed);
        // Set after the press was seen and before the next frame, so the release is the first
        // input to meet the switched-off group.
        group.Interactable = false;
        ui.Input.Release();
        ui.Frames(2);
        Assert.Equal(0, clicks());

        // The first click switches the panel off, so a quick second one does nothing.
        group.Interactable = true;
        // Added on top of the fixture's own counter: the first click is counted and closes the
        // group, the second finds it closed. The total is 1 because the cancelled press above
        // added nothing.
        next.OnClick += () => group.Interactable = false;
        ui.Click(centre);
        ui.Click(centre);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_press_on_a_label_inside_the_button_clicks_the_button()
    {
        var ui = new UiFixture();
        var button = ui.Button("Retry", UiAnchor.Center, new Vector2(400, 160), Vector2.Zero, null, out var clicks);
        var label = RectTransform.Create("Label", button.Transform).Stretch(20, 20, 20, 20);
        label.GameObject.AddComponent(UiText.Label("RETRY", 60, Rgba.White));

        // Checks the premise first: the topmost hit is the label's text, not the button's image,
        // so the click below has to find its way from a child up to the button.
        Assert.Same(label.GetComponent<UiText>(), ui.Ui.Raycast(new Vector2(270, 480)));
        ui.Click(new Vector2(270, 480));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void A_group_that_passes_raycasts_lets_the_press_reach_the_button_beneath()
    {
        var ui = new UiFixture();
        ui.Button("Below", UiAnchor.Center, new Vector2(300, 150), Vector2.Zero, null, out var below);
        var overlay = RectTransform.Create("Hint", ui.Canvas.Transform).Stretch();
        overlay.GameObject.AddComponent<FadeGroup>().BlocksRaycasts = false;
        // Same size and place as Below but under a later sibling, so Above would take the press if
        // its group blocked raycasts.
        ui.Button("Above", UiAnchor.Center, new Vector2(300, 150), Vector2.Zero, overlay.Transform, out var above);

        ui.Click(new Vector2(270, 480));

        Assert.Equal(1, below());
        Assert.Equal(0, above());
    }

    [Fact]
    public void The_click_is_delivered_before_the_frame_calls_of_the_release_frame()
    {
        var ui = new UiFixture();
        var button = ui.Button("Pause", UiAnchor.Center, new Vector2(300, 150), Vector2.Zero, null, out var clicks);
        var probe = new GameObject("Probe").AddComponent(new ReleaseProbe { Clicks = clicks });
        // The probe must be spawned into the world to get its OnFrame calls.
        ui.World.Spawn(probe.GameObject);

        ui.Click(new Vector2(270, 480));

        Assert.Equal(1, probe.ClicksSeenOnRelease);
        Assert.True(probe.PointerWasOverUiOnRelease);
    }

    [Fact]
    public void Feedback_tints_and_shrinks_the_drawing_but_never_the_hit_area()
    {
        var ui = new UiFixture();
        var button = ui.Button("Play", UiAnchor.Center, new Vector2(300, 150), Vector2.Zero, null, out _);
        var image = button.GetComponent<UiImage>()!;
        var rect = button.GetComponent<RectTransform>()!;
        var before = rect.GetScreenRect();

        ui.Input.MoveTo(270, 480);
        // Thirty frames of 1/60 s give the feedback half a second to settle before it is compared.
        ui.Frames(30);
        Assert.True(button.IsHovered);
        var hoverTint = image.StateTint;
        Assert.True(hoverTint.R < 1f);

        ui.Input.Press();
        ui.Frames(30);
        Assert.True(image.StateTint.R < hoverTint.R);
        Assert.Equal(button.PressedScale, rect.FeedbackScale, 3);
        // The rectangle has to stay as it was while FeedbackScale shrinks the drawing, or a
        // pointer near the edge would fall off the button it is pressing.
        Assert.Equal(before, rect.GetScreenRect());
        Assert.Equal(Rgba.White, image.Color);

        ui.Input.Release();
        // The move comes before any frame sees the release, so the button is let go and left at
        // once and must ease back to full size and no tint.
        ui.Input.MoveTo(Nowhere);
        ui.Frames(60);
        Assert.Equal(1f, rect.FeedbackScale, 3);
        Assert.Equal(1f, image.StateTint.R, 2);
    }

    /// <summary>
    /// Any name other than "A" or "B" lands on Nowhere, so a misspelt case would still run.
    /// </summary>
    private static Vector2 Place(string name) => name switch
    {
        "A" => OnA,
        "B" => OnB,
        _ => Nowhere,
    };

    private sealed class ReleaseProbe : Component
    {
        public Func<int> Clicks = () => 0;
        /// <summary>
        /// Starts at -1 so that a probe that never saw the release differs from one that saw it
        /// before the click was counted, which would leave 0.
        /// </summary>
        public int ClicksSeenOnRelease = -1;
        public bool PointerWasOverUiOnRelease;

        protected internal override void OnFrame()
        {
            if (!LiveWorld.Input.PrimaryReleased) return;
            ClicksSeenOnRelease = Clicks();
            PointerWasOverUiOnRelease = LiveWorld.Ui.IsPointerOverUi();
        }
    }
}
