namespace KX_Mono;

/// <summary>The binding generator makes no wrapper for this type or member.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public sealed class IgnoreGenAttribute : Attribute;
