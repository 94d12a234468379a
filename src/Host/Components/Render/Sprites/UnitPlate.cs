using Engine;
using Engine.Rendering;

namespace Tamsel2D;

/// <summary>
/// A unit's health and shield plate: one shared quad whose look comes from its material's shader, driven by values that each
/// plate's renderer carries. Plates of one material draw together, each with its own values.
/// </summary>
public class UnitPlate : Behaviour
{
    private static Mesh? _plateMesh;
    private static OverrideBlock? _mpb;
    private static int _rectPropertyID;
    private static int _hpColorPropertyID;
    private static int _healthPropertyID;

    private MeshHolder? _meshFilter;
    private MeshRenderer? _meshRenderer;

    static UnitPlate() => ProcessState.Register(() => (_plateMesh, _mpb) = (null, null));

    public void Awake()
    {
        _meshFilter = Get<MeshHolder>();
        _meshRenderer = Get<MeshRenderer>();
        _meshFilter!.SharedMesh = GetPlateMesh();
        if (_mpb is not null)
            return;

        _mpb = new OverrideBlock();
        _rectPropertyID = Shader.PropertyId("_Rect");
        _hpColorPropertyID = Shader.PropertyId("_HPColor");
        _healthPropertyID = Shader.PropertyId("_Health");
    }

    public void Init(float hp, float shield, float width, float yOffset, Color hpColor)
    {
        _meshRenderer!.GetOverrides(_mpb!);
        _mpb!.SetVector(_rectPropertyID, new Vector4(width, yOffset, 0, 0));
        _mpb.SetColor(_hpColorPropertyID, hpColor);
        _mpb.SetVector(_healthPropertyID, new Vector4(hp, shield, 0, FrameClock.TimeSinceSceneLoad));
        _meshRenderer.SetOverrides(_mpb);
    }

    /// <summary>Replaces the health, shield and flash, and the time they were set at; width and colour stay.</summary>
    public void SetValue(float hp, float shield, float whiteFlash)
    {
        _meshRenderer!.GetOverrides(_mpb!);
        _mpb!.SetVector(_healthPropertyID, new Vector4(hp, shield, whiteFlash, FrameClock.TimeSinceSceneLoad));
        _meshRenderer.SetOverrides(_mpb);
    }

    private static Mesh GetPlateMesh()
    {
        if (_plateMesh.IsAlive())
            return _plateMesh;

        _plateMesh = new Mesh
        {
            Name = "UnitPlate",
            Positions = [new(-1, -1, 0), new(1, -1, 0), new(-1, 1, 0), new(1, 1, 0)],
            Uvs = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            IndexFormat = IndexFormat.Bits16,
        };
        _plateMesh.SetTriangles([0, 2, 1, 2, 3, 1]);
        _plateMesh.RecalculateBounds();
        return _plateMesh;
    }
}
