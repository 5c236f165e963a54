
namespace Glint.Game.Look.Animations;

/// <summary>
/// The literal trigger names the scenes fire on the standard controllers. Scene controllers use
/// these constants so that a controller and its callers cannot drift apart.
/// </summary>
public static class AnimationTriggers
{
    /// <summary>Fade panel: the scene opens, opaque black clears.</summary>
    public const string FadeOut = "fadeout";

    /// <summary>Fade panel: the scene closes, the screen goes opaque black.</summary>
    public const string FadeIn = "fadein";

    /// <summary>Transition mask: the scene opens through a widening window.</summary>
    public const string MaskIn = "in";

    /// <summary>Transition mask: the window closes to black.</summary>
    public const string MaskOut = "out";

    /// <summary>Win-screen star (and other one-shot pieces): play.</summary>
    public const string Go = "go";

    /// <summary>Button: it was pressed.</summary>
    public const string Click = "click";

    /// <summary>Shooter character: a shot was fired.</summary>
    public const string Shoot = "Shoot";
}
