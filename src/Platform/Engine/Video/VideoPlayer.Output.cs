/*
 * Routes the player's current texture to its render mode's target, after `Advance` has taken in
 * any new frame. Camera planes are placed anew on each call, a render texture is redrawn only for
 * a new frame, and a material is given the texture once.
 */
using Engine.Rendering;

namespace Engine.Video;

public sealed partial class VideoPlayer
{
    /// <summary>Sends the newest picture to where the render mode says.</summary>
    private void ShowPicture()
    {
        if (_texture is not { } picture || _framesShown == 0)
            return;

        switch (RenderMode)
        {
            case VideoRenderMode.CameraNearPlane or VideoRenderMode.CameraFarPlane:
                (_plane ??= new VideoPlane()).Update(
                    TargetCamera, picture, _description.ShownWidth(picture.Width), RenderMode == VideoRenderMode.CameraNearPlane,
                    AspectRatio, TargetCameraAlpha);
                // Returns before the hide below, which would take away the quad just placed.
                return;
            case VideoRenderMode.RenderTexture when _hasNewFrame && TargetTexture is { } target:
                DrawInto(target, picture);
                break;
            // New frames swap pixels inside the same texture, so one assignment lasts until
            // `Describe` replaces the texture and clears the flag.
            case VideoRenderMode.MaterialOverride when !_materialIsSet:
                SetMaterialTexture(picture);
                break;
        }

        _plane?.Hide();
        _hasNewFrame = false;
    }

    private void DrawInto(RenderTexture target, Texture picture)
    {
        var previous = Painter.View;
        DrawNow.Target = target;
        var area = VideoFit.Area(AspectRatio, _description.ShownWidth(picture.Width), picture.Height, target.Width, target.Height);
        // The area is in fractions of the target: an XMin of 0.25 on 800 pixels leaves 200 to
        // blacken.
        if (area.XMin > 0 || area.YMin > 0)
            Drawing.Clear(Color.Black, depthToo: false);
        Drawing.DrawTexture(
            new Rect(area.X * target.Width, area.Y * target.Height, area.Width * target.Width, area.Height * target.Height),
            picture, DefaultMaterials.Copy);
        Painter.Use(previous);
    }

    private void SetMaterialTexture(Texture picture)
    {
        var renderer = TargetMaterialRenderer ?? Get<Renderer>();
        // With no material yet, the flag stays false and the next call tries again.
        if (renderer?.Material is not { } material)
            return;

        material.SetTexture(TargetMaterialProperty, picture);
        _materialIsSet = true;
    }
}
