/*
 * Checks how values, objects, types, exceptions and delegates change as they cross between host
 * and script. Most tests hand a script to RunScript, where Echo's host members take a value and
 * give it back and Check compares it. The others load a script, call its methods through
 * CallScript and inspect the host side, often by way of the static Echo.Held. Echo.Held and the
 * object pool are shared state, so a test sets Held before the script reads it. Errors that a test
 * provokes have to be claimed with AssertErrors.
 */
using Engine;

namespace ScriptHostTests;

public class ValueTests : ProbeTest
{
    /// <summary>
    /// Values at the ends of their ranges reveal a wrong width or sign: uint.MaxValue read as an
    /// int would print -1. The apple lies outside the basic plane, so it is two UTF-16 units and
    /// four UTF-8 bytes.
    /// </summary>
    [Fact]
    public void Plain_values_and_texts_cross_both_ways() => RunScript("""
        Check.That(Echo.Not(false) && !Echo.Not(true));
        Check.Equal(
            "-1 65535 4294967295 -5 18446744073709551615 1.5 -2.25 7 65535",
            Echo.Numbers(-1, ushort.MaxValue, uint.MaxValue, -5, ulong.MaxValue, 1.5f, -2.25, 7, '\uffff'));
        Check.That(Echo.Next() == Fruit.Pear && Echo.Next(Fruit.Pear) == Fruit.Apple);
        Check.That(Echo.Text(null) is null && Echo.Text("") == "" && Echo.Text("سلام 🍎") == "سلام 🍎");
        Check.Equal(TimeSpan.FromSeconds(4), Echo.Doubled(TimeSpan.FromSeconds(2)));
        """);

    [Fact]
    public void Twin_has_the_layout_of_its_structure_and_members_work_on_the_scripts_copy()
    {
        // Scale turns (1, 4) into (2, 8), negation gives (-2, -8) and the move by 1 gives (-1,
        // -7), while Tag stays 3.
        RunScript("""
            var point = new Point(1, 2, 3) { Y = 4 };
            point.Scale(2);
            var moved = Echo.Moved(-point, 1);
            Check.Equal((2f, 8f, -1f, -7f, 3), (point.X, point.Y, moved.X, moved.Y, moved.Tag));
            """);
        // Slot 0 stands for null, so a count of 1 means that the structures crossed without taking
        // a handle.
        Assert.Equal(1, KX_MonoEnv.pool.SlotCount);
    }

    [Fact]
    public void Boxed_structure_is_written_back_under_its_handle_unless_the_call_fails()
    {
        // Boxes are not shared, so two calls with the same text give two handles. RenameThenFail
        // changes its copy and then throws, and because the write-back is skipped the script still
        // reads "a".
        RunScript("""
            var named = new Named { Name = "a" };
            Check.Equal("ab", Echo.NameOf(named + Echo.Name("b")));
            Check.That(Echo.Name("c").KX_Handle != Echo.Name("c").KX_Handle);
            named.RenameThenFail("lost");
            Check.Equal("a", named.Name);
            Check.That(Echo.NameOf(null) is null);
            """);
        AssertErrors("InvalidOperationException: renamed", "NullReferenceException");
    }

    [Fact]
    public void Optional_values_cross_full_or_empty() => RunScript("""
        Check.That(Echo.MaybePoint(null) is null && Echo.MaybePoint(new Point(1, 2, 3)) is { Tag: 3 });
        Check.That(Echo.MaybeFruit(null) is null && Echo.MaybeFruit(Fruit.Pear) == Fruit.Pear);
        Check.That(Echo.MaybeNamed(null) is null && Echo.MaybeNamed(Echo.Name("a")).Name == "a");

        var (empty, full) = (new Host_System.Nullable_float(), new Host_System.Nullable_float(2));
        Check.That(!empty.HasValue && !empty.HasValue && full.HasValue);
        """);

    /// <summary>
    /// Storing 10 at index 2 leaves Value at 5, and index 3 then reads 15. Twice is an extension
    /// method of the host, called here like a member, and gives 5 * 2.
    /// </summary>
    [Fact]
    public void Class_has_constructors_properties_fields_indexers_operators_and_one_proxy() => RunScript("""
        var tally = new Tally(2) { Label = "label" };
        tally[2] = 10;
        Check.Equal((5, 15, "label", "base"), (tally.Value, tally[3], tally.Label, tally.Inherited()));
        Check.Equal(6, (tally + new Tally(1)).Value);
        Check.That(ReferenceEquals(tally, Echo.Object(tally)) && Echo.Object(null) is null);
        Check.That(typeof(Tally).GetMethod("NotListed") is null);
        Check.Equal((10, 0), (tally.Twice(), Echo.Reset<Tally>(tally).Value));
        """);

