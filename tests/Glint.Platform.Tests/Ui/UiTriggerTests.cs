/*
 * Checks the enter events that UI triggers raise when their rectangles come to overlap. Element
 * builds a panel with a UiTrigger and an Arrivals component that logs the names it meets; tests
 * move panels by AnchoredPosition and step frames, since overlaps are looked at once per frame.
 * Both sides of a meeting are told. The tests also cover handlers that destroy their object or
 * throw, and the memory cost of a frame.
 */
using System.Numerics;
using Glint.Platform.Scenes;
using Glint.Platform.Ui;

namespace Glint.Platform.Tests.Ui;

public sealed class UiTriggerTests
{
    /// <summary>Records what its object's trigger met, and can remove its own object on arrival.</summary>
    private sealed class Arrivals : Component, IUiTriggerEnterHandler
    {
        public readonly List<string> Met = new();
        public bool DestroyOnArrival;
        public bool Throw;

        public void OnUiTriggerEnter(UiTrigger other)
        {
            // Logged before the fault or the removal, so the meeting is on record even when the
            // handler does not finish normally.
            Met.Add(other.GameObject.Name);
            if (Throw) throw new InvalidOperationException("handler fault");
            if (DestroyOnArrival) LiveWorld.Destroy(GameObject);
        }
    }

    private static (RectTransform Rect, Arrivals Log) Element(UiFixture ui, string name, Vector2 size, Vector2 at)
    {
        var rect = ui.Panel(name, UiAnchor.Center, size, at);
        rect.GameObject.AddComponent<UiTrigger>();
        return (rect, rect.GameObject.AddComponent<Arrivals>());
    }

    [Fact]
    public void A_flying_element_arrives_once_on_entering_the_target_and_again_only_after_leaving_it()
    {
        var ui = new UiFixture();
        var (coin, coinLog) = Element(ui, "Coin", new Vector2(60), new Vector2(-400, -600));
        var (_, counterLog) = Element(ui, "CoinsCounter", new Vector2(200, 80), new Vector2(300, 800));
        var nonTrigger = ui.Panel("Backdrop", UiAnchor.Center, new Vector2(1080, 1920));
        // It can listen but has no UiTrigger, so although it covers the whole canvas it must
        // neither hear of a meeting nor cause one.
        nonTrigger.GameObject.AddComponent<Arrivals>();

        // Fly in small steps along the straight line; the arrival comes on the first overlapping frame.
        var from = new Vector2(-400, -600);
        var to = new Vector2(300, 800);
        var arrivedAt = -1;
        for (var i = 0; i <= 60; i++)
        {
            coin.AnchoredPosition = Vector2.Lerp(from, to, i / 60f);
            ui.Frames();
            // Keeps the first frame only; later frames still overlap and would overwrite it.
            if (arrivedAt < 0 && coinLog.Met.Count > 0) arrivedAt = i;
        }
        // The rectangles meet when the centres are closer than half the summed sizes on both axes:
        // 70 of the 1400 to go in y is the tighter, so past 95% of the way (frame 57 only touches edges).
        Assert.Equal(58, arrivedAt);
        Assert.Equal(["CoinsCounter"], coinLog.Met);
        Assert.Equal(["Coin"], counterLog.Met);

        // Staying on it says nothing more; leaving and coming back is a new arrival.
        ui.Frames(5);
        coin.AnchoredPosition = from;
        // This frame must run while the two are apart. Jumping away and back without it would look
        // like never having left, and no second arrival would come.
        ui.Frames();
        coin.AnchoredPosition = to;
        ui.Frames();
        Assert.Equal(["CoinsCounter", "CoinsCounter"], coinLog.Met);
        Assert.Empty(nonTrigger.GameObject.GetComponent<Arrivals>()!.Met);
    }

