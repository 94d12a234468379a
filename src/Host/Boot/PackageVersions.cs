namespace Kestrane;

/// <summary>The versions that this build of the application was shipped with.</summary>
internal static class PackageVersions
{
    public const string Game = "1.58.19";
    public const string Meta = "1.0.17619";
    public const string Locale = "1.0.17573";
}
