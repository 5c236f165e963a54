using Glint.Platform.Audio;
using static Glint.Game.Sounds.Synth;

namespace Glint.Game.Sounds;

/// <summary>
/// One recipe per sound effect. A variant number changes pitch, timing and noise seed within one
/// recipe, so the variants of an effect are plainly the same kind of sound and still distinct.
/// Peaks are set per effect: clicks sit well below blasts.
/// </summary>
internal static class SoundRecipes
{
    private static readonly float[] BellRatios = { 1f, 2.76f, 5.4f, 8.93f };
    private static readonly float[] BellGains = { 1f, 0.45f, 0.25f, 0.12f };
    private static readonly float[] GlassRatios = { 1f, 2.32f, 4.25f };
    private static readonly float[] GlassGains = { 1f, 0.5f, 0.3f };
    private static readonly float[] MetalRatios = { 1f, 2.27f, 3.89f, 5.12f };
    private static readonly float[] MetalGains = { 1f, 0.7f, 0.5f, 0.3f };

    /// <summary>A laser shot: a bright square zap diving in pitch, over a short hiss.</summary>
    public static AudioClip LaserShot(int variant)
    {
        var length = 0.22f + 0.04f * variant;
        var buf = Buffer(length + 0.02f);
        var top = 1900f + 450f * variant;
        Tone(buf, 0, length, top, 180f + 60f * variant, 0.6f, variant == 1 ? Shape.Saw : Shape.Square, 0.001f, 9f);
        Tone(buf, 0, length * 0.8f, top * 1.5f, 300f, 0.25f, Shape.Sine, 0.001f, 14f);
        Noise(buf, 0, 0.06f, 0.3f, 101u + (uint)variant, 6000f, 2500f, 0.8f, FilterMode.BandPass, 0.001f, 40f);
        return Clip($"laser_shot_{variant + 1}", buf, 0.7f);
    }

    /// <summary>A mirror bounce: a short, glassy high ping.</summary>
    public static AudioClip MirrorPing()
    {
        var buf = Buffer(0.45f);
        Bell(buf, 0, 0.45f, 2637f, 0.6f, 11f, GlassRatios, GlassGains);
        Tone(buf, 0, 0.05f, 5200f, 4000f, 0.2f, Shape.Sine, 0.0005f, 60f);
        return Clip("mirror_ping", buf, 0.6f);
    }

    /// <summary>An enemy's scream: a voiced cry sweeping between vowels.</summary>
    public static AudioClip Scream(int variant)
    {
        var buf = Buffer(0.95f);
        switch (variant)
        {
            case 0: Voice(buf, 0, 0.85f, 330f, 620f, 300f, Vowel.A, Vowel.O, 0.5f, 201u, 6.5f, 0.035f); break;
            case 1: Voice(buf, 0, 0.75f, 450f, 820f, 520f, Vowel.E, Vowel.A, 0.5f, 202u, 7.5f, 0.04f); break;
            default: Voice(buf, 0, 0.9f, 260f, 540f, 220f, Vowel.U, Vowel.A, 0.5f, 203u, 5.5f, 0.05f, 0.25f); break;
        }
        Saturate(buf, 1.5f);
        return Clip($"scream_{variant + 1}", buf, 0.75f);
    }

    /// <summary>Electrocution: a mains buzz with crackling arcs.</summary>
    public static AudioClip ElectricBuzz()
    {
        var buf = Buffer(0.9f);
        Tone(buf, 0, 0.9f, 110f, 100f, 0.35f, Shape.Saw, 0.01f, 1.2f, 23f, 0.04f);
        Tone(buf, 0, 0.9f, 220f, 200f, 0.2f, Shape.Square, 0.01f, 1.5f);
        var rng = new Noise(301u);
        for (var i = 0; i < 14; i++)
        {
            var at = 0.05f * i + 0.03f * rng.Unit();
            Noise(buf, at, 0.025f + 0.03f * rng.Unit(), 0.5f, 310u + (uint)i, 3500f, 1800f, 1.2f, FilterMode.BandPass, 0.0005f, 60f);
        }
        Saturate(buf, 2.5f);
        return Clip("electric_buzz", buf, 0.65f);
    }

