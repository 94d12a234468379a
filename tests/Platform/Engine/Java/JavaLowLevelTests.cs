using System.Reflection;
using CsCheck;
using static Engine.Tests.Java.JavaSideFixture;

namespace Engine.Tests.Java;

public class JavaLowLevelTests : EngineTest
{
    public JavaLowLevelTests() => Install();

    public static TheoryData<string> KindNames => [.. Values.Select(value => value.Kind)];

    [Theory]
    [MemberData(nameof(KindNames))]
    public void Fields_and_calls_of_every_kind_go_by_ids(string kind)
    {
        var (_, descriptor, value) = Values.Single(entry => entry.Kind == kind);
        var type = JavaLowLevel.FindClass("test/Kinds");
        var holder = JavaLowLevel.NewObject(type, JavaLowLevel.GetMethodID(type, "<init>", "()V"), []);
        var field = JavaLowLevel.GetFieldID(type, kind.ToLowerInvariant(), descriptor);
        var statics = JavaLowLevel.GetStaticFieldID(type, kind.ToLowerInvariant() + "s", descriptor);
        var getter = JavaLowLevel.GetMethodID(type, "get" + kind, "()" + descriptor);
        var echo = JavaLowLevel.GetStaticMethodID(type, "echo" + kind, $"({descriptor}){descriptor}");

        Low($"Set{kind}Field", holder, field, value);
        Low($"SetStatic{kind}Field", type, statics, value);

        Assert.Equal(value, Low($"Get{kind}Field", holder, field));
        Assert.Equal(value, Low($"GetStatic{kind}Field", type, statics));
        Assert.Equal(value, Low($"Call{kind}Method", holder, getter, Array.Empty<JavaValue>()));
        Assert.Equal(value, Low($"CallStatic{kind}Method", type, echo, JavaLowLevelUtility.CreateArguments([value])));
        Assert.False(JavaLowLevel.ExceptionCheck());
    }

    [Fact]
    public void Faults_give_nothing_and_leave_the_exception_that_Java_would_raise()
    {
        var type = JavaLowLevel.FindClass(Kinds);
        var holder = JavaLowLevel.NewObject(type, JavaLowLevel.GetMethodID(type, "<init>", "()V"), []);
        var getInt = JavaLowLevel.GetMethodID(type, "getInt", "()I");
        var deleted = JavaLowLevel.NewLocalRef(holder);
        JavaLowLevel.DeleteLocalRef(deleted);
        (Func<object>, string)[] faults =
        [
            (() => JavaLowLevel.FindClass("no.Such"), "java.lang.NoClassDefFoundError: There is no Java class no.Such."),
            (() => JavaLowLevel.GetMethodID(type, "getInt", "()J"), "java.lang.NoSuchMethodError: test.Kinds has no method getInt()J."),
            (() => JavaLowLevel.GetMethodID(type, "getInt", "(I"), "java.lang.NoSuchMethodError: \"(I\" is not a Java method descriptor."),
            (() => JavaLowLevel.GetFieldID(type, "int", "Q"), "java.lang.NoSuchFieldError: \"Q\" is not a Java type descriptor."),
            (() => JavaLowLevel.CallLongMethod(holder, getInt, []), "java.lang.IllegalArgumentException: test.Kinds.getInt is of type I, not long."),
            (() => JavaLowLevel.CallIntMethod(holder, getInt, [JavaValue.OfInt(1)]), "takes 0 arguments, not 1."),
            (() => JavaLowLevel.CallStaticIntMethod(type, getInt, []), "test.Kinds.getInt is a method, not a static method."),
            (() => JavaLowLevel.CallIntMethod(type, getInt, []), "A java.lang.Class has no member test.Kinds.getInt."),
            (() => JavaLowLevel.CallIntMethod(deleted, getInt, []), "is not a live reference of this thread."),
            (() => JavaLowLevel.CallIntMethod(holder, 999, []), "999 is not a method id."),
            (() => JavaLowLevel.CallIntMethod(0, getInt, []), "java.lang.NullPointerException: The object is null."),
            (() => JavaLowLevel.GetIntArrayElement(JavaLowLevel.NewIntArray(2), 2), "java.lang.ArrayIndexOutOfBoundsException: Index 2 out of bounds for length 2"),
            (() => JavaLowLevel.GetLongArrayElement(JavaLowLevel.NewIntArray(2), 0), "java.lang.IllegalArgumentException: A [I is not a [J."),
            (() => JavaLowLevel.NewIntArray(-1), "java.lang.NegativeArraySizeException: -1"),
            (() => JavaLowLevel.NewLongArray(int.MaxValue), "java.lang.OutOfMemoryError: An array of 2147483647 elements is more than the bridge's 67108864."),
        ];

        foreach (var (fault, expected) in faults)
        {
            var result = fault();
            Assert.True(result is 0 or 0L or false or null || result.Equals((nint)0), $"{expected} gave {result}");
            Assert.EndsWith(expected, PendingText());
            JavaLowLevel.ExceptionClear();
        }
    }

