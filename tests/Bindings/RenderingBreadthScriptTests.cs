/*
 * Puts textures, cameras, meshes, cube maps, probes and override blocks through their script
 * calls, and reads the results back as values, as pixels of a drawn frame, or both. A test loads a
 * script, calls into it and steps a frame before it reads the screen; a texture that the script
 * returns is often put on a sprite by the host to be seen. Some scripts also make calls that must
 * be refused. The host then matches the messages from Logged.TakeErrors, by count or in order, so
 * adding or moving a bad call in a script changes what those asserts must expect.
 */
using Desktop;
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>Textures' raw pixels and copies, cameras' callbacks and lens, and the mesh records, from a script.</summary>
public sealed class RenderingBreadthScriptTests : GpuScriptTest
{
    /// <summary>
    /// Make copies an image texture and Levels a render texture. In both the source is overwritten
    /// or discarded after the copy is taken, so the copy has to hold pixels of its own.
    /// </summary>
    [Fact]
    public void A_script_sets_raw_pixels_of_a_level_reads_them_back_and_draws_a_readable_copy()
    {
        // The raw array has a spare number in front and is passed with start 1, so the pixels
        // begin at raw[1]: for i from 1 to 4 the values are 1, 0, 0, 1, an opaque red, and
        // likewise for the other three texels. That makes the 16 floats that GetPixelData returns
        // for the 2 by 2 level. In Levels, Active goes back to null after the clear, so that later
        // drawing does not land in the target.
        LoadScript("""
            using Host_Engine.Rendering;

            public static ImageTexture Make()
            {
                var texture = new ImageTexture(2, 2, PixelFormat.RgbaFloat) { HasMipMaps = true, Filter = TextureFilter.Point };
                HostArray<float> raw = new float[17];
                for (var i = 1; i < 17; i++)
                    raw[i] = i % 4 == 1 || i % 4 == 0 ? 1 : 0;
                texture.SetPixelData(raw, 0, 1);
                HostArray<float> back = new float[16];
                Check.Equal(16, texture.GetPixelData(back, 0));
                Check.Equal((1f, 0f, 1f), (back[0], back[1], back[3]));
                texture.Fill(Color.Green, 1);
                Check.Equal(Color.Green, texture.GetPixel(0, 0, 1));
                Check.Equal(16, Texture.BytesPerPixelOf(PixelFormat.RgbaFloat));
                Check.Equal(new IntVector2(1, 1), texture.GetLevelSize(1));

                var copy = texture.ReadableCopy();
                texture.Fill(Color.Blue);
                Check.Equal(Color.Red, copy.GetPixel(1, 1));
                return copy;
            }

            public static int Levels()
            {
                var target = new RenderTexture(new RenderTextureDescriptor(4, 4) { GraphicsFormat = PixelFormat.Rgba8, UseMipMap = true });
                target.AutoGenerateMips = false;
                Check.Equal((false, 1, TextureDimension.Tex2D), (target.AutoGenerateMips, target.AntiAliasing, target.Dimension));
                RenderTexture.Active = target;
                Drawing.Clear(Color.Red);
                RenderTexture.Active = null;
                var memory = Texture.GpuMemory;
                var copy = target.ReadableCopy();
                target.DiscardContents();
                Check.Equal(Color.Clear, target.GetPixels()[0]);
                Check.Equal(Color.Red, copy.GetPixel(3, 3));
                return (int)(memory > 0 ? target.MemorySize : 0);
            }
            """);
        Stage.PixelCamera(Color.Black);

        var copy = CallScript<ImageTexture>("Make")!;
        var sprite = Stage.Sprite(new Rect(0, 0, 64, 64), texture: copy);
        Step();

        // Red can come from the copy's largest level alone: level 1 was filled with green, and the
        // source with blue after the copy.
        GpuTest.AssertPixel(Color.Red, 8, 8);
        // Four bytes a texel over levels of 4 by 4, 2 by 2 and 1 by 1 make 4 * 21 = 84. The script
        // returns 0 if Texture.GpuMemory was not above zero, so that fails here as well.
        Assert.Equal(4 * ((4 * 4) + (2 * 2) + 1), CallScript<int>("Levels"));
        Assert.True(sprite.IsAlive());
    }

    /// <summary>
    /// Heard is static in the script and so outlives Listen: the handlers add to it while the frame
    /// is drawn, and Count reads it afterwards.
    /// </summary>
    [Fact]
    public void A_script_hears_its_camera_draw_keeps_its_lens_values_and_sets_the_mesh_records_fields()
    {
        // Adding 1 for culling and 10 for the end of rendering keeps the two events apart in one
        // sum, and 100 would betray a call for another camera. The view point (0, 0, 10) says that
        // the camera faces the middle of the screen from 10 units away, with depth positive ahead.
        // The influence and the attribute are compared by value, so one whose weight was changed
        // to 0.25 equals another made with it.
        LoadScript("""
            using Host_Engine.Rendering;

            public static int Heard;

            public static void Listen(Camera camera)
            {
                Camera.PreCulling += seen => Heard += seen == camera ? 1 : 100;
                Camera.PostRendering += seen => Heard += seen == camera ? 10 : 100;
                (camera.Aperture, camera.Iso, camera.ShutterSpeed, camera.BladeCount) = (2.8f, 400, 0.01f, 9);
                Check.Equal((2.8f, 400, 9), (camera.Aperture, camera.Iso, camera.BladeCount));
                Check.That(camera.CanSee(new Vector3(32, 32, 0)) && !camera.CanSee(new Vector3(-8, 32, 0)));
                Check.Equal(new Vector3(0, 0, 10), camera.WorldToViewPoint(new Vector3(32, 32, 0)));

                var influence = new BoneInfluence(3, 0.5f);
                influence.Weight = 0.25f;
                Check.Equal((3, 0.25f), (influence.BoneIndex, influence.Weight));
                Check.That(influence == new BoneInfluence(3, 0.25f) && influence != new BoneInfluence(2, 0.25f));
                var fit = new GateFitParameters(GateFit.Fill, 1.5f);
                fit.Aspect = 2;
                Check.Equal((GateFit.Fill, 2f), (fit.Mode, fit.Aspect));
                var attribute = new VertexAttribute(VertexChannel.Uv0, VertexFormat.Float16, 2, 1);
                Check.That(attribute == new VertexAttribute(VertexChannel.Uv0, VertexFormat.Float16, 2, 1));
            }

            public static int Count() => Heard;
            """);
        var camera = Stage.PixelCamera(Color.Black);

        CallScript("Listen", camera);
        Step();

        // One frame with each event heard once gives 1 + 10. A second culling call would make it
        // 12, and a missing end of rendering would leave 1.
        Assert.Equal(11, CallScript<int>("Count"));
        // The script set these on the camera that the host passed in, so the host must see the
        // same values.
        Assert.Equal((2.8f, 400), (camera.Aperture, camera.Iso));
    }

