/*
 * Exercises the assets a renderer draws with: meshes, materials, override blocks, sprites, decoded
 * images, shaders and render textures. Much of it is about ownership: which object a write reaches
 * when several renderers share an asset, and what is copied on first use. The rest feeds in wrong
 * or damaged input and checks that it is refused without leaving a half-made change. Meshes,
 * materials and sprites mostly come from the Stage helpers, so each test starts from a fresh
 * object.
 */
using CsCheck;
using Engine.Rendering;

namespace Engine.Tests;

public class RenderAssetTests : EngineTest
{
    private static readonly Rect Tile = new(0, 0, 8, 8);

    [Fact]
    public void One_channel_of_an_interleaved_mesh_can_be_rewritten_and_another_added()
    {
        var mesh = new Mesh();
        mesh.SetVertexLayout(2, SimpleVertex.Layout);
        mesh.SetVertexData<SimpleVertex>([new(new(1, 2, 3), Color.Red, new(4, 5)), new(new(-1, 0, 9), Color.Red, new(6, 7))]);
        // Writes one channel into the interleaved vertices; the Uvs check below shows that the
        // neighbouring bytes stay put. Normals then arrive as a further channel.
        mesh.Colors = [Color.Blue, Color.Green];
        mesh.Normals = [Vector3.Up, Vector3.Left];

        Assert.Equal([Color.Blue, Color.Green], mesh.ByteColors);
        Assert.Equal([new(4, 5), new(6, 7)], mesh.Uvs);
        Assert.Equal([Vector3.Up, Vector3.Left], mesh.Normals);
        // Bounds follow the positions given as raw vertices: x from -1 to 1, y from 0 to 2, z from
        // 3 to 9.
        Assert.Equal(Bounds.FromCorners(new(-1, 0, 3), new(1, 2, 9)), mesh.Bounds);
    }

    [Fact]
    public void Replacing_one_sub_mesh_leaves_the_others_even_where_they_overlap()
    {
        var mesh = Stage.Quad(Tile);
        mesh.SetIndices([0, 3], Topology.Lines, 1);
        mesh.SetTriangles([3, 2, 1]);
        // Sub mesh 2 now names the same index range as sub mesh 1. Rewriting 1 on the next line
        // must therefore not write into that range, or 2 would lose its [0, 3].
        mesh.SetSubMesh(2, mesh.GetSubMesh(1));
        mesh.SetIndices([1, 2], Topology.Lines, 1);

        Assert.Equal([[3, 2, 1], [1, 2], [0, 3]], Enumerable.Range(0, 3).Select(mesh.GetIndices));
        // Three triangle indices plus two for each line sub mesh: nothing stale is left behind
        // from the quad's first triangles.
        Assert.Equal(7, mesh.Geometry.Indices.Count);
    }

    [Fact]
    public void Bad_mesh_data_is_refused_and_changes_nothing()
    {
        var mesh = Stage.Quad(Tile);
        // In order: an index past the quad's four vertices, a count that is no multiple of three,
        // one uv for four vertices, a range running past the indices, a sub mesh that would skip
        // number 1, vertices of the wrong layout, and a channel of five components.
        Action[] mistakes =
        [
            () => mesh.Triangles = [0, 1, 4],
            () => mesh.Triangles = [0, 1],
            () => mesh.Uvs = [Vector2.One],
            () => mesh.SetSubMesh(0, new SubMesh(3, 6)),
            () => mesh.SetTriangles([0, 1, 2], subMesh: 2),
            () => mesh.SetVertexData<Vector4>([Vector4.One]),
            () => mesh.SetVertexLayout(4, new VertexAttribute(VertexChannel.Position, VertexFormat.Float32, 5)),
        ];

        Assert.All(mistakes, mistake => Assert.ThrowsAny<ArgumentException>(mistake));
        // Comparing with a fresh quad catches a setter that throws only after it has stored part
        // of its data.
        Assert.Equal(Stage.Quad(Tile).Triangles, mesh.Triangles);
        Assert.Equal(Stage.Quad(Tile).Positions, mesh.Positions);
    }

