/*
 * Checks how the name of a host type leads to its script class: through the generated lookup by
 * key, through the state that KX_MonoEnv records on registration, and through the mapping from
 * host type to script class. Register passes a name and a class pointer to the environment and
 * returns the state it filled in. The last test also makes sure that a proxy that cannot be made
 * leaves no handle behind.
 */
using State = KX_Mono.KX_MonoEnv.RegisterState;

namespace ScriptHostTests;

public class RegistryTests : ProbeTest
{
    /// <summary>
    /// The assembly part of a key. Probes.Tally is found only with it and the nested
    /// Probes.Tally+Handler only without it, so the two forms are not interchangeable.
    /// </summary>
    private const string Label = ", DEVezi, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// xUnit makes a new instance for each case, so this load runs before every one. The class ends
    /// up nested in Script, which is why the rows call it Script/Own.
    /// </summary>
    public RegistryTests() => LoadScript("public class Own;");

    [Theory]
    [InlineData("Probes.Tally" + Label, "Host_Probes.Tally", null)]
    [InlineData("Probes.IShape" + Label, "Host_Probes.IShape_Adapter", "Host_Probes.IShape")]
    [InlineData("Probes.Animal" + Label, "Host_Probes.Animal_Adapter", "Host_Probes.Animal")]
    [InlineData("Probes.Tally+Handler", "Host_Probes.Tally+Handler_Adapter", null)]
    [InlineData("System.Array", "Host_System.Array", null)]
    [InlineData("Probes.Tally", null, null)]
    [InlineData("Probes.Tally+Handler" + Label, null, null)]
    [InlineData(null, null, null)]
    public void Only_the_exact_key_finds_a_row(string? key, string? scriptClass, string? original)
    {
        // The second argument is passed by reference. Reflection writes the filled struct back
        // into the array, so it has to be read from args[1] afterwards.
        object?[] args = [key, default(KX_MonoEnv.HostToMonoInfo)];
        CallGenerated("AutoStaticCodeRegister", "InvokeICallRegistFunc", args);

        var info = (KX_MonoEnv.HostToMonoInfo)args[1]!;
        Assert.Equal(scriptClass, KX_MonoDLL.GetFullNameByClassPtr(info.monoClassPtr));
        Assert.Equal(original, KX_MonoDLL.GetFullNameByClassPtr((nint)info.originalMonoClassAddr));
        Assert.Equal(scriptClass is null, info.registerFunc is null);
    }

    [Theory]
    [InlineData("Probes.Tally" + Label, null, State.Wrapped)]
    [InlineData("System.IO.Stream", null, State.Wrapped)]
    [InlineData("Probes.Unlisted", "Script/Own", State.Reflection)]
    [InlineData("Probes.Absent", "Script/Own", State.MissingHost)]
    [InlineData("Probes.Circle", null, State.MissingScript)]
    public void Recorded_state_is_final(string name, string? scriptClass, State state)
    {
        Assert.Equal(state, Register(name, KX_MonoDLL.GetMonoClassByName("", scriptClass)));
        // The second attempt offers a class that does exist, and the first answer must still
        // stand, even when it was MissingHost or MissingScript.
        Assert.Equal(state, Register(name, KX_MonoDLL.GetMonoClassByName("Host_Probes", "Square")));
    }

    [Fact]
    public void Second_class_for_a_type_is_an_error_and_wins()
    {
        var square = KX_MonoDLL.GetMonoClassByName("Host_Probes", "Square");
        Register("Probes.Tally" + Label, 0);
        Register("Probes.Tally", square);

        // The labelled name was registered with no class and the bare name with Square. Both mean
        // the same host type, so the later class replaces the generated one and one error is
        // logged.
        Assert.True(KX_MonoEnv.TryGetScriptClsByHostType(typeof(Tally), null, out var mapped, false));
        Assert.Equal(square, mapped);
        AssertErrors("Probes.Tally already initialized by Host_Probes.Square");
    }

    [Fact]
    public void Nested_enumeration_is_found_and_a_failed_proxy_leaves_no_handle()
    {
        Assert.True(KX_MonoEnv.TryGetScriptClsByHostType(typeof(Awkward.INested.Kind), null, out _, false));
        Assert.False(KX_MonoEnv.TryGetScriptClsByHostType(typeof(Engine.ScreenOrientations), null, out _, true));

        // No proxy can be made for either object, so both calls return 0, and the handle count
        // must be back at zero.
        Assert.Equal(0, KX_MonoHelper.GetClassMonoObjectPtrPtr(typeof(object), null, new object(), false));
        Assert.Equal(0, KX_MonoHelper.GetArrayMonoObjectPtr(typeof(Circle[]), new Circle[1], 0));
        Assert.Equal(0, HandleCount);
    }

    private static State Register(string name, nint scriptClass)
    {
        var info = new KX_MonoEnv.HostToMonoInfo { monoClassPtr = scriptClass };
        KX_MonoEnv.RegisterScriptClassChecked(name, ref info);
        return info.registerState;
    }
}
