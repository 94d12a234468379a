using Engine;

namespace Kestrane;

/// <summary>
/// Texts by key, shared by the host and the scripts. They live as long as the process, so they survive a restart.
/// </summary>
public static class MemoryEnvironment
{
    private static readonly Dictionary<string, string?> _memoryCache = [];

    static MemoryEnvironment() => ProcessState.Register(_memoryCache.Clear);

    public static string? GetValue(string key) => _memoryCache.GetValueOrDefault(key);

    public static string? GetMemoryValue(string key) => GetValue(key);

    public static void SetValue(string key, string? value) => _memoryCache[key] = value;

    public static bool DeleteValue(string key) => _memoryCache.Remove(key);

    /// <summary>True also for a key that holds null.</summary>
    public static bool HasValue(string key) => _memoryCache.ContainsKey(key);

    public static string[] GetKeys() => [.. _memoryCache.Keys];
}
