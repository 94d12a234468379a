namespace Engine.Rendering;

/// <summary>A shader with a choice of its keywords.</summary>
[Serializable]
public sealed class ShaderVariant
{
    public Shader? Shader;
    public string[] Keywords = [];

    public ShaderVariant()
    {
    }

    public ShaderVariant(Shader shader, params string[] keywords)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(keywords);
        (Shader, Keywords) = (shader, [.. keywords]);
    }

    /// <summary>The shader's name and the keywords, as a log names the variant.</summary>
    public override string ToString() =>
        $"{(Shader.IfAlive() is { } shader ? shader.Name : "no shader")} [{string.Join(' ', Keywords)}]";

    // A variant whose keywords were set to null has none.
    internal bool IsSameAs(ShaderVariant other) => Shader == other.Shader && (Keywords ?? []).ToHashSet().SetEquals(other.Keywords ?? []);

    /// <exception cref="ArgumentException">A keyword is null.</exception>
    internal ShaderVariant Copy() => Array.IndexOf(Keywords ?? [], null) < 0
        ? new() { Shader = Shader, Keywords = [.. Keywords ?? []] }
        : throw new ArgumentException($"A keyword of the variant of {Shader.IfAlive()?.Name ?? "no shader"} is null; each is a name.", nameof(Keywords));
}

/// <summary>Shader variants to compile ahead of time, so that their first draw does not stall a frame.</summary>
public sealed class ShaderVariantCollection : Asset
{
    [Saved] private List<ShaderVariant> _variants = [];

    public int VariantCount => _variants.Count;

    public int ShaderCount => _variants.DistinctBy(variant => variant.Shader).Count();

    public bool IsWarmedUp { get; private set; }

    /// <summary>How many of the variants, in the order added, have been compiled since the list last changed.</summary>
    public int WarmedUpVariantCount { get; private set; }

    public bool Contains(ShaderVariant variant) => _variants.Exists(variant.IsSameAs);

    /// <summary>
    /// False when it is listed already. The list keeps a copy, so that what is done to the variant afterwards leaves the list
    /// as it is.
    /// </summary>
    /// <exception cref="ArgumentException">A keyword of the variant is null.</exception>
    public bool Add(ShaderVariant variant)
    {
        ArgumentNullException.ThrowIfNull(variant);
        var copy = variant.Copy();
        if (Contains(copy))
            return false;

        _variants.Add(copy);
        IsWarmedUp = false;
        return true;
    }

    /// <summary>A copy of the variants, in the order they were added.</summary>
    public ShaderVariant[] GetVariants() => [.. _variants];

    public bool Remove(ShaderVariant variant)
    {
        if (_variants.RemoveAll(variant.IsSameAs) == 0)
            return false;
        WarmedUpVariantCount = 0;
        return true;
    }

    /// <summary>The shaders of the variants, each once, in the order of their first variant.</summary>
    public Shader[] GetShaders() => [.. _variants.Select(variant => variant.Shader.IfAlive()).OfType<Shader>().Distinct()];

    /// <summary>Whether any variant of the shader is listed.</summary>
    public bool ContainsShader(Shader shader) => _variants.Exists(variant => variant.Shader == shader);

    /// <summary>Drops every variant of the shader, and tells how many there were.</summary>
    public int RemoveShader(Shader shader)
    {
        var removed = _variants.RemoveAll(variant => variant.Shader == shader);
        if (removed > 0)
            WarmedUpVariantCount = 0;
        return removed;
    }

    public void Clear() => (_variants, WarmedUpVariantCount) = ([], 0);

    /// <summary>Compiles every pass of every variant.</summary>
    public void WarmUp() => WarmUpProgressively(int.MaxValue);

    /// <summary>
    /// Compiles the passes of up to that many of the variants not yet compiled, so that a loading screen can spread the work
    /// over frames; true once all are.
    /// </summary>
    public bool WarmUpProgressively(int variantCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(variantCount);
        for (; variantCount > 0 && WarmedUpVariantCount < _variants.Count; variantCount--)
        {
            var variant = _variants[WarmedUpVariantCount++];
            if (variant.Shader.IfAlive() is not { } shader)
                continue;

            var keywords = shader.KeywordBitsOf(variant.Keywords ?? []);
            shader.Definition.Passes.ForEach(pass => shader.GetProgram(pass, keywords));
        }

        IsWarmedUp = WarmedUpVariantCount == _variants.Count;
        return IsWarmedUp;
    }
}
