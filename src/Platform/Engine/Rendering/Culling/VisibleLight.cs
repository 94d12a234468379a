namespace Engine.Rendering;

/// <summary>A light that culling found to reach what a camera sees, as the pipeline needs it to light a frame.</summary>
public struct VisibleLight
{
    private int _lightIndex;
    private Color _finalColor;
    private Rect _screenRect;
    private Matrix _localToWorld;
    private float _range;
    private float _spotAngle;
    private LightType _lightType;
    private int _intersectsNearPlane;

    /// <summary>The light's place in the list that culling started from.</summary>
    public int LightIndex { readonly get => _lightIndex; set => _lightIndex = value; }

    /// <summary>Colour times intensity.</summary>
    public Color FinalColor { readonly get => _finalColor; set => _finalColor = value; }

    /// <summary>The part of the screen that the light can reach, from 0 to 1.</summary>
    public Rect ScreenRect { readonly get => _screenRect; set => _screenRect = value; }

    public Matrix LocalToWorld { readonly get => _localToWorld; set => _localToWorld = value; }

    /// <summary>Where the light stands in the world, from <see cref="LocalToWorld"/>.</summary>
    public readonly Vector3 Position => (Vector3)_localToWorld.GetColumn(3);

    /// <summary>The way the light shines, its forward axis in the world from <see cref="LocalToWorld"/>, of length 1.</summary>
    public readonly Vector3 Direction => ((Vector3)_localToWorld.GetColumn(2)).Normalized;

    public float Range { readonly get => _range; set => _range = value; }
    public float SpotAngle { readonly get => _spotAngle; set => _spotAngle = value; }
    public LightType LightType { readonly get => _lightType; set => _lightType = value; }

    /// <summary>Whether the light reaches across the camera's near plane, so that what it lights is cut by that plane.</summary>
    public bool IntersectsNearPlane { readonly get => _intersectsNearPlane != 0; set => _intersectsNearPlane = value ? 1 : 0; }
}
