using Engine;

/// <summary>Which images the mirror flips, as stored in "Config/ArabicImageConfig".</summary>
public class ArabicMirrorAutoReverseImageListData : DataAsset
{
    /// <summary>The sprites and textures that are flipped.</summary>
    public string[]? AutoReverseImageList;

    /// <summary>Raw images are flipped unless their texture is named here.</summary>
    public string[]? DontAutoReverseRawImageList;
}
