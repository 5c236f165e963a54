namespace Glint.Platform.Scenes;

/// <summary>
/// A component told when its world halts play in the scene: a fault play cannot go on from, such as
/// the physics step throwing, stopped the physics until the next scene load. The component shows it
/// (a panel with a way back, say); frames, the interface and timed sequences go on, so a scene change
/// still works.
/// </summary>
public interface IPlayHaltedHandler
{
    /// <summary>Play was halted; <paramref name="fault"/> says where and what, as <see cref="World.Faults"/> keeps it.</summary>
    void OnPlayHalted(string fault);
}
