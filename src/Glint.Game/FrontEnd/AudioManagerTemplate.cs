using Glint.Game.Sounds;
using Glint.Platform.Audio;
using Glint.Platform.Scenes;

namespace Glint.Game.FrontEnd;

/// <summary>
/// Builds the sound-effect player's object tree, as the editor would have stored it: a root
/// "AudioManager" carrying <see cref="AudioManager"/>, and one child per effect carrying one
/// <see cref="AudioSource"/> with its clip and settings. Scene builders spawn the returned tree; the
/// player's creation step then decides whether it stays (the first) or removes itself (a copy).
/// </summary>
public static class AudioManagerTemplate
{
    /// <summary>Name of the player's root object.</summary>
    public const string RootName = "AudioManager";

    /// <summary>A detached player tree wired to the clips of <paramref name="bank"/>.</summary>
    public static GameObject Build(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        var root = new GameObject(RootName);
        var manager = new AudioManager
        {
            Shoot_Sounds = new List<AudioClip>(bank.Shoot),
            Collect_Star_Sounds = new List<AudioClip>(bank.CollectStar),
            Enemy_Scream_Sounds = new List<AudioClip>(bank.EnemyScream),
            Enemy_Damage_Sounds = new List<AudioClip>(bank.EnemyDamage),
            Enemy_Ground_CrachSounds = new List<AudioClip>(bank.GroundCrash),
            Landing_Sounds = new List<AudioClip>(bank.Landing),
            BreakObstacle_Sounds = new List<AudioClip>(bank.BreakObstacle),
            Explosion_Sounds = new List<AudioClip>(bank.Explosion),
            Simple_Clicks = new List<AudioClip>(bank.SimpleClicks),
            NextPrevious_Clicks = new List<AudioClip>(bank.NextPreviousClicks),
        };
        // The manager goes on the root before the children exist, as in the stored tree: its creation
        // step runs first when the tree is spawned, before any source's.
        root.AddComponent(manager);

        manager.SFX_Shoot = Source(root, nameof(AudioManager.SFX_Shoot), null, volume: 0.8f);
        manager.SFX_Reflect_Laser = Source(root, nameof(AudioManager.SFX_Reflect_Laser), bank.ReflectLaser, volume: 0.8f);
        manager.SFX_Collect_Star = Source(root, nameof(AudioManager.SFX_Collect_Star), bank.CollectStarShimmer);
        manager.SFX_Enemy_Scream = Source(root, nameof(AudioManager.SFX_Enemy_Scream), null, volume: 0.9f);
        manager.SFX_Electric_Shock = Source(root, nameof(AudioManager.SFX_Electric_Shock), bank.ElectricShock, volume: 0.8f);
        manager.SFX_Enemy_Damage = Source(root, nameof(AudioManager.SFX_Enemy_Damage), null);
        manager.SFX_Win = Source(root, nameof(AudioManager.SFX_Win), bank.Win);
        manager.SFX_Lost = Source(root, nameof(AudioManager.SFX_Lost), bank.Lost);
        manager.SFX_Star_Show = Source(root, nameof(AudioManager.SFX_Star_Show), bank.StarShow);
        manager.SFX_Door_Open = Source(root, nameof(AudioManager.SFX_Door_Open), bank.DoorOpen);
        manager.SFX_Push_Button = Source(root, nameof(AudioManager.SFX_Push_Button), bank.PushButton);
        manager.SFX_FallScream = Source(root, nameof(AudioManager.SFX_FallScream), bank.FallScream, volume: 0.8f);
        manager.SFX_Ground_Crach = Source(root, nameof(AudioManager.SFX_Ground_Crach), null);
        manager.SFX_Landing = Source(root, nameof(AudioManager.SFX_Landing), null, volume: 0.8f);
        manager.SFX_FallAir = Source(root, nameof(AudioManager.SFX_FallAir), bank.FallAir, volume: 0.6f);
        manager.SFX_BreakObstacle = Source(root, nameof(AudioManager.SFX_BreakObstacle), null);
        manager.SFX_Explosion = Source(root, nameof(AudioManager.SFX_Explosion), null);
        manager.SFX_TNT_Timer = Source(root, nameof(AudioManager.SFX_TNT_Timer), bank.TntTimer, volume: 0.8f);
        manager.SFX_TNT_Hit = Source(root, nameof(AudioManager.SFX_TNT_Hit), bank.TntHit);
        manager.SFX_PlatformPush = Source(root, nameof(AudioManager.SFX_PlatformPush), bank.PlatformPush, volume: 0.7f, loop: true);
        manager.SFX_MoneyAppear = Source(root, nameof(AudioManager.SFX_MoneyAppear), bank.MoneyAppear, volume: 0.8f);
        manager.SFX_MoneyRegister = Source(root, nameof(AudioManager.SFX_MoneyRegister), bank.MoneyRegister, volume: 0.8f);
        manager.SFX_Confetti = Source(root, nameof(AudioManager.SFX_Confetti), bank.Confetti);
        manager.SFX_SimpleClicks = Source(root, nameof(AudioManager.SFX_SimpleClicks), null);
        manager.SFX_NextPreviousClick = Source(root, nameof(AudioManager.SFX_NextPreviousClick), null);
        manager.SFX_CloseClick = Source(root, nameof(AudioManager.SFX_CloseClick), bank.CloseClick);
        manager.SFX_PopupClick = Source(root, nameof(AudioManager.SFX_PopupClick), bank.PopupClick);
        manager.SFX_Error = Source(root, nameof(AudioManager.SFX_Error), bank.Error);
        manager.VideoTutorial_Sounds = Source(root, nameof(AudioManager.VideoTutorial_Sounds), null);
        manager.SFX_Purchase = Source(root, nameof(AudioManager.SFX_Purchase), bank.Purchase);
        manager.SFX_Purchase2 = Source(root, nameof(AudioManager.SFX_Purchase2), bank.Purchase2, volume: 0.8f);
        manager.SFX_Portal = Source(root, nameof(AudioManager.SFX_Portal), bank.Portal);
        return root;
    }

    private static AudioSource Source(GameObject root, string name, AudioClip? clip, float volume = 1f, bool loop = false)
    {
        var go = new GameObject(name, root.Transform);
        return go.AddComponent(new AudioSource { Clip = clip, Volume = volume, Loop = loop });
    }
}
