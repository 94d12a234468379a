/*
 * Checks how sprite renderers share meshes and materials, when they stop sharing, and how many
 * draw calls result. The private Renderer helper configures a component before its first step, and
 * Step then lets it build its mesh and material. Tests compare these objects by identity, count
 * draw calls or read pixels. Meshes and materials come from caches that outlive a single renderer,
 * so creation order and resets matter. The last test covers unit plates, which share a mesh and
 * material but keep their own values.
 */
using Engine;
using Engine.Rendering;
using Tamsel2D;
using static HostTests.Components.Render.SpriteFixtures;
using EngineSprite = Engine.Rendering.Sprite;

namespace HostTests.Components.Render;

public class SpriteRendererTests : GpuTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this material is not shared
    /// between tests.
    /// </summary>
    private readonly Material _source = new(RenderShaders.Find(RenderShaders.PackedSprite));

    public SpriteRendererTests()
    {
        Stage.PixelCamera(Color.Black);
        // A new atlas is set up before a test creates any renderer; its 256 is less than the
        // 300-pixel sprite that must fail to pack.
        AtlasManager.New(256);
    }

    [Fact]
    public void A_thousand_untinted_renderers_of_one_packed_sprite_share_a_mesh_and_a_material_in_one_call()
    {
        var sprite = Plain("coin", 4, 4, Color.Green);
        // The positions fill rows of 60, with the last 40 renderers in row 16, so the sprites
        // overlap heavily and pixel (30, 10) is covered.
        var renderers = Enumerable.Range(0, 1000).Select(i => Renderer(sprite, packed: true, at: new Vector2(i % 60, i / 60 % 60)))
            .ToArray();
        Step(3);

        Assert.Single(renderers.Select(renderer => renderer.meshFilter!.SharedMesh).Distinct());
        Assert.Single(renderers.Select(renderer => renderer.meshRenderer!.SharedMaterial).Distinct());
        Assert.All(renderers, renderer => Assert.False(renderer.useEngineSprite));
        Assert.Equal(1, RenderPipeline.DrawCallCount);
        AssertPixel(Color.Green, 30, 10);
    }

    [Fact]
    public void A_thousand_renderers_over_fifty_sprites_of_one_page_share_one_material()
    {
        // Each of the fifty sprites serves 20 renderers. They get one mesh per sprite but a single
        // material, because they all lie on the same page texture.
        var sprites = Enumerable.Range(0, 50).Select(i => Plain($"tile{i}", 8, 8, new Color(i / 50f, 1, 0))).ToArray();
        var renderers = Enumerable.Range(0, 1000).Select(i => Renderer(sprites[i % 50], packed: true, at: new Vector2(i % 60, 30)))
            .ToArray();
        Step();

        Assert.Equal(50, renderers.Select(renderer => renderer.meshFilter!.SharedMesh).Distinct().Count());
        Assert.Single(renderers.Select(renderer => renderer.meshRenderer!.SharedMaterial).Distinct());
        Assert.Single(renderers.Select(renderer => renderer.tmSprite!.texture).Distinct());
    }

    [Fact]
    public void A_tint_gives_a_mesh_of_its_own_that_reset_mesh_takes_back()
    {
        var sprite = Plain("coin", 4, 4);
        var plain = Renderer(sprite, packed: false);
        var tinted = Renderer(sprite, packed: false);
        // 0.999 × 255 rounds to 255, so the vertex bytes equal those of white. The renderer still
        // gets its own mesh, which shows that the colour is compared before rounding.
        var almost = Renderer(sprite, packed: false, color: new Color(0.999f, 1, 1, 1));
        Step();
        var shared = plain.meshFilter!.SharedMesh;
        Assert.Same(shared, tinted.meshFilter!.SharedMesh);
        Assert.Same(DefaultMaterials.Sprite.Shader, plain.meshRenderer!.SharedMaterial!.Shader);
        Assert.Same(sprite.Texture, plain.meshRenderer.SharedMaterial.MainTexture);

        // The setter swaps the shared mesh for an own one at once, without a step; 0.5 becomes
        // byte 128.
        tinted.color = new Color(1, 0.5f, 0.5f, 1);
        var own = tinted.meshFilter.SharedMesh!;
        Assert.NotSame(shared, own);
        Assert.All(own.ByteColors, color => Assert.Equal(new ByteColor(255, 128, 128, 255), color));
        Assert.All(almost.meshFilter!.SharedMesh!.ByteColors, color => Assert.Equal(new ByteColor(255, 255, 255, 255), color));
        Assert.NotSame(shared, almost.meshFilter.SharedMesh);

        // Writing the field goes round the setter: the property reports blue, but the mesh keeps
        // its old vertex colours.
        tinted._color = Color.Blue;
        Assert.Equal(Color.Blue, tinted.color);
        Assert.All(own.ByteColors, color => Assert.Equal(new ByteColor(255, 128, 128, 255), color));

        // Resetting turns the colour white again, destroys the renderer's own mesh and, by the
        // next step, returns it to the shared one.
        tinted.ResetMesh();
        Step();
        Assert.Equal((Color.White, false), (tinted.color, own.IsAlive()));
        Assert.Same(shared, tinted.meshFilter.SharedMesh);
    }

    [Fact]
    public void A_colour_set_before_start_is_kept_for_it_and_an_equal_one_changes_nothing()
    {
        var renderer = Renderer(Plain("coin", 4, 4), packed: false, color: new Color(0, 1, 0, 1));
        // Nothing is built until the first step, so the colour has to wait in the field and be
        // picked up then.
        Assert.Null(renderer.meshFilter);
        Step();

        var own = renderer.meshFilter!.SharedMesh!;
        // An equal colour must neither replace the mesh nor alter its vertices.
        renderer.color = new Color(0, 1, 0, 1);
        Assert.Same(own, renderer.meshFilter.SharedMesh);
        Assert.All(own.ByteColors, color => Assert.Equal(new ByteColor(0, 255, 0, 255), color));
    }

    [Fact]
    public void A_sprite_too_large_to_pack_is_drawn_as_the_engine_sprite()
    {
        var renderer = Renderer(Plain("huge", 300, 8), packed: true);
        Step();

        // The renderer was set up for packing, so this flag was switched by the failed attempt. It
        // then draws straight from the sprite's own texture.
        Assert.True(renderer.useEngineSprite);
        Assert.Null(renderer.tmSprite);
        Assert.Same(renderer.uSprite!.Texture, renderer.meshRenderer!.SharedMaterial!.MainTexture);
    }

    [Fact]
    public void In_debug_mode_a_packed_mesh_carries_its_outline_and_the_frame_start_draws_its_third_pass()
    {
        // The flag is static and is set before the step in which the mesh is built, so that the
        // mesh gets its outline.
        SpriteRendererFactory.tmSpriteDebugMode = true;
        var renderer = Renderer(Plain("coin", 8, 8, Color.Black), packed: true, at: new Vector2(20, 20));
        Step(2);

        var mesh = renderer.meshFilter!.SharedMesh!;
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal(Topology.LineStrip, mesh.GetSubMesh(1).Topology);
        // Corners 0 and 1 form one edge and 2 and 3 the opposite one, so the strip visits 3 before
        // 2 to go round the quad without crossing it, and ends at 0 to close.
        Assert.Equal([0, 1, 3, 2, 0], mesh.GetIndices(1));
        Assert.Equal(2, RenderPipeline.DrawCallCount);

        // Only the flag changes here, and that alone drops the extra outline call.
        SpriteRendererFactory.tmSpriteDebugMode = false;
        Step();
        Assert.Equal(1, RenderPipeline.DrawCallCount);
    }

    [Fact]
    public void Materials_are_shared_by_texture_source_and_queue_alone()
    {
        var (first, second) = (Plain("a", 4, 4), Plain("b", 4, 4));
        // A copy with the same contents still counts as a different source, since materials are
        // told apart by which source object they came from.
        var other = new Material(_source);
        Material MaterialOf(EngineSprite sprite, Material source, int queue) =>
            SpriteRendererFactoryImpl.GetMaterial(sprite, source, queue);

        // Each entry after the first differs from it in one part of the key: source, queue or
        // texture. Asking again with the first key must return the same material.
        var materials = new[]
        {
            MaterialOf(first, _source, 3000), MaterialOf(first, other, 3000), MaterialOf(first, _source, 3001),
            MaterialOf(second, _source, 3000),
        };

        Assert.Equal(4, materials.Distinct().Count());
        Assert.Same(materials[0], MaterialOf(first, _source, 3000));
        Assert.Equal(3001, materials[2].Queue);
        Assert.Same(second.Texture, materials[3].MainTexture);
    }

    [Fact]
    public void The_first_renderer_of_a_sprite_decides_whether_its_shared_mesh_lies_flat()
    {
        var terrain = SortingLayers.Define("Terrain", 1);
        var sprite = Plain("ground", 4, 8);
        // Creation order matters: this renderer on the Terrain layer is first to need the mesh, so
        // the sprite's height of 8 goes into Z. The one on the default layer then receives the
        // same flat mesh.
        var flat = Renderer(sprite, packed: false, layer: terrain);
        var upright = Renderer(sprite, packed: false);
        var alone = Renderer(Plain("tree", 4, 8), packed: false);
        Step();

        Assert.Same(flat.meshFilter!.SharedMesh, upright.meshFilter!.SharedMesh);
        Assert.Equal([8, 8, 0, 0], flat.meshFilter.SharedMesh!.Positions.Select(position => position.Z));
        Assert.All(alone.meshFilter!.SharedMesh!.Positions, position => Assert.Equal(0, position.Z));
    }

    [Fact]
    public void After_a_reset_renderers_build_new_shared_meshes_and_materials()
    {
        var sprite = Plain("coin", 4, 4);
        var before = Renderer(sprite, packed: true);
        Step();
        // Both are captured before the reset, which destroys them, so the test can check that they
        // are dead and that a later renderer gets new ones.
        var (mesh, material) = (before.meshFilter!.SharedMesh!, before.meshRenderer!.SharedMaterial!);

        SpriteRendererFactory.Reset();
        var after = Renderer(sprite, packed: true);
        Step();

        Assert.False(mesh.IsAlive() || material.IsAlive());
        Assert.NotSame(mesh, after.meshFilter!.SharedMesh);
        Assert.True(after.meshRenderer!.SharedMaterial.IsAlive());
    }

    [Fact]
    public void Plates_of_one_material_draw_in_one_call_each_with_its_own_health()
    {
        var material = new Material(RenderShaders.Find(RenderShaders.UnitPlate));
        var plates = new List<UnitPlate>();
        for (var i = 0; i < 1000; i++)
        {
            var plate = new SceneObject($"plate{i}");
            plate.Add<MeshHolder>();
            plate.Add<MeshRenderer>().SharedMaterial = material;
            // The first eight plates stand in two columns, at x 16 and 48, and four rows from y 8
            // to 56. The others crowd along y 62, clear of the pixels read below.
            plate.Transform.Position = i < 8 ? new Vector3(16 + (32 * (i % 2)), 8 + (16 * (i / 2)), 0) : new Vector3(i % 64, 62, 0);
            plates.Add(plate.Add<UnitPlate>());
            // Health falls by 0.0001 per plate, to 0.9001 for the last, so the values differ while
            // mesh and material stay shared.
            plates[i].Init(hp: 1 - (i * 0.0001f), shield: 0, width: 24, yOffset: 0, hpColor: Color.Red);
        }

        plates[0].SetValue(hp: 0.25f, shield: 0, whiteFlash: 0);
        plates[7].Init(0.5f, 0.5f, 24, 0, Color.Blue);
        Step();

        Assert.Single(plates.Select(plate => plate.Get<MeshHolder>()!.SharedMesh).Distinct());
        Assert.Equal(1, RenderPipeline.DrawCallCount);
        // Plate 0 is 24 wide around x 16, so it spans 4 to 28. A quarter of health ends at x 10,
        // which leaves x 8 filled and x 20 empty.
        AssertPixel(Color.Red, 8, 8);
        AssertPixel(new Color(0.1f * 0.8f, 0.1f * 0.8f, 0.1f * 0.8f), 20, 8);
        // Plate 7 spans 36 to 60 around x 48. Health fills the left half, where x 42 lies, and the
        // shield the right half, where x 54 lies.
        AssertPixel(Color.Blue, 42, 56);
        AssertPixel(new Color(0.85f, 0.85f, 0.85f), 54, 56);
    }

    /// <summary>
    /// Sets everything before the component's first step. The colour goes into the field, so the
    /// setter is not involved.
    /// </summary>
    private TmSpriteRenderer Renderer(EngineSprite sprite, bool packed, Vector2 at = default, Color? color = null, int layer = 0)
    {
        var renderer = Make<TmSpriteRenderer>();
        (renderer.uSprite, renderer.material, renderer.useEngineSprite) = (sprite, packed ? _source : DefaultMaterials.Sprite, !packed);
        (renderer.sortingLayerID, renderer._color) = (layer, color ?? Color.White);
        // The added 2 puts the lower left corner of a 4 × 4 sprite with a centred pivot exactly at
        // the given point.
        renderer.Transform.Position = new Vector3(at.X + 2, at.Y + 2, 0);
        return renderer;
    }
}
