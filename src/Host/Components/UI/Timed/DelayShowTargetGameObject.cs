using Engine;

/// <summary>Whenever it is enabled, hides another object and shows it after a delay.</summary>
public class DelayShowTargetGameObject : Behaviour
{
    public SceneObject go = null!;
    public float delayTime = 1;

    private void OnEnable()
    {
        go.SetActive(false);
        CallLater(nameof(Show), delayTime);
    }

    private void OnDisable() => CancelCalls();

    private void Show() => go.SetActive(true);
}
