/*
 * Hands the search paths to the base class in the order given, which decides where an assembly is
 * looked for first, and works out the native library folder and the config override when they are
 * first asked for.
 */
using System.Text;
using Engine;
using Kestrane.IO;
using Kestrane.Utils;

/// <summary>The script configuration of the device: package paths reach the native helper relative to the asset root.</summary>
public class AndroidScriptConfig : MobileScriptConfig
{
    private const string CONFIG_XML = "mono_android_config.xml";

    private string? _libDir;
    private string? _overrideConfig;

    public AndroidScriptConfig(List<SearchPath> searchPaths, string[]? packageOnlyAssemblies)
        : base([], packageOnlyAssemblies)
    {
        foreach (var path in searchPaths)
        {
            var prefix = path.persistType == PersistType.Package
                ? CutPackageRoot(path.GetRootFullPath())
                : path.GetRootFullPath();
            Log.Info($"AndroidScriptConfig AddAssemblySearchPath prefix:{prefix} type:{path.persistType}");
            AddAssemblySearchPath(prefix, (MobilePersistType)path.persistType);
        }
    }

    public override string? libraryDirectory => _libDir ??= DetermineAppNativeLibDir();

    public override string? configDirectory => null;

    /// <summary>
    /// An absent file yields an empty string, not null, so that answer is cached too and the
    /// package is asked once.
    /// </summary>
    public override string overrideConfig => _overrideConfig ??= ReadOverrideConfig();

    public static string? DetermineAppNativeLibDir()
    {
        using var helper = new JavaClassHandle("com.quorlane.util.QZNativeHelper");
        return helper.InvokeStatic<string>("getNativeLibPath");
    }

    private static string ReadOverrideConfig() =>
        PackageManager.Exists(CONFIG_XML, isFile: true) ? Encoding.UTF8.GetString(PackageManager.ReadAllBytes(CONFIG_XML)!) : "";

    private static string CutPackageRoot(string path)
    {
        var root = App.PackagePath;
        // The added slash keeps a sibling such as "/pkg2" from passing as part of "/pkg".
        if (path != root && !CommonUtil.StartsWith(path, root + "/"))
            return path;

        // With root "/pkg", "/pkg/dll" is cut at 5 to "dll"; for "/pkg" itself Min gives 4, not 5,
        // so the slice is empty instead of out of range.
        var relative = path[Math.Min(root.Length + 1, path.Length)..];
        Log.Info($"AndroidScriptConfig去除包内前缀，从{path} 改为：{relative}");
        return relative;
    }
}
