/*
 * Drives the engine's renderers and compute API from small scripts, then checks both what the
 * script reads back and what reaches the screen. LoadScript takes the script's source, CallScript
 * runs one of its static methods by name and passes engine objects in and out, and Step draws the
 * frame whose pixels GpuTest reads. Check compares values on the script's side, the xUnit asserts
 * on the host's. A script must be loaded before it is called, and the scene must stand before
 * Step. With the staged camera one world unit falls on one pixel, so expected pixels follow from
 * the script's positions.
 */
using Desktop;
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>The trail, skinned-mesh and mask renderers, sorting groups, the environment and compute buffers, from a script.</summary>
public sealed class RendererKindScriptTests : GpuScriptTest
{
    /// <summary>
    /// The script lays down the points itself, with emitting off: (8, 32), (32, 32), (56, 32) and a
    /// last one added at (56, 48) and then moved to (56, 56). The gradient must win over the green
    /// start and end colours, which are read back but must not show.
    /// </summary>
    [Fact]
    public void A_script_sets_a_trails_points_and_looks_and_it_is_drawn_from_head_to_tail()
    {
        // Width 3 times the multiplier 2 gives a ribbon 6 wide. The trail's transform stands at y
        // 32, so a bake with true keeps the top at its world height of 56, while one with false
        // gives it relative to the transform, 56 - 32 = 24. GetPositions is handed an array of 8
        // for 4 points, and its result tells how many were written.
        LoadScript("""
            using Host_Engine.Rendering;

            public static TrailRenderer Make()
            {
                var trail = new SceneObject("Trail").Add<TrailRenderer>();
                trail.Transform.Position = new Vector3(8, 32, 0);
                (trail.Time, trail.MinVertexDistance, trail.Emitting, trail.Autodestruct) = (10, 1, false, false);
                (trail.StartWidth, trail.EndWidth, trail.WidthMultiplier, trail.WidthCurve) = (3, 3, 2, null);
                (trail.StartColor, trail.EndColor, trail.ColorGradient) = (Color.Green, Color.Green, new Gradient(Color.Red, Color.Blue));
                (trail.NumCornerVertices, trail.NumCapVertices, trail.Alignment, trail.TextureMode) = (2, 0, LineAlignment.View, LineTextureMode.Stretch);
                (trail.ShadowBias, trail.GenerateLightingData) = (0.5f, true);
                trail.SetPositions([new Vector3(8, 32, 0), new Vector3(32, 32, 0)]);
                trail.AddPosition(new Vector3(56, 32, 0));
                trail.AddPositions([new Vector3(56, 48, 0)]);
                trail.SetPosition(3, new Vector3(56, 56, 0));

                Check.Equal(4, trail.PositionCount);
                Check.Equal(new Vector3(56, 56, 0), trail.GetPosition(3));
                HostArray<Vector3> points = new Vector3[8];
                Check.Equal(4, trail.GetPositions(points));
                Check.Equal(new Vector3(32, 32, 0), points[1]);
                Check.Equal((10f, 1f, false, false, 6f), (trail.Time, trail.MinVertexDistance, trail.Emitting, trail.Autodestruct, trail.StartWidth * trail.WidthMultiplier));
                Check.Equal((2, 0, 0.5f, true), (trail.NumCornerVertices, trail.NumCapVertices, trail.ShadowBias, trail.GenerateLightingData));
                Check.That(trail.WidthCurve == null && trail.ColorGradient != null && trail.EndColor == Color.Green && trail.EndWidth == 3);
                Check.That(trail.Alignment == LineAlignment.View && trail.TextureMode == LineTextureMode.Stretch);

                var baked = new Mesh();
                trail.BakeMesh(baked, true);
                Check.That(baked.VertexCount >= 12 && Math.Abs(baked.Bounds.Max.Y - 56) < 1e-3f);
                trail.BakeMesh(baked, Camera.Main, false);
                Check.That(Math.Abs(baked.Bounds.Max.Y - 24) < 1e-3f);
                return trail;
            }

            public static int Clear(TrailRenderer trail)
            {
                trail.Clear();
                return trail.PositionCount;
            }
            """);
        // Make bakes against Camera.Main, so the camera has to exist before the script is called.
        Stage.PixelCamera(Color.Black);

        var trail = CallScript<TrailRenderer>("Make")!;
        Step();

        // The newest point is the head, red; the oldest the tail, blue.
        var (head, tail) = (GpuTest.PixelAt(56, 54), GpuTest.PixelAt(10, 32));
        // These are bounds and not exact colours, because both pixels lie about 2 units in from
        // the ends, where the gradient has already begun to blend.
        Assert.True(head.R > 200 && head.B < 60 && tail.B > 150 && tail.R < 100, $"The trail runs from {head} to {tail}.");
        // The stretch along y 32 covers 29 to 35 and the climb at x 56 begins at 53, so this point
        // lies in the open corner between them.
        GpuTest.AssertPixel(Color.Black, 32, 40);
        Assert.Equal(0, CallScript<int>("Clear", trail));
        Step();
        // This pixel was blue a frame ago, so black means that the emptied trail is no longer
        // drawn, not just that its count is zero.
        GpuTest.AssertPixel(Color.Black, 10, 32);
    }

