using Engine.Rendering;

namespace Skeletal;

/// <summary>One submesh of a skeleton's mesh: a run of the draw order drawn with one material.</summary>
public struct SubmeshInstruction
{
    public Skeleton skeleton;

    /// <summary>The first slot of the run, as a place in the draw order.</summary>
    public int startSlot;

    /// <summary>Just past the last slot of the run.</summary>
    public int endSlot;

    public Material material;

    /// <summary>Starts a submesh of its own even when the material is the previous one's.</summary>
    public bool forceSeparate;

    public int rawTriangleCount;

    public int rawVertexCount;

    public int rawFirstVertexIndex;

    /// <summary>Whether a clipping attachment acts on some slot of the run.</summary>
    public bool hasClipping;

    public readonly int SlotCount => endSlot - startSlot;

    public override readonly string ToString() =>
        $"[SubmeshInstruction: slots {startSlot} to {endSlot - 1}. (Material){material?.Name}. Vertices: {rawVertexCount}]";
}
