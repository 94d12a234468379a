using System.Reflection;
using Engine;
using Engine.Rendering;

namespace Kestrane;

/// <summary>Reads and writes the render pipeline's saved settings by field name.</summary>
public class RuntimeQualitySettings
{
    private static PipelineSettings? pipelineAsset;

    static RuntimeQualitySettings() => ProcessState.Register(() => pipelineAsset = null);

    /// <summary>
    /// Turns to the current quality level's settings; until then the other calls stay with the ones they found first.
    /// </summary>
    public static void SyncCurrentSettingField() => pipelineAsset = Quality.Pipeline;

    /// <summary>Does nothing for a name that is no setting.</summary>
    public static void SetPipelineAssetValue(string fieldName, object? value) => Find(fieldName)?.SetValue(pipelineAsset, value);

    /// <summary>Null for a name that is no setting.</summary>
    public static object? GetPipelineAssetValue(string fieldName) => Find(fieldName)?.GetValue(pipelineAsset);

    private static FieldInfo? Find(string fieldName)
    {
        pipelineAsset = pipelineAsset.IfAlive() ?? Quality.Pipeline;
        return SavedFields.Of(pipelineAsset.GetType())
            .FirstOrDefault(field => field.Name == fieldName && !field.Info.IsPublic)?.Info;
    }
}
