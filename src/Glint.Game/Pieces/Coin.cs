using System.Collections;
using System.Globalization;
using System.Numerics;
using Glint.Game.FrontEnd;
using Glint.Game.Level;
using Glint.Game.Progress;
using Glint.Platform.Animation;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;
using Glint.Platform.Ui;

namespace Glint.Game.Pieces;

/// <summary>
/// A coin of a win screen's reward: when the reward shows it, it waits a moment, flies in a straight
/// line to the coin counter and, on meeting it, pulses the counter and moves the shown figure. The
/// store was paid by the win itself; a coin only catches the display up with it.
/// </summary>
/// <remarks>Needs a <see cref="UiTrigger"/> beside it; the counter is the element named "CoinsCounter" carrying another.</remarks>
public sealed class Coin : Component, IUiTriggerEnterHandler
{
    /// <summary>The element a coin must meet to be taken in.</summary>
    public const string CounterName = "CoinsCounter";

    /// <summary>Trigger of the counter's pulse.</summary>
    public const string CounterTrigger = "go";

    private static readonly WaitSeconds StartDelay = new(0.5f);

    /// <summary>The level scene controller, whose counter label the coin writes.</summary>
    public GameManager? GM;

    /// <summary>Where the coin flies to: the coin counter's element.</summary>
    public RectTransform? desiredPosition;

    /// <summary>Flight time parameter: the flight lasts <c>speed − 0.1</c> seconds.</summary>
    public float speed = 1f;

    /// <summary>The coin's own element, fetched at start.</summary>
    public RectTransform? _transform;

    /// <summary>When set, the coin also glides toward <see cref="desiredPosition"/> every frame.</summary>
    public bool ok;

    /// <inheritdoc />
    protected override void OnCreate() => _transform = GetComponent<RectTransform>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        AudioManager.Instance?.Play_SFX_MoneyAppear();
        StartSequence(MoveyMoney());
    }

    /// <summary>The wait, then the straight flight to where the counter stood when it began.</summary>
    public IEnumerator MoveyMoney()
    {
        yield return StartDelay;
        if (_transform is null || desiredPosition is null) yield break;
        // Both ends are taken once: a counter that moves during the flight does not bend it.
        var start = _transform.CanvasPosition;
        var destination = desiredPosition.CanvasPosition;
        var flight = speed - 0.1f;
        var t = 0f;
        while (t <= flight)
        {
            _transform.CanvasPosition = Vector2.Lerp(start, destination, Math.Clamp(t / flight, 0f, 1f));
            t += LiveWorld.Clock.DeltaTime;
            yield return null;
        }
        _transform.CanvasPosition = destination;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!ok || _transform is null || desiredPosition is null) return;
        var here = _transform.CanvasPosition;
        var k = Math.Clamp(speed * LiveWorld.Clock.DeltaTime, 0f, 1f);
        _transform.CanvasPosition = here + (desiredPosition.CanvasPosition - here) * k;
    }

    /// <inheritdoc />
    public void OnUiTriggerEnter(UiTrigger other)
    {
        var counter = other.GameObject;
        if (counter.Name != CounterName) return;
        counter.GetComponent<Animator>()?.SetTrigger(CounterTrigger);

        if (GetComponent<UiTrigger>() is { } own) own.Enabled = false;
        if (GetComponent<UiImage>() is { } image) image.Enabled = false;
        AudioManager.Instance?.Play_SFX_MoneyRegister();

        if (GM is not null)
        {
            if (GM.bonuslevel)
            {
                GM.coins_at_start += 10;
                GM.CoinCounter.Text = GM.coins_at_start.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                GM.CoinCounter.Text = LiveWorld.Store.Get(ProgressKeys.Coins).ToString(CultureInfo.InvariantCulture);
            }
        }
        LiveWorld.Destroy(GameObject);
    }
}
