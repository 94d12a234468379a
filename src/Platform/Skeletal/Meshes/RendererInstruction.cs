namespace Skeletal;

/// <summary>What one mesh build of a skeleton renderer draws: its submeshes, in order, and the attachments they show.</summary>
public class RendererInstruction
{
    public readonly GrowableList<SubmeshInstruction> submeshInstructions = new();

    /// <summary>The triangles stay as they are from frame to frame, so only the vertices need filling.</summary>
    public bool immutableTriangles;

    public bool hasActiveClipping;

    public int rawVertexCount = -1;

    /// <summary>The attachments shown, in draw order: two builds of the same attachments have the same triangles.</summary>
    public readonly GrowableList<Attachment> attachments = new();

    public void Clear()
    {
        attachments.Clear(false);
        submeshInstructions.Clear(false);
    }

    /// <summary>Makes this a copy of another instruction.</summary>
    public void Set(RendererInstruction other)
    {
        ArgumentNullException.ThrowIfNull(other);
        immutableTriangles = other.immutableTriangles;
        hasActiveClipping = other.hasActiveClipping;
        rawVertexCount = other.rawVertexCount;
        attachments.Clear(false);
        attachments.AddRange(other.attachments);
        submeshInstructions.Clear(false);
        submeshInstructions.AddRange(other.submeshInstructions);
    }

    /// <summary>Whether meshes built from the two need different triangles.</summary>
    public static bool GeometryNotEqual(RendererInstruction a, RendererInstruction b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.hasActiveClipping || b.hasActiveClipping || a.rawVertexCount != b.rawVertexCount ||
            a.immutableTriangles != b.immutableTriangles || a.attachments.Count != b.attachments.Count ||
            a.submeshInstructions.Count != b.submeshInstructions.Count)
            return true;
        for (var i = 0; i < a.attachments.Count; i++)
        {
            if (!ReferenceEquals(a.attachments.Items[i], b.attachments.Items[i]))
                return true;
        }

        for (var i = 0; i < a.submeshInstructions.Count; i++)
        {
            var (x, y) = (a.submeshInstructions.Items[i], b.submeshInstructions.Items[i]);
            if (x.rawVertexCount != y.rawVertexCount || x.startSlot != y.startSlot || x.endSlot != y.endSlot ||
                x.rawTriangleCount != y.rawTriangleCount || x.rawFirstVertexIndex != y.rawFirstVertexIndex)
                return true;
        }

        return false;
    }
}
