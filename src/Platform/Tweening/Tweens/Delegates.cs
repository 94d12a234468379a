namespace Tweening;

public delegate T ValueGetter<out T>();

public delegate void ValueSetter<in T>(T value);

public delegate void TweenCallback();

public delegate void TweenCallback<in T>(T value);

/// <summary>Maps the time within a loop to progress, which is 0 at its start and 1 at its end.</summary>
public delegate float EasingFunction(float time, float duration, float overshootOrAmplitude, float period);
