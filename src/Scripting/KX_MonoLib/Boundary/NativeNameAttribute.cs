namespace KX_Mono;

/// <summary>Names the host type that a script type stands for, by its registry key.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public sealed class NativeNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
