using Engine.Rendering;

namespace Engine.Tests;

public class CameraTests() : EngineTest(options => options with { ScreenWidth = 1080, ScreenHeight = 2400 })
{
    private readonly Camera _camera = Make<Camera>();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Conversions_and_rays_agree_with_the_projection(bool orthographic)
    {
        (_camera.IsOrthographic, _camera.PixelRect) = (orthographic, new Rect(100, 200, 800, 600));
        _camera.Transform.SetPose(new Vector3(1, 8, -6), Quaternion.FromEuler(new Vector3(40, 20, 5)));
        _camera.Transform.LocalScale = new Vector3(2, 3, 4);
        var point = new Vector3(3, 1, 2);

        var screen = _camera.WorldToScreen(point);
        var clip = (_camera.Projection * _camera.WorldToView).ProjectPoint(point);
        var ray = _camera.ScreenRay(screen);

        AssertNear(new Vector3(500 + clip.X * 400, 500 + clip.Y * 300, Depth(point)), screen);
        AssertNear(point, _camera.ScreenToWorld(screen));
        AssertNear(point, ray.PointAt(Vector3.Distance(ray.Origin, point)));
        Assert.Equal(_camera.NearClip, Depth(ray.Origin), 1e-4f);
        Assert.True(_camera.WorldToViewport(_camera.Transform.Position - _camera.Transform.Forward).Z < 0);
    }

    [Theory]
    [InlineData(896.25f, 607.5f)]
    [InlineData(-30, 2460)]
    public void A_pixel_rectangle_reads_back_as_set(float y, float height)
    {
        _camera.PixelRect = new Rect(0, y, 1080, height);

        Assert.Equal(new Rect(0, y, 1080, height), _camera.PixelRect);
        Assert.Equal(1080 / height, _camera.Aspect);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_tag()
    {
        Assert.Null(Camera.Main);
        _camera.SceneObject.Tag = Camera.MainTag;
        Assert.Same(_camera, Camera.Main);
        _camera.Enabled = false;
        Assert.Null(Camera.Main);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.Equal(0, Vector3.Distance(expected, actual), 2e-3f);

    private float Depth(Vector3 point) => Vector3.Dot(point - _camera.Transform.Position, _camera.Transform.Forward);
}