    /// <summary>
    /// The script writes its vertices by the strides and offsets that the layout reports, so a slip
    /// in that arithmetic would spoil the picture as well as fail a check.
    /// </summary>
    [Fact]
    public void A_script_lays_out_interleaved_vertex_records_by_the_offsets_and_strides_of_a_layout_and_they_draw_as_laid()
    {
        // Position takes 3 * 4 = 12 bytes and colour 4 * 4 = 16, so stream 0 has stride 28 with
        // the colour at 12, and Uv0 fills 4 bytes of stream 1. An absent channel has offset -1.
        // Divided by 4, the size of a float, that is 7 numbers a corner, with the colour starting
        // at index 3. The corners run (0, 0), (0, 32), (32, 0), (32, 32), and the ones written at
        // colour + 1 and colour + 3 are green and alpha.
        LoadScript("""
            using Host_Engine.Rendering;

            public static Mesh Build()
            {
                VertexAttribute[] layout = [new(VertexChannel.Position, VertexFormat.Float32, 3), new(VertexChannel.Color, VertexFormat.Float32, 4), new(VertexChannel.Uv0, VertexFormat.Float16, 2, 1)];
                Check.Equal((28, 4, -1), (VertexAttribute.StrideOf(layout, 0), VertexAttribute.StrideOf(layout, 1), VertexAttribute.OffsetOf(layout, VertexChannel.Normal)));
                Check.Equal((0, 12, 0), (VertexAttribute.OffsetOf(layout, VertexChannel.Position), VertexAttribute.OffsetOf(layout, VertexChannel.Color), VertexAttribute.OffsetOf(layout, VertexChannel.Uv0)));
                Check.Equal((4, 2, 1), (VertexAttribute.SizeOf(VertexFormat.Float32), VertexAttribute.SizeOf(VertexFormat.Float16), VertexAttribute.SizeOf(VertexFormat.NormalizedByte)));
                Check.Equal((true, false, false), (layout[0].IsValid, new VertexAttribute(VertexChannel.Color, VertexFormat.Float32, 5).IsValid, new VertexAttribute(VertexChannel.Color, VertexFormat.Float32, 4, 12).IsValid));

                // Four corners, each written where the layout puts its channels: the place, then the colour.
                var (stride, color) = (VertexAttribute.StrideOf(layout, 0) / 4, VertexAttribute.OffsetOf(layout, VertexChannel.Color) / 4);
                var records = new float[4 * stride];
                for (var corner = 0; corner < 4; corner++)
                {
                    (records[corner * stride], records[corner * stride + 1]) = (32 * (corner / 2), 32 * (corner % 2));
                    (records[corner * stride + color + 1], records[corner * stride + color + 3]) = (1, 1);
                }

                var mesh = new Mesh();
                mesh.SetVertexLayout(4, layout[0], layout[1]);
                mesh.SetVertexData(records, 0, 0);
                mesh.Triangles = new[] { 0, 1, 2, 2, 1, 3 };
                return mesh;
            }
            """);
        Stage.PixelCamera(Color.Black);
        // A white material leaves the vertex colours as they are, so the green below comes from
        // the records.
        Stage.Show(CallScript<Mesh>("Build")!, Stage.Solid(Color.White));
        Step();
        GpuTest.AssertPixel(Color.Green, 16, 16);
        // The quad ends at x 32; a wrong stride would scatter its corners.
        GpuTest.AssertPixel(Color.Black, 48, 16);
    }

    /// <summary>
    /// Good writes come first, then three bad ones, which must each be refused without touching the
    /// mesh that is drawn at the end.
    /// </summary>
    [Fact]
    public void A_script_writes_a_meshs_vertex_records_as_plain_numbers_reads_them_back_and_the_mesh_draws_where_they_say()
    {
        // A position record is 12 bytes, so twelve floats fill four vertices and read back as 48
        // bytes; bytes 16 to 19 are the fifth float, the y of vertex 1, which is 32. Stream 1 gets
        // a single record, for vertex 3, and vertex 2 must still read (0, 0). Asking for stream 5
        // gives an empty array. In Misfit, four floats are 16 bytes and no whole number of
        // records, two records from vertex 3 run past the last vertex, and 12 is out of range as a
        // stream.
        LoadScript("""
            using Host_Engine.Rendering;

            public static Mesh Build()
            {
                var mesh = new Mesh();
                mesh.SetVertexLayout(4, new VertexAttribute(VertexChannel.Position, VertexFormat.Float32, 3), new VertexAttribute(VertexChannel.Uv0, VertexFormat.Float32, 2, 1));
                mesh.SetVertexData(new float[] { 0, 0, 0, 0, 32, 0, 32, 0, 0, 32, 32, 0 }, 0, 0);
                mesh.SetVertexData(new float[] { 1, 1 }, 3, 1);
                mesh.Triangles = new[] { 0, 1, 2, 2, 1, 3 };

                var back = mesh.GetVertexData(0);
                Check.Equal((48, 32f, 32f), (back.Length, BitConverter.ToSingle(new[] { back[16], back[17], back[18], back[19] }, 0), mesh.Positions[3].X));
                Check.Equal((new Vector2(0, 0), new Vector2(1, 1)), (mesh.Uvs[2], mesh.Uvs[3]));
                Check.Equal(0, mesh.GetVertexData(5).Length);
                return mesh;
            }

            public static void Misfit(Mesh mesh, int fault)
            {
                if (fault == 0)
                    mesh.SetVertexData(new float[] { 1, 2, 3, 4 }, 0, 0);
                else if (fault == 1)
                    mesh.SetVertexData(new float[] { 1, 2, 3, 4, 5, 6 }, 3, 0);
                else
                    mesh.SetVertexData(new float[3], 0, 12);
            }
            """);
        Stage.PixelCamera(Color.Black);
        var mesh = CallScript<Mesh>("Build")!;
        Stage.Show(mesh, Stage.Solid(Color.Red));

        foreach (var fault in new[] { 0, 1, 2 })
            CallScript("Misfit", mesh, fault);
        // Assert.Collection wants exactly three errors in this order, which is the order of the
        // faults in the loop above.
        Assert.Collection(
            Logged.TakeErrors(), error => Assert.Contains("whole records", error), error => Assert.Contains("do not fit", error),
            error => Assert.Contains(nameof(ArgumentOutOfRangeException), error));
        // Fault 1 began at vertex 3, so a write that was cut short instead of refused would have
        // changed this corner.
        Assert.Equal(new Vector3(32, 32, 0), mesh.Positions[3]);

        Step();
        GpuTest.AssertPixel(Color.Red, 16, 16);
        GpuTest.AssertPixel(Color.Black, 48, 16);
    }

