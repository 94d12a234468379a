namespace Engine.Text;

/// <summary>How heavy a label's glyphs are drawn, in the usual hundreds: 400 is the font as it is, 700 as thick as bold.</summary>
public enum FontWeight
{
    Thin = 100,
    ExtraLight = 200,
    Light = 300,
    Regular = 400,
    Medium = 500,
    SemiBold = 600,
    Bold = 700,
    Heavy = 800,
    Black = 900,
}
