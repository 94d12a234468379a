using Engine.Rendering;
using Engine.Text;

namespace Engine.UI;

/// <summary>
/// Immediate-mode controls for tools and debug panels: a panel is a method that calls these every frame, between groups that
/// stack their contents down or across. Positions are screen pixels from the top left. Panels added with
/// <see cref="AddPanel"/> are drawn after the late update, over everything; a button reports the click of the frame.
/// </summary>
public static class Gui
{
    private const float MaxHintWidth = 320;
    private const float WheelNotchPixels = 20;

    private static readonly List<Action> Panels = [];
    private static readonly List<Action> Drawing = [];
    private static readonly List<Group> Groups = [];
    private static readonly List<ScrollMemory> ScrollViews = [];
    private static GuiCanvas? s_canvas;
    private static bool s_isDrawing;
    private static int s_scrollViewCount;
    private static Rect s_lastArea;
    private static string? s_hint;

    static Gui() => ProcessState.Register(() =>
    {
        Panels.Clear();
        Drawing.Clear();
        Groups.Clear();
        ScrollViews.Clear();
        (s_canvas, s_isDrawing, s_scrollViewCount, s_lastArea, s_hint) = (null, false, 0, default, null);
        Origin = new Vector2(8, 8);
    });

    /// <summary>Where the panels start, from the top left of the screen.</summary>
    public static Vector2 Origin { get; set; } = new(8, 8);

    /// <summary>Whether the pointer was over a panel's control when it was last drawn.</summary>
    public static bool HasPointer { get; private set; }

    public static void AddPanel(Action draw)
    {
        if (!Panels.Contains(draw))
            Panels.Add(draw);
    }

    public static void RemovePanel(Action draw) => Panels.Remove(draw);

    public static void BeginVertical(params ReadOnlySpan<GuiOption> options) => Begin(isAcross: false, null, null, options);

    /// <summary>A titled box: the title stands at the top of the style's padding.</summary>
    public static void BeginVertical(string? title, GuiStyle style, params ReadOnlySpan<GuiOption> options) =>
        Begin(isAcross: false, title, style, options);

    public static void EndVertical() => _ = End(isAcross: false);

    public static void BeginHorizontal(params ReadOnlySpan<GuiOption> options) => Begin(isAcross: true, null, null, options);

    public static void EndHorizontal() => _ = End(isAcross: true);

    /// <summary>
    /// A vertical group of fixed height whose contents scroll with the mouse wheel while the pointer is over it. Gives the
    /// scroll position to keep for the next frame.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 position, params ReadOnlySpan<GuiOption> options)
    {
        EnsureDrawing();
        var height = Find(options, GuiOptionKind.Height) ?? 200;
        var index = s_scrollViewCount++;
        var origin = NextPosition(Groups[^1]);
        position.Y = Scrolled(position.Y, index, origin, height, Find(options, GuiOptionKind.Width));

        Begin(isAcross: false, null, null, options);
        var group = Groups[^1];
        (group.ScrollIndex, group.ScrollOffset, group.ClipHeight, group.OuterClip) = (index, position.Y, height, Canvas.Clip);
        group.Cursor.Y -= position.Y;
        Groups[^1] = group;
        Canvas.Clip = new Rect(origin.X, origin.Y, float.PositiveInfinity, height);
        return position;
    }

    public static void EndScrollView()
    {
        if (Groups.Count < 2 || Groups[^1].ClipHeight is null)
            throw new InvalidOperationException("A scroll view must be ended by EndScrollView, after the groups inside it.");

        var group = Groups[^1];
        var area = End(isAcross: false);
        Remember(group.ScrollIndex, new ScrollMemory(area, group.ContentHeight));
        Canvas.Clip = group.OuterClip;
    }

    /// <summary>
    /// Shows the text in a box beside the pointer while it rests over the control or group drawn just before, as a field's
    /// explanation.
    /// </summary>
    public static void Hint(string? text)
    {
        EnsureDrawing();
        if (!string.IsNullOrEmpty(text) && Canvas.Shows(s_lastArea) && s_lastArea.Contains(Pointer))
            s_hint = text;
    }

