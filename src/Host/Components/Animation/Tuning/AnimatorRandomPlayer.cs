using Engine;
using Engine.Animation;

/// <summary>Each time it is enabled, starts its animators at random points of their states, so that copies move apart.</summary>
public class AnimatorRandomPlayer : Behaviour
{
    public Animator[] anis = null!;

    /// <summary>Beside <see cref="anis"/>: the state for each, or empty for the state that it is in.</summary>
    public string[] stateNames = null!;

    private void OnEnable()
    {
        if (anis is not { Length: > 0 })
            return;

        for (var i = 0; i < anis.Length; i++)
        {
            var name = stateNames[i];
            var animator = anis[i] ?? throw new InvalidOperationException($"The animator {i} of '{Name}' is absent.");
            var state = string.IsNullOrEmpty(name)
                ? animator.GetCurrentAnimatorStateInfo(0).FullPathHash
                : Animator.StringToHash(name);
            animator.Play(state, 0, RandomNumbers.Value);
        }
    }
}
