namespace Engine.Text;

/// <summary>One horizontal bit or-ed with one vertical bit.</summary>
[Flags]
public enum TextAlignment
{
    Left = 1,
    Center = 2,
    Right = 4,

    /// <summary>Spaces widen so that every line but a paragraph's last reaches both edges.</summary>
    Justified = 8,

    /// <summary>Justified, last lines included.</summary>
    Flush = 16,

    /// <summary>Centres the shapes of each line, rather than their advances.</summary>
    GeometryCenter = 32,

    Top = 256,
    Middle = 512,
    Bottom = 1024,

    /// <summary>The first line stands on the middle of the rectangle.</summary>
    Baseline = 2048,

    /// <summary>Centres the shapes, rather than the line boxes.</summary>
    Midline = 4096,

    /// <summary>Centres the first line's capitals.</summary>
    Capline = 8192,
}