    /// <summary>
    /// Two squares of 48 by 48 lie on the same spot, from 8 to 56 both ways, so the sorting and the
    /// mask decide which colour a pixel takes.
    /// </summary>
    [Fact]
    public void A_script_masks_sprites_and_sorts_a_group_of_them_as_one()
    {
        // The mask's sprite, scaled to 32 by 64 round (16, 32), covers x 0 to 32. Red has order
        // -100 of its own but sits in a group of order 7, against 6 for green; 7 also falls within
        // the mask's range of -10 to 10, where -100 would not. The group visits the UI layer first
        // to show that the name sets the id, 2, and goes back to Default so that the orders
        // decide.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Make()
            {
                var shape = new ImageTexture(1, 1);
                shape.SetPixel(0, 0, Color.White);
                var mask = new SceneObject("Mask").Add<SpriteMask>();
                mask.Sprite = Sprite.Create(shape, 1);
                mask.Transform.Position = new Vector3(16, 32, 0);
                mask.Transform.LocalScale = new Vector3(32, 64, 1);
                mask.AlphaCutoff = 0.5f;
                (mask.IsCustomRangeActive, mask.BackSortingLayerId, mask.BackSortingOrder) = (true, 0, -10);
                (mask.FrontSortingLayerId, mask.FrontSortingOrder) = (0, 10);
                Check.Equal((0.5f, true, -10, 10, 0, 0), (mask.AlphaCutoff, mask.IsCustomRangeActive, mask.BackSortingOrder, mask.FrontSortingOrder, mask.BackSortingLayerId, mask.FrontSortingLayerId));
                Check.Equal(shape, mask.Sprite.Texture);

                var group = new SceneObject("Group").Add<SortingGroup>();
                (group.SortingLayerName, group.SortingOrder) = ("UI", 5);
                Check.Equal((2, "UI", 5), (group.SortingLayerId, group.SortingLayerName, group.SortingOrder));
                (group.SortingLayerName, group.SortingOrder) = ("Default", 7);
                Square(group.Transform, Color.Red, -100, SpriteMaskInteraction.VisibleInsideMask);
                Square(null, Color.Green, 6, SpriteMaskInteraction.None);
            }

            private static void Square(Transform parent, Color color, int order, SpriteMaskInteraction interaction)
            {
                var square = new SceneObject("Square").Add<SpriteRenderer>();
                square.Transform.SetParent(parent, false);
                square.Sprite = Sprite.Create(ImageTexture.White, 1);
                square.Transform.Position = new Vector3(32, 32, 0);
                square.Transform.LocalScale = new Vector3(48, 48, 1);
                (square.Color, square.SortingOrder, square.MaskInteraction) = (color, order, interaction);
                Check.Equal(interaction, square.MaskInteraction);
            }
            """);
        Stage.PixelCamera(Color.Black);

        CallScript("Make");
        Step();

        // Its group puts the red square above the green one, though its own order would not, and the mask shows only its left half.
        GpuTest.AssertPixel(Color.Red, 20, 32);
        // Past the mask's edge at x 32 red is cut away, and green, which ignores the mask, shows
        // from below.
        GpuTest.AssertPixel(Color.Green, 44, 32);
        // The mask covers this point but neither square does: a mask must not paint anything
        // itself.
        GpuTest.AssertPixel(Color.Black, 4, 4);
    }

    /// <summary>
    /// The mesh is a strip, x 16 to 32 and y 16 to 48. Its lower corners follow bone 0 and its
    /// upper ones bone 1, with full weight. The bind poses are identity and both bones start at the
    /// origin, so a moved bone shifts its corners by the same amount.
    /// </summary>
    [Fact]
    public void A_script_poses_a_skinned_mesh_by_its_bones_and_bakes_it()
    {
        // The blend shape's frame is set for weight 100, so 50 applies half of its 8 units and the
        // strip spans x 12 to 36. Moving the upper bone by 16 then slants it, and the top edge
        // runs from 28 to 52. Baked returns corner 3, the upper right one.
        LoadScript("""
            using Host_Engine.Rendering;

            public static SkinnedMeshRenderer Make(Material material)
            {
                var mesh = new Mesh();
                mesh.Positions = [new Vector3(16, 16, 0), new Vector3(32, 16, 0), new Vector3(16, 48, 0), new Vector3(32, 48, 0)];
                mesh.Triangles = [0, 2, 1, 1, 2, 3];
                mesh.BoneIndices = [new Vector4(0, 0, 0, 0), new Vector4(0, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0)];
                mesh.BoneWeights = [new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0), new Vector4(1, 0, 0, 0)];
                mesh.BindPoses = [Matrix.Identity, Matrix.Identity];
                mesh.AddBlendShapeFrame("Wide", 100, [new Vector3(-8, 0, 0), new Vector3(8, 0, 0), new Vector3(-8, 0, 0), new Vector3(8, 0, 0)], null, null);

                var skin = new SceneObject("Skin").Add<SkinnedMeshRenderer>();
                var (lower, upper) = (new SceneObject("Lower").Transform, new SceneObject("Upper").Transform);
                (skin.SharedMesh, skin.SharedMaterial, skin.Bones, skin.RootBone) = (mesh, material, [lower, upper], lower);
                (skin.Quality, skin.UpdateWhenOffscreen, skin.SkinnedMotionVectors, skin.ForceMatrixRecalculationPerRender) = (SkinQuality.Bone4, true, false, true);
                skin.SkinBounds = new Bounds(new Vector3(32, 32, 0), new Vector3(64, 64, 1));
                upper.Position = new Vector3(16, 0, 0);
                skin.SetBlendShapeWeight(0, 50);

                Check.Equal(2, skin.Bones.Length);
                Check.Equal(upper, skin.Bones[1]);
                Check.Equal(lower, skin.RootBone);
                Check.Equal(50f, skin.GetBlendShapeWeight(0));
                Check.Equal((SkinQuality.Bone4, true, false, true), (skin.Quality, skin.UpdateWhenOffscreen, skin.SkinnedMotionVectors, skin.ForceMatrixRecalculationPerRender));
                Check.Equal(new Vector3(32, 32, 0), skin.SkinBounds.Center);
                return skin;
            }

