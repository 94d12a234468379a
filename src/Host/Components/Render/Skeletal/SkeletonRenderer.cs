using Engine;
using Engine.Rendering;

namespace Skeletal;

/// <summary>
/// Poses a skeleton and builds its render mesh every frame into the mesh holder beside it, with the atlas pages' materials.
/// While it shows one animation on the cache's step grid it shows the cached step's mesh instead of building one, and the
/// first component to reach a step builds into the cache.
/// </summary>
public class SkeletonRenderer : Behaviour
{
    public SkeletonDataAsset? skeletonDataAsset;

    public string initialSkinName = "";

    public bool initialFlipX;

    public bool initialFlipY;

    /// <summary>Slots that start a submesh of their own.</summary>
    public string[] separatorSlotNames = [];

    public float zSpacing;

    public bool useClipping = true;

    public bool immutableTriangles;

    /// <summary>Vertex colours premultiplied by alpha, for atlas pages with premultiplied alpha.</summary>
    public bool pmaVertexColors = true;

    public bool clearStateOnDisable;

    public bool tintBlack;

    /// <summary>One submesh with the first material, however many pages the attachments lie on.</summary>
    public bool singleSubmesh;

    public bool addNormals;

    public bool calculateTangents;

    /// <summary>What the component does while no camera sees it.</summary>
    public UpdateMode updateWhenInvisible = UpdateMode.FullUpdate;

    public SpriteMaskInteractionMaterials maskMaterials = new();

    /// <summary>Whether the component may use the mesh cache at all.</summary>
    public bool __supportCache = true;

    internal WeakReference<SkeletonMeshCacheEntry>? skeletonMeshCacheEntry;
    internal WeakReference<SkeletonMeshFrameCache>? skeletonMeshFrameCache;

    /// <summary>The step shown this frame; -1 while the cache is not used.</summary>
    internal int skeletonMeshFrame = -1;

    private readonly MeshGenerator _meshGenerator = new();
    private readonly RendererInstruction _instruction = new();
    private readonly List<Slot> _separatorSlots = [];
    private readonly Mesh[] _buffers = [new(), new()];

    // What each buffer mesh's triangles were last built from, so that immutable triangles are built once per geometry.
    private readonly RendererInstruction[] _bufferTriangles = [new(), new()];
    private Material?[] _materials = [];
    private int _nextBuffer;
    private string? _profilerTag;

    public delegate void SkeletonRendererDelegate(SkeletonRenderer skeletonRenderer);

    public delegate void InstructionDelegate(RendererInstruction instruction);

    /// <summary>The skeleton and its state were made anew.</summary>
    public event SkeletonRendererDelegate? OnRebuild;

    public event SkeletonRendererDelegate? OnMeshAndMaterialsUpdated;

    /// <summary>Set, the component makes the instructions and leaves the mesh to the listener.</summary>
    public event InstructionDelegate? GenerateMeshOverride;

    /// <summary>Changes the built vertices before they reach the mesh.</summary>
    public event MeshGeneratorDelegate? OnPostProcessVertices;

    public Skeleton? Skeleton { get; protected set; }

    public bool valid { get; protected set; }

    public UpdateMode UpdateMode { get; set; } = UpdateMode.FullUpdate;

    public MeshGenerator MeshGenerator => _meshGenerator;

    /// <summary>Whether the cached step meshes may be shown: the cache is on and a camera sees the component.</summary>
    public virtual bool supportCache =>
        __supportCache && SkeletalRuntimeCfg.SkeletonMeshCacheEnabled && Get<MeshRenderer>() is { } renderer && renderer.IsVisible &&
        App.IsPlaying;

    internal MeshHolder? Holder => Get<MeshHolder>();

    internal string AssetName => skeletonDataAsset.IsAlive() ? skeletonDataAsset.Name : "";

    /// <summary>The asset's name up to its last "_", which names the meshes built for the cache.</summary>
    internal string ProfilerTag => _profilerTag ??= TagOf(AssetName);

    /// <summary>Makes the skeleton from the asset; an existing one stays unless <paramref name="overwrite"/>.</summary>
    public virtual void Initialize(bool overwrite)
    {
        if (valid && !overwrite)
            return;
        ClearState();
        (Skeleton, valid) = (null, false);
        if (!skeletonDataAsset.IsAlive() || skeletonDataAsset.GetSkeletonData(false) is not { } data)
            return;
        EnsureRendering();
        var skeleton = new Skeleton(data) { ScaleX = initialFlipX ? -1 : 1, ScaleY = initialFlipY ? -1 : 1 };
        if (!string.IsNullOrEmpty(initialSkinName) && initialSkinName != "default")
            skeleton.SetSkin(initialSkinName);
        FindSeparators(skeleton);
        skeleton.SetToSetupPose();
        skeleton.UpdateWorldTransform();
        (Skeleton, valid) = (skeleton, true);
        OnRebuild?.Invoke(this);
    }

