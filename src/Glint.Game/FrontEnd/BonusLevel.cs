using System.Collections;
using Glint.Game.Level;
using Glint.Game.Look.Animations;
using Glint.Game.Progress;
using Glint.Game.Scenes;
using Glint.Platform.Animation;
using Glint.Platform.Scenes;
using Glint.Platform.Timing;

namespace Glint.Game.FrontEnd;

/// <summary>
/// The bonus level's own outcome, beside the level controller in the bonus level scene: it keeps the
/// count of dollars collected, shows them in play, pays 10 coins for each at the win, shows them on the
/// win screen one by one and leaves for the regular level that follows the bonus.
/// </summary>
public sealed class BonusLevel : Component, IBonusOutcome, IDollarCounter
{
    /// <summary>Coins paid for each dollar collected.</summary>
    public const int CoinsPerDollar = 10;

    private static readonly WaitSeconds FirstWait = new(0.4f);
    private static readonly WaitSeconds PanelsWait = new(2f);

    /// <summary>The level controller beside this, taken at start.</summary>
    public GameManager GM = null!;

    /// <summary>The dollars of the win screen, shown one by one; each flies to the coin counter.</summary>
    public GameObject[] Dollars = [];

    /// <summary>The in-play dollar icons, hidden until their dollar is collected; each pops on "go".</summary>
    public GameObject[] Dollars_Icon = [];

    /// <summary>The win screen's figure of coins paid ("+30"), left empty by a win with no dollar.</summary>
    public Platform.Ui.UiText? Dollars_Amount;

    private bool _won;
    private bool _leaving;

    /// <summary>Dollars collected in the bonus level being played (the count the money collectibles add to).</summary>
    public static int Collected_Dollars
    {
        get => IDollarCounter.Collected_Dollars;
        set => IDollarCounter.Collected_Dollars = value;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        GM = GetComponent<GameManager>()!;
        Collected_Dollars = 0;
    }

    /// <inheritdoc />
    public void Add_Dollar()
    {
        var n = Collected_Dollars;
        // A level holding more dollars than the row has icons still counts and pays them all.
        if (n < 1 || n > Dollars_Icon.Length) return;
        var icon = Dollars_Icon[n - 1];
        icon.SetActive(true);
        FindAnimator(icon)?.SetTrigger(AnimationTriggers.Go);
    }

    /// <inheritdoc />
    public void Win()
    {
        // An enemy dying after the win (a ragdoll landing on the last one) must not pay a second time.
        if (_won) return;
        _won = true;
        GameManager.gameover = true;
        GM.InGame_Panel.SetActive(false);
        AudioManager.Instance?.Play_SFX_Win();
        AudioManager.Instance?.Play_SFX_Confetti();
        GM.WinPanel.SetActive(true);

        var store = LiveWorld.Store;
        store.Set(ProgressKeys.Coins, store.Get(ProgressKeys.Coins) + Collected_Dollars * CoinsPerDollar);
        store.Save();
        if (Dollars_Amount is not null && Collected_Dollars > 0)
            Dollars_Amount.Text = "+" + (Collected_Dollars * CoinsPerDollar).ToString(System.Globalization.CultureInfo.InvariantCulture);
        StartSequence(AnimateDollars(Collected_Dollars));
    }

    /// <summary>Shows the win screen's dollars, quicker and quicker, then the lower and track panels.</summary>
    public IEnumerator AnimateDollars(int max)
    {
        yield return FirstWait;
        var step = 0f;
        var pause = 0.4f;
        var shown = Math.Min(max, Dollars.Length);
        for (var i = 0; i < shown; i++)
        {
            AudioManager.Instance?.Play_SFX_MoneyAppear();
            Dollars[i].SetActive(true);
            pause -= step;
            // 0.4 s, 0.3 s, 0.1 s; from the fourth on the pause is negative and ends on the next frame.
            yield return new WaitSeconds(pause);
            step += 0.1f;
        }
        yield return PanelsWait;
        GM.Win_DownPanel.GameObject.SetActive(true);
        GM.Win_CursusPanel.SetActive(true);
    }

    /// <summary>Takes the win's payment back and plays the bonus level again.</summary>
    public void Retry_Win()
    {
        if (_leaving) return;
        _leaving = true;
        GM.Win_DownPanel.Interactable = false;
        var store = LiveWorld.Store;
        // Never below 0: coins spent in between are not taken twice.
        store.Set(ProgressKeys.Coins, Math.Max(0, store.Get(ProgressKeys.Coins) - Collected_Dollars * CoinsPerDollar));
        store.Save();
        GM.Retry();
    }

    /// <summary>Leaves for the level after the bonus, keeping the payment.</summary>
    public void Next()
    {
        if (_leaving) return;
        _leaving = true;
        GM.Win_DownPanel.Interactable = false;
        GameManager.MenuTransition = false;
        GM.FadePanel.SetTrigger("fadein");
        GM.NextButton.SetTrigger("click");
        StartSequence(go());
    }

    /// <summary>Leaves for the level after the bonus without playing it; nothing is paid.</summary>
    public void SkipLevel()
    {
        if (_leaving) return;
        _leaving = true;
        if (LiveWorld.Clock.TimeScale <= 0f)
        {
            // Skipped from the pause: the wait below runs in scaled time.
            LiveWorld.Clock.TimeScale = 1f;
            LiveWorld.Audio.Resume();
        }
        GameManager.MenuTransition = false;
        GM.FadePanel.SetTrigger("fadein");
        StartSequence(go());
    }

    /// <summary>The wait, then the level scene, which plays the stored chapter and level.</summary>
    public IEnumerator go() => GM.LeaveFor(GameScenes.Level);

    private static Animator? FindAnimator(GameObject icon)
    {
        for (var t = icon.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Animator>() is { } animator) return animator;
        }
        return null;
    }
}