    /// <summary>
    /// Cull gathers the lights and the colour read back in one string, so the host compares them
    /// together, order of the lights included.
    /// </summary>
    [Fact]
    public void A_script_reads_visible_lights_kinds_and_near_planes_blends_probes_and_copies_a_read_back_into_its_array()
    {
        // The camera stands at z -10. Across, at -9 with range 5, reaches from -14 to -4 and so
        // meets the near plane; Beyond reaches from 15 to 25 and does not. The directional light
        // must count as crossing too. Lerp clamps its fraction, so 2 gives the second probe. Two
        // texels fit an array of three colours, and GetData returns 2; as floats they need 8
        // places, so an array of 7 gets 0 and an error.
        LoadScript("""
            using Host_Engine.Rendering;

            public static string Cull(Camera camera)
            {
                var across = new SceneObject("Across").Add<Light>();
                (across.Transform.Position, across.Range) = (new Vector3(32, 32, -9), 5);
                var beyond = new SceneObject("Beyond").Add<Light>();
                (beyond.Transform.Position, beyond.Range, beyond.Type) = (new Vector3(32, 32, 20), 5, LightType.Spot);
                new SceneObject("Sun").Add<Light>().Type = LightType.Directional;
                using var results = CullingResults.Of(camera);
                var lights = results.VisibleLights;
                var text = "";
                for (var i = 0; i < lights.Length; i++)
                    text += $"{lights[i].LightType}:{lights[i].IntersectsNearPlane} ";

                var dark = new SphericalHarmonics();
                var lit = new SphericalHarmonics();
                lit.AddAmbientLight(Color.White);
                var half = SphericalHarmonics.Lerp(dark, lit, 0.5f);
                Check.That(half == lit * 0.5f && SphericalHarmonics.Lerp(dark, lit, 2) == lit);

                var target = new RenderTexture(2, 1);
                RenderTexture.Active = target;
                Drawing.Clear(Color.Green);
                RenderTexture.Active = null;
                var readback = GpuReadback.Request(target, 0, PixelFormat.RgbaFloat);
                readback.WaitForCompletion();
                HostArray<Color> back = new Color[3];
                Check.Equal(2, readback.GetData(back));
                HostArray<float> tooShort = new float[7];
                Check.Equal(0, readback.GetData(tooShort));
                return text + back[1];
            }
            """);

        var text = CallScript<string>("Cull", Stage.PixelCamera(Color.Black));

        Assert.Equal($"Point:True Spot:False Directional:True {Color.Green}", text);
        // Assert.Single shows that the roomier array of colours raised no error, and the message
        // must mention the length that was too short.
        Assert.Contains("7", Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// Run puts its findings into one string: the smoothed colour, whether the texture is still
    /// readable, a texel of its copy and the slice count of the borrowed array.
    /// </summary>
    [Fact]
    public void A_script_smooths_a_cube_into_a_panorama_gives_up_a_textures_pixels_and_converts_for_an_eye()
    {
        // With faces of 2 by 2 each texel touches an edge, so smoothing over one texel reaches the
        // whole of the red front face. Apply with true, true gives up the pixels kept for reading:
        // IsReadable is then False, yet ReadableCopy must still yield green. With this camera the
        // left eye's ray must point the same way as the plain one.
        LoadScript("""
            using Host_Engine.Rendering;

            public static string Run(Camera camera)
            {
                var cube = new CubeTexture(2);
                cube.Fill(Color.Blue);
                cube.SetPixels(new Color[] { Color.Red, Color.Red, Color.Red, Color.Red }, CubeFace.PositiveZ);
                cube.SmoothEdges(1);
                var panorama = new ImageTexture(8, 4);
                cube.ConvertToEquirect(panorama);

                var texture = new ImageTexture(2, 2);
                texture.Fill(Color.Green);
                texture.Apply(true, true);
                var copy = texture.ReadableCopy();

                var array = RenderTexture.BorrowArray(4, 4, 2);
                RenderTexture.Return(array);
                var ray = camera.ScreenRay(new Vector3(10, 20, 0), StereoEye.Left);
                Check.Equal(camera.ScreenRay(new Vector3(10, 20, 0)).Direction, ray.Direction);
                Texture.SetGlobalAnisotropicFilteringLimits(-1, 4);
                return $"{panorama.GetPixel(4, 2)} {texture.IsReadable} {copy.GetPixel(1, 1)} {array.Slices}";
            }
            """);

        var text = CallScript<string>("Run", Stage.PixelCamera(Color.Black));

        // The middle of the panorama looks along +z, where the red is now mixed half and half with
        // the blue of its neighbours. The trip through ByteColor rounds 0.5 to a whole byte, as
        // storing it in a texel does, so that the two texts match.
        var halfway = (Color)(ByteColor)new Color(0.5f, 0, 0.5f);
        Assert.Equal($"{halfway} False {Color.Green} 2", text);
    }

    /// <summary>
    /// The script goes in three steps: writes that must land in one region, face or layer, then
    /// writes that must be refused and change nothing, then copies between the three shapes of
    /// texture.
    /// </summary>
    [Fact]
    public void A_script_writes_colours_into_a_region_a_cube_face_and_a_volume_layer_of_render_textures_and_draws_one()
    {
        // Level 1 of flat must follow the writes: red on its left, half blue on its right. Two
        // white and two black texels average to 127.5, which is stored as 128. In the volume the
        // one-texel region at (1, 1) is index 1 * 2 + 1 = 3 of its layer. The refused writes are
        // three colours for a region of four texels, face 6 of a cube, whose faces end at 5, and a
        // texture of depth. The closing copy into face 6 is refused as well.
        LoadScript("""
            using Host_Engine.Rendering;

            static Color[] Of(int count, Color color) => Enumerable.Repeat(color, count).ToArray();

            public static RenderTexture Run()
            {
                var half = new Color(0, 0, 1, 0.5f);
                var flat = new RenderTexture(4, 4) { HasMipMaps = true };
                flat.SetPixels(Of(16, Color.Red));
                flat.SetPixels(new IntRect(2, 0, 2, 4), Of(8, half));
                var row = flat.GetPixels(new IntRect(0, 0, 4, 1));
                Check.Equal(((ByteColor)Color.Red, (ByteColor)half), ((ByteColor)row[1], (ByteColor)row[2]));
                var level = flat.GetPixels(1);
                Check.Equal(((ByteColor)Color.Red, (ByteColor)half), ((ByteColor)level[0], (ByteColor)level[1]));

                var cube = new RenderTexture(new RenderTextureDescriptor(2, 2) { Dimension = TextureDimension.Cube, GraphicsFormat = PixelFormat.Rgba8 });
                cube.SetSlicePixels((int)CubeFace.NegativeY, Of(4, Color.Green));
                Check.Equal((Color.Green, Color.Clear), (cube.GetSlicePixels(3)[3], cube.GetSlicePixels(2)[0]));
                var blurred = new RenderTexture(new RenderTextureDescriptor(2, 2) { Dimension = TextureDimension.Cube, GraphicsFormat = PixelFormat.Rgba8, UseMipMap = true });
                blurred.SetSlicePixels(1, [Color.White, Color.Black, Color.Black, Color.White]);
                Check.Equal(new ByteColor(128, 128, 128, 255), (ByteColor)blurred.GetSlicePixels(1, 1, new IntRect(0, 0, 1, 1))[0]);

                var volume = new RenderTexture(new RenderTextureDescriptor(2, 2) { Dimension = TextureDimension.Tex3D, VolumeDepth = 3, GraphicsFormat = PixelFormat.Rgba8 });
                volume.SetSlicePixels(2, new IntRect(1, 1, 1, 1), [Color.White]);
                Check.Equal((Color.White, Color.Clear, Color.Clear), (volume.GetSlicePixels(2)[3], volume.GetSlicePixels(2)[0], volume.GetSlicePixels(1)[3]));

                flat.SetPixels(new IntRect(0, 0, 2, 2), Of(3, Color.Blue));
                cube.SetSlicePixels(6, Of(4, Color.Blue));
                new RenderTexture(2, 2, format: PixelFormat.Depth).SetPixels(Of(4, Color.Blue));
                Check.Equal((ByteColor)Color.Red, (ByteColor)flat.GetPixels()[0]);

                // Copies reach any slice: a flat region into a cube face, a face into a layer, a layer back into a flat texture.
                Drawing.CopyTexture(flat, 0, 0, 0, 0, 2, 2, cube, (int)CubeFace.PositiveZ, 0, 0, 0);
                Check.Equal((Color.Red, Color.Clear), (cube.GetSlicePixels(4)[3], cube.GetSlicePixels(5)[3]));
                Drawing.CopyTexture(cube, 3, 0, 1, 1, 1, 1, volume, 1, 0, 0, 0);
                Check.Equal((Color.Green, Color.Clear), (volume.GetSlicePixels(1)[0], volume.GetSlicePixels(1)[1]));
                var picture = new RenderTexture(2, 2);
                Drawing.CopyTexture(volume, 2, picture, 0);
                Check.Equal(Color.White, picture.GetPixels()[3]);
                Drawing.CopyTexture(flat, 0, cube, 6);
                return flat;
            }
            """);
        Stage.PixelCamera(Color.Black);
        var written = CallScript<RenderTexture>("Run")!;
        // Kept in a variable because two asserts search the same list.
        var errors = Logged.TakeErrors();
        // Each refusal once: the short colours, the seventh face written and copied into, and the texture of depth.
        Assert.Equal(4, errors.Count(error => error.Contains("3 colours do not cover") || error.Contains("has slices 0 to 5") || error.Contains("keeps depth alone")));
        // The refused copy must name the argument at fault, since a copy has a slice on either
        // side that could be wrong.
        Assert.Contains(errors, error => error.Contains("destinationElement"));
        written.Filter = TextureFilter.Point;
        Stage.Sprite(new Rect(0, 0, 64, 64), texture: written);
        Step();

        // The blue half was written with half its alpha, so over black it shows at half strength.
        var (left, right) = (GpuTest.PixelAt(16, 32), GpuTest.PixelAt(48, 32));
        Assert.Equal((ByteColor)Color.Red, left);
        Assert.Equal((0, 0), (right.R, right.G));
        // Half of 255 is about 128, and the margin of 8 leaves room for rounding in the texture
        // and in the blending.
        Assert.InRange(right.B, 120, 136);
    }

    /// <summary>
    /// A write to a smaller level must stay in that level, and a copy must honour the level and the
    /// offset given for either side.
    /// </summary>
    [Fact]
    public void A_script_writes_a_smaller_level_and_copies_regions_between_levels_of_render_and_image_textures()
    {
        // An 8 by 8 texture has levels 8, 4, 2 and 1 wide, numbered 0 to 3. The blue 2 by 2 level
        // lands at (1, 1) of a level 4 wide, on indices 5, 6, 9 and 10, so 0 and 15 stay white.
        // Index 27 of the largest level is (3, 3), which must not change. The image's smallest
        // level, green, goes to (7, 7) of the source, index 7 * 8 + 7 = 63. The last copy asks for
        // level 4 and is refused.
        LoadScript("""
            using Host_Engine.Rendering;

            static Color[] Of(int count, Color color) => Enumerable.Repeat(color, count).ToArray();

            public static RenderTexture Run()
            {
                var source = new RenderTexture(8, 8) { HasMipMaps = true };
                source.SetPixels(Of(64, Color.Red));
                source.SetPixels(new IntRect(0, 0, 2, 2), Of(4, Color.Blue), 2);
                Check.Equal((Color.Blue, Color.Red, Color.Red), (source.GetPixels(2)[3], source.GetPixels(1)[15], source.GetPixels()[0]));

                // Level 2 of one, 2 x 2, into the middle of level 1 of another, 4 x 4, whose largest level stays white.
                var shown = new RenderTexture(8, 8) { HasMipMaps = true, Filter = TextureFilter.Point };
                shown.SetPixels(Of(64, Color.White));
                Drawing.CopyTexture(source, 0, 2, 0, 0, 2, 2, shown, 0, 1, 1, 1);
                var level = shown.GetPixels(1);
                Check.Equal((Color.White, Color.Blue, Color.Blue, Color.White), (level[0], level[5], level[10], level[15]));
                Check.Equal(Color.White, shown.GetPixels()[27]);

                // Into a level of a texture in memory, and from its smallest level back into a corner of the largest.
                var image = new ImageTexture(4, 4) { HasMipMaps = true };
                Drawing.CopyTexture(source, 0, 2, 1, 1, 1, 1, image, 0, 1, 0, 1);
                Check.Equal((Color.Blue, (ByteColor)Color.Clear), (image.GetPixel(0, 1, 1), (ByteColor)image.GetPixel(0, 0, 1)));
                image.SetPixel(0, 0, Color.Green, 2);
                Drawing.CopyTexture(image, 0, 2, 0, 0, 1, 1, source, 0, 0, 7, 7);
                Check.Equal((Color.Green, Color.Red), (source.GetPixels()[63], source.GetPixels()[62]));

                Drawing.CopyTexture(source, 0, 4, 0, 0, 1, 1, shown, 0, 0, 0, 0);
                return shown;
            }
            """);
        Stage.PixelCamera(Color.Black);
        var shown = CallScript<RenderTexture>("Run")!;
        Assert.Contains("has levels 0 to 3, not 4", Assert.Single(Logged.TakeErrors()));

        // Drawn at half its size, the texture shows its level 1: white round a blue middle; at full size, white.
        Stage.Sprite(new Rect(0, 0, 4, 4), texture: shown);
        Stage.Sprite(new Rect(8, 0, 8, 8), texture: shown);
        Step();
        // Saves the frame to the folder named by SAMPLES_SHOT, or else to Folder.Path; no assert
        // reads the picture.
        GpuTest.SaveScreen(Path.Join(Environment.GetEnvironmentVariable("SAMPLES_SHOT") ?? Folder.Path, "levels.png"));
        // Level 1 is shown at one texel a pixel, so this is its texel (1, 2), index 9, one of the
        // four that were copied in.
        GpuTest.AssertPixel(Color.Blue, 1, 2);
        GpuTest.AssertPixel(Color.White, 0, 0);
        // This is texel (3, 4) of the largest level, in the middle of the texture, where a copy
        // into the wrong level could have left blue.
        GpuTest.AssertPixel(Color.White, 11, 4);
    }

    /// <summary>
    /// Three colours tell the directions apart: green ahead, red behind and blue for the other four
    /// faces.
    /// </summary>
    [Fact]
    public void A_script_unrolls_a_cube_render_texture_into_a_panorama_ahead_in_the_middle_and_behind_at_the_edges()
    {
        // The second conversion starts from a flat texture and is refused; the panorama was filled
        // before it and must keep its picture.
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Run()
            {
                var cube = new RenderTexture(new RenderTextureDescriptor(4, 4) { Dimension = TextureDimension.Cube, GraphicsFormat = PixelFormat.Rgba8 });
                for (var face = 0; face < 6; face++)
                    cube.SetSlicePixels(face, Enumerable.Repeat(face switch { (int)CubeFace.PositiveZ => Color.Green, (int)CubeFace.NegativeZ => Color.Red, _ => Color.Blue }, 16).ToArray());
                var panorama = new RenderTexture(16, 8);
                cube.ConvertToEquirect(panorama);
                new RenderTexture(4, 4).ConvertToEquirect(panorama);
                return panorama;
            }
            """);
        Stage.PixelCamera(Color.Black);
        var panorama = CallScript<RenderTexture>("Run")!;
        Assert.Contains("is no cube", Assert.Single(Logged.TakeErrors()));
        panorama.Filter = TextureFilter.Point;
        // Each texel covers 4 pixels: x 32 is in the middle of the panorama, looking ahead, x 1 in
        // its first column, looking behind, and y 30 in its top row, looking up.
        Stage.Sprite(new Rect(0, 0, 64, 32), texture: panorama);
        Step();
        GpuTest.AssertPixel(Color.Green, 32, 16);
        GpuTest.AssertPixel(Color.Red, 1, 16);
        GpuTest.AssertPixel(Color.Blue, 32, 30);
    }

    /// <summary>
    /// The targets are bound in the order they were made the first time and the other way round the
    /// second, so colours that followed the order of making would be caught.
    /// </summary>
    [Fact]
    public void A_script_draws_into_two_colour_targets_at_once_immediately_and_from_a_command_list()
    {
        // The immediate draw takes its mesh in pixels of the target, while the list sets identity
        // view and projection and so needs one in clip space. The list binds fourth before third,
        // so fourth gets red and third green. The static array drawn keeps the textures after Run,
        // for Drawn to hand out one at a time. Misfit pairs a target of 8 by 8 with one of 4 by 4,
        // which must be refused.
        LoadScript("""
            using Host_Engine.Rendering;

            static RenderTexture[] drawn = [];

            public static RenderTexture Drawn(int index) => drawn[index];

            public static void Run(Material both, Mesh inPixels, Mesh inClipSpace)
            {
                var (first, second) = (new RenderTexture(8, 8, true), new RenderTexture(8, 8));
                Drawing.SetRenderTarget(new[] { first.ColorBuffer, second.ColorBuffer }, first.DepthBuffer);
                Drawing.DrawMeshNow(inPixels, Matrix.Identity, both);
                Drawing.SetRenderTarget((RenderTexture?)null);

                // The other way round, from a list: the first target takes the shader's first colour.
                var (third, fourth) = (new RenderTexture(8, 8), new RenderTexture(8, 8));
                var list = new CommandList("Both");
                list.SetRenderTarget(new[] { fourth, third }, null);
                list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
                list.DrawMesh(inClipSpace, Matrix.Identity, both);
                Drawing.ExecuteCommandList(list);
                drawn = new[] { first, second, third, fourth };
            }

            public static void Misfit() =>
                Drawing.SetRenderTarget(new[] { new RenderTexture(8, 8).ColorBuffer, new RenderTexture(4, 4).ColorBuffer }, default);
            """);
        // The material writes two constant colours at once: red to outColor and green to the
        // output at location 1, which goes to the second target bound.
        var both = new Material(Shader.FromSource("""
            @shader Test/TwoColours
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            layout(location = 1) out vec4 outColor1;
            void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); outColor1 = vec4(0.0, 1.0, 0.0, 1.0); }
            """));
        // Both quads cover the left half of a target: 4 of its 8 pixels across, and -1 to 0 in
        // clip space, which runs from -1 to 1.
        var (inPixels, inClipSpace) = (Stage.Quad(new Rect(0, 0, 4, 8)), Stage.Quad(new Rect(-1, -1, 1, 2)));
        Stage.PixelCamera(Color.Black);

        CallScript("Run", both, inPixels, inClipSpace);
        CallScript("Misfit");
        Assert.Contains("of one size", Assert.Single(Logged.TakeErrors()));
        // The four textures stand side by side, 16 pixels wide each, so that one frame shows them
        // together.
        foreach (var (target, x) in new[] { (0, 0), (1, 16), (2, 32), (3, 48) })
        {
            var drawn = CallScript<RenderTexture>("Drawn", target)!;
            drawn.Filter = TextureFilter.Point;
            Stage.Sprite(new Rect(x, 0, 16, 16), texture: drawn);
        }

        Step();

        // Each target holds its colour on its left half only.
        foreach (var (color, x) in new[] { (Color.Red, 0), (Color.Green, 16), (Color.Green, 32), (Color.Red, 48) })
        {
            // Each texel covers 2 pixels, so x + 4 is column 2, which the quad covered.
            GpuTest.AssertPixel(color, x + 4, 8);
            // Column 6 lies outside the quad, so the camera's black background must show there.
            GpuTest.AssertPixel(Color.Clear.WithAlpha(1), x + 12, 8);
        }
    }

    /// <summary>
    /// The wall stands on a layer of its own, so the probe can capture once with it and once
    /// without.
    /// </summary>
    [Fact]
    public void A_reflection_probe_captures_what_stands_round_it_and_two_cube_maps_blend_face_by_face()
    {
        // Capture renders twice: the ids follow one another, an id not yet given out is not
        // finished, and the second render must reuse the first one's cube. In Blend a weight of
        // 0.25 leaves 0.75 of the red. Cubes of unequal size and a flat target both make
        // BlendCubemap return false. A cube may be source and target at once, and at weight 1 it
        // becomes the other source, blue.
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Capture(ReflectionProbe probe)
            {
                probe.Resolution = 16;
                var id = probe.RenderProbe();
                Check.Equal((true, false), (probe.IsFinishedRendering(id), probe.IsFinishedRendering(id + 1)));
                var cube = probe.RealtimeTexture!;
                Check.Equal((true, 16, cube), (cube.IsCube, cube.Width, probe.Texture));
                Check.Equal(id + 1, probe.RenderProbe());
                Check.Equal(cube, probe.RealtimeTexture);
                return cube;
            }

            public static RenderTexture Blend()
            {
                var (red, blue) = (new CubeTexture(2), new CubeTexture(2));
                for (var face = 0; face < 6; face++)
                {
                    red.SetPixels(Enumerable.Repeat((ByteColor)Color.Red, 4).ToArray(), (CubeFace)face);
                    blue.SetPixels(Enumerable.Repeat((ByteColor)Color.Blue, 4).ToArray(), (CubeFace)face);
                }

                var target = new RenderTexture(new RenderTextureDescriptor(2, 2) { Dimension = TextureDimension.Cube, GraphicsFormat = PixelFormat.Rgba8 });
                Check.That(ReflectionProbe.BlendCubemap(red, blue, 0.25f, target));
                Check.Equal((ByteColor)new Color(0.75f, 0, 0.25f), (ByteColor)target.GetSlicePixels(3)[2]);
                Check.That(!ReflectionProbe.BlendCubemap(red, new CubeTexture(4), 0.5f, target));
                Check.That(!ReflectionProbe.BlendCubemap(red, blue, 0.5f, new RenderTexture(2, 2)));
                Check.That(ReflectionProbe.BlendCubemap(target, blue, 1, target));
                Check.Equal(Color.Blue, target.GetSlicePixels(0)[0]);
                return target;
            }
            """);
        Stage.PixelCamera(Color.Black);
        var probe = Make<ReflectionProbe>();
        (probe.BackgroundColor, probe.Hdr, probe.Mode) = (Color.Blue, false, ReflectionProbeMode.Realtime);
        // The wall is 40 wide and 5 ahead of the probe, where a cube face spans just 10, so it
        // fills the whole front face.
        var ahead = Stage.Show(Stage.Quad(new Rect(-20, -20, 40, 40)), Stage.Solid(Color.Green), z: 5);
        ahead.SceneObject.Layer = 4;

