/*
 * Packs small content folders and checks either the fault reported or the bytes and tables
 * produced. The failing cases add one bad source or file and compare the message, including its
 * line and column. The others mostly share AddGame, whose files refer to one another across
 * archives, a download and built-in content. They follow that content from the manifest's
 * dependency indexes through the offset table to loaded objects, and last to the folders that
 * WriteTo replaces.
 */
using System.Text;
using Content.Packing;
using Engine.Text;

namespace Engine.Tests;

public class PackerTests : ContentTest
{
    /// <summary>
    /// Each document becomes bad.prefab. Places count from 1 and mostly name the key at fault: in
    /// the first row "lable" starts at column 15. Columns count characters and not bytes, as the
    /// row with "é" shows: the second "name" is at 16, though "é" takes two bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("""{ "Gadget": { "lable": 1 } }""", "(1,15): Gadget has no 'lable'; its keys are: enabled, serial, label, " +
        "day, tint, fade, main, spares, link, peer, crate, pressed, shout, name, isNeverSaved")]
    [InlineData("{\n  \"name\": \"a\"\n  \"tag\": \"b\" }", "(3,3): ")]
    [InlineData("""{ "name": "é", "name": "b" }""", "(1,16): 'name' is given twice")]
    [InlineData("""{ "childs": [] }""", "(1,3): 'childs' is neither a component nor")]
    [InlineData("""{ "ProcessState": {} }""", "(1,3): no Component type is called 'ProcessState'")]
    [InlineData("""{ "Gadget": { "link": { "$type": "System.IO.FileInfo" } } }""", "(1,25): no Asset type is called")]
    [InlineData("""{ "Gadget": { "serial": -1 } }""", "(1,15): expected a number that fits UInt64")]
    [InlineData("""{ "Gadget": { "day": "Funday" } }""", "(1,15): 'Funday' is not one of: Sunday")]
    [InlineData("""{ "Gadget": { "crate": "gone.asset" } }""", "(1,15): 'assets/gone.asset' is not found")]
    [InlineData("""{ "Gadget": { "crate": "../../x" } }""", "(1,15): '../../x' leads out of the content folder")]
    [InlineData("""{ "Gadget": { "crate": "bad.prefab" } }""", "(1,15): 'bad.prefab' has no Crate")]
    [InlineData("""{ "Gadget": { "link": "#A" }, "children": [{ "name": "A" }, { "name": "A" }] }""",
        "(1,15): 2 objects are called")]
    [InlineData("""{ "Gadget": { "pressed": [["#.:Gadget", "Rign"]] } }""", "(1,27): bad (Gadget) has no method 'Rign'")]
    [InlineData("""{ "children": [{ "template": "bad.prefab" }] }""", "(1,18): 'bad.prefab' would include itself")]
    public void A_bad_source_fails_with_its_file_place_and_reason(string document, string fault)
    {
        // A second asset refers to the bad template. Together with Assert.Single below, it shows
        // that the fault is reported once and not again for whatever depends on it.
        Content.Add("assets/bad.prefab.json", document)
            .Add("assets/user.asset.json", """{ "$type": "Crate", "holds": "bad.prefab" }""");

        Assert.StartsWith("assets/bad.prefab.json" + fault,
            Assert.Single(Assert.Throws<PackException>(() => Content.Pack()).Faults));
    }

    /// <summary>
    /// The valid assets/note.txt is there in each row. It clashes with Note.txt because ids ignore
    /// case, and it gives the built-in asset an existing archive to refer to, so that this row
    /// fails for the direction of the reference and not for a missing file.
    /// </summary>
    [Theory]
    [InlineData("content.json", """{ "download": ["not"] }""", "content.json(1,16): 'not' is neither")]
    [InlineData("content.json", """{ "version": "1.x" }""", "content.json(1,3): a version is")]
    [InlineData("assets/Note.txt", "", "assets/note.txt: assets/Note.txt has the same id")]
    [InlineData("assets/a#b.txt", "", "assets/a#b.txt: a name cannot hold")]
    [InlineData("files/AssetConfig.bytes", "", "files/AssetConfig.bytes: the package has a file of that name")]
    [InlineData("builtin/a.asset.json", """{ "$type": "Crate", "holds": "/assets/note.txt" }""", "cannot refer to an archive")]
    public void A_bad_folder_fails_with_the_reason(string path, string text, string fault)
    {
        Content.Add("assets/note.txt", "").Add(path, text);

        Assert.Contains(fault, Assert.Throws<PackException>(() => Content.Pack()).Message);
    }

    [Fact]
    public void The_labels_texts_get_their_glyph_fields_drawn_once_at_packing()
    {
        Content.Add("builtin/sign.prefab.json", """{ "children": [{ "Label": { "text": "Hi" } }] }""");

        var package = Content.Pack();

        // Compares bytes with glyphs prepared from just the letters of the label, so a packer that
        // drew other characters, or missed one, would fail.
        Assert.Equal(PreparedGlyphs.Prepare("Hi".Select(letter => (int)letter)), package.Files[PreparedGlyphs.FileName]);
    }

    [Fact]
    public void The_manifest_lists_each_archive_with_what_it_needs()
    {
        // The fixed content of nine bytes lets the assembly's manifest entry be written out below,
        // where "_c" is its length.
        var package = AddGame().Pack(Folder.Write("Game.dll", "123456789"));
        var nodes = package.Manifest.ResList.Nodes;

        // Nodes are numbered in the order listed. The box holds far.txt (0) and a file in
        // notes.asset (2); the tool needs the box (1) and does not repeat what the box needs. Its
        // link to /builtin/shared.txt adds no index, as built-in content has no node here.
        Assert.Equal(
            [$"{Root}big/far.txt:", $"{Root}box.asset:0,2", $"{Root}notes.asset:", $"{Root}tool.prefab:1",
                "Assemblies/Game.dll:"],
            nodes.Select(node => $"{node.Id}:{string.Join(',', node.DependIndexes)}"));

        var text = Encoding.UTF8.GetString(package.Files["AssetConfig.bytes"]);
        Assert.StartsWith("""{"version":"2.1","resList":{"nodes":[{"_a":"Bundles/big/far.txt.bytes",""", text);
        Assert.EndsWith("""
            {"_a":"Assemblies/Game.dll","_b":"25f9e794323b453885f5181f1b624d0b","_c":9,"_d":0,"_e":[],"_f":false,"_g":3421780262,
            """ + """
            "_i":false,"_r":0,"id":"Assemblies/Game.dll"}]},"patchList":{"nodes":[]}}
            """, text);
        // Three of the five nodes are counted, and the list starts with the box and not with
        // far.txt, which is marked for download.
        Assert.StartsWith($$"""{"realCount":3,"md5List":[{"f":"Bundles/box.asset.bytes","m":"{{nodes[1].Md5}}"},""",
            Encoding.UTF8.GetString(package.Files["OffsetMd5.bytes"]));
    }

    [Fact]
    public void The_offset_table_finds_every_archive_but_those_kept_for_download()
    {
        var nodes = AddGame().Install().Manifest.ResList.Nodes;
        using var table = new BinaryReader(File.OpenRead(Path.Join(PackagePath, "BundleOffsetTable.bytes")));
        // ToList makes the names be read at once; left lazy, they would be read after the fields
        // that follow them.
        var fragments = Enumerable.Range(0, table.ReadInt32()).Select(_ => table.ReadString()).ToList();
        // The length is read before Position is taken, so it counts the bytes after itself.
        Assert.Equal(table.ReadInt32(), table.BaseStream.Length - table.BaseStream.Position);
        // ToDictionary calls the key selector before the value selector for each entry, which
        // matches the stored order of string and then number.
        var locations = Enumerable.Range(0, table.ReadInt32()).ToDictionary(_ => table.ReadString(), _ => table.ReadInt64());

        // An archive kept for download is listed with -1 in place of a location. The small
        // fragmentSize of AddGame is what splits the rest in two.
        Assert.Equal((2, -1), (fragments.Count, locations[nodes[0].Url]));
        // Must be open before the tool is loaded, because the chain from tool to box ends in
        // far.txt.
        Archive.Open(Path.Join(Content.DownloadsPath, $"APP/assets-android/Bundles/big/far.txt_{nodes[0].Md5}.bytes"));
        // A location holds the fragment's index in its upper 32 bits and the offset in its lower
        // 32: (1L << 32) + 40 would be offset 40 of fragment 1.
        var archives = nodes[1..].Select(node => locations[node.Url])
            .Select(at => Archive.Open(fragments[(int)(at >> 32)], (int)at)!)
            .ToList();

        Assert.Equal("far", archives[2].Load<Gadget>(Root + "tool.prefab")!.Crate!.Holds!.ToString());
        // A folder named like an asset becomes one archive, with each file in it an asset of its
        // own.
        Assert.Equal(["a", "b"], archives[1].LoadAll<TextAsset>().Select(text => text.Name));
        Assert.Equal("<p>", File.ReadAllText(Path.Join(PackagePath, "web/help.html")));
    }

    [Fact]
    public void Packing_is_repeatable_and_replaces_nothing_but_a_package()
    {
        var (first, second) = (AddGame().Pack(), Content.Pack());
        Assert.Equal(first.Files.ToList(), second.Files.ToList());

        first.WriteTo(Folder["out"], Folder["server"]);
        // A file that no package wrote, put in the output folder to show that the second write
        // clears the folder first.
        var stale = Folder.Write("out/stale", "");
        second.WriteTo(Folder["out"], Folder["server"]);

        Assert.False(File.Exists(stale));
        // The source folder holds no package, so writing there is refused instead of replacing the
        // sources.
        Assert.Throws<IOException>(() => first.WriteTo(Content.SourcePath, Folder["server"]));
    }

    /// <summary>
    /// The content has a reference of each sort: from asset to asset, into a folder asset, to a
    /// download and to built-in content. The text of b.json is not valid JSON, so packing fails if
    /// files inside a folder asset are ever parsed.
    /// </summary>
    private TestContent AddGame() => Content
        .Add("content.json", """{ "version": "2.1", "download": ["big"], "fragmentSize": 300 }""")
        .Add("assets/tool.prefab.json", """{ "Gadget": { "crate": "box.asset", "link": "/builtin/shared.txt" } }""")
        .Add("assets/box.asset.json", """{ "$type": "Crate", "holds": "big/far.txt", "under": "notes.asset/b.json" }""")
        .Add("assets/big/far.txt", "far")
        .Add("assets/notes.asset/a.txt", "a")
        .Add("assets/notes.asset/b.json", "not parsed")
        .Add("builtin/shared.txt", "shared")
        .Add("files/web/help.html", "<p>");
}
