using Engine;

/// <summary>Spins its object by <see cref="axis"/> times <see cref="rate"/> degrees in a second of scaled time.</summary>
public class Rotate : Behaviour
{
    public Vector3 axis;
    public float rate;

    /// <summary>Read once, before the first frame.</summary>
    public bool useWorldSpace;

    private Transform _cachedTransform = null!;
    private Space _space;

    private enum Space
    {
        Self,
        World,
    }

    private void Start() => (_cachedTransform, _space) = (Transform, useWorldSpace ? Space.World : Space.Self);

    private void Update()
    {
        var turn = axis * FrameClock.DeltaTime * rate;
        if (_space == Space.World)
            _cachedTransform.Rotation = Quaternion.FromEuler(turn) * _cachedTransform.Rotation;
        else
            _cachedTransform.Rotate(turn);
    }
}
