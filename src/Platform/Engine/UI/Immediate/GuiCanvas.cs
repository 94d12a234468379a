using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The graphics behind the immediate-mode controls: a canvas over the screen with a row of slots, each with a fill or image
/// and a label, taken in drawing order every frame. Slots left over are switched off, so a steady panel makes no objects.
/// What a slot shows is hit by the pointer, as any panel is: a press, drag or wheel over the panels reaches no UI and no
/// gesture beneath them.
/// </summary>
internal sealed class GuiCanvas
{
    private readonly Canvas _canvas;
    private readonly List<Slot> _slots = [];
    private int _used;

    public GuiCanvas()
    {
        var root = new SceneObject("Immediate panels");
        root.IsNeverSaved = true;
        EngineObject.KeepAcrossScenes(root);
        _canvas = root.Add<Canvas>();
        (_canvas.Scaling, _canvas.SortingOrder) = (CanvasScaling.None, short.MaxValue);
    }

    public bool IsAlive => _canvas.IsAlive();

    /// <summary>While set, what does not lie wholly inside it is not shown: the rows of a scroll view out of its view.</summary>
    public Rect? Clip { get; set; }

    public bool Shows(Rect area) =>
        Clip is not { } clip || (area.Y >= clip.Y && area.YMax <= clip.YMax && area.X >= clip.X);

    public void BeginFrame() => _used = 0;

    public void EndFrame()
    {
        for (var i = _used; i < _slots.Count; i++)
        {
            if (_slots[i].Root.IsActiveSelf)
                _slots[i].Root.SetActive(false);
        }
    }

    public Label NextLabel()
    {
        var slot = Take();
        slot.Fill.Enabled = false;
        slot.Label.Enabled = true;
        return slot.Label;
    }

    /// <summary>
    /// Takes a slot now, so that what it shows later lies under what follows it; every reserved slot is shown with
    /// <see cref="ShowFill(int, Rect, Color)"/>. Its fill keeps its state until then: switched off and on again in one frame,
    /// a steady panel would rebuild its canvas every frame.
    /// </summary>
    public int ReserveFill()
    {
        Take().Label.Enabled = false;
        return _used - 1;
    }

    public void ShowFill(Rect area, Color color) => ShowFill(ReserveFill(), area, color);

    public void ShowFill(int reserved, Rect area, Color color)
    {
        var slot = _slots[reserved];
        (slot.Fill.Texture, slot.Fill.Color, slot.Fill.Enabled) = (null, color, Shows(area));
        Place(slot.Root, area);
    }

    public void ShowImage(Texture texture, Rect area)
    {
        var slot = _slots[ReserveFill()];
        (slot.Fill.Texture, slot.Fill.Color, slot.Fill.Enabled) = (texture, Color.White, Shows(area));
        Place(slot.Root, area);
    }

    /// <summary>Places the slot whose label this is.</summary>
    public void Show(Label label, Rect area)
    {
        label.Enabled = Shows(area);
        Place(label.Transform.Parent!.SceneObject, area);
    }

    private Slot Take()
    {
        if (_used == _slots.Count)
            _slots.Add(MakeSlot());

        var slot = _slots[_used++];
        if (!slot.Root.IsActiveSelf)
            slot.Root.SetActive(true);
        return slot;
    }

    private Slot MakeSlot()
    {
        var root = new SceneObject("Slot " + _slots.Count, typeof(UIRect));
        root.Transform.SetParent(_canvas.Transform, keepWorldPose: false);
        var fill = root.Add<RawImage>();

        // A graphic of its own needs an object of its own; the label follows its slot's area.
        var text = new SceneObject("Text", typeof(UIRect));
        text.Transform.SetParent(root.Transform, keepWorldPose: false);
        ((UIRect)text.Transform).Stretch();
        var label = text.Add<Label>();
        label.Wraps = false;
        return new Slot(root, fill, label);
    }

    // Areas count from the top left of the screen, and the canvas from its bottom left.
    private static void Place(SceneObject target, Rect area)
    {
        var rect = (UIRect)target.Transform;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(area.X, -area.Y);
        rect.SizeDelta = area.Size;
    }

    private readonly record struct Slot(SceneObject Root, RawImage Fill, Label Label);
}
