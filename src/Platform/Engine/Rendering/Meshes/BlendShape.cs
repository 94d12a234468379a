namespace Engine.Rendering;

/// <summary>A named set of frames, each moving every vertex of a mesh by its own deltas at a weight.</summary>
internal sealed class BlendShape
{
    [Saved] private string _name = "";
    [Saved] private List<BlendShapeFrame> _frames = [];

    public BlendShape()
    {
    }

    public BlendShape(string name) => _name = name;

    public string Name => _name;

    public List<BlendShapeFrame> Frames => _frames;
}

/// <summary>The deltas of every vertex at one weight; a mesh without normals or tangents in its frames keeps zeroes there.</summary>
internal sealed class BlendShapeFrame
{
    public float Weight;
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public Vector3[] Tangents = [];
}