    [Fact]
    public void Own_materials_and_meshes_are_copied_once_and_leave_the_shared_ones_alone()
    {
        var (mesh, material) = (Stage.Quad(Tile), Stage.Solid(Color.Red));
        var renderer = Stage.Show(mesh, material);
        var holder = renderer.Get<MeshHolder>()!;

        // The first read of Material gives this renderer its own copy and later reads return that
        // same copy. The clone has to make another for itself, or its green would show up in the
        // blue one.
        var own = renderer.Material!;
        own.Color = Color.Blue;
        holder.Mesh.Uvs = new Vector2[4];
        var clone = EngineObject.Clone(renderer);
        clone.Material!.Color = Color.Green;

        Assert.Same(own, renderer.Materials[0]);
        Assert.Same(holder.SharedMesh, holder.Mesh);
        Assert.Equal((Color.Red, Color.Blue), (material.Color, renderer.SharedMaterial!.Color));
        Assert.Equal(mesh.Positions, holder.Mesh.Positions);
        // The holder's own mesh had its uvs zeroed above, while the shared mesh still has (1, 1)
        // at its last corner.
        Assert.Equal(Vector2.One, mesh.Uvs[3]);
    }

    [Fact]
    public void A_material_takes_anothers_values_keywords_and_queue_but_keeps_its_own_shader_even_none()
    {
        var source = new Material(DefaultMaterials.Sprite) { Queue = 3100, Keywords = ["GLOW"], Color = Color.Red };
        var copy = new Material(DefaultMaterials.Opaque) { Shader = null };
        copy.CopyPropertiesFrom(source);

        // The colour is stored and can be read although no shader declares it, which is why
        // HasProperty is false here and turns true once a shader is assigned below.
        Assert.Equal((null, 3100, Color.Red), (copy.Shader, copy.Queue, copy.GetColor("_Color")));
        Assert.True(copy.IsKeywordEnabled("GLOW"));
        Assert.False(copy.HasProperty("_Color"));

        copy.Shader = source.Shader;
        Assert.Equal((true, source.Shader), (copy.HasProperty("_Color"), new Material(copy).Shader));
    }

    [Fact]
    public void One_scratch_block_serves_many_renderers()
    {
        var (first, second, block) = (Stage.Sprite(Tile), Stage.Sprite(Tile), new OverrideBlock());
        block.SetFloat("_Health", 1);
        // The renderer has to take the block's values now, since the same block is changed and
        // handed to the second renderer next.
        first.SetOverrides(block);
        block.SetFloat("_Health", 2);
        block.SetFloat("_Shield", 3);
        second.SetOverrides(block);

        // Reading back replaces what the block held: _Shield, set only for the second renderer,
        // must be gone.
        first.GetOverrides(block);
        Assert.Equal((1, false), (block.GetFloat("_Health"), block.Has("_Shield")));
    }

    [Fact]
    public void A_sprite_is_measured_from_its_pivot()
    {
        var sprite = Sprite.Create(new ImageTexture(200, 100), new Rect(100, 50, 100, 50), new Vector2(0.25f, 0.5f), 50);

        // The pivot is given as a fraction of the rect, 0.25 x 100 and 0.5 x 50 pixels, and stored
        // in pixels. At 50 pixels per unit the left edge lies at -25 / 50 = -0.5 and the right at
        // 75 / 50 = 1.5. Corners run top left, top right, bottom left, bottom right.
        Assert.Equal(new Vector2(25, 25), sprite.Pivot);
        Assert.Equal([new(-0.5f, 0.5f), new(1.5f, 0.5f), new(-0.5f, -0.5f), new(1.5f, -0.5f)], sprite.Vertices);
        Assert.Equal([new(0.5f, 1), new(1, 1), new(0.5f, 0.5f), new(1, 0.5f)], sprite.Uvs);
        // 150 + 100 reaches past the texture's width of 200.
        Assert.Throws<ArgumentException>(() => Sprite.Create(sprite.Texture!, new Rect(150, 0, 100, 50), Vector2.Zero));
    }

