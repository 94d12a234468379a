using Engine.UI;

namespace Gestures;

/// <summary>This frame's touches: the engine's, and a second finger for the mouse while a simulation key is held.</summary>
public class TouchReader
{
    private const int SecondFingerId = Input.MouseFingerId - 1;

    // Where the second finger lies from the first when nothing else decides.
    private static readonly Vector2 Beside = new(80, 0);

    private readonly GestureManager? _manager;
    private readonly List<Touch> _touches = [];
    private Simulation _simulation;
    private Vector2 _pivot;
    private RawImage? _marker;

    public TouchReader()
    {
    }

    internal TouchReader(GestureManager manager) => _manager = manager;

    private enum Simulation
    {
        None,
        Mirrored,
        Following,
    }

    /// <summary>Where the simulated finger is, or last was.</summary>
    public Vector2 SecondFingerPosition { get; private set; }

    private GestureManager Settings => _manager ?? GestureManager.Instance;

    public int GetTouchCount() => Read().Count;

    /// <summary>
    /// Moves a finger, or a new one, to the mouse's touch (index 0) or the simulated one (1). Null when that is not down.
    /// </summary>
    public Finger? GetMouseTouch(int fingerIndex, Finger? finger)
    {
        var index = Read().FindIndex(touch => touch.FingerId == (fingerIndex == 0 ? Input.MouseFingerId : SecondFingerId));
        if (index < 0)
            return null;

        finger ??= new Finger { FingerIndex = fingerIndex };
        finger.MoveTo(_touches[index].Position, _touches[index].Phase);
        return finger;
    }

    internal List<Touch> Read()
    {
        if (Input.WasKeyPressed(Settings.TwistKey))
            _pivot = Input.MousePosition;

        _touches.Clear();
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Kind != TouchKind.Mouse)
                _touches.Add(touch);
            else if (!Settings.RemoteInput)
                AddMouse(touch);
        }

        return _touches;
    }

    internal void Stop()
    {
        _simulation = Simulation.None;
        ShowMarker(false);
    }

    // The keys count when the button goes down, and the second finger then stays until it goes up.
    private void AddMouse(Touch mouse)
    {
        _touches.Add(mouse);
        if (mouse.Phase == TouchPhase.Began)
            ChooseSimulation(mouse.Position);
        if (_simulation == Simulation.None)
            return;

        SecondFingerPosition = _simulation == Simulation.Mirrored ? 2 * _pivot - mouse.Position : mouse.Position + Beside;
        _touches.Add(mouse with { FingerId = SecondFingerId, Position = SecondFingerPosition });
        ShowMarker(mouse.Phase is not (TouchPhase.Ended or TouchPhase.Cancelled));
    }

    private void ChooseSimulation(Vector2 mouse)
    {
        _simulation = !Settings.SimulatesSecondFinger ? Simulation.None
            : Input.IsKeyHeld(Settings.TwistKey) ? Simulation.Mirrored
            : Input.IsKeyHeld(Settings.SwipeKey) ? Simulation.Following
            : Simulation.None;

        // Two fingers on one spot have no direction to twist about.
        if ((mouse - _pivot).Length < Beside.Length / 2)
            _pivot = mouse + Beside / 2;
    }

    private void ShowMarker(bool show)
    {
        if (show && _manager is not null && _manager.SecondFingerTexture.IsAlive())
        {
            _marker = _marker.IfAlive() ?? CreateMarker(_manager.Transform);
            (_marker.Texture, _marker.Transform.Position) = (_manager.SecondFingerTexture, SecondFingerPosition);
        }

        if (_marker.IsAlive())
            _marker.Enabled = show;
    }

    private static RawImage CreateMarker(Transform parent)
    {
        var canvas = new SceneObject("Second finger").Add<Canvas>();
        canvas.SortingOrder = short.MaxValue;
        canvas.Transform.SetParent(parent, keepWorldPose: false);

        var marker = new SceneObject("Marker").Add<RawImage>();
        marker.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        (marker.IsRaycastTarget, marker.UIRect.SizeDelta) = (false, new Vector2(32, 32));
        return marker;
    }
}
