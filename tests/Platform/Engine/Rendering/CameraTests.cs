/*
 * Checks the camera's conversions between world, view, viewport and screen, its lens and gate
 * arithmetic, its lists of cameras and its reset. Expected values are worked out by hand or by a
 * second route, such as Depth or the raw projection matrix, so that a conversion isn't checked
 * only against itself. xUnit builds a new instance for each case, so changes made to _camera don't
 * carry over to the next one.
 */
using Engine.Rendering;

namespace Engine.Tests;

public class CameraTests() : EngineTest(options => options with { ScreenWidth = 1080, ScreenHeight = 2400 })
{
    private readonly Camera _camera = Make<Camera>();

    [Fact]
    public void A_physical_camera_sees_what_its_lens_and_sensor_see_fitted_by_its_gate_and_moved_by_its_lens_shift()
    {
        Assert.Equal(2 * MathF.Atan(12f / 50) * Maths.RadiansToDegrees, Camera.FocalLengthToFieldOfView(50, 24), 1e-4f);
        Assert.Equal(50, Camera.FieldOfViewToFocalLength(Camera.FocalLengthToFieldOfView(50, 24), 24), 1e-3f);
        // Half of 90 degrees has a tangent of 1; divided by the aspect of 2 it is 0.5, which gives
        // about 53.1 degrees upright.
        Assert.Equal(2 * MathF.Atan(0.5f) * Maths.RadiansToDegrees, Camera.HorizontalToVerticalFieldOfView(90, 2), 1e-4f);
        Assert.Equal(90, Camera.VerticalToHorizontalFieldOfView(Camera.HorizontalToVerticalFieldOfView(90, 2), 2), 1e-3f);

        // A sensor of 36 by 24 seen through 18 mm: 90 degrees across and 2 * atan(2/3) up, whichever side the gate keeps.
        (_camera.FocalLength, _camera.NearClip, _camera.FarClip) = (18, 1, 100);
        var fits = new Dictionary<GateFit, Vector2>();
        foreach (var fit in Enum.GetValues<GateFit>())
        {
            Camera.CalculateProjectionMatrixFromPhysicalProperties(
                out var projection, 18, new Vector2(36, 24), Vector2.Zero, 1, 100, new GateFitParameters(fit, 2));
            // The inverse of a diagonal term is the tangent of half the view angle, which is half
            // the picture's extent at distance 1.
            fits[fit] = new Vector2(1 / projection.M00, 1 / projection.M11);
        }

        // The sensor gives 36 / (2 * 18) = 1 across and 24 / (2 * 18) = 2/3 up. With a gate aspect
        // of 2, Horizontal keeps the 1 and makes the height 1/2, while Vertical keeps the 2/3 and
        // makes the width 4/3.
        AssertNear(new Vector2(1, 2 / 3f), fits[GateFit.None]);
        AssertNear(new Vector2(1, 0.5f), fits[GateFit.Horizontal]);
        AssertNear(new Vector2(4 / 3f, 2 / 3f), fits[GateFit.Vertical]);
        // The gate, at 2, is wider than the sensor, at 1.5. Here Fill therefore picks the smaller
        // view, that of Horizontal, and Overscan the larger, that of Vertical.
        AssertNear(fits[GateFit.Horizontal], fits[GateFit.Fill]);
        AssertNear(fits[GateFit.Vertical], fits[GateFit.Overscan]);

        // A lens shifted by half the sensor's width puts what lies straight ahead at the left edge of the picture.
        (_camera.PixelRect, _camera.UsePhysicalProperties, _camera.LensShift) = (new Rect(0, 0, 720, 480), true, new Vector2(0.5f, 0));
        _camera.Transform.SetPose(Vector3.Zero, Quaternion.Identity);
        AssertNear(new Vector3(0, 0.5f, 10), _camera.WorldToViewport(new Vector3(0, 0, 10)));
        // The picture of 720 by 480 has the sensor's own aspect of 1.5, so the gate leaves the
        // shift and the angle as they were.
        AssertNear(new Vector2(0.5f, 0), _camera.GetGateFittedLensShift());
        Assert.Equal(2 * MathF.Atan(12f / 18) * Maths.RadiansToDegrees, _camera.GetGateFittedFieldOfView(), 1e-3f);
        _camera.SensorSize = new Vector2(24, 24);
        AssertNear(new Vector2(0.5f * 24 / 24, 0), _camera.GetGateFittedLensShift());
        // A square sensor behind a picture of aspect 1.5 keeps its width of 24 and uses 24 / 1.5 =
        // 16 of its height, so half of that, 8, sets the angle. The shift along X stays at 0.5
        // because the width is untouched.
        Assert.Equal(2 * MathF.Atan(8f / 18) * Maths.RadiansToDegrees, _camera.GetGateFittedFieldOfView(), 1e-3f);
        _camera.SensorSize = new Vector2(36, 24);
        Assert.Throws<ArgumentOutOfRangeException>(() => _camera.SensorSize = new Vector2(0, 24));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Conversions_and_rays_agree_with_the_projection(bool orthographic, bool physical)
    {
        (_camera.IsOrthographic, _camera.PixelRect) = (orthographic, new Rect(100, 200, 800, 600));
        (_camera.UsePhysicalProperties, _camera.LensShift, _camera.GateFit) = (physical, new Vector2(0.2f, -0.1f), GateFit.Overscan);
        _camera.Transform.SetPose(new Vector3(1, 8, -6), Quaternion.FromEuler(new Vector3(40, 20, 5)));
        // The uneven scale must not leak into the view: the depths and rays below are expected in
        // unscaled world units.
        _camera.Transform.LocalScale = new Vector3(2, 3, 4);
        var point = new Vector3(3, 1, 2);

        var screen = _camera.WorldToScreen(point);
        var clip = (_camera.Projection * _camera.WorldToView).ProjectPoint(point);
        var ray = _camera.ScreenRay(screen);

        // The rectangle's centre is (100 + 400, 200 + 300) = (500, 500), and clip coordinates run
        // from -1 to 1, so they are multiplied by half the width and half the height. Z is the
        // distance along the camera's forward axis, not a depth buffer value.
        AssertNear(new Vector3(500 + clip.X * 400, 500 + clip.Y * 300, Depth(point)), screen);
        AssertNear(point, _camera.ScreenToWorld(screen));
        // Going along the ray for the distance from its origin to the point must end at the point,
        // which holds only if the ray passes through it.
        AssertNear(point, ray.PointAt(Vector3.Distance(ray.Origin, point)));
        // Rays start on the near plane, not at the camera's position.
        Assert.Equal(_camera.NearClip, Depth(ray.Origin), 1e-4f);
        Assert.True(_camera.WorldToViewport(_camera.Transform.Position - _camera.Transform.Forward).Z < 0);

        // Without a headset either eye converts as the camera does, and an eye that is neither is refused.
        foreach (var eye in Enum.GetValues<StereoEye>())
        {
            AssertNear(screen, _camera.WorldToScreen(point, eye));
            AssertNear(_camera.WorldToViewport(point), _camera.WorldToViewport(point, eye));
            AssertNear(point, _camera.ScreenToWorld(screen, eye));
            AssertNear(point, _camera.ViewportToWorld(_camera.WorldToViewport(point), eye));
            Assert.Equal(ray, _camera.ScreenRay(screen, eye));
            Assert.Equal(_camera.ViewportRay(new Vector3(0.2f, 0.7f, 0)), _camera.ViewportRay(new Vector3(0.2f, 0.7f, 0), eye));
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => _camera.ScreenRay(screen, (StereoEye)2));
        Assert.Throws<ArgumentOutOfRangeException>(
            () => _camera.CalculateFrustumCorners(new Rect(0, 0, 1, 1), 1, (StereoEye)(-1), new Vector3[4]));
    }

    // The first case has fractional edges and the second reaches 30 pixels past both ends of the
    // 2400 high screen. Neither may be rounded or cut to fit.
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
        // The camera is there and enabled but has no tag yet, so it doesn't count as the main one.
        Assert.Null(Camera.Main);
        _camera.SceneObject.Tag = Camera.MainTag;
        Assert.Same(_camera, Camera.Main);
        _camera.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void An_oblique_projection_clips_at_its_plane_and_frustum_corners_lie_on_the_view_edges()
    {
        (_camera.PixelRect, _camera.FieldOfView, _camera.NearClip, _camera.FarClip) = (new Rect(0, 0, 800, 400), 90, 0.5f, 100);
        // The plane is given in the camera's space as a normal and an offset: z - 2 = 0, which is
        // 2 units ahead. It takes over as the near plane, so points on it get clip depth -1 and
        // nearer points fall below that.
        var oblique = _camera.CalculateObliqueProjection(new Vector4(0, 0, 1, -2));
        float ClipDepth(Vector3 point) => oblique.ProjectPoint(point).Z;
        Assert.Equal(-1, ClipDepth(new Vector3(0.5f, -0.3f, 2)), 1e-4f);
        Assert.True(ClipDepth(new Vector3(0, 0, 1.5f)) < -1);
        Assert.InRange(ClipDepth(new Vector3(0, 0, 50)), -1, 1);
        // Only depth may change, so the row that places points across the picture must match the
        // plain projection's.
        Assert.Equal(_camera.Projection.GetRow(0), oblique.GetRow(0));
        // A plane of zeros has no normal and is refused.
        Assert.Throws<ArgumentException>(() => _camera.CalculateObliqueProjection(default));

        var corners = new Vector3[4];
        _camera.CalculateFrustumCorners(new Rect(0, 0, 1, 1), 10, StereoEye.Right, corners);
        // At 90 degrees the half height at distance 10 is 10, and the aspect of 2 makes the half
        // width 20. The order is bottom left, top left, top right, bottom right, in the camera's
        // space.
        AssertNear(new Vector3(-20, -10, 10), corners[0]);
        AssertNear(new Vector3(-20, 10, 10), corners[1]);
        AssertNear(new Vector3(20, 10, 10), corners[2]);
        AssertNear(new Vector3(20, -10, 10), corners[3]);
        Assert.Throws<ArgumentOutOfRangeException>(() => _camera.CalculateFrustumCorners(new Rect(0, 0, 1, 1), 1, new Vector3[3]));

        // A projection of the game's own drives the conversions both ways.
        _camera.SetProjection(Matrix.Perspective(60, 1, 1, 50));
        _camera.Transform.SetPose(new Vector3(2, 0, 0), Quaternion.Identity);
        var viewport = _camera.WorldToViewport(new Vector3(3, 1, 4));
        AssertNear(new Vector3(3, 1, 4), _camera.ViewportToWorld(viewport));
        // The camera stands at X 2 without a turn, so the world point (3, 1, 4) is (1, 1, 4) in
        // its view.
        AssertNear(viewport, _camera.ViewToViewport(new Vector3(1, 1, 4)));
        Assert.Equal(4, viewport.Z, 1e-4f);
    }

    [Fact]
    public void Cameras_list_into_arrays_answer_for_a_stereo_pair_that_is_not_there_and_reset_to_their_first_settings()
    {
        var other = Make<Camera>();
        var into = new Camera[1];
        // Both cameras are counted, but only as many are written, and reported as written, as the
        // array has room for.
        Assert.Equal((2, 1), (Camera.AllCount, Camera.GetAll(into)));
        Assert.Same(_camera, into[0]);
        Assert.Equal(2, Camera.GetAll(new Camera[4]));
        // The list starts with three stale entries to show that GetAll replaces its contents
        // instead of adding to them.
        var list = new List<Camera> { other, other, other };
        other.Enabled = false;
        Camera.GetAll(list);
        Assert.Equal([_camera], list);
        other.Enabled = true;

        Assert.False(_camera.StereoEnabled);
        Assert.Equal(_camera.WorldToView, _camera.GetStereoViewMatrix(StereoEye.Right));
        Assert.Equal(_camera.Projection, _camera.GetStereoProjectionMatrix(StereoEye.Left));

        (_camera.FieldOfView, _camera.ClearMode, _camera.TargetDisplay, _camera.Aspect) = (20, ClearMode.Nothing, 3, 4);
        _camera.SensorSize = new Vector2(10, 10);
        _camera.SetProjection(Matrix.Identity);
        var distances = new float[32];
        distances[4] = 9;
        _camera.LayerCullDistances = distances;
        // Setting the distances takes a copy, so this later change to the caller's array must not
        // reach the camera.
        distances[4] = 1;
        Assert.Equal(9, _camera.LayerCullDistances[4]);
        other.CopyFrom(_camera);
        Assert.Equal((3, 9f), (other.TargetDisplay, other.LayerCullDistances[4]));

        _camera.Reset();
        Assert.Equal((60f, ClearMode.SolidColor, 0, false), (_camera.FieldOfView, _camera.ClearMode, _camera.TargetDisplay, _camera.HasCustomProjection));
        Assert.Equal(new float[32], _camera.LayerCullDistances);
        Assert.Equal(new Vector2(36, 24), _camera.SensorSize);
        // The aspect of 4 set above is forgotten, and the value comes from the screen again: 1080
        // / 2400 = 0.45.
        Assert.Equal(1080 / 2400f, _camera.Aspect, 1e-5f);
        Assert.Throws<ArgumentException>(() => _camera.LayerCullDistances = new float[8]);
        Assert.Throws<ArgumentOutOfRangeException>(() => _camera.TargetDisplay = -1);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.Equal(0, Vector3.Distance(expected, actual), 2e-3f);

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.Equal(0, Vector2.Distance(expected, actual), 2e-3f);

    // Works from position and forward direction alone, which makes it a check on the matrices that
    // the transform's scale cannot affect.
    private float Depth(Vector3 point) => Vector3.Dot(point - _camera.Transform.Position, _camera.Transform.Forward);
}
