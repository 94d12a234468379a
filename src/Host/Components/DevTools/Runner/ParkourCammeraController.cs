using Engine;
using Gameplay;

/// <summary>Follows the runner from behind and above, drives its movement, and turns the background to face the view.</summary>
[RunsInEditMode]
public class ParkourCammeraController : Behaviour
{
    public Transform? player;
    public Transform? center;
    public Transform? bg;

    [SliderRange(-20, 20)]
    [Notifies(nameof(OnOffsetChanged))]
    public Vector3 offset = new(0, 5, -10);

    public float rotationSpeed = 5;
    public float smoothSpeed = 0.125f;
    public float distance = 10;
    public float height = 5;

    // Authoring state that no step reads, stored with the scene.
    [Saved] protected float currentRotationX;
    [Saved] protected float currentRotationY;

    public void SetStaticFollow()
    {
        var runner = player!.SceneObject.Get<ParkourCharacterController>()
            ?? throw new InvalidOperationException("The followed object has no runner.");
        if (App.IsPlaying)
            runner.DOUpdate();

        var followed = player.Position;
        var goal = new Vector3(center!.Position.X, followed.Y + offset.Y, followed.Z + offset.Z);
        var eye = Transform;
        eye.Position = App.IsPlaying ? Towards(eye.Position, goal, FrameClock.DeltaTime * runner.MoveSpeed) : goal;
        eye.LookAt(followed, Vector3.Up);
        bg!.LookAt(bg.Position + eye.Forward, bg.Up);
    }

    /// <summary>The editor calls this when the offset changes: the camera goes to its place at once.</summary>
    public void OnOffsetChanged() => SetStaticFollow();

    private static Vector3 Towards(Vector3 current, Vector3 goal, float most)
    {
        var gap = goal - current;
        var length = gap.Length;
        return length <= most || length == 0 ? goal : current + gap / length * most;
    }

    private void Update()
    {
        SetStaticFollow();
    }
}
