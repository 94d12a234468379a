namespace Engine;

/// <summary>
/// Marks a non-public field as saved: clones, content and JSON carry it. Public fields are saved unless they are read-only or
/// <see cref="NotSavedAttribute"/>. On a property's own field, write <c>[field: Saved]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SavedAttribute : Attribute;

/// <summary>Keeps a public field out of clones, content and JSON.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSavedAttribute : Attribute;
