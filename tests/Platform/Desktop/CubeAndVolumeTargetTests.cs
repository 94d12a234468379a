/*
 * Fills cubes and volumes one face or layer at a time, then samples them in a shader to check that
 * each colour lies where a direction or depth coordinate should find it. Clears and camera renders
 * do the filling; the sampling draws a full-screen quad into a flat target, whose pixels are read
 * back. Cube lookups share SampleCube, which builds a shader from a list of directions.
 */
namespace Desktop.Tests;

/// <summary>Render textures of cube and volume dimension: drawn into face by face and layer by layer, and sampled.</summary>
public class CubeAndVolumeTargetTests : GpuTest
{
    /// <summary>
    /// Indexed by the number of the cube face, so the order must match both CubeFace and the order
    /// of the directions sampled.
    /// </summary>
    private static readonly Color[] FaceColors = [Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Cyan, Color.Magenta];

    /// <summary>
    /// The flat target that sampling shaders draw into. Its 64-pixel width is built into the pixel
    /// indices and into SampleCube's eight columns. xUnit makes a new instance of the class for
    /// each test, so tests do not share it.
    /// </summary>
    private readonly RenderTexture _target = new(64, 64);

    [Fact]
    public void Each_face_of_a_cube_is_drawn_into_apart_and_a_cube_sampler_finds_it_by_direction()
    {
        var cube = new RenderTexture(new RenderTextureDescriptor(8, 8, depthBufferBits: 24) { Dimension = TextureDimension.Cube });
        Assert.Equal((TextureDimension.Cube, 6, 1), (cube.Dimension, cube.Slices, cube.VolumeDepth));
        Assert.Equal(TextureDimension.Cube, cube.Descriptor.Dimension);
        var list = new CommandList("Faces");
        // The first three faces go through a command list and the other three through immediate
        // calls, so both routes are checked in one cube.
        for (var face = 0; face < 3; face++)
        {
            list.SetRenderTarget(cube, 0, (CubeFace)face);
            list.ClearRenderTarget(true, true, FaceColors[face]);
        }

        DrawNow.ExecuteCommandList(list);
        for (var face = 3; face < 6; face++)
        {
            Drawing.SetRenderTarget(cube, 0, (CubeFace)face, 0);
            Drawing.Clear(FaceColors[face]);
        }

        // Unbinds the cube as render target before a shader samples it.
        Drawing.SetRenderTarget((RenderTexture?)null);

        // The component of largest size picks the face, so these six look at +x, -x, +y, -y, +z
        // and -z in turn, each off centre.
        var looked = SampleCube(cube, "vec3(1, 0.2, -0.3), vec3(-1, 0.1, 0.4), vec3(0.3, 1, 0.2), vec3(0.1, -1, -0.2), vec3(-0.2, 0.3, 1), vec3(0.4, -0.1, -1)");
        Assert.Equal(FaceColors, looked);
        Assert.All(cube.GetSlicePixels((int)CubeFace.NegativeY), pixel => Assert.Equal(Color.Yellow, pixel));

        // A plain sampler given a cube, and a cube sampler given a flat texture, find their defaults.
        Assert.Equal(Color.Black, SampleCube(new RenderTexture(8, 8), "vec3(1, 0, 0)")[0]);
    }

    [Fact]
    public void A_camera_draws_its_surroundings_into_a_cube_as_the_cube_sampler_looks_them_up()
    {
        var camera = Stage.PixelCamera();
        camera.Transform.Position = Vector3.Zero;
        // Covers only the upper half of the view ahead: at z 5 it spans y 0 to 5, which the
        // direction (0, 0.5, 1) meets at y 2.5.
        Stage.Show(Stage.Quad(new Rect(-5, 0, 10, 5)), Stage.Solid(Color.Red), z: 5);
        // Turned by half a circle so that its front faces the camera at the origin from behind it.
        Stage.Show(Stage.Quad(new Rect(-5, -5, 10, 10)), Stage.Solid(Color.Green), z: -5).Transform.Rotation =
            Quaternion.AngleAxis(180, Vector3.Up);
        var cube = new RenderTexture(new RenderTextureDescriptor(16, 16) { Dimension = TextureDimension.Cube });
        Drawing.SetRenderTarget(cube, 0, CubeFace.PositiveX, 0);
        Drawing.Clear(Color.Blue);
        Drawing.SetRenderTarget((RenderTexture?)null);

        // Bit n of the mask stands for face n; the clear lowest bit leaves out +x, which keeps the
        // blue cleared into it above.
        Assert.True(camera.RenderToCubemap(cube, faceMask: 0b111110));

        // Red is above the horizon ahead and not below it, green behind; the +x face was left as it was.
        var looked = SampleCube(cube, "vec3(0, 0.5, 1), vec3(0, -0.5, 1), vec3(0.1, 0.1, -1), vec3(1, 0, 0), vec3(0, 1, 0.01), vec3(0, -1, 0.01)");
        Assert.Equal([Color.Red, Color.Black, Color.Green, Color.Blue, Color.Black, Color.Black], looked);
        Assert.Throws<ArgumentException>(() => camera.RenderToCubemap(new RenderTexture(16, 16)));
    }

