using System.Collections;
using Engine;
using Engine.Animation;

/// <summary>Plays states of the legacy animation of its object in a row, after a delay, each time it is enabled.</summary>
public class AnimationHelper : Behaviour
{
    public string[] states = null!;
    public float delayTime = 1;

    /// <summary>Starts a new run; one that still waits goes on beside it. Scripts may call it too.</summary>
    public void OnEnable() => StartRoutine(PlayStates());

    private IEnumerator PlayStates()
    {
        if (delayTime > 0)
            yield return Wait.Seconds(delayTime);

        var animation = Get<LegacyAnimation>();
        for (var i = 0; i < states.Length; i++)
        {
            if (i == 0)
                animation!.CrossFade(states[0], LegacyAnimation.DefaultFadeLength);
            else
                animation!.CrossFadeQueued(states[i], LegacyAnimation.DefaultFadeLength);
        }
    }
}
