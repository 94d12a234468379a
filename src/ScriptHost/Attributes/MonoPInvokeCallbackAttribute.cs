namespace KX_Mono;

/// <summary>Marks a static method that is called through a plain function pointer, and so must let no exception out.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class MonoPInvokeCallbackAttribute(Type? type = null) : Attribute
{
    /// <summary>The delegate type of the callback, where one carries it.</summary>
    public readonly Type? type = type;
}
