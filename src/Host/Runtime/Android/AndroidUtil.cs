using Device;
using Engine;
using Kestrane.Utils;

/// <summary>Calls into the application's Java side. Every handle is released, whether or not its call succeeded.</summary>
public class AndroidUtil
{
    private const int PrivateMode = 0;

    [ThreadStatic]
    private static bool _reporting;

    /// <summary>Sends a crash report, from any thread. A failure is logged.</summary>
    public static void ReportException(string? message, string? stackTrace)
    {
        // Logged errors are reported, so a failed report would come back here without end.
        if (_reporting)
            return;

        _reporting = true;
        try
        {
            if (Environment.CurrentManagedThreadId != CommonUtil.mainThreadId)
                JavaBridge.AttachThread();
            CallAndroidUtilStatic("reportException", message, stackTrace);
        }
        finally
        {
            _reporting = false;
        }
    }

    public static string? GetPackageName()
    {
        using var activity = CurrentActivity();
        return activity.Invoke<string>("getPackageName");
    }

    /// <summary>Stores a text in the activity's private preferences.</summary>
    public static void SetSharedPreference(string? key, string? value)
    {
        using var activity = CurrentActivity();
        using var preferences = activity.Invoke<JavaObjectHandle>("getPreferences", PrivateMode)!;
        using var editor = preferences.Invoke<JavaObjectHandle>("edit")!;
        using var sameEditor = editor.Invoke<JavaObjectHandle>("putString", key, value);
        editor.Invoke<bool>("commit");
    }

    /// <summary>A failure is logged, not raised; the typed forms below then give the default value.</summary>
    public static void CallStatic(string className, string funcName, params object?[]? args) => LogFailure(() =>
    {
        using var cls = new JavaClassHandle(className);
        cls.InvokeStatic(funcName, args);
        return true;
    });

    public static void CallAndroidUtilStatic(string funcName, params object?[]? args) =>
        CallStatic(JavaSide.HelperClass, funcName, args);

    public static T? CallAndroidUtilStatic<T>(string funcName, params object?[]? args) => LogFailure(() =>
    {
        using var cls = new JavaClassHandle(JavaSide.HelperClass);
        return cls.InvokeStatic<T>(funcName, args);
    });

    public static T? GetStatic<T>(string className, string fieldName) => LogFailure(() =>
    {
        using var cls = new JavaClassHandle(className);
        return cls.ReadStaticField<T>(fieldName);
    });

    /// <summary>The handle stays the caller's.</summary>
    public static T? GetStatic<T>(JavaClassHandle cls, string fieldName) => LogFailure(() => cls.ReadStaticField<T>(fieldName));

    private static JavaObjectHandle CurrentActivity()
    {
        using var player = new JavaClassHandle(JavaSide.PlayerClass);
        return player.ReadStaticField<JavaObjectHandle>("currentActivity")
            ?? throw new JavaException("There is no current activity.");
    }

    private static T? LogFailure<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
            return default;
        }
    }
}
