using Engine;
using Engine.Rendering;
using EngineSprite = Engine.Rendering.Sprite;

namespace Tamsel2D;

/// <summary>
/// Packs engine sprites into shared atlas pages at run time. A sprite is placed and described at once; its pixels are copied
/// later, at the start of rendered frames, a few sprites a frame.
/// </summary>
public partial class AtlasManager
{
    public static Color CLEAR_COLOR = new(1, 1, 1, 0);

    private static AtlasManager? _instance;

    private readonly int _atlasSize;
    private readonly Dictionary<int, List<Atlas>> _atlases = [];
    private readonly Queue<AtlasBlitRequest> _blitRequest = new();
    private readonly Stack<Atlas> _clearRequest = new();
    private readonly Dictionary<string, Sprite> _packedSprites = [];
    private readonly Material _material;
    private readonly int _mainTexID;
    private readonly Action<RenderContext, List<Camera>> _onRendering;

    static AtlasManager() => ProcessState.Register(() => (_instance, CLEAR_COLOR) = (null, new Color(1, 1, 1, 0)));

    private AtlasManager(int size)
    {
        _atlasSize = size;
        _material = new Material(RenderShaders.Find(RenderShaders.AtlasPack)) { Name = "AtlasPack" };
        _mainTexID = Shader.PropertyId("_MainTex");
        _onRendering = OnRenderingCallback;
        RenderPipeline.FrameStartedInContext += _onRendering;
    }

    /// <summary>The current manager; null until the scripts make one.</summary>
    public static AtlasManager? Instance => _instance;

    /// <summary>Makes a manager for pages of size × size current, unless the current one already has that size.</summary>
    public static void New(int size)
    {
        if (_instance is { } current)
        {
            if (current._atlasSize == size)
                return;

            current.Clear();
            RenderPipeline.FrameStartedInContext -= current._onRendering;
        }

        _instance = new AtlasManager(size);
    }

    /// <summary>Releases every page and forgets every packed sprite, whose textures are then gone.</summary>
    public void Clear()
    {
        foreach (var atlases in _atlases.Values)
        {
            foreach (var atlas in atlases)
                atlas.Release();
            atlases.Clear();
        }

        _blitRequest.Clear();
        _clearRequest.Clear();
        _atlases.Clear();
        _packedSprites.Clear();
    }

    public Sprite? GetSprite(EngineSprite sprite) => _packedSprites.GetValueOrDefault(sprite.Name);

    /// <summary>
    /// The packed sprite of that name, placed now in the pack's last page or a new one if it has none yet; null for a sprite
    /// too large for an empty page.
    /// </summary>
    public Sprite? PackToAtlas(EngineSprite sprite, int packID)
    {
        if (_packedSprites.TryGetValue(sprite.Name, out var known))
        {
            if (known.IsAlive())
                return known;

            // Left in the map, a destroyed sprite would refuse its name to every later packing.
            _packedSprites.Remove(sprite.Name);
        }

        if (!Atlas.FitsEmpty(sprite, _atlasSize, _atlasSize))
            return null;

        if (GetLast(packID).Insert(sprite, out var packed) || NewAtlas(packID).Insert(sprite, out packed))
            return packed;
        return null;
    }

    /// <summary>Registers the packed sprite under the engine sprite's name and queues its copy; a name is packed once.</summary>
    public void AddBlendQueue(
        Atlas atlas, EngineSprite sprite, Sprite packed, float l, float r, float b, float t, ref Vector4 uvRect)
    {
        _packedSprites.Add(sprite.Name, packed);
        _blitRequest.Enqueue(new AtlasBlitRequest
        {
            atlas = atlas,
            spriteToPack = sprite,
            tmSprite = packed,
            spriteRect = new Vector4(l, r, b, t),
            uvRect = uvRect,
        });
    }

    private Atlas NewAtlas(int id)
    {
        if (!_atlases.TryGetValue(id, out var atlases))
            _atlases[id] = atlases = [];

        var atlas = new Atlas(_atlasSize, _atlasSize, this);
        atlases.Add(atlas);
        _clearRequest.Push(atlas);
        return atlas;
    }

    private Atlas GetLast(int id) => _atlases.TryGetValue(id, out var atlases) && atlases.Count > 0 ? atlases[^1] : NewAtlas(id);

    /// <summary>One sprite's copy, waiting for a frame.</summary>
    public class AtlasBlitRequest
    {
        public Atlas? atlas;
        public EngineSprite? spriteToPack;
        public Sprite? tmSprite;

        /// <summary>Left, right, bottom, top in the atlas's clip space.</summary>
        public Vector4 spriteRect;

        /// <summary>Left, right, bottom, top in the source texture's coordinates.</summary>
        public Vector4 uvRect;
    }
}
