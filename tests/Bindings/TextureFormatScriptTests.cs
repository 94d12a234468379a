/*
 * Runs scripts that load, sample, view and clear textures on the GPU, and judges them by the
 * pixels that come back. A test hands script source to LoadScript, then calls its static methods
 * by name through CallScript, passing textures, targets and materials across in both directions.
 * The script checks what it can see with Check, while the host draws or steps a frame and asserts
 * on the screen or on pixels read from a target. Script statics last between calls, so a sampler
 * made in one call can be altered in a later one. Where a camera renders into a target, the frame
 * must be stepped before the target is read or shown.
 */
using Engine;
using Engine.Rendering;

namespace BindingsTests;

/// <summary>Compressed textures, shared samplers and views, from a script, through the real GPU.</summary>
public sealed class TextureFormatScriptTests : GpuScriptTest
{
    /// <summary>
    /// Covers compressed data from four sides: decoding known blocks, choosing among mip levels,
    /// compressing a gradient, and refusing data of the wrong length.
    /// </summary>
    [Fact]
    public void A_script_loads_blocks_of_each_format_that_the_gpu_must_decode_reads_them_back_and_draws_them()
    {
        // Decode repeats one block to fill 8 x 4 pixels, so an 8-byte Bc4Red block gives 16 bytes
        // and a 16-byte Bc7 block gives 32. A size of 5 x 3 costs the same two blocks, because a
        // partly used block is stored whole: 5 pixels need two across, 3 need one down. Levels
        // relies on the same rule, as its 2 x 2 and 1 x 1 levels still take 8 bytes each, 24 in
        // total. Its 1 x 1 texture takes on the loaded size of 4.
        LoadScript("""
            using Host_Engine.Rendering;

            // Each block holds one colour: its endpoints agree, whatever its indices pick.
            static readonly (CompressedFormat Format, byte[] Block, ByteColor Decoded)[] Blocks =
            [
                (CompressedFormat.Bc4Red, [200, 10, 0, 0, 0, 0, 0, 0], new ByteColor(200, 0, 0, 255)),
                (CompressedFormat.Bc5RedGreen, [200, 10, 0, 0, 0, 0, 0, 0, 60, 10, 0, 0, 0, 0, 0, 0], new ByteColor(200, 60, 0, 255)),
                (CompressedFormat.Bc7, [192, 255, 31, 0, 0, 2, 255, 255, 1, 0, 0, 0, 0, 0, 0, 0], new ByteColor(255, 1, 129, 255)),
                (CompressedFormat.Etc2Rgb, [248, 0, 128, 2, 0, 0, 0, 0], new ByteColor(255, 2, 134, 255)),
            ];

            public static int Decode()
            {
                foreach (var (format, block, decoded) in Blocks)
                {
                    Check.That(Texture.SupportsCompressedFormat(format));
                    var data = new byte[2 * block.Length];
                    block.CopyTo(data, 0);
                    block.CopyTo(data, block.Length);
                    var texture = new ImageTexture(8, 4, format, data);
                    Check.Equal((true, (CompressedFormat?)format, 2L * block.Length), (texture.IsCompressed, texture.Compression, texture.MemorySize));
                    Check.Equal(2L * block.Length, Texture.CompressedSizeOf(format, 5, 3));
                    Check.That(!texture.IsReadable);
                    var copy = texture.ReadableCopy();
                    foreach (var pixel in copy.GetBytePixels())
                        Check.Equal(decoded, pixel);
                    Check.Equal(data.Length, texture.GetCompressedData().Length);
                }

                return Blocks.Length;
            }

            public static ImageTexture Levels()
            {
                // A level of 4 x 4, then 2 x 2 and 1 x 1, each one block of red: 200, then 40, then 90.
                byte[] data = [200, 10, 0, 0, 0, 0, 0, 0, 40, 10, 0, 0, 0, 0, 0, 0, 90, 10, 0, 0, 0, 0, 0, 0];
                var texture = new ImageTexture(1, 1);
                texture.LoadCompressed(CompressedFormat.Bc4Red, 4, 4, data, 3);
                Check.Equal((4, 3, true), (texture.Width, texture.MipCount, texture.HasMipMaps));
                return texture;
            }

            public static string Compressed()
            {
                var texture = new ImageTexture(8, 8);
                for (var y = 0; y < 8; y++)
                {
                    for (var x = 0; x < 8; x++)
                        texture.SetPixel(x, y, new Color(x / 7f, y / 7f, 0.5f));
                }

                var made = "";
                foreach (var format in new[] { CompressedFormat.Bc7, CompressedFormat.Bc4Red, CompressedFormat.Etc2Rgb })
                {
                    var copy = texture.ReadableCopy();
                    if (!copy.Compress(format))
                    {
                        Check.Equal((false, texture.GetPixel(3, 3)), (copy.IsCompressed, copy.GetPixel(3, 3)));
                        continue;
                    }

                    // Blocks lose some: the gradient still climbs from the dark corner to the bright one, in red and green alike.
                    Check.Equal((true, (CompressedFormat?)format, Texture.CompressedSizeOf(format, 8, 8)), (copy.IsCompressed, copy.Compression, copy.MemorySize));
                    var back = copy.ReadableCopy();
                    var (dark, bright) = (back.GetPixel(0, 0), back.GetPixel(7, 7));
                    Check.That(dark.R < 0.3f && bright.R > 0.7f);
                    Check.That(format == CompressedFormat.Bc4Red ? bright.G == 0 : dark.G < 0.3f && bright.G > 0.7f);
                    made += $"{format} ";
                }

                return made;
            }

            public static bool Refused(int length)
            {
                var texture = new ImageTexture(2, 2);
                texture.SetPixel(0, 0, Color.Red);
                texture.LoadCompressed(CompressedFormat.Bc4Red, 8, 4, new byte[length]);
                if (!texture.IsCompressed)
                    Check.Equal((Color.Red, 2), (texture.GetPixel(0, 0), texture.Width));
                return texture.IsCompressed;
            }
            """);
        Stage.PixelCamera(Color.Black);

        // Decode returns the length of its Blocks table, so a format added there must raise this 4
        // as well.
        Assert.Equal(4, CallScript<int>("Decode"));
        // Only the start is compared, because Compress may return false for Etc2Rgb. The script
        // then checks that the copy is still uncompressed with its pixel intact, and leaves the
        // name out. Bc7 and Bc4Red have to succeed, in that order.
        Assert.StartsWith("Bc7 Bc4Red", CallScript<string>("Compressed"));
        var levels = CallScript<ImageTexture>("Levels")!;
        // At 32 x 32 the 4 x 4 texture is magnified, so its largest level, red 200, is sampled.
        Stage.Sprite(new Rect(0, 0, 32, 32), texture: levels);
        // Squeezing 4 texels into 1 pixel selects level log2(4) = 2, the 1 x 1 level whose red is
        // 90.
        Stage.Sprite(new Rect(32, 0, 1, 1), texture: levels);
        Step();
        GpuTest.AssertPixel(new ByteColor(200, 0, 0, 255), 16, 16);
        GpuTest.AssertPixel(new ByteColor(90, 0, 0, 255), 32, 0, tolerance: 10);

        // Blocks that do not add up, or that the GPU would have to guess at, are refused and the texture keeps its pixels.
        Assert.False(CallScript<bool>("Refused", 15));
        // An 8 x 4 image in Bc4Red is two blocks of 8 bytes, hence 16. The bad length shows up as
        // one logged error and not as an exception, so Refused runs on and checks that the texture
        // still has its red pixel and its width of 2.
        Assert.Contains("take 16 bytes, not 15", Assert.Single(Logged.TakeErrors()));
        Assert.True(CallScript<bool>("Refused", 16));
    }

