namespace Engine;

/// <summary>A reference to a class of the Java side, for its static members.</summary>
public sealed class JavaClassHandle : JavaObjectHandle
{
    private readonly JavaClassDefinition _definition;

    public JavaClassHandle(string className)
        : this(JavaException.Raise(() => JavaBridge.Find(className)))
    {
    }

    internal JavaClassHandle(JavaClassDefinition definition)
        : base(definition) => _definition = definition;

    public bool IsInterface => _definition.IsInterface;

    private protected override JavaClassDefinition StaticsClass => _definition;
}
