using System.Diagnostics;
using Glint.Platform.Audio;

namespace Glint.Game.Sounds;

/// <summary>
/// Every clip of the game, synthesised once from fixed recipes when the bank is made (no sound files
/// ship with the game). Make one bank at start-up and share it: building takes a few tens of
/// milliseconds.
/// </summary>
public sealed class SoundBank
{
    private readonly AudioClip[] _all;

    /// <summary>Synthesises every clip now.</summary>
    public SoundBank()
    {
        var watch = Stopwatch.StartNew();
        var recipes = new List<Func<AudioClip>>();
        // Each recipe is pure and seeded, so they can run side by side and still give the same clips.
        int Slot(Func<AudioClip> make) { recipes.Add(make); return recipes.Count - 1; }
        int[] Slots(int count, Func<int, AudioClip> make)
        {
            var slots = new int[count];
            for (var v = 0; v < count; v++) { var variant = v; slots[v] = Slot(() => make(variant)); }
            return slots;
        }

        var shoot = Slots(3, SoundRecipes.LaserShot);
        var reflect = Slot(SoundRecipes.MirrorPing);
        var collect = Slots(2, SoundRecipes.CollectPling);
        var shimmer = Slot(SoundRecipes.CollectShimmer);
        var scream = Slots(3, SoundRecipes.Scream);
        var shock = Slot(SoundRecipes.ElectricBuzz);
        var damage = Slots(3, SoundRecipes.Punch);
        var win = Slot(SoundRecipes.WinJingle);
        var lost = Slot(SoundRecipes.LostJingle);
        var starShow = Slot(SoundRecipes.StarChime);
        var door = Slot(SoundRecipes.DoorSlide);
        var button = Slot(SoundRecipes.ButtonClick);
        var fallScream = Slot(SoundRecipes.FallScream);
        var crash = Slots(3, SoundRecipes.BodyThud);
        var landing = Slots(3, SoundRecipes.LandingThump);
        var fallAir = Slot(SoundRecipes.WindRush);
        var shatter = Slots(3, SoundRecipes.Shatter);
        var explosion = Slots(3, SoundRecipes.Explosion);
        var timer = Slot(SoundRecipes.TickingTimer);
        var hit = Slot(SoundRecipes.MetalClank);
        var platform = Slot(SoundRecipes.PlatformRumble);
        var moneyAppear = Slot(SoundRecipes.MoneySparkle);
        var register = Slot(SoundRecipes.CashRegister);
        var confetti = Slot(SoundRecipes.ConfettiPops);
        var simple = Slots(3, SoundRecipes.UiClick);
        var nextPrevious = Slots(3, SoundRecipes.PageClick);
        var close = Slot(SoundRecipes.CloseClick);
        var popup = Slot(SoundRecipes.Popup);
        var error = Slot(SoundRecipes.ErrorBuzz);
        var purchase = Slot(SoundRecipes.PurchaseCoins);
        var purchase2 = Slot(SoundRecipes.PurchaseChord);
        var portal = Slot(SoundRecipes.PortalWhoosh);

        var clips = new AudioClip[recipes.Count];
        // Two workers, not every core: each thread the pool starts for this keeps its stack and its own
        // native heap arena for the rest of the run (0.7 MiB resident over fifteen workers), and the
        // bank is still done well before the window is open (60 to 130 ms on one or two cores, against
        // 40 to 80 ms on fifteen). This thread and one from the pool take the recipes by turns; a plain
        // task rather than Parallel.For, whose library is otherwise never loaded.
        var next = -1;
        void Work()
        {
            for (int n; (n = Interlocked.Increment(ref next)) < recipes.Count;) clips[n] = recipes[n]();
        }
        var helper = Task.Run(Work);
        Work();
        helper.GetAwaiter().GetResult();
        _all = clips;

        Shoot = Pick(clips, shoot);
        ReflectLaser = clips[reflect];
        CollectStar = Pick(clips, collect);
        CollectStarShimmer = clips[shimmer];
        EnemyScream = Pick(clips, scream);
        ElectricShock = clips[shock];
        EnemyDamage = Pick(clips, damage);
        Win = clips[win];
        Lost = clips[lost];
        StarShow = clips[starShow];
        DoorOpen = clips[door];
        PushButton = clips[button];
        FallScream = clips[fallScream];
        GroundCrash = Pick(clips, crash);
        Landing = Pick(clips, landing);
        FallAir = clips[fallAir];
        BreakObstacle = Pick(clips, shatter);
        Explosion = Pick(clips, explosion);
        TntTimer = clips[timer];
        TntHit = clips[hit];
        PlatformPush = clips[platform];
        MoneyAppear = clips[moneyAppear];
        MoneyRegister = clips[register];
        Confetti = clips[confetti];
        SimpleClicks = Pick(clips, simple);
        NextPreviousClicks = Pick(clips, nextPrevious);
        CloseClick = clips[close];
        PopupClick = clips[popup];
        Error = clips[error];
        Purchase = clips[purchase];
        Purchase2 = clips[purchase2];
        Portal = clips[portal];
        BuildTime = watch.Elapsed;
    }

