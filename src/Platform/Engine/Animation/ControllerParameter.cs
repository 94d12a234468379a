namespace Engine.Animation;

public enum ParameterKind
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that the first transition to test it clears.</summary>
    Trigger,
}

public sealed class ControllerParameter
{
    public string Name = "";
    public ParameterKind Kind;

    /// <summary>The starting value: a number, or above zero for true.</summary>
    public float Default;

    /// <summary>The hash that the animator's members take in place of the name.</summary>
    public int NameHash => Animation.NameHash.Of(Name);
}
