/*
 * Arrange writes a large skeleton as text, converts it to binary and builds the header table from
 * those bytes, all outside the timing. Each benchmark then runs Read on the same bytes and table,
 * with switches that differ only in lazy loading. The skeleton is returned so that the work cannot
 * be optimized away.
 */
using System.Globalization;
using System.Text;
using Content.Packing.Skeletons;
using Skeletal;

namespace Benchmarks;

/// <summary>
/// Reading a skeleton of many long animations from the bytes in memory: lazily against its header table, against whole
/// with the same switches otherwise.
/// </summary>
[Comparison("skeleton.load")]
public class SkeletonLoad : EngineBenchmark
{
    /// <summary>
    /// Slots and timelines are attached to the bones of the same number, so neither Slots nor
    /// Timelines may exceed Bones.
    /// </summary>
    private const int Animations = 200, Timelines = 10, Frames = 30, Bones = 30, Slots = 20;

    private static readonly SkeletalSwitches Whole = new(LazyLoading: false, ParseAccelerate: true, MemoryCompress: true, GlobalMixing: true);
    private static readonly SkeletalSwitches Lazy = Whole with { LazyLoading = true };

    private byte[] _bytes = [];
    private SkeletonData.AnimationHeaderEntry[] _headers = [];
    private string _hash = "";

    [Benchmark(Baseline = true)]
    public SkeletonData ReadWhole() => Read(Whole);

    [Benchmark]
    public SkeletonData ReadLazily() => Read(Lazy);

    protected override void Arrange()
    {
        // The text goes through the JSON reader into the binary writer. The table is built from
        // the resulting bytes, because Read hands both to one reader and they have to agree.
        _bytes = SkeletonBinaryWriter.Write(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(Text()));
        (_headers, _hash) = SkeletonHeaderTable.Build(_bytes);
    }

    // As the skeleton data asset reads: the stored table handed over and indexed by name first.
    private SkeletonData Read(SkeletalSwitches switches)
    {
        // Each read gets a new list and a new index, but the _headers array under them is shared
        // by all reads.
        var headers = new GrowableList<SkeletonData.AnimationHeaderEntry> { Items = _headers, Count = _headers.Length };
        var data = new SkeletonData { headersHash = _hash, headers = headers, indices = new(_headers.Length, StringComparer.Ordinal) };
        foreach (var entry in _headers)
            data.indices[entry.animation!] = entry;
        return new SkeletonBinary((IAttachmentLoader?)null).Read(new SkeletonInputUnsafe(_bytes), data, switches);
    }

    private static string Text()
    {
        var text = new StringBuilder("{ \"bones\": [{ \"name\": \"bone0\" }");
        for (var b = 1; b < Bones; b++)
            text.Append(CultureInfo.InvariantCulture, $", {{ \"name\": \"bone{b}\", \"parent\": \"bone{b - 1}\", \"x\": 3, \"length\": 3 }}");
        text.Append("], \"slots\": [");
        text.AppendJoin(", ", Enumerable.Range(0, Slots).Select(s => $"{{ \"name\": \"slot{s}\", \"bone\": \"bone{s}\", \"attachment\": \"image{s}\" }}"));
        text.Append("], \"skins\": [{ \"name\": \"default\", \"attachments\": {");
        text.AppendJoin(", ", Enumerable.Range(0, Slots).Select(s => $"\"slot{s}\": {{ \"image{s}\": {{ \"width\": 16, \"height\": 16 }} }}"));
        text.Append("} }], \"animations\": {");
        // Thirty keys from 0 to 29/30 s, built once and reused by every timeline, which makes 200
        // * 10 * 30 = 60,000 keys. The invariant culture keeps the decimal point, as a decimal
        // comma would break the JSON.
        var keys = string.Join(", ", Enumerable.Range(0, Frames).Select(f =>
            string.Create(CultureInfo.InvariantCulture, $"{{ \"time\": {f / 30f}, \"angle\": {f}, \"curve\": [0.25, 0, 0.75, 1] }}")));
        text.AppendJoin(", ", Enumerable.Range(0, Animations).Select(a =>
            $"\"anim{a}\": {{ \"bones\": {{ {string.Join(", ", Enumerable.Range(0, Timelines).Select(t => $"\"bone{t}\": {{ \"rotate\": [{keys}] }}"))} }} }}"));
        return text.Append("} }").ToString();
    }
}
