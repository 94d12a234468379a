namespace Skeletal;

/// <summary>
/// A chain of cubic curves that path constraints line bones up along. The vertices run point, handle, handle, point,
/// handle, handle, point ...; a closed path's last curve runs back to its first point through two more handles.
/// </summary>
public class PathAttachment(string name) : VertexAttachment(name)
{
    /// <summary>The path's length at the end of each curve, as the editor measured it in setup pose.</summary>
    public float[] Lengths { get; set; } = [];

    public bool Closed { get; set; }

    /// <summary>Whether positions along a curve are spaced by length rather than by the curve's own parameter.</summary>
    public bool ConstantSpeed { get; set; } = true;

    public override Attachment Copy()
    {
        var copy = new PathAttachment(Name) { Lengths = [.. Lengths], Closed = Closed, ConstantSpeed = ConstantSpeed };
        CopyTo(copy);
        return copy;
    }

    /// <summary>The distinct bone indices of a weighted attachment's bone list.</summary>
    internal static IEnumerable<int> BoneIndices(int[] bones)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < bones.Length;)
        {
            var n = bones[i++];
            for (var end = i + n; i < end && i < bones.Length; i++)
            {
                if (seen.Add(bones[i]))
                    yield return bones[i];
            }
        }
    }
}
