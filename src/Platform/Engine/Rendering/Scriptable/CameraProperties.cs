using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// What a pipeline reads of a camera to cull and draw for it, taken once: its view, projection and place, and how far each
/// layer is drawn. The culling parameters carry it, culling draws by its layer distances, and
/// <see cref="RenderContext.SetupCameraProperties(CameraProperties)"/> sets its view up, so that a pass sees the camera as it
/// was when the parameters were taken, whatever moves it afterwards.
/// </summary>
public struct CameraProperties
{
    /// <summary>The layers that a camera has a cull distance for.</summary>
    public const int LayerCount = 32;

    private LayerDistances _layerCullDistances;
    private bool _hasLayerCullDistances;

    internal CameraProperties(Camera camera)
    {
        (WorldToView, Projection, Position) = (camera.WorldToView, camera.Projection, camera.Transform.Position);
        CullingMatrix = camera.CullingMatrixFor(Projection);
        LayerCullSpherical = camera.LayerCullSpherical;
        if (camera.CullDistances is { } distances)
        {
            for (var layer = 0; layer < LayerCount; layer++)
                _layerCullDistances[layer] = distances[layer];
            _hasLayerCullDistances = true;
        }
    }

    /// <summary>From world space to the camera's view space.</summary>
    public Matrix WorldToView;

    /// <summary>From view space to clip space.</summary>
    public Matrix Projection;

    /// <summary>Where the camera stood, in world space.</summary>
    public Vector3 Position;

    /// <summary>The view projection that culls: the camera's own culling matrix where it has one.</summary>
    public Matrix CullingMatrix;

    /// <summary>Whether the layer cull distances are measured from the camera, rather than along its axis.</summary>
    public bool LayerCullSpherical;

    /// <summary>Whether these were taken from a camera; the setup and the culling refuse properties that were not.</summary>
    public readonly bool IsValid => Projection != default;

    /// <summary>How far away a renderer on the layer may be and still be drawn, or 0 for as far as the far plane.</summary>
    public readonly float GetLayerCullDistance(int layer) => _layerCullDistances[CheckLayer(layer)];

    /// <summary>Sets how far a layer is drawn, for the drawing of these properties only; the camera keeps its own.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The distance is negative or not a number.</exception>
    public void SetLayerCullDistance(int layer, float distance)
    {
        if (!(distance >= 0))
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cull distance is 0, for none, or more.");
        _layerCullDistances[CheckLayer(layer)] = distance;
        _hasLayerCullDistances |= distance > 0;
    }

    /// <summary>One of the six sides of <see cref="CullingMatrix"/>, its normal facing inwards: left, right, bottom, top, near, far.</summary>
    public readonly Plane GetCameraCullingPlane(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, 6);
        return CullingPlaneSet.Of(CullingMatrix).Get(index);
    }

    /// <summary>The distances as a camera keeps them: null where no layer has one.</summary>
    internal readonly float[]? CullDistances()
    {
        if (!_hasLayerCullDistances)
            return null;
        var distances = new float[LayerCount];
        for (var layer = 0; layer < LayerCount; layer++)
            distances[layer] = _layerCullDistances[layer];
        return Array.TrueForAll(distances, static distance => distance == 0) ? null : distances;
    }

    private static int CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        return layer;
    }

    [InlineArray(LayerCount)]
    private struct LayerDistances
    {
        private float _first;
    }
}
