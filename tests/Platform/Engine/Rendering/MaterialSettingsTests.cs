/*
 * Checks that settings on materials, renderers and override blocks reach the draws or read back as
 * set, and that shader variants warm up in steps. The tests about instancing and priority step the
 * engine and read the draws from a recording GPU. The others ask the objects directly, without a
 * frame. Meshes and materials come from Stage, which the base class has ready before the
 * constructor body runs.
 */
using Engine.Rendering;

namespace Engine.Tests;

public class MaterialSettingsTests : EngineTest
{
    private readonly RecordingGpu _gpu;

    public MaterialSettingsTests()
        : this(new RecordingGpu())
    {
    }

    /// <summary>
    /// The GPU must exist before the base constructor runs, since the options passed to it name it.
    /// Chaining through this constructor lets the base and the field hold the same instance.
    /// </summary>
    private MaterialSettingsTests(RecordingGpu gpu)
        : base(options => options with { Gpu = gpu })
    {
        _gpu = gpu;
        Stage.PixelCamera();
    }

    /// <summary>
    /// Five copies give the draw lengths [5] when instanced and [1, 1, 1, 1, 1] when not, so one
    /// list checks both the number of calls and the size of each.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 5)]
    [InlineData(false, 5, 1)]
    public void Copies_of_a_mesh_are_instanced_only_while_their_material_allows(bool instancing, int calls, int instances)
    {
        var (mesh, material) = (Stage.Quad(new Rect(0, 0, 8, 8)), Stage.Solid(Color.Red));
        mesh.RecalculateNormals();
        material.EnableInstancing = instancing;
        for (var i = 0; i < 5; i++)
            Stage.Show(mesh, material, z: i);
        Step();

        Assert.Equal(Enumerable.Repeat(instances, calls), _gpu.Draws.Select(draw => draw.Instances.Length));
    }

    [Fact]
    public void A_copy_has_the_checksum_of_its_original_until_a_value_keyword_tag_or_setting_differs()
    {
        var original = Stage.Solid(Color.Red);
        original.SetFloatArray("Weights", [1, 2]);
        original.SetOverrideTag("Kind", "Glass");
        // Each change alone must alter the checksum. The first puts a lone 1 under the name that
        // held the list [1, 2], and the last counts as a change only because Stage.Solid gives a
        // material with instancing on.
        Action<Material>[] changes =
        [
            copy => copy.SetFloat("Weights", 1),
            copy => copy.EnableKeyword("FOAM"),
            copy => copy.SetOverrideTag("Kind", "Stone"),
            copy => copy.SetShaderPassEnabled("Base", false),
            copy => copy.EnableInstancing = false,
        ];

        Assert.Equal(original.ComputeCrc(), new Material(original).ComputeCrc());
        foreach (var change in changes)
        {
            // A fresh copy for each change keeps an earlier one from hiding a later one that has
            // no effect.
            var copy = new Material(original);
            change(copy);
            Assert.NotEqual(original.ComputeCrc(), copy.ComputeCrc());
        }
    }

    /// <summary>
    /// At equal priority the far quad is drawn first and the near one, at z 1, last. Priority 1
    /// moves the far quad, at z 2, to the end.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    public void A_transparent_renderer_of_higher_priority_is_drawn_after_nearer_ones(int farPriority, float lastDrawnZ)
    {
        var far = Stage.Show(Stage.Quad(new Rect(0, 0, 8, 8)), new Material(DefaultMaterials.Sprite), z: 2);
        var near = Stage.Show(Stage.Quad(new Rect(0, 0, 8, 8)), new Material(DefaultMaterials.Sprite), z: 1);
        (far.RendererPriority, near.RendererPriority) = (farPriority, 0);
        Step();

        // M23 is the z of the translation, which tells the two quads apart.
        Assert.Equal(lastDrawnZ, _gpu.Draws[^1].Instances[0].ObjectToWorld.M23);
    }