    [Fact]
    public void Any_descriptor_gives_an_id_or_a_pending_error_and_never_raises()
    {
        var type = JavaLowLevel.FindClass(Kinds);
        var echo = JavaLowLevel.GetStaticMethodID(type, "echoInt", "(I)I");
        Gen.Char["()[;LIJZBCSFDV/ajt"].Array[0, 24].Select(units => new string(units)).Sample(descriptor =>
        {
            var method = JavaLowLevel.GetStaticMethodID(type, "echoInt", descriptor);
            Assert.True((method == 0) == JavaLowLevel.ExceptionCheck() && (method == 0 || method == echo));
            JavaLowLevel.ExceptionClear();
            var field = JavaLowLevel.GetFieldID(type, "int", descriptor);
            Assert.True((field == 0) == JavaLowLevel.ExceptionCheck());
            JavaLowLevel.ExceptionClear();
        });
    }

    [Fact]
    public void A_Java_exception_keeps_its_class_and_message_and_describing_logs_and_clears_it()
    {
        var type = JavaLowLevel.FindClass(Button);
        var fail = JavaLowLevel.GetStaticMethodID(type, "fail", "(Ljava/lang/String;)V");
        var message = JavaLowLevel.NewString("out of paint");

        JavaLowLevel.CallStaticVoidMethod(type, fail, [JavaValue.OfObject(message)]);
        var thrown = JavaLowLevel.ExceptionOccurred();

        var thrownClass = JavaLowLevel.GetObjectClass(thrown);
        Assert.True(JavaLowLevel.IsAssignableFrom(thrownClass, JavaLowLevel.FindClass("java.lang.Throwable")));
        Assert.Equal("java.lang.IllegalStateException: out of paint", PendingText());
        JavaLowLevel.ExceptionDescribe();
        Assert.Equal(["Java exception java.lang.IllegalStateException: out of paint"], Logged.TakeErrors());
        Assert.Equal(0, JavaLowLevel.ExceptionOccurred());

        var raised = Assert.Throws<JavaException>(() => new JavaClassHandle(Button).InvokeStatic("fail", "dry brush"));
        Assert.Equal(("java.lang.IllegalStateException", "java.lang.IllegalStateException: dry brush"), (raised.JavaClassName, raised.Message));

        Assert.Equal(JavaLowLevel.Ok, JavaLowLevel.ThrowNew(thrownClass, "again"));
        Assert.Equal("java.lang.IllegalStateException: again", PendingText());
        JavaLowLevel.ExceptionClear();
        Assert.Equal(JavaLowLevel.Failed, JavaLowLevel.ThrowNew(JavaLowLevel.FindClass(Kinds), "not throwable"));
        JavaLowLevel.ExceptionClear();
    }

    [Fact]
    public void References_are_refused_once_deleted_or_popped_even_when_their_slot_is_used_again()
    {
        var text = JavaLowLevel.NewString("kept");
        var global = JavaLowLevel.NewGlobalRef(text);
        Assert.Equal(JavaLowLevel.Ok, JavaLowLevel.PushLocalFrame(4));
        var inner = JavaLowLevel.NewString("inner");
        var other = JavaLowLevel.NewString("dropped");
        var result = JavaLowLevel.PopLocalFrame(inner);

        Assert.Equal("inner", JavaLowLevel.GetStringChars(result));
        Assert.Null(JavaLowLevel.GetStringChars(inner));
        Assert.Null(JavaLowLevel.GetStringChars(other));
        Assert.Contains("is not a live reference", PendingText());
        JavaLowLevel.ExceptionClear();

        Assert.True(JavaLowLevel.IsSameObject(text, global));
        JavaLowLevel.DeleteGlobalRef(global);
        var reused = JavaLowLevel.NewGlobalRef(result);
        Assert.False(JavaLowLevel.IsSameObject(global, reused));
        Assert.True(JavaLowLevel.ExceptionCheck());
        JavaLowLevel.ExceptionClear();
        JavaLowLevel.DeleteGlobalRef(result);
        Assert.Contains("is a Local reference, not a Global one", PendingText());
        JavaLowLevel.ExceptionClear();

        Assert.Equal(0, JavaLowLevel.PopLocalFrame(0));
        Assert.Contains("There is no local frame to pop.", PendingText());
        JavaLowLevel.ExceptionClear();
    }

    [Fact]
    public void A_handle_lets_go_of_its_references_when_disposed_and_then_refuses_calls()
    {
        var handle = new JavaObjectHandle(Kinds);
        var raw = handle.GetRawObject();
        var rawClass = handle.GetRawClass();
        Assert.Equal(Kinds, new JavaObjectHandle(rawClass).Invoke<string>("getName"));
        Assert.True(new JavaObjectHandle(raw).IsSameObject(handle));

        handle.Dispose();

        Assert.False(JavaLowLevel.IsSameObject(raw, raw));
        Assert.Contains("is not a live reference", PendingText());
        JavaLowLevel.ExceptionClear();
        var refused = Assert.Throws<JavaException>(() => handle.Invoke<int>("getInt"));
        Assert.Equal("java.lang.IllegalStateException: The handle of a Java object was disposed.", refused.Message);
    }

