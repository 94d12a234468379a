namespace Engine;

/// <summary>Marks what is public only so that another host assembly can use it: scripts get no binding for it.</summary>
[AttributeUsage(AttributeTargets.All, Inherited = false)]
public sealed class HiddenFromScriptsAttribute : Attribute;
