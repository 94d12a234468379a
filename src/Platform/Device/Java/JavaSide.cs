using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Device;

/// <summary>
/// The application's Java side: the classes that the host calls through the bridge, and the messages that come back.
/// </summary>
public static class JavaSide
{
    public const string HelperClass = "com.quorlane.util.AndroidHelper";
    public const string PlayerClass = "com.quorlane.player.GamePlayer";
    public const string KeyboardClass = "com.android.keyboard.AndroidKeyboard";

    /// <summary>The scene object that gets permission results.</summary>
    public const string PlatformObject = "PlatformFacade";

    /// <summary>The scene object that hears of the keyboard's send button.</summary>
    public const string KeyboardObject = "AndroidKeyboard";

    private const string ListenerObject = "UniqueMonoEventListener";

    /// <summary>Registers the classes with the running engine.</summary>
    /// <param name="assetPacks">The locations of asset packs by name, for a package that comes in several.</param>
    public static void Install(IReadOnlyDictionary<string, string>? assetPacks = null)
    {
        JavaClassDefinition[] classes =
        [
            new JavaClassDefinition("com.quorlane.util.QZNativeHelper")
                .StaticMethod("getNativeLibPath", () => AppContext.BaseDirectory),
            new JavaClassDefinition(HelperClass).StaticMethod("reportException", new CrashReports(App.DataPath).Append),
            new Keyboard().Define(),
            .. Activity.Define(App.DataPath),
            .. PlatformHelper.Define(assetPacks ?? new Dictionary<string, string>()),
        ];
        Array.ForEach(classes, JavaBridge.Register);
    }

    /// <summary>Sends a native plugin's message to the scripts, from any thread.</summary>
    public static void PostPluginMessage(string name, string? content) =>
        SceneMessages.Post(
            ListenerObject, "OnNativePluginMessage", new JsonObject { ["name"] = name, ["content"] = content }.ToJsonString());

    /// <summary>Answers a permission request, from any thread.</summary>
    public static void PostPermissionResult(int requestCode, bool granted) => SceneMessages.Post(
        PlatformObject,
        granted ? "OnRequestPermissionsSuccess" : "OnRequestPermissionsFailed",
        requestCode.ToString(CultureInfo.InvariantCulture));
}
