using Engine;
using Engine.Animation;

/// <summary>Plays an opening animation whenever it is enabled, and collapses the bubble's window when it is disabled.</summary>
public class TurnInBubbleHelper : Behaviour
{
    public LegacyAnimation? an;
    public SceneObject window = null!;

    private void OnEnable()
    {
        an = an.IfAlive() ?? Get<LegacyAnimation>();
        an!.Play();
    }

    private void OnDisable() => window.Transform.LocalScale = Vector3.Zero;
}
