using Engine;

/// <summary>
/// The names of downloaded assets, kept by the scripts. While it has any, a new package does not discard downloads.
/// </summary>
public static class OutOfPackageAssets
{
    public static HashSet<string>? list = [];

    static OutOfPackageAssets() => ProcessState.Register(() => list = []);
}