    public static void Space(float pixels)
    {
        if (Groups.Count == 0)
            return;

        var group = Groups[^1];
        if (group.IsAcross)
            group.Cursor.X += pixels;
        else
            group.Cursor.Y += pixels;
        Groups[^1] = group;
    }

    public static void Label(string? text, params ReadOnlySpan<GuiOption> options) => Label(text, GuiSkin.Label, options);

    /// <summary>Text with colour and bold markup, in the style's font size.</summary>
    public static void Label(string? text, GuiStyle style, params ReadOnlySpan<GuiOption> options)
    {
        var background = ReserveBackground(style);
        var label = Canvas.NextLabel();
        Dress(label, text, style);
        var area = Place(MeasureText(label, style, options), style, options);
        ShowBackground(background, style, area);
        Canvas.Show(label, Inset(area, style.Padding));
    }

    /// <summary>The content's text, with its tooltip as the hint.</summary>
    public static void Label(GuiContent content, GuiStyle style, params ReadOnlySpan<GuiOption> options)
    {
        Label(content?.Text, style, options);
        Hint(content?.Tooltip);
    }

    public static bool Button(GuiContent content, GuiStyle style, params ReadOnlySpan<GuiOption> options)
    {
        var clicked = Button(content?.Text ?? "", style, options);
        Hint(content?.Tooltip);
        return clicked;
    }

    /// <summary>Gives true in the frame in which the button is clicked.</summary>
    public static bool Button(string text, params ReadOnlySpan<GuiOption> options) =>
        Button(text, GuiSkin.Button, options);

    public static bool Button(string text, GuiStyle style, params ReadOnlySpan<GuiOption> options)
    {
        var background = ReserveBackground(style);
        var label = Canvas.NextLabel();
        Dress(label, text, style);
        var area = Place(MeasureText(label, style, options), style, options);
        ShowBackground(background, style, area);
        Canvas.Show(label, Inset(area, style.Padding));
        return IsClicked(area);
    }

    /// <summary>A box that is ticked when <paramref name="value"/> is; gives the value after this frame's click.</summary>
    public static bool Toggle(bool value, string text, params ReadOnlySpan<GuiOption> options)
    {
        var style = GuiSkin.GetStyle("toggle");
        var label = Canvas.NextLabel();
        Dress(label, text, style);
        var area = Place(MeasureText(label, style, options), style, options);
        var box = new Rect(area.X + 2, area.Y + (area.Height - 14) / 2, 14, 14);
        if (!Canvas.Shows(area))
        {
            label.Enabled = false;
            return value;
        }

        Canvas.ShowFill(box, new Color(0.8f, 0.8f, 0.8f, 1));
        if (value)
            Canvas.ShowFill(Inset(box, new GuiOffset(3, 3, 3, 3)), new Color(0.1f, 0.5f, 1, 1));
        Canvas.Show(label, Inset(area, style.Padding));
        return IsClicked(area) ? !value : value;
    }

    /// <summary>A horizontal slider between the bounds; gives the value after this frame's drag.</summary>
    public static float Slider(float value, float min, float max, params ReadOnlySpan<GuiOption> options)
    {
        var style = GuiSkin.Label;
        var width = Find(options, GuiOptionKind.Width) ?? 160;
        var area = Place(new Vector2(width, style.LineHeight), style, options);
        var track = new Rect(area.X, area.Y + area.Height / 2 - 2, area.Width, 4);
        Canvas.ShowFill(track, new Color(0.5f, 0.5f, 0.5f, 1));

        var pointer = Pointer;
        if (IsPressing && area.Contains(pointer) && area.Width > 0 && Canvas.Shows(area))
            value = min + Math.Clamp((pointer.X - area.X) / area.Width, 0, 1) * (max - min);

        if (!Canvas.Shows(area))
            return value;

        var share = max > min ? Math.Clamp((value - min) / (max - min), 0, 1) : 0;
        Canvas.ShowFill(new Rect(area.X + share * (area.Width - 8), area.Y, 8, area.Height), Color.White);
        HasPointer |= area.Contains(pointer);
        return value;
    }

