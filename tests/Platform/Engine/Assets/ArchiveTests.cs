/*
 * Packs small text sources into archive bytes, opens them from memory, from a folder or from a
 * download, and checks loading, unloading and refusal. Box and Tool refer to each other, so
 * together they exercise references within an archive and across two of them. Failures are
 * expected as a null result plus a logged error, and the tests take those errors from the log to
 * count them. Two tests go through an archive byte by byte: one with the checksum left wrong, one
 * with it recomputed so that the damage reaches the reader.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

public class ArchiveTests : ContentTest
{
    private static readonly (string, string) Note = ("assets/note.txt", string.Concat(Enumerable.Repeat("ripe ", 40)));
    /// <summary>
    /// Names the tool, whose gadget names this box in turn. The .json ending of the path is no part
    /// of the name used in references and loads.
    /// </summary>
    private static readonly (string, string) Box = ("assets/box.asset.json", """{ "$type": "Crate", "holds": "tool.prefab" }""");
    private static readonly (string, string) Tool = ("assets/tool.prefab.json", """{ "Gadget": { "crate": "box.asset" } }""");

    [Fact]
    public void Archives_lying_back_to_back_open_by_offset_and_refer_to_each_other()
    {
        byte[] first = TestContent.ArchiveOf(Box), second = TestContent.ArchiveOf(Tool, Note);
        // The second archive begins where the first ends, and three stray bytes follow it; opening
        // has to work without the archive reaching the file's end.
        Folder.Write("package/fragment", [.. first, .. second, 1, 2, 3]);
        Archive boxes = Archive.Open("fragment")!, tools = Archive.Open(Folder["package/fragment"], first.Length)!;

        var gadget = tools.Load<Gadget>(Root + "tool.prefab")!;

        // The reference leads to the instance that the other archive hands out, not to a second
        // copy. The next check closes the circle back to the gadget's own object.
        Assert.Same(boxes.Load(Root + "box.asset"), gadget.Crate);
        Assert.Same(gadget.SceneObject, gadget.Crate!.Holds);
        Assert.Equal(Note.Item2, Assert.Single(tools.LoadAll<TextAsset>()).Text);
        // An asset that exists but has another type gives null, as an unknown id does.
        Assert.Null(tools.Load<Crate>(Root + "note.txt"));
        Assert.Null(tools.Load("unknown"));
    }

    [Fact]
    public void A_load_whose_dependency_is_not_open_fails_and_can_be_tried_again()
    {
        var tools = Open(Tool);

        Assert.Null(tools.Load(Root + "tool.prefab"));
        Assert.Contains("'assets/box.asset' is not found", Assert.Single(Logged.TakeErrors()));

        // Opening the missing archive afterwards is enough: the failed load was not remembered as
        // the answer.
        Open(Box);
        Assert.True(tools.Load<Gadget>(Root + "tool.prefab")!.Crate.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_asynchronous_load_completes_once_in_a_later_frame_or_when_it_is_read(bool readEarly)
    {
        // Shared by the opening and the loading, so one completion from each makes 2.
        var completions = 0;
        var opening = Archive.OpenAsync(Folder.Write("notes", TestContent.ArchiveOf(Note)));
        Await(opening, () => opening.Archive);
        var loading = opening.Archive!.LoadAsync(Root + "note.txt", typeof(TextAsset));
        Await(loading, () => loading.Asset);
        // Further frames would show an operation that announced its completion a second time.
        Step(3);

        Assert.Equal(2, completions);
        Assert.Same(opening.Archive.Load(Root + "note.txt"), loading.Asset);

        void Await(AsyncOperation operation, Func<object?> result)
        {
            operation.Completed += _ => completions++;
            // Even when the work is small, the operation is not done on return, so a handler
            // attached just after the call is not too late.
            Assert.False(operation.IsDone);
            if (!readEarly)
                StepUntil(() => operation.IsDone);
            // With readEarly no frame has passed since the call, so reading the result has to
            // finish the operation on the spot.
            Assert.NotNull(result());
            Assert.True(operation.IsDone);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_takes_the_objects_only_when_asked_and_never_their_clones(bool withObjects)
    {
        var archive = Open(Tool, Box, Note);
        var template = archive.Load<SceneObject>(Root + "tool.prefab")!;
        var clone = EngineObject.Clone(template);
        // Left unfinished on purpose, so that the unload meets a load still under way, which must
        // end with null.
        var pending = archive.LoadAsync(Root + "note.txt");

        Archive.UnloadAll(withObjects);

        // The clone survives both ways, but the crate it refers to belongs to the archive and goes
        // with the archive's objects.
        Assert.Equal((false, !withObjects, !withObjects, true),
            (archive.IsAlive(), template.IsAlive(), clone.Get<Gadget>()!.Crate.IsAlive(), clone.IsAlive()));
        Assert.Null(pending.Asset);
        Assert.Empty(Archive.GetAllOpen());
    }

    [Fact]
    public void An_archive_opens_from_a_download()
    {
        using var server = new TestServer();
        var body = new ArchiveBody();
        var sending = HttpRequest.Get(server.Serve("notes", TestContent.ArchiveOf(Note)), body).Send();
        Assert.Null(body.Archive);
        StepUntil(() => sending.IsDone);

        Assert.Equal([Root + "note.txt"], body.Archive!.Ids);
    }

    [Fact]
    public void Any_cut_or_changed_byte_gives_null_and_one_error()
    {
        var whole = TestContent.ArchiveOf(Tool, Box, Note);
        // Each position is tried twice, cut off there and with its lowest bit flipped, hence two
        // errors a round. Position 0 also covers empty input.
        for (var at = 0; at < whole.Length; at++)
        {
            Assert.Null(Archive.FromBytes(whole[..at]));
            Assert.Null(Archive.FromBytes([.. whole[..at], (byte)(whole[at] ^ 1), .. whole[(at + 1)..]]));
            Assert.Equal(2, Logged.TakeErrors().Length);
        }

        // A missing name and a negative offset each give null and one error as well.
        Assert.Null(Archive.Open("missing"));
        Assert.Null(Archive.OpenAsync(Folder.Write("whole", whole), offset: -1).Archive);
        Assert.Equal(2, Logged.TakeErrors().Length);
    }

    [Fact]
    public void Changes_under_a_matching_checksum_neither_throw_nor_allocate_much()
    {
        var whole = TestContent.ArchiveOf(Tool, Box, Note);
        // Loads the same kinds of object once before measuring, so that first-use set-up is not
        // charged to a forged archive.
        Open(Tool, Box).LoadAll<EngineObject>();
        var changes = Enumerable.Range(16, whole.Length - 16).SelectMany(at => new[] { (at, 0), (at, 0x7F), (at, 0xFF) });
        foreach (var (at, value) in changes)
        {
            byte[] forged = [.. whole[..at], (byte)value, .. whole[(at + 1)..]];
            // Bytes 12 to 15 hold the CRC-32 of everything from byte 16 on. Recomputing it gets
            // the change past the checksum and into the code that reads the contents.
            BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(12), Crc32.HashToUInt32(forged.AsSpan(16)));
            var before = GC.GetAllocatedBytesForCurrentThread();

            Archive.FromBytes(forged)?.LoadAll<EngineObject>();

            // Counts allocations of this thread alone, with a limit of 4 million bytes for each
            // changed archive.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 4_000_000);
            // Clears the round's archive and objects, so the next change is not answered from what
            // this one left open.
            Archive.UnloadAll(withObjects: true);
        }
        Assert.NotEmpty(Logged.TakeErrors());
    }

    [Fact]
    public void Built_in_resources_load_without_their_extension_and_unload_unless_shared()
    {
        Assert.Null(BuiltInResources.Load("box"));
        // Both resources are called "box" once the extension is gone; the type asked for below
        // tells them apart.
        Content.Add("builtin/box.asset.json", """{ "$type": "Crate", "holds": "box.txt" }""")
            .Add("builtin/box.txt", "x")
            .Install();
        var text = (TextAsset)BuiltInResources.LoadAsync("box", typeof(TextAsset)).Asset!;
        var crate = BuiltInResources.Load<Crate>("box")!;

        // The crate still holds this text, which therefore outlives the call, while the crate
        // itself is freed.
        BuiltInResources.Unload(text);
        BuiltInResources.Unload(crate);

        Assert.Equal((true, false), (text.IsAlive(), crate.IsAlive()));
        Assert.True(BuiltInResources.Load("box").IsAlive());
        // A name that includes the extension finds nothing.
        Assert.Null(BuiltInResources.Load("box.txt"));
        Assert.Null(BuiltInResources.LoadAsync("missing").Asset);
    }

    [Fact]
    public void The_unused_pass_frees_only_what_nothing_refers_to()
    {
        var archive = Open(Note, ("assets/box.asset.json", """{ "$type": "Crate" }"""), Tool);
        // Weak references let the test watch the objects without keeping them in use.
        var (note, template, crate) = LoadAndKeepOnlyAClone(archive);

        var pass = UnusedAssets.Unload();
        Step();

        Assert.Equal((true, false, false), (pass.IsDone, note.IsAlive, template.IsAlive));
        // The clone, still in the scene, refers to the archive's crate, so the pass must spare it
        // and a load returns the same one.
        Assert.Same(crate.Target, archive.Load(Root + "box.asset"));
        // Freeing the note did not spoil the archive: it can be loaded again.
        Assert.NotNull(archive.Load(Root + "note.txt"));
    }

    /// <summary>
    /// Must not be inlined: the locals here would otherwise live in the test's own frame, where
    /// they could keep the objects reachable during the pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Note, WeakReference Template, WeakReference Crate) LoadAndKeepOnlyAClone(Archive archive)
    {
        var template = archive.Load<Gadget>(Root + "tool.prefab")!;
        return (new(archive.Load(Root + "note.txt")), new(template), new(EngineObject.Clone(template).Crate));
    }
}