        // Ahead along +z the probe sees the green wall, elsewhere its background; a mask without the wall's layer sees none.
        var cube = CallScript<RenderTexture>("Capture", probe)!;
        // Index 8 * 16 + 8 is row 8, column 8, beside the middle of a face of 16 by 16.
        Assert.Equal((ByteColor)Color.Green, (ByteColor)cube.GetSlicePixels((int)CubeFace.PositiveZ)[8 * 16 + 8]);
        Assert.Equal((ByteColor)Color.Blue, (ByteColor)cube.GetSlicePixels((int)CubeFace.NegativeZ)[8 * 16 + 8]);

        var panorama = new RenderTexture(64, 32);
        cube.ConvertToEquirect(panorama);
        Stage.Sprite(new Rect(0, 0, 64, 32), texture: panorama);
        Step();
        GpuTest.SaveScreen(Path.Join(Environment.GetEnvironmentVariable("SAMPLES_SHOT") ?? Folder.Path, "probe.png"));
        GpuTest.AssertPixel(Color.Green, 32, 16);
        // x 2 lies near the panorama's left edge, which looks behind the probe, where there is no
        // wall.
        GpuTest.AssertPixel(Color.Blue, 2, 16);

        // The mask has every bit set but the fourth, the wall's layer.
        probe.CullingMask = ~(1 << 4);
        CallScript<RenderTexture>("Capture", probe);
        // This reads the cube from the first capture: the probe draws into the same texture again,
        // so its content must have changed.
        Assert.Equal((ByteColor)Color.Blue, (ByteColor)cube.GetSlicePixels((int)CubeFace.PositiveZ)[8 * 16 + 8]);

