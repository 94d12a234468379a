namespace Engine.Animation;

/// <summary>The hash of a name: 32-bit FNV-1a over its UTF-8 bytes, the same on every machine and in every run.</summary>
internal static class NameHash
{
    public static int Of(string? name)
    {
        var hash = 2166136261;
        if (name is null)
            return (int)hash;

        Span<byte> buffer = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var length = rune.EncodeToUtf8(buffer);
            for (var i = 0; i < length; i++)
                hash = (hash ^ buffer[i]) * 16777619;
        }

        return (int)hash;
    }

    public static int OfPath(string layer, string state) => Of($"{layer}.{state}");
}