    [Fact]
    public void Interface_result_has_its_own_class_or_else_the_adapter()
    {
        // Square arrives as its own script class, while Circle arrives as the adapter of the
        // declared interface. Leaving the using block has to reach the host's Dispose in both
        // cases, which Note and Disposed record.
        LoadScript("""
            public static string Use() { using var shape = Echo.HeldShape(); return $"{shape.GetType().Name} {shape.Area}"; }
            public static string Abstract() { var dog = Echo.Dog(); return $"{dog.GetType().Name} {dog.Sound()} {dog.Legs()}"; }
            """);
        var (square, circle) = (new Square(), new Circle());

        Echo.Held = square;
        Assert.Equal("Square 4", CallScript<string>("Use"));
        Echo.Held = circle;
        Assert.Equal("IShape_Adapter 3", CallScript<string>("Use"));
        Assert.Equal(("disposed", true), (square.Note, circle.Disposed));
        Assert.Equal("Animal_Adapter woof 4", CallScript<string>("Abstract"));
    }

    [Fact]
    public void Object_that_first_crossed_as_unknown_can_still_cross_as_its_interface()
    {
        // Held is declared as object, so the circle first arrives as UnknownType. HeldShape then
        // needs a second proxy for the same host object, and the two must be equal.
        LoadScript("""
            static IShape _shape;
            public static void Meet()
            {
                var unknown = Echo.Held;
                _shape = Echo.HeldShape();
                Check.That(unknown is UnknownType && unknown.Equals(_shape));
            }
            public static float Area() => _shape.Area;
            """);
        Echo.Held = new Circle();
        CallScript("Meet");
        // Only _shape still refers to the circle now. Collecting the unknown proxy must not
        // release the host object that both proxies name, or Area would fail.
        CollectAndTick();

        Assert.Equal(3, CallScript<float>("Area"));
    }

    [Fact]
    public void Destroyed_engine_object_is_null_as_a_result_yet_a_valid_receiver_until_the_sweep()
    {
        // Fetch keeps the first proxy in _part, so after the destruction its false comes from the
        // second HeldPart call alone.
        LoadScript("""
            static Part _part;
            public static bool Fetch() => (_part ??= Echo.HeldPart()) is not null && Echo.HeldPart() is not null;
            public static string Name() => _part.Name;
            """);
        Echo.Held = new Part { Name = "part" };
        Assert.True(CallScript<bool>("Fetch"));

        EngineObject.DestroyNow((Part)Echo.Held);
        Assert.Equal((false, "part"), (CallScript<bool>("Fetch"), CallScript<string>("Name")));

        // The tick sweeps the destroyed part out of the pool, so the receiver that still answered
        // "part" a moment ago is now gone.
        KX_MonoEnv.Tick();
        Assert.Null(CallScript<string>("Name"));
        AssertErrors("NullReferenceException");
    }

    /// <summary>
    /// Single demands that the array was replaced by one of another length, not merely overwritten:
    /// three numbers go in and one, 7, comes back.
    /// </summary>
    [Fact]
    public void Reference_and_output_parameters_come_back() => RunScript("""
        var (tally, flag, point) = (new Tally(4), true, new Point(1, 2, 3));
        HostArray<int> numbers = [1, 2, 3];
        Echo.Swap(ref tally, ref numbers, ref flag, ref point, out var named, out var count);
        Check.Equal((9, 7, false, -2f, "4", 3), (tally.Value, numbers.Single(), flag, point.Y, named.Name, count));
        """);