        CallScript<RenderTexture>("Blend");
        // The two refused blends answer with false and must not log an error as well.
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Cube and volume go to the GPU and back; single marked texels show whether the slice and the
    /// place within it survive the trip.
    /// </summary>
    [Fact]
    public void A_script_sends_a_cube_and_a_volume_to_the_gpu_and_takes_back_what_a_camera_drew_into_a_cube()
    {
        // The red texel at (1, 0) of NegativeZ must turn up at index 1 of slice 5, and the green
        // one at (1, 0, 2) at index 1 of layer 2, with the slices before them clear. Sizes have to
        // match exactly: a volume 2 high cannot take layers 1 high, and faces of 4 cannot go into
        // faces of 2. Both attempts must be refused with an error.
        LoadScript("""
            using Host_Engine.Rendering;

            public static string Run(Camera camera)
            {
                var cube = new CubeTexture(2);
                cube.SetPixel(CubeFace.NegativeZ, 1, 0, Color.Red);
                var target = new RenderTexture(new RenderTextureDescriptor(2, 2) { Dimension = TextureDimension.Cube, GraphicsFormat = PixelFormat.Rgba8 });
                cube.CopyTo(target);
                Check.Equal((Color.Red, Color.Clear), (target.GetSlicePixels(5)[1], target.GetSlicePixels(4)[1]));

                var volume = new VolumeTexture(2, 1, 3);
                volume.SetPixel(1, 0, 2, Color.Green);
                var layers = new RenderTexture(new RenderTextureDescriptor(2, 1) { Dimension = TextureDimension.Tex3D, VolumeDepth = 3, GraphicsFormat = PixelFormat.Rgba8 });
                volume.CopyTo(layers);
                Check.Equal((Color.Green, Color.Clear), (layers.GetSlicePixels(2)[1], layers.GetSlicePixels(1)[1]));
                var back = new VolumeTexture(2, 1, 3);
                back.CopyFrom(layers);
                Check.Equal(Color.Green, back.GetPixel(1, 0, 2));
                new VolumeTexture(2, 2, 3).CopyFrom(layers);

                camera.BackgroundColor = Color.Blue;
                camera.RenderToCubemap(target);
                var drawn = new CubeTexture(2);
                drawn.CopyFrom(target);
                new CubeTexture(4).CopyTo(target);
                return $"{drawn.GetPixel(CubeFace.PositiveY, 0, 1)} {drawn.GetPixel(CubeFace.NegativeZ, 1, 0)}";
            }
            """);
        var camera = Stage.PixelCamera(Color.Black);

        // The second texel was red before RenderToCubemap, so blue shows that the camera's
        // picture, and not the earlier copy, came back.
        Assert.Equal($"{Color.Blue} {Color.Blue}", CallScript<string>("Run", camera));
        Assert.Equal(2, Logged.TakeErrors().Count(error => error.Contains("is no volume of 2 x 2 x 3") || error.Contains("is no cube with faces of 4 x 4")));
    }

