/*
 * Imitates the chain of Java calls that walks a map: getInstance, getPackageAssetPacks, entrySet,
 * iterator, then hasNext and next, with getKey and getValue on each entry. Each step returns a
 * small record whose type is tied to a Java class name in Define.
 */
using Engine;

namespace Device;

/// <summary>Lists the package's asset packs as a Java map from name to location.</summary>
internal sealed class PlatformHelper
{
    private const string Name = "com.quorlane.util.PlatformHelper";

    /// <summary>
    /// The packs are copied once into an array, so later changes to the dictionary do not show.
    /// </summary>
    public static JavaClassDefinition[] Define(IReadOnlyDictionary<string, string> assetPacks)
    {
        var helper = new PlatformHelper();
        var packs = new PackMap([.. assetPacks.Select(pack => new Pack(pack.Key, pack.Value))]);
        return
        [
            new JavaClassDefinition(Name, typeof(PlatformHelper))
                .StaticMethod("getInstance", () => helper)
                .Method("getPackageAssetPacks", (PlatformHelper _) => packs),
            new JavaClassDefinition(Name + "$PackMap", typeof(PackMap))
                .Method("entrySet", (PackMap self) => new PackSet(self.Packs)),
            new JavaClassDefinition(Name + "$PackSet", typeof(PackSet))
                .Method("iterator", (PackSet self) => new PackIterator(new Queue<Pack>(self.Packs))),
            new JavaClassDefinition(Name + "$PackIterator", typeof(PackIterator))
                .Method("hasNext", (PackIterator self) => self.Remaining.Count > 0)
                .Method("next", (PackIterator self) => self.Remaining.Dequeue()),
            new JavaClassDefinition(Name + "$Pack", typeof(Pack))
                .Method("getKey", (Pack self) => self.Key)
                .Method("getValue", (Pack self) => self.Location),
        ];
    }

    private sealed record Pack(string Key, string Location);

    private sealed record PackMap(Pack[] Packs);

    /// <summary>
    /// Shares the map's array, which nothing here modifies.
    /// </summary>
    private sealed record PackSet(Pack[] Packs);

    /// <summary>
    /// The queue is consumed by next, so each call of iterator builds a new one and starts from the
    /// first pack. Calling next when hasNext is false raises an InvalidOperationException.
    /// </summary>
    private sealed record PackIterator(Queue<Pack> Remaining);
}
