namespace Engine.Rendering;

/// <summary>What a pass knows of the camera that it renders for.</summary>
public struct CameraRenderData
{
    public Camera camera;

    /// <summary>Whether this camera's target starts with its depth cleared.</summary>
    public bool clearDepth;

    /// <summary>The renderer that draws the camera; private, as tools reach it by name.</summary>
    private PassRenderer? renderer;

    internal CameraRenderData(Camera camera, PassRenderer? renderer, bool clearDepth) =>
        (this.camera, this.renderer, this.clearDepth) = (camera, renderer, clearDepth);

    /// <summary>The editor's scene view has a camera of its own; the player has none.</summary>
    public readonly bool isSceneViewCamera => false;

    /// <summary>The part of its target that the camera draws into, in pixels.</summary>
    public readonly Rect pixelRect => camera.PixelRect;

    /// <summary>The pipeline's render scale for this camera: what its picture's size is multiplied by.</summary>
    public readonly float renderScale => camera.RenderType == CameraRenderType.Base ? Quality.Pipeline.RenderScaleOf(camera.Get<CameraData>()) : 1;

    internal readonly PassRenderer? Renderer => renderer;

    public readonly Matrix GetViewMatrix() => camera.WorldToView;

    public readonly Matrix GetProjectionMatrix() => camera.Projection;
}

/// <summary>The data that every pass of one camera's rendering is handed.</summary>
public struct RenderingData
{
    public CameraRenderData cameraData;

    public bool supportsDynamicBatching;
}
