namespace Skeletal;

/// <summary>
/// What a skeleton asset needs of an atlas as content: the atlas read from it and the materials its pages draw with.
/// Content of another atlas form derives from this one.
/// </summary>
public abstract class AtlasAssetBase : DataAsset
{
    /// <summary>The first page's material: the one a single-page atlas draws everything with.</summary>
    public abstract Engine.Rendering.Material? PrimaryMaterial { get; }

    /// <summary>The pages' materials, in page order.</summary>
    public abstract IEnumerable<Engine.Rendering.Material> Materials { get; }

    public abstract int MaterialCount { get; }

    /// <summary>Null, with the reason logged, when the atlas cannot be read.</summary>
    public abstract Atlas? GetAtlas();

    /// <summary>Forgets what was read, so that the next use reads the content again.</summary>
    public abstract void Clear();
}
