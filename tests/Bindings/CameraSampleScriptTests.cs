/*
 * Loads short scripts as text, hands them a host camera through the bindings and checks the
 * outcome on both sides. A script checks properties and return values itself through Check, while
 * the host reads the drawn picture with GpuTest.PixelAt or RenderTexture.GetPixels. Where the
 * screen is read, Step has to run between the change and the reading, since it draws the frame.
 * The pixel camera views 64 x 64 units on as many pixels, so its scene coordinates double as pixel
 * coordinates.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>A camera's samples a pixel, what it draws into, its view's sizes and a render into a texture, from a script.</summary>
public sealed class CameraSampleScriptTests : GpuScriptTest
{
    [Fact]
    public void A_camera_of_four_samples_draws_a_smooth_edge_on_the_screen_and_says_what_it_draws_into()
    {
        // Seen is filled while the camera renders and Heard reads ActiveTexture after the frame,
        // so one string covers both moments. Smooth adds one more PreRendering handler at each
        // call; the handlers write the same value, so the second round still reports its own
        // render.
        LoadScript("""
            using Host_Engine.Rendering;

            public static string Seen = "";

            public static void Smooth(Camera camera, int samples)
            {
                camera.AntiAliasing = samples;
                Camera.PreRendering += drawn => Seen = drawn.ActiveTexture == null ? "none" : $"{drawn.ActiveTexture.AntiAliasing}";
            }

            public static string Heard(Camera camera) => $"{Seen} {(camera.ActiveTexture == null ? "after" : "during")}";
            """);
        var camera = Stage.PixelCamera(Color.Black);
        // The slanted edge runs from (0, 64) to (51, 0), so at height y it lies near x = 0.8 * (64
        // - y). At y = 32 that gives 25.6, and pixel 25 is the one read below.
        Stage.Show(new Mesh { Positions = [new(0, 0), new(0, 64), new(51, 0)], Triangles = [0, 1, 2] }, Stage.Solid(Color.White));

        // Both rounds use the same camera, so the second shows that the sample count can change
        // after a frame has already been drawn.
        foreach (var (samples, smooth) in new[] { (1, false), (4, true) })
        {
            CallScript("Smooth", camera, samples);
            Step();

            // Pixels that the slanted edge cuts take a share of the white only with several samples each.
            var reds = Enumerable.Range(4, 56).Select(y => GpuTest.PixelAt((int)(0.8f * (64 - y)), y).R);
            // With one sample a pixel is wholly white or wholly black, so no red lies strictly
            // between 20 and 235. With four, some pixel along the edge must.
            Assert.Equal(smooth, reds.Any(red => red is > 20 and < 235));
            // The number comes from inside the render, where even one sample draws into a texture;
            // "after" means that ActiveTexture is null again once the frame is over.
            Assert.Equal($"{samples} after", CallScript<string>("Heard", camera));
        }
    }

    [Fact]
    public void A_script_sizes_a_view_by_distance_and_renders_a_camera_once_into_a_texture()
    {
        // At 90 degrees the view is 2 * 3 * tan(45) = 6 units high at distance 3, and the three
        // helpers must agree on that. With an aspect of 2, a horizontal angle of 90 is about 53.13
        // degrees vertically, so setting one angle changes the other.
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Run(Camera camera)
            {
                camera.IsOrthographic = false;
                camera.FieldOfView = 90;
                camera.Aspect = 2;
                Check.Equal(true, MathF.Abs(camera.GetFrustumHeight(3) - 6) < 1e-4f);
                Check.Equal(true, MathF.Abs(camera.GetDistanceForFrustumHeight(6) - 3) < 1e-4f);
                Check.Equal(true, MathF.Abs(Camera.GetFieldOfViewForFrustumHeight(6, 3) - 90) < 1e-3f);
                camera.HorizontalFieldOfView = 90;
                Check.Equal(true, MathF.Abs(camera.HorizontalFieldOfView - 90) < 1e-3f);
                Check.Equal(true, MathF.Abs(camera.FieldOfView - Camera.HorizontalToVerticalFieldOfView(90, 2)) < 1e-3f);

                camera.IsOrthographic = true;
                camera.Aspect = 1;
                camera.BackgroundColor = Color.Blue;
                var picture = new RenderTexture(8, 8, true);
                camera.RenderInto(picture);
                Check.Equal(null, camera.TargetTexture);
                return picture;
            }
            """);
        var camera = Stage.PixelCamera(Color.Black);
        // No Step is needed here: RenderInto draws during the call and leaves TargetTexture null.
        // Nothing stands in the scene, so the background colour must fill all 64 pixels.
        var picture = CallScript<RenderTexture>("Run", camera)!;
        Assert.All(picture.GetPixels(), pixel => Assert.Equal(Color.Blue, pixel));
    }

    [Fact]
    public void A_script_frames_bounds_reads_the_world_rectangle_in_view_and_the_units_of_a_pixel()
    {
        // Framing takes the larger half extent, 10 of (10, 5), and adds the margin of 0.5: 10 *
        // 1.5 = 15, hence a rectangle from 85 to 115 and from 35 to 65. In perspective the sphere
        // around the box counts: its radius is sqrt(3), and sqrt(3) / sin(30) = 2 * sqrt(3), about
        // 3.46 units back.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Run(Camera camera)
            {
                // The pixel camera sees 64 x 64 units about (32, 32).
                Check.Equal(new Rect(0, 0, 64, 64), camera.GetViewRect(10));
                Check.Equal(1f, camera.GetWorldUnitsPerPixel(10));
                camera.FrameBounds(new Bounds(new Vector3(100, 50, 0), new Vector3(20, 10, 0)), 0.5f);
                Check.Equal((new Vector3(100, 50, -10), 15f), (camera.Transform.Position, camera.OrthographicSize));
                Check.Equal(new Rect(85, 35, 30, 30), camera.GetViewRect(10));

                camera.IsOrthographic = false;
                camera.FieldOfView = 60;
                camera.FrameBounds(new Bounds(Vector3.Zero, new Vector3(2, 2, 2)));
                Check.Equal(true, MathF.Abs(camera.Transform.Position.Z + 2 * MathF.Sqrt(3)) < 1e-3f);
                Check.That(camera.CanSee(new Bounds(Vector3.Zero, new Vector3(2, 2, 2))));
                Check.Equal(null, camera.TargetDepthTexture);
            }

            public static Color Corner(RenderTexture target, RenderTargetIdentifier named, RenderTargetIdentifier temporary)
            {
                Check.Equal((target, 0, BuiltinRenderTarget.None), (named.Texture, named.NameId, named.BuiltinTarget));
                Check.Equal((null, Shader.PropertyId("_Temp")), (temporary.Texture, temporary.NameId));
                Check.Equal(BuiltinRenderTarget.CameraTarget, new RenderTargetIdentifier(BuiltinRenderTarget.CameraTarget).BuiltinTarget);
                return target.GetPixels(1, new IntRect(0, 0, 1, 1))[0];
            }
            """);
        var camera = Stage.PixelCamera(Color.Black);
        CallScript("Run", camera);

        // The texture is 4 x 4 with smaller levels, and Corner reads level 1. Red there shows that
        // the clear of the full size reached the next level too.
        var target = new RenderTexture(4, 4) { HasMipMaps = true };
        RenderTexture.Active = target;
        Drawing.Clear(Color.Red);
        RenderTexture.Active = null;
        // An identifier made from a texture carries that texture and name id 0; one made from a
        // name carries the id that Shader.PropertyId gives and no texture.
        Assert.Equal(Color.Red, CallScript<Color>("Corner", target, new RenderTargetIdentifier(target), new RenderTargetIdentifier("_Temp")));
    }

    [Fact]
    public void A_script_finds_the_screen_rectangle_of_a_box_in_perspective_where_a_tap_meets_the_floor_and_which_balls_are_in_view()
    {
        // The camera stands at z = -10 with a 60 degree view, so at z = 0 it sees about 5.77 units
        // up. A ball at height 30 is out of view with radius 1 but reaches in with radius 30. For
        // the rectangle, a box behind the camera gives null, and one that surrounds the camera
        // gives the whole picture.
        LoadScript("""
            using Host_Engine.Rendering;

            public static Rect Run(Camera camera, Renderer box)
            {
                Check.Equal((true, false, true), (camera.CanSee(Vector3.Zero, 0.1f), camera.CanSee(new Vector3(0, 30, 0), 1), camera.CanSee(new Vector3(0, 30, 0), 30)));
                Check.Equal(false, camera.CanSee(new Vector3(0, 0, -20), 5));

                // A tap in the middle of the picture meets the floor at y = -1 straight ahead; one above the horizon never does.
                var floor = new Plane(Vector3.Up, new Vector3(0, -1, 0));
                Check.That(!camera.ScreenToPlane(new Vector3(32, 60, 0), floor, out _));
                Check.That(camera.ScreenToPlane(new Vector3(32, 10, 0), floor, out var hit));
                Check.Equal(true, MathF.Abs(hit.Y + 1) < 1e-3f && MathF.Abs(hit.X) < 1e-2f && hit.Z > -10, $"{hit}");
                Check.Equal(true, MathF.Abs(camera.WorldToScreen(hit).Y - 10) < 1e-3f);
                Check.That(camera.ViewportToPlane(new Vector3(0.5f, 10f / 64, 0), floor, out var same) && (same - hit).Length < 1e-3f);

                Check.Equal((Rect?)null, camera.ScreenRectOf(new Bounds(new Vector3(0, 0, -20), Vector3.One)));
                Check.Equal((Rect?)camera.PixelRect, camera.ScreenRectOf(new Bounds(new Vector3(0, 0, -10), Vector3.One * 4)));
                return camera.ScreenRectOf(box.Bounds)!.Value;
            }
            """);
        var camera = Make<Camera>();
        (camera.BackgroundColor, camera.FieldOfView) = (Color.Black, 60);
        camera.Transform.Position = new Vector3(0, 0, -10);
        var box = Primitives.Create(PrimitiveKind.Cube);
        box.Transform.Position = new Vector3(1, 0.5f, 0);
        box.Get<MeshRenderer>()!.SharedMaterial = Stage.Solid(Color.White);
        // The box must be on the screen before Lit reads it; Run only computes its rectangle and
        // draws nothing.
        Step();

        // The rectangle holds the drawn box and touches it on every side: of the pixels whose centres it holds, the outermost
        // rows and columns show some of the box, and those just outside none.
        var rect = CallScript<Rect>("Run", camera, box.Get<MeshRenderer>()!);
        // Pixel p has its centre at p + 0.5, so the first centre inside is found by rounding XMin
        // - 0.5 up. For 34.2 that is pixel 34, with its centre at 34.5.
        var (left, bottom) = ((int)MathF.Ceiling(rect.XMin - 0.5f), (int)MathF.Ceiling(rect.YMin - 0.5f));
        // The last centre inside is found by rounding down: an XMax of 40.2 gives 39.7 and so
        // pixel 39.
        var (right, top) = ((int)MathF.Floor(rect.XMax - 0.5f), (int)MathF.Floor(rect.YMax - 0.5f));
        var (width, height) = (right - left + 1, top - bottom + 1);
        Assert.True(Lit(left - 1, bottom, 1, height) + Lit(right + 1, bottom, 1, height) + Lit(left, bottom - 1, width, 1) + Lit(left, top + 1, width, 1) == 0, $"{rect} leaves some of the box out");
        Assert.True(Lit(left, bottom, 1, height) > 0 && Lit(right, bottom, 1, height) > 0, $"{rect} is wider than the box");
        Assert.True(Lit(left, bottom, width, 1) > 0 && Lit(left, top, width, 1) > 0, $"{rect} is taller than the box");

        // Counts bright pixels row by row: i % width is the column and i / width the row. The box
        // is white on black, so red alone tells them apart.
        static int Lit(int x, int y, int width, int height) =>
            Enumerable.Range(0, width * height).Count(i => GpuTest.PixelAt(x + (i % width), y + (i / width)).R > 50);
    }

    [Fact]
    public void A_script_hides_and_shows_layers_by_name_and_number_and_a_misspelt_name_leaves_the_camera_as_it_was()
    {
        // ShowLayers is all or nothing: "UI" exists, yet the unknown "Watter" beside it keeps the
        // mask from changing at all. Layer 32 lies one past the last valid number and is refused
        // as well.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Hide(Camera camera)
            {
                camera.HideLayers("Water", "UI");
                Check.Equal(false, camera.SeesLayer("Water"));
                Check.Equal(false, camera.SeesLayer(5));
                Check.Equal(true, camera.SeesLayer(0));
                var mask = camera.CullingMask;
                camera.ShowLayers("UI", "Watter");
                camera.HideLayer(32);
                Check.Equal(mask, camera.CullingMask);
            }

            public static void Show(Camera camera)
            {
                camera.ShowLayer(8);
                camera.HideLayer(0);
                Check.Equal(true, camera.SeesLayer("Water"));
            }
            """);
        // The name has to exist before Hide runs, since the script looks "Water" up by name and
        // Show later reaches the same layer as number 8.
        Layers.SetName(8, "Water");
        var camera = Stage.PixelCamera(Color.Black);
        Stage.Show(Stage.Quad(new Rect(0, 0, 32, 64)), Stage.Solid(Color.Blue)).SceneObject.Layer = 8;
        Stage.Show(Stage.Quad(new Rect(32, 0, 32, 64)), Stage.Solid(Color.White));

        CallScript("Hide", camera);
        Assert.Equal(2, Logged.TakeErrors().Count(error => error.Contains("No layer is named 'Watter'") || error.Contains("numbered 0 to 31")));
        Step();
        // The blue left half is on layer 8 and hidden, so the black background shows there; the
        // white right half is still on layer 0.
        Assert.Equal(((ByteColor)Color.Black, (ByteColor)Color.White), (GpuTest.PixelAt(16, 32), GpuTest.PixelAt(48, 32)));

        CallScript("Show", camera);
        Step();
        Assert.Equal(((ByteColor)Color.Blue, (ByteColor)Color.Black), (GpuTest.PixelAt(16, 32), GpuTest.PixelAt(48, 32)));
    }

    [Fact]
    public void A_script_asks_which_renderers_its_camera_draws_by_view_layer_distance_and_switch()
    {
        // LayerCullDistances has one entry for each of the 32 layers. An entry of 0 sets no limit:
        // the first quad, on layer 0, is drawn from 10 units away, while the 5 for layer 9 cuts
        // off the fourth.
        LoadScript("""
            using Host_Engine.Rendering;

            public static string Ask(Camera camera, HostArray<MeshRenderer> renderers)
            {
                camera.HideLayer(8);
                var distances = new float[32];
                distances[9] = 5;
                camera.LayerCullDistances = distances;
                renderers[4].Enabled = false;
                return string.Join(" ", Enumerable.Range(0, renderers.Length).Select(i => camera.Draws(renderers[i]) ? "drawn" : "-"));
            }
            """);
        var camera = Stage.PixelCamera(Color.Black);
        MeshRenderer Quad(float x, float y, int layer = 0)
        {
            var renderer = Stage.Show(Stage.Quad(new Rect(x, y, 32, 32)), Stage.Solid(Color.White));
            renderer.SceneObject.Layer = layer;
            return renderer;
        }

        // In view; beyond the right edge; on a hidden layer; on a layer drawn 5 units out, 10 away; switched off.
        MeshRenderer[] renderers = [Quad(0, 0), Quad(70, 0), Quad(32, 0, 8), Quad(0, 32, 9), Quad(32, 32)];
        // Draws answers at once from the present settings, before a frame is drawn. The Step after
        // it then lets the pixels confirm the same answers.
        Assert.Equal("drawn - - - -", CallScript<string>("Ask", camera, renderers));
        Step();

        Assert.Equal((ByteColor)Color.White, GpuTest.PixelAt(16, 16));
        // Three points stand for the hidden, the distant and the switched-off quad. The one at x =
        // 70 lies beyond the 64 pixels, so there is none to read for it.
        Assert.All(new[] { (48, 16), (16, 48), (48, 48) }, at => Assert.Equal((ByteColor)Color.Black, GpuTest.PixelAt(at.Item1, at.Item2)));
    }
}
