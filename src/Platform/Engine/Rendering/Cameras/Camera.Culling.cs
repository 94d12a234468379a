namespace Engine.Rendering;

public sealed partial class Camera
{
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