    [Fact]
    public void Values_declared_as_object_arrive_by_their_kind()
    {
        RunScript("""
            Echo.Count(
                true, 'c', (sbyte)-1, (byte)2, (short)-3, (ushort)4, -5, uint.MaxValue,
                -7L, ulong.MaxValue, 1.5f, 2.5, (nint)8, (nuint)9, 1.5m,
                "text", Fruit.Pear, DayOfWeek.Friday, new Point(1, 2, 3), Echo.Name("n"),
                typeof(Tally), typeof(IShape), typeof(HostArray<Point>),
                new[] { 1, 2 }, new[] { "a", null }, new object[] { 1, "b" }, null, new object(), new List<int>(), new int[1, 1]);
            """);

        // This list runs parallel to the script's arguments and must keep their order. Script
        // twins arrive as the host types, HostArray<Point> as Point[], and the last three
        // arguments, which have no counterpart, arrive as null just like the real null before
        // them.
        Assert.Equal(
            [
                true, 'c', (sbyte)-1, (byte)2, (short)-3, (ushort)4, -5, uint.MaxValue,
                -7L, ulong.MaxValue, 1.5f, 2.5, (nint)8, (nuint)9, 1.5m,
                "text", Fruit.Pear, DayOfWeek.Friday, new Point(1, 2, 3), Echo.Name("n"),
                typeof(Tally), typeof(IShape), typeof(Point[]),
                new[] { 1, 2 }, new[] { "a", null }, new object[] { 1, "b" }, null, null, null, null,
            ],
            (object?[])Echo.Held!);
    }

    /// <summary>
    /// An enum loses its type here and comes back as its underlying byte, 200 for Pear. An int
    /// array comes back as a BlittableArray, which still matches a list pattern.
    /// </summary>
    [Fact]
    public void Values_declared_as_object_leave_by_their_type() => RunScript("""
        Check.That(Echo.Any(Fruit.Pear) is byte and 200);
        Check.That(Echo.Any(new Point(1, 2, 3)) is Point { Tag: 3 } && Echo.Any(1.5m) is 1.5m && Echo.Any(Guid.Empty) is Guid);
        Check.That(Echo.Any(Echo.Name("n")) is Named { Name: "n" });
        Check.That(Echo.Any(new[] { 1, 2 }) is BlittableArray<int> and [1, 2]);
        Check.That(Echo.Any(Echo.Ignored()) is Ignored && typeof(Ignored).GetProperty("Secret") is null);
        Check.That(Echo.TypeOf(typeof(Tally)) == typeof(Tally) && Echo.TypeOf(typeof(Animal)) == typeof(Animal));
        Check.Equal("Animal_Adapter", Echo.Dog().GetType().Name);
        """);

    [Fact]
    public void Script_type_without_a_host_type_arrives_as_null_with_a_note()
    {
        LoadScript("""
            struct Own;
            public static void Pass() => Check.That(Echo.Any(new Own()) is null && Echo.TypeOf(typeof(Own)) is null);
            """);
        CallScript("Pass");

        // The value and the typeof each log an error, but the warning about Own appears once.
        AssertErrors("Can't find Script+Own in host project", "Can't find Script+Own in host project");
        Assert.Equal(["Can't find host type of Own"], Logged.Messages(LogKind.Warning));
    }

    [Fact]
    public void Exceptions_cross_as_their_texts()
    {
        // The exception is really thrown, because one that is only constructed has no stack trace
        // to compare. Its type survives only as the text before the colon.
        RunScript("""
            try { throw new FormatException("bad"); }
            catch (Exception thrown)
            {
                var copy = Echo.Error(thrown);
                Check.That(copy is NativeException { Message: "FormatException:bad" } && copy.StackTrace == thrown.StackTrace);
            }
            """);

        var arrived = Assert.IsType<KX_MonoScriptException>(Echo.Held);
        Assert.Contains("Script.Run", arrived.StackTrace);
        Assert.Equal("KX_Mono.KX_MonoScriptException: FormatException:bad", arrived.ToString());
    }

    [Fact]
    public void Static_calls_take_and_return_host_values()
    {
        LoadScript("""
            public static string Pick(string text) => "text";
            public static string Pick(Tally tally) => "tally";
            public static Fruit Next(Fruit fruit) => fruit + 199;
            public static object Same(object value) => value;
            public static Predicate<int> Even() => number => number % 2 == 0;
            """);
        var tally = new Tally();

        // The overload is chosen by the argument's type, so the empty string and the tally reach
        // different methods named Pick.
        Assert.Equal(("text", "tally"), (CallScript<string>("Pick", ""), CallScript<string>("Pick", tally)));
        Assert.Equal(Fruit.Pear, CallScript<Fruit>("Next", Fruit.Apple));
        Assert.Same(tally, CallScript<Tally>("Same", tally));
        // A result of the wrong class throws in the caller, whereas a delegate of the wrong type
        // reads as null.
        Assert.Throws<InvalidCastException>(() => CallScript<Square>("Same", tally));
        Assert.Null(CallScript<Action<object>>("Even"));
        Assert.True(CallScript<Predicate<int>>("Even")!(2));
    }
}
