/*
 * Builds attachments for a skeleton reader, resolving images by path against the atlases in the
 * order given. Image and mesh attachments need a region, and a missing one throws
 * InvalidDataException, which makes SkeletonDataAsset give up the whole skeleton. Path and
 * clipping attachments draw no image, so they are made from the name alone.
 */
namespace Skeletal;

/// <summary>Finds the region of every image attachment in a set of atlases, and fails for one that none of them has.</summary>
public class AtlasAttachmentLoader : IAttachmentLoader
{
    private readonly Atlas[] _atlases;

    public AtlasAttachmentLoader(params Atlas[] atlases)
    {
        ArgumentNullException.ThrowIfNull(atlases);
        _atlases = atlases;
    }

    public RegionAttachment? NewRegionAttachment(Skin skin, string name, string path)
    {
        var region = FindRegion(path, name);
        var attachment = new RegionAttachment(name)
        {
            Path = path,
            Region = region,
            RendererObject = region,
            RegionOffsetX = region.OffsetX,
            RegionOffsetY = region.OffsetY,
            RegionWidth = region.Width,
            RegionHeight = region.Height,
            RegionOriginalWidth = region.OriginalWidth,
            RegionOriginalHeight = region.OriginalHeight,
        };
        // The region's V is its top edge and V2 its bottom, so the order of these arguments
        // matters.
        attachment.SetUVs(region.U, region.V, region.U2, region.V2, region.Rotate);
        return attachment;
    }

    public MeshAttachment? NewMeshAttachment(Skin skin, string name, string path) =>
        new(name) { Path = path, Region = FindRegion(path, name) };

    public PathAttachment? NewPathAttachment(Skin skin, string name) => new(name);

    public ClippingAttachment? NewClippingAttachment(Skin skin, string name) => new(name);

    /// <summary>
    /// The first atlas that has the path wins, which hides a region of that name in later ones. The
    /// attachment's name only serves the error message.
    /// </summary>
    private AtlasRegion FindRegion(string path, string attachmentName)
    {
        foreach (var atlas in _atlases)
        {
            if (atlas.FindRegion(path) is { } region)
                return region;
        }

        throw new InvalidDataException($"Region not found in atlas: {path} (attachment: {attachmentName})");
    }
}
