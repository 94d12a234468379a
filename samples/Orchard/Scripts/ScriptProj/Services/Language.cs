using Host_Engine.Text;

namespace Orchard;

internal static class Language
{
    /// <summary>Call before any view opens: the host's text and mirror components read these settings as they wake.</summary>
    public static void Use(string code)
    {
        HostGame.SetMemoryValue("CUR_LANGUAGE", code);
        HostGame.SetMemoryValue("AUTO_MIRROR_OPEN", "true");
        Localize.Add(Assets.Text(code));
        Localize.Add(Assets.Text($"{code}.release"));
    }

    /// <summary>Fills in a new view's fixed texts, and in Arabic mirrors it about its own centre.</summary>
    public static void Adapt(SceneObject view)
    {
        foreach (var text in view.GetAllInChildren<UIText>(true))
            text.SetLocalize(text.key);
        ArabicMirror.MirrorEntry(true, true, true, false, view);
    }

    /// <summary>For plain labels, which have no handler to join and turn Arabic letters.</summary>
    public static string Shaped(string key) => RightToLeftShaper.Shape(Localize.Get(key));
}