    [Fact]
    public void Values_set_by_id_read_back_by_name_and_texture_properties_come_from_the_shader()
    {
        var material = Stage.Solid(Color.Red);
        var mainTexture = Shader.PropertyId("_MainTex");
        material.SetTextureOffset(mainTexture, new Vector2(0.5f, 0.25f));
        material.SetTextureScale(mainTexture, new Vector2(2, 3));
        material.SetInt(Shader.PropertyId("_Steps"), 7);

        Assert.Equal(new Vector2(0.5f, 0.25f), material.GetTextureOffset("_MainTex"));
        Assert.Equal(new Vector2(2, 3), material.GetTextureScale("_MainTex"));
        // Scale and offset share one vector, with the scale in x and y and the offset in z and w.
        Assert.Equal(new Vector4(2, 3, 0.5f, 0.25f), material.GetVector("_MainTex_ST"));
        Assert.Equal(7, material.GetInt("_Steps"));
        Assert.Equal(["_MainTex"], material.GetTexturePropertyNames());
        Assert.Equal([mainTexture], material.GetTexturePropertyNameIds());
    }

    [Fact]
    public void Reflection_probes_are_looked_for_at_the_renderers_probe_anchor()
    {
        var probe = Make<ReflectionProbe>();
        probe.Transform.Position = new Vector3(100, 0, 0);
        var renderer = Stage.Show(Stage.Quad(new Rect(-1, -1, 2, 2)), Stage.Solid(Color.Red));
        var blends = new List<ProbeBlend>();

        renderer.GetClosestReflectionProbes(blends);
        Assert.Empty(blends);

        // The probe at x 100 is out of reach of the quad around the origin, so only the anchor's
        // position can bring it into the list.
        renderer.ProbeAnchor = new SceneObject("Anchor").Transform;
        renderer.ProbeAnchor.Position = new Vector3(100, 0, 0);
        renderer.GetClosestReflectionProbes(blends);
        Assert.Equal(probe, Assert.Single(blends).Probe);
    }

    [Fact]
    public void A_block_keeps_colour_lists_and_the_sampled_surfaces_of_render_textures_and_variants_warm_up_a_few_at_a_time()
    {
        var block = new OverrideBlock();
        block.SetColorArray("_Tints", [Color.Red, Color.Green]);
        // The list starts with a colour in it to show that reading replaces the contents, and that
        // an unknown name empties them.
        var into = new List<Color> { Color.Blue };
        block.GetColorArray(Shader.PropertyId("_Tints"), into);
        Assert.Equal([Color.Red, Color.Green], into);
        block.GetColorArray("_None", into);
        Assert.Empty(into);

        var (colour, depth) = (new RenderTexture(2, 2, hasDepth: true), new RenderTexture(2, 2, format: PixelFormat.Depth));
        block.SetTexture("_Colour", colour, RenderTextureSubElement.Color);
        block.SetTexture("_Depth", depth, RenderTextureSubElement.Depth);
        // This texture has a depth buffer, yet its depth cannot be bound this way: the property
        // stays unset and a single warning is logged.
        block.SetTexture("_Unsampled", colour, RenderTextureSubElement.Depth);
        Assert.Equal((colour, depth), (block.GetTexture("_Colour"), block.GetTexture("_Depth")));
        Assert.False(block.HasTexture("_Unsampled"));
        Assert.Contains("not supported", Assert.Single(Logged.Messages(LogKind.Warning)));

        var shader = Stage.Solid(Color.Red).Shader!;
        var variants = new ShaderVariantCollection();
        foreach (var keyword in new[] { "A", "B", "C" })
            variants.Add(new ShaderVariant(shader, keyword));
        // Two of the three variants are warmed, so the answer is false. The next call finds one
        // left, warms it and answers true, with the count at 3 and not 4.
        Assert.False(variants.WarmUpProgressively(2));
        Assert.Equal((2, false), (variants.WarmedUpVariantCount, variants.IsWarmedUp));
        Assert.True(variants.WarmUpProgressively(2));
        Assert.Equal(3, variants.WarmedUpVariantCount);
        Assert.Equal(["B"], variants.GetVariants()[1].Keywords);
        // Removing a variant sets the warmed count back to 0, even for the two that stay.
        variants.Remove(new ShaderVariant(shader, "B"));
        Assert.Equal((0, 2), (variants.WarmedUpVariantCount, variants.VariantCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => variants.WarmUpProgressively(-1));
    }
}
