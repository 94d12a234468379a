namespace Engine.Rendering;

/// <summary>The four bones that move one vertex most, each with its share of the movement.</summary>
public struct BoneWeight
{
    private float _weight0;
    private float _weight1;
    private float _weight2;
    private float _weight3;
    private int _boneIndex0;
    private int _boneIndex1;
    private int _boneIndex2;
    private int _boneIndex3;

    public float Weight0 { readonly get => _weight0; set => _weight0 = value; }
    public float Weight1 { readonly get => _weight1; set => _weight1 = value; }
    public float Weight2 { readonly get => _weight2; set => _weight2 = value; }
    public float Weight3 { readonly get => _weight3; set => _weight3 = value; }
    public int BoneIndex0 { readonly get => _boneIndex0; set => _boneIndex0 = value; }
    public int BoneIndex1 { readonly get => _boneIndex1; set => _boneIndex1 = value; }
    public int BoneIndex2 { readonly get => _boneIndex2; set => _boneIndex2 = value; }
    public int BoneIndex3 { readonly get => _boneIndex3; set => _boneIndex3 = value; }
}
