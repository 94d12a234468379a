namespace Engine.Text;

[Flags]
public enum TextStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,

    /// <summary>Shows every letter as a capital, whatever the text holds.</summary>
    UpperCase = 4,

    /// <summary>Shows every capital as a small letter; with <see cref="UpperCase"/>, capitals win.</summary>
    LowerCase = 8,

    /// <summary>Draws a line under the baseline, in the letters' colour.</summary>
    Underline = 16,

    /// <summary>Draws a line through the middle of the small letters, in the letters' colour.</summary>
    Strikethrough = 32,

    /// <summary>Shows small letters as capitals of four fifths of the size; capitals stay as they are.</summary>
    SmallCaps = 64,

    /// <summary>Draws letters smaller and raised above the baseline, as for an exponent.</summary>
    Superscript = 128,

    /// <summary>Draws letters smaller and lowered below the baseline, as for an index.</summary>
    Subscript = 256,

    /// <summary>Paints a band behind the letters from the line's ascent to its descent, translucent yellow unless a mark tag gives one.</summary>
    Highlight = 512,
}
