using System.Runtime.InteropServices;

namespace Engine.Rendering;

// What a skinned mesh needs besides its vertices: the bind poses, and the bones as four-bone records.
public sealed partial class Mesh
{
    [Saved] private Matrix[] _bindPoses = [];

    /// <summary>For each bone, the matrix from the mesh's space into the bone's at rest. A copy, like the channels.</summary>
    public Matrix[] BindPoses
    {
        get => [.. _bindPoses];
        set => _bindPoses = [.. value ?? throw new ArgumentNullException(nameof(value))];
    }

    /// <summary>Each vertex's four bones as records: the same data as <see cref="BoneIndices"/> and <see cref="BoneWeights"/>.</summary>
    public BoneWeight[] Bones
    {
        get
        {
            List<BoneWeight> bones = [];
            GetBoneWeights(bones);
            return [.. bones];
        }

        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var (indices, shares) = (new Vector4[value.Length], new Vector4[value.Length]);
            for (var vertex = 0; vertex < value.Length; vertex++)
            {
                var bone = value[vertex];
                indices[vertex] = new Vector4(bone.BoneIndex0, bone.BoneIndex1, bone.BoneIndex2, bone.BoneIndex3);
                shares[vertex] = new Vector4(bone.Weight0, bone.Weight1, bone.Weight2, bone.Weight3);
            }

            SetBoneIndices(indices);
            SetBoneWeights(shares);
        }
    }

    public void GetBindPoses(List<Matrix> bindPoses)
    {
        ArgumentNullException.ThrowIfNull(bindPoses);
        CollectionsMarshal.SetCount(bindPoses, _bindPoses.Length);
        _bindPoses.CopyTo(CollectionsMarshal.AsSpan(bindPoses));
    }
}
