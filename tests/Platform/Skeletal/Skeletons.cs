using Content.Packing.Skeletons;

namespace Skeletal.Tests;

/// <summary>Skeletons for the tests: the fixture of every kind, built ones, and the switches they are read under.</summary>
internal static class Skeletons
{
    public static readonly SkeletalSwitches AllOn = new(true, true, true, true);

    public static string FixtureText => File.ReadAllText(Path.Join(AppContext.BaseDirectory, "Fixtures", "everything.json"));

    public static SkeletonData Fixture() => new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(FixtureText);

    /// <summary>Reads the bytes whole, through the byte-array reader or the stream reader.</summary>
    public static SkeletonData ReadWhole(byte[] bytes, bool fromStream = false)
    {
        var reader = new SkeletonBinary((IAttachmentLoader?)null);
        return fromStream
            ? reader.ReadSkeletonData(new MemoryStream(bytes), new SkeletonData(), default)
            : reader.Read(new SkeletonInputUnsafe(bytes), new SkeletonData(), default);
    }

    /// <summary>The text form of a skeleton of many animations, each keying one bone's rotation.</summary>
    public static string Many(int animations, int frames = 3)
    {
        var keys = string.Join(", ", Enumerable.Range(0, frames).Select(f => $$"""{ "time": {{f}}, "angle": {{f * 10}}, "curve": [0.25, 0, 0.75, 1] }"""));
        var list = string.Join(",\n", Enumerable.Range(0, animations).Select(a => $$"""    "anim{{a}}": { "bones": { "root": { "rotate": [{{keys}}] } } }"""));
        return $$"""{ "bones": [{ "name": "root" }], "animations": {{{list}}} }""";
    }

    public static byte[] Binary(string text) => SkeletonBinaryWriter.Write(new SkeletonJson((IAttachmentLoader?)null).ReadSkeletonData(text));

    /// <summary>Puts the switches in place until disposed.</summary>
    public static IDisposable Switched(SkeletalSwitches switches)
    {
        var before = SkeletalSwitches.Source;
        SkeletalSwitches.Source = () => switches;
        return new Restore(() => SkeletalSwitches.Source = before);
    }

    public static int Decoded(SkeletonData data)
    {
        var slots = data.AnimationSlots;
        var count = 0;
        for (var i = 0; i < slots.Count; i++)
            count += slots.Items[i] is null ? 0 : 1;
        return count;
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
