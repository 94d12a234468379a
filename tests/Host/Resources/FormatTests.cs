/*
 * Checks how manifests, versions, addresses, offset tables and LZ4 chunk streams are read, written
 * and compared, and that damaged input ends in a short, expected error without a large allocation.
 * Three kinds of test do this: fixed rows with known results, random manifests whose diff is
 * compared with a plain dictionary lookup, and mutated bytes fed to the readers. The random tests
 * use fixed seeds or generators, and the allocation tests read a counter of the current thread, so
 * the measured work has to run on the test's own thread.
 */
using System.Buffers.Binary;
using System.Text;
using Content.Packing;
using CsCheck;
using Engine;
using Kestrane;
using Kestrane.Utils;

namespace HostTests.Resources;

/// <summary>The manifest, the offset table and chunk streams: what they mean, and what damage does to their readers.</summary>
public class FormatTests : ServedTest
{
    /// <summary>
    /// Parts compare as numbers, so 10 beats 9. A missing or empty part counts as zero: 1..1 is
    /// 1.0.1 and lies below 1.0.2. In the last row 2 against 1 decides before the x is parsed, so
    /// nothing is thrown.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1..1", "1.0.2", -1)]
    [InlineData("", "0.1", -1)]
    [InlineData(null, "", 0)]
    [InlineData("2.x", "1.0", 1)]
    public void Versions_compare_by_their_numbers(string? a, string b, int order) =>
        Assert.Equal(order, AssetConfig.VersionCompare(a, b));

    [Theory]
    [InlineData("1.x")]
    [InlineData("99999999999")]
    [InlineData("huge")]
    public void A_version_that_is_not_made_of_numbers_is_refused_in_a_short_line(string version)
    {
        // An attribute takes constants only, so the row names the case and the million digits are
        // built here. The message has to stay within 200 characters even then, so it cannot quote
        // the version whole.
        version = version == "huge" ? new string('9', 1_000_000) + ".NaN" : version;

        var error = Assert.Throws<FormatException>(() => AssetConfig.VersionCompare("1", version));
        Assert.Contains(" is not a version: each of its parts must be a 32-bit decimal number.", error.Message);
        Assert.InRange(error.Message.Length, 0, 200);
    }

    [Theory]
    [InlineData(1_000_000, true)]
    [InlineData(300_000, false)]
    public void A_node_costs_its_record_and_each_text_once(int count, bool areIdentical)
    {
        using var json = new MemoryStream(count * 200);
        json.Write("""{"version":"1","resList":{"nodes":["""u8);
        var textBytes = 0L;
        for (var i = 0; i < count; i++)
        {
            var n = areIdentical ? 0 : i;
            var (id, url, md5) = ($"Assets/BundleResources/Prefabs/{n}.prefab", $"Bundles/prefabs_{n}.bytes", $"{n:x32}");
            json.Write(Bytes(i == 0 ? "" : ","));
            json.Write(Bytes($$"""{"_a":"{{url}}","_b":"{{md5}}","_c":1024,"_d":0,"_e":[],"_f":false,"_g":0,"""));
            json.Write(Bytes($"\"_i\":false,\"_r\":0,\"id\":\"{id}\"}}"));
            // A distinct text is budgeted at 24 bytes plus 2 per character. Identical nodes pay
            // once: lengths 39, 23 and 32 give 72 + 188 = 260 bytes for a million nodes, so a
            // reader that makes new strings for each node goes far over the limit.
            textBytes += areIdentical && i > 0 ? 0 : 3 * 24 + 2 * (id.Length + url.Length + md5.Length);
        }

        json.Write("]}}"u8);
        // The four zero bytes hold the place of the unpacked length, which the next statement
        // writes in big-endian order ahead of the LZ4 block.
        byte[] packed = [0, 0, 0, 0, .. Lz4Block.Encode(json.GetBuffer().AsSpan(0, (int)json.Length))];
        BinaryPrimitives.WriteInt32BigEndian(packed, (int)json.Length);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var manifest = AssetConfigSerializer.DeserializeAssetsConfig(packed, compressed: true);
        // The unpacked JSON itself is taken off, which leaves the cost of the nodes and their
        // texts.
        var cost = GC.GetAllocatedBytesForCurrentThread() - before - json.Length;

        Assert.Equal(count, manifest!.resList!.nodeCount);
        Assert.Equal($"{(areIdentical ? 0 : count - 1):x32}", manifest.resList[count - 1].md5);
        Assert.InRange(cost, 0, textBytes + count * 200L);
    }

