/*
 * Compiles shaders from short source texts, draws a 64 by 64 quad with them over a gray
 * background, and checks the pixel at its centre. A test builds a material through MaterialOf,
 * puts it on the shared quad, calls Step to draw, and only then reads the screen. Changes to
 * materials, overrides or globals are therefore always followed by another Step. The expected
 * colours are worked out by hand from the shader's output and the background.
 */
namespace Desktop.Tests;

public class ShaderDrawingTests : GpuTest
{
    /// <summary>
    /// The quad starts without a material, so a test has to assign one before its first Step. Being
    /// a field initializer, this runs before the base constructor.
    /// </summary>
    private readonly MeshRenderer _quad = Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), null);

    /// <summary>
    /// Gray puts 0.5 in each colour channel, so a blend that keeps, scales or adds to the
    /// background gives a different result from one that replaces it.
    /// </summary>
    public ShaderDrawingTests() => Stage.PixelCamera(Color.Gray);

    [Fact]
    public void A_compile_error_is_logged_once_with_its_line_and_draws_magenta()
    {
        _quad.SharedMaterial = MaterialOf($"@pass\n{Vertex}@fragment\nvoid main() {{ outColor = nonsense; }}");
        Step(3);

        Assert.Matches(@"'Test'.*\b6\b.*nonsense", Assert.Single(Logged.TakeErrors()));
        Assert.False(_quad.SharedMaterial.Shader!.IsSupported);
        AssertPixel(Color.Magenta, 32, 32);
    }

    [Fact]
    public void Values_come_from_the_overrides_then_the_material_then_the_shader_or_the_globals()
    {
        var material = _quad.SharedMaterial = MaterialOf($$"""
            @property float _Red 0.2
            @keywords BLUE
            @pass
            {{Vertex}}
            @fragment
            uniform float Greens[2];
            void main() {
                outColor = vec4(_Red, Greens[1], 0.0, 1.0);
                #ifdef BLUE
                outColor.b = 1.0;
                #endif
            }
            """);
        // Nothing is set on the material yet, so red is the declared default 0.2 and green is the
        // global Greens[1], 0.4.
        Shader.Globals.SetFloatArray("Greens", [0, 0.4f]);
        Step();
        AssertPixel(new Color(0.2f, 0.4f, 0), 32, 32);

        material.SetFloat("_Red", 0.6f);
        // The material's array has one element, yet it hides the whole global array: Greens[1]
        // reads 0 and not the global 0.4.
        material.Values.SetFloatArray("Greens", [1]);
        material.EnableKeyword("BLUE");
        Step();
        AssertPixel(new Color(0.6f, 0, 1), 32, 32);

        // The override's 1 wins over the material's 0.6, while Greens still comes from the
        // material.
        var block = new OverrideBlock();
        block.SetFloat("_Red", 1);
        _quad.SetOverrides(block);
        material.DisableKeyword("BLUE");
        Step();
        AssertPixel(Color.Red, 32, 32);
    }

    [Fact]
    public void Every_texture_and_uv_set_reaches_the_shader()
    {
        var material = _quad.SharedMaterial = MaterialOf("""
            @property texture _MainTex
            @property texture _Second black
            @shared
            VARYING vec4 uvs;
            @pass
            @vertex
            void main() { uvs = inUv3; gl_Position = objectToClip(inPosition); }
            @fragment
            void main() { outColor = texture(_MainTex, uvs.xy) + texture(_Second, uvs.zw); }
            """);
        material.MainTexture = Stage.Quadrants();
        material.SetTexture("_Second", Stage.Quadrants());
        // All four vertices carry the same value, so every pixel reads the first texture at (0, 1)
        // and the second at (1, 0), and the two samples add up to cyan.
        _quad.Get<MeshHolder>()!.Mesh.SetUvs(3, [.. Enumerable.Repeat(new Vector4(0, 1, 1, 0), 4)]);
        Step();

        AssertPixel(Color.Cyan, 32, 32);
    }

    [Fact]
    public void A_texture_that_a_material_lacks_reads_as_its_shaders_named_default_a_flat_normal_one_included()
    {
        _quad.SharedMaterial = MaterialOf($$"""
            @property texture _Tint red
            @property texture _Bump normal
            @pass
            {{Vertex}}
            @fragment
            void main() { outColor = vec4(texture(_Tint, vec2(0.5)).r, texture(_Bump, vec2(0.5)).gb, 1.0); }
            """);
        Step();

        // Red's r gives 1, and the flat normal's g and b give 0.5 and 1.
        AssertPixel(new Color(1, 0.5f, 1), 32, 32);
        Assert.Equal((Color.Red, new ByteColor(128, 128, 255, 255)), (ImageTexture.Red.GetPixel(0, 0), ImageTexture.Normal.GetBytePixels()[0]));
        var shader = _quad.SharedMaterial.Shader!;
        Assert.Equal("normal", shader.GetPropertyTextureDefaultName(shader.FindPropertyIndex("_Bump")));
    }

    /// <summary>
    /// The source is (1, 0, 0) with alpha 0.5 over 0.5 gray. Alpha blending gives red 0.5 * 1 + 0.5
    /// * 0.5 = 0.75 and others 0.25; a result of 0.5 in both means that the pass drew nothing.
    /// </summary>
    [Theory]
    [InlineData("@blend off", 1, 0)]
    [InlineData("@blend alpha", 0.75f, 0.25f)]
    [InlineData("@blend premultiplied", 1, 0.25f)]
    [InlineData("@blend additive", 1, 0.5f)]
    [InlineData("@blend multiply", 0.5f, 0)]
    [InlineData("@blend zero inverse-source-color", 0, 0.5f)]
    [InlineData("@write red", 1, 0.5f)]
    [InlineData("@depth-test greater", 0.5f, 0.5f)]
    [InlineData("@cull front", 0.5f, 0.5f)]
    [InlineData("@stencil equal 3", 1, 0)]
    [InlineData("@stencil equal 2", 0.5f, 0.5f)]
    [InlineData("@manual", 0.5f, 0.5f)]
    public void Each_pass_draws_with_its_own_state(string state, float red, float others)
    {
        const string Stages = Vertex + "@fragment\nvoid main() { outColor = vec4(1.0, 0.0, 0.0, 0.5); }\n";
        // Writes 3 to the stencil without touching colour, so that the stencil cases of the second
        // pass have a value to compare with.
        const string MarkingPass = "@pass\n@write none\n@stencil always 3 replace\n" + Stages;
        _quad.SharedMaterial = MaterialOf($"{MarkingPass}@pass\n{state}\n{Stages}");
        Step();

        AssertPixel(new Color(red, others, others), 32, 32);
    }

    // The camera's clear of depth and stencil is held until a pass needs them; the last frame's must not be left in them.
    [Theory]
    [InlineData("@stencil always 3 replace", "@stencil equal 0")]
    [InlineData("@depth-test always", "@depth-test less")]
    public void A_pass_that_tests_what_the_last_frame_wrote_sees_it_cleared(string lastFrame, string thisFrame)
    {
        const string Stages = Vertex + "@fragment\nvoid main() { outColor = vec4(1.0, 0.0, 0.0, 1.0); }\n";
        // This frame leaves 3 in the stencil or the quad's own depth. Either would fail the next
        // frame's test, since the same quad is not less than its own depth.
        _quad.SharedMaterial = MaterialOf($"@pass\n@write none\n{lastFrame}\n{Stages}");
        Step();
        _quad.SharedMaterial = MaterialOf($"@pass\n{thisFrame}\n{Stages}");
        Step();

        AssertPixel(Color.Red, 32, 32);
    }

    private static Material MaterialOf(string source) => new(Shader.FromSource("@shader Test\n" + source));
}
