namespace Skeletal;

/// <summary>
/// An attachment made of vertices. Unweighted, <see cref="Vertices"/> holds x and y in the slot's bone space. Weighted,
/// <see cref="Bones"/> holds for each vertex its bone count and then those bones' indices, and <see cref="Vertices"/> holds
/// x, y and weight for each of them.
/// </summary>
public abstract class VertexAttachment : Attachment
{
    private static int s_nextId;

    protected VertexAttachment(string name)
        : base(name)
    {
        Id = Interlocked.Increment(ref s_nextId);
        DeformAttachment = this;
    }

    /// <summary>Tells attachments apart in a slot's deform values.</summary>
    public int Id { get; }

    /// <summary>Null for an unweighted attachment.</summary>
    public int[]? Bones { get; set; }

    public float[] Vertices { get; set; } = [];

    /// <summary>Two floats for each vertex.</summary>
    public int WorldVerticesLength { get; set; }

    /// <summary>The attachment whose deform keys this one takes: itself, or the mesh that a linked mesh follows.</summary>
    public VertexAttachment DeformAttachment { get; set; }

    /// <summary>
    /// Writes world positions of the vertices from <paramref name="start"/> (a float index) on. The slot's deform values,
    /// when it has them, replace the unweighted positions and offset the weighted ones.
    /// </summary>
    public void ComputeWorldVertices(Slot slot, int start, int count, float[] worldVertices, int offset, int stride)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(worldVertices);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(start + count, WorldVerticesLength, nameof(count));
        ArgumentOutOfRangeException.ThrowIfGreaterThan(offset + (count / 2 * stride) - stride + 2, worldVertices.Length, nameof(offset));
        var deform = slot.Deform;
        var deformed = deform.Count > 0 ? deform.Items : null;
        if (Bones is null)
            ComputeUnweighted(slot.Bone, deformed ?? Vertices, start, count, worldVertices, offset, stride);
        else
            ComputeWeighted(slot.Skeleton, deformed, start, count, worldVertices, offset, stride);
    }

    /// <summary>Copies the vertex values into another attachment, which gets arrays of its own.</summary>
    protected void CopyTo(VertexAttachment attachment)
    {
        ArgumentNullException.ThrowIfNull(attachment);
        attachment.Bones = Bones is null ? null : [.. Bones];
        attachment.Vertices = [.. Vertices];
        attachment.WorldVerticesLength = WorldVerticesLength;
        attachment.DeformAttachment = DeformAttachment;
    }

    private static void ComputeUnweighted(Bone bone, float[] vertices, int start, int count, float[] output, int offset, int stride)
    {
        for (int v = start, w = offset; v < start + count; v += 2, w += stride)
        {
            float x = vertices[v], y = vertices[v + 1];
            output[w] = (x * bone.A) + (y * bone.B) + bone.WorldX;
            output[w + 1] = (x * bone.C) + (y * bone.D) + bone.WorldY;
        }
    }

    private void ComputeWeighted(Skeleton skeleton, float[]? deform, int start, int count, float[] output, int offset, int stride)
    {
        var bones = Bones!;
        var skeletonBones = skeleton.Bones.Items;

        // Skips the vertices before the start: each has its bone count, then as many weights.
        int v = 0, b = 0;
        for (var skipped = 0; skipped < start; skipped += 2)
        {
            var n = bones[v];
            v += n + 1;
            b += n;
        }

        for (var w = offset; w < offset + (count / 2 * stride); w += stride)
        {
            float wx = 0, wy = 0;
            var n = bones[v++];
            for (var end = v + n; v < end; v++, b++)
            {
                var bone = skeletonBones[bones[v]];
                float vx = Vertices[b * 3], vy = Vertices[(b * 3) + 1], weight = Vertices[(b * 3) + 2];
                if (deform is not null)
                {
                    vx += deform[b * 2];
                    vy += deform[(b * 2) + 1];
                }

                wx += ((vx * bone.A) + (vy * bone.B) + bone.WorldX) * weight;
                wy += ((vx * bone.C) + (vy * bone.D) + bone.WorldY) * weight;
            }

            output[w] = wx;
            output[w + 1] = wy;
        }
    }
}
