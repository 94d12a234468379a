/*
 * Compares the calls listed in internal-calls.txt with a table of expected counts, so that file
 * has to be in the artifacts folder before the test runs. A row holds one expected number for each
 * of seven forms, plus named differences that lower or raise it. The test narrows the lines to one
 * type by prefix, lets FormOf sort what follows into a form, and demands that the registered count
 * equals expected less missing plus extra. The form constants tie the two sides together, as the
 * same strings label the rows and come back from FormOf.
 */
namespace BindingsTests;

/// <summary>
/// Holds the sixteen rendering wrappers at the breadth that scripts written for them expect: per wrapper, how many members of
/// each form it registers. Where the engine has fewer or more, the row says which by name, so that a member that comes or
/// goes changes this table and not only a count.
/// </summary>
public class RenderingWrapperBreadthTests
{
    /// <summary>
    /// Apart from Ctor and Ev, these are the first two characters of a key just as FormOf returns
    /// them, so changing one breaks the match with the file. Ev only labels events, whose keys
    /// begin with A_ or R_.
    /// </summary>
    private const string Ctor = "Ctor", Instance = "M_", Static = "F_", Operator = "O_", Getter = "G_", Setter = "S_", Event = "Ev";

    /// <summary>
    /// The seven numbers follow the parameter order of Counts. For GpuBuffer, 4 instance methods
    /// less one missing makes 3 M_ keys, and 2 getters plus one extra makes 3 G_ keys.
    /// </summary>
    private static readonly Row[] Rows =
    [
        new("GpuBuffer", new(1, 4, 0, 0, 2, 0, 0),
            Missing(Instance, "IsValid as a method: it is a read-only property here"),
            Extra(Getter, "IsValid")),
        new("Drawing", new(1, 0, 114, 0, 5, 1, 0),
            Extra(Static, "Clear(Color, bool), which clears the current target now")),
        new("Light", new(1, 9, 1, 0, 31, 30, 0)),
        new("LineRenderer", new(1, 7, 0, 0, 16, 16, 0)),
        new("Material", new(2, 90, 0, 0, 11, 10, 0),
            Extra(Instance, "GetTag(string), the lookup without a fallback flag")),
        new("Mesh", new(1, 117, 0, 0, 24, 19, 0),
            Missing(Instance, "SetSubMesh with flags that skip its checks and its bounds"),
            Missing(Instance, "RecalculateBounds with the same flags"),
            Extra(Getter, "Bones"), Extra(Setter, "Bones"), Extra(Getter, "BoneIndices"), Extra(Setter, "BoneIndices"),
            Extra(Instance, "GetSubMeshBounds"), Extra(Instance, "GetFirstVertex"), Extra(Instance, "GetVertexCount"),
            Extra(Instance, "SetVertexData(float[], int, int)"), Extra(Instance, "GetVertexData(int)")),
        new("MeshHolder", new(1, 0, 0, 0, 2, 2, 0)),
        new("MeshRenderer", new(1, 0, 0, 0, 2, 1, 0)),
        new("Quality", new(0, 0, 7, 0, 36, 32, 0),
            Extra(Getter, "MostImagePixels, the budget for the size of an image from outside"), Extra(Setter, "MostImagePixels")),
        new("ReflectionProbe", new(1, 4, 1, 0, 27, 20, 4)),
        new("Renderer", new(1, 8, 0, 0, 29, 24, 0),
            Missing(Getter, "Enabled, which the switchable base declares and registers"),
            Missing(Setter, "Enabled")),
        new("CommandList", new(1, 216, 0, 0, 2, 1, 0),
            Extra(Static, "Get, from the pool of lists"), Extra(Static, "Release, into the pool"),
            Extra(Instance, "SetComputeBufferParam(shader, kernel, string, compute buffer)"),
            Extra(Instance, "SetComputeBufferParam(shader, kernel, int, compute buffer)"),
            Extra(Getter, "Count, of the commands recorded")),
        new("Shader", new(0, 15, 59, 0, 6, 3, 0),
            Extra(Static, "FromSource"),
            Extra(Instance, "FindPass"), Extra(Instance, "GetPassName"), Extra(Instance, "GetPassTag"), Extra(Instance, "GetTag"),
            Extra(Instance, "HasProperty"), Extra(Getter, "DeclaredName"), Extra(Getter, "Globals")),
        new("RenderTextureDescriptor", new(0, 0, 0, 0, 20, 19, 0), Extra(Ctor, "the constructor from a size, format and depth")),
        new("BlendStateBlock", new(0, 3, 0, 2, 11, 10, 0), Extra(Ctor, "the constructor of the default state")),
        new("RenderBuffer", new(0, 1, 0, 0, 0, 0, 0)),
    ];

    [Fact]
    public void Each_rendering_wrapper_registers_the_members_of_each_form_that_its_row_names()
    {
        var registered = File.ReadAllLines(Path.Join(PublishedCallTests.Artifacts, "internal-calls.txt"));
        var faults = new List<string>();
        foreach (var row in Rows)
        {
            // The closing :: keeps Mesh from also taking the lines of MeshHolder and MeshRenderer.
            var prefix = $"Host_Engine.Rendering.{row.Type}::";
            var keys = registered.Where(call => call.StartsWith(prefix, StringComparison.Ordinal)).Select(call => call[prefix.Length..]).ToList();
            foreach (var (form, expected) in row.Part.Forms())
            {
                var have = keys.Count(key => FormOf(key) == form);
                var missing = row.Differences.Where(d => d.Form == form && d.IsMissing).Select(d => d.What).ToList();
                var extra = row.Differences.Count(d => d.Form == form && !d.IsMissing);
                // One difference stands for one member. Mesh expects 117 instance methods, lacks 2
                // and adds 5, so 120 M_ keys pass.
                if (have != expected - missing.Count + extra)
                {
                    faults.Add(
                        $"{row.Type} {form}: registers {have}, its row {expected}, less {missing.Count} missing ({string.Join("; ", missing)}), plus {extra}.");
                }
            }
        }

        // Faults are gathered over the whole table first, so one run shows all the rows that are
        // off.
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// Ctor is tested first because cutting it to two characters would give Ct, which no row uses.
    /// An A_ key and an R_ key count one each, so an event with both counts as two. A key shorter
    /// than two characters throws at the range.
    /// </summary>
    private static string FormOf(string key) => key switch
    {
        _ when key.StartsWith(Ctor, StringComparison.Ordinal) => Ctor,
        _ when key.StartsWith("A_", StringComparison.Ordinal) || key.StartsWith("R_", StringComparison.Ordinal) => Event,
        _ => key[..2],
    };

    private static Difference Missing(string form, string what) => new(form, what, IsMissing: true);

    private static Difference Extra(string form, string what) => new(form, what, IsMissing: false);

    private sealed record Row(string Type, Counts Part, params Difference[] Differences);

    private readonly record struct Difference(string Form, string What, bool IsMissing);

    private readonly record struct Counts(
        int Constructors, int InstanceMethods, int StaticMethods, int Operators, int Getters, int Setters, int Events)
    {
        /// <summary>
        /// Forms with a count of 0 are returned too, so a member of a form that the row expects
        /// none of is a fault unless an Extra allows for it: BlendStateBlock expects 0 constructors
        /// and passes with 1.
        /// </summary>
        public (string Form, int Count)[] Forms() =>
        [
            (Ctor, Constructors), (Instance, InstanceMethods), (Static, StaticMethods), (Operator, Operators), (Getter, Getters),
            (Setter, Setters), (Event, Events),
        ];
    }
}
