using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Skeletal;

/// <summary>
/// A skeleton drawn as a graphic of the UI: it animates like a skeleton animation component and gives the canvas its mesh,
/// each submesh with its atlas page's texture, so that masks, rect clipping with its softness and culling act on it as on
/// an image.
/// Its origin is the centre of its rect; a unit of the skeleton is a unit of the canvas.
/// </summary>
public class UISkeleton : MaskableGraphic, ISkeletonAnimation
{
    public SkeletonDataAsset? skeletonDataAsset;

    public string initialSkinName = "";

    public bool initialFlipX;

    public bool initialFlipY;

    public string startingAnimation = "";

    public bool startingLoop;

    /// <summary>Stops the animation where it stands.</summary>
    public bool freeze;

    /// <summary>Moves on with the unscaled frame time.</summary>
    public bool unscaledTime;

    public float timeScale = 1;

    private readonly MeshGenerator _meshGenerator = new();
    private readonly RendererInstruction _instruction = new();
    private readonly Mesh _lastMesh = new();
    private readonly List<TextureRun> _textureRuns = [];
    private Texture? _overrideTexture;
    private AnimationState? _state;

    public delegate void SkeletonRendererDelegate(UISkeleton skeletonGraphic);

    /// <summary>The skeleton and its state were made anew.</summary>
    public event SkeletonRendererDelegate? OnRebuild;

    public event SkeletonRendererDelegate? OnMeshAndMaterialsUpdated;

    public event UpdateBonesDelegate? UpdateLocal;

    public event UpdateBonesDelegate? UpdateWorld;

    public event UpdateBonesDelegate? UpdateComplete;

    /// <summary>Changes the built vertices before they reach the canvas.</summary>
    public event MeshGeneratorDelegate? OnPostProcessVertices;

    public SkeletonDataAsset? SkeletonDataAsset => skeletonDataAsset;

    /// <summary>Drawn in place of the atlas pages' textures.</summary>
    public Texture? OverrideTexture
    {
        get => _overrideTexture;
        set
        {
            _overrideTexture = value;
            MarkMaterialDirty();
        }
    }

    public override Texture MainTexture =>
        _overrideTexture.IfAlive() ?? FirstPageMaterial()?.MainTexture.IfAlive() ?? base.MainTexture;

