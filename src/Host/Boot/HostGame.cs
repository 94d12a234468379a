/*
 * Carries one launch component from Awake, which claims the static _instance and runs DoAwake, to
 * Start, which calls the launch class a second time. DoAwake fixes the order: storage, platform
 * setup, the update check, then the scripts, and the virtual steps let a variant replace one of
 * them without changing that order. _scriptFacade is set just before the scripts start, and a
 * failed boot, quitting and the soft restart all end them through StopScripts. The restart clears
 * _instance so that the component of the reloaded scene can boot through the same Awake.
 */
using System.Globalization;
using Engine;
using Kestrane;
using Kestrane.IO;
using Kestrane.Utils;
using KX_Mono;
using Skeletal;

/// <summary>
/// The launch component of the first scene. On waking it installs storage, checks what updates left on disk, starts the script
/// runtime and calls the scripts' launch class, which drives the game from then on.
/// </summary>
public partial class HostGame : Behaviour
{
    private const string GAME_PROCESS_ID = "GameProcessID";
    private const string GAME_WRAPPER_ASSEMBLY_NAME = "ScriptInterface";
    private const string GAME_SCRIPT_ASSEMBLY_NAME = "ScriptProj";
    private const string GAME_SCRIPT_ENTRYPOINT = "GameLaunch";
    private const string GAME_SCENE_NAME = "GameScene";

    private static HostGame? _instance;
    /// <summary>
    /// Static, so it outlasts the component: a boot after a soft restart must not subscribe to
    /// Log.Written again, or each error would be handled twice.
    /// </summary>
    private static bool _exceptionHandlerSet;
    /// <summary>
    /// Counts boots rather than operating system processes: the first boot stores "1" under
    /// GameProcessID, the boot after one soft restart "2".
    /// </summary>
    private static int _hostProcessId;

    public SceneObject? webViewPanel;
    public Transform? webViewContainer;
    public UIButton? webViewCloseBtn;

    private ScriptFacade? _scriptFacade;

    /// <summary>
    /// The registered callback puts the static state of both halves of the class back to its
    /// initial values, so a new static field that changes at run time belongs in it too.
    /// </summary>
    static HostGame() => ProcessState.Register(() =>
    {
        (_instance, _asyncResetCoroutine, BootFailed) = (null, null, null);
        (_exceptionHandlerSet, _hostProcessId, _isWXMiniGame) = (false, 0, false);
    });

    /// <summary>Raised when a boot, the first or a restart's, ends in an error and the scripts have not been started.</summary>
    [HiddenFromScripts]
    public static event Action<Exception>? BootFailed;

    /// <summary>
    /// Set by the mini-game variant, which has no update area and carries its manifest among the built-in resources.
    /// </summary>
    protected static bool _isWXMiniGame { get; set; }

    public static string? GetMemoryValue(string key) => MemoryEnvironment.GetValue(key);

    public static void SetMemoryValue(string key, string? value) => MemoryEnvironment.SetValue(key, value);

    public static bool DeleteMemoryValue(string key) => MemoryEnvironment.DeleteValue(key);

    public static bool HasMemoryValue(string key) => MemoryEnvironment.HasValue(key);

    public static string[] GetMemoryKeys() => MemoryEnvironment.GetKeys();

    /// <summary>
    /// An exception from any step here ends the boot in Awake's catch. The update check has to
    /// precede the script start, because the update folder is searched for assemblies before the
    /// package.
    /// </summary>
    protected void DoAwake(IBaseStorageImpl package, IReadWriteStorageImpl storage)
    {
        StateChecker.NotifyState("BeginDoAwake");
        PackageManager.Initialize(package);
        StorageManager.Initialize(storage);
        RealTimer.Reset();
        Log.Info("Crc32 init complete");
        SkeletalRuntimeCfg.HandToRuntime();

        UniqueMonoEventListener.instance.onApplicationQuit = BeforeApplicationQuit;
        Log.Info("onApplicationQuit init complete");
        DoPlatformDependentInitialize();

        var context = CreateLaunchContext();
        using (StartupTrace.Begin("check the update area"))
            DoAssetCheck(context);
        Log.Info("AssetCheck init complete");
        webViewCloseBtn.IfAlive()?.Clicked.AddListener(HideWebView);

        // The field is set before the start-up, so that if it throws, StopScripts finds a facade
        // to clean up. A failure further up leaves it null, and StopScripts then does nothing.
        _scriptFacade = ScriptFacade.instance;
        StartupScriptEngine(context, _scriptFacade);
    }

