namespace Engine.UI;

/// <summary>
/// The components of one object that bear on drawing and hits, found in one pass. Of a kind, the first enabled counts.
/// </summary>
internal readonly struct ElementParts
{
    public ElementParts(SceneObject element)
    {
        foreach (var component in element.Components)
        {
            if (component is Canvas canvas)
                Canvas ??= canvas;
            else if (!component.IsRunning)
                RefusesHits |= component is Raycaster;
            else if (component is Graphic graphic)
                Graphic ??= element.Layer == Layers.Hidden ? null : graphic;
            else if (component is UIGroup group)
                Group ??= group;
            else if (component is RectClip clip)
                Clip ??= clip;
            else if (component is ShapeMask mask)
                Mask ??= mask;
            else if (component is CanvasRenderer renderer)
                Renderer ??= renderer;
        }

        RefusesHits |= Group is { BlocksHits: false };
    }

    /// <summary>Enabled or not.</summary>
    public Canvas? Canvas { get; }

    /// <summary>Null on the hidden layer.</summary>
    public Graphic? Graphic { get; }

    public UIGroup? Group { get; }

    public RectClip? Clip { get; }

    public ShapeMask? Mask { get; }

    public CanvasRenderer? Renderer { get; }

    /// <summary>Whether pointers pass through the object and everything below it.</summary>
    public bool RefusesHits { get; }
}