    /// <summary>Forgets the mesh and the instructions, so that the next update builds them anew.</summary>
    public virtual void ClearState()
    {
        _instruction.Clear();
        _bufferTriangles[0].Clear();
        _bufferTriangles[1].Clear();
        if (Holder is { } holder)
            holder.SharedMesh = null;
    }

    /// <summary>Builds the mesh of the skeleton as it stands, or shows the cached step's mesh.</summary>
    public virtual void LateUpdate()
    {
        if (!valid || UpdateMode != UpdateMode.FullUpdate)
            return;
        UpdateMesh();
    }

    public virtual void OnBecameVisible()
    {
        RegisterCache();
        var wasFull = UpdateMode == UpdateMode.FullUpdate;
        UpdateMode = UpdateMode.FullUpdate;
        if (!wasFull)
            LateUpdate();
    }

    public void OnBecameInvisible()
    {
        UpdateMode = InvisibleMode();
        if (updateWhenInvisible != UpdateMode.FullUpdate)
            DeregisterCache(SkeletalRuntimeCfg.FrustumCullingEnabled);
    }

    /// <summary>Links the component to its asset's cache entry.</summary>
    public void RegisterCache() => OnRegisterCache();

    /// <summary>With <paramref name="release"/>, drops the component's links to the cache.</summary>
    public void DeregisterCache(bool release) => OnDeregisterCache(release);

    public void SetMeshSettings(MeshGenerator.Settings settings) =>
        (zSpacing, useClipping, pmaVertexColors, tintBlack, calculateTangents, addNormals, immutableTriangles) =
        (settings.zSpacing, settings.useClipping, settings.pmaVertexColors, settings.tintBlack, settings.calculateTangents,
            settings.addNormals, settings.immutableTriangles);

    protected virtual void OnRegisterCache()
    {
        if (skeletonMeshCacheEntry is null || !skeletonMeshCacheEntry.TryGetTarget(out _))
            skeletonMeshCacheEntry = SkeletonMeshCache.Register(this, skeletonMeshCacheEntry);
    }

    protected virtual void OnDeregisterCache(bool release)
    {
        if (!release)
            return;
        (skeletonMeshCacheEntry, skeletonMeshFrameCache) = (null, null);
        SkeletonMeshCache.Deregister(this);
    }

    /// <summary>The update mode that invisibility brings: the component's own, unless the settings impose one on all.</summary>
    protected UpdateMode InvisibleMode() =>
        SkeletalRuntimeCfg.Instance is { forceNotUpdateWhenInvisableForAll: true } cfg && App.IsPlaying
            ? cfg.invisableUpdateMode
            : updateWhenInvisible;

    /// <summary>The mesh that the next build goes into; two take turns, so the GPU never gets a mesh that it still draws.</summary>
    protected Mesh NextBufferMesh()
    {
        var mesh = _buffers[_nextBuffer];
        _nextBuffer ^= 1;
        return mesh;
    }

    /// <summary>The step mesh being shown, when the cache has one for this frame.</summary>
    protected bool TryGetStepMesh(out SkeletonMeshFrameCache frameCache, out Mesh stepMesh)
    {
        (frameCache, stepMesh) = (null!, null!);
        if (skeletonMeshFrame < 0 || skeletonMeshFrameCache is null || !skeletonMeshFrameCache.TryGetTarget(out var linked) ||
            skeletonMeshFrame >= linked.entries.Length || linked.entries[skeletonMeshFrame].mesh is not { } mesh || !mesh.IsAlive())
            return false;
        (frameCache, stepMesh) = (linked, mesh);
        return true;
    }

    /// <summary>Forgets the instructions of the last build, so that the next one fills the triangles again.</summary>
    protected void ForgetInstructions()
    {
        _instruction.Clear();
        _bufferTriangles[0].Clear();
        _bufferTriangles[1].Clear();
    }

    private void Awake()
    {
        RegisterCache();
        Initialize(false);
        UpdateMode = InvisibleMode();
    }

    private void OnEnable() => RegisterCache();

    private void OnDisable()
    {
        if (clearStateOnDisable)
            ClearState();
        DeregisterCache(true);
    }

    private void UpdateMesh()
    {
        var buffer = NextBufferMesh();
        var target = buffer;
        var building = false;
        if (TryGetStepMesh(out var frameCache, out var stepMesh))
        {
            if (stepMesh.VertexCount > 0)
            {
                Holder!.SharedMesh = stepMesh;
                OnMeshAndMaterialsUpdated?.Invoke(this);
                return;
            }

            (target, building) = (stepMesh, true);
        }

        if (!Build(target))
            return;
        if (building)
            KeepInCache(frameCache, target);
    }

