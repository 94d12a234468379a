namespace KX_Mono;

/// <summary>Marks a singleton's property, whose value scripts may keep. Its getter is bound like any other.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class AcquireOnceAttribute : Attribute;
