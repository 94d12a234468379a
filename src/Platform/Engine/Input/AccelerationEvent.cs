namespace Engine;

/// <summary>One reading of the accelerometer, in units of gravity, and the time it covers.</summary>
public readonly record struct AccelerationEvent(Vector3 Acceleration, float DeltaTime);
