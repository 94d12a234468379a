/*
 * Checks the text that the binding generator derives from host types: names for scripts, names as
 * written in source, and assembly-qualified keys. It also checks which structures count as
 * blittable. The tests work on Type objects alone and start no script, so the class does not
 * derive from ProbeTest.
 */
namespace ScriptHostTests;

public class NamingTests
{
    /// <summary>
    /// A delegate gets the suffix _Adapter and CLR names for its arguments (Int32), while a class
    /// keeps the keywords (int). As an argument, the same delegate has no suffix.
    /// </summary>
    [Theory]
    [InlineData(typeof(UpdateTimeInfo), "Host.UpdateTimeInfo")]
    [InlineData(typeof(Awkward.Record), "Host_Probes.Awkward/Record")]
    [InlineData(typeof(Tally.Handler), "Host_Probes.Tally/Handler_Adapter")]
    [InlineData(typeof(Action), "Host_System.Action_Adapter")]
    [InlineData(typeof(Func<int[], List<string>>), "Host_System.Func_HostArray_Int32_List_String_Adapter")]
    [InlineData(
        typeof(Dictionary<int[], Tally.Handler>), "Host_System.Collections.Generic.Dictionary_HostArray_int_Tally_Handler")]
    [InlineData(
        typeof(Dictionary<int, string>.KeyCollection), "Host_System.Collections.Generic.Dictionary_int_string/KeyCollection")]
    [InlineData(typeof(Awkward.Maker<float>), "Host_Probes.Awkward/Maker_Single_Adapter")]
    [InlineData(typeof(IList<float>), "Host_System.Collections.Generic.IList<float>")]
    [InlineData(typeof(Point[]), "Host_Probes.HostArray<Point>")]
    [InlineData(typeof(DayOfWeek), "Host_System.System.DayOfWeek")]
    public void Script_names_follow_the_rules(Type type, string name) =>
        Assert.Equal(name, $"{type.GetMonoNamespace()}.{type.GetMonoNestedTypeName(type.IsDelegate())}");

    /// <summary>
    /// Reflection keeps the type arguments on the nested Enumerator, whereas source writes them
    /// after List, so they have to be moved outwards.
    /// </summary>
    [Theory]
    [InlineData(typeof(int[,]), false, "int[,]")]
    [InlineData(typeof(Tally.Handler), false, "Probes.Tally.Handler")]
    [InlineData(typeof(List<Point>), true, "System.Collections.Generic.List<Probes.Point>")]
    [InlineData(typeof(List<List<int>.Enumerator>.Enumerator), true, "List<List<int>.Enumerator>.Enumerator")]
    public void Friendly_names_read_as_source(Type type, bool inArgument, string name) =>
        Assert.Equal(name, type.GetFriendlyName(inArgument));

    [Fact]
    public void Keys_carry_the_label_of_the_outermost_type_and_delegates_none_of_their_own()
    {
        const string labelled = "DEVezi, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        var keys = new TypeKeys(name => name == "Probes.Tally" ? "DEVezi" : null);

        // The label is looked up by the outermost type, so Tally+Handler uses that of
        // Probes.Tally. A delegate's own key ends without an assembly, but an array of it inside
        // another key carries the label.
        Assert.Equal($"Probes.Tally, {labelled}", keys.Of(typeof(Tally)));
        Assert.Equal("Probes.Tally+Handler", keys.Of(typeof(Tally.Handler)));
        Assert.Equal($"System.Action`1[[Probes.Tally+Handler[], {labelled}]]", keys.Of(typeof(Action<Tally.Handler[]>)));
        Assert.Equal(typeof(Dictionary<int, List<Point>>).AssemblyQualifiedName, keys.Of(typeof(Dictionary<int, List<Point>>)));
    }

    /// <summary>
    /// Named holds a string, and bool and char are excluded although C# counts them as unmanaged.
    /// The pair is refused even though both fields are ints.
    /// </summary>
    [Theory]
    [InlineData(typeof(Point), true)]
    [InlineData(typeof(Fruit), true)]
    [InlineData(typeof(Named), false)]
    [InlineData(typeof(WithBool), false)]
    [InlineData(typeof(WithChar), false)]
    [InlineData(typeof((int, int)), false)]
    public void Only_plain_structures_are_blittable(Type type, bool blittable) => Assert.Equal(blittable, type.IsBlittable());

    private record struct WithBool(bool Value);

    private record struct WithChar(char Value);
}
