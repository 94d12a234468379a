using Engine;

/// <summary>Tells the mirror whether to reverse the row on its object.</summary>
public class ForceArabicBiHorizontalLayout : Behaviour
{
    public bool IsReverseHorizontalLayout;
}