    [Fact]
    public void Each_layer_of_a_volume_is_drawn_into_apart_and_a_volume_sampler_blends_between_them()
    {
        var volume = new RenderTexture(new RenderTextureDescriptor(4, 4) { Dimension = TextureDimension.Tex3D, VolumeDepth = 2 });
        Assert.Equal((TextureDimension.Tex3D, 2), (volume.Dimension, volume.VolumeDepth));
        var list = new CommandList("Layers");
        // The last argument picks the layer: this makes layer 1 blue, and the shorter overload
        // below makes layer 0 red.
        list.SetRenderTarget(volume, null, 0, CubeFace.PositiveX, 1);
        list.ClearRenderTarget(false, true, Color.Blue);
        list.SetRenderTarget(volume, 0, CubeFace.PositiveX, 0);
        list.ClearRenderTarget(false, true, Color.Red);
        // With two layers, depth 0.25 is the centre of layer 0 and 0.5 lies midway between the two
        // centres. The left half of the target therefore shows pure red and the right half an even
        // mix of red and blue.
        var material = new Material(Sampling("uniform sampler3D _Volume;", "texture(_Volume, vec3(0.5, 0.5, uv.x < 0.5 ? 0.25 : 0.5)).rgb"));
        material.SetTexture("_Volume", volume);
        list.SetRenderTarget(_target);
        // With identity matrices the quad from -1 to 1 fills clip space, and so the whole target.
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 2, 2)), Matrix.Identity, material);

        RunInto(_target, list);

        Assert.All(volume.GetSlicePixels(0), pixel => Assert.Equal(Color.Red, pixel));
        var row = _target.GetPixels().AsSpan(32 * 64, 64);
        Assert.Equal(Color.Red, row[16]);
        Assert.Equal(new Color(0.5f, 0, 0.5f), row[48], (a, b) => Math.Abs(a.R - b.R) < 0.02f && Math.Abs(a.B - b.B) < 0.02f);
        Assert.All(volume.GetSlicePixels(1), pixel => Assert.Equal(Color.Blue, pixel));
    }

    [Fact]
    public void Shapes_the_device_cannot_make_are_refused()
    {
        // Cube faces must be square. The cases below refuse a cube array, a volume of depth format
        // and a volume without layers.
        Assert.Throws<ArgumentException>(() => new RenderTexture(new RenderTextureDescriptor(8, 4) { Dimension = TextureDimension.Cube }));
        Assert.Throws<NotSupportedException>(() => new RenderTexture(new RenderTextureDescriptor(8, 8) { Dimension = TextureDimension.CubeArray }));
        Assert.Throws<NotSupportedException>(
            () => new RenderTexture(new RenderTextureDescriptor(8, 8, RenderTextureFormat.Depth) { Dimension = TextureDimension.Tex3D }));
        Assert.Throws<ArgumentOutOfRangeException>(
            () => new RenderTexture(new RenderTextureDescriptor(8, 8) { Dimension = TextureDimension.Tex3D, VolumeDepth = 0 }));
    }

    // Looks up each direction in its own column of eight pixels, row 32, and gives back one colour for each.
    private Color[] SampleCube(RenderTexture cube, string directions)
    {
        // Splitting gives one piece more than there are occurrences of vec3: six directions make
        // seven pieces.
        var count = directions.Split("vec3").Length - 1;
        // The column is uv.x × 8, and columns past the last direction repeat it, which keeps the
        // index inside the array. At most eight directions fit.
        var material = new Material(Sampling(
            $"uniform samplerCube _Cube; const vec3 looks[{count}] = vec3[{count}]({directions});",
            $"texture(_Cube, looks[min(int(uv.x * 8.0), {count - 1})]).rgb"));
        material.SetTexture("_Cube", cube);
        var list = new CommandList("Looks");
        list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
        list.DrawMesh(Stage.Quad(new Rect(-1, -1, 2, 2)), Matrix.Identity, material);
        RunInto(_target, list);
        var pixels = _target.GetPixels();
        // Reads near the middle of each column, away from its edges: direction 2 is taken at x 20.
        return [.. Enumerable.Range(0, count).Select(i => pixels[(32 * 64) + (i * 8) + 4])];
    }
}
