/// <summary>The JSON message that a native plugin sends to the scripts.</summary>
[Serializable]
public class NativePluginMessage
{
    public string? name;
    public string? content;
}