    /// <summary>
    /// Two textures with a point filter of their own share one bilinear sampler. Changes to the
    /// sampler must show in both, and dropping it must affect just the texture that let go.
    /// </summary>
    [Fact]
    public void A_shared_sampler_stands_in_for_the_filter_of_every_texture_that_names_it_until_they_drop_it()
    {
        // Shared is static and filled with ??=, so the second call to Make gives its texture the
        // sampler that the first call created. Set, Border and Free then act on that one object.
        LoadScript("""
            using Host_Engine.Rendering;

            static TextureSampler Shared;

            public static ImageTexture Make()
            {
                var texture = new ImageTexture(2, 1) { Filter = TextureFilter.Point };
                texture.SetPixels([Color.Red, Color.Blue]);
                Shared ??= new TextureSampler { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp, MipMapBias = 0.5f, AnisoLevel = 4 };
                texture.Sampler = Shared;
                Check.Equal((TextureWrap.Clamp, TextureWrap.Clamp, 1000f, 0f), (Shared.WrapV, Shared.WrapW, Shared.MaxMipLevel, Shared.MinMipLevel));
                Check.Equal((0.5f, 4, false), (Shared.MipMapBias, Shared.AnisoLevel, Shared.ComparesDepth));
                return texture;
            }

            public static void Set(bool point) => Shared.Filter = point ? TextureFilter.Point : TextureFilter.Bilinear;

            public static void Drop(Texture texture) => texture.Sampler = null;

            public static void Border(Color? color) => Shared.BorderColor = color;

            public static void Free() => Shared.Dispose();
            """);
        var (upper, lower) = (CallScript<ImageTexture>("Make")!, CallScript<ImageTexture>("Make")!);

        // Between the two texel centres, at a quarter of the way, the bilinear sampler blends where the textures' own
        // point filter would not.
        AssertBlended(upper);
        // Both textures are drawn before anything changes, which shows that the second one really
        // took the shared sampler.
        AssertBlended(lower);

        // One change to the sampler must turn both textures back to hard texels, with no call on
        // either texture.
        CallScript("Set", true);
        Assert.Equal(Color.Red, DrawnAt(upper));
        Assert.Equal(Color.Red, DrawnAt(lower));

        CallScript("Set", false);
        // With its sampler set to null, the lower texture falls back on its own point filter,
        // while the upper one keeps blending.
        CallScript("Drop", lower);
        AssertBlended(upper);
        Assert.Equal(Color.Red, DrawnAt(lower));

        // A freed sampler is made again when it is next used.
        CallScript("Free");
        AssertBlended(upper);

        // With a border, the outermost half texel fades into it instead of clamping to the edge.
        Assert.Equal(0f, DrawnAt(upper, x: 0).G);
        // Column 0 has its centre at 0.5 / 64 of the width, which is 0.484 of a texel outside the
        // centre of the red texel. Nearly half of the colour therefore comes from beyond the edge:
        // red again when clamped, so green stays 0, but about 0.48 green with the border.
        CallScript("Border", (Color?)Color.Green);
        Assert.InRange(DrawnAt(upper, x: 0).G, 0.2f, 0.9f);
        CallScript("Border", (Color?)null);
        Assert.Equal(0f, DrawnAt(upper, x: 0).G);

        // The centre of column 24 lies at 24.5 / 64 = 0.383 of the width, or 0.27 of the way from
        // the red centre at 0.25 to the blue one at 0.75. Bilinear weights are thus about 0.73 red
        // and 0.27 blue. Both ranges exclude 0 and 1, so an unblended texel fails.
        static void AssertBlended(Texture texture)
        {
            var pixel = DrawnAt(texture);
            Assert.InRange(pixel.R, 0.4f, 0.9f);
            Assert.InRange(pixel.B, 0.1f, 0.6f);
        }

        // Stretches the 2 x 1 texture over a fresh 64 x 2 target and returns one pixel of its
        // first row. A new target per call keeps an earlier drawing out of the result, and the
        // active target is put back to null before the read.
        static Color DrawnAt(Texture texture, int x = 24)
        {
            var target = new RenderTexture(64, 2);
            RenderTexture.Active = target;
            Drawing.DrawTexture(new Rect(0, 0, 64, 2), texture);
            RenderTexture.Active = null;
            return target.GetPixels(new IntRect(x, 0, 1, 1))[0];
        }
    }

