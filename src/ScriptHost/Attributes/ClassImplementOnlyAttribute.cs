namespace KX_Mono;

/// <summary>Marks an interface that only classes implement, so its values always cross by handle.</summary>
[AttributeUsage(AttributeTargets.Interface)]
public sealed class ClassImplementOnlyAttribute : Attribute;