    [Fact]
    public void Switched_off_triggers_are_not_told_and_a_removed_arrival_hides_no_other_of_its_frame()
    {
        var ui = new UiFixture();
        var (_, counterLog) = Element(ui, "CoinsCounter", new Vector2(300, 120), new Vector2(0, 600));
        var coins = new List<(RectTransform Rect, Arrivals Log)>();
        for (var i = 0; i < 3; i++)
        {
            // The coins stand at x -100, 0 and 100 and are 60 wide, so they never touch each other
            // but all fit over the counter, which spans -150 to 150.
            var coin = Element(ui, $"Coin{i}", new Vector2(60), new Vector2(-100 + 100 * i, -600));
            coin.Log.DestroyOnArrival = true;
            coins.Add(coin);
        }
        var off = Element(ui, "Off", new Vector2(60), new Vector2(0, -600));
        // It sits exactly where Coin1 does, so an enabled trigger would report a meeting at once.
        off.Rect.GameObject.GetComponent<UiTrigger>()!.Enabled = false;
        ui.Frames();

        // All land on the counter in the same frame; each coin removes itself as it arrives.
        foreach (var (rect, _) in coins) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, 600);
        off.Rect.AnchoredPosition = new Vector2(0, 600);
        ui.Frames();

        // All three names in order show that removing a coin in its own handler makes the frame
        // skip neither the next coin nor the counter's side of the meeting.
        Assert.Equal(["Coin0", "Coin1", "Coin2"], counterLog.Met);
        Assert.All(coins, c => Assert.True(c.Rect.GameObject.IsDestroyed));
        Assert.Empty(off.Log.Met);

        // Switched on while over the counter, it arrives as a fresh one would.
        off.Rect.GameObject.GetComponent<UiTrigger>()!.Enabled = true;
        ui.Frames();
        // The coins are gone by now, so the counter is all it can meet.
        Assert.Equal(["CoinsCounter"], off.Log.Met);
    }

    [Fact]
    public void A_hidden_element_still_arrives_and_a_handler_fault_names_the_handler()
    {
        var ui = new UiFixture();
        var (_, counterLog) = Element(ui, "CoinsCounter", new Vector2(200), new Vector2(0, 0));
        var (coin, coinLog) = Element(ui, "Coin", new Vector2(60), new Vector2(0, -900));
        // Only the image is switched off; the trigger stays enabled, and overlap goes by the
        // rectangle, not by what is drawn.
        coin.GameObject.GetComponent<UiImage>()!.Enabled = false;
        coinLog.Throw = true;
        ui.Frames();

        coin.AnchoredPosition = Vector2.Zero;
        // The fixture's world has RethrowFaults set, so a handler's exception comes out of the
        // frame step, wrapped with text that says which handler and object failed.
        var thrown = Assert.ThrowsAny<Exception>(() => ui.Frames());
        Assert.Contains("handler fault", thrown.ToString());
        Assert.Contains("interface trigger enter of Arrivals on 'Coin'", thrown.ToString());
        Assert.Equal(["CoinsCounter"], coinLog.Met);
    }

    [Fact]
    public void Frames_of_flying_triggers_allocate_nothing()
    {
        var ui = new UiFixture();
        Element(ui, "CoinsCounter", new Vector2(200, 80), new Vector2(300, 800));
        var coins = new List<RectTransform>();
        for (var i = 0; i < 8; i++) coins.Add(Element(ui, $"Coin{i}", new Vector2(60), new Vector2(-400, -600)).Rect);
        // Room reserved up front keeps the coins' own logs from growing, and so allocating, while
        // frames are measured.
        foreach (var c in coins) c.GameObject.GetComponent<Arrivals>()!.Met.Capacity = 10_000;
        // One full 40-frame loop before measuring, so each coin has arrived once and first-use
        // allocations are out of the way.
        for (var i = 0; i < 40; i++) Fly(i);

        var allocated = long.MaxValue;
        // Keeps the lowest of up to five rounds and stops at the first with none: a one-off, such
        // as the counter's log growing, may spoil a round, but an allocation in each frame would
        // show in all of them.
        for (var round = 0; round < 5 && allocated > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 300; i++) Fly(i);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Zero bytes would prove little if the coins never met the counter.
        Assert.True(coins[0].GameObject.GetComponent<Arrivals>()!.Met.Count > 10, "the coins keep arriving");
        Assert.Equal(0, allocated);

        void Fly(int frame)
        {
            for (var i = 0; i < coins.Count; i++)
            {
                // The remainder runs from 0 to 39, so t goes from 0 to 1 and then jumps back to
                // the start, which counts as leaving. Each coin is 3 steps ahead of the previous:
                // at frame 38 coin 0 is at 38/39 and coin 1 has wrapped to 1/39.
                var t = (frame + i * 3) % 40 / 39f;
                coins[i].AnchoredPosition = Vector2.Lerp(new Vector2(-400, -600), new Vector2(300, 800), t);
            }
            ui.Frames();
        }
    }
}
