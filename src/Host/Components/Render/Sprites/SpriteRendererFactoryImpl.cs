/*
 * Hands out shared meshes and materials for engine sprites and for packed atlas sprites, each kind
 * with its own pair of caches. A lookup that misses builds the object, stores it and returns it; a
 * hit returns the stored one without looking at the other arguments again. Both kinds of sprite
 * end in Fill, which writes the vertices and indices. TmSpriteRenderer takes the shared meshes
 * when it is untinted, and calls BuildMesh on a mesh of its own when it has a tint.
 */
using Engine;
using Engine.Rendering;
using EngineSprite = Engine.Rendering.Sprite;

namespace Tamsel2D;

/// <summary>
/// The meshes and materials that sprite renderers share: one untinted mesh per sprite, and one material per texture, source
/// material and render queue, so that renderers alike draw together.
/// </summary>
public class SpriteRendererFactoryImpl
{
    public const string SPRITE_MAIN_TEX = "_MainTex";

    public static int SPRITE_MAIN_TEX_ID = Shader.PropertyId(SPRITE_MAIN_TEX);

    public static ByteColor SPRITE_MESH_DEFAULT_COLOR32 = new(255, 255, 255, 255);

    private static readonly Dictionary<MaterialKey, Material> _materialsTamselSprite = [];
    private static readonly Dictionary<int, Mesh> _meshesTamselSprite = [];
    private static readonly Dictionary<MaterialKey, Material> _materialsEngineSprite = [];
    private static readonly Dictionary<int, Mesh> _meshesEngineSprite = [];
    /// <summary>
    /// Scratch space that SetMeshColor refills on each call, so two calls must not overlap.
    /// </summary>
    private static readonly List<ByteColor> _colorList = new(4);
    /// <summary>
    /// A closed line round a packed quad, whose corners are stored lower left, lower right, upper
    /// left, upper right: hence 3 before 2.
    /// </summary>
    private static readonly int[] OutlineIndices = [0, 1, 3, 2, 0];

    /// <summary>
    /// This only forgets the cached objects, while Reset destroys them as well.
    /// </summary>
    static SpriteRendererFactoryImpl() => ProcessState.Register(() =>
    {
        _materialsTamselSprite.Clear();
        _meshesTamselSprite.Clear();
        _materialsEngineSprite.Clear();
        _meshesEngineSprite.Clear();
    });

    /// <summary>The first caller decides whether the shared mesh lies flat; later ones share it as it is.</summary>
    public static Mesh GetMesh(EngineSprite sprite, bool flat)
    {
        // A hit is not checked for being alive, so a renderer must leave a shared mesh undestroyed
        // and destroy only one it built for itself.
        if (!_meshesEngineSprite.TryGetValue(sprite.InstanceId, out var mesh))
            BuildMesh(sprite, SPRITE_MESH_DEFAULT_COLOR32, _meshesEngineSprite[sprite.InstanceId] = mesh = NewMesh(), flat);
        return mesh;
    }

    public static Mesh GetMesh(Sprite sprite, bool flat)
    {
        if (!_meshesTamselSprite.TryGetValue(sprite.InstanceId, out var mesh))
            BuildMesh(sprite, SPRITE_MESH_DEFAULT_COLOR32, _meshesTamselSprite[sprite.InstanceId] = mesh = NewMesh(), flat);
        return mesh;
    }

    public static Material GetMaterial(EngineSprite sprite, Material material, int renderQueue) =>
        GetMaterial(_materialsEngineSprite, sprite.Texture, material, renderQueue);

    public static Material GetMaterial(RenderTexture texture, Material material, int renderQueue) =>
        GetMaterial(_materialsTamselSprite, texture, material, renderQueue);

    public static void BuildMesh(EngineSprite sprite, ByteColor color, Mesh mesh, bool flat)
    {
        var lift = LiftOf(sprite.Pivot, sprite.PixelsPerUnit);
        Fill(mesh, sprite.Vertices, sprite.Uvs, sprite.Triangles, color, flat ? [0, 1] : [], lift, outline: false);
    }

