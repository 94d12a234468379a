using Engine.Text;
using K4os.Compression.LZ4;

namespace Engine;

/// <summary>The one-off costs of reading a package, paid on a spare core while the window opens.</summary>
[HiddenFromScripts]
public static class ContentWarmUp
{
    // An LZ4 block of five bytes given as they are: a token that counts five literals and no match, then the literals.
    private static readonly byte[] PackedSample = [0x50, .. "words"u8];

    private static readonly byte[] SampleSource = """{ "text": "text", "list": [1, 2.5] }"""u8.ToArray();

    /// <summary>Needs no engine. Nothing waits for it, and a step that fails will fail again where it is needed.</summary>
    public static void Begin() => Task.Run(() =>
    {
        ContentTypes.BuildIndex();
        Json.Read<Sample>(Json.Write(new Sample()));
        // The decoder's tables are set up at its first block, which was a good part of reading the first scene.
        _ = LZ4Codec.Decode(PackedSample, new byte[5]);
        _ = SourceNode.Parse(new AssetSource("warm-up.asset.json", null, SampleSource));
        // Text finds its font files in a list of the system's, made at the first look.
        _ = SystemFonts.Find("");
    });

    // The serializer sets itself up for each shape of field when it first meets one.
    private sealed class Sample
    {
        public string Text = "text";
        public int Number = 1;
        public List<string> Texts = ["text"];
    }
}
