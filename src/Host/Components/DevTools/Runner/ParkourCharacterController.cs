using Engine;
using Engine.Rendering;
using Gestures;

namespace Gameplay;

/// <summary>The runner: stands for five seconds, then runs along z, switching between two lanes on swipes.</summary>
public class ParkourCharacterController : Behaviour
{
    private const float StandingSeconds = 5;
    private const float LateralFactor = 5;

    public float MoveSpeed = 10;
    public float LaneDistance = 2;
    public int currentLane = 1;
    public Camera? camera;

    private Vector3 targetPosition;
    private Vector3 _initPos;
    private float _runTime;

    /// <summary>The movement step; the camera runs it every frame, enabled or not.</summary>
    public void DOUpdate()
    {
        var step = FrameClock.DeltaTime;
        _runTime += step;
        if (_runTime < StandingSeconds)
            return;

        var local = Transform.LocalPosition;
        var z = MoveTowards(local.Z, _initPos.Z + (_runTime - StandingSeconds) * MoveSpeed, step * MoveSpeed);
        var x = MoveTowards(local.X, targetPosition.X, step * MoveSpeed * LateralFactor);
        Transform.LocalPosition = new Vector3(x, local.Y, z);
    }

    internal static float MoveTowards(float current, float goal, float most) =>
        Math.Abs(goal - current) <= most ? goal : current + MathF.Sign(goal - current) * most;

    private void Start()
    {
        targetPosition = _initPos = Transform.LocalPosition;
        _runTime = 0;
    }

    private void OnEnable() => GestureManager.SwipeEnd += OnSwipe;

    private void OnDisable() => GestureManager.SwipeEnd -= OnSwipe;

    private void OnSwipe(Gesture gesture)
    {
        if (gesture.Swipe == SwipeDirection.Right)
            MoveRight();
        else if (gesture.Swipe == SwipeDirection.Left)
            MoveLeft();
    }

    private void MoveLeft()
    {
        if (currentLane != 1)
            return;

        currentLane = 0;
        var local = Transform.LocalPosition;
        targetPosition = new Vector3(-LaneDistance, local.Y, local.Z);
    }

    private void MoveRight()
    {
        Log.Info("Player MoveRight");
        if (currentLane != 0)
            return;

        currentLane = 1;
        var local = Transform.LocalPosition;
        targetPosition = new Vector3(LaneDistance, local.Y, local.Z);
    }

    private void OnGUIUpdate()
    {
    }
}
