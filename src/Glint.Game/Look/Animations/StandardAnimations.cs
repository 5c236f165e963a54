using System.Numerics;
using Glint.Platform.Animation;
using Glint.Platform.Rendering;

namespace Glint.Game.Look.Animations;

/// <summary>
/// The animation controllers the scenes share, built in code where an editor would have stored them.
/// Each method returns a fresh controller; put it on the object named in its summary with
/// <c>new Animator(StandardAnimations.FadePanel())</c>. Position, rotation and scale tracks write
/// absolute local values, which is why the moving parts are named children with a known rest pose
/// rather than the objects that scenes place.
/// </summary>
public static class StandardAnimations
{
    /// <summary>Child of the fade panel that is the full-screen shade.</summary>
    public const string FadeShade = "Shade";

    /// <summary>Child of the transition mask that is the widening window.</summary>
    public const string MaskHole = "Hole";

    /// <summary>Child of the shooter character that carries its visible model.</summary>
    public const string ShooterModel = "Model";

    /// <summary>Fade panel state: nothing shown, nothing blocked.</summary>
    public const string FadeClear = "Clear";

    /// <summary>Fade panel state: black clearing away.</summary>
    public const string FadingOut = "FadingOut";

    /// <summary>Fade panel state: going to black, then staying black.</summary>
    public const string FadingIn = "FadingIn";

    /// <summary>Transition mask state: the window is out of the way.</summary>
    public const string MaskOpen = "Open";

    /// <summary>Transition mask state: the window widens.</summary>
    public const string MaskOpening = "Opening";

    /// <summary>Transition mask state: the window narrows to black and stays closed.</summary>
    public const string MaskClosing = "Closing";

    /// <summary>State of the star, button and shooter controllers while nothing plays.</summary>
    public const string Idle = "Idle";

    /// <summary>State of the coin counter while it takes a coin in.</summary>
    public const string CounterPulsing = "Pulse";

    /// <summary>Star state: the pop.</summary>
    public const string StarPop = "Pop";

    /// <summary>Button state: the squash and stretch.</summary>
    public const string ButtonClick = "Click";

    /// <summary>Shooter state: the recoil.</summary>
    public const string ShooterShoot = "Shoot";

    /// <summary>Seconds the fade panel takes either way; the scenes wait 0.5 s before loading.</summary>
    public const float FadeSeconds = 0.5f;

    /// <summary>
    /// The full-screen fade panel ("FadePanel"). Expects a child named <see cref="FadeShade"/> that covers
    /// the whole canvas and has a tintable component (an interface image); the clips own its colour and
    /// its active flag. The panel object itself stays active, because level tiles find it by name and
    /// an inactive animator would not hear "fadein". Triggers: "fadeout" (opaque black to clear over
    /// 0.5 s, then the shade is hidden so it stops catching presses) and "fadein" (clear to opaque over
    /// 0.5 s, and it stays up, so nothing can be pressed while the scene is left). Runs in real time.
    /// </summary>
    public static AnimatorController FadePanel()
    {
        var black = Rgba.Black;
        var clear = black.WithAlpha(0f);

        var hidden = new AnimationClip("FadePanel.Clear", 0f);
        hidden.Color(FadeShade).Key(0f, clear);
        hidden.Active(FadeShade).Key(0f, false);

        var fadeOut = new AnimationClip("FadePanel.FadeOut", FadeSeconds);
        fadeOut.Color(FadeShade).Key(0f, black).Key(FadeSeconds, clear);
        fadeOut.Active(FadeShade).Key(0f, true).Key(FadeSeconds, false);

        var fadeIn = new AnimationClip("FadePanel.FadeIn", FadeSeconds);
        fadeIn.Color(FadeShade).Key(0f, clear).Key(FadeSeconds, black);
        fadeIn.Active(FadeShade).Key(0f, true);

        var c = new AnimatorController("FadePanel") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddTrigger(AnimationTriggers.FadeOut).AddTrigger(AnimationTriggers.FadeIn);
        // Clear is the start state: a level entered through the mask never fires "fadeout", and its
        // fade panel must not sit there black.
        c.AddState(FadeClear, hidden);
        c.AddState(FadingOut, fadeOut);
        c.AddState(FadingIn, fadeIn);
        c.AddAnyStateTransition(FadingOut).WhenTrigger(AnimationTriggers.FadeOut);
        c.AddAnyStateTransition(FadingIn).WhenTrigger(AnimationTriggers.FadeIn);
        return c;
    }

