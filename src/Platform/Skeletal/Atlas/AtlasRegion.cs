namespace Skeletal;

/// <summary>A named rectangle of an atlas page. A region packed without its blank margins keeps its original size.</summary>
public class AtlasRegion
{
    public AtlasPage? Page { get; set; }

    public string Name { get; set; } = "";

    /// <summary>The rectangle in the page, in texels from the top left.</summary>
    public int X { get; set; }

    public int Y { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public float U { get; set; }

    public float V { get; set; }

    public float U2 { get; set; }

    public float V2 { get; set; }

    /// <summary>Where the packed rectangle lies in the original image, from its bottom left.</summary>
    public float OffsetX { get; set; }

    public float OffsetY { get; set; }

    public int OriginalWidth { get; set; }

    public int OriginalHeight { get; set; }

    /// <summary>The frame number of a region that is one of a numbered sequence; -1 for none.</summary>
    public int Index { get; set; } = -1;

    /// <summary>Whether the region is stored turned by 90 degrees in its page.</summary>
    public bool Rotate { get; set; }

    public override string ToString() => Name;
}
