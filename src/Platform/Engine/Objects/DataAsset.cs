namespace Engine;

/// <summary>The base of assets that are nothing but their saved fields, such as settings and tables.</summary>
public abstract class DataAsset : Asset
{
    public static DataAsset Create(Type type) =>
        type is { IsAbstract: false } && type.IsSubclassOf(typeof(DataAsset))
            ? (DataAsset)Activator.CreateInstance(type, nonPublic: true)!
            : throw new ArgumentException($"{type} is not a data asset class.", nameof(type));
}
