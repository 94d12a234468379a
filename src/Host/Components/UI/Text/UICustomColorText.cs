/*
 * Looks up colorId in a table shared by all instances, and paints the label with the entry's
 * colour for the chosen background. The first lookup loads the table from the asset, and later
 * ones reuse it. Awake finds the label, so it must run before SetColorId or SetColorType, which
 * recolour at once.
 */
using Engine;
using Engine.UI;
using Kestrane;

/// <summary>Colours the rich label on its object from the shared <see cref="FontColor"/> table.</summary>
public class UICustomColorText : Behaviour
{
    private const string TablePath = "Config/FontColor";
    private const string NoColorId = "None";
    private const string DefaultColorId = "Default";

    private static Dictionary<string, FontColor.FontColorInfo>? _colorConfig;

    public string colorId = null!;
    public ColorType colorType;

    private RichLabel text = null!;

    static UICustomColorText() => ProcessState.Register(() => _colorConfig = null);

    public enum ColorType
    {
        WhiteBG,
        BlackBG,
    }

    /// <summary>Read once, and kept through restarts. Only a load that raised an error is tried again.</summary>
    public static Dictionary<string, FontColor.FontColorInfo> colorConfig => _colorConfig ??= LoadTable();

    public void SetColorId(string id)
    {
        colorId = id;
        SetColor();
    }

    public void SetColorType(ColorType ct)
    {
        colorType = ct;
        SetColor();
    }

    private static Dictionary<string, FontColor.FontColorInfo> LoadTable()
    {
        Dictionary<string, FontColor.FontColorInfo> table = [];
        var loaded = ResourceFacade.instance.LoadObject(TablePath, ResourceType.Other, "");
        // Without a usable asset the empty table is returned and cached like a full one, so
        // lookups then find nothing.
        if (loaded.IfAlive() is not FontColor { fontColors: { } entries })
            return table;

        foreach (var entry in entries)
        {
            // Entries without an id are skipped, and the first of two with the same id wins.
            if (entry?.id is { } id)
                table.TryAdd(id, entry);
        }

        ResourceFacade.instance.Unload(loaded);
        return table;
    }

    private void Awake()
    {
        text = Get<RichLabel>()!;
        SetColor();
    }

    private void SetColor()
    {
        if (colorId == NoColorId)
            return;

        if (!colorConfig.TryGetValue(colorId, out var entry))
        {
            if (!colorConfig.TryGetValue(DefaultColorId, out entry))
                return;

            // The unknown id is overwritten, so a later SetColorType stays with the default entry.
            colorId = DefaultColorId;
        }

        text.Color = colorType == ColorType.BlackBG ? entry.bbColor : entry.wbColor;
    }
}