    /// <summary>
    /// Views share the pixels of their source: drawing through one must reach the source, and a
    /// view in another format must read the same bytes differently.
    /// </summary>
    [Fact]
    public void A_script_draws_into_a_view_of_one_slice_and_reads_plain_bytes_through_an_srgb_view()
    {
        // Slice 0 is read as well as slice 1, to show that the clear stayed within the viewed
        // slice. For the sRGB view, 188 / 255 = 0.737 decodes to about 0.503, which is byte 128,
        // the same as 0.5 rounded. Late reads its target's pixels before asking for a view,
        // whereas Run creates its view before anything is drawn.
        LoadScript("""
            using Host_Engine.Rendering;

            public static void Run()
            {
                Check.That(RenderTexture.SupportsViews);
                var array = RenderTexture.CreateArray(4, 4, 3);
                var slice = array.CreateView(PixelFormat.Rgba8, 0, 1, 0);
                Check.Equal((true, array, 1, 0, 4), (array.IsViewable, slice.ViewSource, slice.ViewFirstSlice, slice.ViewMipLevel, slice.Width));
                RenderTexture.Active = slice;
                Drawing.Clear(Color.Red);
                RenderTexture.Active = null;
                Check.Equal(Color.Red, array.GetSlicePixels(1)[0]);
                Check.Equal(Color.Clear, array.GetSlicePixels(0)[0]);
                Check.Equal(Color.Red, slice.GetPixels()[5]);

                // The same bytes, 188 of 255, read plain through one and decoded from the sRGB curve through the other.
                var plain = new RenderTexture(2, 2);
                var curved = plain.CreateView(PixelFormat.Rgba8Srgb);
                RenderTexture.Active = plain;
                Drawing.Clear(new ByteColor(188, 188, 188, 255));
                RenderTexture.Active = null;
                Check.Equal((ByteColor)new Color(0.5f, 0.5f, 0.5f), (ByteColor)curved.GetPixels()[0]);
                Check.Equal(new ByteColor(188, 188, 188, 255), (ByteColor)plain.GetPixels()[0]);
                Check.Equal(null, plain.ViewSource);

                // Each view is made again when its source's pixels are.
                plain.Discard();
                RenderTexture.Active = plain;
                Drawing.Clear(Color.Black);
                RenderTexture.Active = null;
                Check.Equal(Color.Black, curved.GetPixels()[0]);
            }

            public static void Late()
            {
                var target = new RenderTexture(2, 2);
                target.GetPixels();
                target.CreateView(PixelFormat.Rgba8Srgb);
            }
            """);

        CallScript("Run");
        // Late's order of calls is reported as a logged error, which the host collects below.
        CallScript("Late");
        Assert.Contains("without being viewable", Assert.Single(Logged.TakeErrors()));
    }

