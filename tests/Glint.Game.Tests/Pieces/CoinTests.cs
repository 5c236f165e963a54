using System.Numerics;
using Glint.Game.Level;
using Glint.Game.Look.Animations;
using Glint.Game.Look.Interface;
using Glint.Game.Pieces;
using Glint.Game.Progress;
using Glint.Platform.Animation;
using Glint.Platform.Input;
using Glint.Platform.Scenes;
using Glint.Platform.Storage;
using Glint.Platform.Ui;

namespace Glint.Game.Tests.Pieces;

public sealed class CoinTests
{
    /// <summary>A canvas with the coin counter top right and coins that start at the bottom, as a win screen's reward.</summary>
    private sealed class Reward
    {
        public Reward(bool bonus, int storedCoins, int coinsAtStart)
        {
            Store.Set(ProgressKeys.Coins, storedCoins);
            World = new World(new WorldOptions { Store = Store, InputBackend = new ScriptedInput(), RethrowFaults = true });
            Canvas = InterfaceKit.Canvas("Canvas", 0);
            Label = InterfaceKit.CoinCounter(Canvas.Transform, UiAnchor.TopRight, new Vector2(-40, -230));
            Counter = Label.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
            Game = new GameManager { bonuslevel = bonus, coins_at_start = coinsAtStart, CoinCounter = Label };
            Label.Text = "start";
            World.Spawn(Canvas);
        }

        public MemoryProgressStore Store { get; } = new();
        public World World { get; }
        public GameObject Canvas { get; }
        public UiText Label { get; }
        public RectTransform Counter { get; }
        public GameManager Game { get; }

        public RectTransform Coin(float speed, float x = 0)
        {
            var rect = RectTransform.Create("Coin", Canvas.Transform).Center(new Vector2(64), new Vector2(x, -500));
            rect.GameObject.AddComponent(UiImage.Circle(Glint.Platform.Rendering.Rgba.White));
            rect.GameObject.AddComponent<UiTrigger>();
            rect.GameObject.AddComponent(new Coin { GM = Game, desiredPosition = Counter, speed = speed });
            return rect;
        }

        public void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f) World.Step(1f / 60f);
        }
    }

    [Theory]
    // In a level each arriving coin rewrites the stored total; in the bonus level each adds 10 to the shown count.
    [InlineData(false, "45")]
    [InlineData(true, "100")]
    public void Each_coin_that_reaches_the_counter_pulses_it_and_moves_the_figure(bool bonus, string shown)
    {
        var reward = new Reward(bonus, storedCoins: 45, coinsAtStart: 70);
        var pulse = reward.Counter.GameObject.GetComponent<Animator>()!;
        var coins = new[] { reward.Coin(1f, -100), reward.Coin(1.3f, 0), reward.Coin(1.6f, 100) };

        // The wait of half a second, then about speed - 0.1 of flight: the first is taken in while the
        // last still flies, and the counter swells as it is.
        var elapsed = 0f;
        while (!coins[0].GameObject.IsDestroyed && elapsed < 2f)
        {
            reward.Run(1f / 60f);
            elapsed += 1f / 60f;
        }
        Assert.InRange(elapsed, 1.2f, 1.45f);
        Assert.False(coins[2].GameObject.IsDestroyed);
        reward.Run(1f / 60f); // the counter's controller takes the trigger on its next update
        Assert.True(pulse.IsInState(StandardAnimations.CounterPulsing));
        Assert.NotEqual("start", reward.Label.Text);

        reward.Run(1f);
        Assert.All(coins, c => Assert.True(c.GameObject.IsDestroyed));
        Assert.Equal(shown, reward.Label.Text);
        Assert.Equal(45, reward.Store.Get(ProgressKeys.Coins));
    }

    [Fact]
    public void A_counter_that_moves_during_the_flight_does_not_bend_it()
    {
        var reward = new Reward(bonus: false, storedCoins: 10, coinsAtStart: 0);
        var coin = reward.Coin(2f);
        var aimedAt = reward.Counter.CanvasPosition;

        reward.Run(0.8f);
        var midway = coin.CanvasPosition;
        reward.Counter.AnchoredPosition += new Vector2(-600, -700);
        reward.Run(2f);

        // It ends where the counter stood when the flight began, so it never meets it.
        Assert.NotEqual(midway, coin.CanvasPosition);
        Assert.Equal(aimedAt.X, coin.CanvasPosition.X, 2);
        Assert.Equal(aimedAt.Y, coin.CanvasPosition.Y, 2);
        Assert.False(coin.GameObject.IsDestroyed);
        Assert.Equal("start", reward.Label.Text);
    }
}
