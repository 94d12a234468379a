using Engine;

/// <summary>The rules for when each remote package is fetched. The host only carries them; the scripts interpret them.</summary>
public class RemotePackageConfigScriptableObject : DataAsset
{
    public List<RemotePackageConfig> configs = [];

    public enum RemotePackageDownloadType
    {
        WhenInUse,
        Background,
        TimeStamp,
        Disable,
        Delete,
        Unknow,
    }

    [Serializable]
    public class RemotePackageConfig
    {
        public string? path_id;
        public RemotePackageDownloadType downloadType;
        public uint intParam;
        public string? condition;
        public string? conditionParamStr;
        public string? bakParam;
    }
}
