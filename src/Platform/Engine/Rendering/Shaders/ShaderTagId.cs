namespace Engine.Rendering;

/// <summary>Names a pass tag value, such as a light mode, by a number that compares in one step.</summary>
public readonly struct ShaderTagId(string name) : IEquatable<ShaderTagId>
{
    private readonly int _id = PropertyNames.IdOf(name);

    /// <summary>Names nothing.</summary>
    public static ShaderTagId None => default;

    public string Name => _id == 0 ? "" : PropertyNames.NameOf(_id);

    public static bool operator ==(ShaderTagId left, ShaderTagId right) => left.Equals(right);

    public static bool operator !=(ShaderTagId left, ShaderTagId right) => !left.Equals(right);

    public bool Equals(ShaderTagId other) => _id == other._id;

    public override bool Equals(object? obj) => obj is ShaderTagId other && Equals(other);

    public override int GetHashCode() => _id;

    public override string ToString() => Name;
}
