using Engine.Video;

namespace Desktop.Tests;

/// <summary>Where a player's picture goes besides a render texture: a camera's far or near plane, or a material's texture.</summary>
public sealed class VideoTargetTests : GpuTest
{
    private readonly Camera _camera;

    // Made once the engine has started, as the screen's size places it.
    public VideoTargetTests() => _camera = Stage.PixelCamera(Color.Gray);

    [Fact]
    public void On_the_far_plane_the_picture_is_behind_the_scene()
    {
        Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), Stage.Solid(Color.White), z: 10);
        Play(VideoRenderMode.CameraFarPlane);

        AssertPixel(Color.White, 16, 32);
        AssertPixel(Color.Red, 48, 32, tolerance: 24);
    }

    [Fact]
    public void On_the_far_plane_the_picture_fills_the_camera_in_its_aspect()
    {
        var player = Play(VideoRenderMode.CameraFarPlane);
        AssertPixel(Color.Red, 32, 32, tolerance: 24);

        // 40 x 30 in a square: bars above and below, where the camera's own background shows.
        player.AspectRatio = VideoAspectRatio.FitInside;
        Step();
        AssertPixel(Color.Red, 32, 32, tolerance: 24);
        AssertPixel(Color.Gray, 32, 4);
    }

    /// <summary>
    /// Pixels twice as wide as they are tall are shown so: the 40 x 30 picture is as wide as 80 x 30, and fits inside the square
    /// with half the height that square pixels would take.
    /// </summary>
    [Fact]
    public void A_picture_of_wide_pixels_is_shown_at_their_shape()
    {
        var player = Play(VideoRenderMode.CameraFarPlane, clip: "wide-pixels.webm");
        player.AspectRatio = VideoAspectRatio.FitInside;
        Step();

        Assert.Equal((2u, 1u), (player.PixelAspectRatioNumerator, player.PixelAspectRatioDenominator));
        AssertPixel(Color.Red, 32, 32, tolerance: 24);
        AssertPixel(Color.Red, 32, 22, tolerance: 24);
        AssertPixel(Color.Gray, 32, 16);
        AssertPixel(Color.Gray, 32, 48);
    }

    [Fact]
    public void On_the_near_plane_the_picture_is_over_the_scene_as_opaque_as_its_alpha()
    {
        // A white square over the left half of the screen, between the camera's planes.
        Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), Stage.Solid(Color.White), z: 10);
        var player = Play(VideoRenderMode.CameraNearPlane);
        AssertPixel(Color.Red, 16, 32, tolerance: 24);

        player.TargetCameraAlpha = 0.5f;
        Step();
        AssertPixel(new Color(1, 0.5f, 0.5f), 16, 32, tolerance: 24);
        AssertPixel(new Color(0.75f, 0.25f, 0.25f), 48, 32, tolerance: 24);
    }

    [Fact]
    public void A_material_takes_the_picture_as_its_texture()
    {
        var quad = Stage.Show(Stage.Quad(new Rect(32, 0, 32, 64)), new Material(DefaultMaterials.Sprite), z: 5);
        var player = Play(VideoRenderMode.MaterialOverride, quad);

        Assert.Same(player.Texture, quad.Material!.MainTexture);
        AssertPixel(Color.Red, 48, 32, tolerance: 24);
    }

    private VideoPlayer Play(VideoRenderMode mode, Renderer? renderer = null, string clip = "silent.webm")
    {
        var player = Make<VideoPlayer>();
        (player.RenderMode, player.TargetCamera, player.TargetMaterialRenderer) = (mode, _camera, renderer);
        (player.AudioOutputMode, player.AspectRatio) = (VideoAudioOutputMode.None, VideoAspectRatio.Stretch);
        player.Url = VideoPlaybackTests.ClipPath(clip);
        player.Prepare();
        StepUntil(() => player.IsPrepared, realSecondsLimit: 10);
        Step();
        return player;
    }
}
