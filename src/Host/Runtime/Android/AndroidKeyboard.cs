using Device;
using Engine;
using Kestrane;

/// <summary>
/// Drives the Java side's keyboard and relays its send button. Nothing is cached: each read asks the Java side.
/// </summary>
public class AndroidKeyboard : Behaviour
{
    private const int LandscapeDesignHeight = 640;
    private const int PortraitDesignHeight = 1136;

    private static AndroidKeyboard? _instance;

    static AndroidKeyboard() => ProcessState.Register(() => _instance = null);

    public event Action? onSendButtonClickEvent;

    public static AndroidKeyboard instance =>
        _instance.IsAlive() ? _instance : _instance = KeptObject.With<AndroidKeyboard>(JavaSide.KeyboardObject);

    public static int standardScreenHeight => Screen.Width > Screen.Height ? LandscapeDesignHeight : PortraitDesignHeight;

    public bool IsDone => Ask<bool>("isDone");

    public bool IsCanceled => Ask<bool>("isCanceled");

    public bool IsOpen => Ask<bool>("isOpen");

    public bool IsVisible => Ask<bool>("isVisible");

    public string? Text
    {
        get => Ask<string>("getText");
        set => Tell("setText", value);
    }

    /// <summary>In the units of a screen that is <see cref="standardScreenHeight"/> high.</summary>
    public int KeyboardHeight => (int)((float)Ask<int>("getKeyboardHeight") * standardScreenHeight / Screen.Height);

    public void Open() => Tell("open");

    public void Close() => Tell("close");

    public void SetInputAndSendBtnLayout(
        float leftPadding, float inputAreaWidth, float sendBtnWidth, float rightPadding, float inputAreaHeight) =>
        Tell("setInputAndSendBtnLayout", leftPadding, inputAreaWidth, sendBtnWidth, rightPadding, inputAreaHeight);

    public void OnSendButtonClick() => onSendButtonClickEvent?.Invoke();

    private static T? Ask<T>(string method)
    {
        using var keyboard = new JavaClassHandle(JavaSide.KeyboardClass);
        return keyboard.InvokeStatic<T>(method);
    }

    private static void Tell(string method, params object?[] arguments)
    {
        using var keyboard = new JavaClassHandle(JavaSide.KeyboardClass);
        keyboard.InvokeStatic(method, arguments);
    }

    private void OnDestroy() => onSendButtonClickEvent = null;
}
