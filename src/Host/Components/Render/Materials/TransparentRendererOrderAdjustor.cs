using Engine;
using Engine.Rendering;

/// <summary>Sets its renderer's sorting order once, before the first frame.</summary>
public class TransparentRendererOrderAdjustor : Behaviour
{
    public int sortingOrder;

    private void Start()
    {
        if (Get<Renderer>() is { } renderer)
            renderer.SortingOrder = sortingOrder;
    }
}
