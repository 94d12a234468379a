using Engine;

/// <summary>Tells the mirror whether to flip the image on its object.</summary>
public class ForceArabicImage : Behaviour
{
    public bool IsReverseImage = true;
}
