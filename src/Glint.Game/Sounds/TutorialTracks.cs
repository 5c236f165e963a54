using Glint.Game.Look.Clips;
using Glint.Platform.Audio;

namespace Glint.Game.Sounds;

/// <summary>
/// The tutorial clips' sound tracks: the game's own effects laid at the moments their clips show
/// them, over a low room tone, each exactly as long as its clip so the two loop together.
/// </summary>
internal static class TutorialTracks
{
    public static AudioClip ButtonDoor(SoundBank bank) => Track("tutorial_button", ButtonDoorClip.Length,
        (bank.Shoot[0], ButtonDoorClip.FirstShot, 0.7f),
        (bank.PushButton, ButtonDoorClip.Pressed, 1f),
        (bank.DoorOpen, ButtonDoorClip.DoorMoves, 0.9f),
        (bank.Shoot[1], ButtonDoorClip.SecondShot, 0.7f),
        (bank.ReflectLaser, ButtonDoorClip.Bounce, 0.6f),
        (bank.EnemyDamage[0], ButtonDoorClip.Hit, 0.9f),
        (bank.ElectricShock, ButtonDoorClip.Hit, 0.35f));

    public static AudioClip Barrel(SoundBank bank) => Track("tutorial_barrel", BarrelClip.Length,
        (bank.Shoot[0], BarrelClip.Shot, 0.7f),
        (bank.TntHit, BarrelClip.Lit, 0.9f),
        (bank.TntTimer, BarrelClip.Lit, 0.6f),
        (bank.Explosion[0], BarrelClip.Blast, 1f),
        (bank.EnemyScream[0], BarrelClip.Blast + 0.1f, 0.5f));

    public static AudioClip Portal(SoundBank bank) => Track("tutorial_portal", PortalClip.Length,
        (bank.Shoot[0], PortalClip.Shot, 0.7f),
        (bank.Portal, PortalClip.Enter, 0.9f),
        (bank.Shoot[2], PortalClip.Leave, 0.5f),
        (bank.EnemyDamage[1], PortalClip.Hit, 0.9f),
        (bank.ElectricShock, PortalClip.Hit, 0.35f));

    private static AudioClip Track(string name, float length, params (AudioClip Clip, float At, float Gain)[] cues)
    {
        // The sample count is the clip's length to the sample: the video and its track loop on the same beat.
        var buf = Synth.Buffer(length);
        foreach (var (clip, at, gain) in cues)
        {
            var samples = clip.Pcm;
            var step = (double)clip.SampleRate / Synth.Rate;
            var first = (int)(at * Synth.Rate);
            var scale = gain / AudioClip.FullScale;
            for (var n = first; n < buf.Length; n++)
            {
                var source = (int)((n - first) * step);
                if (source >= samples.Length) break;
                buf[n] += samples[source] * scale;
            }
        }
        // Whatever runs past the end of the take is cut, with a short fade so the loop does not click.
        var fade = Math.Min(buf.Length, Synth.Rate / 20);
        for (var i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= (float)i / fade;
        Synth.Saturate(buf, 1.2f);
        return Synth.Clip(name, buf, 0.8f);
    }
}
