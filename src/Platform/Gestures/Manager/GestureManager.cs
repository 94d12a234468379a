namespace Gestures;

/// <summary>
/// Recognises one- and two-finger gestures and announces them through its static events. A game has one; subscribing to an
/// event is enough to have one, made with the default settings, when no scene places its own.
/// </summary>
public partial class GestureManager : Behaviour
{
    private static readonly HandlerTable Handlers = new();

    private static GestureManager? s_instance;
    private static bool s_isStandInDue;

    private readonly Recogniser _recogniser;

    // Made for the handlers because no manager ran: it is kept across scene loads, as they are, and one that a scene places
    // takes over from it.
    private bool _isStandIn;

    static GestureManager()
    {
        ProcessState.Register(() =>
        {
            (s_instance, s_isStandInDue) = (null, false);
            Handlers.Clear();
            Raised = null;
        });
        StaticHandlers.Register("GestureManager", Handlers.All, Handlers.Remove);
    }

    public GestureManager()
    {
        Picker = new Picker(this);
        _recogniser = new Recogniser(this);
    }

    /// <summary>Every event that reaches the handlers, for the trigger components.</summary>
    internal static event Action<GestureEvent, Gesture?>? Raised;

    /// <summary>The current manager. When the scene has none, one with the default settings is made.</summary>
    public static GestureManager Instance
    {
        get => s_instance.IfAlive() ?? new SceneObject("Gestures").Add<GestureManager>();
        set => s_instance = value;
    }

    internal Picker Picker { get; }

    /// <summary>What the two fingers that are down together are doing, or what the last two did.</summary>
    internal TwoFingerGesture TwoFinger => _recogniser.TwoFinger;

    public static bool IsFingerOverUIElement(int fingerIndex) => GetCurrentPickedUIElement(fingerIndex) is not null;

    public static SceneObject? GetCurrentPickedUIElement(int fingerIndex) =>
        Instance._recogniser.Find(fingerIndex)?.GetGesture().GetCurrentFirstPickedUIElement();

    public static SceneObject? GetCurrentPickedObject(int fingerIndex) =>
        Instance._recogniser.Find(fingerIndex)?.GetGesture().GetCurrentPickedObject();

    public static int GetTouchCount() => Instance._recogniser.TouchCount;

    /// <summary>Makes a finger raise nothing more until it is lifted.</summary>
    public static void ResetTouch(int fingerIndex) => Instance._recogniser.Silence(fingerIndex);

    /// <summary>Resets every finger.</summary>
    public static void ResetTouch() => Instance._recogniser.Silence(null);

    /// <summary>Announces an event, unless events are held back or the interceptor swallows it.</summary>
    public void RaiseEvent(GestureEvent gestureEvent, Gesture? gesture)
    {
        if (TemporarilyDisabled || gesture is not null && Interceptor?.Invoke(gestureEvent, gesture) == true)
            return;

        Handlers.Invoke(gestureEvent, gesture);
        Raised?.Invoke(gestureEvent, gesture);
    }

    private static void On(GestureEvent gestureEvent, Delegate? handler)
    {
        Handlers.Add(gestureEvent, handler);
        if (handler is not null)
            ProvideForHandlers();
    }

    // At the next frame, not now: the objects of the scene that is loading, which may bring a manager of their own, have woken by
    // then.
    private static void ProvideForHandlers()
    {
        if (s_isStandInDue || s_instance.IfAlive() is not null)
            return;

        s_isStandInDue = true;
        MainThread.Post(static () =>
        {
            s_isStandInDue = false;
            if (s_instance.IfAlive() is null && !Handlers.IsEmpty)
                MakeStandIn();
        });
    }

    private static void MakeStandIn()
    {
        var standIn = new SceneObject("Gestures").Add<GestureManager>();
        standIn._isStandIn = true;
        KeepAcrossScenes(standIn);
    }

    private static void Off(GestureEvent gestureEvent, Delegate? handler) => Handlers.Remove(gestureEvent, handler);

    private void Awake() => FillVacancy();

    private void Start()
    {
        if (s_instance == this)
            RaiseEvent(GestureEvent.Ready, null);
    }

    private void Update()
    {
        FillVacancy();
        if (IsOn && s_instance == this)
            _recogniser.Update();
        else
            _recogniser.CancelAll();
    }

    private void OnDisable() => _recogniser.CancelAll();

    // A scene load that takes the manager leaves the handlers.
    private void OnDestroy()
    {
        if (s_instance != this)
            return;

        s_instance = null;
        ProvideForHandlers();
    }

    private void FillVacancy()
    {
        var current = s_instance.IfAlive();
        if (current is not null && (current == this || !current._isStandIn || _isStandIn))
            return;

        s_instance = this;
        if (current is not null)
            Destroy(current.SceneObject);
    }
}
