using Engine;

/// <summary>Keeps a camera behind and above a target, looking at it. The camera keeps its own heading.</summary>
public class CustomSmoothFollow : Behaviour
{
    public Transform? target;
    public float distance = 12;
    public float height = 25;

    /// <summary>How quickly the height catches up. At 0 or less it does so at once.</summary>
    public float heightDamping = 1;

    /// <summary>Kept for the scripts.</summary>
    public float rotationDamping = 3;

    private void LateUpdate()
    {
        if (!target.IsAlive())
            return;

        var wanted = target.Position.Y + height;
        var reached = heightDamping > 0 ? Maths.Lerp(Transform.Position.Y, wanted, heightDamping * FrameClock.DeltaTime) : wanted;
        var heading = Quaternion.FromEuler(0, Transform.Euler.Y, 0) * Vector3.Forward;
        Transform.Position = (target.Position - heading * distance) with { Y = reached };
        Transform.LookAt(target.Position);
    }
}
