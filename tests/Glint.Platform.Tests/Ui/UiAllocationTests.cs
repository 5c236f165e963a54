using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiAllocationTests
{
    [Fact]
    public void Steady_interface_frames_allocate_nothing()
    {
        var ui = new UiFixture();
        var hud = RectTransform.Create("InGame_Panel", ui.Canvas.Transform).Stretch();
        hud.GameObject.AddComponent<FadeGroup>().Alpha = 0.8f;
        for (var i = 0; i < 12; i++)
        {
            var button = ui.Button($"B{i}", UiAnchor.TopLeft, new Vector2(160, 160), new Vector2(20 + 170 * (i % 6), -40 - 200 * (i / 6)), hud.Transform, out _);
            RectTransform.Create("Label", button.Transform).Stretch().GameObject.AddComponent(UiText.Label("II", 50, Rgba.White));
        }
        var stage = ui.Ui;
        var world = ui.World;

        // Warm up: first calls resolve lifecycle tables and grow buffers.
        for (var i = 0; i < 20; i++) Drive(i);
        // The best of a few rounds: the runtime's tiered recompilation may allocate on this
        // thread in any one round, while a real per-frame allocation shows in every round.
        var over = 0;
        var allocated = long.MaxValue;
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 600; i++)
            {
                Drive(i);
                if (stage.IsPointerOverUi(new Vector2(i % 540, 80))) over++;
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(over > 0);
        Assert.Equal(0, allocated);

        void Drive(int frame)
        {
            // Sweep the pointer across the buttons so hover changes, and press now and then.
            ui.Input.MoveTo(frame * 7 % 540, 60 + frame % 3 * 100);
            if (frame % 10 == 0) ui.Input.Press();
            if (frame % 10 == 5) ui.Input.Release();
            stage.BeforePointerEvents(world);
            stage.AfterLateFrame(world);
            world.Step(1f / 60f);
        }
    }
}