            public static Vector3 Baked(SkinnedMeshRenderer skin)
            {
                var baked = new Mesh();
                skin.BakeMesh(baked);
                var flat = new Mesh();
                skin.BakeMesh(flat, false);
                Check.Equal(baked.VertexCount, flat.VertexCount);
                return baked.Positions[3];
            }
            """);
        Stage.PixelCamera(Color.Black);

        var skin = CallScript<SkinnedMeshRenderer>("Make", Stage.Solid(Color.White))!;
        Step();

        // Widened by 4 on each side, and its top moved 16 to the right.
        GpuTest.AssertPixel(Color.White, 13, 17);
        // At this height the right edge has leant to about 51; the unposed strip would end at 32.
        GpuTest.AssertPixel(Color.White, 50, 46);
        // The left edge has moved to about 27 here. With the blend shape alone the strip would
        // begin at 12 and this pixel would be white.
        GpuTest.AssertPixel(Color.Black, 14, 46);
        // Corner 3 starts at x 32, gains 4 from the blend shape and 16 from its bone: baking has
        // to apply both, as drawing does.
        Assert.Equal(new Vector3(36 + 16, 48, 0), CallScript<Vector3>("Baked", skin));
        Assert.True(skin.Bounds.Contains(new Vector3(50, 46, 0)));
    }

    /// <summary>
    /// Fog is the part checked on screen; the other settings, the harmonics, the block and the
    /// proxy volume are checked by reading values back in the script.
    /// </summary>
    [Fact]
    public void A_script_sets_the_fog_and_ambient_light_that_shaders_see_and_reads_harmonics_and_proxy_volumes()
    {
        // The probe gets ambient light of 0.5 and a directional light of intensity 0, which adds
        // nothing, so its double evaluates to 1 in green. Adding the probe to itself and
        // multiplying by 2 from either side must compare equal, and equal probes must share a hash
        // code. Lookups in a block go by kind: Count is an int there and no texture. The proxy
        // volume keeps its size and grid although IsFeatureSupported is false.
        LoadScript("""
            using Host_Engine.Rendering;

