namespace Engine.Text;

[Flags]
public enum TextStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