    /// <summary>A punch landing: a low thump with a slap of filtered noise.</summary>
    public static AudioClip Punch(int variant)
    {
        var buf = Buffer(0.28f);
        Tone(buf, 0, 0.25f, 150f - 20f * variant, 45f, 0.9f, Shape.Sine, 0.001f, 18f);
        Noise(buf, 0, 0.05f + 0.015f * variant, 0.7f, 401u + (uint)variant, 2400f - 500f * variant, 600f, 0.6f, FilterMode.LowPass, 0.0005f, 55f);
        Noise(buf, 0.002f, 0.02f, 0.3f, 411u + (uint)variant, 5000f, 3000f, 1f, FilterMode.BandPass, 0.0005f, 120f);
        return Clip($"punch_{variant + 1}", buf, 0.85f);
    }

    /// <summary>The level-won jingle: a rising major arpeggio ending on a held chord.</summary>
    public static AudioClip WinJingle()
    {
        var buf = Buffer(1.35f);
        int[] steps = { 3, 7, 10, 15 }; // C5 E5 G5 C6
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Note(steps[i]);
            var hold = i == steps.Length - 1 ? 0.8f : 0.14f;
            Tone(buf, 0.12f * i, hold, f, f, 0.35f, Shape.Triangle, 0.005f, i == steps.Length - 1 ? 2.5f : 6f, 5f, i == steps.Length - 1 ? 0.006f : 0f);
            Tone(buf, 0.12f * i, hold, f * 2f, f * 2f, 0.1f, Shape.Square, 0.005f, 8f);
        }
        Tone(buf, 0.36f, 0.95f, Note(10), Note(10), 0.18f, Shape.Triangle, 0.01f, 2.5f);
        Tone(buf, 0.36f, 0.95f, Note(7), Note(7), 0.15f, Shape.Triangle, 0.01f, 2.5f);
        return Clip("win_jingle", buf, 0.7f);
    }

    /// <summary>The level-lost jingle: four falling notes, the last one sagging with a wobble.</summary>
    public static AudioClip LostJingle()
    {
        var buf = Buffer(1.6f);
        int[] steps = { -2, -3, -4 }; // G4 F#4 F4
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Note(steps[i]);
            Tone(buf, 0.28f * i, 0.26f, f, f * 0.99f, 0.35f, Shape.Saw, 0.01f, 3f);
        }
        Tone(buf, 0.84f, 0.75f, Note(-5), Note(-6), 0.4f, Shape.Saw, 0.01f, 1.8f, 5f, 0.02f);
        Soften(buf, 1800f);
        return Clip("lost_jingle", buf, 0.65f);
    }

    /// <summary>A star appearing on the win screen: a clear bell (the player raises its pitch per star).</summary>
    public static AudioClip StarChime()
    {
        var buf = Buffer(0.8f);
        Bell(buf, 0, 0.8f, Note(19), 0.5f, 5f, BellRatios, BellGains); // E6
        Bell(buf, 0.04f, 0.7f, Note(26), 0.25f, 6f, BellRatios, BellGains); // B6
        return Clip("star_chime", buf, 0.6f);
    }

    /// <summary>A door sliding open: a rising scrape and rumble ending in a soft stop.</summary>
    public static AudioClip DoorSlide()
    {
        var buf = Buffer(0.95f);
        Noise(buf, 0, 0.8f, 0.6f, 501u, 250f, 700f, 1.5f, FilterMode.BandPass, 0.05f, 0.5f, 0.6f);
        Noise(buf, 0, 0.8f, 0.8f, 502u, 120f, 160f, 0.7f, FilterMode.LowPass, 0.05f, 0.5f, 0.6f);
        Tone(buf, 0.78f, 0.15f, 110f, 60f, 0.6f, Shape.Sine, 0.001f, 25f);
        Noise(buf, 0.78f, 0.06f, 0.4f, 503u, 1200f, 400f, 0.7f, FilterMode.LowPass, 0.001f, 60f);
        return Clip("door_slide", buf, 0.7f);
    }

    /// <summary>A button pressed in: a plastic click and a small thud.</summary>
    public static AudioClip ButtonClick()
    {
        var buf = Buffer(0.14f);
        Tone(buf, 0, 0.03f, 2600f, 1800f, 0.5f, Shape.Sine, 0.0003f, 150f);
        Noise(buf, 0, 0.015f, 0.4f, 601u, 4000f, 3000f, 1f, FilterMode.BandPass, 0.0003f, 200f);
        Tone(buf, 0.004f, 0.12f, 180f, 90f, 0.6f, Shape.Sine, 0.001f, 35f);
        return Clip("button_click", buf, 0.6f);
    }

    /// <summary>A long fall: a scream that starts high and drops away, like a body falling off.</summary>
    public static AudioClip FallScream()
    {
        var buf = Buffer(2.6f);
        Voice(buf, 0, 2.5f, 700f, 760f, 330f, Vowel.A, Vowel.O, 0.5f, 701u, 5.5f, 0.04f, 0.2f);
        Tone(buf, 0, 2.5f, 1800f, 700f, 0.05f, Shape.Sine, 0.2f, 0.8f); // a faint whistle above the voice
        Saturate(buf, 1.3f);
        return Clip("fall_scream", buf, 0.7f);
    }

    /// <summary>A body hitting the ground: a heavy low thud with a crunch.</summary>
    public static AudioClip BodyThud(int variant)
    {
        var buf = Buffer(0.45f);
        Tone(buf, 0, 0.4f, 95f - 12f * variant, 38f, 1f, Shape.Sine, 0.001f, 10f);
        Noise(buf, 0, 0.12f, 0.8f, 801u + (uint)variant, 900f + 300f * variant, 200f, 0.6f, FilterMode.LowPass, 0.0005f, 25f);
        Noise(buf, 0.01f, 0.08f, 0.25f, 811u + (uint)variant, 2500f, 1500f, 1f, FilterMode.BandPass, 0.001f, 45f);
        return Clip($"body_thud_{variant + 1}", buf, 0.85f);
    }

    /// <summary>Feet landing after a fall: a shorter, softer thump than a body crash.</summary>
    public static AudioClip LandingThump(int variant)
    {
        var buf = Buffer(0.3f);
        Tone(buf, 0, 0.25f, 130f + 15f * variant, 60f, 0.8f, Shape.Sine, 0.002f, 20f);
        Noise(buf, 0, 0.07f, 0.5f, 901u + (uint)variant, 1400f + 300f * variant, 400f, 0.6f, FilterMode.LowPass, 0.001f, 40f);
        if (variant == 2) Tone(buf, 0.06f, 0.15f, 120f, 70f, 0.4f, Shape.Sine, 0.002f, 25f); // a second step
        return Clip($"landing_thump_{variant + 1}", buf, 0.7f);
    }

    /// <summary>Air rushing past a falling body: swelling band-passed noise.</summary>
    public static AudioClip WindRush()
    {
        var buf = Buffer(2.2f);
        Noise(buf, 0, 2.2f, 0.7f, 1001u, 350f, 1400f, 1.2f, FilterMode.BandPass, 0.4f, 0f, 0.9f);
        Noise(buf, 0, 2.2f, 0.4f, 1002u, 2500f, 3500f, 2f, FilterMode.BandPass, 0.6f, 0f, 0.9f);
        return Clip("wind_rush", buf, 0.55f);
    }

    /// <summary>An obstacle shattering: a crash followed by falling shards.</summary>
    public static AudioClip Shatter(int variant)
    {
        var buf = Buffer(1.0f);
        Noise(buf, 0, 0.25f, 0.8f, 1101u + (uint)variant, 7000f, 2500f, 0.7f, FilterMode.HighPass, 0.0005f, 14f);
        Noise(buf, 0, 0.15f, 0.6f, 1111u + (uint)variant, 600f, 200f, 0.7f, FilterMode.LowPass, 0.0005f, 20f);
        var rng = new Noise(1121u + (uint)variant);
        var shards = 14 + 4 * variant;
        for (var i = 0; i < shards; i++)
        {
            var at = 0.02f + 0.75f * rng.Unit() * rng.Unit();
            var f = 2500f + 4500f * rng.Unit();
            Bell(buf, at, 0.2f, f, 0.12f + 0.1f * rng.Unit(), 35f, GlassRatios, GlassGains);
        }
        return Clip($"shatter_{variant + 1}", buf, 0.8f);
    }

    /// <summary>An explosion: a noise blast closing down to a low boom and rumble.</summary>
    public static AudioClip Explosion(int variant)
    {
        var length = 1.5f + 0.2f * variant;
        var buf = Buffer(length);
        Noise(buf, 0, length, 1f, 1201u + (uint)variant, 5000f - 800f * variant, 120f, 0.7f, FilterMode.LowPass, 0.001f, 3.5f);
        Tone(buf, 0, 0.9f, 70f - 8f * variant, 28f, 1f, Shape.Sine, 0.002f, 4f);
        Noise(buf, 0.05f, length - 0.05f, 0.6f, 1211u + (uint)variant, 180f, 60f, 0.7f, FilterMode.LowPass, 0.05f, 2f);
        var rng = new Noise(1221u + (uint)variant);
        for (var i = 0; i < 6; i++)
        {
            Noise(buf, 0.1f + 0.6f * rng.Unit(), 0.04f, 0.3f, 1231u + (uint)(i + 8 * variant), 3000f, 1500f, 1f, FilterMode.BandPass, 0.0005f, 50f);
        }
        Saturate(buf, 1.8f);
        return Clip($"explosion_{variant + 1}", buf, 0.9f);
    }

    /// <summary>An explosive's fuse: ticks that speed up and rise over its one second, over a hiss.</summary>
    public static AudioClip TickingTimer()
    {
        var buf = Buffer(1.0f);
        Noise(buf, 0, 1.0f, 0.15f, 1301u, 5000f, 7000f, 1.5f, FilterMode.BandPass, 0.02f, 0f);
        var at = 0f;
        var gap = 0.16f;
        for (var i = 0; at < 0.95f; i++)
        {
            var f = 1200f + 80f * i;
            Tone(buf, at, 0.03f, f, f, 0.6f, Shape.Square, 0.0003f, 120f);
            Noise(buf, at, 0.01f, 0.3f, 1310u + (uint)i, 3000f, 3000f, 2f, FilterMode.BandPass, 0.0002f, 300f);
            at += gap;
            gap = MathF.Max(0.06f, gap * 0.85f);
        }
        return Clip("ticking_timer", buf, 0.6f);
    }

    /// <summary>A shot striking an explosive: a hollow metal clank.</summary>
    public static AudioClip MetalClank()
    {
        var buf = Buffer(0.5f);
        Bell(buf, 0, 0.5f, 420f, 0.5f, 9f, MetalRatios, MetalGains);
        Noise(buf, 0, 0.03f, 0.6f, 1401u, 3000f, 1500f, 0.8f, FilterMode.BandPass, 0.0003f, 100f);
        Tone(buf, 0, 0.12f, 160f, 80f, 0.5f, Shape.Sine, 0.001f, 30f);
        return Clip("metal_clank", buf, 0.7f);
    }

    /// <summary>A push platform moving: a low machine rumble with a hum, seamless so it can loop.</summary>
    public static AudioClip PlatformRumble()
    {
        // 1.5 s plus the 0.1 s folded over its start; 50 Hz fits the loop in whole cycles.
        var buf = Buffer(1.6f);
        Noise(buf, 0, 1.6f, 1f, 1501u, 160f, 160f, 0.7f, FilterMode.LowPass, 0f, 0f);
        Noise(buf, 0, 1.6f, 0.25f, 1502u, 700f, 700f, 2f, FilterMode.BandPass, 0f, 0f);
        Tone(buf, 0, 1.6f, 50f, 50f, 0.35f, Shape.Triangle, 0f, 0f);
        Tone(buf, 0, 1.6f, 100f, 100f, 0.12f, Shape.Sine, 0f, 0f);
        return Clip("platform_rumble", Loopable(buf, 0.1f), 0.55f);
    }

    /// <summary>Money appearing: a quick rising sparkle of small bells.</summary>
    public static AudioClip MoneySparkle()
    {
        var buf = Buffer(0.7f);
        int[] steps = { 27, 31, 34, 39, 43 }; // C7-ish upward
        for (var i = 0; i < steps.Length; i++) Bell(buf, 0.045f * i, 0.4f, Note(steps[i] - 12), 0.3f, 10f, BellRatios, BellGains);
        Noise(buf, 0, 0.5f, 0.12f, 1601u, 8000f, 10000f, 2f, FilterMode.BandPass, 0.05f, 6f);
        return Clip("money_sparkle", buf, 0.55f);
    }

    /// <summary>A coin reaching the counter: the drawer clunk and the bell of a cash register.</summary>
    public static AudioClip CashRegister()
    {
        var buf = Buffer(0.85f);
        Noise(buf, 0, 0.05f, 0.7f, 1701u, 1800f, 800f, 0.8f, FilterMode.BandPass, 0.0005f, 60f);
        Tone(buf, 0, 0.08f, 220f, 120f, 0.4f, Shape.Sine, 0.001f, 40f);
        Bell(buf, 0.06f, 0.75f, 2093f, 0.4f, 4f, BellRatios, BellGains);
        Bell(buf, 0.06f, 0.75f, 2637f, 0.3f, 4.5f, BellRatios, BellGains);
        return Clip("cash_register", buf, 0.6f);
    }

    /// <summary>Celebration: a burst of confetti poppers and their paper rustle.</summary>
    public static AudioClip ConfettiPops()
    {
        var buf = Buffer(1.1f);
        var rng = new Noise(1801u);
        for (var i = 0; i < 5; i++)
        {
            var at = i == 0 ? 0f : 0.05f + 0.45f * rng.Unit();
            Noise(buf, at, 0.05f, 0.8f, 1810u + (uint)i, 1500f + 800f * rng.Unit(), 500f, 1.2f, FilterMode.BandPass, 0.0003f, 70f);
            Tone(buf, at, 0.06f, 500f, 140f, 0.5f, Shape.Sine, 0.0005f, 50f);
        }
        Noise(buf, 0.05f, 1.0f, 0.25f, 1820u, 4000f, 6000f, 0.8f, FilterMode.HighPass, 0.1f, 3f, 0.7f);
        return Clip("confetti_pops", buf, 0.7f);
    }

    /// <summary>An ordinary interface click: a short, dry tick.</summary>
    public static AudioClip UiClick(int variant)
    {
        var buf = Buffer(0.06f);
        var f = 1500f + 400f * variant;
        Tone(buf, 0, 0.04f, f, f * 0.8f, 0.6f, Shape.Sine, 0.0003f, 110f);
        Noise(buf, 0, 0.01f, 0.25f, 1901u + (uint)variant, f * 2f, f * 2f, 1.5f, FilterMode.BandPass, 0.0002f, 300f);
        return Clip($"ui_click_{variant + 1}", buf, 0.45f);
    }

    /// <summary>Moving to the next or previous page: a flick of air and a two-step blip.</summary>
    public static AudioClip PageClick(int variant)
    {
        var buf = Buffer(0.12f);
        var f = 900f + 200f * variant;
        Noise(buf, 0, 0.06f, 0.3f, 2001u + (uint)variant, 1500f, 5000f, 1f, FilterMode.BandPass, 0.01f, 30f);
        Tone(buf, 0.01f, 0.035f, f, f, 0.45f, Shape.Triangle, 0.0005f, 60f);
        Tone(buf, 0.045f, 0.05f, f * 1.5f, f * 1.5f, 0.45f, Shape.Triangle, 0.0005f, 60f);
        return Clip($"page_click_{variant + 1}", buf, 0.45f);
    }

    /// <summary>Closing a panel: a falling blip.</summary>
    public static AudioClip CloseClick()
    {
        var buf = Buffer(0.09f);
        Tone(buf, 0, 0.08f, 1100f, 500f, 0.6f, Shape.Triangle, 0.0005f, 40f);
        Noise(buf, 0, 0.01f, 0.2f, 2101u, 3000f, 3000f, 1.5f, FilterMode.BandPass, 0.0002f, 300f);
        return Clip("close_click", buf, 0.45f);
    }

    /// <summary>A pop-up opening: a round rising bloop.</summary>
    public static AudioClip Popup()
    {
        var buf = Buffer(0.2f);
        Tone(buf, 0, 0.18f, 380f, 1000f, 0.6f, Shape.Sine, 0.002f, 18f);
        Tone(buf, 0, 0.12f, 760f, 2000f, 0.15f, Shape.Sine, 0.002f, 25f);
        return Clip("popup", buf, 0.5f);
    }

    /// <summary>A refused action: two short low buzzes.</summary>
    public static AudioClip ErrorBuzz()
    {
        var buf = Buffer(0.4f);
        Tone(buf, 0, 0.14f, 160f, 150f, 0.5f, Shape.Square, 0.003f, 2f);
        Tone(buf, 0.18f, 0.2f, 150f, 140f, 0.5f, Shape.Square, 0.003f, 2f);
        Soften(buf, 1200f);
        return Clip("error_buzz", buf, 0.55f);
    }

    /// <summary>A skin bought, first layer: a cascade of coins falling into a pile.</summary>
    public static AudioClip PurchaseCoins()
    {
        var buf = Buffer(0.8f);
        var rng = new Noise(2201u);
        for (var i = 0; i < 12; i++)
        {
            var at = 0.5f * rng.Unit() * rng.Unit() + 0.02f * i;
            Bell(buf, at, 0.25f, 3000f + 1800f * rng.Unit(), 0.25f, 18f, MetalRatios, MetalGains);
        }
        return Clip("purchase_coins", buf, 0.6f);
    }

    /// <summary>A skin bought, second layer: a bright major chord swelling up.</summary>
    public static AudioClip PurchaseChord()
    {
        var buf = Buffer(0.9f);
        int[] steps = { 15, 19, 22, 27 }; // C6 E6 G6 C7
        for (var i = 0; i < steps.Length; i++)
        {
            var f = Note(steps[i]);
            Tone(buf, 0.05f * i, 0.85f - 0.05f * i, f, f, 0.25f, Shape.Triangle, 0.01f, 3f, 6f, 0.004f);
        }
        return Clip("purchase_chord", buf, 0.55f);
    }

    /// <summary>A shot entering a portal: a whoosh that opens up and falls back, with a swirling tone.</summary>
    public static AudioClip PortalWhoosh()
    {
        var buf = Buffer(0.75f);
        Noise(buf, 0, 0.4f, 0.6f, 2301u, 250f, 3000f, 2.5f, FilterMode.BandPass, 0.1f, 0f, 0.5f);
        Noise(buf, 0.3f, 0.45f, 0.5f, 2302u, 3000f, 400f, 2.5f, FilterMode.BandPass, 0.005f, 5f);
        Tone(buf, 0, 0.7f, 300f, 1200f, 0.2f, Shape.Sine, 0.1f, 3f, 9f, 0.08f);
        return Clip("portal_whoosh", buf, 0.6f);
    }

    /// <summary>Collecting a star or a dollar: one of two bright plings, alternated by the player.</summary>
    public static AudioClip CollectPling(int variant)
    {
        var buf = Buffer(0.45f);
        var f = variant == 0 ? Note(22) : Note(27); // G6, C7
        Bell(buf, 0, 0.45f, f, 0.5f, 8f, BellRatios, BellGains);
        Tone(buf, 0, 0.08f, f * 0.5f, f, 0.3f, Shape.Triangle, 0.001f, 30f);
        return Clip($"collect_pling_{variant + 1}", buf, 0.6f);
    }

    /// <summary>The shimmer laid under every collection pling.</summary>
    public static AudioClip CollectShimmer()
    {
        var buf = Buffer(0.5f);
        var rng = new Noise(2401u);
        for (var i = 0; i < 8; i++) Bell(buf, 0.05f * i * rng.Unit() + 0.03f * i, 0.2f, 4000f + 3000f * rng.Unit(), 0.15f, 25f, GlassRatios, GlassGains);
        Noise(buf, 0, 0.45f, 0.08f, 2402u, 9000f, 11000f, 2f, FilterMode.BandPass, 0.02f, 8f);
        return Clip("collect_shimmer", buf, 0.4f);
    }

    private static void Soften(float[] buf, float cutoff)
    {
        var filter = new Svf();
        filter.Tune(cutoff, 0.7f);
        for (var i = 0; i < buf.Length; i++) buf[i] = filter.Process(buf[i], FilterMode.LowPass);
    }
}