    /// <summary>
    /// The flat form raises corners 2 and 3, the upper edge of a packed quad. The debug switch is
    /// read here, so a mesh already cached keeps its form when the switch changes.
    /// </summary>
    public static void BuildMesh(Sprite sprite, ByteColor color, Mesh mesh, bool flat)
    {
        var lift = LiftOf(sprite.pivot, sprite.pixelsPerUnit);
        Fill(mesh, sprite.vertices!, sprite.uv!, sprite.triangles!, color, flat ? [2, 3] : [], lift,
            outline: SpriteRendererFactory.tmSpriteDebugMode);
    }

    /// <summary>Gives every vertex the colour, and changes nothing else.</summary>
    public static void SetMeshColor(ByteColor color, Mesh mesh)
    {
        _colorList.Clear();
        mesh.GetColors(_colorList);
        for (var i = 0; i < _colorList.Count; i++)
            _colorList[i] = color;
        mesh.SetColors(_colorList);
    }

    public static void Reset()
    {
        DestroyAll(_materialsTamselSprite);
        DestroyAll(_materialsEngineSprite);
        DestroyAll(_meshesTamselSprite);
        DestroyAll(_meshesEngineSprite);
    }

    /// <summary>
    /// Keyed on all three values: a hash of them alone could name two materials, and one would draw with the other's texture.
    /// </summary>
    private static MaterialKey GetMaterialHash(int textureId, int materialId, int renderQueue) =>
        new(textureId, materialId, renderQueue);

    private static Mesh NewMesh() => new() { Name = "TmSprite" };

    private static Material GetMaterial(
        Dictionary<MaterialKey, Material> materials, Texture? texture, Material material, int renderQueue)
    {
        // A missing texture counts as id 0. The queue is in the key because the copy made below
        // carries it.
        var key = GetMaterialHash(texture?.InstanceId ?? 0, material.InstanceId, renderQueue);
        if (materials.TryGetValue(key, out var shared))
            return shared;

        shared = new Material(material) { Queue = renderQueue };
        // A material without this property is still cached per texture, but draws without it.
        if (shared.HasProperty(SPRITE_MAIN_TEX_ID))
            shared.SetTexture(SPRITE_MAIN_TEX_ID, texture);
        return materials[key] = shared;
    }

    /// <summary>
    /// Twice the pivot's height in world units: a pivot 32 pixels up at 32 pixels per unit gives 2,
    /// the full height of a 64-pixel sprite with a centred pivot.
    /// </summary>
    private static float LiftOf(Vector2 pivot, float pixelsPerUnit) => 2 * pivot.Y / pixelsPerUnit;

    private static void Fill(
        Mesh mesh, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<ushort> triangles, ByteColor color,
        ReadOnlySpan<int> lifted, float lift, bool outline)
    {
        // At 24 bytes a vertex a quad takes 96 bytes of stack. There must be at least as many
        // texture coordinates as corners, or the loop fails on its index.
        Span<SpriteVertexLayout> vertices = stackalloc SpriteVertexLayout[corners.Length];
        for (var i = 0; i < corners.Length; i++)
            vertices[i] = new SpriteVertexLayout(new Vector3(corners[i].X, corners[i].Y, 0), color, uvs[i]);
        foreach (var corner in lifted)
            vertices[corner].position.Z = lift;

        // Drops what an earlier build left, including an outline, before the new layout is set.
        mesh.Clear();
        mesh.SetVertexLayout(vertices.Length, SpriteVertexLayout.Layout);
        mesh.SetVertexData<SpriteVertexLayout>(vertices);
        mesh.IndexFormat = IndexFormat.Bits16;
        mesh.SetIndexData(triangles);
        // The outline goes into submesh 1, beside the triangles.
        if (outline)
            mesh.SetIndices(OutlineIndices, Topology.LineStrip, 1);
        // Comes after the lift, so that the bounds include the raised edge.
        mesh.RecalculateBounds();
    }

    private static void DestroyAll<TKey, TValue>(Dictionary<TKey, TValue> cached)
        where TKey : notnull
        where TValue : EngineObject
    {
        foreach (var engineObject in cached.Values)
            EngineObject.Destroy(engineObject);
        // Without this, later lookups would return destroyed objects.
        cached.Clear();
    }

    private readonly record struct MaterialKey(int TextureId, int MaterialId, int RenderQueue);
}
