using Engine;
using Engine.Rendering;
using Kestrane.DS;

// The cache of tinted copies that all adjustors share: a table for each source material, and a pool of released records.
public partial class NormalRendererColorAdjustor
{
    private static OverrideBlock? _mpb;
    private static IntHashtable<MaterialInfoTable> _materialRefMap = new(20);
    private static Stack<SharedMaterialInfo> _smiPool = new(4);

    static NormalRendererColorAdjustor() => ProcessState.Register(() =>
    {
        _mpb = null;
        ResetAll();
    });

    /// <summary>
    /// Drops the whole cache between two runs of the game. The copies are not destroyed one by one: the unused-asset sweep
    /// frees them once nothing shows them.
    /// </summary>
    public static void ResetAll()
    {
        _materialRefMap = new IntHashtable<MaterialInfoTable>(20);
        _smiPool = new Stack<SharedMaterialInfo>(4);
    }

    /// <summary>Colour channels to 8 bits as the engine rounds them, packed red first.</summary>
    private static int PackColor(Color color)
    {
        ByteColor bytes = color;
        return bytes.R | bytes.G << 8 | bytes.B << 16 | bytes.A << 24;
    }

    private SharedMaterialInfo GetSharedMaterialInfo(Material source, int key, bool translucent, bool forceCommon)
    {
        var table = _materialRefMap[source.InstanceId];
        if (table is null)
            _materialRefMap[source.InstanceId] = table = new MaterialInfoTable(PER_MATERIAL_MAX_COLOR_COUNT);

        // The count is tested first: with ten copies made, even one of those ten colours gets the common copy.
        var info = forceCommon || table.Size >= PER_MATERIAL_MAX_COLOR_COUNT
            ? GetCommon(table, source, key, translucent)
            : GetOwnColor(table, source, key, translucent);
        info.rgba = key;
        info.refCount++;
        return info;
    }

    private SharedMaterialInfo GetCommon(MaterialInfoTable table, Material source, int key, bool translucent)
    {
        if (translucent)
            return table.transparencySMI ??= MakeTranslucent(CreateSharedMaterialInfo(source, key, immutable: false));

        if (table.opaqueSMI is null)
        {
            table.opaqueSMI = CreateSharedMaterialInfo(source, key, immutable: false);
            table.opaqueSMI.mat.Shader = source.Shader;
        }

        return table.opaqueSMI;
    }

    private SharedMaterialInfo GetOwnColor(MaterialInfoTable table, Material source, int key, bool translucent)
    {
        if (table[key] is { } known)
            return known;

        var info = table[key] = CreateSharedMaterialInfo(source, key, immutable: true);
        info.mat.SetVector(colorNameId, _color);
        if (translucent)
            MakeTranslucent(info);
        else
            info.mat.Shader = source.Shader;
        return info;
    }

    // A copy from the pool has no shader, so the source's is the one to fall back on.
    private SharedMaterialInfo MakeTranslucent(SharedMaterialInfo info)
    {
        info.mat.Shader = transparentShader.IsAlive() ? transparentShader : info.sourceMat!.Shader;
        info.mat.Queue = transparentRendererQueue;
        return info;
    }

    private static SharedMaterialInfo CreateSharedMaterialInfo(Material source, int key, bool immutable)
    {
        if (!_smiPool.TryPop(out var info))
        {
            return new SharedMaterialInfo(new Material(source))
            {
                sourceMat = source,
                smId = source.InstanceId,
                rgba = key,
                immutable = immutable,
            };
        }

        (info.sourceMat, info.smId, info.rgba, info.immutable) = (source, source.InstanceId, key, immutable);
        info.mat.CopyPropertiesFrom(source);
        return info;
    }

    /// <summary>
    /// Drops one hold; the last one puts the record back in the pool. A record from before <see cref="ResetAll"/> is not in
    /// the cache any more, so it is left out of the pool, and its table, rebuilt since perhaps, is not touched.
    /// </summary>
    private static void RecycleSharedMaterialInfo(SharedMaterialInfo info)
    {
        if (info.refCount > 0)
            info.refCount--;
        if (info.refCount > 0)
            return;

        if (_materialRefMap[info.smId] is not { } table || !table.Remove(info))
        {
            Log.Error($"The tinted copy of '{info.sourceMat?.Name}' was made before the colour cache was reset, so it is not pooled.");
            return;
        }

        info.sourceMat = null;
        info.mat.Shader = null;
        _smiPool.Push(info);
    }

    /// <summary>One tinted copy of a material, and the renderer slots that hold it.</summary>
    public sealed class SharedMaterialInfo(Material mat)
    {
        /// <summary>Made once, and kept through the pool for the record's whole life.</summary>
        public readonly Material mat = mat;
        public Material? sourceMat;
        public int smId;
        public int rgba;
        public int refCount;

        /// <summary>True: the colour is written into the copy itself. False: each renderer's override block carries it.</summary>
        public bool immutable;
    }

    /// <summary>The copies of one source material: one for each packed colour, and the two common ones.</summary>
    public sealed class MaterialInfoTable(int initialCapacity) : IntHashtable<SharedMaterialInfo>(initialCapacity)
    {
        public SharedMaterialInfo? opaqueSMI;
        public SharedMaterialInfo? transparencySMI;

        /// <summary>Takes the record out of the table, and says whether it was there.</summary>
        internal bool Remove(SharedMaterialInfo info)
        {
            if (info.immutable)
                return this[info.rgba] == info && Remove(info.rgba) is not null;
            if (opaqueSMI == info)
            {
                opaqueSMI = null;
                return true;
            }

            if (transparencySMI != info)
                return false;

            transparencySMI = null;
            return true;
        }
    }
}