    /// <summary>
    /// The scene-transition mask, on the object that <c>TransitionMask</c> keeps over the shooter
    /// character (so the window opens and closes around the shooter). Expects a child named
    /// <see cref="MaskHole"/>: an interface element that darkens the whole canvas except a round window
    /// centred on itself, whose diameter grows with its local scale (0: all dark; 1: the window holds
    /// the whole canvas wherever it is centred), with a tintable component or an alpha target for its
    /// alpha. Triggers: "in" (the window widens from nothing over 0.8 s, fades, and the element is
    /// hidden) and "out" (the window narrows to nothing over 0.9 s and stays dark; the main menu loads
    /// the level 1.2 s after firing it). Runs in real time.
    /// </summary>
    public static AnimatorController TransitionMask()
    {
        var open = new AnimationClip("TransitionMask.Open", 0f);
        open.Active(MaskHole).Key(0f, false);

        var opening = new AnimationClip("TransitionMask.In", 0.8f);
        opening.Active(MaskHole).Key(0f, true).Key(0.8f, false);
        // A short dark beat first: the new scene's first frames are often uneven.
        opening.LocalScale(MaskHole).Key(0f, Vector3.Zero).Key(0.1f, Vector3.Zero).Key(0.8f, Vector3.One, KeyInterpolation.Smooth);
        opening.Alpha(MaskHole).Key(0f, 1f).Key(0.6f, 1f).Key(0.8f, 0f);

        var closing = new AnimationClip("TransitionMask.Out", 0.9f);
        closing.Active(MaskHole).Key(0f, true);
        closing.LocalScale(MaskHole).Key(0f, Vector3.One).Key(0.9f, Vector3.Zero, KeyInterpolation.Smooth);
        closing.Alpha(MaskHole).Key(0f, 1f);

        var c = new AnimatorController("TransitionMask") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddTrigger(AnimationTriggers.MaskIn).AddTrigger(AnimationTriggers.MaskOut);
        c.AddState(MaskOpen, open);
        c.AddState(MaskOpening, opening);
        c.AddState(MaskClosing, closing);
        c.AddAnyStateTransition(MaskOpening).WhenTrigger(AnimationTriggers.MaskIn);
        c.AddAnyStateTransition(MaskClosing).WhenTrigger(AnimationTriggers.MaskOut);
        return c;
    }

    /// <summary>
    /// A win-screen star's parent (an entry of <c>Stars_parents</c>). Animates the object itself: its
    /// rest scale must be 1 and its rest rotation zero, as the pop ends there. Needs no children or
    /// components; the star picture is whatever it holds. Trigger "go": scale 0 to 1.2 and back to 1
    /// over 0.4 s with a small turn. Before "go" the object is left as built. Runs in real time.
    /// </summary>
    public static AnimatorController WinStar()
    {
        var pop = new AnimationClip("WinStar.Pop", 0.4f);
        pop.LocalScale("").Key(0f, Vector3.Zero).Key(0.25f, new Vector3(1.2f), KeyInterpolation.Smooth).Key(0.4f, Vector3.One, KeyInterpolation.Smooth);
        pop.LocalRotation("").Key(0f, new Vector3(0, 0, -25f)).Key(0.25f, new Vector3(0, 0, 8f), KeyInterpolation.Smooth).Key(0.4f, Vector3.Zero, KeyInterpolation.Smooth);

        var c = new AnimatorController("WinStar") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddTrigger(AnimationTriggers.Go);
        c.AddState(Idle);
        c.AddState(StarPop, pop);
        c.AddAnyStateTransition(StarPop).WhenTrigger(AnimationTriggers.Go);
        return c;
    }

    /// <summary>
    /// The coin counter taking a coin in. Animates the object itself, whose rest scale must be 1.
    /// Trigger "go": a quick swell of 0.25 s, restarted by the next coin, so several coins each pulse it.
    /// </summary>
    public static AnimatorController CounterPulse()
    {
        var pulse = new AnimationClip("Counter.Pulse", 0.25f);
        pulse.LocalScale("")
            .Key(0f, Vector3.One)
            .Key(0.08f, new Vector3(1.18f, 1.18f, 1f), KeyInterpolation.Smooth)
            .Key(0.25f, Vector3.One, KeyInterpolation.Smooth);

        var c = new AnimatorController("CoinCounter");
        c.AddTrigger(AnimationTriggers.Go);
        c.AddState(Idle);
        c.AddState(CounterPulsing, pulse).AddTransition(Idle).AfterExitTime();
        c.AddAnyStateTransition(CounterPulsing).WhenTrigger(AnimationTriggers.Go);
        return c;
    }

