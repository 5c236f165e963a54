namespace Glint.Platform.Animation;

/// <summary>
/// Game code attached to an animator state. Each animator holds its own instance, so fields are safe
/// to keep. Calls come from the animator's frame update, in this order on a change of state: the old
/// state's exit, then the new state's enter.
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>The state was entered (by a transition, by <see cref="Animator.Play"/> or as the layer's start).</summary>
    public virtual void OnStateEnter(Animator animator, int layer) { }

    /// <summary>Once per animator update while the state is current, after its clip is applied.</summary>
    public virtual void OnStateUpdate(Animator animator, int layer) { }

    /// <summary>The state is being left.</summary>
    public virtual void OnStateExit(Animator animator, int layer) { }
}
