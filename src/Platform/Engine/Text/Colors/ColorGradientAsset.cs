namespace Engine.Text;

public enum ColorMode
{
    Single,
    HorizontalGradient,
    VerticalGradient,
    FourCornersGradient,
}

/// <summary>What a gradient is stretched over once.</summary>
public enum GradientMapping
{
    /// <summary>Each character's quad.</summary>
    Character,

    /// <summary>Each line: from its first character to its last across, from its descender to its ascender up.</summary>
    Line,
}

/// <summary>
/// A named gradient that labels share, as their preset or in a gradient tag of its name: change it, and each label that uses
/// it shows the change when it next draws.
/// </summary>
public sealed class ColorGradientAsset : Asset
{
    public ColorGradientAsset()
    {
    }

    /// <summary>One colour throughout.</summary>
    public ColorGradientAsset(Color color) => (ColorMode, TopLeft, TopRight, BottomLeft, BottomRight) = (ColorMode.Single, color, color, color, color);

    public ColorGradientAsset(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight) =>
        (TopLeft, TopRight, BottomLeft, BottomRight) = (topLeft, topRight, bottomLeft, bottomRight);

    [field: Saved]
    public ColorMode ColorMode { get; set => Set(ref field, value); } = ColorMode.FourCornersGradient;

    [field: Saved]
    public Color TopLeft { get; set => Set(ref field, value); } = Color.White;

    [field: Saved]
    public Color TopRight { get; set => Set(ref field, value); } = Color.White;

    [field: Saved]
    public Color BottomLeft { get; set => Set(ref field, value); } = Color.White;

    [field: Saved]
    public Color BottomRight { get; set => Set(ref field, value); } = Color.White;

    /// <summary>Whether it is stretched over each character or over each line.</summary>
    [field: Saved]
    public GradientMapping Mapping { get; set => Set(ref field, value); }

    /// <summary>The simple hash of its name, by which gradient tags find it among those registered with <see cref="MaterialReferenceManager"/>.</summary>
    public int HashCode => TextUtilities.GetSimpleHashCode(Name);

    /// <summary>
    /// Its colour at a point of the area it is stretched over, from (0, 0) at the bottom left to (1, 1) at the top right,
    /// blended between the corners as the mode reads them; points outside take the nearest edge's.
    /// </summary>
    public Color ColorAt(float x, float y)
    {
        var (across, up) = (Unit(x), Unit(y));
        var gradient = Gradient;
        var bottom = Color.Lerp(gradient.BottomLeft, gradient.BottomRight, across);
        var top = Color.Lerp(gradient.TopLeft, gradient.TopRight, across);
        return Color.Lerp(bottom, top, up);
    }

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;

    // Labels build their meshes only when something that they show changes: a change here is one for those that draw with it.
    private void Set<T>(ref T stored, T value)
    {
        if (EqualityComparer<T>.Default.Equals(stored, value))
            return;

        stored = value;
        foreach (var label in UI.RichText.EnabledLabels)
        {
            if (label.ColorGradientPreset == this || Shades(label.Layout.ShownLetters))
                label.MarkMeshDirty();
        }
    }

    private bool Shades(Span<Letter> letters)
    {
        foreach (ref var letter in letters)
        {
            if (letter.Gradient == this)
                return true;
        }

        return false;
    }


    /// <summary>The corners as the mode reads them: a single colour is the top left, a horizontal gradient the top edge.</summary>
    public VertexGradient Gradient => ColorMode switch
    {
        ColorMode.Single => new VertexGradient(TopLeft),
        ColorMode.HorizontalGradient => new VertexGradient(TopLeft, TopRight, TopLeft, TopRight),
        ColorMode.VerticalGradient => new VertexGradient(TopLeft, TopLeft, BottomLeft, BottomLeft),
        _ => new VertexGradient(TopLeft, TopRight, BottomLeft, BottomRight),
    };
}
