/*
 * Checks what a camera leaves in its depth and depth-normals textures by painting them back onto
 * the screen as colours. Each picture test sets the camera's depth mode, adds a command list that
 * blits through a shader built by Showing, runs a frame and reads pixels. The list runs after the
 * camera's drawing, so the blit covers the scene and the asserted pixels show the texture's
 * values. The last test asks for motion vectors, which only produce a warning.
 */
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>A camera draws the depth of its view, or its normals and depth, for shaders to read while it draws.</summary>
public class CameraDepthTextureTests : GpuTest
{
    [Theory]
    [InlineData(DepthTextureMode.Depth, "uniform sampler2D CameraDepthTexture;", "vec4(vec3(texture(CameraDepthTexture, uv).r), 1.0)")]
    [InlineData(DepthTextureMode.DepthNormals, "uniform sampler2D CameraDepthNormalsTexture;", "vec4(vec3(texture(CameraDepthNormalsTexture, uv).a), 1.0)")]
    public void A_shader_reading_the_cameras_depth_shows_nearer_and_farther_objects_as_different_greys(
        DepthTextureMode mode, string declaration, string color)
    {
        var camera = Stage.PixelCamera(Color.Red);
        (camera.NearClip, camera.FarClip, camera.DepthTextureMode) = (1, 21, mode);
        // With the camera at z -10 these quads lie 5 and 15 units ahead, so between planes 1 and
        // 21 their depths are (5 - 1) / 20 = 0.2 and (15 - 1) / 20 = 0.7.
        Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), Stage.Solid(Color.Blue), z: -5);
        Stage.Show(Stage.Quad(new Rect(32, 0, 32, 64)), Stage.Solid(Color.Blue), z: 5);
        var shown = new CommandList("Show depth");
        shown.Blit(ImageTexture.White, null, new Material(Showing(declaration, color)), 0);
        camera.AddCommandList(CameraEvent.AfterDrawing, shown);

        Step();

        // Through an orthographic camera the depth runs evenly from the near plane to the far one.
        AssertPixel(new Color(0.2f, 0.2f, 0.2f), 16, 32);
        AssertPixel(new Color(0.7f, 0.7f, 0.7f), 48, 32);
        // The texture is a shader global only while the camera draws, so none may remain once the
        // frame is over.
        Assert.Null(Shader.Globals.GetTexture(mode == DepthTextureMode.Depth ? "CameraDepthTexture" : "CameraDepthNormalsTexture"));
        Assert.Empty(Logged.TakeErrors());
    }

    [Fact]
    public void The_depth_normals_hold_each_surfaces_normal_in_the_view_and_nothing_where_nothing_was_drawn()
    {
        var camera = Stage.PixelCamera(Color.Red);
        camera.DepthTextureMode = DepthTextureMode.DepthNormals;
        var cube = Primitives.Create(PrimitiveKind.Cube);
        cube.Transform.SetPose(new Vector3(16, 32, 0), Quaternion.FromEuler(0, 45, 0));
        cube.Transform.LocalScale = new Vector3(20, 20, 20);
        var shown = new CommandList("Show normals");
        shown.Blit(ImageTexture.White, null, new Material(Showing(
            "uniform sampler2D CameraDepthNormalsTexture;", "vec4(texture(CameraDepthNormalsTexture, uv).rgb, 1.0)")), 0);
        camera.AddCommandList(CameraEvent.AfterDrawing, shown);

        Step();

        // Turned about the vertical, its two sides in view face the camera and either way across: z towards the camera is -1.
        var (left, right) = (PixelAt(10, 32), PixelAt(22, 32));
        // Normals are stored as n * 0.5 + 0.5. At 45 degrees x is plus or minus 0.707, giving
        // about 218 and 37 of 255; z is -0.707, giving 37, and y is 0, giving 128. Min and Max
        // leave open which side is which.
        Assert.True(Math.Min(left.R, right.R) < 60 && Math.Max(left.R, right.R) > 195, $"The sides seen are {left} and {right}.");
        Assert.True(left.B < 60 && right.B < 60 && Math.Abs(left.G - 128) < 4, $"The sides seen are {left} and {right}.");
        // Nothing was drawn here, and a zero normal encodes to mid grey rather than the red
        // background.
        AssertPixel(new Color(0.5f, 0.5f, 0.5f), 48, 32);
    }

    [Fact]
    public void Motion_vectors_are_said_once_to_be_unsupported_and_the_picture_is_drawn_all_the_same()
    {
        var camera = Stage.PixelCamera(Color.Red);
        camera.DepthTextureMode = DepthTextureMode.MotionVectors;
        Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), Stage.Solid(Color.Blue));

        // Two frames, so that a warning repeated each frame would fail the check for exactly one.
        Step(2);

        AssertPixel(Color.Blue, 16, 32);
        AssertPixel(Color.Red, 48, 32);
        Assert.Equal(["Motion vectors of a camera is not supported on this device."], Logged.Messages(LogKind.Warning));
    }

    /// <summary>
    /// Builds a full-screen shader that reads the texel under each pixel. It ignores and leaves
    /// alone the depth buffer, so no drawn object can hide it. In the raw string only doubled
    /// braces insert a value; single ones belong to the shader.
    /// </summary>
    private static Shader Showing(string declaration, string color) => Shader.FromSource($$"""
        @shader Test/ShowDepth
        @pass
        @depth-test always
        @depth-write off
        @cull none
        @vertex
        void main() { gl_Position = objectToClip(inPosition); }
        @fragment
        {{declaration}}
        void main() {
            vec2 uv = gl_FragCoord.xy / ViewportSize;
            outColor = {{color}};
        }
        """);
}
