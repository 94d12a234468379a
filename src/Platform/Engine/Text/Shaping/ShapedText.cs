using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Text;

/// <summary>The reusable buffer that <see cref="RightToLeftShaper"/> fills.</summary>
public sealed class ShapedText(int capacity)
{
    private readonly StringBuilder _output = new();

    internal delegate void LineAction(Span<Cluster> line);

    internal List<Cluster> Clusters { get; } = new(capacity);

    public void Clear() => Clusters.Clear();

    /// <summary>
    /// Turns each line round, for a label that draws from the right. Lines keep their order, marks stay behind their letters,
    /// and tags stay readable and around the same characters.
    /// </summary>
    public void Reverse() => ForEachLine(static line => line.Reverse());

    public override string ToString()
    {
        _output.Clear();
        OpenTag? tags = null;
        Span<char> units = stackalloc char[2];
        foreach (var cluster in Clusters)
        {
            WriteTags(tags, cluster.Tags);
            tags = cluster.Tags;
            _output.Append(cluster.Break ?? cluster.Sprite ?? (ReadOnlySpan<char>)units[..new Rune(cluster.CodePoint).EncodeToUtf16(units)]);
            _output.Append(cluster.Marks);
        }

        WriteTags(tags, null);
        return _output.ToString();
    }

    internal void ForEachLine(LineAction action)
    {
        var clusters = CollectionsMarshal.AsSpan(Clusters);
        for (int start = 0, end = 0; end <= clusters.Length; end++)
        {
            if (end < clusters.Length && clusters[end].Break is null)
                continue;

            action(clusters[start..end]);
            start = end + 1;
        }
    }

    // Tags are written anew from what each character stands under, because reordering can split what one pair enclosed.
    private void WriteTags(OpenTag? from, OpenTag? to)
    {
        if (from == to)
            return;

        if (from is not null && from.Depth >= (to?.Depth ?? 0))
        {
            _output.Append(from.Tag.Closing);
            WriteTags(from.Outer, to);
        }
        else
        {
            WriteTags(from, to!.Outer);
            _output.Append(to.Tag.Source);
        }
    }
}