    /// <summary>Laser shot variants.</summary>
    public IReadOnlyList<AudioClip> Shoot { get; }

    /// <summary>The mirror bounce ping.</summary>
    public AudioClip ReflectLaser { get; }

    /// <summary>The two alternating collection plings.</summary>
    public IReadOnlyList<AudioClip> CollectStar { get; }

    /// <summary>The shimmer the collection source plays under each pling.</summary>
    public AudioClip CollectStarShimmer { get; }

    /// <summary>Enemy scream variants.</summary>
    public IReadOnlyList<AudioClip> EnemyScream { get; }

    /// <summary>Electrocution buzz.</summary>
    public AudioClip ElectricShock { get; }

    /// <summary>Enemy hit (punch) variants.</summary>
    public IReadOnlyList<AudioClip> EnemyDamage { get; }

    /// <summary>Level won jingle.</summary>
    public AudioClip Win { get; }

    /// <summary>Level lost jingle.</summary>
    public AudioClip Lost { get; }

    /// <summary>Win-screen star chime.</summary>
    public AudioClip StarShow { get; }

    /// <summary>Door sliding open.</summary>
    public AudioClip DoorOpen { get; }

    /// <summary>Button pressed.</summary>
    public AudioClip PushButton { get; }

    /// <summary>Scream of a long fall.</summary>
    public AudioClip FallScream { get; }

    /// <summary>Body-on-ground thud variants.</summary>
    public IReadOnlyList<AudioClip> GroundCrash { get; }

    /// <summary>Landing thump variants.</summary>
    public IReadOnlyList<AudioClip> Landing { get; }

    /// <summary>Air rush of a fall.</summary>
    public AudioClip FallAir { get; }

    /// <summary>Shatter variants.</summary>
    public IReadOnlyList<AudioClip> BreakObstacle { get; }

    /// <summary>Explosion variants.</summary>
    public IReadOnlyList<AudioClip> Explosion { get; }

    /// <summary>An explosive's one-second fuse.</summary>
    public AudioClip TntTimer { get; }

    /// <summary>A shot striking an explosive.</summary>
    public AudioClip TntHit { get; }

    /// <summary>Platform rumble, made to loop seamlessly.</summary>
    public AudioClip PlatformPush { get; }

    /// <summary>Money appearing.</summary>
    public AudioClip MoneyAppear { get; }

    /// <summary>A coin reaching the counter.</summary>
    public AudioClip MoneyRegister { get; }

    /// <summary>Celebration poppers.</summary>
    public AudioClip Confetti { get; }

    /// <summary>Ordinary click variants.</summary>
    public IReadOnlyList<AudioClip> SimpleClicks { get; }

    /// <summary>Next / previous click variants.</summary>
    public IReadOnlyList<AudioClip> NextPreviousClicks { get; }

    /// <summary>Close / back click.</summary>
    public AudioClip CloseClick { get; }

    /// <summary>Pop-up opening.</summary>
    public AudioClip PopupClick { get; }

    /// <summary>Refused action.</summary>
    public AudioClip Error { get; }

    /// <summary>Skin bought, first layer (coins).</summary>
    public AudioClip Purchase { get; }

    /// <summary>Skin bought, second layer (chord).</summary>
    public AudioClip Purchase2 { get; }

    /// <summary>Portal whoosh.</summary>
    public AudioClip Portal { get; }

    /// <summary>Every clip in the bank, in the order made.</summary>
    public IReadOnlyList<AudioClip> All => _all;

    /// <summary>How long synthesising the bank took.</summary>
    public TimeSpan BuildTime { get; }

    private static AudioClip[] Pick(AudioClip[] clips, int[] slots)
    {
        var picked = new AudioClip[slots.Length];
        for (var n = 0; n < slots.Length; n++) picked[n] = clips[slots[n]];
        return picked;
    }
}
