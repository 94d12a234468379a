using static Engine.Tests.Java.JavaSideFixture;

namespace Engine.Tests.Java;

public class JavaProxyTests : EngineTest
{
    public JavaProxyTests() => Install();

    [Fact]
    public void The_Java_sides_call_runs_the_answer_with_converted_arguments_and_takes_its_result()
    {
        var heard = new List<object?>();
        using var proxy = new JavaProxy(Listener);
        proxy.Answer("onClick", arguments =>
        {
            heard.AddRange(arguments);
            return (int)arguments[0]! * 2L;
        });
        using var button = new JavaClassHandle(Button);

        button.InvokeStatic("setListener", proxy);

        Assert.Equal(42, button.InvokeStatic<int>("click", 21));
        Assert.Equal([21], heard);
        var type = JavaLowLevel.FindClass(Listener);
        var onClick = JavaLowLevel.GetMethodID(type, "onClick", "(I)I");
        Assert.Equal(10, JavaLowLevel.CallIntMethod(proxy.GetRawObject(), onClick, [JavaValue.OfInt(5)]));
        Assert.True(JavaLowLevel.IsInstanceOf(proxy.GetRawObject(), type));
    }

    [Fact]
    public void A_method_without_an_answer_throws_on_the_Java_side()
    {
        using var proxy = new JavaProxy(Listener);
        using var button = new JavaClassHandle(Button);
        button.InvokeStatic("setListener", proxy);

        var unanswered = Assert.Throws<JavaException>(() => button.InvokeStatic<int>("click", 1));
        Assert.Equal("java.lang.AbstractMethodError: The script's test.Listener does not answer onClick(I)I.", unanswered.Message);

        var type = JavaLowLevel.FindClass(Listener);
        Assert.Equal(0, JavaLowLevel.GetMethodID(type, "onTap", "()V"));
        Assert.Equal(0, JavaLowLevel.CallIntMethod(proxy.GetRawObject(), JavaLowLevel.GetMethodID(type, "onClick", "(I)I"), [default]));
        Assert.True(JavaLowLevel.ExceptionCheck());
        JavaLowLevel.ExceptionClear();
        Assert.Throws<JavaException>(() => proxy.Invoke("onTap"));
    }

    [Fact]
    public void A_wrong_kind_of_answer_is_refused_where_Java_asked_for_it()
    {
        using var proxy = new JavaProxy(Listener);
        proxy.Answer("onClick", _ => "seven");
        using var button = new JavaClassHandle(Button);
        button.InvokeStatic("setListener", proxy);

        var refused = Assert.Throws<JavaException>(() => button.InvokeStatic<int>("click", 1));

        Assert.Equal("java.lang.ClassCastException: The script's answer to onClick is a String, not I.", refused.Message);
    }

    [Fact]
    public void Equality_hash_code_and_text_are_Javas_unless_the_script_answers_them()
    {
        using var proxy = new JavaProxy(Listener);
        using var other = new JavaProxy(Listener);
        using var button = new JavaClassHandle(Button);
        button.InvokeStatic("setListener", proxy);

        Assert.True(button.InvokeStatic<bool>("same", proxy));
        Assert.False(button.InvokeStatic<bool>("same", other));
        Assert.Matches("^test\\.Listener@[0-9a-f]+$", button.InvokeStatic<string>("describe"));
        Assert.Equal(proxy.JavaHashCode(), proxy.JavaHashCode());
        Assert.True(proxy.JavaEquals(proxy));

        proxy.Answer("toString", _ => "a listener");
        proxy.Answer("equals", _ => true);

        Assert.Equal("a listener", button.InvokeStatic<string>("describe"));
        Assert.Equal("a listener", proxy.ToString());
        Assert.True(button.InvokeStatic<bool>("same", other));
    }

    [Fact]
    public void A_runnable_runs_its_delegate_when_the_Java_side_runs_it()
    {
        var runs = 0;
        using var runnable = new JavaProxy(() => runs++);
        var run = JavaLowLevel.GetMethodID(JavaLowLevel.FindClass("java.lang.Runnable"), "run", "()V");

        using var button = new JavaClassHandle(Button);
        button.InvokeStatic("setListener", runnable);

        JavaLowLevel.CallVoidMethod(runnable.GetRawObject(), run, []);
        button.InvokeStatic("run");

        Assert.Equal((2, "java.lang.Runnable"), (runs, runnable.InterfaceName));
    }

    [Fact]
    public void Unknown_interfaces_and_plain_classes_make_no_proxy()
    {
        Assert.Equal(
            "java.lang.NoClassDefFoundError: There is no Java class no.Such.",
            Assert.Throws<JavaException>(() => new JavaProxy("no.Such")).Message);
        Assert.Equal(
            "java.lang.IllegalArgumentException: test.Kinds is not an interface.",
            Assert.Throws<JavaException>(() => new JavaProxy(Kinds)).Message);
    }
}