    /// <summary>A texture, at its natural size unless the options give one.</summary>
    public static void Image(Texture? texture, GuiStyle style, params ReadOnlySpan<GuiOption> options)
    {
        if (texture is null)
            return;

        var size = new Vector2(
            Find(options, GuiOptionKind.Width) ?? texture.Width, Find(options, GuiOptionKind.Height) ?? texture.Height);
        var area = Place(size + new Vector2(style.Padding.Horizontal, style.Padding.Vertical), style, options);
        Canvas.ShowImage(texture, Inset(area, style.Padding));
    }

    /// <summary>Draws the panels; the canvas update runs it once a frame, after the late update.</summary>
    internal static void DrawPanels()
    {
        if (Panels.Count == 0 && s_canvas is null)
            return;

        Canvas.BeginFrame();
        (HasPointer, s_isDrawing, s_scrollViewCount, s_hint) = (false, true, 0, null);

        // A panel may add or remove panels while it draws.
        Drawing.AddRange(Panels);
        try
        {
            var top = Origin.Y;
            foreach (var panel in Drawing)
                top = DrawPanel(panel, top);
            Canvas.Clip = null;
            DrawHint();
        }
        finally
        {
            Drawing.Clear();
            s_isDrawing = false;
            Groups.Clear();
            Canvas.Clip = null;
            Canvas.EndFrame();
        }
    }

    private static GuiCanvas Canvas => s_canvas = s_canvas is { IsAlive: true } alive ? alive : new GuiCanvas();

    /// <summary>Draws one panel below the ones before it, and gives where the next one starts.</summary>
    private static float DrawPanel(Action panel, float top)
    {
        var start = new Vector2(Origin.X, top);
        Groups.Clear();
        Groups.Add(new Group { Origin = start, Cursor = start, Start = start });
        try
        {
            panel();
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }

        return Groups.Count > 0 ? Math.Max(top, Groups[0].Cursor.Y) + 8 : top;
    }

    private static void Begin(bool isAcross, string? title, GuiStyle? style, ReadOnlySpan<GuiOption> options)
    {
        EnsureDrawing();
        var parent = Groups[^1];
        var margin = style?.Margin ?? default;
        var padding = style?.Padding ?? default;
        var origin = NextPosition(parent) + new Vector2(margin.Left, margin.Top);
        var inner = origin + new Vector2(padding.Left, padding.Top);
        var group = new Group
        {
            IsAcross = isAcross,
            Origin = origin,
            Cursor = inner,
            Start = inner,
            Style = style,
            Background = style is { Normal.Background.A: > 0 } ? Canvas.ReserveFill() : -1,
            FixedWidth = Find(options, GuiOptionKind.Width),
            MinWidth = Find(options, GuiOptionKind.MinWidth) ?? 0,
            FixedHeight = Find(options, GuiOptionKind.Height),
        };

        if (title is not null && style is not null)
        {
            var label = Canvas.NextLabel();
            Dress(label, title, style);
            var titleArea = new Rect(origin.X, origin.Y, label.PreferredWidth, style.LineHeight);
            group.Title = (label, titleArea);
            group.Extent = new Vector2(label.PreferredWidth, 0);
        }

        Groups.Add(group);
    }

    private static Rect End(bool isAcross)
    {
        if (Groups.Count < 2 || Groups[^1].IsAcross != isAcross)
            throw new InvalidOperationException("Every group must be ended, in the reverse order of beginning, by its own kind.");

        var group = Groups[^1];
        Groups.RemoveAt(Groups.Count - 1);
        var padding = group.Style?.Padding ?? default;
        var content = group.Extent;
        var size = new Vector2(
            group.FixedWidth ?? Math.Max(group.MinWidth, content.X + padding.Horizontal),
            group.FixedHeight ?? content.Y + padding.Vertical);
        var area = new Rect(group.Origin.X, group.Origin.Y, size.X, size.Y);

        if (group.Background >= 0)
            Canvas.ShowFill(group.Background, area, group.Style!.Normal.Background);
        if (group.Title is var (label, titleArea))
            Canvas.Show(label, titleArea with { X = area.X + (area.Width - titleArea.Width) / 2 });

        Advance(group.Style?.Margin ?? default, area);
        return area;
    }

