/*
 * Wraps static methods of a Java keyboard class as properties and methods of a scene behaviour.
 * Reads go through Ask and commands through Tell, and both open a class handle for just that call.
 * The other direction is OnSendButtonClick, which raises the event for subscribers. The single
 * instance is made on first use and made again once it is no longer alive.
 */
using Device;
using Engine;
using Kestrane;

/// <summary>
/// Drives the Java side's keyboard and relays its send button. Nothing is cached: each read asks the Java side.
/// </summary>
public class AndroidKeyboard : Behaviour
{
    private const string _className = JavaSide.KeyboardClass;
    /// <summary>
    /// These names are looked up at run time, so a mismatch with the Java methods shows only when
    /// the call is made.
    /// </summary>
    private const string _methodOpen = "open";
    private const string _methodClose = "close";
    private const string _methodIsDone = "isDone";
    private const string _methodIsCanceled = "isCanceled";
    private const string _methodIsOpen = "isOpen";
    private const string _methodIsVisible = "isVisible";
    private const string _methodGetText = "getText";
    private const string _methodSetText = "setText";
    private const string _methodGetKeyboardHeight = "getKeyboardHeight";
    private const string _methodSetInputAndSendBtnLayout = "setInputAndSendBtnLayout";

    private const int LandscapeDesignHeight = 640;
    private const int PortraitDesignHeight = 1136;

    private static AndroidKeyboard? _instance;

    static AndroidKeyboard() => ProcessState.Register(() => _instance = null);

    public event Action? onSendButtonClickEvent;

    /// <summary>
    /// Subscriptions do not carry over to a replacement instance, so listeners must subscribe
    /// again.
    /// </summary>
    public static AndroidKeyboard instance =>
        _instance.IsAlive() ? _instance : _instance = KeptObject.With<AndroidKeyboard>(JavaSide.KeyboardObject);

    /// <summary>
    /// A square screen counts as portrait. For KeyboardHeight, 540 pixels on a landscape screen
    /// 1080 high become 540 * 640 / 1080 = 320; the calculation runs in floating point and the
    /// fraction is cut off at the end.
    /// </summary>
    public static int standardScreenHeight => Screen.Width > Screen.Height ? LandscapeDesignHeight : PortraitDesignHeight;

    public bool IsDone => Ask<bool>(_methodIsDone);

    public bool IsCanceled => Ask<bool>(_methodIsCanceled);

    public bool IsOpen => Ask<bool>(_methodIsOpen);

    public bool IsVisible => Ask<bool>(_methodIsVisible);

    public string? Text
    {
        get => Ask<string>(_methodGetText);
        set => Tell(_methodSetText, value);
    }

    /// <summary>In the units of a screen that is <see cref="standardScreenHeight"/> high.</summary>
    public int KeyboardHeight => (int)((float)Ask<int>(_methodGetKeyboardHeight) * standardScreenHeight / Screen.Height);

    public void Open() => Tell(_methodOpen);

    public void Close() => Tell(_methodClose);

    /// <summary>
    /// The five values are passed by position, so their order here must match the Java method's
    /// parameters.
    /// </summary>
    public void SetInputAndSendBtnLayout(
        float leftPadding, float inputAreaWidth, float sendBtnWidth, float rightPadding, float inputAreaHeight) =>
        Tell(_methodSetInputAndSendBtnLayout, leftPadding, inputAreaWidth, sendBtnWidth, rightPadding, inputAreaHeight);

    public void OnSendButtonClick() => onSendButtonClickEvent?.Invoke();

    /// <summary>
    /// The handle is released on return and also when the call throws; the exception still reaches
    /// the caller.
    /// </summary>
    private static T? Ask<T>(string method)
    {
        using var keyboard = new JavaClassHandle(_className);
        return keyboard.InvokeStatic<T>(method);
    }

    private static void Tell(string method, params object?[] arguments)
    {
        using var keyboard = new JavaClassHandle(_className);
        keyboard.InvokeStatic(method, arguments);
    }

    /// <summary>
    /// Drops the subscribers so that a destroyed keyboard no longer keeps them reachable.
    /// </summary>
    private void OnDestroy() => onSendButtonClickEvent = null;
}
