using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A control that shows one of its options and, when clicked, lists them all to choose from. The list is a copy of
/// <see cref="Template"/>, whose first toggle stands for every option; without a template it makes a plain one of its own.
/// </summary>
public partial class Dropdown : Selectable, IHandlesPointerClick, IHandlesSubmit, IHandlesCancel
{
    private const float DefaultItemHeight = 24;

    // The list is drawn over whatever follows the dropdown on its canvas.
    private const short ListSortingOrder = 30_000;

    [Saved] private int _value;
    private SceneObject? _list;

    // A list that was hidden and is still fading out; it takes no input.
    private SceneObject? _closing;

    // Whether the list now shown was told of, so that only a list that was shown is told of as hidden.
    private bool _isToldShown;

    /// <summary>A hidden rectangle under the dropdown that is copied to make the list.</summary>
    [field: Saved]
    public UIRect? Template { get => field.IfAlive(); set; }

    /// <summary>Shows the chosen option's text, as rich text where the label reads tags.</summary>
    [field: Saved]
    public TextGraphic? CaptionText { get => field.IfAlive(); set { field = value; RefreshShownValue(); } }

    [field: Saved]
    public Image? CaptionImage { get => field.IfAlive(); set { field = value; RefreshShownValue(); } }

    [field: Saved]
    public List<OptionData> Options { get => field ??= []; set { field = value; RefreshShownValue(); } }

    /// <summary>The options as one object, which shares its list with <see cref="Options"/>.</summary>
    public OptionDataList OptionList
    {
        get => new(Options);
        set => Options = value?.Options ?? [];
    }

    /// <summary>The label in the template's item that shows an option's text; without one, the item's first label.</summary>
    [field: Saved]
    public TextGraphic? ItemText { get => field.IfAlive(); set; }

    /// <summary>The image in the template's item that shows an option's image; without one, the item's first other image.</summary>
    [field: Saved]
    public Image? ItemImage { get => field.IfAlive(); set; }

    /// <summary>The seconds of unscaled time over which the list fades in when shown, and out when hidden; 0 for at once.</summary>
    [field: Saved]
    public float AlphaFadeSpeed { get; set => field = float.IsFinite(value) ? Math.Clamp(value, 0, 10) : 0; } = 0.15f;

    /// <summary>Shown in place of the caption while there are no options.</summary>
    [field: Saved]
    public Graphic? Placeholder { get => field.IfAlive(); set { field = value; RefreshShownValue(); } }

    /// <summary>The index of the chosen option, kept within the options.</summary>
    public int Value { get => _value; set => Choose(value, notify: true); }

    /// <summary>Raised with the new index whenever the choice changes, by the user or by code.</summary>
    [field: Saved]
    public DropdownEvent ValueChanged { get; private set; } = new();

    public bool IsExpanded => _list.IsAlive();

    /// <summary>
    /// Raised once its list of options has been made and is shown, so that a game can play a sound, dress the items or hold
    /// back input that the list lies over.
    /// </summary>
    [field: Saved]
    public EngineEvent ListShown { get; private set; } = new();

    /// <summary>Raised when a shown list closes, however it closes: a choice, a click beside it, the cancel key, or the dropdown turned off.</summary>
    [field: Saved]
    public EngineEvent ListHidden { get; private set; } = new();

    public void SetValueWithoutNotify(int value) => Choose(value, notify: false);

    public void AddOptions(List<OptionData>? options)
    {
        Options.AddRange(options ?? []);
        RefreshShownValue();
    }

    public void AddOptions(List<string>? texts)
    {
        foreach (var text in texts ?? [])
            Options.Add(new OptionData(text));
        RefreshShownValue();
    }

