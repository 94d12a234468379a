namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>
    /// Whether the camera would draw the renderer as things stand: running, not forced off, on a layer and in a scene that the
    /// camera draws, with its bounds in view and within its layer's cull distance. A box just outside a corner can pass too.
    /// </summary>
    public bool Draws(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.IsAlive() && renderer.IsActiveAndEnabled
            && ActiveRenderers.IsDrawnBy(renderer, new ViewVolume(this, Projection), out _);
    }

    /// <summary>Whether the camera draws the objects of a layer, by its number from 0 to 31.</summary>
    public bool SeesLayer(int layer) => Layers.Contains(CullingMask, CheckedLayer(layer));

    /// <summary>Whether the camera draws the objects of the layer of that name.</summary>
    /// <exception cref="ArgumentException">No layer has the name.</exception>
    public bool SeesLayer(string name) => SeesLayer(LayerNamed(name));

    /// <summary>Adds a layer to those that the camera draws.</summary>
    public void ShowLayer(int layer) => CullingMask |= 1 << CheckedLayer(layer);

    /// <summary>Leaves a layer out of those that the camera draws.</summary>
    public void HideLayer(int layer) => CullingMask &= ~(1 << CheckedLayer(layer));

    /// <summary>Adds the layers of those names to those that the camera draws.</summary>
    /// <exception cref="ArgumentException">No layer has one of the names.</exception>
    public void ShowLayers(params string[] names) => CullingMask |= MaskNamed(names);

    /// <summary>Leaves the layers of those names out of those that the camera draws.</summary>
    /// <exception cref="ArgumentException">No layer has one of the names.</exception>
    public void HideLayers(params string[] names) => CullingMask &= ~MaskNamed(names);

    // All the names are looked up before the mask changes, so that a misspelt one leaves the camera as it was.
    private static int MaskNamed(string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        return names.Aggregate(0, static (mask, name) => mask | 1 << LayerNamed(name));
    }

    private static int LayerNamed(string name) => Layers.IndexOf(name) is >= 0 and var layer
        ? layer
        : throw new ArgumentException($"No layer is named '{name}'.", nameof(name));

    private static int CheckedLayer(int layer) => layer is >= 0 and < Layers.Count
        ? layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, $"A layer is numbered 0 to {Layers.Count - 1}.");

    /// <summary>What a pipeline culls for this camera; false for a camera that cannot see, having no picture.</summary>
    public bool TryGetCullingParameters(out CullingParameters parameters)
    {
        parameters = default;
        if (!this.IsAlive() || PixelRect is not { Width: > 0, Height: > 0 } rect)
            return false;

        parameters = new CullingParameters
        {
            Camera = this,
            CullingMask = CullingMask,
            CullingMatrix = Projection * WorldToView,
            CameraProperties = new CameraProperties(this),
            ShadowDistance = Quality.ShadowDistance,
            MaximumVisibleLights = -1,
            ReflectionProbeSortingCriteria = ReflectionProbeSortingCriteria.ImportanceThenSize,
            CullingOptions = CullingOptions.NeedsLighting | CullingOptions.NeedsReflectionProbes,
            LodParameters = new LodParameters
            {
                IsOrthographic = IsOrthographic,
                CameraPosition = Transform.Position,
                FieldOfView = FieldOfView,
                OrthoSize = OrthographicSize,
                CameraPixelHeight = (int)MathF.Round(rect.Height),
            },
        };
        parameters.SetCullingPlanesOf(parameters.CullingMatrix);
        return true;
    }
}
