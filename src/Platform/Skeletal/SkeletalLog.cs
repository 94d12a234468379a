namespace Skeletal;

/// <summary>The runtime's messages, some of which only development builds write.</summary>
internal static class SkeletalLog
{
    public static void Development(string message)
    {
        if (App.IsDevelopmentBuild)
            Log.Error(message);
    }
}