    /// <summary>
    /// Renders the same triangle with four samples and with one, then looks for partly covered
    /// pixels along the slanted edge.
    /// </summary>
    [Fact]
    public void A_script_draws_a_triangle_into_a_target_of_four_samples_whose_edge_shows_smooth_on_the_screen()
    {
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Target(int samples) => new RenderTexture(64, 64, true) { AntiAliasing = samples };
            """);
        var camera = Stage.PixelCamera(Color.Black);
        var triangle = new Mesh { Positions = [new(0, 0), new(0, 64), new(51, 0)], Triangles = [0, 1, 2] };
        var shown = Stage.Show(triangle, Stage.Solid(Color.White));
        var (smooth, jagged) = (CallScript<RenderTexture>("Target", 4)!, CallScript<RenderTexture>("Target", 1)!);
        // The camera holds one target at a time, so each needs a frame of its own.
        foreach (var target in new[] { smooth, jagged })
        {
            camera.TargetTexture = target;
            Step();
        }

        camera.TargetTexture = null;
        // The triangle is hidden so that the screen shows the sprite of the smooth target and not
        // the mesh drawn directly.
        shown.Enabled = false;
        Stage.Sprite(new Rect(0, 0, 64, 64), texture: smooth);
        Step();

        // Along the slanted edge, pixels that it cuts take a share of the white: with one sample each they take all or none.
        Assert.Contains(Edge(y => GpuTest.PixelAt(X(y), y).R), red => red is > 20 and < 235);
        Assert.DoesNotContain(Edge(y => ((ByteColor)jagged.GetPixels(new IntRect(X(y), y, 1, 1))[0]).R), red => red is > 20 and < 235);
        Assert.Equal((4, 1), (smooth.AntiAliasing, jagged.AntiAliasing));

        // Column where the edge crosses row y. The edge runs from (51, 0) to (0, 64), a slope of
        // 51 / 64, close to 0.8: row 4 gives column 48 and row 59 gives column 4. A changed
        // triangle needs a changed factor.
        static int X(int y) => (int)(0.8f * (64 - y));
        // Takes rows 4 to 59, which leaves out the triangle's corners. With one to three of four
        // samples covered, red is about 64, 128 or 191, well inside the 20 to 235 that counts as
        // mixed.
        static IEnumerable<byte> Edge(Func<int, byte> red) => Enumerable.Range(4, 56).Select(red);
    }

    /// <summary>
    /// Reads the four samples of a pixel separately in a shader and compares their average with the
    /// value that the target resolves to.
    /// </summary>
    [Fact]
    public void A_shader_reads_the_samples_of_a_target_of_four_apart_and_they_add_up_to_the_smooth_edge_that_it_resolves_to()
    {
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Target(bool apart)
            {
                Check.That(RenderTexture.SupportsBindTextureMS);
                var target = new RenderTexture(64, 64, true) { AntiAliasing = 4, BindTextureMS = apart };
                Check.Equal((apart, apart), (target.BindTextureMS, target.Descriptor.BindMS));
                return target;
            }

            // Each sample's red in a channel of its own.
            public static RenderTexture Spread(RenderTexture target, Material material)
            {
                var spread = new RenderTexture(64, 64);
                Drawing.Blit(target, spread, material);
                return spread;
            }
            """);
        var camera = Stage.PixelCamera(Color.Black);
        var triangle = new Mesh { Positions = [new(0, 0), new(0, 64), new(51, 0)], Triangles = [0, 1, 2] };
        var shown = Stage.Show(triangle, Stage.Solid(Color.White));
        // Both targets have four samples and receive the same triangle; they differ in whether a
        // shader may bind the samples themselves.
        var (apart, resolving) = (CallScript<RenderTexture>("Target", true)!, CallScript<RenderTexture>("Target", false)!);
        foreach (var target in new[] { apart, resolving })
        {
            camera.TargetTexture = target;
            Step();
        }