    [Fact]
    public void A_manifest_keeps_its_keys_and_survives_both_forms()
    {
        // The value 4000000000 does not fit a signed 32-bit integer, so the round trip also shows
        // that this field keeps its full unsigned range.
        const string Json = """
            {"version":"1","resList":{"nodes":[{"_a":"u","_b":"m","_c":5,"_d":3,"_e":[0],"_f":true,"_g":4000000000,"_i":false,
            "_r":1,"id":"é"}]},"patchList":{"nodes":[]}}
            """;
        var manifest = AssetConfigSerializer.DeserializeAssetsConfig(Bytes(Json), compressed: false);
        using var stream = new MemoryStream();
        // The stream starts with 999 stale bytes and its position behind them. As the whole stream
        // is read back below, the serializer has to rewind and cut it, or the old bytes would
        // spoil the manifest.
        stream.Write(new byte[999]);

        AssetConfigSerializer.SerializeAssetsConfig(stream, compressed: true, manifest);

        Assert.Equal(Json.Replace("\n", ""), AssetConfigSerializer.DeserializeAssetsList(stream.ToArray()));
        Assert.True(manifest!.resList!["é"] is { compressed: true, isRemotePackage: true, placeHolder: true });
    }

    [Fact]
    public void Each_node_keeps_its_own_texts_however_they_are_written()
    {
        // Covers keys in another order, escapes, null, missing keys and repeated keys. The last of
        // a repeated key wins: id x then c gives c, and an _b with an escaped quote gives way to
        // the plain m after it.
        const string Json = """
            {"version":"1","resList":{"nodes":[{"id":"a","_b":"m","_a":"u"},{"_a":"u\n2","id":"b\u00e9","_b":null},
            {"id":"x","id":"c","_b":"m\"","_b":"m"},{"_a":"日本","id":null},{"id":"d\t","id":"e"}]},
            "patchList":{"nodes":[{"id":"p","_b":"m","_a":"v"}]}}
            """;

        var manifest = AssetConfigSerializer.DeserializeAssetsConfig(Bytes(Json), compressed: false)!;

        Assert.Equal<(string?, string?, string?)>(
            [("a", "m", "u"), ("bé", null, "u\n2"), ("c", "m", null), (null, null, "日本"), ("e", null, null)],
            manifest.resList!.nodes!.Select(node => ((string?)node.id, (string?)node.md5, (string?)node.url)));
        Assert.Equal(("p", "m", "v"), (manifest.patchList![0].id, manifest.patchList[0].md5, manifest.patchList[0].url));
        // Equal texts are one string object even across the two lists, which is what keeps large
        // manifests cheap.
        Assert.Same(manifest.resList[0].md5, manifest.patchList[0].md5);

        // The byte 0xC3 opens a two-byte UTF-8 sequence, but a quote follows, so the text is
        // invalid. The result is null and one logged error, although the first node was sound.
        byte[] broken = [.. Bytes("""{"resList":{"nodes":[{"id":"a"},{"id":"""), (byte)'"', 0xC3, (byte)'"', .. Bytes("}]}}")];
        Assert.Null(AssetConfigSerializer.DeserializeAssetsConfig(broken, compressed: false));
        Assert.Matches("^InvalidDataException: It is not a manifest: .*invalid UTF-8", Assert.Single(Logged.TakeErrors()));
    }

