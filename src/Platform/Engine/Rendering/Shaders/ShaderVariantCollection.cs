namespace Engine.Rendering;

/// <summary>A shader with a choice of its keywords.</summary>
[Serializable]
public sealed class ShaderVariant
{
    public Shader? Shader;
    public string[] Keywords = [];

    internal bool IsSameAs(ShaderVariant other) => Shader == other.Shader && Keywords.ToHashSet().SetEquals(other.Keywords);
}

/// <summary>Shader variants to compile ahead of time, so that their first draw does not stall a frame.</summary>
public sealed class ShaderVariantCollection : Asset
{
    [Saved] private List<ShaderVariant> _variants = [];

    public int VariantCount => _variants.Count;

    public int ShaderCount => _variants.DistinctBy(variant => variant.Shader).Count();

    public bool IsWarmedUp { get; private set; }

    public bool Contains(ShaderVariant variant) => _variants.Exists(variant.IsSameAs);

    /// <summary>False when it is listed already.</summary>
    public bool Add(ShaderVariant variant)
    {
        if (Contains(variant))
            return false;

        _variants.Add(variant);
        IsWarmedUp = false;
        return true;
    }

    public bool Remove(ShaderVariant variant) => _variants.RemoveAll(variant.IsSameAs) > 0;

    public void Clear() => _variants.Clear();

    /// <summary>Compiles every pass of every variant.</summary>
    public void WarmUp()
    {
        foreach (var variant in _variants)
        {
            if (variant.Shader.IfAlive() is not { } shader)
                continue;

            var keywords = shader.KeywordBitsOf(variant.Keywords);
            shader.Definition.Passes.ForEach(pass => shader.GetProgram(pass, keywords));
        }

        IsWarmedUp = true;
    }
}
