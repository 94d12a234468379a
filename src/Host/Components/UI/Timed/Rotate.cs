using Engine;

/// <summary>Spins its object by <see cref="axis"/> times <see cref="rate"/> degrees in a second of scaled time.</summary>
public class Rotate : Behaviour
{
    public Vector3 axis;
    public float rate;

    /// <summary>Read once, before the first frame.</summary>
    public bool useWorldSpace;

    private bool _turnsInWorld;

    private void Start() => _turnsInWorld = useWorldSpace;

    private void Update()
    {
        var turn = axis * FrameClock.DeltaTime * rate;
        if (_turnsInWorld)
            Transform.Rotation = Quaternion.FromEuler(turn) * Transform.Rotation;
        else
            Transform.Rotate(turn);
    }
}
