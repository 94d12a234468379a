/*
 * Checks a camera by drawing small coloured shapes, stepping frames and reading pixels back, or by
 * comparing its computed values with ones worked out by hand. The camera made in the constructor
 * is the subject of each test, and a second one is added where copying or a shared target matters.
 * Settings changed on a camera show in pixels only after the next `Step`, so tests alternate
 * between changing state, stepping and asserting. World units match pixels here, which lets shape
 * rectangles and sampled coordinates be compared directly.
 */
namespace Desktop.Tests;

/// <summary>A camera drawing one scene, the calls it makes around its drawing, and its lens values.</summary>
public class CameraSceneTests : GpuTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so what one test sets on this camera
    /// does not reach the next.
    /// </summary>
    private readonly Camera _camera;

    public CameraSceneTests() => _camera = Stage.PixelCamera(Color.Blue);

    [Fact]
    public void A_camera_given_a_scene_draws_only_that_scenes_renderers()
    {
        // Red fills x 0 to 32 and green x 32 to 64, so the samples at x 8 and x 40 each fall well
        // inside one sprite.
        var here = Stage.Sprite(new Rect(0, 0, 32, 64), Color.Red);
        var there = Stage.Sprite(new Rect(32, 0, 32, 64), Color.Green);
        var other = Scenes.Create("Elsewhere");
        Scenes.Move(there.SceneObject, other);
        Step();
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(Color.Green, 40, 8);

        _camera.Scene = other;
        Step();
        // Blue is the camera's clear colour: it shows at x 8 because the red sprite stayed in the
        // active scene, which this camera no longer draws.
        AssertPixel(Color.Blue, 8, 8);
        AssertPixel(Color.Green, 40, 8);

        var copy = Stage.PixelCamera(Color.Blue);
        copy.CopyFrom(_camera);
        Assert.Same(other, copy.Scene);
        _camera.Reset();
        Assert.Null(_camera.Scene);
        Assert.Equal(here.SceneObject.Scene, Scenes.Active);
    }

    [Fact]
    public void Listeners_hear_each_camera_before_it_culls_before_it_draws_and_after_and_what_they_move_first_is_drawn_moved()
    {
        var sprite = Stage.Sprite(new Rect(0, 0, 16, 16), Color.Red);
        var heard = new List<string>();
        Action<Camera> culling = camera =>
        {
            heard.Add($"cull {camera.Name}");
            // The move happens before culling, so the same frame must already draw the sprite at
            // its new place.
            sprite.Transform.Position = new Vector3(56, 56, 0);
        };
        Action<Camera> rendering = camera => heard.Add($"draw {camera.Name}");
        Action<Camera> rendered = camera => heard.Add($"drawn {camera.Name}");
        Camera.PreCulling += culling;
        Camera.PreRendering += rendering;
        Camera.PostRendering += rendered;
        // The failing listener sits between two subscriptions of the same handler, so hearing
        // "drawn" twice in the first frame proves the calls go on past the exception.
        Camera.PostRendering += _ => throw new InvalidOperationException("A listener that fails leaves the others be.");
        Camera.PostRendering += rendered;
        Step();
        Camera.PreCulling -= culling;
        // Removing the handler takes away one of its two subscriptions. The second frame therefore
        // adds one "draw" and one "drawn", and no "cull", to the four entries of the first.
        Camera.PostRendering -= rendered;
        Step();

        Assert.Equal(
            [$"cull {_camera.Name}", $"draw {_camera.Name}", $"drawn {_camera.Name}", $"drawn {_camera.Name}", $"draw {_camera.Name}", $"drawn {_camera.Name}"],
            heard);
        AssertPixel(Color.Blue, 8, 8);
        AssertPixel(Color.Red, 56, 56);
        Assert.All(Logged.TakeErrors(), error => Assert.Contains("leaves the others be", error));
    }

    [Fact]
    public void Lens_values_are_checked_kept_copied_and_reset_and_give_the_exposure_value()
    {
        (_camera.Aperture, _camera.ShutterSpeed, _camera.Iso) = (4, 1f / 125, 100);
        (_camera.BladeCount, _camera.Curvature, _camera.FocusDistance) = (7, new Vector2(1.4f, 16), 3);
        // The exposure value is log2(aperture² / shutter time) at ISO 100, here log2(16 × 125),
        // about 10.97.
        Assert.Equal(MathF.Log2(16 * 125), _camera.ExposureValue, 4);
        // The curvature pair is refused for its order, the larger value coming first; the accepted
        // pair above runs from 1.4 to 16.
        Action[] refused =
        [
            () => _camera.Aperture = 0.5f, () => _camera.ShutterSpeed = 0, () => _camera.Iso = 0, () => _camera.BladeCount = 12,
            () => _camera.Curvature = new Vector2(16, 2), () => _camera.BarrelClipping = float.NaN, () => _camera.Anamorphism = 2,
            () => _camera.FocusDistance = 0,
        ];
        foreach (var attempt in refused)
            Assert.Throws<ArgumentOutOfRangeException>(attempt);

        var copy = Stage.PixelCamera(Color.Blue);
        copy.CopyFrom(_camera);
        Assert.Equal((4f, 100, 7, new Vector2(1.4f, 16), 3f), (copy.Aperture, copy.Iso, copy.BladeCount, copy.Curvature, copy.FocusDistance));
        _camera.Reset();
        Assert.Equal((16f, 200, 5, 0.25f), (_camera.Aperture, _camera.Iso, _camera.BladeCount, _camera.BarrelClipping));
    }

    [Fact]
    public void The_frustum_planes_face_inwards_and_agree_with_what_the_camera_can_see_and_the_last_drawing_is_remembered()
    {
        var planes = new Plane[6];
        _camera.CalculateFrustumPlanes(planes);
        // Each outside point breaks one bound: left of x 0, above y 64, nearer than the near
        // plane, or beyond the far plane.
        Vector3[] inside = [new(32, 32, 0), new(1, 63, 500)], outside = [new(-1, 32, 0), new(32, 65, 0), new(32, 32, -10.5f), new(32, 32, 991)];

        foreach (var point in inside)
        {
            Assert.True(_camera.CanSee(point), $"{point}");
            Assert.All(planes, plane => Assert.True(plane.SignedDistance(point) > 0, $"{point} behind {plane}"));
        }

        foreach (var point in outside)
        {
            Assert.False(_camera.CanSee(point), $"{point}");
            // Being inside needs a positive distance to all six planes, while one negative
            // distance is enough to be outside.
            Assert.Contains(planes, plane => plane.SignedDistance(point) < 0);
        }

        Assert.Equal(1, planes[0].Normal.Length, 4);
        // The first plane is the left edge at x 0. Its normal has length 1, so the distance of a
        // point at x 5 is 5 in world units.
        Assert.Equal(5, planes[0].SignedDistance(new Vector3(5, 32, 0)), 3);
        Assert.Throws<ArgumentException>(() => _camera.CalculateFrustumPlanes(new Plane[5]));

        // Taken before the frame, as this is the matrix the frame draws with and the one the
        // camera must remember after it moves.
        var drawn = _camera.WorldToClip;
        Step();
        _camera.Transform.Position += new Vector3(4, 0, 0);
        Assert.Equal(drawn, _camera.PreviousWorldToClip);
        Assert.NotEqual(drawn, _camera.WorldToClip);
        // Moving the transform alone leaves the velocity at zero; it is measured when the next
        // frame is drawn, as 4 units over that frame's time.
        Assert.Equal(Vector3.Zero, _camera.Velocity);
        Step();
        Assert.Equal(4 / FrameClock.DeltaTime, _camera.Velocity.X, 2);
    }

    [Fact]
    public void A_camera_given_another_targets_depth_draws_behind_what_was_drawn_into_it()
    {
        var (shared, picture) = (new RenderTexture(64, 64, hasDepth: true), new RenderTexture(64, 64));
        Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), Stage.Solid(Color.Red), z: 0).SceneObject.Layer = Layers.UI;
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), Stage.Solid(Color.Green), z: 5);
        (_camera.TargetTexture, _camera.CullingMask, _camera.Depth) = (shared, 1 << Layers.UI, 0);
        // The higher `Depth` makes this camera draw second, once the red quad's depth is already
        // in the shared target. Clearing nothing keeps that depth.
        var behind = Stage.PixelCamera(Color.Blue);
        (behind.ClearMode, behind.CullingMask, behind.Depth) = (ClearMode.Nothing, 1 << Layers.Default, 1);
        behind.SetTargetBuffers(picture.ColorBuffer, shared.DepthBuffer);
        Step();

        // At x 8 the red quad at z 0 hides the green one at z 5, and the picture itself never
        // received red, so it stays clear. At x 48 nothing lies in front of green.
        Assert.Equal(Color.Clear, picture.GetPixels(new IntRect(8, 8, 1, 1))[0]);
        Assert.Equal(Color.Green, picture.GetPixels(new IntRect(48, 8, 1, 1))[0]);
        Assert.Same(picture, behind.TargetTexture);
        Assert.Throws<InvalidOperationException>(() => behind.SetTargetBuffers(picture.ColorBuffer, new RenderTexture(8, 8, hasDepth: true).DepthBuffer));

        // Setting the target texture ends the use of the other target's depth, so green now also
        // appears at x 8.
        behind.TargetTexture = picture;
        Step();
        Assert.Equal(Color.Green, picture.GetPixels(new IntRect(8, 8, 1, 1))[0]);
    }

    [Fact]
    public void A_target_that_drops_only_its_depth_keeps_its_colour_and_lets_what_is_further_draw_over_it()
    {
        var target = new RenderTexture(64, 64, hasDepth: true);
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), Stage.Solid(Color.Red), z: 0);
        Stage.Show(Stage.Quad(new Rect(16, 0, 48, 64)), Stage.Solid(Color.Green), z: 5).SceneObject.Layer = Layers.UI;
        (_camera.TargetTexture, _camera.CullingMask) = (target, 1 << Layers.Default);
        Step();

        (_camera.ClearMode, _camera.CullingMask) = (ClearMode.Nothing, 1 << Layers.UI);
        // Dropping the depth between the two frames is what lets green at z 5 pass over red at z
        // 0. Red remains at x 8 because green starts at x 16.
        target.DiscardContents(discardColor: false, discardDepth: true);
        Step();
        Assert.Equal([Color.Red, Color.Green], [target.GetPixels(new IntRect(8, 8, 1, 1))[0], target.GetPixels(new IntRect(24, 8, 1, 1))[0]]);

        // With its depth kept, what lies behind stays hidden.
        (_camera.ClearMode, _camera.CullingMask) = (ClearMode.SolidColor, 1 << Layers.Default);
        Step();
        (_camera.ClearMode, _camera.CullingMask) = (ClearMode.Nothing, 1 << Layers.UI);
        // With both arguments false nothing is dropped, so red's depth still rejects green at x
        // 24.
        target.DiscardContents(discardColor: false, discardDepth: false);
        Step();
        Assert.Equal(Color.Red, target.GetPixels(new IntRect(24, 8, 1, 1))[0]);

        target.DiscardContents(discardColor: true, discardDepth: false);
        Assert.All(target.GetPixels(), pixel => Assert.Equal(Color.Clear, pixel));
    }

    [Fact]
    public void Points_convert_between_world_view_and_screen_and_back()
    {
        _camera.Transform.Position = new Vector3(32, 32, -10);
        var world = new Vector3(40, 20, 5);
        var view = _camera.WorldToViewPoint(world);
        // The camera is not turned, so the view point is the world point less the camera's
        // position: (40 - 32, 20 - 32, 5 + 10). View z grows forwards.
        Assert.Equal(new Vector3(8, -12, 15), view);
        Assert.Equal(world, _camera.ViewToWorldPoint(view));
        var screen = _camera.ViewToScreen(view);
        Assert.Equal(_camera.WorldToScreen(world), screen);
        var back = _camera.ScreenToView(screen);
        // The way back from the screen passes through the projection and its inverse, so it is
        // compared to three decimals and not exactly.
        Assert.Equal(view.X, back.X, 3);
        Assert.Equal(view.Y, back.Y, 3);
        Assert.Equal(view.Z, back.Z, 3);
    }
}