    public void AddOptions(List<Sprite>? images)
    {
        foreach (var image in images ?? [])
            Options.Add(new OptionData(image));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var shown = _value >= 0 && _value < Options.Count ? Options[_value] : null;
        if (CaptionText is { } caption)
            caption.Text = shown?.Text ?? "";
        if (CaptionImage is { } image)
            (image.Sprite, image.Enabled) = (shown?.Image, shown?.Image is not null);
        Placeholder?.Enabled = shown is null;
        CaptionText?.Enabled = shown is not null || Placeholder is null;
    }

    /// <summary>Lists the options under the dropdown, the chosen one ticked and selected.</summary>
    public void Show()
    {
        if (!AcceptsInput || IsExpanded || Options.Count == 0)
            return;

        var template = Template ?? (Template = DefaultTemplate());
        DropClosing();
        AddBlocker();
        var list = EngineObject.Clone(template.SceneObject, template.Transform.Parent);
        (list.Name, _list) = ("Dropdown List", list);
        var onTop = list.Get<Canvas>() ?? list.Add<Canvas>();
        (onTop.OverridesSorting, onTop.SortingOrder) = (true, ListSortingOrder);
        var fade = list.Get<UIGroup>() ?? list.Add<UIGroup>();
        fade.Alpha = AlphaFadeSpeed > 0 ? 0 : 1;
        list.SetActive(true);
        if (list.GetInChildren<Toggle>() is not { } first)
        {
            Log.Warning($"The template of the dropdown '{SceneObject.Name}' has no toggle to stand for its options.");
            Hide();
            return;
        }

        // The item's label and image are found in each copy of the item by the way that leads to them in the template's.
        var templateItem = Follow(template.Transform, PathFrom(list.Transform, first.Transform));
        FillList((UIRect)list.Transform, first, PathFrom(templateItem, ItemText?.Transform), PathFrom(templateItem, ItemImage?.Transform));
        KeepOnCanvas((UIRect)list.Transform);
        _isToldShown = true;
        ListShown.Invoke();
    }

    /// <summary>Closes the list at once to input; it fades out over <see cref="AlphaFadeSpeed"/>, and is then gone.</summary>
    public void Hide()
    {
        RemoveBlocker();
        if (_list.IfAlive() is not { } list)
        {
            _list = null;
            return;
        }

        _list = null;
        DropClosing();
        if (AlphaFadeSpeed > 0 && IsActiveAndEnabled && list.Get<UIGroup>() is { } fade)
            (fade.Interactable, fade.BlocksHits, _closing) = (false, false, list);
        else
            EngineObject.Destroy(list);
        if (_isToldShown)
        {
            _isToldShown = false;
            ListHidden.Invoke();
        }
    }

    public virtual void OnPointerClick(PointerEventData? eventData)
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    public virtual void OnSubmit(EventData? eventData) => Show();

    /// <summary>The cancel key, here or on an option of the list, closes the list and keeps the value as it was.</summary>
    public virtual void OnCancel(EventData? eventData)
    {
        if (!IsExpanded)
            return;

        Hide();
        UIEvents.Selected = SceneObject;
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
        DropClosing();
    }

    protected virtual void Update()
    {
        var step = AlphaFadeSpeed > 0 ? FrameClock.UnscaledDeltaTime / AlphaFadeSpeed : 1;
        if (_list.IfAlive()?.Get<UIGroup>() is { Alpha: < 1 } fadingIn)
            fadingIn.Alpha += step;
        if (_closing.IfAlive()?.Get<UIGroup>() is { } fadingOut && (fadingOut.Alpha -= step) <= 0)
            DropClosing();
    }

    private void DropClosing()
    {
        if (_closing.IfAlive() is { } closing)
            EngineObject.Destroy(closing);
        _closing = null;
    }

