/*
 * Checks the components that fit cameras and UI to the screen, and two that move a camera. Tests
 * of the fitting set the size, safe area or device first, because the component reads them once it
 * is added or stepped, and then compare the resulting rects, anchors or scale. The moving cameras
 * are judged by their position after a given time.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace HostTests.Components.UI;

public class ScreenAdaptationTests : UIComponentTest
{
    /// <summary>
    /// The band is 16 to 9. The tall screen limits it by width: 1080 * 9 / 16 = 607.5 high, with
    /// (2400 - 607.5) / 2 = 896.25 below it. The wide one limits it by height.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0, 896.25f, 1080, 607.5f)]
    [InlineData(2400, 900, 400, 0, 1600, 900)]
    public void The_wide_band_stays_on_the_screen(int width, int height, float x, float y, float bandWidth, float bandHeight)
    {
        Screen.Resize(width, height);
        var camera = Make<Camera>();
        camera.SceneObject.Tag = Camera.MainTag;
        camera.With<CameraViewpointRectController>();

        AssertNear(new Vector3(x, y), camera.PixelRect.Position);
        AssertNear(new Vector3(bandWidth, bandHeight), camera.PixelRect.Size);
    }

    [Fact]
    public void A_backdrop_covers_the_container_whenever_that_changes()
    {
        var container = Make<UIRect>("UIContainer");
        container.SizeDelta = new Vector2(750, 1500);
        var backdrop = Make<UIRect>();
        var adapter = backdrop.With<FullScreenAdapt>();
        // The backdrop keeps a ratio of 750 to 1334: at a height of 1500 it is 843.33 wide, more
        // than the container's 750.
        AssertNear(new Vector2(843.33f, 1500), backdrop.SizeDelta);

        (adapter.ratio, adapter.adaptWith) = (FullScreenAdapt.AdatptRatio.SelfRatio, FullScreenAdapt.AdaptWith.Scale);
        adapter.useScreenSize = true;
        ScreenUtil.SetSafeArea(new Rect(0, 0, 750, 667));
        container.SizeDelta = new Vector2(1500, 2001);
        Step();
        // Each axis has its own scale against the safe area: 1500 / 750 = 2 and 2001 / 667 = 3.
        AssertNear(new Vector3(2, 3, 1), backdrop.LocalScale);

        EngineObject.DestroyNow(container.SceneObject);
        // A step without the container must pass without an exception.
        Step();
    }

    [Theory]
    [InlineData(DeviceKind.Handheld, "iPhone13,2", 0.017f)]
    [InlineData(DeviceKind.Handheld, "Other", 0)]
    [InlineData(DeviceKind.Desktop, "iPhone13,2", 0)]
    public void A_notched_phone_gets_its_allowance(DeviceKind kind, string model, float allowance)
    {
        Screen.Resize(1170, 2532);
        (Screen.SafeArea, DeviceInfo.Kind, DeviceInfo.Model) = (new Rect(0, 102, 1170, 2307), kind, model);
        var rect = Make<UIRect>().With<UINotchAdapt>().trans;
        Step();

        Assert.Equal(102 / 2532f, rect.MinAnchor.Y, 1e-6f);
        // The safe area ends at 102 + 2307 = 2409 of 2532; the 0.017 on top needs both a handheld
        // and a matching model.
        Assert.Equal(allowance + 2409 / 2532f, rect.MaxAnchor.Y, 1e-6f);
        Assert.Equal(ScreenOrientations.Portrait, Screen.AutoRotation);
    }

    [Fact]
    public void A_following_camera_looks_at_its_target_from_behind_and_above()
    {
        var camera = Make<Camera>();
        var follow = camera.With<CustomSmoothFollow>();
        (follow.target, follow.heightDamping) = (Make<Transform>(), 0);
        follow.target.Position = new Vector3(3, 0, 4);
        Step(2);

        AssertNear(new Vector3(3, 25, -8), camera.Transform.Position);
        AssertNear(follow.target.Position, CameraUtil.GetWorldPos(camera, new Vector2(375, 667), useXYPlane: false));
        // This point is on the line from the target through the camera at (3, 25, -8), but on the
        // far side, behind the lens.
        CameraUtil.GetScreenPosEx(camera, camera, new Vector3(3, 50, -20), out var isBehind);
        Assert.True(isBehind);
    }

    [Fact]
    public void A_shake_waits_for_its_delay_and_ends_where_it_began()
    {
        var effect = Make<ShakeEffect>();
        (effect.shakeCamera, effect.delay) = (Make<Camera>(), 0.5f);
        effect.Shake();
        var camera = effect.shakeCamera.Transform;

        // 0.4 s is within the delay of 0.5 s, 0.6 s is in the shake, and by 1.6 s it is over.
        Run(0.4f);
        Assert.Equal(Vector3.Zero, camera.Position);
        Run(0.2f);
        Assert.NotEqual(Vector3.Zero, camera.Position);
        Run(1);
        AssertNear(Vector3.Zero, camera.Position);
    }
}
