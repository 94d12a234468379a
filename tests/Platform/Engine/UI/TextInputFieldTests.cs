/*
 * Checks the text input field from focus to the end of an edit: validation, events, caret and
 * selection, drawing and scrolling. Most tests take a field from MakeField, begin editing by
 * selecting the field or by calling ActivateInputField, send text or keys, and compare the text
 * and the events heard. EnterText only queues characters, so a Step must follow before the result
 * is read; the Type helper does both. Tests that type after existing text turn OnFocusSelectAll
 * off, as the first character would otherwise replace the selected text.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextInputFieldTests : EngineTest
{
    [Fact]
    public void A_rich_field_tells_of_selection_validates_what_is_typed_and_shows_it_as_typed()
    {
        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 30).With<TextInputField>();
        var label = field.Put<RichLabel>(0, 0, 200, 30);
        (field.TextComponent, field.PointSize) = (label, 18);
        // Returning '\0' drops the character. So "<b>1x" becomes "<B>X": the 1 is refused and the
        // letters are raised.
        field.OnValidateInput = (_, _, added) => char.IsAsciiLetter(added) || added is '<' or '>' ? char.ToUpperInvariant(added) : '\0';
        var heard = new List<string>();
        field.Selected.AddListener(text => heard.Add($"selected {text}"));
        field.Deselected.AddListener(text => heard.Add($"let go {text}"));

        UIEvents.Selected = field.SceneObject;
        InputFeed.EnterText("<b>1x");
        Step();
        UIEvents.Selected = null;
        Step();

        Assert.Equal(["selected ", "let go <B>X"], heard);
        Assert.Equal((18f, "<B>X"), (label.FontSize, label.Text));
        Assert.False(label.IsRichText);
    }

    [Fact]
    public void A_field_that_a_fitter_sizes_takes_the_height_of_its_placeholder_while_empty_and_grows_with_the_lines_typed()
    {
        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 30).With<TextInputField>();
        var (label, placeholder) = (field.Put<RichLabel>(0, 0, 0, 0), field.Put<RichLabel>(0, 0, 0, 0));
        foreach (var inner in (RichLabel[])[label, placeholder])
        {
            // The labels stretch with the field, 4 units in from its top and bottom, which is
            // where the 8 in the height checks comes from.
            inner.UIRect.SetAnchors(Vector2.Zero, Vector2.One);
            inner.UIRect.SetOffsets(new Vector2(6, 4), new Vector2(-6, -4));
            inner.FontSize = 20;
        }

        (field.TextComponent, field.Placeholder, field.LineType) = (label, placeholder, LineType.MultiLineNewline);
        placeholder.Text = "Say something";
        field.With<ContentSizeFitter>().VerticalFit = SizeFit.Preferred;
        Step();
        // Kept from before the typing, as the height that the three lines are measured against.
        var empty = field.UIRect.Rect.Height;
        Assert.Equal(placeholder.PreferredHeight + 8, empty, 0.01f);

        field.Append("one\ntwo\nthree");
        Step();

        Assert.Equal(3, label.TextInfo.LineCount);
        Assert.Equal(label.PreferredHeight + 8, field.UIRect.Rect.Height, 0.01f);
        Assert.Equal(field.UIRect.Rect.Height - 8, label.UIRect.Rect.Height, 0.01f);
        // The height grows with the lines but the 8 units of margin do not, so the bounds are wide
        // rather than exactly three times.
        Assert.InRange(field.UIRect.Rect.Height, empty * 2, empty * 4);
    }

    [Theory]
    [InlineData(CharacterValidation.Digit, "a1-2.", "12")]
    [InlineData(CharacterValidation.Integer, "-1-2.", "-12")]
    [InlineData(CharacterValidation.Decimal, "1.2,3", "1.23")]
    [InlineData(CharacterValidation.Alphanumeric, "a b_1", "ab1")]
    [InlineData(CharacterValidation.Name, " jOHN  o'neil's", "John O'neils")]
    [InlineData(CharacterValidation.EmailAddress, "@a@@b..c", "a@b.c")]
    [InlineData(CharacterValidation.Regex, "abcd", "abc")]
    [InlineData(CharacterValidation.CustomValidator, "a<b", "A<B")]
    public void Each_kind_of_validation_takes_only_its_characters(CharacterValidation validation, string typed, string text)
    {
        var field = MakeField();
        (field.CharacterValidation, field.RegexValue) = (validation, "^[a-c]*$");
        if (validation == CharacterValidation.CustomValidator)
            field.OnValidateInput = (_, _, added) => char.ToUpperInvariant(added);
        UIEvents.Selected = field.SceneObject;
        // Enters the characters one at a time, and the single Step below takes them all.
        foreach (var character in typed)
            InputFeed.EnterText(character.ToString());
        Step();

        Assert.Equal(text, field.Text);
    }

    [Theory]
    [InlineData("(a")]
    [InlineData("^(a+)+$")]
    public void A_pattern_that_does_not_parse_or_takes_too_long_refuses_rather_than_stalls(string pattern)
    {
        var field = MakeField();
        (field.CharacterValidation, field.RegexValue) = (CharacterValidation.Regex, pattern);
        // Puts the forty letters in without the check on typed characters, which neither pattern
        // would let through in the same way.
        field.SetTextWithoutNotify(new string('a', 40));
        UIEvents.Selected = field.SceneObject;
        // Started after the setup, so it times the typing alone. The "!" makes the nested pattern
        // fail, and a backtracking match would try a number of splits that doubles with each
        // letter before giving up.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        InputFeed.EnterText("!");
        Step();

        Assert.Equal(new string('a', 40), field.Text);
        Assert.InRange(watch.ElapsedMilliseconds, 0, 2000);
    }

    [Fact]
    public void A_content_type_sets_the_other_kinds_and_a_kind_set_apart_from_it_makes_it_custom()
    {
        var field = MakeField();
        // One assignment sets the line type, the input type and the validation together.
        field.ContentType = ContentType.Pin;
        Assert.Equal((LineType.SingleLine, InputType.Password, CharacterValidation.Digit), (field.LineType, field.InputType, field.CharacterValidation));

        (field.AsteriskChar, field.Text) = ('#', "1234");
        // The label shows one mask character for each character, while the field's own text stays
        // "1234".
        Assert.Equal("####", field.TextComponent!.Text);

        // A PIN is a single line, so this no longer fits the content type and turns it into
        // Custom. Standard text does allow several lines, so the same kind of change further down
        // leaves it as it is.
        field.LineType = LineType.MultiLineNewline;
        Assert.Equal(ContentType.Custom, field.ContentType);
        field.ContentType = ContentType.Standard;
        field.LineType = LineType.MultiLineSubmit;
        Assert.Equal((ContentType.Standard, "1234"), (field.ContentType, field.TextComponent.Text));
    }

    [Fact]
    public void Enter_submits_or_breaks_the_line_by_line_type_up_to_the_line_limit()
    {
        var field = MakeField();
        var submitted = new List<string>();
        field.Submitted.AddListener(submitted.Add);
        (field.LineType, field.LineLimit) = (LineType.MultiLineNewline, 2);
        UIEvents.Selected = field.SceneObject;
        // The second Enter would start a third line and is dropped, so "c" lands behind "b". It
        // does not submit either: the one submission heard comes after the line type changes.
        foreach (var stroke in new[] { "a", "\n", "b", "\n", "c" })
            Type(stroke);

        Assert.Equal(("a\nbc", true), (field.Text, field.TextComponent!.Wraps));

        field.LineType = LineType.MultiLineSubmit;
        Type("\n");
        Assert.Equal(["a\nbc"], submitted);
        Assert.True(field.TextComponent.Wraps);
    }

    [Fact]
    public void Focus_selects_all_and_selections_are_told_of_once_each()
    {
        var field = MakeField();
        field.Text = "gold";
        var told = new List<string>();
        field.TextSelected.AddListener((text, start, end) => told.Add($"selected {text} {start}-{end}"));
        field.SelectionEnded.AddListener((text, start, end) => told.Add($"ended {start}-{end}"));

        field.ActivateInputField();
        Assert.Equal(("gold", 0, 4), (field.Text, field.SelectionAnchorPosition, field.SelectionFocusPosition));
        // Dropping the selection is told as an empty range at the caret, 4-4.
        field.MoveTextEnd(shift: false);
        // Selects backwards, from 4 to 0, but the event gives the lower position first, as "0-4".
        field.MoveToStartOfLine(shift: true, ctrl: false);

        Assert.Equal(["selected gold 0-4", "ended 4-4", "selected gold 0-4"], told);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void The_keyboard_status_tells_how_each_edit_ended()
    {
        var field = MakeField();
        var heard = new List<KeyboardStatus>();
        field.KeyboardStatusChanged.AddListener(heard.Add);

        // Four edits follow, each ending in its own way: Enter gives Done, Escape and a direct
        // deactivation both give Canceled, and losing the selection gives LostFocus.
        field.ActivateInputField();
        this.Press(Key.Enter);
        field.ActivateInputField();
        this.Press(Key.Escape);
        field.ActivateInputField();
        field.DeactivateInputField();
        field.ActivateInputField();
        UIEvents.Selected = null;
        Step();

        Assert.Equal([KeyboardStatus.Visible, KeyboardStatus.Done, KeyboardStatus.Visible, KeyboardStatus.Canceled, KeyboardStatus.Visible, KeyboardStatus.Canceled, KeyboardStatus.Visible, KeyboardStatus.LostFocus], heard);
    }

    [Theory]
    [InlineData(true, "old")]
    [InlineData(false, "oldx")]
    public void Escape_puts_the_first_text_back_only_when_asked(bool restore, string text)
    {
        var field = MakeField();
        (field.Text, field.RestoreOriginalTextOnEscape, field.OnFocusSelectAll) = ("old", restore, false);
        // Selecting all on focus is off, so "x" is added behind "old" instead of replacing it.
        field.ActivateInputField();
        Type("x");
        this.Press(Key.Escape);

        Assert.Equal((text, false), (field.Text, field.IsFocused));
    }

    [Fact]
    public void The_caret_takes_its_own_colour_and_width_and_a_rich_field_reads_tags_only_while_not_editing()
    {
        var field = MakeField();
        (field.Text, field.RichText, field.CaretBlinkRate) = ("<b>x</b>", true, 0);
        // Not editing yet, so the tags are read; from ActivateInputField on they are shown as
        // typed.
        Assert.True(field.TextComponent!.IsRichText);

        (field.CustomCaretColor, field.CaretColor, field.CaretWidth, field.OnFocusSelectAll) = (true, Color.Red, 5, false);
        field.ActivateInputField();
        Step();

        Assert.False(field.TextComponent.IsRichText);
        // The caret is the last thing added to the mesh, so its four corners are the last four
        // vertices. The blink rate of 0 keeps it from being caught while hidden.
        var caret = field.TextComponent.Mesh.Vertices[^4..].ToArray();
        Assert.All(caret, vertex => Assert.Equal((ByteColor)Color.Red, vertex.Color));
        Assert.Equal(5, caret.Max(vertex => vertex.Position.X) - caret.Min(vertex => vertex.Position.X), 0.01f);
    }

    [Fact]
    public void The_caret_moves_by_characters_and_words_and_giving_the_keyboard_up_can_put_it_back_at_the_start()
    {
        // Positions count UTF-16 units: "ripe " takes 0 to 4, the emoji 5 and 6, a space 7, and
        // "pears" 8 to 12, with the end at 13.
        var field = MakeField();
        (field.Text, field.OnFocusSelectAll) = ("ripe \U0001F34E pears", false);
        field.ActivateInputField();
        field.MoveTextEnd(shift: false);

        field.MoveLeft(shift: true, ctrl: true);
        Assert.Equal("pears", field.SelectedText);
        // Without shift the selection is dropped and the caret steps on from its moving end: 8 to
        // 7, then over both halves of the emoji to 5.
        field.MoveLeft(shift: false, ctrl: false);
        field.MoveLeft(shift: false, ctrl: false);
        Assert.Equal(5, field.CaretPosition);
        field.MoveRight(shift: true, ctrl: false);
        Assert.Equal("\U0001F34E", field.SelectedText);
        field.ReleaseSelection();
        Assert.Equal(("", 7), (field.SelectedText, field.CaretPosition));
        // From 7 the word move passes the space and "pears" and stops at the end of the text.
        field.MoveRight(shift: false, ctrl: true);
        Assert.Equal(13, field.CaretPosition);

        field.DeactivateInputField();
        // Giving up the keyboard leaves the caret in place until ResetOnDeActivation is set.
        Assert.Equal(13, field.CaretPosition);
        field.ResetOnDeActivation = true;
        field.ActivateInputField();
        field.DeactivateInputField();
        Assert.Equal(0, field.CaretPosition);
    }

    [Fact]
    public void Immediate_mode_key_events_type_move_and_submit_only_while_the_field_edits()
    {
        var field = MakeField();
        (field.Text, field.OnFocusSelectAll) = ("ab", false);
        var submitted = new List<string>();
        field.Submitted.AddListener(submitted.Add);
        // Before editing begins the event is not taken, and the text stays "ab".
        Assert.False(field.ProcessEvent(new GuiEvent { Type = GuiEventType.KeyDown, Character = 'x' }));

        field.ActivateInputField();
        // The initializer runs its calls in order, so this is one session: left goes between "a"
        // and "b", "x" makes "axb", the key release and the null are not taken, backspace gives
        // "ab", "z" gives "azb", and Enter submits and ends the edit.
        var taken = new[]
        {
            field.ProcessEvent(new GuiEvent { Type = GuiEventType.KeyDown, KeyCode = Key.Left }),
            field.ProcessEvent(new GuiEvent { Type = GuiEventType.KeyDown, Character = 'x', KeyCode = Key.X }),
            field.ProcessEvent(new GuiEvent { Type = GuiEventType.KeyUp, Character = 'y' }),
            field.ProcessEvent(null),
            field.ProcessEvent(new GuiEvent { Type = GuiEventType.KeyDown, KeyCode = Key.Backspace }),
            field.ProcessEvent(new GuiEvent { Type = GuiEventType.KeyDown, Character = 'z' }),
            field.ProcessEvent(GuiEvent.KeyboardEvent("enter")),
        };

        Assert.Equal([true, true, false, false, true, true, true], taken);
        Assert.Equal(("azb", false), (field.Text, field.IsFocused));
        Assert.Equal(["azb"], submitted);
    }

    [Fact]
    public void Rich_text_editing_reads_tags_while_typing_and_a_kept_selection_is_drawn_after_the_keyboard_goes()
    {
        var field = MakeField();
        (field.Text, field.RichText, field.RichTextEditing, field.OnFocusSelectAll) = ("<b>x</b>y", true, true, true);
        field.ActivateInputField();
        Step();
        Assert.True(field.TextComponent!.IsRichText);
        // Read while all the text is selected, for comparison with the counts after the edit has
        // ended.
        var editing = field.TextComponent.Mesh.VertexCount;

        field.DeactivateInputField();
        Step();
        var dropped = field.TextComponent.Mesh.VertexCount;
        // Set after the edit has ended, so the block must come back on the next Step without a new
        // focus.
        field.KeepTextSelectionVisible = true;
        Step();

        // Two glyphs, and while editing or kept the one block of the selection behind them.
        Assert.Equal((12, 8, 12), (editing, dropped, field.TextComponent.Mesh.VertexCount));
        // With this off, the tags are shown as typed again while editing, even though RichText is
        // still on.
        field.RichTextEditing = false;
        field.ActivateInputField();
        Assert.False(field.TextComponent.IsRichText);
    }

    [Fact]
    public void A_scroll_bar_shows_the_part_of_the_text_in_the_viewport_and_scrolls_it_until_the_caret_moves()
    {
        var (field, bar) = TenLinesSeenThreeAtATime();

        // Ten lines of about 21 units, seen 60 at a time.
        Assert.Equal(0, bar.Value);
        // 60 units out of about 210 are in view, a share of about 0.29.
        Assert.InRange(bar.Size, 0.25f, 0.33f);
        // Each line but the last is a digit and a line break, so character 0 is on the first line
        // and character 18 is the "9" on the last.
        Assert.Equal((true, false), (Drawn(0), Drawn(18)));

        bar.Value = 1;
        Step();
        Assert.Equal((false, true), (Drawn(0), Drawn(18)));

        // A notch of the wheel up scrolls back a line of the font's size, and many notches no further than the top.
        field.OnWheel(new PointerEventData { WheelDelta = new Vector2(0, 1) });
        Step();
        // One notch moves 18 of the roughly 150 hidden units, about 0.12 of the way, so the bar
        // stands near 0.88.
        Assert.InRange(bar.Value, 0.8f, 0.95f);
        field.OnWheel(new PointerEventData { WheelDelta = new Vector2(0, 50) });
        Step();
        Assert.Equal((0f, true), (bar.Value, Drawn(0)));
        // Goes back to the end, so that moving the caret to the start has something to scroll.
        bar.Value = 1;
        Step();

        field.ActivateInputField();
        field.MoveTextStart(shift: false);
        Step();
        Assert.Equal((0f, true), (bar.Value, Drawn(0)));

        // Once the bar is let go, its value no longer moves the text, and the first line stays in
        // view.
        field.VerticalScrollbar = null;
        bar.Value = 1;
        Step();
        Assert.True(Drawn(0));

        // A character outside the viewport has no vertices, which a negative index tells.
        bool Drawn(int character) => field.TextComponent!.TextInfo.CharacterInfo[character].VertexIndex >= 0;
    }

    [Fact]
    public void Appended_characters_are_checked_as_typed_and_the_caret_moves_between_lines()
    {
        var field = MakeField();
        (field.LineType, field.CharacterLimit) = (LineType.MultiLineNewline, 6);
        field.OnValidateInput = (_, _, added) => char.IsAsciiLetter(added) ? '\0' : added;
        // Appending runs the validator even while the field is not being edited: the "a" is
        // dropped, and digits and the line break pass.
        field.Append("1a2\n");
        field.Append('3');
        Step();
        Assert.Equal("12\n3", field.Text);

        field.ActivateInputField();
        field.MoveTextEnd(shift: false);
        // Four characters are in the field and the limit is 6, so only "4" and "5" still fit, and
        // the caret follows them to 6.
        field.Append("4567");
        Step();
        Assert.Equal(("12\n345", 6), (field.Text, field.CaretPosition));

        // From the end of the second line, up lands behind "12" on the first, and down again behind "34".
        field.MoveUp(shift: true);
        // The caret was three characters into its line, but the first line has only two, so it
        // stops at that line's end.
        Assert.Equal((6, 2), (field.SelectionAnchorPosition, field.SelectionFocusPosition));
        field.MoveDown(shift: false);
        // The second line starts at 3, and two characters into it is 5. Without shift the anchor
        // comes along.
        Assert.Equal((5, 5), (field.SelectionAnchorPosition, field.CaretPosition));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Being_selected_begins_editing_only_when_the_field_activates_on_select(bool activates, bool edits)
    {
        var field = MakeField();
        field.ShouldActivateOnSelect = activates;
        UIEvents.Selected = field.SceneObject;
        Step();

        Assert.Equal(edits, field.IsFocused);
        // Submitting on the object begins an edit whatever the setting says, and does so without
        // any event data.
        field.OnSubmit(null);
        Assert.True(field.IsFocused);
    }

    [Fact]
    public void The_field_s_own_change_submit_and_end_edit_events_tell_each_moment_and_plain_field_listeners_still_hear()
    {
        var field = MakeField();
        // Keeps the text on focus, so that "b" and "c" are added behind it.
        field.OnFocusSelectAll = false;
        var heard = new List<string>();
        field.ValueChanged.AddListener(text => heard.Add($"changed {text}"));
        field.Submitted.AddListener(text => heard.Add($"submitted {text}"));
        // The listener after this one hangs on the event as seen through the base class. Both are
        // called at the end of each edit, the field's own first.
        field.EditEnded.AddListener(text => heard.Add($"ended {text}"));
        ((InputField)field).EditEnded.AddListener(text => heard.Add($"plain ended {text}"));

        // Changes the text silently, so the record begins with the typed "b".
        field.SetTextWithoutNotify("a");
        field.ActivateInputField();
        Type("b");
        this.Press(Key.Enter);
        field.ActivateInputField();
        Type("c");
        // Escape puts back "ab", the text as this edit began, and not the earlier "a". That counts
        // as a change, and the edit ends without a submission.
        this.Press(Key.Escape);
        field.ActivateInputField();
        field.ProcessEvent(GuiEvent.KeyboardEvent("enter"));
        field.ActivateInputField();
        UIEvents.Selected = null;
        Step();

        Assert.Equal(
            [
                "changed ab", "submitted ab", "ended ab", "plain ended ab",
                "changed abc", "changed ab", "ended ab", "plain ended ab",
                "submitted ab", "ended ab", "plain ended ab",
                "ended ab", "plain ended ab",
            ],
            heard);
    }

    [Fact]
    public void A_submit_listener_that_takes_the_keyboard_again_keeps_typing_as_a_chat_box_does()
    {
        var field = MakeField();
        var (sent, statuses) = (new List<string>(), new List<KeyboardStatus>());
        field.KeyboardStatusChanged.AddListener(statuses.Add);
        field.Submitted.AddListener(text =>
        {
            sent.Add(text);
            field.SetTextWithoutNotify("");
            // Begins a new edit while the old one is still being submitted. Closing the old edit
            // must not close this one, or "yo" would never arrive.
            field.ActivateInputField();
        });

        field.ActivateInputField();
        Type("hi");
        this.Press(Key.Enter);
        Type("yo");
        // Submits by the immediate mode path, which must treat the listener just as the key press
        // does.
        field.ProcessEvent(GuiEvent.KeyboardEvent("enter"));

        Assert.Equal(["hi", "yo"], sent);
        Assert.Equal(("", true), (field.Text, field.IsFocused));
        // Each submission closes one edit as Done and opens the next, so the record ends with
        // Visible.
        Assert.Equal([KeyboardStatus.Visible, KeyboardStatus.Done, KeyboardStatus.Visible, KeyboardStatus.Done, KeyboardStatus.Visible], statuses);
    }

    [Theory]
    [InlineData(ContentType.Pin, KeyboardKind.NumberPad, "12a3", "123")]
    [InlineData(ContentType.IntegerNumber, KeyboardKind.DecimalPad, "-1.2", "-12")]
    [InlineData(ContentType.DecimalNumber, KeyboardKind.Default, "1,5.", "1,5")]
    [InlineData(ContentType.EmailAddress, KeyboardKind.Address, "a b@c", "ab@c")]
    [InlineData(ContentType.Custom, KeyboardKind.PhonePad, "+1 (2)x#", "+1 (2)#")]
    public void The_keyboard_type_follows_the_content_type_and_lets_through_only_what_it_can_type(
        ContentType content, KeyboardKind keyboard, string typed, string text)
    {
        var field = MakeField();
        field.ContentType = content;
        // The keyboard is set by hand in the custom row alone; in the others it must follow from
        // the content type. A decimal number takes a comma as its separator and then refuses the
        // full stop as a second one. The phone pad drops only the "x".
        if (content == ContentType.Custom)
            field.KeyboardType = keyboard;
        UIEvents.Selected = field.SceneObject;
        foreach (var character in typed)
            InputFeed.EnterText(character.ToString());
        Step();

        Assert.Equal((keyboard, text), (field.KeyboardType, field.Text));
    }

    [Fact]
    public void A_keyboard_set_apart_from_the_content_type_makes_it_custom_and_binds_even_a_custom_validator()
    {
        var field = MakeField();
        field.ContentType = ContentType.Alphanumeric;
        field.KeyboardType = KeyboardKind.NumberPad;
        // This validator accepts everything, yet the letters are still dropped: the keyboard's own
        // limit applies beside it.
        field.OnValidateInput = (_, _, added) => added;
        field.ActivateInputField();
        Type("a1b2");

        Assert.Equal((ContentType.Custom, "12"), (field.ContentType, field.Text));
    }

    [Fact]
    public void The_caret_rectangle_is_where_the_caret_is_drawn_after_the_text_scrolls()
    {
        var field = MakeField();
        (field.Text, field.OnFocusSelectAll, field.CaretWidth, field.CaretBlinkRate) = (new string('w', 40), false, 3, 0);
        (field.CustomCaretColor, field.CaretColor) = (true, Color.Red);
        field.ActivateInputField();
        Step();

        // The caret is drawn last, so its corners are the last four vertices; the colour check
        // makes sure of that before their extent is measured.
        var caret = field.TextComponent!.Mesh.Vertices[^4..].ToArray();
        Assert.All(caret, vertex => Assert.Equal((ByteColor)Color.Red, vertex.Color));
        var (left, right) = (caret.Min(vertex => vertex.Position.X), caret.Max(vertex => vertex.Position.X));
        // The reported rectangle and the mesh are compared directly, so both must be in the
        // label's own coordinates, with the scroll included.
        Assert.Equal(left, field.CaretRect.XMin, 0.01f);
        Assert.Equal(right, field.CaretRect.XMax, 0.01f);
        Assert.Equal(caret.Max(vertex => vertex.Position.Y), field.CaretRect.YMax, 0.01f);

        // Forty wide letters do not fit in 200 units: the end of the text, and the caret with it, is scrolled into the field.
        var shown = field.TextComponent.UIRect.Rect;
        Assert.InRange(field.CaretRect.Center.X, shown.XMin, shown.XMax);
    }

    [Fact]
    public void A_double_click_selects_the_word_under_the_pointer_and_a_third_the_whole_text()
    {
        var field = MakeField();
        (field.Text, field.OnFocusSelectAll, field.PointSize) = ("ripe pears", false, 20);
        // Lays the text out, so that the character positions read next belong to this text and
        // this size.
        Step();
        var pear = field.TextComponent!.TextInfo.CharacterInfo[7];
        // The middle of character 7, the "a" of "pears". The pixel canvas makes its world position
        // usable as a screen position.
        var point = field.TextComponent.UIRect.TransformPoint(new Vector3((pear.BottomLeft.X + pear.TopRight.X) / 2, (pear.BottomLeft.Y + pear.TopRight.Y) / 2, 0));

        field.OnPointerDown(Press(1));
        // A single press puts the caret in front of the character it hits.
        Assert.Equal(("", 7), (field.SelectedText, field.CaretPosition));
        field.OnPointerDown(Press(2));
        Assert.Equal("pears", field.SelectedText);
        field.OnPointerDown(Press(3));
        Assert.Equal("ripe pears", field.SelectedText);

        // While the text is masked, a double click takes all ten characters and not the word.
        field.InputType = InputType.Password;
        field.OnPointerDown(Press(1));
        field.OnPointerDown(Press(2));
        Assert.Equal((0, 10), (field.SelectionAnchorPosition, field.SelectionFocusPosition));

        // Gives the click count outright, so the test does not depend on the time between presses.
        PointerEventData Press(int clicks) => new() { Position = new Vector2(point.X, point.Y), ClickCount = clicks };
    }

    [Fact]
    public void A_point_of_the_screen_gives_the_caret_index_under_it_through_the_scroll_and_scrolling_to_the_caret_brings_it_back()
    {
        var (field, bar) = TenLinesSeenThreeAtATime();

        // The field's top edge, a little in, is over the first line; scrolled to the end, over the eighth.
        var top = field.UIRect.TransformPoint(new Vector3(field.UIRect.Rect.XMin + 1, field.UIRect.Rect.YMax - 4, 0));
        var point = new Vector2(top.X, top.Y);
        Assert.Equal(0, field.GetCaretIndexAt(point, null));
        bar.Value = 1;
        Step();
        // The eighth line starts after seven lines of two characters each, at 14.
        Assert.Equal(14, field.GetCaretIndexAt(point, null));

        // Not editing, the caret at the start stays out of view until asked for, once.
        field.CaretPosition = 0;
        Step();
        // The caret is now at 0, but the view stays at the end because the field is not being
        // edited.
        Assert.Equal(1f, bar.Value);
        field.ScrollToCaret();
        Step();
        Assert.Equal((0f, 0), (bar.Value, field.GetCaretIndexAt(point, null)));
        // The request to show the caret was used up by the Step before, so this scroll stays where
        // it is put.
        bar.Value = 1;
        Step();
        Assert.Equal(1f, bar.Value);

        field.TextComponent = null;
        // Without a text component there is nothing to point at, which -1 tells.
        Assert.Equal(-1, field.GetCaretIndexAt(point, null));
    }

    /// <summary>
    /// Builds a field of 200 by 60 on a canvas of its own, with a label of the same size as its
    /// text component and everything else at its defaults.
    /// </summary>
    private TextInputField MakeField()
    {
        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 60).With<TextInputField>();
        field.TextComponent = field.Put<RichLabel>(0, 0, 200, 60);
        return field;
    }

    private void Type(string stroke)
    {
        // A line break is sent as the Enter key, because whether it breaks the line or submits is
        // decided by the field's line type.
        if (stroke == "\n")
            this.Press(Key.Enter);
        else
            InputFeed.EnterText(stroke);
        Step();
    }

    /// <summary>A field of ten short lines, 60 units of them in view, with a scroll bar.</summary>
    private (TextInputField Field, ScrollBar Bar) TenLinesSeenThreeAtATime()
    {
        // The label is 200 high and starts 140 below the field, so its top meets the top of the
        // field (-140 + 200 = 60). The field's own rectangle is the viewport.
        var field = UIStage.PixelCanvas().Put<Image>(0, 100, 200, 60).With<TextInputField>();
        (field.TextComponent, field.LineType) = (field.Put<RichLabel>(0, -140, 200, 200), LineType.MultiLineNewline);
        (field.PointSize, field.TextViewport) = (18, field.UIRect);
        var bar = UIStage.PixelCanvas().Put<Image>(0, 0, 10, 100).With<ScrollBar>();
        field.VerticalScrollbar = bar;
        field.SetTextWithoutNotify("0\n1\n2\n3\n4\n5\n6\n7\n8\n9");
        // Lays the text out and sets the bar's size and value, which the tests read at once.
        Step();
        return (field, bar);
    }
}
