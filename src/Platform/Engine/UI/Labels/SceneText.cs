using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Rich text in the scene rather than on a canvas: its mesh goes to the mesh renderer on its object, in world units, one
/// sub-mesh for the glyphs and one for each sheet of inline sprites. It belongs outside canvases, which would draw it again.
/// </summary>
[Requires(typeof(MeshHolder))]
[Requires(typeof(MeshRenderer))]
public class SceneText : RichText
{
    private const string SceneShaderName = "Engine/Scene Text";

    private static readonly int ClipRectId = Shader.PropertyId("_ClipRect");
    private static readonly int ClipSoftnessId = Shader.PropertyId("_ClipSoftness");
    private static readonly int ColorId = Shader.PropertyId("_Color");
    private static readonly Rect Unclipped = Rect.FromEdges(-1e9f, -1e9f, 1e9f, 1e9f);

    private readonly List<Material> _materials = [];
    private readonly List<Material?> _held = [];
    private Mesh? _mesh;

    public SceneText() => MaterialMarkedDirty += RefreshMaterials;

    /// <summary>The mesh that its renderer draws, as last built.</summary>
    public Mesh SceneMesh => _mesh ??= new Mesh { Name = "Text" };

    /// <summary>The renderer that draws it, which the text needs on its object.</summary>
    public MeshRenderer? Renderer => SceneObject.Get<MeshRenderer>().IfAlive();

    /// <summary>
    /// The mesh holder that hands its mesh to the renderer, which the text needs on its object. A mesh put in it by other code
    /// is replaced by the text's own the next time it is laid out.
    /// </summary>
    public MeshHolder? MeshHolder => SceneObject.Get<MeshHolder>().IfAlive();

    /// <summary>Its renderer's order within its sorting layer, for scene text among sprites; 0 without a renderer.</summary>
    public int SortingOrder
    {
        get => Renderer?.SortingOrder ?? 0;
        set => Renderer?.SortingOrder = value;
    }

    /// <summary>Its renderer's sorting layer; 0, the default layer, without a renderer.</summary>
    public int SortingLayerId
    {
        get => Renderer?.SortingLayerId ?? 0;
        set => Renderer?.SortingLayerId = value;
    }

    /// <summary>
    /// Whether sprite masks show it only inside them, only outside them, or take no part: a caption on a panel of the world
    /// that a mask cuts. None at first.
    /// </summary>
    [field: Saved]
    public SpriteMaskInteraction MaskInteraction
    {
        get;
        set
        {
            field = value;
            Renderer?.MaskInteraction = value;
        }
    }

    /// <summary>
    /// Whether it is drawn over the scene, after everything else, rather than hidden by what stands in front of it: a name
    /// above a figure, or a number that rises from a hit, kept in sight behind walls. Off at first. A material of the game's
    /// own keeps its shader's depth test, and only comes later.
    /// </summary>
    [field: Saved]
    public bool IsOverlay { get; set => SetMeshProperty(ref field, value); }

    public override void GraphicUpdateComplete()
    {
        base.GraphicUpdateComplete();
        CopyMesh();
        var holder = MeshHolder;
        if (holder is not null && holder.SharedMesh != SceneMesh)
            holder.SharedMesh = SceneMesh;
        if (SceneObject.Get<MeshRenderer>() is { } renderer)
            (renderer.SharedMaterials, renderer.MaskInteraction) = (MaterialsOfRuns(), MaskInteraction);
    }

    private protected override void VerticesChanged() => CopyMesh();

    // A label on a canvas is not drawn while it is disabled; its renderer would go on drawing the mesh, so that is emptied,
    // and the label's next layout, once it is enabled again, fills it.
    protected override void OnDisable()
    {
        base.OnDisable();
        _mesh?.Clear();
    }

    // Its renderer holds copies of its material, one for each run, which a new look or tint must reach without a new layout:
    // at every frame of a fade, so copies that the renderer still holds are written over in place.
    private void RefreshMaterials()
    {
        if (Renderer is not { } renderer)
            return;

        renderer.GetSharedMaterials(_held);
        if (_held.Count == 0)
            return;
        if (HoldsRuns(_held))
            DressMaterials();
        else
            renderer.SharedMaterials = MaterialsOfRuns();
    }

    private bool HoldsRuns(List<Material?> held)
    {
        if (held.Count != TextureRuns.Length)
            return false;
        for (var i = 0; i < held.Count; i++)
        {
            if (i >= _materials.Count || held[i] != _materials[i])
                return false;
        }

        return true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EngineObject.Destroy(_mesh);
        foreach (var material in _materials)
            EngineObject.Destroy(material);
    }

    private void CopyMesh()
    {
        var (mesh, built) = (SceneMesh, Mesh);
        mesh.Clear();
        mesh.SetVertexLayout(built.VertexCount, UIVertex.Layout);
        mesh.SetVertexData<UIVertex>(built.Vertices);
        var runs = TextureRuns;
        for (var i = 0; i < runs.Length; i++)
            mesh.SetTriangles(built.Indices.Slice(runs[i].FirstIndex, runs[i].IndexCount), subMesh: i);
    }

    private Material?[] MaterialsOfRuns()
    {
        DressMaterials();
        var materials = new Material?[TextureRuns.Length];
        for (var i = 0; i < materials.Length; i++)
            materials[i] = _materials[i];
        return materials;
    }

    // Its copies of the label's material, one for each run, made as the runs grow and written anew from the label's own.
    private void DressMaterials()
    {
        var runs = TextureRuns;
        var used = MaterialInUse;
        for (var i = 0; i < runs.Length; i++)
        {
            if (i == _materials.Count)
                _materials.Add(new Material(used) { Name = "Text" });

            // The label's material may have changed since, an outline for one.
            _materials[i].CopyPropertiesFrom(used);
            WithSceneDepth(_materials[i], used, IsOverlay);
            WithMask(_materials[i]);
            WithTint(_materials[i]);
            _materials[i].MainTexture = runs[i].Texture;
        }
    }

    // No canvas fades scene text: its tint, which cross-fades and a selectable's states move, multiplies its materials' colour.
    private void WithTint(Material material)
    {
        if (material.HasProperty(ColorId))
            material.SetColor(ColorId, material.GetColor(ColorId) * Tint);
    }

    // No canvas clips scene text, so a masked label's own rectangle goes to its materials, in the mesh's space as its shader
    // reads it; else a rectangle that clips nothing.
    private void WithMask(Material material)
    {
        var (area, softness) = MaskClip is { } clip ? (clip.Area, clip.Softness) : (Unclipped, Vector2.Zero);
        material.SetVector(ClipRectId, new Vector4(area.XMin, area.YMin, area.XMax, area.YMax));
        material.SetVector(ClipSoftnessId, new Vector4(softness.X, softness.Y, 0, 0));
    }

    // Canvases draw text over everything in their order; the default text shader does so, and in the scene it would show
    // through whatever stands in front of it, as an overlay should and nothing else. A material of the game's own keeps its
    // shader, which chose its own depth test.
    private static void WithSceneDepth(Material material, Material source, bool isOverlay)
    {
        var shader = source.Shader;
        if (shader.IsAlive() && shader.DeclaredName == FontAsset.ShaderName && !isOverlay)
            material.Shader = Shader.Find(SceneShaderName);
        else if (material.Shader != shader)
            material.Shader = shader;
        material.Queue = isOverlay ? RenderQueue.Overlay : source.Queue;
    }
}
