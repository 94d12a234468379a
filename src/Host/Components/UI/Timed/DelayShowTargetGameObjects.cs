using Engine;

/// <summary>Whenever it is enabled, hides several objects and shows them after a delay.</summary>
public class DelayShowTargetGameObjects : Behaviour
{
    public SceneObject[] gos = null!;
    public float delayTime = 1;

    private void OnEnable()
    {
        ActivateAll(false);
        CallLater(nameof(Show), delayTime);
    }

    private void OnDisable() => CancelCalls();

    private void Show() => ActivateAll(true);

    private void ActivateAll(bool active)
    {
        foreach (var go in gos)
            go.SetActive(active);
    }
}
