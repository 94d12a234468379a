namespace Engine.Text;

/// <summary>What a text shows for a code point: a character of a font, or an inline image of a sprite asset.</summary>
public abstract class TextElement
{
    private protected TextElement()
    {
    }

    public abstract TextElementType ElementType { get; }

    /// <summary>
    /// The code point that it stands for. A font's characters keep theirs, as the font finds them by it; a sprite's may
    /// change, unless its asset has another sprite for the new one.
    /// </summary>
    [field: Saved]
    public uint Unicode
    {
        get;
        set
        {
            if (field == value)
                return;

            CheckUnicodeChange(value);
            field = value;
            UnicodeChanged();
        }
    }

    /// <summary>A factor on its size: it is drawn, and takes room, that much bigger, standing on the same baseline.</summary>
    [field: Saved]
    public float Scale
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            ScaleChanged();
        }
    } = 1;

    /// <summary>The scale as it is drawn: from 0 to 16, and 1 for one that is not a number.</summary>
    internal float SafeScale => float.IsFinite(Scale) ? Math.Clamp(Scale, 0, 16) : 1;

    private protected virtual void ScaleChanged()
    {
    }

    /// <summary>Throws when the change would leave a lookup finding the wrong element.</summary>
    private protected abstract void CheckUnicodeChange(uint value);

    private protected virtual void UnicodeChanged()
    {
    }
}
