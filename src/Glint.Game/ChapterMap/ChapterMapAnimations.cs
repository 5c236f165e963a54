using System.Numerics;
using Glint.Game.Look.Animations;
using Glint.Platform.Animation;

namespace Glint.Game.ChapterMap;

/// <summary>The chapter map's own clips: the star total's "error" shake, a lock opening and the confetti burst.</summary>
public static class ChapterMapAnimations
{
    /// <summary>Trigger of the star total's shake when a locked chapter is touched.</summary>
    public const string Error = "error";

    /// <summary>Triggers of a level tile's face: the list opens, the list closes.</summary>
    public const string Show = "show", Hide = "hide";

    /// <summary>Name of a level tile's face, the part its press squashes.</summary>
    public const string TileFace = "Face";

    public const string Rest = "Rest";
    public const string Popping = "Popping";
    public const string Folding = "Folding";
    public const string Folded = "Folded";
    public const string Pressed = "Pressed";
    public const string Shaking = "Shaking";
    public const string Opening = "Opening";
    public const string Opened = "Opened";
    public const string Bursting = "Bursting";

    /// <summary>The star total's pill: "error" squashes it back and forth for 0.4 s. Animates the object itself (rest scale 1).</summary>
    public static AnimatorController StarsError()
    {
        var shake = new AnimationClip("Stars.Error", 0.4f);
        shake.LocalScale("")
            .Key(0f, Vector3.One)
            .Key(0.08f, new Vector3(1.25f, 0.85f, 1f))
            .Key(0.16f, new Vector3(0.9f, 1.1f, 1f))
            .Key(0.24f, new Vector3(1.12f, 0.92f, 1f))
            .Key(0.32f, new Vector3(0.97f, 1.03f, 1f))
            .Key(0.4f, Vector3.One);
        var c = new AnimatorController("StarsCounter");
        c.AddTrigger(Error);
        c.AddState(Rest);
        c.AddState(Shaking, shake).AddTransition(Rest).AfterExitTime();
        c.AddAnyStateTransition(Shaking).WhenTrigger(Error);
        return c;
    }

    /// <summary>
    /// The inside of a level tile's face: "show" pops it open as the tile leaves the model, "hide" folds it
    /// to half size for the way back, where it stays until the next "show". Animates the object itself,
    /// never the tile, whose scale and flight belong to the level list.
    /// </summary>
    public static AnimatorController TilePop()
    {
        var pop = new AnimationClip("Tile.Pop", 0.4f);
        pop.LocalScale("")
            .Key(0f, new Vector3(0.5f))
            .Key(0.25f, new Vector3(1.1f), KeyInterpolation.Smooth)
            .Key(0.4f, Vector3.One, KeyInterpolation.Smooth);
        var fold = new AnimationClip("Tile.Fold", 0.3f);
        fold.LocalScale("").Key(0f, Vector3.One).Key(0.3f, new Vector3(0.5f), KeyInterpolation.Smooth);
        var folded = new AnimationClip("Tile.Folded", 0f);
        folded.LocalScale("").Key(0f, new Vector3(0.5f));
        var c = new AnimatorController("TileFace");
        c.AddTrigger(Show);
        c.AddTrigger(Hide);
        c.AddState(Rest);
        c.AddState(Popping, pop).AddTransition(Rest).AfterExitTime();
        c.AddState(Folding, fold).AddTransition(Folded).AfterExitTime();
        c.AddState(Folded, folded);
        c.AddAnyStateTransition(Popping).WhenTrigger(Show);
        c.AddAnyStateTransition(Folding).WhenTrigger(Hide);
        return c;
    }

    /// <summary>A level tile's press: squashes its face (the child named <see cref="TileFace"/>) once, in real time.</summary>
    public static AnimatorController TilePress()
    {
        var squash = new AnimationClip("Tile.Press", 0.22f);
        squash.LocalScale(TileFace)
            .Key(0f, Vector3.One)
            .Key(0.06f, new Vector3(1.15f, 0.85f, 1f), KeyInterpolation.Smooth)
            .Key(0.14f, new Vector3(0.92f, 1.08f, 1f), KeyInterpolation.Smooth)
            .Key(0.22f, Vector3.One, KeyInterpolation.Smooth);
        var c = new AnimatorController("TilePress") { UpdateMode = AnimatorUpdateMode.UnscaledTime };
        c.AddTrigger(AnimationTriggers.Click);
        c.AddState(Rest);
        c.AddState(Pressed, squash).AddTransition(Rest).AfterExitTime();
        c.AddAnyStateTransition(Pressed).WhenTrigger(AnimationTriggers.Click);
        return c;
    }

    /// <summary>A chapter's lock: "go" swells it and shrinks it out of view over 0.5 s, where it stays.</summary>
    public static AnimatorController LockOpen()
    {
        var open = new AnimationClip("Lock.Open", 0.5f);
        open.LocalScale("")
            .Key(0f, Vector3.One)
            .Key(0.15f, new Vector3(1.3f), KeyInterpolation.Smooth)
            .Key(0.5f, Vector3.Zero, KeyInterpolation.Smooth);
        var gone = new AnimationClip("Lock.Opened", 0f);
        gone.LocalScale("").Key(0f, Vector3.Zero);
        var c = new AnimatorController("Lock");
        c.AddTrigger(AnimationTriggers.Go);
        c.AddState(Rest);
        c.AddState(Opening, open).AddTransition(Opened).AfterExitTime();
        c.AddState(Opened, gone);
        c.AddAnyStateTransition(Opening).WhenTrigger(AnimationTriggers.Go);
        return c;
    }

    /// <summary>The confetti: "go" throws it out from its centre and lets it fade away over 1.2 s.</summary>
    public static AnimatorController Confetti()
    {
        var burst = new AnimationClip("Confetti.Burst", 1.2f);
        burst.LocalScale("")
            .Key(0f, new Vector3(0.2f))
            .Key(0.35f, new Vector3(1.2f), KeyInterpolation.Smooth)
            .Key(1.2f, new Vector3(1.6f));
        burst.Active("").Key(0f, true).Key(1.2f, false);
        var c = new AnimatorController("Confetti");
        c.AddTrigger(AnimationTriggers.Go);
        c.AddState(Rest);
        c.AddState(Bursting, burst).AddTransition(Rest).AfterExitTime();
        c.AddAnyStateTransition(Bursting).WhenTrigger(AnimationTriggers.Go);
        return c;
    }
}
