namespace Engine.UI;

/// <summary>
/// Has rich labels laid out and drawn again before the next frame is drawn: one, or every enabled one after something that
/// they all read has changed in place, such as a font's tables or the text settings.
/// </summary>
public static class TextUpdateManager
{
    /// <summary>How many rich labels are enabled.</summary>
    public static int EnabledCount => RichText.EnabledLabels.Count;

    /// <summary>Lays the label out again, and its layout group with it.</summary>
    public static void RegisterTextElementForLayoutRebuild(RichText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.MarkAllDirty();
    }

    /// <summary>Builds the label's mesh again, at its present size.</summary>
    public static void RegisterTextElementForGraphicRebuild(RichText text)
    {
        ArgumentNullException.ThrowIfNull(text);
        text.MarkMeshDirty();
    }

    /// <summary>Lays every enabled rich label out again.</summary>
    public static void RebuildAll()
    {
        foreach (var text in RichText.EnabledLabels)
            text.MarkAllDirty();
    }
}