    protected virtual void DoPlatformDependentInitialize()
    {
        if (!_exceptionHandlerSet)
            Log.Written += ApplicationOnlogMessageReceivedThreaded;
        _exceptionHandlerSet = true;
        Log.Info("exceptionhandler init complete");

        CommonUtil.mainThreadId = Environment.CurrentManagedThreadId;
        Log.Info("PlanerShadow init complete");
        SetMemoryValue(GAME_PROCESS_ID, (++_hostProcessId).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Updated assemblies come before the packaged ones.</summary>
    protected virtual IScriptConfig GetScriptConfig()
    {
        const string assemblies = ResourcePathConst.ASSEMBLIES_DIRECTORY_PREFIX;
        List<SearchPath> searchPaths =
        [
            new(Path.Join(ResourcePathConst.REMOTE_ASSET_DIRECTORY, assemblies), PersistType.Disk, useRelativePath: false),
            new(assemblies, PersistType.Package, useRelativePath: false),
        ];
        return new AndroidScriptConfig(searchPaths, null);
    }

    /// <summary>
    /// Loading goes through the facade parameter, but CallLaunchClass uses the _scriptFacade field,
    /// so the field must already be set or Initialize is silently skipped.
    /// </summary>
    protected virtual void StartupScriptEngine(LaunchContext context, ScriptFacade facade)
    {
        using (StartupTrace.Begin("load the scripts"))
            facade.InitializeAndStartup(GetScriptConfig(), [GAME_WRAPPER_ASSEMBLY_NAME, GAME_SCRIPT_ASSEMBLY_NAME]);
        // A bad assembly shows up as a name here, so this is tested before WarmUp and Initialize,
        // which need the assemblies loaded.
        if (KX_MonoEnv.unloadableAssembly is { } name)
        {
            throw new BootException(
                $"The script assembly {name}.dll is missing or corrupt, so pack the game again "
                + $"or delete {ResourcePathConst.REMOTE_ASSET_DIRECTORY} from the data folder.");
        }

        KX_MonoEnv.WarmUp(GAME_SCRIPT_ASSEMBLY_NAME, GAME_SCRIPT_ENTRYPOINT);

        using (StartupTrace.Begin("the scripts' Initialize"))
            CallLaunchClass("Initialize", SceneObject, context);
    }

    protected virtual void DoAssetCheck(LaunchContext context)
    {
        if (_isWXMiniGame)
            UseBuiltInManifest();
        else
            UpdateArea.ValidateUpdate();
    }

    protected virtual void Start() => DoStart();

    /// <summary>
    /// A missing ResourceDevCfg stops the boot at this point, before the update area is checked or
    /// a script is loaded.
    /// </summary>
    private static LaunchContext CreateLaunchContext() => new()
    {
        releaseEnv = true,
        forceHotUpdate = false,
        forceBundleMode = ResourceDevCfg.Instance?.forceBundleModeInEditor
            ?? throw new BootException("The package has no built-in ResourceDevCfg, so add one and pack the game again."),
        packageGameVer = PackageVersions.Game,
        packageMetaVer = PackageVersions.Meta,
        packageLocaleVer = PackageVersions.Locale,
        buildPack = true,
        gameSceneName = GAME_SCENE_NAME,
    };

    private static void UseBuiltInManifest()
    {
        var manifest = BuiltInResources.Load<TextAsset>(AssetConfig.ASSET_CONFIG_FILE_NAME);
        // A missing manifest does not stop the method here: the log line says True and null bytes
        // go on to the deserializer.
        Log.Info($"WechatHostGame DoAssetCheck AssetConfig.bytes is null:{manifest is null}");
        AssetConfig.UpdateDefault(AssetConfigSerializer.DeserializeAssetsConfig(manifest?.Bytes, compressed: false), null);
    }

    private static void ApplicationOnlogMessageReceivedThreaded(string message, string stackTrace, LogKind kind)
    {
        if (kind is LogKind.Error or LogKind.Exception)
            ExceptionHandler.Handler(message, stackTrace);
    }

    private void Awake()
    {
        // While a live instance exists, a further component removes its own scene object and boots
        // nothing. Reset sets _instance to null beforehand, so the component that a restart loads
        // gets past this test.
        if (_instance.IsAlive())
        {
            Destroy(SceneObject);
            return;
        }

        // Claimed before anything can fail: Reset ignores calls without a live instance, so a
        // failed boot can still be restarted.
        _instance = this;
        KeepAcrossScenes(SceneObject);
        try
        {
            var package = new AndroidPackageImpl(PackageManager.streamingAssetsPath);
            DoAwake(package, new DefaultStorageImpl(StorageManager.persistentDataPath));
        }
        catch (Exception failure)
        {
            // The scripts are stopped first, so BootFailed's listeners run with the facade already
            // released; the rethrow keeps the stack trace.
            StopScripts();
            BootFailed?.Invoke(failure);
            throw;
        }
    }

    private void DoStart()
    {
        StateChecker.NotifyState("BeginDoStart");
        using var phase = StartupTrace.Begin("the scripts' Start");
        CallLaunchClass("Start", SceneObject);
    }

    /// <summary>
    /// Does nothing without a facade, as after a failed boot or once StopScripts has run.
    /// </summary>
    private void CallLaunchClass(string method, params object[] args) =>
        _scriptFacade?.InvokeStaticMethod(GAME_SCRIPT_ASSEMBLY_NAME, "", GAME_SCRIPT_ENTRYPOINT, method, args);

    private void BeforeApplicationQuit()
    {
        if (_scriptFacade is null)
            return;

        Log.Info("Quit");
        StopScripts();
    }

    /// <summary>
    /// The field is cleared before Cleanup runs, so a second or nested call finds null and one
    /// facade is cleaned up once, even if Cleanup throws.
    /// </summary>
    private void StopScripts()
    {
        var facade = _scriptFacade;
        _scriptFacade = null;
        facade?.Cleanup();
    }

    private void OnDestroy()
    {
        // In the editor the environment belongs to a process that outlives the game, so the
        // variable is deleted, which is what setting null does.
        if (App.IsEditor)
            Environment.SetEnvironmentVariable("IS_DEBUG", null);
    }

    /// <summary>What the scripts' launch class is told about this build.</summary>
    public class LaunchContext
    {
        public string? packageGameVer;
        public string? packageMetaVer;
        public string? packageLocaleVer;
        public string? gameSceneName;
        public bool forceBundleMode;
        public bool forceHotUpdate;
        public bool releaseEnv;
        public bool buildPack;
    }
}