            public static Color Set()
            {
                (RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogColor) = (true, FogMode.Linear, Color.Blue);
                (RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity) = (0, 40, 0.5f);
                Check.Equal((true, FogMode.Linear, 40f, 0.5f), (RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogEndDistance, RenderSettings.FogDensity));
                (RenderSettings.AmbientMode, RenderSettings.AmbientIntensity) = (AmbientMode.Trilight, 1);
                (RenderSettings.AmbientSkyColor, RenderSettings.AmbientEquatorColor, RenderSettings.AmbientGroundColor) = (Color.Red, Color.Green, Color.Blue);
                Check.Equal(Color.Red, RenderSettings.AmbientLight);
                (RenderSettings.ReflectionIntensity, RenderSettings.ReflectionBounces, RenderSettings.DefaultReflectionResolution) = (0.5f, 2, 64);
                (RenderSettings.HaloStrength, RenderSettings.FlareStrength, RenderSettings.FlareFadeSpeed) = (0.1f, 0.2f, 4);
                (RenderSettings.DefaultReflectionMode, RenderSettings.SubtractiveShadowColor) = (DefaultReflectionMode.Custom, Color.Black);
                Check.Equal((0.5f, 2, 64, 4f), (RenderSettings.ReflectionIntensity, RenderSettings.ReflectionBounces, RenderSettings.DefaultReflectionResolution, RenderSettings.FlareFadeSpeed));
                Check.That(RenderSettings.Sun == null && RenderSettings.Skybox == null && RenderSettings.CustomReflection == null);

                var probe = new SphericalHarmonics();
                probe.AddAmbientLight(new Color(0.5f, 0.5f, 0.5f));
                probe.AddDirectionalLight(Vector3.Down, Color.White, 0);
                probe[0, 1] = 0;
                var doubled = probe + probe;
                Check.That(doubled == probe * 2 && doubled != probe && doubled.Equals(2 * probe));
                HostArray<Color> lit = new Color[1];
                doubled.Evaluate([Vector3.Up], lit);
                Check.That(Math.Abs(lit[0].G - 1) < 1e-3f);
                Check.Equal(doubled.GetHashCode(), (probe * 2).GetHashCode());

                var block = new OverrideBlock();
                HostArray<SphericalHarmonics> probes = new SphericalHarmonics[] { probe };
                block.CopySHCoefficientArraysFrom(probes);
                block.SetInt("Count", 2);
                Check.That(block.HasProperty("AmbientProbe") && block.HasInt("Count") && block.GetInt("Count") == 2 && !block.HasTexture("Count"));

                var volume = new SceneObject("Volume").Add<LightProbeProxyVolume>();
                (volume.BoundingBoxMode, volume.SizeCustom, volume.OriginCustom) = (ProxyVolumeBoundsMode.Custom, new Vector3(4, 4, 4), Vector3.Zero);
                (volume.ResolutionMode, volume.GridResolutionX, volume.GridResolutionY, volume.GridResolutionZ) = (ProxyVolumeResolutionMode.Custom, 2, 3, 4);
                (volume.RefreshMode, volume.ProbePositionMode, volume.QualityMode, volume.DataFormat) = (ProxyVolumeRefreshMode.ViaScripting, ProxyVolumeProbePositionMode.CellCenter, ProxyVolumeQualityMode.Normal, ProxyVolumeDataFormat.Float);
                volume.Refresh();
                Check.Equal(new IntVector3(2, 3, 4), volume.Cells);
                Check.Equal(new Vector3(4, 4, 4), volume.BoundsSize);
                Check.That(!LightProbeProxyVolume.IsFeatureSupported && volume.ProbeDensity == 1);
                return lit[0];
            }
            """);
        Stage.PixelCamera();
        // The quad fills the screen at z 0, so the centre pixel is red mixed with fog and nothing
        // else.
        Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), Stage.Solid(Color.Red));

        var lit = CallScript<Color>("Set");
        Step();

        Assert.Equal(1, lit.G, 3);
        // The quad is 10 in front of the camera, and linear fog from 0 to 40 has reached 10 / 40 =
        // 0.25 there, which leaves 0.75 of the red.
        GpuTest.AssertPixel(Color.Lerp(Color.Blue, Color.Red, 0.75f), 32, 32);
        Assert.True(RenderSettings.AmbientProbe.Equals(RenderSettings.AmbientProbe));
    }

    /// <summary>
    /// Whole and partial transfers are mixed here, so that offsets into the array and into the
    /// buffer cannot be confused unnoticed.
    /// </summary>
    [Fact]
    public void A_script_fills_a_compute_buffer_that_a_kernel_doubles_and_reads_it_back()
    {
        // SetData with 1, 3, 1 takes one number from index 1 of the array, the 10, and puts it at
        // index 3 of the buffer, which then holds 1, 2, 3, 10. GetData with 0, 3, 1 fetches that
        // last element into index 0 of its array. The counter buffer's count is set to 7 by hand
        // and copied by CopyCount into a plain buffer, where GetData reads it. Releasing one
        // buffer must leave the other valid.
        LoadScript("""
            using Host_Engine.Rendering;

