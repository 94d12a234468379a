using Engine;
using Engine.Animation;

/// <summary>Where the baked bone poses of each clip of a GPU-skinned mesh lie in its texture, by animator state.</summary>
[HiddenFromScripts]
public class GPUSkinnedMeshInfo : DataAsset
{
    /// <summary>For the shader and the baking tool.</summary>
    public int perBonePixelNum;
    public int boneCount;

    /// <summary>Pixels from one frame of a clip to the next.</summary>
    public int bonePixelOffset;
    public ClipData[] clipDataArray = [];

    private Dictionary<int, ClipData>? _clipMap;

    /// <summary>The clips by the hash of their state's name, built on first use.</summary>
    public Dictionary<int, ClipData> clipMap
    {
        get
        {
            if (_clipMap is not null)
                return _clipMap;

            _clipMap = new Dictionary<int, ClipData>(clipDataArray.Length);
            foreach (var clip in clipDataArray)
            {
                clip.nameHash = Animator.StringToHash(clip.name);
                _clipMap.Add(clip.nameHash, clip);
            }

            return _clipMap;
        }
    }

    /// <summary>One baked clip: the state that plays it, its frame count, and the pixel of its first frame.</summary>
    [Serializable]
    [HiddenFromScripts]
    public class ClipData
    {
        public string name = "";
        public int totalFrame;
        public int offset;
        public int nameHash;
    }
}