    private void Choose(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, Options.Count - 1));
        if (!Change(ref _value, value))
            return;

        RefreshShownValue();
        if (notify)
            ValueChanged.Invoke(value);
    }

    private void FillList(UIRect list, Toggle first, int[]? textPath, int[]? imagePath)
    {
        var itemRect = first.UIRect;
        var height = itemRect.Rect.Height > 0 ? itemRect.Rect.Height : DefaultItemHeight;
        var firstTop = itemRect.AnchoredPosition;
        var items = new Toggle[Options.Count];
        for (var i = 0; i < Options.Count; i++)
        {
            var item = items[i] = i == 0 ? first : EngineObject.Clone(first.SceneObject, itemRect.Transform.Parent).Get<Toggle>()!;
            item.SceneObject.Name = $"Item {i}: {Options[i].Text}";
            item.UIRect.AnchoredPosition = firstTop - new Vector2(0, height * i);
            var shown = item.SceneObject.Get<Item>() ?? item.SceneObject.Add<Item>();
            (shown.Owner, shown.Index) = (this, i);
            (shown.Text, shown.Image) = Dress(item, Options[i], Follow(item.Transform, textPath)?.SceneObject.Get<TextGraphic>(), Follow(item.Transform, imagePath)?.SceneObject.Get<Image>());
            item.SetSilently(i == _value);
            var index = i;
            item.ValueChanged.AddListener(isOn => Picked(index, isOn));
        }

        // A template whose item sits in a scroll view's content grows the content, and the view scrolls; any other grows.
        var rows = itemRect.Transform.Parent as UIRect ?? list;
        rows.SetSize(1, rows.Rect.Height + height * (Options.Count - 1));
        KeepArrowsInList(items);
        UIEvents.Selected = items[Math.Clamp(_value, 0, items.Length - 1)].SceneObject;
    }

    // The arrow keys step through the options and never leave the open list for a control behind it.
    private static void KeepArrowsInList(Toggle[] items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            items[i].Navigation = new Navigation
            {
                Mode = NavigationMode.Explicit,
                Up = i > 0 ? items[i - 1] : null,
                Down = i + 1 < items.Length ? items[i + 1] : null,
            };
        }
    }

    /// <summary>Shows an option in an item, and gives the label and the image that show it.</summary>
    private static (TextGraphic? Text, Image? Image) Dress(Toggle item, OptionData option, TextGraphic? text, Image? image)
    {
        var label = text ?? item.GetInChildren<TextGraphic>();
        label?.Text = option.Text;
        if ((image ?? item.GetInChildren<Image>()) is not { } shown || shown == item.TargetGraphic || shown == item.CheckMark)
            return (label, null);

        (shown.Sprite, shown.Enabled) = (option.Image, option.Image is not null);
        return (label, shown);
    }

    /// <summary>The child indices that lead from an object to one of its descendants, or null when it is not one.</summary>
    private static int[]? PathFrom(Transform? root, Transform? descendant)
    {
        var path = new List<int>();
        for (var at = descendant; root is not null && at is not null; at = at.Parent)
        {
            if (at == root)
                return [.. Enumerable.Reverse(path)];
            path.Add(at.SiblingIndex);
        }

        return null;
    }

    private static Transform? Follow(Transform root, int[]? path)
    {
        if (path is null)
            return null;

        var at = root;
        foreach (var index in path)
        {
            if (index >= at.ChildCount)
                return null;
            at = at.GetChild(index);
        }

        return at;
    }

    private void Picked(int index, bool isOn)
    {
        // The option already chosen turns its toggle off when it is picked again: it is chosen all the same.
        if (!isOn && index != _value)
            return;

        Value = index;
        Hide();
        UIEvents.Selected = SceneObject;
    }

    /// <summary>A white panel below the dropdown with rows as high as the dropdown, each a toggle and a rich label.</summary>
    private UIRect DefaultTemplate()
    {
        var rowHeight = UIRect.Rect.Height > 0 ? UIRect.Rect.Height : DefaultItemHeight;
        var panel = new SceneObject("Template").Add<Image>();
        panel.Transform.SetParent(Transform, keepWorldPose: false);
        panel.UIRect.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        panel.UIRect.Pivot = new Vector2(0.5f, 1);
        (panel.UIRect.AnchoredPosition, panel.UIRect.SizeDelta) = (Vector2.Zero, new Vector2(0, rowHeight));

        var item = new SceneObject("Item").Add<Toggle>();
        item.Transform.SetParent(panel.Transform, keepWorldPose: false);
        item.UIRect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        item.UIRect.Pivot = new Vector2(0.5f, 1);
        (item.UIRect.AnchoredPosition, item.UIRect.SizeDelta) = (Vector2.Zero, new Vector2(0, rowHeight));

        var label = new SceneObject("Item Label").Add<RichLabel>();
        label.Transform.SetParent(item.Transform, keepWorldPose: false);
        label.UIRect.Stretch();
        (label.Color, label.FontSize, label.Margin) = (Color.Black, rowHeight * 0.5f, new Vector4(rowHeight / 4, 0, rowHeight / 4, 0));
        label.Alignment = Text.TextAlignment.Left | Text.TextAlignment.Middle;
        if (CaptionText is { } caption)
            (label.Font, label.FontSize, label.Color) = (caption.Font, caption.FontSize, caption.Color);
        if (CaptionText is RichText rich)
            (label.SpriteAsset, label.StyleSheet, label.Margin) = (rich.SpriteAsset, rich.StyleSheet, rich.Margin + CaptionInset(rich));
        panel.SceneObject.SetActive(false);
        return panel.UIRect;
    }

    // How far in from the dropdown's sides its caption stands, so that the options line up with it.
    private Vector4 CaptionInset(TextGraphic caption)
    {
        if (caption.Transform.Parent != Transform)
            return default;

        var (own, shown) = (UIRect.Rect, caption.UIRect.Rect);
        var left = caption.UIRect.LocalPosition.X + shown.XMin - own.XMin;
        var right = own.XMax - (caption.UIRect.LocalPosition.X + shown.XMax);
        return new Vector4(Math.Max(0, left), 0, Math.Max(0, right), 0);
    }

    // A list that would run off the bottom of the canvas opens the other way round the dropdown, when there is more room there.
    private void KeepOnCanvas(UIRect list)
    {
        if (Canvas?.RootCanvas.SceneObject.Get<UIRect>() is not { } canvas)
            return;

        var area = canvas.Rect;
        var (bottom, top) = VerticalSpan(list, canvas);
        var (ownBottom, ownTop) = VerticalSpan(UIRect, canvas);
        if (bottom >= area.YMin || area.YMax - ownTop <= ownBottom - area.YMin)
            return;

        list.Position += canvas.TransformVector(new Vector3(0, ownBottom + ownTop - (bottom + top), 0));
    }

    private static (float Bottom, float Top) VerticalSpan(UIRect rect, UIRect space)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var (a, b) = (space.InverseTransformPoint(corners[0]).Y, space.InverseTransformPoint(corners[1]).Y);
        return (Math.Min(a, b), Math.Max(a, b));
    }

    // Scrolls a list that lies in a scroll view as little as it can to show an option whole.
    private static void Reveal(UIRect item)
    {
        if (item.GetInParents<ScrollView>() is not { Content: not null } scroll)
            return;

        var (area, view) = (scroll.ContentBounds, scroll.ViewBounds);
        var range = area.Height - view.Height;
        if (!(range > 0))
            return;

        var (top, bottom) = (scroll.Viewport.InverseTransformPoint(item.TransformPoint(new Vector3(0, item.Rect.YMax, 0))).Y,
            scroll.Viewport.InverseTransformPoint(item.TransformPoint(new Vector3(0, item.Rect.YMin, 0))).Y);
        var over = top > view.YMax ? top - view.YMax : bottom < view.YMin ? bottom - view.YMin : 0;
        if (over != 0)
            scroll.VerticalPosition = Math.Clamp(scroll.VerticalPosition + over / range, 0, 1);
    }
}
