/*
 * Checks delegates that cross between host and scripts. Scripts assign lambdas to the fields of
 * Callbacks, which the host then calls, or the host sets them and a script does. The tests cover
 * arguments and results, exceptions, and identity: a delegate that returns to its own side must be
 * the object that left it. Values are mostly passed out through Echo.Held.
 */
using Engine;

namespace ScriptHostTests;

public class CallbackTests : ProbeTest
{
    [Fact]
    public void Trampoline_passes_every_kind_of_argument()
    {
        RunScript("""
            Callbacks.All = (flag, fruit, point, text, named, part, shape, numbers, any, maybe) =>
            {
                Echo.Held =
                    $"{flag} {fruit} {point.Y} {text} {named.Name} {part is null} {shape.Area} {numbers[0]} {any} {maybe}";
                named.Name = "changed in a copy";
            };
            """);
        var (destroyed, named) = (new Part(), Echo.Name("n"));
        // The Part is destroyed before the call, so the script has to receive null for it although
        // the host still holds an object.
        EngineObject.DestroyNow(destroyed);

        Callbacks.All!(true, Fruit.Pear, new Point(1, 2, 3), "t", named, destroyed, new Circle(), [5], 6L, 7);

        // The script changed Name on its own copy, so the host's value is still "n".
        Assert.Equal(("True Pear 2 t n True 3 5 6 7", "n"), (Echo.Held, named.Name));
    }

    [Fact]
    public void Trampoline_returns_every_kind_of_result()
    {
        // Test turns the lowest byte of its number into a bool without normalizing it, which lets
        // the host pass 2 and get a bool that is neither plain true nor false.
        RunScript("""
            Callbacks.MakePoint = () => new Point(-0f, float.NaN, 3);
            Callbacks.MakeText = () => "text";
            Callbacks.MakeTally = () => new Tally(4);
            Callbacks.MakeChar = () => '\uffff';
            Callbacks.Test = number => { var two = (byte)number; return *(bool*)&two; };
            """);

        Assert.Equal(new Point(-0f, float.NaN, 3), Callbacks.MakePoint!());
        Assert.Equal(("text", 4, '\uffff'), (Callbacks.MakeText!(), Callbacks.MakeTally!()!.Value, Callbacks.MakeChar!()));
        // Only the byte 1 counts as true; a bool made from 2 arrives as false.
        Assert.Equal((false, true, false), (Callbacks.Test!(0), Callbacks.Test(1), Callbacks.Test(2)));
        // Target and method name show that the call goes through the numbered trampoline and not
        // through some other kind of delegate.
        Assert.IsType<KX_MonoDelegateNativeAdapter>(Callbacks.Test.Target);
        Assert.Equal("TypedFuncDelegate3", Callbacks.Test.Method.Name);
    }

    [Fact]
    public void Script_delegate_that_throws_gives_the_default_and_tells_its_watching_caller_or_else_the_log_once()
    {
        RunScript("""Callbacks.MakeText = () => throw new System.InvalidOperationException("no text");""");

        string? heard = null;
        // While this watch is open, a failure is kept for ThrowIfFailed and the log stays empty.
        // Once it is closed, the same call logs its error instead. In both cases the host gets
        // null and no exception from the delegate itself.
        using (var call = CallbackFailures.Begin())
        {
            Assert.Null(Callbacks.MakeText!());
            try
            {
                call.ThrowIfFailed();
            }
            catch (CallbackFailedException failure)
            {
                heard = failure.Message;
            }
        }

        Assert.Contains("no text", heard, StringComparison.Ordinal);
        Assert.Empty(Logged.TakeErrors());
        Assert.Null(Callbacks.MakeText());
        Assert.Contains("no text", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Delegate_comes_back_as_itself_from_either_side()
    {
        // The script stores this delegate in Echo.Held, and the host must find the same object
        // there, not a wrapper around a wrapper.
        Predicate<int> hosts = number => number > 0;
        Callbacks.Test = hosts;

        RunScript("""
            var hosts = Callbacks.Test;
            Check.That(hosts(1) && !hosts(0));
            Echo.Held = hosts;

            Predicate<int> own = number => true;
            Callbacks.Test = own;
            Check.That(ReferenceEquals(own, Callbacks.Test));
            """);

        Assert.Same(hosts, Echo.Held);
    }

    [Fact]
    public void Delegate_passed_as_an_object_gets_its_own_host_type_and_host_delegates_of_it_still_cross()
    {
        Callbacks.OfTally = tally => tally.Value = 8;

        // Passed as plain objects, the two delegates have no parameter type to go by, so each must
        // get the host type that matches its own. The host's Action<Tally> is then called to show
        // that this direction still works for the same type.
        RunScript("""
            Echo.Count((Action<Tally>)(tally => tally.Value++), (Tally.Handler)(value => { }));
            var tally = new Tally();
            Callbacks.OfTally(tally);
            Check.Equal(8, tally.Value);
            """);

        Assert.Equal([typeof(Action<Tally>), typeof(Tally.Handler)], ((object[])Echo.Held!).Select(passed => passed.GetType()));
    }

    [Fact]
    public void Host_delegate_or_type_never_arrives_as_its_adapter()
    {
        // Both casts to Action fail if the script is given an adapter in place of the delegate
        // type. KeepsType checks the same for an interface type, which has an adapter class as
        // well.
        LoadScript("""
            public static void Install() => Callbacks.OfObject = value => ((Action)value)();
            public static void Run(object value) => ((Action)value)();
            public static bool KeepsType() => Copier.Types([typeof(IShape)]).Single() == typeof(IShape);
            """);
        var calls = 0;
        Action count = () => calls++;

        CallScript("Install");
        Callbacks.OfObject!(count);
        CallScript("Run", count);

        Assert.Equal((2, true), (calls, CallScript<bool>("KeepsType")));
    }

    [Fact]
    public void Combined_delegate_that_ends_in_a_scripts_keeps_its_other_handlers()
    {
        LoadScript("""
            public static void Install() => Callbacks.Plain = () => Echo.Held += "script";
            public static void Raise() => Callbacks.Plain();
            """);
        CallScript("Install");
        // The script's handler comes last, and a combined delegate reports the Target of its last
        // handler. Glue that went by Target alone would take the whole for the script's own
        // delegate and lose the host's part.
        Callbacks.Plain = (Action)(() => Echo.Held = "host ") + Callbacks.Plain;

        CallScript("Raise");

        Assert.Equal("host script", Echo.Held);
    }

    [Fact]
    public void Callback_of_a_variant_type_arrives_as_null()
    {
        Callbacks.OfObject = _ => { };
        // Set to something first, so that the null found at the end must come from the script's
        // assignment.
        Callbacks.OfTally = _ => { };

        // The script's compiler accepts this because a delegate that takes any object can stand in
        // for one that takes a Tally. The delegate keeps its own type, though, and crosses as
        // null.
        RunScript("Callbacks.OfTally = Callbacks.OfObject;");

        Assert.Null(Callbacks.OfTally);
    }
}
