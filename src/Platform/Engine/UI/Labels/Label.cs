using Engine.Text;

namespace Engine.UI;

/// <summary>The plain label: text at one of nine places in its rectangle.</summary>
public class Label : TextGraphic
{
    [field: Saved]
    public NineWayAnchor Alignment { get; set => SetMeshProperty(ref field, value); }

    private protected override TextAlignment AlignmentBits =>
        (TextAlignment)((int)TextAlignment.Left << ((int)Alignment % 3) | (int)TextAlignment.Top << ((int)Alignment / 3));
}
