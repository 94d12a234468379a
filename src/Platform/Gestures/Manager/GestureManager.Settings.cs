using Engine.Rendering;

namespace Gestures;

public partial class GestureManager
{
    /// <summary>While false, nothing is recognised, and what was under way is cancelled.</summary>
    public bool IsOn = true;

    /// <summary>Takes touches only from a real touch device, and ignores the mouse.</summary>
    public bool RemoteInput;

    /// <summary>Whether the wheel pinches.</summary>
    public bool UsesMouseWheel = true;
    public GesturePriority Priority;

    /// <summary>How many pixels a finger may stray and still count as held still.</summary>
    public float StationaryTolerance = 15;
    public float LongTapTime = 1;

    /// <summary>
    /// How closely a swipe must follow a direction to be named after it, as the cosine of the angle between them.
    /// </summary>
    public float SwipeTolerance = 0.85f;

    /// <summary>The least change of distance, in pixels, that is reported as a pinch.</summary>
    public float MinPinchLength;

    /// <summary>The least turn, in degrees, that is reported as a twist.</summary>
    public float MinTwistAngle;
    public DoubleTapDetection DoubleTapDetection;
    public float DoubleTapTime = 0.3f;

    /// <summary>While false, each finger makes its own gestures.</summary>
    public bool TwoFingerGestures = true;
    public bool TwistEnabled = true;
    public bool PinchEnabled = true;
    public bool TwoFingerSwipeEnabled = true;
    public TwoFingerPickMethod TwoFingerPickMethod;

    /// <summary>The cameras to pick through, in order. With none, the main camera is used.</summary>
    public List<CameraEntry> Cameras = [];

    /// <summary>Whether a touch picks the object under it. Moving with a picked object is a drag, without one a swipe.</summary>
    public bool AutoSelect = true;
    public LayerMask PickableLayers3D = Layers.AllMask;
    public bool Picks2D = true;
    public LayerMask PickableLayers2D = Layers.AllMask;

    /// <summary>Picks again in every frame, except during a drag.</summary>
    public bool AutoUpdatePickedObject;

    /// <summary>Whether gestures say which UI element they are over.</summary>
    public bool DetectsUI = true;

    /// <summary>Whether a touch that begins on the UI raises only the two UI events.</summary>
    public bool UIBlocksGestures = true;
    public bool AutoUpdatePickedUI;

    /// <summary>Whether colliders on the layers below, seen through the cameras below, count as UI too.</summary>
    public bool SecondToolkitMode;
    public LayerMask SecondToolkitLayers;
    public List<Camera> SecondToolkitCameras = [];

    /// <summary>Whether the game has flat colliders at all; <see cref="Picks2D"/> needs it.</summary>
    public bool Uses2DPhysics = true;

    /// <summary>Whether holding one of the two keys gives the mouse a second finger.</summary>
    public bool SimulatesSecondFinger = true;

    /// <summary>The second finger mirrors the mouse about the place where this key went down.</summary>
    public Key TwistKey = Key.LeftAlt;

    /// <summary>The second finger follows beside the mouse.</summary>
    public Key SwipeKey = Key.LeftControl;

    // Which sections an authoring tool shows unfolded.
    public bool ShowsUISection;
    public bool ShowsSelectionSection;
    public bool ShowsGestureSection;
    public bool ShowsTwoFingerSection;
    public bool ShowsSimulationSection;

    /// <summary>Holds back the events while the fingers are still followed.</summary>
    public bool TemporarilyDisabled;

    /// <summary>Sees each event first, and swallows it by returning true.</summary>
    public Func<GestureEvent, Gesture, bool>? Interceptor;

    /// <summary>Drawn where the simulated second finger is.</summary>
    public Texture? SecondFingerTexture;

    public static void SetEnabled(bool value) => Instance.IsOn = value;

    public static bool GetEnabled() => Instance.IsOn;

    public static void SetUICompatibility(bool value) => Instance.UIBlocksGestures = value;

