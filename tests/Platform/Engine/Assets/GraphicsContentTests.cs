/*
 * Packs images, materials, meshes and shaders from small in-memory sources and checks what the
 * engine loads from them. Water and Png are the shared inputs, and the expected rectangles and
 * faults follow from the 8 by 4 pixels of the image. Built-in content is installed and loaded by
 * name through BuiltInResources, while content under assets is packed or opened as an archive. The
 * last test leaves packing aside and decodes the same image from a request.
 */
using Content.Packing;
using Engine.Rendering;

namespace Engine.Tests;

public class GraphicsContentTests : ContentTest
{
    private const string Water = """
        @shader Game/Water
        @pass
        @vertex
        void main() { gl_Position = objectToClip(inPosition); }
        @fragment
        void main() { outColor = vec4(1.0); }
        """;

    private static byte[] Png => new ImageTexture(8, 4).EncodePng();

    [Fact]
    public void An_image_gives_a_texture_and_the_sprites_of_its_settings()
    {
        Content.Add("builtin/plain.png", Png).Add("builtin/sheet.png", Png)
            .Add("builtin/sheet.png.json", """
                { "filter": "Point", "pivot": 0, "grid": [2, 2], "sprites": { "frame": { "rect": [1, 0, 6, 4], "border": 1 } } }
                """)
            .Add("builtin/all.spriteatlas.json", """{ "sprites": ["sheet.png#*", "plain.png"] }""")
            .Install();

        // The atlas keeps the order of its list: "sheet.png#*" gives the four grid cells and then
        // the named frame, and "plain.png" gives one sprite of the whole image.
        var sprites = BuiltInResources.Load<SpriteAtlas>("all")!.GetSprites();

        Assert.Equal(["sheet_0", "sheet_1", "sheet_2", "sheet_3", "frame", "plain"], sprites.Select(sprite => sprite.Name));
        // A 2 by 2 grid over 8 x 4 pixels makes cells of 4 x 2, and sheet_1 is the one at x 4, y
        // 2.
        Assert.Equal([new(4, 2, 4, 2), new(1, 0, 6, 4), new Rect(0, 0, 8, 4)],
            [sprites[1].Rect, sprites[4].Rect, sprites[5].Rect]);
        // The settings give a single number for pivot and border, which fills each component.
        Assert.Equal((Vector2.Zero, Vector4.One, TextureFilter.Point),
            (sprites[4].Pivot, sprites[4].Border, sprites[4].Texture!.Filter));
        Assert.Same(BuiltInResources.Load("sheet"), sprites[0].Texture);
    }

    [Fact]
    public void A_material_and_a_mesh_reach_the_clone_of_their_renderer()
    {
        Content.Add("builtin/water.png", Png).Add("builtin/water.shader", Water)
            .Add("builtin/water.mat.json", """
                { "shader": "Game/Water", "values": { "_MainTex": "water.png", "_Color": "#00f", "_Speed": 2, "_Flow": [1, 3] } }
                """);
        var clone = EngineObject.Clone(LoadTemplate("""
            { "MeshRenderer": { "material": "water.mat" },
              "MeshHolder": { "sharedMesh": { "positions": [[0, 0], [0, 1], [2, 0]], "triangles": [0, 1, 2] } } }
            """));

        var material = clone.Get<MeshRenderer>()!.SharedMaterial!;

        // Texture, shader and material share the file name "water", so the type asked for decides
        // which one is loaded.
        Assert.Same(BuiltInResources.Load<Material>("water"), material);
        Assert.Same(BuiltInResources.Load<Texture>("water"), material.MainTexture);
        // The two numbers of "_Flow" fill x and y, and the rest stays 0.
        Assert.Equal((Color.Blue, 2, new Vector4(1, 3, 0, 0)),
            (material.Color, material.GetFloat("_Speed"), material.GetVector("_Flow")));
        Assert.Equal(new Vector3(2, 1, 0), clone.Get<MeshHolder>()!.SharedMesh!.Bounds.Size);
    }

    [Fact]
    public void A_shader_named_by_a_material_is_its_dependency_and_is_found_before_it_is_loaded()
    {
        var nodes = Content.Add("assets/a.shader", Water).Add("assets/b.mat.json", """{ "shader": "Game/Water" }""")
            .Pack().Manifest.ResList.Nodes;
        // Node 0 is the shader and node 1 the material, which names the shader by its declared
        // name and not by a path.
        Assert.Equal([0], nodes[1].DependIndexes);
        // Packing must leave no shader registered, or the lookup after opening the archive would
        // prove nothing.
        Assert.Null(Shader.Find("Game/Water"));

        var archive = Open(("assets/a.shader", Water));

        // Arguments are evaluated from left to right, so Find runs before Load has asked for the
        // shader.
        Assert.Same(Shader.Find("Game/Water"), archive.Load(Root + "a.shader"));
    }

    /// <summary>
    /// Places are line and column. For the mesh, (1,21) is the "triangles" key: one position is
    /// given, so the indices 1 and 2 have no vertex. The material lies in builtin and does not find
    /// the shader, which is in assets.
    /// </summary>
    [Theory]
    [InlineData("assets/b.png", "text", "assets/b.png: this is not a readable")]
    [InlineData("assets/b.png.json", "{}", "assets/b.png.json: the image that")]
    [InlineData("assets/a.png.json", """{ "grid": [3, 1] }""", "assets/a.png.json(1,3): 8 x 4 pixels do not divide")]
    [InlineData("assets/a.png.json", """{ "sprites": { "x": [0, 0, 9, 1] } }""", "assets/a.png.json(1,16): ")]
    [InlineData("assets/b.shader", "@shader A\n@nonsense", "assets/b.shader: line 2")]
    [InlineData("assets/b.mesh.json", """{ "positions": [0], "triangles": [0, 1, 2] }""", "assets/b.mesh.json(1,21): ")]
    [InlineData("builtin/b.mat.json", """{ "shader": "Game/Water" }""", "builtin/b.mat.json(1,3): no shader is called")]
    public void Bad_graphics_fail_the_pack(string path, string text, string fault)
    {
        Content.Add("assets/a.png", Png).Add("assets/a.shader", Water).Add(path, text);

        Assert.StartsWith(fault, Assert.Throws<PackException>(() => Content.Pack()).Message);
    }

    [Fact]
    public void A_download_decodes_as_a_texture()
    {
        var body = new TextureBody();
        // The address is a file URI, so the request needs no network.
        var sending = HttpRequest.Get(new Uri(Folder.Write("a.png", Png)).AbsoluteUri, body).Send();
        StepUntil(() => sending.IsDone);

        Assert.Equal((8, 4), (body.Texture!.Width, body.Texture.Height));
    }
}
