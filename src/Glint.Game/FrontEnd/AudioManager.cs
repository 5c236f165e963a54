using Glint.Game.Progress;
using Glint.Platform.Audio;
using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>
/// The sound-effect player: one audio source per effect, so effects overlap freely and each can be
/// queried, stopped or re-pitched on its own. Every play operation is gated by the "Sound" entry of
/// the progress store, read on each call. One player lives for the whole run, kept across scene
/// loads; a copy placed in a later scene removes itself. All references are editor data (see
/// <see cref="AudioManagerTemplate"/>); the code never assigns them.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The single live sound-effect player, or null before the first one was created.</summary>
    [ThreadStatic] public static AudioManager? Instance;

    /// <summary>Variants of the shot sound.</summary>
    public List<AudioClip> Shoot_Sounds = null!;
    /// <summary>Plays the shot sound.</summary>
    public AudioSource SFX_Shoot = null!;
    /// <summary>Mirror bounce sound (its own clip); its pitch rises by 0.1 with every bounce for as long as the player lives.</summary>
    public AudioSource SFX_Reflect_Laser = null!;
    /// <summary>The two alternating collection clips.</summary>
    public List<AudioClip> Collect_Star_Sounds = null!;
    /// <summary>Collection sound.</summary>
    public AudioSource SFX_Collect_Star = null!;
    /// <summary>Enemy scream variants.</summary>
    public List<AudioClip> Enemy_Scream_Sounds = null!;
    /// <summary>Enemy scream.</summary>
    public AudioSource SFX_Enemy_Scream = null!;
    /// <summary>Electrocution sound.</summary>
    public AudioSource SFX_Electric_Shock = null!;
    /// <summary>Enemy hit variants.</summary>
    public List<AudioClip> Enemy_Damage_Sounds = null!;
    /// <summary>Enemy hit sound.</summary>
    public AudioSource SFX_Enemy_Damage = null!;
    /// <summary>Level won.</summary>
    public AudioSource SFX_Win = null!;
    /// <summary>Level lost.</summary>
    public AudioSource SFX_Lost = null!;
    /// <summary>One star appearing on the win screen; its pitch rises per star.</summary>
    public AudioSource SFX_Star_Show = null!;
    /// <summary>Door opening.</summary>
    public AudioSource SFX_Door_Open = null!;
    /// <summary>Button pressed.</summary>
    public AudioSource SFX_Push_Button = null!;
    /// <summary>Scream of an enemy in a long fall.</summary>
    public AudioSource SFX_FallScream = null!;
    /// <summary>Body hitting the ground.</summary>
    public AudioSource SFX_Ground_Crach = null!;
    /// <summary>Ground crash variants.</summary>
    public List<AudioClip> Enemy_Ground_CrachSounds = null!;
    /// <summary>An enemy landing after a fall.</summary>
    public AudioSource SFX_Landing = null!;
    /// <summary>Landing variants.</summary>
    public List<AudioClip> Landing_Sounds = null!;
    /// <summary>Air rush while an enemy falls.</summary>
    public AudioSource SFX_FallAir = null!;
    /// <summary>Breakable obstacle shattering.</summary>
    public AudioSource SFX_BreakObstacle = null!;
    /// <summary>Shatter variants.</summary>
    public List<AudioClip> BreakObstacle_Sounds = null!;
    /// <summary>Explosion.</summary>
    public AudioSource SFX_Explosion = null!;
    /// <summary>Explosion variants.</summary>
    public List<AudioClip> Explosion_Sounds = null!;
    /// <summary>Countdown of an explosive.</summary>
    public AudioSource SFX_TNT_Timer = null!;
    /// <summary>Explosive hit by a shot.</summary>
    public AudioSource SFX_TNT_Hit = null!;
    /// <summary>Push platform moving (stopped when it arrives).</summary>
    public AudioSource SFX_PlatformPush = null!;
    /// <summary>Money appearing.</summary>
    public AudioSource SFX_MoneyAppear = null!;
    /// <summary>A flying coin reaching the coin counter.</summary>
    public AudioSource SFX_MoneyRegister = null!;
    /// <summary>Celebration.</summary>
    public AudioSource SFX_Confetti = null!;
    /// <summary>Ordinary button click.</summary>
    public AudioSource SFX_SimpleClicks = null!;
    /// <summary>Click variants.</summary>
    public List<AudioClip> Simple_Clicks = null!;
    /// <summary>Next / previous navigation click.</summary>
    public AudioSource SFX_NextPreviousClick = null!;
    /// <summary>Navigation click variants.</summary>
    public List<AudioClip> NextPrevious_Clicks = null!;
    /// <summary>Close / back click.</summary>
    public AudioSource SFX_CloseClick = null!;
    /// <summary>Pop-up opening click.</summary>
    public AudioSource SFX_PopupClick = null!;
    /// <summary>Refused action.</summary>
    public AudioSource SFX_Error = null!;
    /// <summary>Output of the tutorial video's sound track.</summary>
    public AudioSource VideoTutorial_Sounds = null!;
    /// <summary>Skin bought (first layer).</summary>
    public AudioSource SFX_Purchase = null!;
    /// <summary>Skin bought (second layer, played together with the first).</summary>
    public AudioSource SFX_Purchase2 = null!;
    /// <summary>Shot entering a portal.</summary>
    public AudioSource SFX_Portal = null!;

    /// <summary>Index of the next clip of <see cref="Collect_Star_Sounds"/>; alternates 0, 1.</summary>
    public int i;

    /// <summary>Draws the variant of every list operation; tests put a seeded one here.</summary>
    public Random Random { get; set; } = new();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (Instance is { } live && live != this && IsLive(live))
        {
            LiveWorld.Destroy(GameObject);
            return;
        }
        Instance = this;
        LiveWorld.KeepAcrossLoads(GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // A destroyed player must not be found as the live one, or the next copy would remove itself.
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays a random variant on <see cref="SFX_Shoot"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Random_Shoot()
    {
        if (!SoundOn()) return;
        SFX_Shoot.PlayOneShot(Pick(Shoot_Sounds));
    }

    /// <summary>Starts the own clip of <see cref="SFX_Reflect_Laser"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Reflect_Laser()
    {
        if (!SoundOn()) return;
        SFX_Reflect_Laser.Play();
    }

    /// <summary>Plays collection clip <see cref="i"/> layered, restarts the own clip as well, then moves <see cref="i"/> on (0, 1, 0, …). Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Collect_Star()
    {
        if (!SoundOn()) return;
        SFX_Collect_Star.PlayOneShot(Collect_Star_Sounds[i]);
        SFX_Collect_Star.Play();
        i++;
        if (i == 2) i = 0;
    }

    /// <summary>Plays a random variant on <see cref="SFX_Enemy_Scream"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Random_EnemyScream()
    {
        if (!SoundOn()) return;
        SFX_Enemy_Scream.PlayOneShot(Pick(Enemy_Scream_Sounds));
    }

    /// <summary>Starts the own clip of <see cref="SFX_Electric_Shock"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Electric_Shock()
    {
        if (!SoundOn()) return;
        SFX_Electric_Shock.Play();
    }

    /// <summary>Plays a random variant on <see cref="SFX_Enemy_Damage"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Random_EnemyDamage()
    {
        if (!SoundOn()) return;
        SFX_Enemy_Damage.PlayOneShot(Pick(Enemy_Damage_Sounds));
    }

    /// <summary>Starts the own clip of <see cref="SFX_Win"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Win()
    {
        if (!SoundOn()) return;
        SFX_Win.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_Lost"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Lost()
    {
        if (!SoundOn()) return;
        SFX_Lost.Play();
    }

    /// <summary>Starts the star chime, then raises its pitch by 0.1 for the next star; the level scene start puts it back to 1.</summary>
    public void Play_SFX_Star_Show()
    {
        if (!SoundOn()) return;
        SFX_Star_Show.Play();
        SFX_Star_Show.Pitch = SFX_Star_Show.Pitch + 0.1f;
    }

    /// <summary>Starts the own clip of <see cref="SFX_Door_Open"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_DoorOpen()
    {
        if (!SoundOn()) return;
        SFX_Door_Open.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_Push_Button"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_PushButton()
    {
        if (!SoundOn()) return;
        SFX_Push_Button.Play();
    }

    /// <summary>Plays a random variant on <see cref="SFX_Ground_Crach"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Random_GroundCrach()
    {
        if (!SoundOn()) return;
        SFX_Ground_Crach.PlayOneShot(Pick(Enemy_Ground_CrachSounds));
    }

    /// <summary>Starts the fall scream; the caller checks first that it is not already playing.</summary>
    public void Play_SFX_FallScream()
    {
        if (!SoundOn()) return;
        SFX_FallScream.Play();
    }

    /// <summary>Fades the fall scream out over 0.5 s on this player's object, so the fade survives a scene load. Never gated.</summary>
    public void Stop_SFX_FallScream()
    {
        StartSequence(AudioFadeOut.FadeOut(SFX_FallScream, 0.5f));
    }

    /// <summary>Starts the air rush of a fall; the caller checks first that it is not already playing.</summary>
    public void Play_SFX_FallAir()
    {
        if (!SoundOn()) return;
        SFX_FallAir.Play();
    }

    /// <summary>Plays a random variant on <see cref="SFX_Landing"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Random_Landing()
    {
        if (!SoundOn()) return;
        SFX_Landing.PlayOneShot(Pick(Landing_Sounds));
    }

    /// <summary>Plays a random variant on <see cref="SFX_BreakObstacle"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_BreakObstacles()
    {
        if (!SoundOn()) return;
        SFX_BreakObstacle.PlayOneShot(Pick(BreakObstacle_Sounds));
    }

    /// <summary>Plays a random variant on <see cref="SFX_Explosion"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Explosion()
    {
        if (!SoundOn()) return;
        SFX_Explosion.PlayOneShot(Pick(Explosion_Sounds));
    }

    /// <summary>Starts the own clip of <see cref="SFX_TNT_Timer"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_TNT_Timer()
    {
        if (!SoundOn()) return;
        SFX_TNT_Timer.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_TNT_Hit"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_TNT_Hit()
    {
        if (!SoundOn()) return;
        SFX_TNT_Hit.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_PlatformPush"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_PlatformPush()
    {
        if (!SoundOn()) return;
        SFX_PlatformPush.Play();
    }

    /// <summary>Stops the platform sound at once. Never gated.</summary>
    public void Stop_SFX_PlatformPush()
    {
        SFX_PlatformPush.Stop();
    }

    /// <summary>Starts the own clip of <see cref="SFX_MoneyAppear"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_MoneyAppear()
    {
        if (!SoundOn()) return;
        SFX_MoneyAppear.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_MoneyRegister"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_MoneyRegister()
    {
        if (!SoundOn()) return;
        SFX_MoneyRegister.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_Confetti"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Confetti()
    {
        if (!SoundOn()) return;
        SFX_Confetti.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_CloseClick"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_CloseBack_Click()
    {
        if (!SoundOn()) return;
        SFX_CloseClick.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_PopupClick"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Popup_Click()
    {
        if (!SoundOn()) return;
        SFX_PopupClick.Play();
    }

    /// <summary>Plays a random variant on <see cref="SFX_SimpleClicks"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_SimpleClick()
    {
        if (!SoundOn()) return;
        SFX_SimpleClicks.PlayOneShot(Pick(Simple_Clicks));
    }

    /// <summary>Plays a random variant on <see cref="SFX_NextPreviousClick"/>, layered over what it plays. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_NextPreviousClick()
    {
        if (!SoundOn()) return;
        SFX_NextPreviousClick.PlayOneShot(Pick(NextPrevious_Clicks));
    }

    /// <summary>Starts the own clip of <see cref="SFX_Purchase"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Purchase()
    {
        if (!SoundOn()) return;
        SFX_Purchase.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_Purchase2"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Purchase2()
    {
        if (!SoundOn()) return;
        SFX_Purchase2.Play();
    }

    /// <summary>Starts the own clip of <see cref="SFX_Error"/> from its beginning. Silent unless "Sound" is 1.</summary>
    public void Play_SFX_Error()
    {
        if (!SoundOn()) return;
        SFX_Error.Play();
    }

    /// <summary>Plays the portal sound only when it is not already playing: a burst of portal passes is one whoosh.</summary>
    public void Play_SFX_Portal()
    {
        if (!SoundOn()) return;
        if (!SFX_Portal.IsPlaying) SFX_Portal.Play();
    }

    // Read on every call: the settings toggle takes effect on the very next sound.
    private bool SoundOn() => LiveWorld.Store.Get(ProgressKeys.Sound) == 1;

    private AudioClip Pick(List<AudioClip> clips) => clips[Random.Next(clips.Count)];

    // A player left behind in another world (a test's, or a world being torn down) does not serve this one.
    private bool IsLive(AudioManager player) =>
        !player.GameObject.IsDestroyed && player.World is not null && player.World == World;
}
