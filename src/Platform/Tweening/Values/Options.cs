namespace Tweening;

/// <summary>The axes that a tween drives, or that a path locks. For a tween, none means all.</summary>
[Flags]
public enum Axes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    W = 8,
}

public enum RotationMode
{
    /// <summary>Each angle takes the shorter way round.</summary>
    Shortest,

    /// <summary>The angles are taken as they are, full turns included.</summary>
    FullTurns,

    /// <summary>The end value is a turn about the world's axes.</summary>
    AddInWorld,

    /// <summary>The end value is a turn about the object's own axes.</summary>
    AddLocally,
}

/// <summary>What stands in for the characters that a text tween has not reached yet.</summary>
public enum ScrambleMode
{
    None,
    All,
    Uppercase,
    Lowercase,
    Numerals,
    Custom,
}

public struct NoOptions
{
    public void Reset() => this = default;
}

public struct FloatOptions
{
    /// <summary>Rounds to whole numbers.</summary>
    public bool Snapping;

    public void Reset() => this = default;
}

public struct UnsignedOptions
{
    /// <summary>The sign that the unsigned change value cannot hold.</summary>
    public bool IsNegativeChange;

    public void Reset() => this = default;
}

public struct VectorOptions
{
    public Axes Axes;
    public bool Snapping;

    public void Reset() => this = default;
}

public struct VectorArrayOptions
{
    public Axes Axes;
    public bool Snapping;

    /// <summary>Each leg's share of the time; without them the legs take equally long.</summary>
    public float[]? Durations;

    public void Reset() => this = default;
}

public struct ColorOptions
{
    public bool AlphaOnly;

    public void Reset() => this = default;
}

public struct RectOptions
{
    public bool Snapping;

    public void Reset() => this = default;
}

public struct RotationOptions
{
    internal RotationMode Mode;

    // For looking at a point: the axes to turn about, and which way is up.
    internal Axes Axes;
    internal Vector3 Up;

    public void Reset() => this = default;
}

public struct TextOptions
{
    /// <summary>Tags appear whole and take no time.</summary>
    public bool RichText;
    public ScrambleMode ScrambleMode;
    public char[]? ScrambleCharacters;

    // Counted without tags.
    internal int StartLength;
    internal int ChangeLength;

    public void Reset() => this = default;
}
