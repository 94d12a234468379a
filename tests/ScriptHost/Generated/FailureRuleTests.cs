/*
 * Checks what a call into a wrapped C# member yields when it fails: the caller gets a default
 * value, and the exception is reported for AssertErrors to match. The tests either run script
 * source or, after loading an empty script, call generated wrappers directly with handles from
 * KX_MonoEnv.pool or values from Wrapping.
 */
namespace ScriptHostTests;

public class FailureRuleTests : ProbeTest
{
    [Fact]
    public void Failed_member_returns_the_default_zeroes_outputs_and_leaves_references()
    {
        // The failing call stands first in the tuple, so the outputs are read after it.
        RunScript("""
            var (text, point, kept) = ("old", new Point(1, 2, 3), "kept");
            Check.Equal((0, null, 0, "kept"), (new Tally().Fail(out text, out point, ref kept), text, point.Tag, kept));

            var unbound = new Tally(-1);
            Check.Equal((0, 0), (unbound.KX_Handle, unbound.Add(1)));
            """);

        AssertErrors("InvalidOperationException: failed", "ArgumentException: negative", "NullReferenceException");
    }

    [Fact]
    public void Receiver_of_another_type_is_an_error_of_its_kind()
    {
        LoadScript("");
        var square = KX_MonoEnv.pool.FindOrAddObject(new Square());
        // Action<object> converts to Action<Tally> by contravariance, yet the wrapper rejects it,
        // and Assert.Fail would show if it ran.
        var variant = KX_MonoEnv.pool.FindOrAddObject((Action<object>)(_ => Assert.Fail()));

        Assert.Equal(0, CallGenerated("Probes_Tally_Wrap", "M_Add0", square, 1));
        Assert.Equal(0f, CallGenerated("Probes_IShape_Wrap_Adapter", "G_Area", variant));
        CallGenerated("System_Action_1_Probes_Tally__Wrap", "M_Invoke0", variant, (nint)0);
        CallGenerated("Probes_Named_Wrap", "G_Name", 0);
        CallGenerated("Probes_Named_Wrap", "G_Name", square);

        AssertErrors([.. Enumerable.Repeat("NullReferenceException", 4), "InvalidCastException"]);
        Assert.IsType<Square>(KX_MonoEnv.pool.Get(square));
    }

    [Fact]
    public void Argument_of_another_type_becomes_null_unless_it_is_boxed()
    {
        LoadScript("");
        var square = Wrapping.AnyResult(new Square());

        // The runtime itself lets a uint[] be cast to int[], so the second pair needs a stricter
        // test than a plain cast.
        foreach (var (call, argument) in new[] { ("Object", square), ("Ints", Wrapping.AnyResult(new uint[1])) })
        {
            Echo.Held = "untouched";
            CallEcho(call, argument);
            Assert.Null(Echo.Held);
        }

        Assert.Equal((byte)0, CallEcho("Not", (byte)2));
        AssertErrors();

        CallEcho("NameOf", square);
        CallEcho("MaybePoint", square);
        AssertErrors("InvalidCastException", "InvalidCastException");
    }

    [Fact]
    public void Arguments_are_converted_before_the_receiver_is_tested()
    {
        RunScript("new Tally(-1).Changed += value => { };");

        // The count shows that the lambda was converted and cached although the receiver then
        // failed.
        Assert.Equal(1, KX_MonoEnv.CachedDelegateCount);
        AssertErrors("ArgumentException", "NullReferenceException");
    }

    [Fact]
    public void Constructor_that_cannot_bind_takes_its_table_entry_back()
    {
        LoadScript("");

        Assert.Equal(0, CallGenerated("Probes_Tally_Wrap", "Constructor0", (nint)0));
        // The pool is checked both ways, from object to index and back.
        Assert.Empty(KX_MonoEnv.pool.reverseMap.Keys.OfType<Tally>());
        Assert.False(KX_MonoEnv.pool.TryGetValue(2, out _));
        AssertErrors("InvalidOperationException: Add monoObject GCHandle failed.");
    }

    private static object? CallEcho(string method, object argument)
    {
        // A wrapper's number is the member's place among Echo's F_ entries, so trailing digits are
        // cut off before names are compared; an unknown method gives -1.
        var index = Generated.InternalCalls.Where(name => name.StartsWith("Host_Probes.Echo::F_", StringComparison.Ordinal))
            .ToList()
            .FindIndex(name => name.TrimEnd("0123456789".ToCharArray()).EndsWith($"F_{method}", StringComparison.Ordinal));
        return CallGenerated("Probes_Echo_Wrap", $"F_{method}{index}", argument);
    }
}