    private static Rect Place(Vector2 size, GuiStyle style, ReadOnlySpan<GuiOption> options)
    {
        EnsureDrawing();
        if (Find(options, GuiOptionKind.MinWidth) is { } least)
            size.X = Math.Max(size.X, least);

        var position = NextPosition(Groups[^1]) + new Vector2(style.Margin.Left, style.Margin.Top);
        var area = new Rect(position.X, position.Y, size.X, size.Y);
        Advance(style.Margin, area);
        return area;
    }

    private static Vector2 NextPosition(in Group group) => group.Cursor;

    /// <summary>Moves the innermost group's cursor past an area and widens the group to hold it.</summary>
    private static void Advance(GuiOffset margin, Rect area)
    {
        s_lastArea = area;
        var group = Groups[^1];
        var end = new Vector2(area.XMax + margin.Right, area.YMax + margin.Bottom) - group.Start;
        group.ContentHeight = Math.Max(group.ContentHeight, end.Y + group.ScrollOffset);
        group.Extent = Vector2.Max(group.Extent, end with { Y = group.ClipHeight ?? end.Y });
        if (group.ClipHeight is { } clip)
            group.Extent = group.Extent with { Y = clip };
        if (group.IsAcross)
            group.Cursor.X = area.XMax + margin.Right;
        else
            group.Cursor.Y = area.YMax + margin.Bottom;
        Groups[^1] = group;
    }

    private static Vector2 MeasureText(Label label, GuiStyle style, ReadOnlySpan<GuiOption> options)
    {
        var width = Find(options, GuiOptionKind.Width) ?? label.PreferredWidth + style.Padding.Horizontal;
        var height = Find(options, GuiOptionKind.Height) ?? style.LineHeight + style.Padding.Vertical;
        return new Vector2(width, height);
    }

    private static void Dress(Label label, string? text, GuiStyle style)
    {
        label.Text = text ?? "";
        (label.FontSize, label.FontStyle, label.Alignment) = (style.FontSize, style.FontStyle, style.Alignment);
        (label.Color, label.Wraps) = (style.Normal.TextColor, style.WordWrap);
    }

    private static int ReserveBackground(GuiStyle style) => style.Normal.Background.A > 0 ? Canvas.ReserveFill() : -1;

    private static void ShowBackground(int reserved, GuiStyle style, Rect area)
    {
        if (reserved >= 0)
            Canvas.ShowFill(reserved, area, style.Normal.Background);
    }

    /// <summary>A click is the frame's event: the first control under it takes it, and those after it see it used.</summary>
    private static bool IsClicked(Rect area)
    {
        var isOver = area.Contains(Pointer);
        isOver &= Canvas.Shows(area);
        HasPointer |= isOver;
        if (!isOver || !WasPressed || GuiEvent.Current.Type == GuiEventType.Used)
            return false;

        if (GuiEvent.Current.Type == GuiEventType.MouseDown)
            GuiEvent.Current.Use();
        return true;
    }

    private static Rect Inset(Rect area, GuiOffset by) =>
        new(area.X + by.Left, area.Y + by.Top, Math.Max(0, area.Width - by.Horizontal), Math.Max(0, area.Height - by.Vertical));

    private static float? Find(ReadOnlySpan<GuiOption> options, GuiOptionKind kind)
    {
        foreach (var option in options)
        {
            if (option.Kind == kind)
                return option.Value;
        }

        return null;
    }

