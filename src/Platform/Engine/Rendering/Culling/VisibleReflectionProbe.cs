namespace Engine.Rendering;

/// <summary>A reflection probe that culling found to reach what a camera sees.</summary>
public struct VisibleReflectionProbe
{
    private int _probeIndex;
    private Bounds _bounds;
    private Matrix _localToWorld;
    private Vector4 _decodeValues;
    private Vector3 _center;
    private float _blendDistance;
    private int _importance;
    private int _boxProjection;

    /// <summary>The probe's place in the list that culling started from.</summary>
    public int ProbeIndex { readonly get => _probeIndex; set => _probeIndex = value; }

    public Bounds Bounds { readonly get => _bounds; set => _bounds = value; }
    public Matrix LocalToWorld { readonly get => _localToWorld; set => _localToWorld = value; }

    /// <summary>What turns the probe's stored texels into colours.</summary>
    public Vector4 DecodeValues { readonly get => _decodeValues; set => _decodeValues = value; }

    public Vector3 Center { readonly get => _center; set => _center = value; }
    public float BlendDistance { readonly get => _blendDistance; set => _blendDistance = value; }
    public int Importance { readonly get => _importance; set => _importance = value; }

    /// <summary>1 where reflections are projected onto the probe's box, 0 where they come from infinitely far.</summary>
    public int BoxProjection { readonly get => _boxProjection; set => _boxProjection = value; }
}