    private bool Build(Mesh target)
    {
        var skeleton = Skeleton!;
        var renderer = Get<MeshRenderer>()!;
        if (singleSubmesh)
            MeshGenerator.GenerateSingleSubmeshInstruction(_instruction, skeleton, FirstMaterial()!);
        else
            MeshGenerator.GenerateSkeletonRendererInstruction(_instruction, skeleton, null, _separatorSlots, GenerateMeshOverride is not null,
                immutableTriangles);
        if (GenerateMeshOverride is { } generate)
        {
            generate(_instruction);
            return false;
        }

        _meshGenerator.settings = new MeshGenerator.Settings
        {
            useClipping = useClipping,
            zSpacing = zSpacing,
            pmaVertexColors = pmaVertexColors,
            tintBlack = tintBlack,
            calculateTangents = calculateTangents,
            addNormals = addNormals,
            immutableTriangles = immutableTriangles,
        };
        var updateTriangles = TrianglesChanged(target);
        _meshGenerator.BuildMeshWithArrays(_instruction, updateTriangles);
        OnPostProcessVertices?.Invoke(_meshGenerator.Buffers);
        _meshGenerator.FillVertexData(target);
        if (updateTriangles)
            _meshGenerator.FillTriangles(target);
        _meshGenerator.FillLateVertexData(target);
        UpdateMaterials(renderer);
        Holder!.SharedMesh = target;
        OnMeshAndMaterialsUpdated?.Invoke(this);
        return true;
    }

    // With immutable triangles a buffer mesh keeps its triangles while the attachments, the draw order and the submeshes stay
    // as they were when it was last filled; step meshes and mutable triangles are filled every build.
    private bool TrianglesChanged(Mesh target)
    {
        var buffer = ReferenceEquals(target, _buffers[0]) ? 0 : ReferenceEquals(target, _buffers[1]) ? 1 : -1;
        if (buffer < 0)
            return true;
        var last = _bufferTriangles[buffer];
        if (_instruction.immutableTriangles && !RendererInstruction.GeometryNotEqual(_instruction, last))
            return false;
        last.Set(_instruction);
        return true;
    }

    // A step mesh keeps no copy in memory once built; the cache counts what it holds. A step that shows nothing stays
    // unfilled and readable: an empty mesh reads as not built yet, and the next pass builds into it again.
    private void KeepInCache(SkeletonMeshFrameCache frameCache, Mesh stepMesh)
    {
        stepMesh.Name = ProfilerTag;
        if (stepMesh.VertexCount == 0)
            return;
        if (stepMesh.IsReadable)
            stepMesh.UploadMeshData(true);
        SkeletonMeshCache.OnNewSkeletonMeshFilled(skeletonDataAsset!, frameCache, ref frameCache.entries[skeletonMeshFrame]);
        Holder!.SharedMesh = stepMesh;
    }

    // The materials are set again only when the submeshes want others: setting them copies the list.
    private void UpdateMaterials(MeshRenderer renderer)
    {
        var submeshes = _instruction.submeshInstructions;
        var same = _materials.Length == submeshes.Count;
        for (var i = 0; same && i < submeshes.Count; i++)
            same = _materials[i] == submeshes.Items[i].material;
        if (same)
            return;
        _materials = new Material?[submeshes.Count];
        for (var i = 0; i < submeshes.Count; i++)
            _materials[i] = submeshes.Items[i].material;
        renderer.SharedMaterials = _materials;
    }

    private Material? FirstMaterial()
    {
        foreach (var atlas in skeletonDataAsset!.atlasAssets)
        {
            if (atlas.IfAlive()?.materials is [var first, ..])
                return first;
        }

        return null;
    }

    private void EnsureRendering()
    {
        if (Get<MeshHolder>() is null)
            SceneObject.Add<MeshHolder>();
        if (Get<MeshRenderer>() is null)
            SceneObject.Add<MeshRenderer>();
    }

    private void FindSeparators(Skeleton skeleton)
    {
        _separatorSlots.Clear();
        foreach (var name in separatorSlotNames)
        {
            if (skeleton.FindSlot(name) is { } slot)
                _separatorSlots.Add(slot);
        }
    }

    private static string TagOf(string assetName)
    {
        var underscore = assetName.LastIndexOf('_');
        var tag = underscore >= 1 ? assetName[..underscore] : assetName;
        return tag.Length == 0 ? "empty" : tag;
    }

    /// <summary>The materials that the renderer uses for each way of meeting sprite masks.</summary>
    public class SpriteMaskInteractionMaterials
    {
        public Material[] materialsMaskDisabled = [];

        public Material[] materialsInsideMask = [];

        public Material[] materialsOutsideMask = [];

        /// <summary>Whether any of the three holds a material; an absent array counts as empty.</summary>
        public bool AnyMaterialCreated =>
            materialsMaskDisabled is { Length: > 0 } || materialsInsideMask is { Length: > 0 } || materialsOutsideMask is { Length: > 0 };
    }
}
