namespace Skeletal;

/// <summary>
/// A skeleton as content: its file (binary when its name holds ".skel", else the text form), its atlases, its scale and
/// the mixes between its animations. With lazy loading it keeps the file's bytes, to decode animations from on demand.
/// </summary>
public class SkeletonDataAsset : DataAsset
{
    public AtlasAsset[] atlasAssets = [];

    public float scale = 1;

    public TextAsset? skeletonJSON;

    /// <summary>Mixes by animation name: the three lists go together, index by index.</summary>
    public string[] fromAnimation = [];

    public string[] toAnimation = [];

    public float[] duration = [];

    public float defaultMix;

    /// <summary>Applied in order to every skeleton data read from the file.</summary>
    public SkeletonDataModifier[] skeletonDataModifiers = [];

    /// <summary>The header table and the hash of the bytes it was made for, stored when the content is built.</summary>
    [Saved]
    internal SkeletonData.AnimationHeaderEntry[]? headers;

    [Saved]
    internal string? headersHash;

    internal byte[]? _cachedSkeletonJSONBytes;

    private GrowableList<SkeletonData.AnimationHeaderEntry>? _headerList;
    private SkeletonData? _skeletonData;
    private AnimationStateData? _stateData;

    /// <summary>The skeleton file's bytes: fetched once with lazy loading on, a fresh copy every time with it off.</summary>
    public byte[]? skeletonJSONBytes
    {
        get
        {
            if (!skeletonJSON.IsAlive())
                return null;
            if (!SkeletalSwitches.Current.LazyLoading)
                return skeletonJSON.Bytes;
            return _cachedSkeletonJSONBytes ??= skeletonJSON.Bytes;
        }
    }

    /// <summary>Null, with the reason logged, when the file is missing or damaged; <paramref name="quiet"/> logs nothing.</summary>
    public SkeletonData? GetSkeletonData(bool quiet)
    {
        if (!skeletonJSON.IsAlive())
        {
            if (!quiet)
                Log.Error("Skeleton JSON file not set for SkeletonData asset: " + Name);
            return null;
        }

        if (_skeletonData is not null)
            return _skeletonData;
        try
        {
            _skeletonData = ReadSkeletonData();
            _skeletonData.Name ??= skeletonJSON!.Name;
            if (IsBinary)
                _skeletonData.loadAnimation = ReadAnimation;
            foreach (var modifier in skeletonDataModifiers)
                modifier.IfAlive()?.Apply(_skeletonData);
            return _skeletonData;
        }
        catch (Exception error) when (error is SkeletonFormatException or FormatException or InvalidDataException
                                          or System.Text.Json.JsonException)
        {
            if (!quiet)
                Log.Error("Error reading skeleton JSON file for SkeletonData asset: " + Name + "\n" + error);
            return null;
        }
    }

    /// <summary>Decodes one animation from the kept bytes. Null, with the reason logged, when it cannot.</summary>
    public SkeletalAnimation? ReadAnimation(string animationName)
    {
        if (!skeletonJSON.IsAlive())
        {
            Log.Error("Skeleton JSON file not set for SkeletonData asset: " + Name);
            return null;
        }

        if (!IsBinary)
        {
            Log.Error("Skeleton JSON file is not binary format for SkeletonData asset: " + Name);
            return null;
        }

        return GetSkeletonData(false) is { } data
            ? new SkeletonBinary((IAttachmentLoader?)null) { Scale = scale }.ReadAnimation(data, skeletonJSONBytes!, animationName)
            : null;
    }

    /// <summary>The mixes of the lists above, over the skeleton data; null without skeleton data.</summary>
    public AnimationStateData? GetAnimationStateData()
    {
        if (_stateData is not null)
            return _stateData;
        if (GetSkeletonData(false) is not { } data)
            return null;
        _stateData = new AnimationStateData(data);
        FillStateData();
        return _stateData;
    }

    /// <summary>
    /// Sets the listed mixes anew, for each index whose two names are given. A pair naming an animation that the skeleton
    /// lacks is logged and skipped: a skeleton updated without one of its animations still plays the others.
    /// </summary>
    public void FillStateData()
    {
        if (_stateData is null)
            return;
        _stateData.DefaultMix = SkeletalSwitches.Current.GlobalMixing ? defaultMix : 0;
        var count = Math.Min(fromAnimation.Length, Math.Min(toAnimation.Length, duration.Length));
        for (var i = 0; i < count; i++)
        {
            if (string.IsNullOrEmpty(fromAnimation[i]) || string.IsNullOrEmpty(toAnimation[i]))
                continue;
            if (_stateData.FindEntry(fromAnimation[i]) is { } from && _stateData.FindEntry(toAnimation[i]) is { } to)
                _stateData.SetMix(from, to, duration[i]);
            else
                Log.Error($"Skeleton data asset {Name} mixes {fromAnimation[i]} into {toAnimation[i]}, but its skeleton lacks one of them.");
        }
    }

    /// <summary>Forgets the skeleton data and the kept bytes, so that the next use reads the file again.</summary>
    public void Clear()
    {
        (_skeletonData, _stateData, _cachedSkeletonJSONBytes) = (null, null, null);
        foreach (var atlas in atlasAssets)
            atlas.IfAlive()?.Clear();
    }

    private bool IsBinary => skeletonJSON!.Name.ToLowerInvariant().Contains(".skel", StringComparison.Ordinal);

    private SkeletonData ReadSkeletonData()
    {
        var loader = AttachmentLoader();
        if (!IsBinary)
            return new SkeletonJson(loader) { Scale = scale }.ReadSkeletonData(skeletonJSON!.Bytes.AsMemory());

        var switches = SkeletalSwitches.Current;
        var bytes = skeletonJSONBytes!;
        var data = new SkeletonData { headersHash = headersHash, headers = HeaderList() };
        if (data.headers is { } list)
        {
            data.indices = new Dictionary<string, SkeletonData.AnimationHeaderEntry>(list.Count, StringComparer.Ordinal);
            for (var i = 0; i < list.Count; i++)
            {
                if (list.Items[i] is { animation: { } name } entry)
                    data.indices[name] = entry;
            }
        }

        using var stream = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: switches.ParseAccelerate);
        new SkeletonBinary(loader) { Scale = scale }.ReadSkeletonData(stream, data, switches);
        KeepRebuiltHeaders(data);
        return data;
    }

    // One list over the stored table, handed to every skeleton data that this asset builds.
    private GrowableList<SkeletonData.AnimationHeaderEntry>? HeaderList()
    {
        if (_headerList is null && headers is not null)
            _headerList = new GrowableList<SkeletonData.AnimationHeaderEntry> { Items = headers, Count = headers.Length };
        return _headerList;
    }

    // A full read made the header table anew; the asset keeps it in memory so that the next read can be lazy.
    private void KeepRebuiltHeaders(SkeletonData data)
    {
        if (data.headers is null || (ReferenceEquals(data.headers, _headerList) && headersHash == data.Hash))
            return;
        _headerList = data.headers;
        headers = data.headers.ToArray();
        headersHash = data.Hash;
    }

    private AtlasAttachmentLoader? AttachmentLoader()
    {
        var atlases = new List<Atlas>();
        foreach (var asset in atlasAssets)
        {
            if (asset.IfAlive()?.GetAtlas() is { } atlas)
                atlases.Add(atlas);
        }

        return atlases.Count == 0 ? null : new AtlasAttachmentLoader([.. atlases]);
    }
}