    [Fact]
    public void A_worker_thread_reaches_the_bridge_only_while_attached_and_its_locals_go_with_it()
    {
        nint global = 0;
        string? before = null, during = null, after = null;
        var worker = new Thread(() =>
        {
            var refused = JavaLowLevel.FindClass(Kinds) == 0;
            JavaLowLevel.AttachCurrentThread();
            before = refused ? PendingText() : "reached";
            JavaLowLevel.ExceptionClear();
            var local = JavaLowLevel.NewString("from the worker");
            global = JavaLowLevel.NewGlobalRef(local);
            during = JavaLowLevel.GetStringChars(local);
            JavaLowLevel.DetachCurrentThread();
            JavaBridge.AttachThread();
            after = JavaLowLevel.GetStringChars(local) ?? PendingText();
        });
        worker.Start();
        worker.Join();

        Assert.Equal("java.lang.IllegalStateException: This thread is not attached to the Java side.", before);
        Assert.Equal("from the worker", during);
        Assert.Contains("is not a live reference", after);
        Assert.Equal("from the worker", JavaLowLevel.GetStringChars(global));
        Assert.Equal(JavaLowLevel.Failed, JavaLowLevel.DetachCurrentThread());
    }

    [Fact]
    public void Arrays_and_strings_convert_both_ways_as_copies()
    {
        int[] numbers = [1, 2, 3];
        var array = JavaLowLevel.ToIntArray(numbers);
        numbers[0] = 9;
        JavaLowLevel.SetIntArrayElement(array, 2, 30);
        var texts = JavaLowLevelUtility.ToJavaArray(new[] { "a", null, "c" });
        var strings = JavaLowLevel.NewObjectArray(2, JavaLowLevel.FindClass("java.lang.String"), JavaLowLevel.NewString("x"));

        Assert.Equal([1, 2, 30], JavaLowLevel.FromIntArray(array)!);
        Assert.Equal(3, JavaLowLevel.GetArrayLength(texts));
        Assert.Equal(new[] { "a", null, "c" }, JavaLowLevelUtility.FromJavaArray(texts));
        Assert.Equal("x", JavaLowLevel.GetStringChars(JavaLowLevel.GetObjectArrayElement(strings, 1)));
        JavaLowLevel.SetObjectArrayElement(strings, 0, JavaLowLevel.NewObject(
            JavaLowLevel.FindClass(Kinds), JavaLowLevel.GetMethodID(JavaLowLevel.FindClass(Kinds), "<init>", "()V"), []));
        Assert.EndsWith("cannot be stored in an array of java.lang.String.", PendingText());
        JavaLowLevel.ExceptionClear();
        var mixed = JavaLowLevel.NewString("a\0é😀");
        Assert.Equal((5, 11), (JavaLowLevel.GetStringLength(mixed), JavaLowLevel.GetStringUTFLength(mixed)));
    }

    [Fact]
    public void The_utility_works_out_descriptors_from_values_and_makes_and_releases_arguments()
    {
        using var holder = new JavaObjectHandle(Kinds);
        object?[] arguments = [1, 2L, "text", new[] { 1.5f }, holder, null];

        Assert.Equal("(IJLjava/lang/String;[FLtest/Kinds;Ljava/lang/Object;)V", JavaLowLevelUtility.GetMethodSignature(arguments, null));
        var type = holder.GetRawClass();
        Assert.NotEqual(0, JavaLowLevelUtility.GetMethodID(type, "echoLong", [2L], "J", isStatic: true));
        Assert.Equal(0, JavaLowLevelUtility.GetMethodID(type, "echoLong", [2], "J", isStatic: true));
        JavaLowLevel.ExceptionClear();

        var values = JavaLowLevelUtility.CreateArguments(arguments);
        Assert.Equal(("text", 2L), (JavaLowLevel.GetStringChars(values[2].Object), values[1].Long));
        JavaLowLevelUtility.DeleteArguments(arguments, values);
        Assert.Null(JavaLowLevel.GetStringChars(values[2].Object));
        JavaLowLevel.ExceptionClear();
    }

    private static string PendingText()
    {
        var thrown = JavaLowLevel.ExceptionOccurred();
        Assert.NotEqual(0, thrown);
        var text = JavaLowLevel.CallObjectMethod(
            thrown, JavaLowLevel.GetMethodID(JavaLowLevel.FindClass("java.lang.Throwable"), "toString", "()Ljava/lang/String;"), []);
        return JavaLowLevel.GetStringChars(text)!;
    }

    private static object? Low(string name, params object?[] arguments)
    {
        var method = typeof(JavaLowLevel).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!;
        return method.Invoke(null, arguments);
    }
}
