using Engine;

/// <summary>
/// Stacks its children 5.5 units apart whenever its switch changes, and lets a touch drag move the stack up and down; it
/// also runs while a scene is edited.
/// </summary>
[RunsInEditMode]
public class testResource : Behaviour
{
    private const float Spacing = 5.5f;
    private const float DragFactor = 0.05f;

    public Transform? _transform;
    public bool isReset;
    public bool lastReset;

    private void Start() => _transform = Transform;

    private void Update()
    {
        UpdateReset();
        FollowTouch();
    }

    private void UpdateReset()
    {
        if (isReset == lastReset)
            return;

        lastReset = isReset;
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).LocalPosition = new Vector3(0, Spacing * i, 0);
    }

    private void FollowTouch()
    {
        if (Input.TouchCount == 0 || _transform is null)
            return;

        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved)
            return;

        _transform.LocalPosition = new Vector3(0, _transform.LocalPosition.Y + DragFactor * touch.DeltaPosition.Y, 0);
    }
}
