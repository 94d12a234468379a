namespace Skeletal;

/// <summary>A texture atlas as content: the text file that lists its pages and regions.</summary>
public class AtlasAsset : AtlasAssetBase
{
    public TextAsset? atlasFile;

    /// <summary>
    /// The pages' materials, in the order of the pages in the file; each page draws with its own. One without a shader
    /// draws with the built-in skeleton shader, set for the page's alpha.
    /// </summary>
    public Engine.Rendering.Material[] materials = [];

    private Atlas? _atlas;

    public override Engine.Rendering.Material? PrimaryMaterial => materials.Length > 0 ? materials[0] : null;

    public override IEnumerable<Engine.Rendering.Material> Materials => materials;

    public override int MaterialCount => materials.Length;

    /// <summary>Null, with the reason logged, when the file is missing or not an atlas.</summary>
    public override Atlas? GetAtlas()
    {
        if (_atlas is not null)
            return _atlas;
        if (!atlasFile.IsAlive())
        {
            Log.Error("Atlas file not set for atlas asset: " + Name);
            return null;
        }

        try
        {
            _atlas = new Atlas(atlasFile.Text);
            for (var i = 0; i < _atlas.Pages.Count && i < materials.Length; i++)
            {
                _atlas.Pages.Items[i].RendererObject = materials[i];
                if (materials[i].IsAlive())
                    SkeletonShader.Apply(materials[i], _atlas.Pages.Items[i]);
            }

            return _atlas;
        }
        catch (FormatException error)
        {
            Log.Error("Error reading atlas file for atlas asset: " + Name + "\n" + error.Message);
            return null;
        }
    }

    /// <summary>Forgets the atlas read, so that the next use reads the file again.</summary>
    public override void Clear() => _atlas = null;
}
