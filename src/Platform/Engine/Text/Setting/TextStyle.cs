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
}
