using Engine;

/// <summary>Hides its own object before the first frame, and shows it after a delay.</summary>
public class DelayShow : Behaviour
{
    public float delayTime = 1;

    // A delayed call, unlike a routine, goes on while the object is inactive.
    private void Start()
    {
        SceneObject.SetActive(false);
        CallLater(nameof(Show), delayTime);
    }

    private void OnDestroy() => CancelCalls();

    private void Show() => SceneObject.SetActive(true);
}
