using Engine;
using Engine.Animation;
using Engine.Particles;
using Kestrane.Utils;

/// <summary>
/// Brings a particle effect below the animator in with one state, and lets it die out with another: the first activates it and
/// makes it loop, the second stops the looping so that the particles alive live out their lives.
/// </summary>
public class ParticleFadeInOutState : StateBehaviour
{
    public string? fromState;
    public string? toState;

    /// <summary>The name of the descendant of the animator's object that carries the particle system.</summary>
    public string? particleName;

    // The fromState test comes first, so a state named by both brings the effect in.
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var holder = FindHolder(animator);
        if (Matches(stateInfo, fromState))
        {
            var system = SystemOn(holder);
            holder.SetActive(true);
            var main = system.Main;
            main.Loops = true;
        }
        else if (Matches(stateInfo, toState))
        {
            var main = SystemOn(holder).Main;
            main.Loops = false;
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var holder = FindHolder(animator);
        if (Matches(stateInfo, fromState))
            holder.SetActive(false);
    }

    private static bool Matches(AnimatorStateInfo stateInfo, string? name) => name is not null && stateInfo.IsName(name);

    private SceneObject FindHolder(Animator animator) =>
        CommonUtil.GetChildByName(animator.SceneObject, particleName ?? "", recursive: true)
        ?? throw new InvalidOperationException($"'{animator.Name}' has no descendant called '{particleName}'.");

    private ParticleSystem SystemOn(SceneObject holder) =>
        holder.Get<ParticleSystem>() ?? throw new InvalidOperationException($"'{holder.Name}' has no particle system.");
}