    /// <summary>The submeshes with their pages' textures, unless the override texture stands for them all.</summary>
    [HiddenFromScripts]
    public override ReadOnlySpan<TextureRun> TextureRuns =>
        _overrideTexture.IsAlive() ? [] : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_textureRuns);

    public Skeleton? Skeleton { get; set; }

    public SkeletonData? SkeletonData => Skeleton?.Data;

    public bool IsValid => Skeleton is not null;

    public AnimationState? AnimationState => _state;

    public MeshGenerator MeshGenerator => _meshGenerator;

    /// <summary>A new scene object under the parent that shows the asset with the material.</summary>
    public static UISkeleton NewSkeletonGraphicSceneObject(SkeletonDataAsset skeletonDataAsset, Transform parent, Material material)
    {
        var sceneObject = new SceneObject("New Skeleton Graphic");
        sceneObject.Transform.SetParent(parent, keepWorldPose: false);
        return AddSkeletonGraphicComponent(sceneObject, skeletonDataAsset, material);
    }

    /// <summary>Adds the component to the scene object and builds it from the asset.</summary>
    public static UISkeleton AddSkeletonGraphicComponent(SceneObject sceneObject, SkeletonDataAsset skeletonDataAsset, Material material)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var component = sceneObject.Add<UISkeleton>();
        component.skeletonDataAsset = skeletonDataAsset;
        component.Material = material;
        component.Initialize(false);
        return component;
    }

    public override void Rebuild(RebuildPhase phase) => base.Rebuild(phase);

    public void Update()
    {
        if (freeze)
            return;
        Update(unscaledTime ? FrameClock.UnscaledDeltaTime : FrameClock.DeltaTime);
    }

    /// <summary>Moves the skeleton and its state on by that many seconds, times the time scale, and poses it.</summary>
    public void Update(float deltaTime)
    {
        if (Skeleton is not { } skeleton || _state is null)
            return;
        deltaTime *= timeScale;
        skeleton.Update(deltaTime);
        _state.Update(deltaTime);
        _state.Apply(skeleton);
        UpdateLocal?.Invoke(this);
        skeleton.UpdateWorldTransform();
        if (UpdateWorld is { } world)
        {
            world(this);
            skeleton.UpdateWorldTransform();
        }

        UpdateComplete?.Invoke(this);
    }

    /// <summary>After all updates of the frame: the mesh of the pose.</summary>
    public void LateUpdate()
    {
        if (!freeze)
            UpdateMesh();
    }

    /// <summary>The mesh of the last build, in the skeleton's units.</summary>
    public Mesh GetLastMesh() => _lastMesh;

    /// <summary>Sizes and places the rect around the skeleton's bounds; false when it shows nothing.</summary>
    public bool MatchRectTransformWithBounds()
    {
        UpdateMesh();
        if (_lastMesh.VertexCount == 0)
            return false;
        var bounds = _lastMesh.Bounds;
        var size = new Vector2(bounds.Size.X, bounds.Size.Y);
        if (size.X <= 0 || size.Y <= 0)
            return false;
        UIRect.SizeDelta = size;
        UIRect.Pivot = new Vector2(0.5f - (bounds.Center.X / size.X), 0.5f - (bounds.Center.Y / size.Y));
        return true;
    }

    public void Clear()
    {
        (Skeleton, _state) = (null, null);
        _instruction.Clear();
        _lastMesh.Clear();
        MarkMeshDirty();
    }

    /// <summary>Makes the skeleton and its state from the asset; existing ones stay unless <paramref name="overwrite"/>.</summary>
    public void Initialize(bool overwrite)
    {
        if (IsValid && !overwrite)
            return;
        Clear();
        if (!skeletonDataAsset.IsAlive() || skeletonDataAsset.GetSkeletonData(false) is not { } data)
            return;
        var skeleton = new Skeleton(data) { ScaleX = initialFlipX ? -1 : 1, ScaleY = initialFlipY ? -1 : 1 };
        if (!string.IsNullOrEmpty(initialSkinName) && initialSkinName != "default")
            skeleton.SetSkin(initialSkinName);
        skeleton.SetToSetupPose();
        Skeleton = skeleton;
        _state = new AnimationState(skeletonDataAsset.GetAnimationStateData()!);
        if (!string.IsNullOrEmpty(startingAnimation))
            _state.SetAnimation(0, startingAnimation, startingLoop);
        Update(0);
        OnRebuild?.Invoke(this);
        UpdateMesh();
    }

    /// <summary>Builds the mesh of the pose; the canvas takes it at its next rebuild.</summary>
    public void UpdateMesh()
    {
        if (Skeleton is not { } skeleton)
            return;
        MeshGenerator.GenerateSkeletonRendererInstruction(_instruction, skeleton, null, null, false);
        _meshGenerator.settings = MeshGenerator.Settings.Default;
        _meshGenerator.BuildMeshWithArrays(_instruction, updateTriangles: true);
        OnPostProcessVertices?.Invoke(_meshGenerator.Buffers);
        _meshGenerator.FillVertexData(_lastMesh);
        _meshGenerator.FillTriangles(_lastMesh);
        MarkMeshDirty();
        OnMeshAndMaterialsUpdated?.Invoke(this);
    }

    public override Material GetModifiedMaterial(Material baseMaterial) => base.GetModifiedMaterial(baseMaterial);

    public override void RecalculateMasking() => base.RecalculateMasking();

    public override void LayoutComplete() => base.LayoutComplete();

    public override void GraphicUpdateComplete() => base.GraphicUpdateComplete();

    /// <summary>Whether the component has been destroyed.</summary>
    public new bool IsDestroyed() => base.IsDestroyed();

    public override void RecalculateClipping() => base.RecalculateClipping();

    public override void Cull(Rect clipRect, bool isValid) => base.Cull(clipRect, isValid);

    public override void SetClipRect(Rect clipRect, bool isValid) => base.SetClipRect(clipRect, isValid);

    public override void SetClipSoftness(Vector2 softness) => base.SetClipSoftness(softness);

    protected override void BuildMesh(MeshBuilder mesh)
    {
        var buffers = _meshGenerator.Buffers;
        var origin = UIRect.Rect.Center;
        for (var i = 0; i < buffers.vertexCount; i++)
        {
            var position = buffers.vertexBuffer[i];
            mesh.AddVertex(new UIVertex
            {
                Position = new Vector3(position.X + origin.X, position.Y + origin.Y, 0),
                Color = buffers.colorBuffer[i],
                Uv0 = buffers.uvBuffer[i],
            });
        }

        _textureRuns.Clear();
        if (_lastMesh.VertexCount == 0)
            return;
        var submeshes = _instruction.submeshInstructions;
        for (var s = 0; s < _lastMesh.SubMeshCount; s++)
        {
            var triangles = _lastMesh.GetIndices(s);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
                mesh.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
            var page = s < submeshes.Count ? submeshes.Items[s].material?.MainTexture.IfAlive() : null;
            _textureRuns.Add(new TextureRun(mesh.IndexCount - (triangles.Length / 3 * 3), triangles.Length / 3 * 3, page ?? MainTexture));
        }
    }

    private Material? FirstPageMaterial()
    {
        if (!skeletonDataAsset.IsAlive())
            return null;
        foreach (var atlas in skeletonDataAsset.atlasAssets)
        {
            if (atlas.IfAlive()?.materials is [var first, ..])
                return first;
        }

        return null;
    }
}