    public static bool GetUICompatibility() => Instance.UIBlocksGestures;

    public static void SetAutoUpdateUI(bool value) => Instance.AutoUpdatePickedUI = value;

    public static bool GetAutoUpdateUI() => Instance.AutoUpdatePickedUI;

    public static void SetSecondToolkitCompatibility(bool value) => Instance.SecondToolkitMode = value;

    public static bool GetSecondToolkitCompatibility() => Instance.SecondToolkitMode;

    public static void SetAutoSelect(bool value) => Instance.AutoSelect = value;

    public static bool GetAutoSelect() => Instance.AutoSelect;

    public static void SetAutoUpdatePickedObject(bool value) => Instance.AutoUpdatePickedObject = value;

    public static bool GetAutoUpdatePickedObject() => Instance.AutoUpdatePickedObject;

    public static void SetPickableLayers3D(LayerMask value) => Instance.PickableLayers3D = value;

    public static LayerMask GetPickableLayers3D() => Instance.PickableLayers3D;

    public static void AddCamera(Camera camera, bool isUICamera = false) =>
        Instance.Cameras.Add(new CameraEntry(camera, isUICamera));

    public static void RemoveCamera(Camera camera) => Instance.Cameras.RemoveAll(entry => entry.Camera == camera);

    public static Camera? GetCamera(int index = 0) => Instance.Cameras.ElementAtOrDefault(index)?.Camera;

    public static void SetPicking2D(bool value) => Instance.Picks2D = value;

    public static bool GetPicking2D() => Instance.Picks2D;

    public static void SetPickableLayers2D(LayerMask value) => Instance.PickableLayers2D = value;

    public static LayerMask GetPickableLayers2D() => Instance.PickableLayers2D;

    public static void SetPriority(GesturePriority value) => Instance.Priority = value;

    public static GesturePriority GetPriority() => Instance.Priority;

    public static void SetStationaryTolerance(float value) => Instance.StationaryTolerance = value;

    public static float GetStationaryTolerance() => Instance.StationaryTolerance;

    public static void SetLongTapTime(float value) => Instance.LongTapTime = value;

    public static float GetLongTapTime() => Instance.LongTapTime;

    public static void SetDoubleTapTime(float value) => Instance.DoubleTapTime = value;

    public static float GetDoubleTapTime() => Instance.DoubleTapTime;

    public static void SetSwipeTolerance(float value) => Instance.SwipeTolerance = value;

    public static float GetSwipeTolerance() => Instance.SwipeTolerance;

    public static void SetTwoFingerGestures(bool value) => Instance.TwoFingerGestures = value;

    public static bool GetTwoFingerGestures() => Instance.TwoFingerGestures;

    public static void SetTwoFingerPickMethod(TwoFingerPickMethod value) => Instance.TwoFingerPickMethod = value;

    public static TwoFingerPickMethod GetTwoFingerPickMethod() => Instance.TwoFingerPickMethod;

    public static void SetPinch(bool value) => Instance.PinchEnabled = value;

    public static bool GetPinch() => Instance.PinchEnabled;

    public static void SetMinPinchLength(float value) => Instance.MinPinchLength = value;

    public static float GetMinPinchLength() => Instance.MinPinchLength;

    public static void SetTwist(bool value) => Instance.TwistEnabled = value;

    public static bool GetTwist() => Instance.TwistEnabled;

    public static void SetMinTwistAngle(float value) => Instance.MinTwistAngle = value;

    public static float GetMinTwistAngle() => Instance.MinTwistAngle;

    public static bool GetSecondFingerSimulation() => Instance.SimulatesSecondFinger;

    public static void SetSecondFingerSimulation(bool value) => Instance.SimulatesSecondFinger = value;

    public static bool GetTemporarilyDisabled() => Instance.TemporarilyDisabled;

    public static void SetTemporarilyDisabled(bool value) => Instance.TemporarilyDisabled = value;
}
