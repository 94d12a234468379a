using Engine;
using Engine.UI;

/// <summary>The named parts of a view, authored with it, through which scripts find their way around it.</summary>
public class ScriptViewSkin : Behaviour
{
    public UIEventListener.VoidDelegate? onClick;
    public UIEventListener.FloatDelegate? onScroll;
    public UIEventListener.PointerEventDataDelegate? onDrag;
    public UIEventListener.PointerEventDataDelegate? onDragBegin;
    public UIEventListener.PointerEventDataDelegate? onDragEnd;

    [NotSaved] public bool messageDisabled;
    [NotSaved] public string? exportId;
    [NotSaved] public string? exportPath;
    [NotSaved] public ExportType exportType;

    public List<SkinSingleProperty>? singlePropList;
    public List<SkinMultipleProperty>? multiplePropList;

    public enum ExportType
    {
        Normal,
        Popup,
        ItemRenderer,
    }

    /// <param name="predicateIndex">Where the caller expects the entry. A wrong guess only costs the search.</param>
    public EngineObject? GetSingleProperty(string? propName, int predicateIndex = -1) =>
        (Guess(singlePropList, propName, predicateIndex) ?? Find(singlePropList, propName))?.propVal;

    /// <summary>The stored array itself, or null with a length of 0.</summary>
    public EngineObject?[]? GetMultipleProperty(string? propName, out int length, int predicateIndex = -1)
    {
        var objects = Guess(multiplePropList, propName, predicateIndex)?.propVal ?? Find(multiplePropList, propName)?.propVal;
        length = objects?.Length ?? 0;
        return objects;
    }

    private protected static SkinProperty<T>? Find<T>(IReadOnlyList<SkinProperty<T>>? entries, string? propName)
    {
        for (var i = 0; i < entries?.Count; i++)
        {
            if (entries[i].propName == propName)
                return entries[i];
        }

        return null;
    }

    private static SkinProperty<T>? Guess<T>(IReadOnlyList<SkinProperty<T>>? entries, string? propName, int index) =>
        index >= 0 && index < entries?.Count && entries[index].propName == propName ? entries[index] : null;

    // Nothing subscribes these four. They are there for events wired in content and for messages sent by name.
    private void OnClick(SceneObject go) => onClick?.Invoke(go);

    private void OnDragBegin(SceneObject go, PointerEventData? data) => onDragBegin?.Invoke(go, data);

    private void OnDrag(SceneObject go, PointerEventData? data) => onDrag?.Invoke(go, data);

    private void OnDragEnd(SceneObject go, PointerEventData? data) => onDragEnd?.Invoke(go, data);

    private void OnDestroy() => (onClick, onScroll, onDrag, onDragBegin, onDragEnd) = (null, null, null, null, null);

    public class SkinSingleProperty : SkinProperty<EngineObject>;

    public class SkinMultipleProperty : SkinProperty<EngineObject?[]>;
}