        camera.TargetTexture = null;
        // The fragment shader writes samples 0 to 3 into red, green, blue and alpha. It fetches at
        // its own pixel position, so the source and the destination of the blit must have the same
        // size, here 64 x 64.
        var samples = new Material(Shader.FromSource("""
            @shader Test/Samples
            @pass
            @depth-write off
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            uniform sampler2DMS _MainTex;
            void main() {
                ivec2 at = ivec2(gl_FragCoord.xy);
                outColor = vec4(texelFetch(_MainTex, at, 0).r, texelFetch(_MainTex, at, 1).r, texelFetch(_MainTex, at, 2).r, texelFetch(_MainTex, at, 3).r);
            }
            """));
        var spread = CallScript<RenderTexture>("Spread", apart, samples)!.GetBytePixels();
        // Reading the target itself gives one resolved colour per pixel, in the same row order as
        // spread, so one index serves both arrays.
        var resolved = apart.GetBytePixels();

        // Along the slanted edge each sample is covered or not, and the four average to the pixel that they resolve to.
        var mixed = 0;
        for (var y = 4; y < 60; y++)
        {
            var (at, pixel) = (y * 64 + X(y), spread[y * 64 + X(y)]);
            // Alpha is a sample here like the other three channels, not an opacity.
            byte[] each = [pixel.R, pixel.G, pixel.B, pixel.A];
            Assert.All(each, sample => Assert.True(sample is 0 or 255, $"sample {sample} at row {y}"));
            // Two covered samples give 510 / 4 = 127 in whole numbers, where the resolve may round
            // to 128. The margin of 2 absorbs that.
            Assert.InRange(each.Sum(sample => sample) / 4 - resolved[at].R, -2, 2);
            mixed += each.Distinct().Count() > 1 ? 1 : 0;
        }

