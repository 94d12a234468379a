/*
 * Checks what a binding manifest turns into: internal calls with their numbers, host and script
 * source texts, saved files, and the errors for a faulty manifest. Some tests read the shared
 * Generated result through CallsOf, which picks the calls of one script class, and Key, which cuts
 * off the trailing number so that names compare without it. Others hand a small manifest to
 * Generate and look at its result or at the ManifestException. Wholesale binding is tested from
 * the script side, by running a script against the generated classes.
 */
using BindingGenerator;

namespace ScriptHostTests;

public class ManifestTests : ProbeTest
{
    /// <summary>
    /// The expected list fixes the order as well as the names. A name that ends in six or more
    /// digits is cut down by Key, so a long number after M_Fail is not compared, while the short
    /// one in M_Add12 is. Ctor2142046568 is exempt from the cut because there the long number
    /// itself has to match.
    /// </summary>
    [Fact]
    public void Listed_members_are_registered_in_order_under_their_given_numbers() => Assert.Equal(
        [
            "Ctor2142046568", "Ctor11", "M_Add12", "M_Md534", "M_Fail", "G_Value_Impl13", "S_Value_Impl14", "G_Label_Impl15",
            "S_Label_Impl15", "GetItem_Impl16", "SetItem_Impl16", "A_Changed_Impl17",
            "R_Changed_Impl18", "O_op_Addition", "M_Inherited",
        ],
        CallsOf("Host_Probes.Tally")
            .Select(name => name is "Ctor2142046568" || !name.TakeLast(6).All(char.IsDigit) ? name : Key(name)));

    [Fact]
    public void Given_number_holds_wherever_its_signature_recurs()
    {
        // Tally's Label getter ends in 15 too, as the list in the previous test shows, so the
        // number goes with the signature and not with the class or the member's name.
        Assert.Contains("G_Note_Impl15", CallsOf("Host_Probes.Square"));
        Assert.Equal(["NativeInvokeImpl600"], CallsOf("Host_Probes.Tally/Handler_Adapter"));
    }

    /// <summary>
    /// The full name is pinned together with its number. A change in how the number is derived
    /// would rename calls in newly generated code, and this literal is what notices it.
    /// </summary>
    [Fact]
    public void Hashed_number_never_changes() =>
        Assert.Contains("Host_Probes.Animal_Adapter::M_Sound3796139335", Generated.InternalCalls);

    /// <summary>
    /// Single throws unless each class has exactly one call, so a member that landed in both the
    /// adapter and the class would fail here as well.
    /// </summary>
    [Fact]
    public void Abstract_members_belong_to_the_adapter_and_the_others_to_the_class() => Assert.Equal(
        ["M_Sound", "M_Legs"],
        [Key(CallsOf("Host_Probes.Animal_Adapter").Single()), Key(CallsOf("Host_Probes.Animal").Single())]);

    [Fact]
    public void Trampoline_without_its_types_waits_and_keeps_its_index()
    {
        // Single also proves that this is the one trampoline left waiting.
        Assert.Contains("TypedActionDelegate7: There is no public type NotWrittenYet", Generated.WaitingTrampolines.Single());
        // Asking for index 7 has to fail: if the trampolines after it had moved up to fill the
        // gap, the call would find one of them.
        Assert.Throws<MissingMethodException>(() =>
            CallGenerated("TypedGenDelegates", "CreateTypedActionDelegate", typeof(Action), null, 7));
    }

    /// <summary>
    /// The script uses a keyword as a member name, a conversion from string and overloads: Pick(1)
    /// takes the int version and Pick(1f) falls back to the object one. The last check joins the
    /// names of skipped members that exist after all, so a failure prints exactly those that
    /// slipped through.
    /// </summary>
    [Fact]
    public void Wholesale_binding_keeps_what_can_cross_and_skips_the_rest() => RunScript("""
        Awkward awkward = "converted";
        awkward.@class = 2;
        awkward.Overridden = 1;
        Check.Equal((2, 3, 7, 5), (awkward.@class, awkward.Slot, awkward.Overridden, (int)awkward));
        Check.Equal(("int", "object", "awkward"), (awkward.Pick(1), awkward.Pick(1f), $"{(object)awkward}"));
        Check.That(awkward.Sum() == 6 && Awkward.Limit > 0 && Awkward.Quoted == "a \"b\"\n\\");
        Check.That(awkward.Deep().Next() is not null && new Awkward(price: 2) != awkward);

        var skipped = "Pointer Never Hidden Spans Open Made Callbacks Makers Nested General Foreign Gone Ignored set_Host";
        Check.Equal("", string.Join(" ", skipped.Split(' ').Where(name => typeof(Awkward).GetMember(name).Length > 0)));
        """);