            public static float Run(ComputeShader shader)
            {
                var kernel = shader.FindKernel("Double");
                var buffer = new ComputeBuffer(4, 4, ComputeBufferType.Default, ComputeBufferMode.Dynamic);
                buffer.Name = "Numbers";
                HostArray<float> numbers = [1, 2, 3, 4];
                buffer.SetData(numbers);
                HostArray<float> part = [0, 10];
                buffer.SetData(part, 1, 3, 1);
                shader.SetBuffer(kernel, "Numbers", buffer);
                shader.Dispatch(kernel, 4, 1, 1);

                HostArray<float> read = new float[4];
                buffer.GetData(read);
                HostArray<float> last = new float[1];
                buffer.GetData(last, 0, 3, 1);
                Check.Equal((4, 4, "Numbers", ComputeBufferType.Default, ComputeBufferMode.Dynamic), (buffer.Count, buffer.Stride, buffer.Name, buffer.Type, buffer.Usage));

                var counted = new ComputeBuffer(2, 4, ComputeBufferType.Counter);
                counted.SetCounterValue(7);
                var into = new ComputeBuffer(1, 4);
                ComputeBuffer.CopyCount(counted, into, 0);
                HostArray<uint> count = new uint[1];
                into.GetData(count);
                Check.Equal(7u, count[0]);
                Check.Equal(0, (long)counted.GetNativeBufferPtr());
                counted.Release();
                into.Dispose();
                Check.That(!counted.IsValid() && buffer.IsValid());
                return read[0] + read[1] + read[2] + last[0];
            }
            """);

        // Four groups of one invocation are dispatched, so gl_WorkGroupID.x runs from 0 to 3 and
        // doubles each element once. The script binds its buffer by the block's name, Numbers.
        var shader = ComputeShader.FromSource("""
            @compute Test/Doubling
            @kernel Double
            layout(local_size_x = 1) in;
            layout(std430) buffer Numbers { float numbers[]; };
            void main() { numbers[gl_WorkGroupID.x] *= 2.0; }
            """);

        // 20 is the overwritten last element doubled; had the partial write gone missing, it would
        // be 8.
        Assert.Equal(2 + 4 + 6 + 20, CallScript<float>("Run", shader));

    }

    /// <summary>
    /// The mip levels have to follow writes that come from a kernel, not just those from drawing or
    /// SetPixels.
    /// </summary>
    [Fact]
    public void A_kernel_writes_the_texels_of_a_render_texture_that_a_script_made_for_random_writes_and_its_levels_follow()
    {
        // With Half at 4, columns 0 to 3 are red and 4 to 7 green. Level 1 is 4 by 4, and its
        // texel 3, the right end of the first row, must turn from green to red once Half is 8. The
        // third run puts Half back to 4, because the host draws the returned texture and expects
        // both colours.
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Run(ComputeShader shader)
            {
                var target = new RenderTexture(8, 8) { EnableRandomWrite = true, HasMipMaps = true, Filter = TextureFilter.Point };
                Check.That(target.EnableRandomWrite);
                var kernel = shader.FindKernel("Paint");
                shader.SetTexture(kernel, "Result", target);
                shader.SetInts("Half", 4);
                shader.Dispatch(kernel, 1, 1, 1);
                var pixels = target.GetPixels();
                Check.Equal((Color.Red, Color.Green, Color.Green), (pixels[0], pixels[7], pixels[63]));

                // Level 1 follows what the kernel writes, each time it runs: red on the left and green on the right, then all red.
                Check.Equal(((ByteColor)Color.Red, (ByteColor)Color.Green), ((ByteColor)target.GetPixels(1)[0], (ByteColor)target.GetPixels(1)[3]));
                shader.SetInts("Half", 8);
                shader.Dispatch(kernel, 1, 1, 1);
                Check.Equal((ByteColor)Color.Red, (ByteColor)target.GetPixels(1)[3]);
                shader.SetInts("Half", 4);
                shader.Dispatch(kernel, 1, 1, 1);
                return target;
            }
            """);
        // The local size equals the texture's 8 by 8, so a single group writes the whole of it; a
        // larger texture would need more groups.
        var shader = ComputeShader.FromSource("""
            @compute Test/Painting
            @kernel Paint
            layout(local_size_x = 8, local_size_y = 8) in;
            layout(rgba8) uniform image2D Result;
            uniform int Half;
            void main() {
                ivec2 texel = ivec2(gl_GlobalInvocationID.xy);
                imageStore(Result, texel, texel.x < Half ? vec4(1.0, 0.0, 0.0, 1.0) : vec4(0.0, 1.0, 0.0, 1.0));
            }
            """);
        Stage.PixelCamera(Color.Black);

        var written = CallScript<RenderTexture>("Run", shader)!;
        // Each texel covers 8 pixels: x 16 falls on column 2, which is red, and x 48 on column 6,
        // which is green.
        Stage.Sprite(new Rect(0, 0, 64, 64), texture: written);
        Step();
        GpuTest.AssertPixel(Color.Red, 16, 40);
        GpuTest.AssertPixel(Color.Green, 48, 40);
        Assert.Empty(Logged.TakeErrors());
    }

    /// <summary>
    /// Two independent halves share this test: a tiled sprite, checked on screen, and a kernel,
    /// checked by the vector it returns. The skinned mesh has one vertex and no triangles, so it
    /// adds nothing to the picture.
    /// </summary>
    [Fact]
    public void A_script_tiles_a_sprite_sets_a_kernels_typed_values_and_reads_a_skinned_meshs_vertices_on_the_GPU()
    {
        // The texture has a red rim, one texel wide, round a middle of 2 by 2: blue at (1, 1) and
        // green elsewhere. The sprite's border of 1 keeps the rim out of the tiling. A vertex of
        // three floats gives the stride of 12. DispatchIndirect takes its group counts, 1, 1, 1,
        // from a buffer. Values are bound both by name and by property id, to cover both ways.
        LoadScript("""
            using Host_Engine.Rendering;

            public static Vector4 Run(ComputeShader shader)
            {
                var texture = new ImageTexture(4, 4);
                texture.Filter = TextureFilter.Point;
                texture.SetPixels(new Color[] { Color.Red, Color.Red, Color.Red, Color.Red, Color.Red, Color.Blue, Color.Green, Color.Red,
                    Color.Red, Color.Green, Color.Green, Color.Red, Color.Red, Color.Red, Color.Red, Color.Red });
                var tiles = new SceneObject("Tiles").Add<SpriteRenderer>();
                tiles.Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 1, new Vector4(1, 1, 1, 1));
                tiles.Transform.Position = new Vector3(32, 32, 0);
                (tiles.DrawMode, tiles.Size, tiles.TileMode, tiles.AdaptiveModeThreshold) = (SpriteDrawMode.Tiled, new Vector2(40, 20), SpriteTileMode.Continuous, 0.25f);
                Check.Equal((SpriteDrawMode.Tiled, new Vector2(40, 20), SpriteTileMode.Continuous, 0.25f), (tiles.DrawMode, tiles.Size, tiles.TileMode, tiles.AdaptiveModeThreshold));
                var group = tiles.SceneObject.Add<SortingGroup>();
                group.SortAtRoot = true;
                Check.That(group.SortAtRoot && SortingLayers.Count == 3 && SortingLayers.IsValid(0) && SortingLayers.Names[2] == "UI");

                var skin = new SceneObject("Skin").Add<SkinnedMeshRenderer>();
                var mesh = new Mesh();
                mesh.Positions = [new Vector3(1, 2, 3)];
                skin.SharedMesh = mesh;
                skin.VertexBufferTarget = GpuBufferTarget.Structured | GpuBufferTarget.Vertex;
                var vertices = skin.GetVertexBuffer();
                Check.Equal((1, 12), (vertices.Count, vertices.Stride));

                var kernel = shader.FindKernel("Sum");
                shader.SetBuffer(kernel, "Vertices", vertices);
                shader.SetVector("Offset", new Vector4(10, 20, 30, 40));
                shader.SetFloat(Shader.PropertyId("Scale"), 2);
                shader.SetBool("Flip", true);
                shader.EnableKeyword("PLUS_ONE");
                Check.That(shader.IsKeywordEnabled("PLUS_ONE") && shader.IsKernelSupported(kernel));
                var output = new ComputeBuffer(1, 16);
                shader.SetBuffer(kernel, Shader.PropertyId("Output"), output);
                var groups = new ComputeBuffer(3, 4, ComputeBufferType.IndirectArguments);
                HostArray<uint> one = [1, 1, 1];
                groups.SetData(one);
                shader.DispatchIndirect(kernel, groups, 0);
                shader.GetKernelThreadGroupSizes(kernel, out var x, out var y, out var z);
                Check.Equal((1u, 1u, 1u), (x, y, z));

                HostArray<Vector4> read = new Vector4[1];
                output.GetData(read);
                vertices.Release();
                return read[0];
            }
            """);
        Stage.PixelCamera(Color.Black);
        // The vertices are declared as plain floats because std430 would space an array of vec3 at
        // 16 bytes, not 12. PLUS_ONE has to be enabled before the dispatch for the addition to
        // take part.
        var shader = ComputeShader.FromSource("""
            @compute Test/Summing
            @kernel Sum
            layout(local_size_x = 1) in;
            uniform vec4 Offset;
            uniform float Scale;
            uniform bool Flip;
            layout(std430) buffer Vertices { float vertices[]; };
            layout(std430) buffer Output { vec4 values[]; };
            void main() {
                vec4 value = vec4(vertices[0], vertices[1], vertices[2], 0.0) * Scale + Offset;
            #ifdef PLUS_ONE
                value += 1.0;
            #endif
                values[0] = Flip ? -value : value;
            }
            """);

        // (1, 2, 3, 0) times 2 plus the offset is (12, 24, 36, 40); PLUS_ONE raises that to (13,
        // 25, 37, 41) and Flip negates it.
        Assert.Equal(new Vector4(-13, -25, -37, -41), CallScript<Vector4>("Run", shader));
        Step();
        // A size of 40 by 20 round (32, 32) starts at (12, 22), so past the border the middle
        // begins here, with its blue texel.
        GpuTest.AssertPixel(Color.Blue, 13, 23);
        // A stretched middle would still be blue here; a tiled one has moved on to its second
        // texel.
        GpuTest.AssertPixel(Color.Green, 14, 23);
        GpuTest.AssertPixel(Color.Blue, 15, 23);
        // Column 12 belongs to the left border, which is red at any height.
        GpuTest.AssertPixel(Color.Red, 12, 32);
    }
}