    [Fact]
    public void A_manifest_that_would_unpack_to_a_gigabyte_is_refused_before_it_is_allocated()
    {
        // The first four bytes announce 0x40000000, or 1 GiB. LZ4 can expand by roughly 255 to 1,
        // so 5 MiB could in theory yield that much, and a check of the ratio alone would let it
        // through. The allocation must stay below the input's own size.
        var bomb = new byte[5 * 1024 * 1024];
        bomb[0] = 0x40;
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => AssetConfigSerializer.DeserializeAssetsList(bomb));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, bomb.Length);
    }

    [Fact]
    public void The_current_manifest_is_the_updated_one_else_the_packaged_one_else_version_zero()
    {
        Assert.Equal(("0", true), (AssetConfig.defaultConfig.version, AssetConfig.defaultConfig.isResEmpty));
        Assert.Equal(
            "The package's AssetConfig.bytes cannot be read, so the game has no assets of its own: It is missing.",
            Assert.Single(Logged.Messages(LogKind.Warning)));

        WritePackageFile("AssetConfig.bytes", "{\"version\":");
        RelaunchHost();
        Assert.Equal("0", AssetConfig.defaultConfig.version);
        // Messages logged before the relaunch are still listed, so the second warning is at index
        // 1.
        Assert.StartsWith(
            "The package's AssetConfig.bytes cannot be read, so the game has no assets of its own: It is not JSON: ",
            Logged.Messages(LogKind.Warning)[1]);
        Assert.Empty(Logged.Messages(LogKind.Exception));

        WritePackageFile("AssetConfig.bytes", """{"version":"1"}""");
        RelaunchHost();
        Assert.Equal("1", AssetConfig.defaultConfig.version);

        AssetConfig.UpdateDefault(Manifest("2"), Area);
        // The storage failure hits the saving of version 3. The relaunch then has to find version
        // 2 intact, so a failed save may not damage the manifest saved before it.
        Storage.FailAt(1);
        Assert.Throws<IOException>(() => AssetConfig.UpdateDefault(Manifest("3"), Area));
        RelaunchHost();
        Assert.Equal("2", AssetConfig.defaultConfig.version);
    }

    /// <summary>
    /// A local file that becomes a remote package is neither fetched nor deleted, as joins shows,
    /// and one that stops being a remote package is fetched even with the same MD5, as leaves
    /// shows. Changed files come first in local order, then new ones, although the remote list
    /// starts with new.
    /// </summary>
    [Fact]
    public void The_diff_lists_changed_then_new_files_and_leaves_remote_packages_out()
    {
        static AssetNode File(string id, string md5, bool remote = false) =>
            new() { id = id, url = id, md5 = md5, isRemotePackage = remote };
        var local = Manifest(
            "1", File("same", "a"), File("gone", "a"), File("changed", "a"), File("joins", "a"), File("leaves", "a", true));
        var remote = Manifest(
            "2", File("new", "a"), File("leaves", "a"), File("joins", "b", true), File("changed", "b"), File("same", "a"));

        AssetConfig.FindUpdateAssets(local, remote, out var fetched, out var deleted);
        // Against an empty manifest all five local files count as deleted, the remote package
        // among them.
        AssetConfig.FindUpdateAssets(local, Manifest("3"), out _, out var all);

        Assert.Equal(["changed", "leaves", "new"], fetched.Select(node => node.id));
        Assert.Equal(["gone"], deleted.Select(node => node.id));
        Assert.Equal(5, all.Count);
    }

    [Fact]
    public void The_diff_of_two_versions_is_that_of_a_lookup_of_every_id_however_the_files_moved()
    {
        var random = new Random(48);
        for (var round = 0; round < 2000; round++)
        {
            var local = Enumerable.Range(0, random.Next(0, 30)).Select(i => Node($"f{i}", random)).ToList();
            // About one file in six is dropped. The others draw a new MD5 out of three values, so
            // equal and changed hashes both turn up often even in short lists.
            var remote = local.Select(node => random.Next(6) == 0 ? null : Node(node.id, random)).OfType<AssetNode>().ToList();
            for (var count = random.Next(0, 5); count > 0; count--)
                remote.Insert(random.Next(remote.Count + 1), Node($"n{count}", random));
            for (var count = random.Next(0, 3); count > 0 && remote.Count > 1; count--)
            {
                var moved = remote[random.Next(remote.Count)];
                remote.Remove(moved);
                remote.Insert(random.Next(remote.Count + 1), moved);
            }

            AssetConfig.FindUpdateAssets(Manifest("1", [.. local]), Manifest("2", [.. remote]), out var fetched, out var deleted);

            // The expected result comes from plain lookups by id. Changed entries are the remote
            // nodes in local order, added ones follow in remote order, and the comparison checks
            // that order too.
            var byId = remote.ToDictionary(node => node.id);
            var changed = local.Where(old => byId.TryGetValue(old.id, out var now) && !now.isRemotePackage
                && (old.isRemotePackage || old.md5 != now.md5)).Select(old => byId[old.id]);
            var added = remote.Where(now => !now.isRemotePackage && local.TrueForAll(old => old.id != now.id));
            Assert.Equal([.. changed, .. added], fetched);
            Assert.Equal(local.Where(old => !byId.ContainsKey(old.id)), deleted);
        }

        static AssetNode Node(string id, Random random) =>
            new() { id = id, url = id, md5 = $"{random.Next(3)}", isRemotePackage = random.Next(8) == 0 };
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_long_diff_cut_into_runs_is_that_of_a_lookup_of_every_id(int seed)
    {
        // Long enough to be matched in several runs, with moves within and across them, and blocks of files added and gone.
        var random = new Random(seed);
        var local = Enumerable.Range(0, 150_000).Select(i => Node($"Assets/{i}", random)).ToList();
        var remote = local.Where(_ => random.Next(50) != 0).Select(node => Node(node.id, random)).ToList();
        // About 147,000 files are left here, so a start in the first half always has room for the
        // 20,000 that go.
        remote.RemoveRange(random.Next(remote.Count / 2), 20_000);
        for (var count = 0; count < 3_000; count++)
        {
            var position = random.Next(remote.Count);
            var moved = remote[position];
            remote.RemoveAt(position);
            remote.Insert(random.Next(remote.Count + 1), moved);
        }

        remote.InsertRange(random.Next(remote.Count), Enumerable.Range(0, 30_000).Select(i => Node($"New/{i}", random)));

        AssetConfig.FindUpdateAssets(Manifest("1", [.. local]), Manifest("2", [.. remote]), out var fetched, out var deleted);

        var byId = remote.ToDictionary(node => node.id);
        // A set is needed at this size: scanning the local list for each remote file, as the short
        // test does, could take billions of comparisons.
        var localIds = local.Select(node => node.id).ToHashSet();
        var changed = local.Where(old => byId.TryGetValue(old.id, out var now) && !now.isRemotePackage
            && (old.isRemotePackage || old.md5 != now.md5)).Select(old => byId[old.id]);
        var added = remote.Where(now => !now.isRemotePackage && !localIds.Contains(now.id));
        Assert.Equal([.. changed, .. added], fetched);
        Assert.Equal(local.Where(old => !byId.ContainsKey(old.id)), deleted);

        static AssetNode Node(string id, Random random) =>
            new() { id = id, url = id, md5 = $"{random.Next(4)}", isRemotePackage = random.Next(20) == 0 };
    }

    /// <summary>
    /// The version goes in after an underscore. Without a dot it is appended, an empty one adds
    /// nothing, and an empty or null host leaves out the platform folder as well.
    /// </summary>
    [Theory]
    [InlineData("http://c", "B/a.b.c", "m", true, "http://c/APP/assets-android/B/a.b_m.c")]
    [InlineData("http://c", "a", "m", false, "http://c/a_m")]
    [InlineData("", ".a", "m", true, "_m.a")]
    [InlineData(null, "a.b", "", true, "a.b")]
    public void An_address_has_the_version_before_the_last_dot(
        string? cdn, string url, string md5, bool platform, string address) =>
        Assert.Equal(address, ResourceHelper.GetAssetURL(cdn, url, md5, platform));

    /// <summary>
    /// The error texts tell a stream that ends early from a corrupt block, an unsupported one and
    /// one that grows too large. In the last row pieces of five and four bytes make 9 against the
    /// allowed 8, so the limit holds for the whole stream and not per chunk.
    /// </summary>
    [Theory]
    [InlineData("80", "Unexpected end of stream")]
    [InlineData("0005AA", "Unexpected end of stream")]
    [InlineData("010102AAAA", "Unexpected end of stream")]
    [InlineData("00FFFFFFFFFFFFFFFFFFFF", "Unexpected end of stream")]
    [InlineData("05020210AA", "multiple passes")]
    [InlineData("01030210AA", "LZ4 block is corrupted")]
    [InlineData("01FFFFFFFF070210AA", "more than the size")]
    [InlineData("0000" + "0005AAAAAAAAAA" + "0004AAAAAAAA", "more than the size")]
    public void A_bad_chunk_stream_says_what_is_wrong(string hex, string error)
    {
        using var chunks = new Lz4ChunkStream(Convert.FromHexString(hex), unpackedSize: 8);
        Assert.Contains(error, Assert.ThrowsAny<Exception>(() => chunks.CopyTo(Stream.Null)).Message);
    }

    [Fact]
    public void Mutated_manifests_and_those_of_hostile_size_are_read_or_refused_in_a_line_and_what_is_read_diffs()
    {
        // The capital N is the placeholder that Replace fills in, so it may not occur anywhere
        // else in this text.
        const string Node = """{"_a":"Bundles/N.bytes","_b":"N0","_c":5,"_d":3,"_e":[0],"_f":false,"_g":7,"_i":false,"_r":0,"id":"Assets/N.prefab"}""";
        var nodes = string.Join(",", "abc".Select(name => Node.Replace("N", $"{name}")));
        var seed = Bytes($"{{\"version\":\"2.1\",\"resList\":{{\"nodes\":[{nodes}]}},\"patchList\":{{\"nodes\":[{Node.Replace("N", "p")}]}}}}");
        var local = AssetConfigSerializer.Read(seed, compressed: false)!;
        var mutants = FuzzRun.Made(seed: 7, 2000, (mutator, _) => mutator.Document(seed));
        // One case is made for each text in the seed, with that text grown.
        var grown = FuzzRun.Made(0, Mutator.TextCount(seed), (_, index) => Mutator.WithTextGrown(seed, index));

        FuzzRun.Cases(mutants, TakeAsTheUpdateDoes, Shown);
        FuzzRun.Cases(grown, TakeAsTheUpdateDoes, Shown);

        void TakeAsTheUpdateDoes(byte[] document)
        {
            // As the update takes a manifest from the server: read, its ids checked, then diffed with the local one.
            try
            {
                // A null result is an accepted refusal. The ids are checked before the diff, and
                // an exception of a type other than the two caught below fails the case.
                if (AssetConfigSerializer.Read(document, compressed: false) is not { } remote)
                    return;
                ManifestCheck.CheckIds(remote, "manifest");
                AssetConfig.FindUpdateAssets(local, remote, out _, out _);
            }
            catch (Exception refused) when (refused is InvalidDataException or UpdateFailedException)
            {
                Assert.DoesNotContain('\n', refused.Message);
            }
        }

        static string Shown(byte[] document) => Encoding.UTF8.GetString(document.AsSpan(0, Math.Min(document.Length, 300)));
    }

    [Fact]
    public void Mutated_files_give_errors_and_no_large_allocation()
    {
        var package = new TestContent(this).Add("assets/a.txt", "a").Add("assets/b.txt", "b").Pack();
        var json = package.Files["AssetConfig.bytes"];

        Mutate(ServerFormats.CompressedManifest(json), bytes => AssetConfigSerializer.DeserializeAssetsConfig(bytes, true));
        // The largest possible size switches the limit off, so the reader has to cope with damage
        // without its help.
        Mutate(ServerFormats.ChunkStream(json), bytes => new Lz4ChunkStream(bytes, ulong.MaxValue).CopyTo(Stream.Null));
        Mutate(package.Files["BundleOffsetTable.bytes"], bytes =>
            DefaultOffsetMapper.FromFile(null, bytes).GetFileInfo("Bundles/b.txt.bytes", out _, out _));
        Logged.TakeErrors();
    }

    private static void Mutate(byte[] sound, Action<byte[]> read)
    {
        // Reading the sound bytes first proves that the reader accepts them, and gets one-time
        // set-up done before allocations are measured.
        read(sound);
        // Half of the edits fall on the first eight bytes, where a small change can alter the
        // announced sizes, and half anywhere. The input therefore needs at least eight bytes.
        var edit = Gen.Select(Gen.Frequency((1, Gen.Int[0, 7]), (1, Gen.Int[0, sound.Length - 1])), Gen.Byte);
        // A length below that of the input truncates it, while the upper two thirds of the range
        // leave it whole, so edits are tried with and without a cut.
        Gen.Select(edit.Array[1, 4], Gen.Int[0, 3 * sound.Length]).Sample(
            (edits, length) =>
            {
                byte[] bytes = [.. sound];
                foreach (var (index, value) in edits)
                    bytes[index] = value;

                var before = GC.GetAllocatedBytesForCurrentThread();
                var error = Record.Exception(() => read([.. bytes.Take(length)]));
                Assert.True(error is null or InvalidDataException or EndOfStreamException or NotSupportedException, $"{error}");
                Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2_000_000);
            },
            iter: 1000,
            threads: 1);
    }
}
