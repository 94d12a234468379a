using System.Text.Json.Nodes;
using Skeletal;

namespace Content.Packing.Skeletons;

/// <summary>
/// Builds the header table of a skeleton binary: where each animation's record lies, and the hash of the bytes it was
/// made for. Stored with the skeleton data asset, it lets the runtime read the skeleton without decoding an animation.
/// </summary>
public static class SkeletonHeaderTable
{
    /// <exception cref="SkeletonFormatException">The bytes are no skeleton.</exception>
    public static (SkeletonData.AnimationHeaderEntry[] Headers, string Hash) Build(byte[] skeleton)
    {
        ArgumentNullException.ThrowIfNull(skeleton);
        var data = new SkeletonBinary((IAttachmentLoader?)null).Read(new SkeletonInputUnsafe(skeleton), new SkeletonData(), default);
        return (data.headers?.ToArray() ?? [], data.Hash ?? "");
    }

    /// <summary>
    /// Sets the table and hash in the JSON document of a skeleton data asset, and the reference to the bytes when one is
    /// given, leaving its other keys.
    /// </summary>
    public static string WriteInto(string assetJson, byte[] skeleton, string? reference = null)
    {
        var (headers, hash) = Build(skeleton);
        var asset = JsonNode.Parse(assetJson, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })
            as JsonObject ?? throw new InvalidDataException("A skeleton data asset is a JSON object.");
        if (reference is not null)
            asset["skeletonJSON"] = reference;
        asset["headersHash"] = hash;
        asset["headers"] = new JsonArray([.. headers.Select(entry => (JsonNode)new JsonObject
        {
            ["animation"] = entry.animation, ["index"] = entry.index, ["start"] = entry.start, ["length"] = entry.length,
        })]);
        return asset.ToJsonString(new() { WriteIndented = true });
    }
}
