/*
 * Checks that linked shader programs are kept as files in a cache folder, reused when intact and
 * rebuilt when damaged. DrawRed draws with a fresh shader of the same source, which makes the
 * engine go to the cache, and Entry then finds the single file there. Tests compare that file's
 * bytes between draws, after Damaged has spoilt them in one of several ways.
 */
namespace Desktop.Tests;

public class ProgramCacheTests : GpuTest
{
    private const string Red = """
        @shader Cached
        @pass
        @vertex
        void main() { gl_Position = objectToClip(inPosition); }
        @fragment
        void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }
        """;

    private readonly TempFolder _cache;
    /// <summary>
    /// Field initialisers run before the base constructor, so the quad exists before the window
    /// does, while the camera is made in the constructor body, after it.
    /// </summary>
    private readonly MeshRenderer _quad = Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), null);

    /// <summary>
    /// The chained constructor lets one folder be both passed to the base as a path and kept for
    /// clean-up.
    /// </summary>
    public ProgramCacheTests()
        : this(new TempFolder())
    {
    }

    private ProgramCacheTests(TempFolder cache)
        : base(new WindowOptions("Test", 64, 64, ProgramCache: cache.Path)) => (_cache, _) = (cache, Stage.PixelCamera(Color.Gray));

    public static TheoryData<string> Damages =>
        ["a changed binary", "a checksum that does not match", "a cut end", "a binary that the driver refuses", "another program's entry"];

    /// <summary>
    /// Fails unless there is exactly one file, so it also checks that repeated draws share one
    /// entry.
    /// </summary>
    private string Entry => Assert.Single(Directory.GetFiles(_cache.Path));

    [Fact]
    public void A_program_linked_once_is_kept_and_taken_from_the_cache_afterwards()
    {
        DrawRed();
        var kept = File.ReadAllBytes(Entry);
        var written = File.GetLastWriteTimeUtc(Entry);

        DrawRed();
        Assert.Equal(kept, File.ReadAllBytes(Entry));
        // Equal bytes could also come from writing the same entry again; the unchanged write time
        // rules that out.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Entry));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_stale_entry_is_refused_and_built_again(string damage)
    {
        DrawRed();
        var kept = File.ReadAllBytes(Entry);
        File.WriteAllBytes(Entry, Damaged(kept, damage));

        DrawRed();
        Assert.Empty(Logged.TakeErrors());
        var rebuilt = File.ReadAllBytes(Entry);
        // Damaged gives the same result for the same input, so this shows that the spoilt file was
        // replaced.
        Assert.NotEqual(Damaged(kept, damage), rebuilt);

        DrawRed();
        Assert.Equal(rebuilt, File.ReadAllBytes(Entry));
    }

    public override void Dispose()
    {
        // The base goes first, so the window is done with the cache before its folder is removed.
        base.Dispose();
        _cache.Dispose();
    }

    // The header is the kind, the driver's format, the key, the binary's length and its checksum: 4 + 4 + 32 + 4 + 8 bytes.
    private static byte[] Damaged(byte[] entry, string damage)
    {
        const int HeaderLength = 52;
        var copy = entry.ToArray();
        switch (damage)
        {
            case "a changed binary":
                copy[^1] ^= 0x5A;
                return copy;
            case "a checksum that does not match":
                copy[HeaderLength - 1] ^= 0x5A;
                return copy;
            case "a cut end":
                return copy[..^1];
            case "a binary that the driver refuses":
                var binary = copy.AsSpan(HeaderLength);
                binary.Fill(0x11);
                // The checksum, at bytes 44 to 51, is made to fit the new content, so the entry
                // passes that check and it is left to the driver to refuse it.
                BitConverter.TryWriteBytes(copy.AsSpan(HeaderLength - 8), System.IO.Hashing.XxHash64.HashToUInt64(binary));
                return copy;
            default:
                copy[8] ^= 0x01; // a key that is not this program's
                return copy;
        }
    }

    // A new shader asset each time, since a shader keeps the programs it has made.
    private void DrawRed()
    {
        _quad.SharedMaterial = new Material(Shader.FromSource(Red));
        Step();
        AssertPixel(Color.Red, 32, 32);
    }
}