    [Theory]
    [InlineData("iVBORw0KGgoAAAANSUhEUgAAAAEAAAACAQAAAACx+ouKAAAADElEQVQI12NoYGAAAAGEAIEo3XrXAAAAAElFTkSuQmCC")]
    [InlineData("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQ"
        + "EBAQEBAQH/wAALCAACAAEBAREA/8QAFAABAAAAAAAAAAAAAAAAAAAACv/EABoQAAEFAQAAAAAAAAAAAAAAAAgACRlZmNf/2gAIAQEAAD8AH9LE"
        + "6bZYf+yCK6Mv/9k=")]
    public void An_image_file_decodes_with_its_top_row_last_and_survives_damage(string base64)
    {
        // White above black.
        var file = Convert.FromBase64String(base64);
        var texture = ImageTexture.Decode(file)!;
        // Row 0 is the bottom one, so the file's lower, black row is read at y 0.
        Assert.Equal(0, texture.GetPixel(0, 0).G, 0.05f);
        Assert.Equal(1, texture.GetPixel(0, 1).G, 0.05f);

        // Each sample overwrites one byte; an odd value also cuts the file to a random length,
        // possibly zero. Whether loading succeeds does not matter, only that the texture stays
        // usable. The samples share one texture, hence the single thread.
        Gen.Select(Gen.Int[0, file.Length - 1], Gen.Byte, Gen.Int[0, file.Length]).Sample(
            (place, value, length) =>
            {
                byte[] damaged = [.. file];
                damaged[place] = value;
                texture.LoadImage(value % 2 == 0 ? damaged : damaged[..length]);
                return texture.IsUsable;
            },
            iter: 2000,
            threads: 1);
    }

    [Theory]
    [InlineData("@shader A\n@blend alpha", "line 2: this belongs inside a @pass")]
    [InlineData("@shader A\n@pass\n@cull sideways", "line 3: 'sideways' is not one of none, back, front")]
    [InlineData("@shader A\n@property color _C 1 1", "line 2: the default of _C takes 4")]
    [InlineData("@shader A\nvoid main() {}", "line 2: code belongs")]
    [InlineData("@shader A\n@glow", "line 2: '@glow' is not a known directive")]
    [InlineData("@shader A\n@pass\n@vertex", "needs a @vertex and a @fragment")]
    [InlineData("@pass\n@vertex\n@fragment", "no @shader")]
    public void A_malformed_shader_names_its_line_and_the_reason(string source, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => Shader.FromSource(source)).Message);

    [Fact]
    public void A_shader_is_found_by_its_declared_name_until_it_is_destroyed()
    {
        var shader = Shader.FromSource(
            "@shader Game/Water\n@queue 2450\n@tag Kind Wet\n@property float _Speed 2\n@pass\n@vertex\n@fragment");
        var material = new Material(Shader.Find("Game/Water")!);

        // Queue, tag and float were never set on the material: they come from the shader's own
        // declarations.
        Assert.Equal((2450, "Wet", 2f), (material.Queue, material.GetTag("Kind"), material.GetFloat("_Speed")));
        // The last argument is returned only for a tag that is missing, as Surface is.
        Assert.Equal(("Wet", "Dry"), (material.GetTag("Kind", true, "Dry"), material.GetTag("Surface", false, "Dry")));
        EngineObject.DestroyNow(shader);
        Assert.Null(Shader.Find("Game/Water"));
    }

    [Fact]
    public void A_material_samples_a_render_textures_colour_or_the_depth_of_one_of_depth_and_says_once_what_it_cannot()
    {
        var material = new Material(Shader.FromSource("@shader Test/Surfaces\n@pass\n@vertex\n@fragment"));
        var (colour, depth) = (new RenderTexture(4, 4, hasDepth: true), new RenderTexture(4, 4, format: PixelFormat.Depth));

        material.SetTexture("_Colour", colour, RenderTextureSubElement.Color);
        material.SetTexture("_Depth", depth, RenderTextureSubElement.Depth);
        // Depth can be sampled only from a texture whose format is depth; having a depth buffer
        // beside the colour is not enough. Both calls for _Hidden are refused, leaving it null and
        // logging one warning each.
        material.SetTexture("_Hidden", colour, RenderTextureSubElement.Depth);
        material.SetTexture("_Hidden", colour, RenderTextureSubElement.Stencil);

        Assert.Equal((colour, depth), (material.GetTexture("_Colour"), material.GetTexture("_Depth")));
        Assert.Null(material.GetTexture("_Hidden"));
        Assert.Equal(2, Logged.Messages(LogKind.Warning).Count(message => message.Contains("render texture", StringComparison.Ordinal)));
    }
}
