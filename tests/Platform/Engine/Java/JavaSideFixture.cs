namespace Engine.Tests.Java;

/// <summary>
/// A small Java side for the bridge's tests: a class with a field and a getter of every kind, a class that calls back
/// into whatever listens to it, and one that throws.
/// </summary>
internal sealed class JavaSideFixture
{
    public const string Kinds = "test.Kinds";
    public const string Listener = "test.Listener";
    public const string Button = "test.Button";

    public static readonly (string Kind, string Descriptor, object Value)[] Values =
    [
        ("Bool", "Z", true),
        ("Byte", "B", (sbyte)-7),
        ("Char", "C", 'é'),
        ("Short", "S", (short)-300),
        ("Int", "I", 123456),
        ("Long", "J", 1L << 40),
        ("Float", "F", 1.5f),
        ("Double", "D", -2.25),
        ("String", "Ljava/lang/String;", "text"),
    ];

    private object? _listener;

    public static void Install()
    {
        var button = new JavaSideFixture();
        JavaBridge.Register(JavaClassDefinition.Interface(Listener)
            .Declares("onClick", "(I)I")
            .Declares("onName", "(Ljava/lang/String;)V"));
        JavaBridge.Register(new JavaClassDefinition(Button)
            .StaticMethod("setListener", (object? listener) => { button._listener = listener; })
            .StaticMethod("click", (int times) => (int)JavaBridge.Call(button._listener!, "onClick", times)!)
            .StaticMethod("run", () => JavaBridge.Call(button._listener!, "run"))
            .StaticMethod("describe", () => (string)JavaBridge.Call(button._listener!, "toString")!)
            .StaticMethod("same", (object? other) => (bool)JavaBridge.Call(button._listener!, "equals", other)!)
            .StaticMethod("fail", new Action<string>(message => throw new JavaSideException("java.lang.IllegalStateException", message))));
        JavaBridge.Register(DefineKinds());
    }

    private static JavaClassDefinition DefineKinds()
    {
        var values = new Dictionary<string, object?>();
        var definition = new JavaClassDefinition(Kinds, typeof(Holder)).Constructor(() => new Holder());
        foreach (var (kind, _, value) in Values)
        {
            var type = value.GetType();
            typeof(JavaSideFixture).GetMethod(nameof(AddKind), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .MakeGenericMethod(type).Invoke(null, [definition, kind]);
        }

        return definition;
    }

    private static void AddKind<T>(JavaClassDefinition definition, string kind)
    {
        var name = kind.ToLowerInvariant();
        T? statics = default;
        definition
            .Field<Holder, T?>(name, holder => (T?)holder.Values.GetValueOrDefault(name), (holder, value) => holder.Values[name] = value)
            .StaticField(name + "s", () => statics, value => statics = value)
            .Method("get" + kind, (Holder holder) => (T?)holder.Values.GetValueOrDefault(name))
            .StaticMethod("echo" + kind, (T value) => value);
    }

    public sealed class Holder
    {
        public Dictionary<string, object?> Values { get; } = [];
    }
}
