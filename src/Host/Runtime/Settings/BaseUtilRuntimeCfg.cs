namespace Kestrane.BaseUtils;

/// <summary>The settings of the editor tools' analytics.</summary>
public class BaseUtilRuntimeCfg : KeshSingletonCfgBase
{
    /// <summary>The project's name in analytics; when empty it is worked out from the project's folder.</summary>
    public string devCodeName = "";

    public EngineBIConfig biConfig = new();

    public static BaseUtilRuntimeCfg? Instance => Cached<BaseUtilRuntimeCfg>();
}
