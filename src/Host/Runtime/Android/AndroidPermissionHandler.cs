using System.Globalization;
using Device;
using Engine;

/// <summary>Receives the permission results that the Java side sends to the scripts' platform object.</summary>
public class AndroidPermissionHandler : Behaviour
{
    private static AndroidPermissionHandler? _instance;

    static AndroidPermissionHandler() => ProcessState.Register(() => _instance = null);

    /// <summary>Gets whether the permission was granted, and the request code.</summary>
    public event Action<bool, int>? onRequestPermissionsCallback;

    /// <summary>Added to the platform object on first use; the scripts must have made that object.</summary>
    public static AndroidPermissionHandler instance => _instance.IsAlive() ? _instance : _instance = AddToPlatformObject();

    public void OnRequestPermissionsSuccess(string requestCode) =>
        Report(nameof(OnRequestPermissionsSuccess), true, requestCode);

    public void OnRequestPermissionsFailed(string requestCode) => Report(nameof(OnRequestPermissionsFailed), false, requestCode);

    private static AndroidPermissionHandler AddToPlatformObject() =>
        SceneObject.Find(JavaSide.PlatformObject)?.Add<AndroidPermissionHandler>()
        ?? throw new InvalidOperationException($"There is no active scene object named \"{JavaSide.PlatformObject}\".");

    private void Report(string message, bool granted, string requestCode)
    {
        Log.Info($"{message} requestCode {requestCode}");
        onRequestPermissionsCallback?.Invoke(granted, int.Parse(requestCode, CultureInfo.InvariantCulture));
    }

    private void OnDestroy() => onRequestPermissionsCallback = null;
}
