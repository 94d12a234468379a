namespace Engine.Rendering;

/// <summary>A reflection probe that culling found to reach what a camera sees.</summary>
public struct VisibleReflectionProbe
{
    /// <summary>The probe's place in the list that culling started from.</summary>
    public int ProbeIndex;

    public Bounds Bounds;
    public Matrix LocalToWorld;

    /// <summary>What turns the probe's stored texels into colours.</summary>
    public Vector4 DecodeValues;

    public Vector3 Center;
    public float BlendDistance;
    public int Importance;

    /// <summary>1 where reflections are projected onto the probe's box, 0 where they come from infinitely far.</summary>
    public int BoxProjection;
}
