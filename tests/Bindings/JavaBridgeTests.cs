/*
 * Registers small Java classes written in C# and lets scripts use them through handles, proxies
 * and the low-level calls. Calls can go both ways: a script calls a static method of test.Clock,
 * which may call back into a proxy that the script supplied. Failures surface either as a pending
 * Java exception, which low-level code must fetch and clear, or as a logged JavaException from the
 * handle classes.
 */
using Engine;

namespace BindingsTests;

public class JavaBridgeTests : ScriptTest
{
    /// <summary>
    /// Set by the script through setListener and called by tick, so tick needs a listener to have
    /// been set first.
    /// </summary>
    private object? _listener;

    /// <summary>
    /// Runs before each test, since the test class is created anew for each. The explicit
    /// Action&lt;string&gt; gives "stop" its parameter type, because a body that only throws could
    /// not settle which delegate is meant.
    /// </summary>
    public JavaBridgeTests() => JavaBridge.Register(new JavaClassDefinition("test.Clock")
        .StaticMethod("setListener", (object? listener) => { _listener = listener; })
        .StaticMethod("tick", (int seconds) => (string?)JavaBridge.Call(_listener!, "onTick", seconds, "s"))
        .StaticMethod("stop", new Action<string>(reason => throw new JavaSideException("java.lang.IllegalStateException", reason))));

    [Fact]
    public void A_scripts_proxy_answers_the_Java_sides_calls()
    {
        JavaBridge.Register(JavaClassDefinition.Interface("test.TickListener").Declares("onTick", "(ILjava/lang/String;)Ljava/lang/String;"));

        // tick(3) goes to the host, which calls onTick with 3 and "s" on the stored proxy. The
        // script's answer, "3s passed", then travels back as tick's result. The second proxy wraps
        // a plain action and is run as a Runnable.
        RunScript("""
            var proxy = new JavaProxy("test.TickListener");
            proxy.Answer("onTick", arguments => $"{arguments[0]}{arguments[1]} passed");
            using var clock = new JavaClassHandle("test.Clock");
            clock.InvokeStatic("setListener", proxy);
            Check.Equal("3s passed", AndroidJavaObjectExt.CallStaticReturnString(clock, "tick", 3));

            var ran = 0;
            var runnable = new JavaProxy(() => ran++);
            var run = JavaLowLevel.GetMethodID(JavaLowLevel.FindClass("java/lang/Runnable"), "run", "()V");
            JavaLowLevel.CallVoidMethod(runnable.GetRawObject(), run, []);
            Check.Equal(1, ran);
            """);
    }

    [Fact]
    public void A_Java_exception_reaches_the_script_with_its_class_and_message()
    {
        // The exception must be fetched before ExceptionClear, which drops the pending one. This
        // first failure is handled by the script, so just the later one, from the handle class,
        // appears in the log.
        RunScript("""
            var type = JavaLowLevel.FindClass("test.Clock");
            var stop = JavaLowLevel.GetStaticMethodID(type, "stop", "(Ljava/lang/String;)V");
            JavaLowLevel.CallStaticVoidMethod(type, stop, JavaLowLevelUtility.CreateArguments(["flat battery"]));
            using var thrown = new JavaObjectHandle(JavaLowLevel.ExceptionOccurred());
            JavaLowLevel.ExceptionClear();
            Check.Equal("java.lang.IllegalStateException", thrown.ClassName);
            Check.Equal("flat battery", AndroidJavaObjectExt.CallReturnString(thrown, "getMessage"));
            Check.That(!JavaLowLevel.ExceptionCheck());

            using var clock = new JavaClassHandle("test.Clock");
            clock.InvokeStatic("stop", "wound down");
            """);

        Assert.Equal(["JavaException: java.lang.IllegalStateException: wound down"], Logged.TakeErrors());
    }

    [Fact]
    public void Handles_reach_calls_statics_fields_and_arrays()
    {
        // The constructor and the static field share this captured counter, so the field reads 1
        // after one board is made through the bridge.
        var made = 0;
        JavaBridge.Register(new JavaClassDefinition("test.Board", typeof(Board))
            .Constructor((int size) => new Board(new int[size], ++made))
            .Field<Board, int[]>("cells", board => board.Cells, (board, cells) => board.Cells = cells)
            .Field<Board, string?>("name", board => board.Name, (board, name) => board.Name = name)
            .StaticField("made", () => made)
            .Method("neighbours", (Board board) => new[] { board, new Board([], 0) }));

        // The neighbours array holds the board itself and a new one. IsSameObject compares the
        // objects behind the handles, so the first matches although its handle is a different one.
        // Setting the text field to 7 must be refused and logged.
        RunScript("""
            using var board = new JavaObjectHandle("test.Board", 3);
            board.Set("name", "north");
            HostArray<int> given = new[] { 4, 5, 6 };
            board.Set("cells", given);
            Check.Equal("north", board.Get("name"));
            Check.That(board.Get("cells") is HostArray<int> cells && cells.ToArray() is [4, 5, 6]);
            Check.Equal(1, board.GetStatic("made"));
            var neighbours = (HostArray<JavaObjectHandle>)board.Call("neighbours");
            Check.That(neighbours.Length == 2 && neighbours[0].IsSameObject(board) && !neighbours[1].IsSameObject(board));
            Check.Equal("test.Board", board.GetObjectClass().ClassName);
            board.Set("name", 7);
            """);

        Assert.Equal(["JavaException: java.lang.IllegalArgumentException: The field test.Board.name holds Ljava/lang/String;, not Int32."], Logged.TakeErrors());
    }

    [Fact]
    public void Hostile_calls_fail_as_Java_would_and_give_the_default()
    {
        // A text argument matches no "tick", so the call logs and returns 0. The made-up numbers
        // in CallIntMethod also give 0 but leave a pending exception, which is why the log holds
        // three entries and not four. JavaValue's fields share their bits: writing 1.5f replaces
        // the 7, and Int then reads 0x3FC00000.
        RunScript("""
            using var clock = new JavaClassHandle("test.Clock");
            Check.Equal(0, AndroidJavaObjectExt.CallStaticReturnI32(clock, "tick", "three"));
            _ = new JavaClassHandle("no.Such");
            clock.Dispose();
            clock.InvokeStatic("tick", 1);
            Check.Equal(0, JavaLowLevel.CallIntMethod(12345, 678, null));
            Check.That(JavaLowLevel.ExceptionCheck());
            var values = new JavaValue { Int = 7 };
            values.Float = 1.5f;
            Check.Equal((1.5f, 0x3FC00000), (values.Float, values.Int));
            """);

        Assert.Equal(
            [
                "JavaException: java.lang.NoSuchMethodError: The Java class test.Clock has no static method \"tick\" for (String).",
                "JavaException: java.lang.NoClassDefFoundError: There is no Java class no.Such.",
                "JavaException: java.lang.IllegalStateException: The handle of a Java object was disposed.",
            ],
            Logged.TakeErrors());
    }

    /// <summary>
    /// The host object behind test.Board. The number just feeds the first name, such as "board 1",
    /// until a script sets another.
    /// </summary>
    private sealed class Board(int[] cells, int number)
    {
        public int[] Cells { get; set; } = cells;

        public string? Name { get; set; } = $"board {number}";
    }
}