    /// <summary>
    /// Draw, Variants and Kept are called in turn; Draw alone needs a frame, and the other two work
    /// on lists of shader variants.
    /// </summary>
    [Fact]
    public void A_block_copied_from_a_material_draws_its_look_and_a_variant_list_drops_one_shaders_variants()
    {
        // CopyFrom replaces what the block held, so _Unused is gone, and copying from null leaves
        // no override behind. The block is changed again before the frame is drawn, so the first
        // DrawMesh has to keep the values of its own call. In Kept, the list must not follow later
        // changes to a variant: with its keywords cleared, changing is no longer found, while a
        // new one with C still is, and adding that again returns false as a duplicate.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Draw(Mesh mesh, Material white, Material red)
            {
                var block = new OverrideBlock();
                block.SetFloat("_Unused", 1);
                block.CopyFrom(red);
                Check.Equal((false, true), (block.HasFloat("_Unused"), block.HasColor("_Color")));
                Drawing.DrawMesh(mesh, new Vector3(8, 8, 0), Quaternion.Identity, white, 0, null, 0, block);
                block.CopyFrom((Material)null);
                Drawing.DrawMesh(mesh, new Vector3(40, 8, 0), Quaternion.Identity, white, 0, null, 0, block);
            }

            public static string Variants(Shader opaque)
            {
                var sprite = Shader.Find("Engine/Sprite");
                var variants = new ShaderVariantCollection();
                variants.Add(new ShaderVariant(opaque, "A"));
                variants.Add(new ShaderVariant(sprite));
                variants.Add(new ShaderVariant(opaque, "B"));
                variants.WarmUp();
                var before = (variants.ContainsShader(opaque), variants.WarmedUpVariantCount);
                var shaders = variants.GetShaders();
                Check.Equal((2, opaque.Name, sprite.Name), (shaders.Length, shaders[0].Name, shaders[1].Name));
                Check.Equal($"{opaque.Name} [A]", variants.GetVariants()[0].ToString());
                var removed = (variants.RemoveShader(opaque), variants.RemoveShader(opaque));
                return $"{before} {removed} {variants.ContainsShader(opaque)} {variants.ContainsShader(sprite)} {variants.VariantCount} {variants.WarmedUpVariantCount}";
            }

            // The list keeps the variant as it was added, whatever is done to it afterwards.
            public static void Kept(Shader opaque)
            {
                var variants = new ShaderVariantCollection();
                var changing = new ShaderVariant(opaque, "C");
                Check.That(variants.Add(changing));
                changing.Keywords = null;
                Check.Equal((true, false, false), (variants.Contains(new ShaderVariant(opaque, "C")), variants.Contains(changing), variants.Add(new ShaderVariant(opaque, "C"))));
                Check.That(variants.Add(changing) && variants.Contains(new ShaderVariant(opaque)));
                variants.WarmUp();
                Check.Equal((true, 2), (variants.IsWarmedUp, variants.VariantCount));
            }
            """);
        Stage.PixelCamera(Color.Black);
        // Kept in a variable because its shader is the opaque one that Variants and Kept are
        // given.
        var white = Stage.Solid(Color.White);

        CallScript("Draw", Stage.Quad(new Rect(0, 0, 16, 16)), white, Stage.Solid(Color.Red));
        Step();

        GpuTest.AssertPixel(Color.Red, 16, 16);
        // The quad is 16 wide and placed at 40, so it covers x 40 to 56; white is the material's
        // own colour with the emptied block.
        GpuTest.AssertPixel(Color.White, 48, 16);
        // Three variants are warm at first. Removing the opaque shader takes 2 of them and, asked
        // again, 0; the sprite's variant remains, and the warm count must then read 0.
        Assert.Equal("(True, 3) (2, 0) False True 1 0", CallScript<string>("Variants", white.Shader!));
        CallScript("Kept", white.Shader!);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// The blended block is drawn beside a plain material of the colour expected, so the two can be
    /// compared in the same frame.
    /// </summary>
    [Fact]
    public void A_block_blended_half_way_between_two_draws_as_the_colour_between_them()
    {
        // Half way from red to black is (0.5, 0, 0) with alpha 1. _OnlyAtStart is a float in one
        // block and a vector in the other, so there is nothing to blend and the result must not
        // have it. The last Lerp writes into its own start block with a fraction of 7, which is
        // clamped to 1 and gives the end colour, black.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Draw(Mesh mesh, Material white, Material halfRed)
            {
                var (start, end, block) = (new OverrideBlock(), new OverrideBlock(), new OverrideBlock());
                start.SetColor("_Color", Color.Red);
                start.SetFloat("_OnlyAtStart", 2);
                end.SetColor("_Color", Color.Black);
                end.SetVector("_OnlyAtStart", Vector4.One);
                block.Lerp(start, end, 0.5f);
                Check.Equal((new Color(0.5f, 0, 0, 1), false), (block.GetColor("_Color"), block.Has("_OnlyAtStart")));
                Drawing.DrawMesh(mesh, new Vector3(8, 8, 0), Quaternion.Identity, white, 0, null, 0, block);
                Drawing.DrawMesh(mesh, new Vector3(40, 8, 0), Quaternion.Identity, halfRed, 0);
                start.Lerp(start, end, 7);
                Check.Equal(Color.Black, start.GetColor("_Color"));
            }
            """);
        Stage.PixelCamera(Color.Black);

