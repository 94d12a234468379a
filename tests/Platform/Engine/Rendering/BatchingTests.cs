/*
 * Checks how many draw calls the renderer makes, by running frames against a RecordingGpu and
 * reading the draws it noted. Each test shows sprites or meshes through Stage, steps the engine
 * and compares the index or instance counts. The constructors hand one recorder to both the engine
 * and the test.
 */
using Engine.Rendering;

namespace Engine.Tests;

public class BatchingTests : EngineTest
{
    private readonly RecordingGpu _gpu;

    public BatchingTests()
        : this(new RecordingGpu())
    {
    }

    /// <summary>
    /// The recorder is made by the public constructor because the options lambda and the field must
    /// hold the same instance, and the base constructor runs before this body.
    /// </summary>
    private BatchingTests(RecordingGpu gpu)
        : base(options => options with { Gpu = gpu })
    {
        _gpu = gpu;
        Stage.PixelCamera();
    }

    [Fact]
    public void A_thousand_sprites_that_share_a_texture_take_one_draw_call()
    {
        var texture = Stage.Quadrants();
        for (var i = 0; i < 1000; i++)
            Stage.Sprite(new Rect(i % 40 * 10, i / 40 * 10, 8, 8), Color.Red, texture, z: i % 7).SortingOrder = i % 3;
        Step();

        // A sprite is two triangles, so 1000 sprites give 6000 indices; differing depths and
        // sorting orders must not split them.
        Assert.Equal(6000, Assert.Single(_gpu.Draws).Range.IndexCount);
    }

    [Fact]
    public void Only_neighbours_that_look_alike_are_joined()
    {
        var (first, second, block) = (Stage.Quadrants(), Stage.Quadrants(), new OverrideBlock());
        Texture[] textures = [first, first, second, first, first, first];
        var sprites = textures.Select(texture => Stage.Sprite(new Rect(0, 0, 8, 8), texture: texture)).ToArray();
        block.SetColor("_Color", Color.Red);
        sprites[4].SetOverrides(block);
        sprites[5].SetOverrides(block);
        Step();

        // Sprites 0 and 1 join into 12 indices. Sprite 2 has another texture, and sprite 3 is cut
        // off from the first two by it. Sprites 4 and 5 share an override block, which parts them
        // from 3 but joins them to each other.
        Assert.Equal([12, 6, 6, 12], _gpu.Draws.Select(draw => draw.Range.IndexCount));
    }

    [Theory]
    [InlineData(null, false, 1, 1)]
    [InlineData(null, true, 1, 5)]
    [InlineData("_mergesMeshes", false, 1, 5)]
    [InlineData("_usesInstancing", true, 5, 1)]
    public void Copies_of_a_mesh_are_merged_or_else_instanced(string? switchedOff, bool hasNormals, int calls, int instances)
    {
        var (mesh, material) = (Stage.Quad(new Rect(0, 0, 8, 8)), Stage.Solid(Color.Red));
        if (hasNormals)
            mesh.RecalculateNormals();
        for (var i = 0; i < 5; i++)
            Stage.Show(mesh, material, z: i);
        // A null name matches no field, so both settings then stay as they are.
        var setting = SavedFields.Of(typeof(PipelineSettings)).SingleOrDefault(field => field.Name == switchedOff);
        setting?.Info.SetValue(Quality.Pipeline, false);
        Step();

        Assert.Equal(Enumerable.Repeat(instances, calls), _gpu.Draws.Select(draw => draw.Instances.Length));
    }

    [Fact]
    public void A_mesh_whose_indices_point_past_its_vertices_never_reaches_the_gpu()
    {
        var mesh = Stage.Quad(new Rect(0, 0, 8, 8));
        Stage.Show(mesh, Stage.Solid(Color.Red));
        // The quad's indices still name a fourth vertex after this cut. Three frames must log one
        // error between them, not one each.
        mesh.Positions = mesh.Positions[..3];
        Step(3);

        Assert.Empty(_gpu.Draws);
        Assert.Single(Logged.TakeErrors());
    }
}
