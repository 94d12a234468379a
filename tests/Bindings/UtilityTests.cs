/*
 * Runs short scripts through the bindings to the engine's utility classes and checks what crosses
 * between script and host. Each test hands its source to RunScript, and the checks inside the
 * script judge what the script itself can see. Where a call also leaves something on the host's
 * side, such as a logged error, a queued draw or a replaced array, the test looks at it after
 * RunScript has returned.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

public class UtilityTests : ScriptTest
{
    /// <summary>
    /// ReverseXY writes through the reference, so (3, 7) must read (7, 3) in the script's own
    /// variable afterwards. A matrix made from a translation alone must come apart into that
    /// translation, no rotation and a scale of one. Add changes x and y only: (1, 2, 3) and (10,
    /// 20) give (11, 22, 3).
    /// </summary>
    [Fact]
    public void Structures_passed_by_reference_are_changed_in_the_scripts_own_variables() => RunScript("""
        var pair = new IntVector2(3, 7);
        MathUtil.ReverseXY(ref pair);
        Check.Equal(new IntVector2(7, 3), pair);

        var matrix = MathUtil.TranslationMatrix(new Vector3(1, 2, 3));
        MathUtil.DecomposeMatrix(ref matrix, out var position, out var rotation, out var scale);
        Check.Equal((new Vector3(1, 2, 3), MathUtil.IdentityQuaternion, Vector3.One), (position, rotation, scale));
        Check.Equal(new Vector3(11, 22, 3), MathExtensions.Add(position, new Vector2(10, 20)));
        """);

    /// <summary>
    /// In "1,2|3,4" the first separator splits entries and the second splits within one, so the
    /// dictionary maps 3 to 4 and the second row of the list is [3, 4]. WriteInt2BEBytes puts 258,
    /// which is 1 * 256 + 2, big end first at offset 2 and returns the offset after it, 2 + 4 = 6.
    /// The two bytes before the offset stay zero.
    /// </summary>
    [Fact]
    public void Parsers_fill_the_hosts_tables_lists_and_arrays() => RunScript("""
        using Host_Kestrane.Utils;
        using Host_System.Collections;
        using Host_System.Collections.Generic;
        var table = new Hashtable { ["level"] = "12", ["share"] = "50%" };
        Check.Equal(12, CommonUtil.GetIntValue(table, "level", 0));
        Check.Equal(0.5f, CommonUtil.GetPercentToFloatValue(table, "share", 0));

        CommonUtil.ParseToDictionary("1,2|3,4", '|', ',', out Dictionary_int_int numbers);
        Check.That(numbers.TryGetValue(3, out var value) && value == 4);

        var rows = new List_HostArray_int();
        CommonUtil.ParseAttributeToList("1,2|3,4", '|', ',', rows);
        Check.That(rows[1].ToArray() is [3, 4]);

        HostArray<byte> bytes = new byte[6];
        Check.Equal(6, CommonUtil.WriteInt2BEBytes(bytes, 258, 2));
        Check.That(bytes.ToArray() is [0, 0, 0, 0, 1, 2]);
        """);

    /// <summary>
    /// The overloads differ on null: the returning one and the int-to-int one leave null, the float
    /// and string-keyed ones give an empty map.
    /// </summary>
    [Fact]
    public void Of_the_map_parsers_those_that_trim_first_refuse_a_null_text_and_the_others_give_an_empty_map()
    {
        RunScript("""
            using Host_Kestrane.Utils;
            using Host_System.Collections.Generic;
            Check.That(CommonUtil.ParseToDictionary(null, ';', '=') == null);
            CommonUtil.ParseToDictionary(null, ';', '=', out Dictionary_int_float floats);
            CommonUtil.ParseToDictionary(null, ';', '=', out Dictionary_int_int ints);
            CommonUtil.ParseToDictionary(null, ';', '=', out Dictionary_string_int named);
            Check.Equal((0, true, 0), (floats.Count, ints == null, named.Count));
            """);

        // One error for each of the two parsers that refuse null. The script ran on past both, so
        // the exception is logged and does not reach the script.
        var errors = Logged.TakeErrors();
        Assert.Equal(2, errors.Length);
        Assert.All(errors, error => Assert.Contains(nameof(NullReferenceException), error));
    }

    [Fact]
    public void Draws_pick_from_the_hosts_arrays_and_a_bad_index_is_only_logged()
    {
        // Index 1 picks the quad, not the empty mesh before it. The second call asks for matrix 2
        // of an array of two, which is out of range.
        RunScript("""
            using Host_Engine.Rendering;
            HostArray<Mesh> meshes = [new Mesh(), Primitives.Create(PrimitiveKind.Quad).Get<MeshHolder>().SharedMesh];
            HostArray<Material> materials = [DefaultMaterials.Opaque];
            HostArray<Matrix> matrices = [Matrix.Identity, Matrix.Identity];

            EngineExtensions.DrawMesh(meshes, 1, matrices, 0, materials, 0, layer: 5);
            EngineExtensions.DrawMesh(meshes, 1, matrices, 2, materials, 0, layer: 6);
            """);

        // The failed draw leaves one logged error and queues nothing, so layer 6 is absent below.
        Assert.Contains(nameof(IndexOutOfRangeException), Assert.Single(Logged.TakeErrors()));
        Assert.Equal([("Quad", 5)], Drawing.Queued.ToArray().Select(draw => (draw.Mesh.Name, draw.Layer)));
    }

    [Fact]
    public void Java_values_and_arrays_cross_as_copies()
    {
        // The field's getter and setter capture this variable, so a set from the script replaces
        // the whole array, and the last assertion reads what the setter received.
        int[] stored = [1, 2];
        JavaBridge.Register(new JavaClassDefinition("test.Store")
            .StaticField("numbers", () => stored, value => stored = value)
            .StaticMethod("repeat", (string text, int times) => Enumerable.Repeat(text, times).ToArray()));

        RunScript("""
            using var store = new JavaClassHandle("test.Store");
            int[] numbers = AndroidJavaObjectExt.GetStaticI32Array(store, "numbers");
            AndroidJavaObjectExt.SetStaticI32Array(store, "numbers", [.. numbers, 3]);
            Check.That(AndroidJavaObjectExt.CallStaticReturnStringArray(store, "repeat", "ab", 2) is ["ab", "ab"]);
            Check.Equal(App.Identifier, AndroidUtil.GetPackageName());
            """);

        Assert.Equal([1, 2, 3], stored);
    }

    /// <summary>
    /// A build version is twelve digits, an underscore and 32 upper-case hex digits, and two calls
    /// must differ. ComposeSymbolVersion adds "_" and the build, except when it is given
    /// CrashReporter.BuildVersion, which leaves the version bare. A null version counts as empty
    /// text, giving "_B".
    /// </summary>
    [Fact]
    public void Crash_reporter_composes_versions() => RunScript("""
        using System.Text.RegularExpressions;
        var build = CrashReporter.GenerateBuildVersion();
        Check.That(Regex.IsMatch(build, "^[0-9]{12}_[0-9A-F]{32}$") && build != CrashReporter.GenerateBuildVersion());
        Check.Equal("1.0", CrashReporter.ComposeSymbolVersion("1.0", CrashReporter.BuildVersion));
        Check.Equal("1.0_B", CrashReporter.ComposeSymbolVersion("1.0", "B"));
        Check.Equal("_B", CrashReporter.ComposeSymbolVersion(null, "B"));
        """);
}
