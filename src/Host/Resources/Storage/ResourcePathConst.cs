/// <summary>The names of the directories that resources are kept in.</summary>
public class ResourcePathConst
{
    /// <summary>Below the temporary-cache root: downloads in progress.</summary>
    public const string TEMP_ASSET_DIRECTORY = "TempAssets";

    /// <summary>Below the persistent root: what the updates of an older install left.</summary>
    public const string CACHE_ASSET_DIRECTORY = "CacheAssets";

    public const string ASSEMBLIES_DIRECTORY_PREFIX = "Assemblies/";
    public const string BUNDLE_DIRECTORY_PREFIX = "Bundles/";

    /// <summary>Below the persistent root: hot-updated resources.</summary>
    public static string REMOTE_ASSET_DIRECTORY => "RemoteAssets";

    /// <summary>Below the persistent root: downloaded sub-packages.</summary>
    public static string REMOTE_SUBPACKAGE_ASSET_DIRECTORY => "RemoteSubpackageAssets";
}
