using Engine;
using Engine.Rendering;
using EngineSprite = Engine.Rendering.Sprite;

namespace Tamsel2D;

/// <summary>
/// Draws one sprite as a mesh: the engine sprite itself, or its packed copy in a run-time atlas. Untinted renderers of a sprite
/// share its mesh; a tint gives the renderer a mesh of its own with the colour in its vertices. Settings are read once, at start.
/// </summary>
public class TmSpriteRenderer : Behaviour
{
    private const string TerrainLayer = "Terrain";

    public EngineSprite? uSprite;
    public Sprite? tmSprite;

    /// <summary>The stored tint; <see cref="color"/> also recolours.</summary>
    public Color _color = Color.White;

    public Material? material;
    public int sortingLayerID;
    public int sortingOrder;
    public bool packable = true;
    public int packID;
    public MeshHolder? meshFilter;
    public MeshRenderer? meshRenderer;

    private bool _useEngineSprite = true;
    private Mesh? _instanceMesh;
    private bool _inited;
    private bool _flatToXZ;

    public bool useEngineSprite { get => _useEngineSprite; set => _useEngineSprite = value; }

    /// <summary>Before the renderer has started, only stores the colour.</summary>
    public Color color
    {
        get => _color;
        set
        {
            if (value == _color)
                return;

            _color = value;
            if (!_inited)
                return;

            if (!_instanceMesh.IsAlive())
                meshFilter!.SharedMesh = _instanceMesh = BuildOwnMesh(value);
            SpriteRendererFactoryImpl.SetMeshColor(value, _instanceMesh);
        }
    }

    /// <summary>Takes the packed copy of the sprite; a sprite that cannot be packed is drawn as it is.</summary>
    public void PackToAtlas()
    {
        // Before the scripts have made a manager this fails as a null reference, as the scripts expect.
        tmSprite = AtlasManager.Instance!.PackToAtlas(uSprite!, packID);
        if (tmSprite is null)
            useEngineSprite = true;
    }

    /// <summary>Back to white and the shared mesh; the material stays.</summary>
    public void ResetMesh()
    {
        _color = Color.White;
        meshFilter!.SharedMesh = SharedMeshOfMode();
        Reset();
    }

    /// <summary>Destroys the renderer's own mesh, if it has one.</summary>
    public void Reset()
    {
        if (_instanceMesh.IsAlive())
            EngineObject.Destroy(_instanceMesh);
        _instanceMesh = null;
    }

    public void Start()
    {
        if (!App.IsPlaying)
            return;

        TakeRenderer();
        if (packable && !useEngineSprite)
            PackToAtlas();

        var tinted = !IsWhite(_color);
        var queue = material!.Queue;
        _flatToXZ = FlatToXZ();
        meshFilter!.SharedMesh = tinted ? _instanceMesh = BuildOwnMesh(_color) : SharedMeshOfMode();
        meshRenderer!.SharedMaterial = useEngineSprite
            ? SpriteRendererFactoryImpl.GetMaterial(uSprite!, material, queue)
            : SpriteRendererFactoryImpl.GetMaterial(tmSprite!.texture!, material, queue);
        _inited = true;
    }

    // Truncates, where the vertex colours round: only a colour of four exact ones is white here.
    private static bool IsWhite(Color color) =>
        (byte)(int)(color.R * 255) == 255 && (byte)(int)(color.G * 255) == 255 && (byte)(int)(color.B * 255) == 255
        && (byte)(int)(color.A * 255) == 255;

    private void TakeRenderer()
    {
        meshFilter = Get<MeshHolder>() ?? SceneObject.Add<MeshHolder>();
        meshRenderer = Get<MeshRenderer>() ?? SceneObject.Add<MeshRenderer>();
        meshRenderer.CastShadows = ShadowCasting.Off;
        meshRenderer.LightProbes = ProbeUsage.Off;
        meshRenderer.ReflectionProbes = ProbeUsage.Off;
        meshRenderer.SortingLayerId = sortingLayerID;
        meshRenderer.SortingOrder = sortingOrder;
    }

    private Mesh SharedMeshOfMode() => useEngineSprite
        ? SpriteRendererFactoryImpl.GetMesh(uSprite!, _flatToXZ)
        : SpriteRendererFactoryImpl.GetMesh(tmSprite!, _flatToXZ);

    private Mesh BuildOwnMesh(Color tint)
    {
        var mesh = new Mesh { Name = "TmSprite (tinted)" };
        if (useEngineSprite)
            SpriteRendererFactoryImpl.BuildMesh(uSprite!, tint, mesh, _flatToXZ);
        else
            SpriteRendererFactoryImpl.BuildMesh(tmSprite!, tint, mesh, _flatToXZ);
        return mesh;
    }

    // An unknown name would give the default layer's id, which must not lay every default sprite flat.
    private bool FlatToXZ() => SortingLayers.NameOf(sortingLayerID) == TerrainLayer;
}
