namespace Engine.UI;

// While the list is open, a blocker covers the whole canvas just beneath it: a click beside the list closes it and reaches
// nothing behind.
public partial class Dropdown
{
    private const short BlockerSortingOrder = ListSortingOrder - 1;

    private SceneObject? _blocker;

    /// <summary>The colour of the blocker: clear, or a shade that dims what lies behind the open list.</summary>
    [field: Saved]
    public Color BlockerColor
    {
        get;
        set
        {
            field = value;
            Blocker?.Get<Image>()?.Color = value;
        }
    } = Color.Clear;

    /// <summary>What covers the canvas beneath the open list and closes it when clicked; null while the list is closed.</summary>
    public SceneObject? Blocker => _blocker.IfAlive();

    private void AddBlocker()
    {
        if (Canvas?.RootCanvas is not { } root)
            return;

        var cover = new SceneObject("Blocker").Add<Image>();
        cover.Transform.SetParent(root.Transform, keepWorldPose: false);
        cover.UIRect.Stretch();
        cover.Color = BlockerColor;
        var onTop = cover.SceneObject.Add<Canvas>();
        (onTop.OverridesSorting, onTop.SortingOrder) = (true, BlockerSortingOrder);
        cover.SceneObject.Add<BlockerClick>().Owner = this;
        _blocker = cover.SceneObject;
    }

    private void RemoveBlocker()
    {
        if (_blocker.IfAlive() is { } blocker)
            EngineObject.Destroy(blocker);
        _blocker = null;
    }

    // A click on the blocker closes the list as the cancel key does, keeping the value.
    private sealed class BlockerClick : Behaviour, IHandlesPointerClick
    {
        public Dropdown? Owner { get; set; }

        public void OnPointerClick(PointerEventData? eventData) => Owner.IfAlive()?.OnCancel(eventData);
    }
}