    private static void EnsureDrawing()
    {
        if (!s_isDrawing || Groups.Count == 0)
            throw new InvalidOperationException("Immediate-mode controls can only be drawn by a panel, from Gui.AddPanel.");
    }

    /// <summary>
    /// The finger on the screen, else the mouse, from the top left of the screen as the panels count. A phone has no mouse,
    /// and its taps must work the panels as clicks do.
    /// </summary>
    private static Vector2 Pointer
    {
        get
        {
            var screen = Finger() is { } finger ? finger.Position : Input.MousePosition;
            return new Vector2(screen.X, Screen.Height - screen.Y);
        }
    }

    /// <summary>The mouse button went down in this frame, or a finger came down.</summary>
    private static bool WasPressed =>
        Input.WasButtonPressed(MouseButton.Primary) || Finger() is { Phase: TouchPhase.Began };

    private static bool IsPressing => Input.IsButtonHeld(MouseButton.Primary) || Finger() is { IsOver: false };

    /// <summary>The first touch of this frame that is not the mouse's.</summary>
    private static Touch? Finger()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i) is { Kind: not TouchKind.Mouse } touch)
                return touch;
        }

        return null;
    }

    /// <summary>
    /// Where the wheel turns the scroll view: over the view as it was drawn last frame, since a view without a width option
    /// knows its width only once its rows are laid out. It scrolls no further than its rows reach.
    /// </summary>
    private static float Scrolled(float offset, int index, Vector2 origin, float height, float? width)
    {
        if (index >= ScrollViews.Count)
            return offset;

        var last = ScrollViews[index];
        var area = new Rect(origin.X, origin.Y, width ?? last.Area.Width, height);
        if (Input.WheelDelta.Y != 0 && Canvas.Shows(area) && area.Contains(Pointer))
            offset -= Input.WheelDelta.Y * WheelNotchPixels;
        return Math.Clamp(offset, 0, Math.Max(0, last.ContentHeight - height));
    }

    private static void Remember(int index, ScrollMemory memory)
    {
        while (ScrollViews.Count <= index)
            ScrollViews.Add(default);
        ScrollViews[index] = memory;
    }

    /// <summary>The hint of this frame, in a box by the pointer, over everything and inside the screen.</summary>
    private static void DrawHint()
    {
        if (s_hint is null)
            return;

        var style = GuiSkin.GetStyle("tooltip");
        var background = ReserveBackground(style);
        var label = Canvas.NextLabel();
        Dress(label, s_hint, style);
        var width = Math.Min(Math.Min(label.PreferredWidth, MaxHintWidth) + style.Padding.Horizontal, Screen.Width - 8f);
        var height = label.PreferredHeightAt(width - style.Padding.Horizontal) + style.Padding.Vertical;
        var area = new Rect(HintPosition(new Vector2(width, height)), new Vector2(width, height));
        ShowBackground(background, style, area);
        Canvas.Show(label, Inset(area, style.Padding));
    }

    // Below and right of the pointer, clear of the cursor; above it where the screen ends.
    private static Vector2 HintPosition(Vector2 size)
    {
        var (pointer, screen) = (Pointer, new Vector2(Screen.Width, Screen.Height));
        var x = Math.Clamp(pointer.X + 12, 4, Math.Max(4, screen.X - size.X - 4));
        var y = pointer.Y + 20 + size.Y <= screen.Y ? pointer.Y + 20 : Math.Max(0, pointer.Y - size.Y - 4);
        return new Vector2(x, y);
    }

    private readonly record struct ScrollMemory(Rect Area, float ContentHeight);

    private struct Group
    {
        public bool IsAcross;
        public Vector2 Origin;
        public Vector2 Start;
        public Vector2 Cursor;
        public Vector2 Extent;
        public GuiStyle? Style;
        public int Background;
        public float? FixedWidth;
        public float MinWidth;
        public float? FixedHeight;
        public float ContentHeight;
        public int ScrollIndex;
        public float ScrollOffset;
        public float? ClipHeight;
        public Rect? OuterClip;
        public (Label Label, Rect Area)? Title;
    }
}
