using Engine;

/// <summary>A building's footprint in cells.</summary>
public class BuildingSizeHelper : Behaviour
{
    [SliderRange(1, 20)]
    public int xSize = 1;

    [SliderRange(1, 20)]
    public int ySize = 1;
}
