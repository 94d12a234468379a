using Engine;
using Engine.Animation;

/// <summary>Sets the animator's "IsOver" once its state has played for a time, counted at the state's speed.</summary>
public class WaitForSecondState : StateBehaviour
{
    private static readonly int IsOver = Animator.StringToHash("IsOver");

    /// <summary>Seconds at speed 1.</summary>
    public float waitTime = 1;

    private float _startTime;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        animator.SetBool(IsOver, false);
        _startTime = FrameClock.Time;
    }

    // A speed of 0 makes the wait endless.
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (FrameClock.Time - _startTime >= waitTime / stateInfo.Speed)
            animator.SetBool(IsOver, true);
    }
}
