namespace Engine;

/// <summary>Components of a lower order wake, start and update before those of a higher one. The default is 0.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Adding this component first adds the named one, unless the scene object has it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresAttribute(Type component) : Attribute
{
    public Type Component { get; } = component;
}

/// <summary>Adding this component to a scene object that has one already is an error.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OnePerObjectAttribute : Attribute;
