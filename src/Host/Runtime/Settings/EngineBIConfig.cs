namespace Kestrane.BaseUtils;

[Serializable]
public class EngineBIConfig
{
    /// <summary>Write each message to the log instead of sending it.</summary>
    public bool onlyLoggingNotSend;

    public string biTestAppId = "";

    /// <summary>The tracker's host name. Nothing is sent while it is empty.</summary>
    public string trackerHost = "";

    /// <summary>The domain of the maker's own repositories, whose projects are named by their whole path.</summary>
    public string codeHostDomain = "";
}
