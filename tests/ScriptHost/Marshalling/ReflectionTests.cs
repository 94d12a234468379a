/*
 * Checks that a script can use Unlisted, a host type bound through reflection instead of generated
 * wrappers. RunScript runs the text against the bindings that ProbeTest sets up, and the Check
 * calls inside it compare results on the script side. A host failure does not reach the script as
 * an exception: it is logged and the call gives a default, so AssertErrors then compares the log
 * entries by their beginnings, in order and number.
 */
namespace ScriptHostTests;

public class ReflectionTests : ProbeTest
{
    /// <summary>
    /// The rounds expect different values, for example a half of (4 + 2) / 2 = 3 and then of 4, so
    /// a result kept from the first round would fail.
    /// </summary>
    [Fact]
    public void Type_without_a_row_is_used_like_any_other() => RunScript("""
        var unlisted = new Unlisted(3) { Fruit = Fruit.Pear };
        for (var round = 1; round <= 2; round++)
        {
            unlisted.Number++;
            Unlisted.Shared = $"{round}";
            Check.Equal((3 + round, $"{round}", Fruit.Pear), (unlisted.Number, Unlisted.Shared, unlisted.Fruit));
            Check.That(unlisted.TryHalve([4, 2 * round], out var half) && half == 2 + round);
            Check.Equal(("text", "5 2"), (unlisted.Describe(""), unlisted.Describe(new Point(5, 0, 0), number => number * 2)));
            Check.That(unlisted.Tallies() is [{ Value: 1 }, { Value: 2 }]);
        }

        Check.That(ReferenceEquals(unlisted, Echo.Unlisted(unlisted)));
        """);

    [Fact]
    public void Failures_are_logged_and_give_the_default()
    {
        // A failed call still writes its ref argument back: touched goes from 3 to 5 while the
        // result is the default 0.
        RunScript("""
            var touched = 3;
            Check.Equal((0, 5), (new Unlisted(0).Throw(ref touched), touched));
            Check.That(new ReflectedMethod(typeof(Unlisted), "Absent").Invoke(null, []) is null);
            Check.That(new ReflectedField(typeof(Unlisted), "Number").Get(null) is null);
            Check.That(new ReflectedMethod(typeof(Tally), "Add", typeof(int)).Invoke(null, [new Tally[] { new() }]) is null);
            NativeUtility.CreateInstance(new Tally(), typeof(Unlisted), ["no such constructor"]);
            """);

        AssertErrors(
            "InvalidOperationException: reflected",
            "TargetException",
            "TargetException",
            "MissingMethodException",
            "Add monoObject GCHandle failed.");
    }

    [Fact]
    public void No_error_leaves_a_built_in_call()
    {
        LoadScript("");
        var type = KX_MonoHelper.GetMonoSystemType(typeof(Unlisted), false);

        Assert.Equal(KX_MonoEnv.RegisterState.MissingHost, KX_MonoEnv.RegisterScriptClass(0, type));
        // Tuple elements are evaluated from left to right, so id already holds what the out
        // argument wrote when it is compared with -1.
        Assert.Equal((0, -1), (KX_Mono.Scripts.KX_MonoReflectionHelper.FieldOpImplNoCache(0, type, 0, 0, 0, out var id), id));
        AssertErrors("ArgumentNullException", "ArgumentNullException");
    }
}