        // Without this count the loop would also pass if all four fetches returned the same sample
        // on pixels that are wholly in or out.
        Assert.True(mixed > 10, $"{mixed} of 56 edge pixels had samples that differ");
        // Pixel (8, 8) lies deep inside the triangle, so all four samples are white.
        Assert.Equal(new ByteColor(255, 255, 255, 255), spread[8 * 64 + 8]);

        // Samples that only resolve give a shader that reads them apart nothing at all: a transparent texel in their place.
        Assert.Equal(new ByteColor(0, 0, 0, 0), CallScript<RenderTexture>("Spread", resolving, samples)!.GetBytePixels()[0]);

        // And a plain sampler sees the smooth edge.
        shown.Enabled = false;
        // The target with separate samples is drawn as an ordinary sprite, and the same edge
        // pixels are searched for a mixed value.
        Stage.Sprite(new Rect(0, 0, 64, 64), texture: apart);
        Step();
        // Saves the screen to the folder named by SAMPLES_SHOT, or to the test's own folder when
        // that variable is not set.
        GpuTest.SaveScreen(Path.Join(Environment.GetEnvironmentVariable("SAMPLES_SHOT") ?? Folder.Path, "samples-apart.png"));
        Assert.Contains(Enumerable.Range(4, 56), y => GpuTest.PixelAt(X(y), y).R is > 20 and < 235);

        static int X(int y) => (int)(0.8f * (64 - y));
    }

    /// <summary>
    /// One green result proves both clears: a default clear colour would leave the target
    /// transparent, and a default depth of 1 would let the red square through.
    /// </summary>
    [Fact]
    public void A_binding_that_loads_by_clearing_clears_to_its_own_colour_and_depth()
    {
        // With identity matrices the square from -1 to 1 covers the whole target, so no pixel
        // escapes the depth test. Its depth of 0.5 fails against the cleared 0.25.
        LoadScript("""
            using Host_Engine.Rendering;

            public static RenderTexture Run(Material material)
            {
                var target = new RenderTexture(4, 4, true);
                var binding = new RenderTargetBinding(target, AttachmentLoad.Clear, AttachmentStore.Store, AttachmentLoad.Clear, AttachmentStore.Store);
                Check.Equal((Color.Clear, 1f), (binding.ClearColor, binding.ClearDepth));
                binding.ClearColor = Color.Green;
                binding.ClearDepth = 0.25f;
                Check.Equal((Color.Green, 0.25f), (binding.ClearColor, binding.ClearDepth));

                // A square at depth 0.5 lies beyond the cleared depth, so it is not drawn over the green.
                var square = new Mesh { Positions = [new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0)], Triangles = [0, 1, 2, 2, 1, 3] };
                var list = new CommandList("Clears");
                list.SetRenderTarget(binding);
                list.SetViewProjectionMatrices(Matrix.Identity, Matrix.Identity);
                list.DrawMesh(square, Matrix.Identity, material);
                Drawing.ExecuteCommandList(list);
                return target;
            }
            """);
        // Plain red, so a square that wrongly passes the depth test is unmistakable against the
        // green.
        var material = new Material(Shader.FromSource("""
            @shader Test/Red
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }
            """));

        var target = CallScript<RenderTexture>("Run", material)!;
        Assert.All(target.GetPixels(), pixel => Assert.Equal(Color.Green, pixel));
    }
}