    /// <summary>State of a progress-track step while it is the current one.</summary>
    public const string TrackPulsing = "Pulse";

    /// <summary>
    /// The current step of the win screen's progress track. Animates the object itself, whose rest scale
    /// must be 1. Starts pulsing as soon as its animator is enabled and keeps on; the track leaves the
    /// animator disabled on every other step. Runs in real time, as the win screen may be paused.
    /// </summary>
    public static AnimatorController TrackPulse()
    {
        var pulse = new AnimationClip("Track.Pulse", 0.8f, ClipWrap.Loop);
        pulse.LocalScale("")
            .Key(0f, Vector3.One)
            .Key(0.4f, new Vector3(1.3f, 1.3f, 1f), KeyInterpolation.Smooth)
            .Key(0.8f, Vector3.One, KeyInterpolation.Smooth);
        var c = new AnimatorController("TrackStep") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddState(TrackPulsing, pulse);
        return c;
    }

    /// <summary>
    /// An interface button (Play, Next and the like). Animates the object itself, whose rest scale must
    /// be 1; needs no children or components. Trigger "click": a quick squash and stretch of 0.22 s,
    /// restarted by a second click. Runs in real time, so buttons of the pause panel play too.
    /// </summary>
    public static AnimatorController Button()
    {
        var click = new AnimationClip("Button.Click", 0.22f);
        click.LocalScale("")
            .Key(0f, Vector3.One)
            .Key(0.06f, new Vector3(1.15f, 0.85f, 1f), KeyInterpolation.Smooth)
            .Key(0.14f, new Vector3(0.92f, 1.08f, 1f), KeyInterpolation.Smooth)
            .Key(0.22f, Vector3.One, KeyInterpolation.Smooth);

        var c = new AnimatorController("Button") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddTrigger(AnimationTriggers.Click);
        c.AddState(Idle);
        c.AddState(ButtonClick, click).AddTransition(Idle).AfterExitTime();
        c.AddAnyStateTransition(ButtonClick).WhenTrigger(AnimationTriggers.Click);
        return c;
    }

    /// <summary>
    /// The shooter character (tagged "Player" in levels; the main menu's toy shooter too). Expects a
    /// child named <see cref="ShooterModel"/> holding the visible character, at rest at the local
    /// origin with no rotation and unit scale (scale the mesh inside it, not it); the object itself
    /// is left where the level puts it. Idle: a slow breath on the model's height. Trigger "Shoot": a
    /// recoil of 0.3 s, back along the character's -Z with the muzzle kicking up, then idle again; a
    /// shot during a recoil starts it over. Runs in game time, so a pause holds it.
    /// </summary>
    public static AnimatorController Shooter()
    {
        var idle = new AnimationClip("Shooter.Idle", 2f, ClipWrap.Loop);
        idle.LocalScale(ShooterModel)
            .Key(0f, Vector3.One)
            .Key(1f, new Vector3(1f, 1.02f, 1f), KeyInterpolation.Smooth)
            .Key(2f, Vector3.One, KeyInterpolation.Smooth);

        var recoil = new AnimationClip("Shooter.Shoot", 0.3f);
        recoil.LocalPosition(ShooterModel).Key(0f, Vector3.Zero).Key(0.05f, new Vector3(0, 0, -0.25f)).Key(0.3f, Vector3.Zero, KeyInterpolation.Smooth);
        recoil.LocalRotation(ShooterModel).Key(0f, Vector3.Zero).Key(0.05f, new Vector3(-10f, 0, 0)).Key(0.3f, Vector3.Zero, KeyInterpolation.Smooth);
        recoil.LocalScale(ShooterModel).Key(0f, Vector3.One);

        var c = new AnimatorController("Shooter");
        c.AddTrigger(AnimationTriggers.Shoot);
        c.AddState(Idle, idle);
        c.AddState(ShooterShoot, recoil).AddTransition(Idle).AfterExitTime();
        c.AddAnyStateTransition(ShooterShoot).WhenTrigger(AnimationTriggers.Shoot);
        return c;
    }
}
