namespace Engine;

/// <summary>The kinds of value that a preference can hold.</summary>
public enum PreferenceKind
{
    None,
    Int,
    Float,
    String,
    Long,
    Double,
}
