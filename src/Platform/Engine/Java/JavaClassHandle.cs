namespace Engine;

/// <summary>A reference to a class of the Java side, for its static members.</summary>
public sealed class JavaClassHandle : JavaObjectHandle
{
    public JavaClassHandle(string className)
        : this(JavaBridge.Find(className))
    {
    }

    internal JavaClassHandle(JavaClassDefinition definition)
        : base(definition, definition)
    {
    }
}
