namespace Engine.Animation;

/// <summary>
/// Follows a state of a controller. Each animator gets its own copy, so one may keep what it needs between calls. The animator
/// calls enter when the state starts (at the start of a transition into it), update after every step while the state plays,
/// and exit when it ends (at the end of a transition out of it).
/// </summary>
public abstract class StateBehaviour : Asset
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
