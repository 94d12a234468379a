using System.Globalization;

namespace Skeletal;

/// <summary>Decodes one animation of a skeleton on demand; null when it cannot.</summary>
public delegate SkeletalAnimation? DelegateLoadAnimation(string animationName);

/// <summary>
/// The setup of a skeleton: its bones, slots, skins, events, constraints and animations. Animations read lazily stay
/// undecoded until they are looked up by name; their header entries say where each lies in the skeleton's bytes.
/// </summary>
public class SkeletonData
{
    private GrowableList<SkeletalAnimation?> _animations = new();

    /// <summary>The hash of the skeleton bytes that <see cref="headers"/> were made for.</summary>
    internal string? headersHash;

    /// <summary>One entry for each animation, by its index.</summary>
    internal GrowableList<AnimationHeaderEntry>? headers;

    internal Dictionary<string, AnimationHeaderEntry>? indices;

    /// <summary>The string table of the skeleton bytes, which a later animation read resolves its references in.</summary>
    internal string?[]? strings;

    internal DelegateLoadAnimation? loadAnimation;

    /// <summary>
    /// The most floats that the deform keys of one skeleton file may expand to. Each key holds the attachment's whole vertex
    /// list however few values the file gives it, so a small file could otherwise ask for gigabytes.
    /// </summary>
    internal const int MaxDeformFloats = 1 << 23;

    // The floats that the deform keys read so far expand to, lazily read animations included.
    private long _deformFloats;

    // Animations whose bytes turned out damaged: looked up again, they give none without another attempt.
    private HashSet<int>? _broken;

    public SkeletonData()
    {
    }

    public GrowableList<BoneData> Bones { get; } = new();

    public GrowableList<SlotData> Slots { get; } = new();

    public GrowableList<Skin> Skins { get; set; } = new();

    public GrowableList<EventData> Events { get; set; } = new();

    /// <summary>Every animation; reading it decodes those not decoded yet.</summary>
    public GrowableList<SkeletalAnimation?> Animations
    {
        get
        {
            ReadAllAnimations();
            return _animations;
        }
        set => _animations = value;
    }

    public GrowableList<IkConstraintData> IkConstraints { get; set; } = new();

    public GrowableList<TransformConstraintData> TransformConstraints { get; set; } = new();

    public GrowableList<PathConstraintData> PathConstraints { get; set; } = new();

    /// <summary>The skin that holds the attachments of no named skin; null when there are none.</summary>
    public Skin? DefaultSkin { get; set; }

    public string? Name { get; set; }

    public float X { get; set; }

    public float Y { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }

    public string? Version { get; set; }

    public string? Hash { get; set; }

    public float Fps { get; set; } = 30;

    public string? ImagesPath { get; set; }

    public string? AudioPath { get; set; }

    /// <summary>The animation slots as they stand, undecoded ones empty.</summary>
    internal GrowableList<SkeletalAnimation?> AnimationSlots => _animations;

    public BoneData? FindBone(string boneName) => FindByName(Bones, boneName, static bone => bone.Name);

    /// <summary>-1 when no bone has the name.</summary>
    public int FindBoneIndex(string boneName) => IndexByName(Bones, boneName, static bone => bone.Name);

    public SlotData? FindSlot(string slotName) => FindByName(Slots, slotName, static slot => slot.Name);

    /// <summary>-1 when no slot has the name.</summary>
    public int FindSlotIndex(string slotName) => IndexByName(Slots, slotName, static slot => slot.Name);

    public Skin? FindSkin(string skinName) => FindByName(Skins, skinName, static skin => skin.Name);

    public EventData? FindEvent(string eventDataName) => FindByName(Events, eventDataName, static data => data.Name);

    /// <summary>Decodes the animation on first use. Null for a name that no header entry has.</summary>
    public SkeletalAnimation? FindAnimation(string animationName)
    {
        if (animationName is null)
        {
            SkeletalLog.Development("animationName cannot be null.");
            return null;
        }

        if (indices is null || !indices.TryGetValue(animationName, out var entry))
            return null;
        if ((uint)entry.index < (uint)_animations.Count && _animations.Items[entry.index] is { } decoded)
            return decoded;
        return _broken?.Contains(entry.index) == true ? null : loadAnimation?.Invoke(animationName);
    }

    public IkConstraintData? FindIkConstraint(string constraintName) =>
        FindByName(IkConstraints, constraintName, static data => data.Name);

    public TransformConstraintData? FindTransformConstraint(string constraintName) =>
        FindByName(TransformConstraints, constraintName, static data => data.Name);

    public PathConstraintData? FindPathConstraint(string constraintName) =>
        FindByName(PathConstraints, constraintName, static data => data.Name);

    /// <summary>Decodes every animation that is not decoded yet.</summary>
    public void ReadAllAnimations()
    {
        if (headers is null || loadAnimation is null)
            return;
        for (var i = 0; i < headers.Count && i < _animations.Count; i++)
        {
            if (_animations.Items[i] is null && _broken?.Contains(i) != true && headers.Items[i] is { animation: { } name })
                loadAnimation(name);
        }
    }

    public override string ToString() => Name ?? base.ToString()!;

    /// <summary>Puts a decoded animation in its slot, growing the list when the slot lies beyond it.</summary>
    internal void StoreAnimation(int index, SkeletalAnimation animation)
    {
        if (index >= _animations.Count)
            _animations.Resize(index + 1);
        _animations.Items[index] = animation;
    }

    /// <summary>Counts a deform key of <paramref name="length"/> floats; false once the keys exceed what a file may hold.</summary>
    internal bool TakeDeformFloats(int length)
    {
        _deformFloats += length;
        return _deformFloats <= MaxDeformFloats;
    }

    internal void ForgetDeformFloats() => _deformFloats = 0;

    internal void MarkBroken(int index) => (_broken ??= []).Add(index);

    private static T? FindByName<T>(GrowableList<T> list, string name, Func<T, string> nameOf)
        where T : class
    {
        var index = IndexByName(list, name, nameOf);
        return index < 0 ? null : list.Items[index];
    }

    private static int IndexByName<T>(GrowableList<T> list, string name, Func<T, string> nameOf)
    {
        ArgumentNullException.ThrowIfNull(name);
        var items = list.Items;
        for (var i = 0; i < list.Count && i < items.Length; i++)
        {
            if (string.Equals(nameOf(items[i]), name, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    /// <summary>Where one animation lies in a skeleton's bytes: the key of lazy loading and of the mix table.</summary>
    public class AnimationHeaderEntry
    {
        public string? animation;

        /// <summary>The animation's place in the animation list.</summary>
        public int index;

        /// <summary>The byte offset of the animation's record, which starts with its name.</summary>
        public int start;

        /// <summary>The record's length in bytes, name included.</summary>
        public int length;

        public override string ToString() =>
            string.Format(CultureInfo.InvariantCulture, "{0,2} {1,-16}s:{2,-8}l:{3,-8}", index, animation, start, length);
    }
}
