using Engine;

namespace Kestrane.BaseUtils;

/// <summary>
/// The base of settings assets: one asset for each class, found among the built-in resources by the class's name.
/// </summary>
public class KeshSingletonCfgBase : DataAsset
{
    private const string k_SaveDir = "Assets/Plugins/KeshSettings";

    /// <summary>The names of settings assets that would not load. The editor fills it; a game records none.</summary>
    protected static readonly HashSet<string> s_ErrorAssets = [];

    /// <summary>Whether the asset ships with the game or is for the editor alone.</summary>
    public bool runtimeCfg;

    /// <summary>Where the editor stores a settings asset.</summary>
    public static string GetAssetPath(string fileName, bool runtimeAsset) =>
        $"{k_SaveDir}/{(runtimeAsset ? "Resources" : "Editor")}/{fileName}.asset";

    /// <summary>Null when the asset is absent or of another class, and for editor assets, which a game cannot load.</summary>
    public static T? LoadOrCreate<T>(bool runtimeAsset)
        where T : KeshSingletonCfgBase => runtimeAsset ? BuiltInResources.Load(typeof(T).Name) as T : null;

    /// <summary>The body of every <c>Instance</c>: the loaded asset, loaded again while it is absent or destroyed.</summary>
    protected static T? Cached<T>()
        where T : KeshSingletonCfgBase => Cache<T>.s_Inst = Cache<T>.s_Inst.IfAlive() ?? LoadOrCreate<T>(true);

    private static class Cache<T>
        where T : KeshSingletonCfgBase
    {
        public static T? s_Inst;

        static Cache() => ProcessState.Register(() => s_Inst = null);
    }
}
