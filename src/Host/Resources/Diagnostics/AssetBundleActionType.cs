namespace Kestrane;

/// <summary>What a line of the asset action log records. The log prints the names.</summary>
internal enum AssetBundleActionType
{
    RequestAsset,
    RequestAssetAsync,
    ReleaseAsset,
    BundItemInc,
    BundItemDec,
    LoadAsset,
    LoadAssetAsync,
    UnloadAsset,
    BundleLoad,
    BundleLoadAsync,
    UnloadBundle_True,
    UnloadBundle_False,
}