    [Theory]
    [InlineData("type Probes.Taly", "(1): error BIND: There is no public type Probes.Taly.")]
    [InlineData("type Tally", "Did you mean Probes.Tally?")]
    [InlineData("type Probes.Tally\n\n  Subtract", "(3): error BIND: Tally has no public member Subtract.")]
    [InlineData("type Probes.Tally\n  Add(long)", "(2): error BIND: Tally has no such Add; it has Add(int).")]
    [InlineData("type Probes.Tally\n  new", "say which: new() | new(int).")]
    [InlineData("type Probes.Tally\n  Value 5", "each accessor has a number of its own: 'Value get N set N'.")]
    [InlineData("type Probes.Tally\n  Label get 1 set 2", "Label is a field")]
    [InlineData("type Probes.Tally\n  Add\n  Add(int)", "(3): error BIND: Add(int) is listed twice.")]
    [InlineData("type Probes.Tally\n  new() 1\n  new(int) 1", "new() and new(int) would both be Ctor1.")]
    [InlineData("type Probes.Square\n  Area set", "Area has no public 'set'.")]
    [InlineData("type Probes.Tally\n  Add empty", "(2): error BIND: Add(int) is marked empty, but only a method whose body")]
    [InlineData("type Probes.Awkward\n  Spans", "(2): error BIND: Awkward.Spans(Span<int>) cannot cross: Span<int> is a")]
    [InlineData("type Probes.Awkward\n  Hidden", "Hidden is marked as not for scripts.")]
    [InlineData("type Probes.Awkward all\n  except Absent", "Awkward declares no such Absent.")]
    [InlineData("hide Probes.Part\ntype Probes.Echo\n  HeldPart", "Part is hidden from scripts.")]
    [InlineData("type Probes.Ignored", "Ignored is marked as not for scripts.")]
    [InlineData(
        "type Probes.Square\ntype Probes.Square", "(2): error BIND: Probes.Square is listed already, at test.bindings(1).")]
    [InlineData("action 1 (int)\naction 2 (int)", "TypedActionDelegate1 has this signature already.")]
    [InlineData("type Probes.Square\n  Area 99999999999", "Expected an unsigned 32-bit number but found '99999999999'.")]
    [InlineData("type Probes.Square\nArea", "(2): error BIND: 'Area' is no directive.")]
    public void Fault_is_reported_with_its_line(string manifest, string report) =>
        Assert.Contains(report, Assert.Throws<ManifestException>(() => Generate(manifest)).Message);

    [Fact]
    public void Namespace_line_takes_the_types_that_have_no_line_of_their_own()
    {
        var calls = Generate("namespace Probes\ntype Probes.Square\n  Note get").InternalCalls;

        // Square has a line of its own that lists one getter, so exactly one call may appear. More
        // would mean that the namespace line had added Square's other members.
        Assert.Single(calls, name => name.StartsWith("Host_Probes.Square::", StringComparison.Ordinal));
        Assert.Contains(calls, name => name.StartsWith("Host_Probes.Unlisted::M_TryHalve", StringComparison.Ordinal));
        // A namespace line passes over a type marked as not for scripts without complaint, whereas
        // naming that type directly is an error, as a row of the theory above shows.
        Assert.DoesNotContain(calls, name => name.StartsWith("Host_Probes.Ignored::", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_again_touches_only_what_changed()
    {
        Generate("type Probes.Square\ntype Probes.Animal").Save(Folder["out"], Folder["out"]);
        var kept = Folder["out/host/Probes_Square_Wrap.g.cs"];
        // With the time set back to the epoch, a rewrite shows up even if it puts the same text in
        // the file.
        File.SetLastWriteTimeUtc(kept, DateTime.UnixEpoch);

        // Animal is missing from this second manifest, so saving has to delete the file that the
        // first save made for it.
        Generate("type Probes.Square").Save(Folder["out"], Folder["out"]);

        Assert.Equal(DateTime.UnixEpoch, File.GetLastWriteTimeUtc(kept));
        Assert.False(File.Exists(Folder["out/host/Probes_Animal_Wrap.g.cs"]));
    }

    [Fact]
    public void Assemblies_are_described_as_the_files_given_whatever_the_generator_was_built_with()
    {
        // Named as the engine is, with types named as its are: only reading this file can find these members.
        var engine = Folder.Write("Kestrane.Engine.dll", ScriptCompiler.Compile("Kestrane.Engine", ["""
            namespace Engine;
            public abstract class EngineObject { }
            public sealed class Mesh : EngineObject
            {
                public int Facets { get; set; }
                public Mesh Simplified() => this;
                public Pair Ends() => default;
            }
            public struct Pair { public bool Open; public int Count; }
            public struct Span2 { public int From; public int To; }
            public static class Meshes { public static Span2 Of(Mesh mesh) => default; }
            """], []));

        var generated = Generate("type Engine.Mesh all\ntype Engine.Meshes all", engine);

        // Numbers are cut off and the order is checked: constructor, methods, then accessors,
        // although Facets is declared before the methods.
        Assert.Equal(
            ["Ctor", "M_Simplified", "M_Ends", "G_Facets_Impl", "S_Facets_Impl"],
            generated.InternalCalls.Where(call => call.StartsWith("Host_Engine.Mesh::", StringComparison.Ordinal))
                .Select(call => Key(call.Split("::")[1])));
        var host = string.Concat(generated.Host.Select(file => file.Text));
        Assert.Contains("Wrapping.EngineObjectResult(__result, typeof(global::Engine.Mesh))", host);
        var scripts = generated.Scripts.ToDictionary(file => file.Path, file => file.Text);
        // Neither struct is listed in the manifest; both are reached through the return types of
        // listed classes. Pair, with its bool field, becomes a class derived from HostObject,
        // while Span2, which holds two ints, stays a struct.
        Assert.Contains("public sealed unsafe partial class Pair : KX_Mono.HostObject", scripts["Host_Engine.Pair.g.cs"]);
        Assert.Contains("public unsafe partial struct Span2", scripts["Host_Engine.Span2.g.cs"]);
    }

    /// <summary>
    /// Strips every digit at the end, so M_Sound3796139335 becomes M_Sound. Digits that belong to
    /// the member's own name would go too.
    /// </summary>
    private static string Key(string call) => call.TrimEnd("0123456789".ToCharArray());

    /// <summary>
    /// Entries have the form class::call. The class is compared whole, so Host_Probes.Animal does
    /// not pick up calls of Host_Probes.Animal_Adapter, and the order of the generated list is
    /// kept.
    /// </summary>
    private static IEnumerable<string> CallsOf(string scriptClass) =>
        Generated.InternalCalls.Select(name => name.Split("::")).Where(parts => parts[0] == scriptClass)
            .Select(parts => parts[1]);
}