        CallScript("Draw", Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.White), Stage.Solid(new Color(0.5f, 0, 0)));
        Step();

        var blended = GpuTest.PixelAt(16, 16);
        // Comparing with the reference quad avoids a fixed number for how 0.5 is stored on the
        // screen.
        Assert.Equal(GpuTest.PixelAt(48, 16), blended);
        // Two black pixels would be equal too, so the red must also lie clearly between nothing
        // and full strength.
        Assert.InRange(blended.R, 60, 200);
        Assert.Equal((0, 0), (blended.G, blended.B));
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// The two ways of passing a block on are set side by side: SetFrom lays one block over
    /// another, and ApplyTo writes a block into a material.
    /// </summary>
    [Fact]
    public void Blocks_lay_one_over_another_and_a_block_set_on_a_material_shows_in_its_plain_draws()
    {
        // SetFrom overwrites what both blocks have and keeps the rest: team takes blue from flash
        // but still has its _Team of 2, and flash keeps its single property. Unlike CopyFrom, it
        // does not empty the block first. The second mesh is drawn without a block, so its green
        // has to come from the material.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Draw(Mesh mesh, Material white, Material plain)
            {
                var (team, flash) = (new OverrideBlock(), new OverrideBlock());
                team.SetColor("_Color", Color.Red);
                team.SetFloat("_Team", 2);
                flash.SetColor("_Color", Color.Blue);
                team.SetFrom(flash);
                Check.Equal((Color.Blue, 2f, 1), (team.GetColor("_Color"), team.GetFloat("_Team"), flash.PropertyCount));
                Drawing.DrawMesh(mesh, new Vector3(8, 8, 0), Quaternion.Identity, white, 0, null, 0, team);

                var green = new OverrideBlock();
                green.SetColor("_Color", Color.Green);
                green.ApplyTo(plain);
                Drawing.DrawMesh(mesh, new Vector3(40, 8, 0), Quaternion.Identity, plain, 0);
            }
            """);
        Stage.PixelCamera(Color.Black);
        // This material is separate from the white one in the call below, because ApplyTo changes
        // it for good, and the host reads its colour afterwards.
        var plain = Stage.Solid(Color.White);

        CallScript("Draw", Stage.Quad(new Rect(0, 0, 16, 16)), Stage.Solid(Color.White), plain);
        Step();

        // The overlaid block wins over both the white of the material and the red that team had
        // first.
        GpuTest.AssertPixel(Color.Blue, 16, 16);
        GpuTest.AssertPixel(Color.Green, 48, 16);
        Assert.Equal(Color.Green, plain.Color);
        Assert.Empty(Logged.TakeErrors());
    }
}
