/*
 * Checks the state that Shader holds for all materials at once: keywords, values, the pipeline
 * name and the highest level of detail. The drawing tests change that state between calls to Step
 * and read the centre pixel of one quad, whose material is left alone after it is assigned. The
 * last test draws nothing and reads a shader's property table instead.
 */
namespace Desktop.Tests;

public class ShaderGlobalsTests : GpuTest
{
    private readonly MeshRenderer _quad = Stage.Show(Stage.Quad(new Rect(0, 0, 64, 64)), null);

    public ShaderGlobalsTests() => Stage.PixelCamera(Color.Black);

    [Fact]
    public void Global_keywords_and_values_reach_every_shader_that_declares_them_until_they_are_taken_back()
    {
        _quad.SharedMaterial = MaterialOf("""
            @keywords TINTED
            @shared
            uniform vec4 _GlobalTint;
            uniform float _Levels[3];
            @pass
            @vertex
            void main() { gl_Position = objectToClip(inPosition); }
            @fragment
            void main() {
            #ifdef TINTED
                outColor = _GlobalTint;
            #else
                outColor = vec4(_Levels[0], _Levels[1], _Levels[2], 1.0);
            #endif
            }
            """);
        // Without the keyword the shader takes its #else branch, so the three levels become red,
        // green and blue directly: (0, 0, 1) is blue.
        Shader.SetGlobalFloatArray("_Levels", new[] { 0f, 0f, 1f });
        Step();
        AssertPixel(Color.Blue, 32, 32);

        // The keyword is enabled only globally, never on the material, and still switches the
        // shader to the tint branch.
        Shader.EnableKeyword("TINTED");
        Shader.SetGlobalColor(Shader.PropertyId("_GlobalTint"), Color.Red);
        Step();
        AssertPixel(Color.Red, 32, 32);

        Shader.DisableKeyword("TINTED");
        // Passes a List where the first call passed an array, which covers both overloads.
        Shader.SetGlobalFloatArray("_Levels", new List<float> { 0, 1, 0 });
        Step();
        AssertPixel(Color.Green, 32, 32);

        // Starts longer than the stored array and with other values, so the check shows that the
        // list is cut to three elements as well as filled.
        List<float> levels = [9, 9, 9, 9];
        Shader.GetGlobalFloatArray("_Levels", levels);
        Assert.Equal([0f, 1f, 0f], levels);
        // Disabling the keyword took the tint out of the picture but did not erase its value.
        Assert.Equal(Color.Red, Shader.GetGlobalColor("_GlobalTint"));
        Assert.False(Shader.IsKeywordEnabled("TINTED"));
        Assert.Null(Shader.GetGlobalMatrixArray("_Levels_Unset"));
    }

    [Fact]
    public void Passes_above_the_global_level_of_detail_or_for_another_pipeline_are_not_drawn()
    {
        // The red pass has detail 300 and no pipeline tag; the blue one has no detail and belongs
        // to Custom. Blue is additive, so when both are drawn the pixel is magenta, and when
        // neither is, the black background shows.
        _quad.SharedMaterial = MaterialOf(
            $"@pass\n@detail 300\n{Vertex}@fragment\nvoid main() {{ outColor = vec4(1.0, 0.0, 0.0, 1.0); }}\n"
            + $"@pass\n@blend additive\n@tag RenderPipeline Custom\n{Vertex}@fragment\nvoid main() {{ outColor = vec4(0.0, 0.0, 1.0, 1.0); }}\n");

        (string Pipeline, int Detail, Color Seen)[] cases =
        [
            ("", int.MaxValue, Color.Red),
            ("Custom", int.MaxValue, Color.Magenta),
            ("Custom", 200, Color.Blue),
            ("", 200, Color.Black),
        ];
        // Both globals are set in every round, so no case depends on the one before. At 200 the
        // red pass drops out because 300 is above the limit.
        foreach (var (pipeline, detail, seen) in cases)
        {
            (Shader.GlobalRenderPipeline, Shader.GlobalMaxDetail) = (pipeline, detail);
            Step();
            AssertPixel(seen, 32, 32);
        }
    }

    [Fact]
    public void The_property_table_describes_each_declared_property_by_its_index()
    {
        var shader = Shader.FromSource(
            "@shader Test/Table\n@property texture _MainTex gray\n@property float _Speed 0.5\n@property color _Tint 1 0 0 1\n"
            + "@instanced _Tint\n@tag Outline Engine/Opaque\n@pass\n" + Vertex + "@fragment\nvoid main() { outColor = _Tint; }\n");

        var speed = shader.FindPropertyIndex("_Speed");
        var tint = shader.FindPropertyIndex("_Tint");
        // A texture property brings a second entry for its tiling and offset, named with the
        // suffix. That is why three declared properties make a count of 4.
        var tiling = shader.FindPropertyIndex("_MainTex" + Shader.TilingSuffix);

        Assert.Equal(4, shader.GetPropertyCount());
        Assert.Equal(0.5f, shader.GetPropertyDefaultFloatValue(speed));
        Assert.Equal(new Vector4(1, 0, 0, 1), shader.GetPropertyDefaultVectorValue(tint));
        Assert.Equal(ShaderPropertyFlags.PerInstance, shader.GetPropertyFlags(tint));
        Assert.Equal(ShaderPropertyFlags.TextureScaleOffset, shader.GetPropertyFlags(tiling));
        Assert.Equal("gray", shader.GetPropertyTextureDefaultName(0));
        Assert.Equal(Shader.PropertyId("_Speed"), shader.GetPropertyNameId(speed));
        Assert.Equal(-1, shader.FindPropertyIndex("_Nothing"));
        // The tint is a color, so asking for a float is an error and not a conversion.
        Assert.Throws<ArgumentException>(() => shader.GetPropertyDefaultFloatValue(tint));
        // With four properties the last index is 3.
        Assert.Throws<ArgumentOutOfRangeException>(() => shader.GetPropertyName(4));
        Assert.Equal("Engine/Opaque", shader.FindDependency("Outline")!.DeclaredName);
    }

    private static Material MaterialOf(string source) => new(Shader.FromSource("@shader Test\n" + source));
}
