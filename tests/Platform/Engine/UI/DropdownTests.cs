/*
 * Drives a Dropdown through simulated taps, pointer moves, keys and elapsed time, and checks its
 * value, caption, list items, events and selection. The constructor builds one dropdown with three
 * options, and xUnit makes a new instance for each test, so changes to that dropdown don't carry
 * over. Most tests open the list by a tap or by Show, then find the items as Toggle children of
 * the dropdown, in option order. Taps depend on the layout: y grows upwards, and the list hangs
 * from the dropdown's lower edge at y 300 in rows 30 high.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class DropdownTests : EngineTest
{
    private readonly Dropdown _dropdown;
    private readonly RichLabel _caption;

    public DropdownTests()
    {
        // The dropdown covers x 50 to 250 and y 300 to 330, so the taps at (150, 315) land in its
        // middle.
        _dropdown = UIStage.PixelCanvas().Put<Image>(50, 300, 200, 30).With<Dropdown>();
        _caption = _dropdown.Put<RichLabel>(0, 0, 200, 30);
        (_dropdown.CaptionText, _caption.FontSize) = (_caption, 14);
        // The first option carries colour markup, so the tests also show that option text reaches
        // the labels unaltered.
        _dropdown.AddOptions(["<color=#fc0>12</color> gold", "seeds", "water"]);
    }

    [Fact]
    public void A_tap_lists_the_options_and_a_tap_on_one_chooses_it_and_closes_the_list()
    {
        var chosen = new List<int>();
        var told = new List<string>();
        _dropdown.ValueChanged.AddListener(chosen.Add);
        // The toggles are counted inside the handler, so "shown 3" proves the items already exist
        // when the event is raised.
        _dropdown.ListShown.AddListener(() => told.Add($"shown {_dropdown.SceneObject.GetAllInChildren<Toggle>().Length}"));
        // IsExpanded is read during the event: "hidden False" means the dropdown already counts as
        // closed when listeners hear of it.
        _dropdown.ListHidden.AddListener(() => told.Add($"hidden {_dropdown.IsExpanded}"));
        Step();
        this.Tap(150, 315);

        Assert.True(_dropdown.IsExpanded);
        var labels = _dropdown.SceneObject.GetAllInChildren<Toggle>().Select(item => item.GetInChildren<RichLabel>()!.Text);
        Assert.Equal(["<color=#fc0>12</color> gold", "seeds", "water"], labels);

        // Rows run down from y 300, so option 2 covers 210 to 240 and 300 - 60 - 15 = 225 is its
        // middle.
        this.Tap(150, 300 - 30 * 2 - 15);

        Assert.Equal((2, "water", false), (_dropdown.Value, _caption.Text, _dropdown.IsExpanded));
        Assert.Equal([2], chosen);
        // Selection goes back to the dropdown itself, so the keyboard isn't left on an item of the
        // closed list.
        Assert.Equal(_dropdown.SceneObject, UIEvents.Selected);

        this.Tap(150, 315);
        // Escape closes the list without choosing, so the value stays 2.
        this.Press(Key.Escape);
        Assert.Equal((2, false), (_dropdown.Value, _dropdown.IsExpanded));

        // The option already chosen, tapped again, closes the list and changes nothing.
        this.Tap(150, 315);
        this.Tap(150, 300 - 30 * 2 - 15);
        Assert.Equal((2, false, "water"), (_dropdown.Value, _dropdown.IsExpanded, _caption.Text));
        Assert.Equal([2], chosen);

        // Each list is told of once it holds its options, and once as it closes, by a choice or the cancel key.
        _dropdown.Hide();
        // Three openings closed by a choice, Escape and a choice give three pairs. The extra Hide
        // on a closed list adds no fourth "hidden".
        Assert.Equal(["shown 3", "hidden False", "shown 3", "hidden False", "shown 3", "hidden False"], told);
    }

    [Fact]
    public void A_value_stays_within_the_options_and_a_silent_one_raises_nothing()
    {
        var chosen = new List<int>();
        _dropdown.ValueChanged.AddListener(chosen.Add);

        // With three options 99 is clamped to the last index, and listeners get the clamped 2
        // rather than 99.
        _dropdown.Value = 99;
        _dropdown.SetValueWithoutNotify(1);
        // Clearing takes the value from 1 to 0 and empties the caption, yet raises no event: only
        // the 2 from the first assignment is heard.
        _dropdown.ClearOptions();

        Assert.Equal([2], chosen);
        Assert.Equal((0, ""), (_dropdown.Value, _caption.Text));
        // With no options to list, Show leaves the dropdown closed.
        _dropdown.Show();
        Assert.False(_dropdown.IsExpanded);
    }

    [Fact]
    public void The_options_of_the_plain_list_line_up_with_a_caption_set_in_from_the_sides()
    {
        _caption.UIRect.SetAnchors(Vector2.Zero, Vector2.One);
        // The caption is stretched over the dropdown, then set in by 12 on the left and 20 on the
        // right, on top of its own text margins.
        _caption.UIRect.SetOffsets(new Vector2(12, 0), new Vector2(-20, 0));
        _caption.Margin = new Vector4(2, 0, 3, 0);
        Step();
        _dropdown.Show();

        var option = _dropdown.SceneObject.GetAllInChildren<Toggle>()[0].GetInChildren<RichLabel>()!;
        // Inset and margin add up on each side: 12 + 2 = 14 on the left and 20 + 3 = 23 on the
        // right.
        Assert.Equal(new Vector4(14, 0, 23, 0), option.Margin);
    }

    [Fact]
    public void The_placeholder_stands_in_while_there_are_no_options()
    {
        var placeholder = _dropdown.Put<RichLabel>(0, 0, 200, 30);
        _dropdown.Placeholder = placeholder;
        // Assigning the placeholder is enough to settle which label shows: options exist, so it is
        // disabled at once and the caption stays on.
        Assert.Equal((false, true), (placeholder.Enabled, _caption.Enabled));

        _dropdown.ClearOptions();
        Assert.Equal((true, false), (placeholder.Enabled, _caption.Enabled));

        // Replacing the whole list refreshes the labels just as adding or clearing does. The value
        // is 0, so the caption shows "bread".
        _dropdown.OptionList = new Dropdown.OptionDataList([new Dropdown.OptionData("bread")]);
        Assert.Equal((false, "bread", 1), (placeholder.Enabled, _caption.Text, _dropdown.OptionList.Options.Count));
    }

    [Fact]
    public void The_item_text_named_in_the_template_shows_each_option_rather_than_the_first_label()
    {
        var template = _dropdown.Put<Image>(0, -30, 200, 30);
        var item = template.Put<Image>(0, 0, 200, 30).With<Toggle>();
        // The badge is put in before the name, so a search for the first label would find the
        // badge. Only ItemText points to the right one.
        var badge = item.Put<RichLabel>(0, 0, 40, 30);
        var name = item.Put<RichLabel>(40, 0, 160, 30);
        (badge.Text, _dropdown.Template, _dropdown.ItemText) = ("new", template.UIRect, name);
        // While inactive, the template's own toggle isn't among those found below, which leaves
        // one per option.
        template.SceneObject.SetActive(false);

        _dropdown.Show();

        var items = _dropdown.SceneObject.GetAllInChildren<Toggle>();
        // Index 1 is the copy of the name label and index 0 the copy of the badge, in the order
        // they were put into the item.
        Assert.Equal(["<color=#fc0>12</color> gold", "seeds", "water"], items.Select(shown => shown.GetAllInChildren<RichLabel>()[1].Text));
        Assert.All(items, shown => Assert.Equal("new", shown.GetAllInChildren<RichLabel>()[0].Text));
    }

    [Fact]
    public void A_tap_beside_the_open_list_closes_it_keeps_the_value_and_reaches_nothing_behind()
    {
        // The button covers x 300 to 350 and y 100 to 150, clear of both the dropdown and its
        // list, and (325, 125) is its middle.
        var behind = _dropdown.Canvas!.Put<Image>(300, 100, 50, 50).With<Button>();
        var clicks = 0;
        behind.Clicked.AddListener(() => clicks++);
        // A value other than 0 lets the test tell a kept value from one reset to the first option.
        _dropdown.Value = 1;
        Step();
        this.Tap(150, 315);
        Assert.True(_dropdown.IsExpanded);
        Assert.True(_dropdown.Blocker.IsAlive());

        // The blocker takes this tap: the list closes and the button hears nothing.
        this.Tap(325, 125);
        Assert.Equal((1, false, 0), (_dropdown.Value, _dropdown.IsExpanded, clicks));
        Assert.Null(_dropdown.Blocker);
        Assert.Equal(_dropdown.SceneObject, UIEvents.Selected);

        // The same tap with the blocker gone does click, which proves that the position was right
        // and the blocker held the first one back.
        this.Tap(325, 125);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_arrow_keys_step_through_the_open_list_and_never_leave_it_for_a_control_behind()
    {
        // One button lies below the open list and the other to its right, where Down and Right
        // would lead if navigation could leave the list.
        _dropdown.Canvas!.Put<Image>(50, 150, 200, 30).With<Button>();
        _dropdown.Canvas!.Put<Image>(260, 240, 50, 30).With<Button>();
        _dropdown.Value = 2;
        _dropdown.Show();
        var items = _dropdown.SceneObject.GetAllInChildren<Toggle>();

        // The list opens with the chosen option 2 selected. Down at the last item, Right, and Up
        // at the first item leave the selection where it is.
        foreach (var (key, selected) in new[] { (Key.Down, 2), (Key.Right, 2), (Key.Up, 1), (Key.Up, 0), (Key.Up, 0), (Key.Down, 1) })
        {
            this.Press(key);
            Assert.Equal(items[selected].SceneObject, UIEvents.Selected);
        }

        // Enter chooses the selected item, here 1, and closes the list as a tap would.
        this.Press(Key.Enter);
        Assert.Equal((1, false), (_dropdown.Value, _dropdown.IsExpanded));
    }

    [Fact]
    public void The_option_under_the_pointer_takes_the_keyboard_and_the_arrow_keys_go_on_from_it()
    {
        _dropdown.Show();
        var items = _dropdown.SceneObject.GetAllInChildren<Toggle>();
        items[2].Interactable = false;

        // The heights are the middles of options 1, 2 and 0. Option 2 can't be interacted with, so
        // hovering over it leaves the selection on 1.
        foreach (var (y, selected) in new[] { (300 - 30 - 15, 1), (300 - 30 * 2 - 15, 1), (300 - 15, 0) })
        {
            InputFeed.MoveMouse(new Vector2(150, y));
            Step();
            Assert.Equal(items[selected].SceneObject, UIEvents.Selected);
        }

        this.Press(Key.Down);
        Assert.Equal(items[1].SceneObject, UIEvents.Selected);
    }

    [Fact]
    public void A_template_with_a_scroll_view_grows_its_content_and_scrolls_to_the_option_that_has_the_keyboard()
    {
        var template = _dropdown.Put<Image>(0, -60, 200, 60);
        var scroll = template.With<ScrollView>();
        var content = template.Put<Image>(0, 0, 200, 30);
        var item = content.Put<Image>(0, 0, 200, 30).With<Toggle>();
        item.Put<RichLabel>(0, 0, 200, 30);
        foreach (var rows in new[] { content.UIRect, item.UIRect })
        {
            // Anchored and pivoted at the top edge, the content grows downwards and the rows are
            // laid out from the top.
            rows.SetAnchors(new Vector2(0, 1), Vector2.One);
            rows.Pivot = new Vector2(0.5f, 1);
            (rows.AnchoredPosition, rows.SizeDelta) = (Vector2.Zero, new Vector2(0, 30));
        }

        (scroll.Content, scroll.ScrollsHorizontally, _dropdown.Template) = (content.UIRect, false, template.UIRect);
        template.SceneObject.SetActive(false);
        _dropdown.AddOptions(["bread", "milk", "eggs"]);
        // Row 4 lies 120 to 150 below the top of the content, while the window shows only 60, so
        // the list must scroll to show it.
        _dropdown.Value = 4;
        _dropdown.Show();

        // The open list is a copy of the template, so the template's own scroll view is ruled out.
        var list = _dropdown.SceneObject.GetAllInChildren<ScrollView>().Single(view => view != scroll);
        var items = list.GetAllInChildren<Toggle>();
        // The window keeps the template's height of 60, while the content grows to six options of
        // 30, which is 180.
        Assert.Equal((60f, 180f), (list.UIRect.Rect.Height, list.Content!.Rect.Height));
        Assert.True(InView(items[4]), "The chosen option is out of view.");
        Assert.False(InView(items[0]));

        foreach (var _ in Enumerable.Range(0, 4))
            this.Press(Key.Up);
        Assert.Equal(items[0].SceneObject, UIEvents.Selected);
        Assert.True(InView(items[0]), "The option with the keyboard is out of view.");

        bool InView(Toggle option)
        {
            // Only the vertical extent is compared, with 0.01 of slack for float rounding.
            var (shown, view) = (option.WorldRect(), list.WorldRect());
            return shown.YMin >= view.YMin - 0.01f && shown.YMax <= view.YMax + 0.01f;
        }
    }

    [Fact]
    public void Each_item_of_the_open_list_tells_its_option_and_the_label_and_image_that_show_it()
    {
        var template = _dropdown.Put<Image>(0, -30, 200, 30);
        var toggle = template.Put<Image>(0, 0, 200, 30).With<Toggle>();
        var (icon, name) = (toggle.Put<Image>(0, 0, 30, 30), toggle.Put<RichLabel>(30, 0, 170, 30));
        (_dropdown.Template, _dropdown.ItemText, _dropdown.ItemImage) = (template.UIRect, name, icon);
        template.SceneObject.SetActive(false);
        var coin = Sprite.Create(new ImageTexture(4, 4), new Rect(0, 0, 4, 4), Vector2.Zero);
        // Only option 1 has an image, so the items show both cases: a sprite drawn, and the image
        // disabled where there is none.
        _dropdown.Options[1].Image = coin;
        _dropdown.Show();

        var items = _dropdown.SceneObject.GetAllInChildren<Dropdown.Item>();
        Assert.Equal([0, 1, 2], items.Select(item => item.Index));
        Assert.Equal(_dropdown.Options, items.Select(item => item.Option));
        Assert.All(items, item => Assert.Equal((_dropdown, item.SceneObject.Get<Toggle>()), (item.Owner, item.Toggle)));
        Assert.Equal(["<color=#fc0>12</color> gold", "seeds", "water"], items.Select(item => item.Text!.Text));
        Assert.Equal((coin, true, false), (items[1].Image!.Sprite, items[1].Image!.Enabled, items[0].Image!.Enabled));
        // An item refers to the label in its own copy, not to the one in the template.
        Assert.NotEqual(name, items[0].Text);

        _dropdown.ClearOptions();
        // An item that outlives its option gives null instead of failing on an index past the end.
        Assert.Null(items[2].Option);
    }

    [Fact]
    public void A_list_that_would_run_off_the_bottom_of_the_canvas_opens_above_the_dropdown()
    {
        // The dropdown's lower edge is at y 20, so a list 90 high would reach down to -70.
        var low = _dropdown.Canvas!.Put<Image>(50, 20, 200, 30).With<Dropdown>();
        low.AddOptions(["a", "b", "c"]);
        low.Show();
        _dropdown.Show();

        var (lowItems, items) = (low.SceneObject.GetAllInChildren<Toggle>(), _dropdown.SceneObject.GetAllInChildren<Toggle>());
        // Opened upwards, the list starts at the dropdown's top edge, 50, and ends at 50 + 90 =
        // 140, with the first option still on top.
        Assert.Equal((50f, 140f), (lowItems[0].Transform.Parent!.SceneObject.Get<UIRect>()!.WorldRect().YMin, lowItems[0].WorldRect().YMax));
        Assert.True(lowItems[0].WorldRect().YMin > lowItems[2].WorldRect().YMin);
        // This dropdown has room for 90 below it, so its list still hangs from y 300.
        Assert.Equal(300f, items[0].WorldRect().YMax);
    }

    [Fact]
    public void The_list_fades_in_over_its_seconds_and_out_when_hidden_taking_no_input_meanwhile()
    {
        // The value is the length of a whole fade in seconds, not a rate: a quarter of a second
        // brings alpha to about a half.
        _dropdown.AlphaFadeSpeed = 0.5f;
        _dropdown.Show();
        // The group sits on the list's root, the parent of the items. It is kept here to follow
        // this list after it is hidden.
        var fade = _dropdown.SceneObject.GetAllInChildren<Toggle>()[0].Transform.Parent!.SceneObject.Get<UIGroup>()!;
        Assert.Equal(0, fade.Alpha);

        Run(0.25f);
        Assert.InRange(fade.Alpha, 0.3f, 0.7f);
        Run(0.5f);
        Assert.Equal(1, fade.Alpha);

        _dropdown.Hide();
        // The dropdown counts as closed at once, though the list object lives on until the fade
        // ends.
        Assert.Equal((false, false, false), (_dropdown.IsExpanded, fade.Interactable, fade.BlocksHits));
        Run(0.25f);
        Assert.InRange(fade.Alpha, 0.3f, 0.7f);
        // The tap falls on option 1 of the fading list, and the value would become 1 if the list
        // still took input.
        this.Tap(150, 300 - 30 - 15);
        Assert.Equal(0, _dropdown.Value);

        // Shown again while the last list fades, it has one list alone.
        _dropdown.Show();
        Step();
        Assert.False(fade.IsAlive());
        Assert.Equal(3, _dropdown.SceneObject.GetAllInChildren<Toggle>().Length);
        _dropdown.Hide();
        // Longer than the 0.5 second fade, so the list has been destroyed by the end.
        Run(0.6f);
        Assert.Empty(_dropdown.SceneObject.GetAllInChildren<Toggle>());
    }
}
