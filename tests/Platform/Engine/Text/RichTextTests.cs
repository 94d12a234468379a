/*
 * Tests the label's layout and what it tells about it: tags and styles, spacing, wrapping, auto
 * sizing, paging, picking, kerning and copies of the vertices. A test sets properties on the
 * shared label, lays it out with Step or ForceMeshUpdate, then compares TextInfo, Mesh or the
 * preferred sizes with numbers worked out from Cell. Places are local to the label, whose middle
 * is the origin, so its left edge is at -100 and its right edge at 100. Character indices count
 * spaces, line breaks and sprites but no tags. TextInfo is refilled by the next layout, so values
 * needed for a comparison are copied out first.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class RichTextTests : EngineTest
{
    /// <summary>
    /// The advance of one character at size 20; other sizes scale it, so at 40 it doubles.
    /// </summary>
    private const float Cell = 12.04f;

    private readonly RichLabel _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);

    // Every character of this font is 0.6 em wide: about 12 units.
    public RichTextTests() => (_label.Font, _label.FontSize) = (new FontAsset("DejaVuSansMono.ttf"), 20);

    [Theory]
    [InlineData("<noparse><b>x</b></noparse>y", "<b>x</b>y")]
    [InlineData("<noparse><noparse></noparse>", "<noparse>")]
    [InlineData("a<link=\"k\">b</link><sprite=0>c", "abc")]
    [InlineData("<align=center>a<line-height=50%>b", "ab")]
    [InlineData("<sprite index=x><align=up><link>d", "<sprite index=x><align=up><link>d")]
    public void Tags_are_read_only_where_they_are_whole_and_outside_noparse(string text, string shown)
    {
        // Within noparse, a second <noparse> is plain text, and the first closing tag ends it. A
        // link without a value, an unknown alignment or an index that is no number makes a tag
        // unsound, so it is shown as written.
        _label.Text = text;
        Step();

        var info = _label.TextInfo;
        // A sprite takes a place among the characters as U+FFFC, which is left out here to compare
        // letters alone.
        var characters = info.CharacterInfo.Take(info.CharacterCount).Where(character => character.Unicode != 0xFFFC);
        Assert.Equal(shown, string.Concat(characters.Select(character => (char)character.Unicode)));
    }

    [Fact]
    public void Laying_out_a_changed_rich_label_again_and_showing_it_unchanged_allocate_nothing()
    {
        // Tags and chains kept by other tests on this thread could be let go of in the middle of the first layout.
        OpenTag.ForgetAll();
        var coins = new SpriteAsset { Texture = new Engine.Rendering.ImageTexture(8, 8), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 8, 8))] };
        (_label.SpriteAsset, _label.Overflow) = (coins, TextOverflow.Page);
        _label.Text = string.Concat(Enumerable.Repeat(
            "The <b>orchard</b> sells <color=#fc0>12</color><sprite name=\"coin\"> <i>ripe</i> <size=120%>apples</size> at the " +
            "<link=\"stall\">stall</link>, <b>by <i>the</i></b> gate.\n", 20));
        // Two frames and a read of TextInfo bring the buffers to their full size before the count
        // starts.
        Step(2);
        _ = _label.TextInfo;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The label is marked as changed though its text is the same, which forces a full layout
        // in the next frame.
        _label.MarkMeshDirty();
        Step();
        _ = _label.TextInfo;
        var changed = GC.GetAllocatedBytesForCurrentThread() - before;
        Step();
        _ = _label.TextInfo;
        // The first number is the cost of laying out again; taking it from the total leaves the
        // cost of the unchanged frame after it.
        Assert.Equal((0L, 0L), (changed, GC.GetAllocatedBytesForCurrentThread() - before - changed));
    }

    [Theory]
    [InlineData("<style=\"price\">12</style> gold", "<color=#fc0><b>12</b></color> gold")]
    [InlineData("<style=\"deal\">1</style>", "<size=120%><color=#fc0><b>1</b></color></size>")]
    [InlineData("<style=\"loop\">x</style>", "<b><b><b><b>x</b></b></b></b>")]
    [InlineData("<style=\"none\">x</style><style=", "x<style=")]
    [InlineData("<NOPARSE><style=\"price\">1</style></noparse><style=\"price\">2</style>", "<NOPARSE><style=\"price\">1</style></noparse><color=#fc0><b>2</b></color>")]
    [InlineData("<noparse><style=\"price\">1", "<noparse><style=\"price\">1")]
    public void Style_tags_stand_for_their_tag_sets_and_a_style_naming_itself_stops(string text, string expanded)
    {
        // The style "deal" uses "price", which tests nesting, and "loop" opens itself, which would
        // never end without a limit.
        var sheet = new StyleSheet
        {
            Styles =
            [
                new TextStyleDefinition("price", "<color=#fc0><b>", "</b></color>"),
                new TextStyleDefinition("deal", "<size=120%><style=\"price\">", "</style></size>"),
                new TextStyleDefinition("loop", "<style=\"loop\"><b>", "</b></style>"),
            ],
        };

        // The loop stops after four levels with its closing tags matched. An unknown style leaves
        // just its content, an unfinished tag stays as written, and styles inside noparse are
        // untouched, whatever the case of its letters.
        Assert.Equal(expanded, sheet.Expand(text));
    }

    [Fact]
    public void A_style_of_megabytes_grows_a_text_no_more_than_a_short_one_may_and_keeps_the_texts_own_characters()
    {
        var huge = new string('x', 10_000_000);
        var sheet = new StyleSheet { Styles = [new TextStyleDefinition("big", huge, "</style>" + huge)] };
        // Expanded in full, a thousand uses of twenty million characters each would make twenty
        // thousand million.
        var text = string.Concat(Enumerable.Repeat("<style=\"big\">q</style>w", 1000));

        var expanded = sheet.Expand(text);

        // The text has 23 characters a thousand times, so the limit is 23,000 * 9 + 4096 =
        // 211,096.
        Assert.InRange(expanded.Length, 1, text.Length * 9L + 4096);
        Assert.EndsWith("w", expanded);
        // The limit may cut what the style adds, but no q or w of the text itself may be lost.
        Assert.Equal((1000, 1000), (expanded.Count(character => character == 'q'), expanded.Count(character => character == 'w')));
    }

    [Fact]
    public void Align_and_line_height_tags_shape_the_lines_they_begin()
    {
        _label.Text = "a\n<align=right>b\n<line-height=200%>c</line-height>\nd";
        Step();

        var lines = _label.Layout.Lines.ToArray();
        // Depth grows downwards, so each difference is the height of one step. The second leads to
        // the line that begins with the 200% tag, and the third comes after it was closed.
        var (step, doubled, back) = (lines[1].Depth - lines[0].Depth, lines[2].Depth - lines[1].Depth, lines[3].Depth - lines[2].Depth);
        Assert.Equal(2 * step, doubled, 0.1f);
        Assert.Equal(step, back, 0.1f);
        // Index 2 is b, as the line break after a has an index too. Right-aligned, it begins one
        // cell before the edge.
        Assert.Equal(100 - Cell, _label.TextInfo.CharacterInfo[2].Origin.X, 1f);
        Assert.Equal(-100, _label.TextInfo.CharacterInfo[0].Origin.X, 1f);
        // The align tag was never closed, so c on the line after is set right as well.
        Assert.Equal(100 - Cell, _label.TextInfo.CharacterInfo[4].Origin.X, 1f);
        Assert.Equal([TextAlignment.Left | TextAlignment.Top, TextAlignment.Right | TextAlignment.Top], _label.TextInfo.LineInfo.Take(2).Select(line => line.Alignment));
    }

    [Theory]
    [InlineData(0, 0, 3 * Cell)]
    [InlineData(50, 0, 3 * Cell + 3 * 10)]
    [InlineData(0, 100, 3 * Cell + 20)]
    [InlineData(-50, 0, 3 * Cell - 3 * 10)]
    public void Character_and_word_spacing_widen_advances_by_hundredths_of_an_em(float character, float word, float penOfLast)
    {
        (_label.Text, _label.CharacterSpacing, _label.WordSpacing) = ("ab c", character, word);
        Step();

        // The last letter comes after three characters. A character spacing of 50 is half an em,
        // or 10 units, after each of them; a word spacing of 100 is a whole em, 20 units, once for
        // the space.
        Assert.Equal(-100 + penOfLast, _label.TextInfo.CharacterInfo[3].Origin.X, 0.5f);
    }

    [Fact]
    public void Text_information_counts_words_lines_pages_and_links()
    {
        (_label.Text, _label.Overflow, _label.PageToDisplay) = ("one two's <link=\"x\">three</link>\nfour\nfive\nsix\nseven", TextOverflow.Page, 2);
        // Axis 1 is the height: 50 units have room for two lines, so five lines make three pages.
        _label.UIRect.SetSize(1, 50);
        Step();

        var info = _label.TextInfo;
        // The apostrophe doesn't split "two's", and the tags around "three" are no part of it.
        Assert.Equal(["one", "two's", "three", "four", "five", "six", "seven"], Enumerable.Range(0, info.WordCount).Select(info.GetWord));
        Assert.Equal((5, 3, 3), (info.LineCount, info.LineInfo[0].WordCount, _label.PageCount));
        Assert.Equal((1, "three"), (info.LinkCount, info.GetLinkText(0)));
        // Index 5 is past the last line and gives an empty text. Line breaks aren't counted as
        // spaces, which leaves the two in the first line.
        Assert.Equal(("four", "", 2), (info.GetLineText(1).TrimEnd(), info.GetLineText(5), info.SpaceCount));
        Assert.Equal([0, 0, 1, 1, 2], info.LineInfo.Take(5).Select(line => info.CharacterInfo[line.FirstCharacterIndex].PageNumber));
        // PageToDisplay counts from one and PageNumber from zero, so asking for page 2 shows the
        // lines whose page number is 1.
        Assert.Equal([false, false, true, true, false], info.LineInfo.Take(5).Select(line => line.IsShown));
    }

    [Fact]
    public void Characters_typed_out_keep_their_places_and_lines_can_be_held_back()
    {
        _label.Text = "ab cd\nef";
        _label.ForceMeshUpdate();
        // The origins are copied to an array here, because the layout below fills the records
        // again.
        var (whole, pens) = (_label.Mesh.VertexCount, _label.TextInfo.CharacterInfo.Take(8).Select(character => character.Origin).ToArray());

        (_label.MaxVisibleCharacters, _label.MaxVisibleLines) = (4, 1);
        _label.ForceMeshUpdate();

        // Six letters make 24 vertices. The limit of four characters counts the space, so a, b and
        // c are left with 12.
        Assert.Equal((24, 12), (whole, _label.Mesh.VertexCount));
        Assert.Equal(pens[..5], _label.TextInfo.CharacterInfo.Take(5).Select(character => character.Origin));
        Assert.Equal([true, true, false, true, false], _label.TextInfo.CharacterInfo.Take(5).Select(character => character.IsVisible));
        // The bounds go round the drawn letters only: c stands in the fourth cell and doesn't
        // quite fill it.
        Assert.InRange(_label.TextBounds.Width, 3 * Cell, 4 * Cell);
        // Measuring ignores the limits on what is shown, so all five characters count, and the
        // height is that of one line.
        var preferred = _label.GetPreferredValues("ab cd");
        Assert.Equal(5 * Cell, preferred.X, 0.5f);
        Assert.Equal(_label.Layout.Lines[0].Ascent + _label.Layout.Lines[0].Descent, preferred.Y, 0.5f);
    }

    [Theory]
    [InlineData(0, int.MaxValue, "TTTTTTTTT")]
    [InlineData(3, int.MaxValue, "FFFTTTTTT")]
    [InlineData(0, 2, "TTTTTTTFF")]
    [InlineData(4, 2, "FFFFTTTFF")]
    public void The_first_visible_character_and_the_visible_words_hide_letters_in_their_places(int first, int words, string shown)
    {
        (_label.Text, _label.FirstVisibleCharacter, _label.MaxVisibleWords) = ("ab cd, ef", first, words);
        _label.ForceMeshUpdate();

        var info = _label.TextInfo;
        // Spaces are never drawn, so they read as the case expects.
        Assert.Equal(shown, string.Concat(info.CharacterInfo.Take(9).Select((character, i) => character.Unicode == ' ' ? shown[i] : character.IsVisible ? 'T' : 'F')));
        // The e keeps its place at the seventh cell even where it is hidden.
        Assert.Equal(-100 + 7 * Cell, info.CharacterInfo[7].Origin.X, 0.5f);
    }

    [Theory]
    [InlineData(true, 2, "ab")]
    [InlineData(false, 1, "a\\nb")]
    public void Escaped_line_breaks_from_data_break_lines_unless_switched_off(bool parse, int lines, string parsed)
    {
        (_label.Text, _label.ParseControlCharacters) = ("<b>a</b>\\nb", parse);
        _label.ForceMeshUpdate();

        Assert.Equal(lines, _label.TextInfo.LineCount);
        // Real line breaks are taken out before comparing. With parsing off, the backslash and the
        // n are two ordinary characters and stay.
        Assert.Equal(parsed, _label.GetParsedText().Replace("\n", ""));
    }

    [Theory]
    [InlineData("{0} gold", 12f, 0f, "12 gold")]
    [InlineData("{0:2}/{1}", 1.5f, 3f, "1.50/3")]
    [InlineData("{1:x} {2} {a}", 1f, 2f, "{1:x} {2} {a}")]
    public void Numbers_are_placed_in_a_text_where_it_asks_for_them(string format, float first, float second, string text)
    {
        // A placeholder is filled if its number has an argument and its format is sound. In the
        // last case ":x" is no format, 2 has no argument and "a" is no number, so all three stay.
        _label.SetText(format, first, second);

        Assert.Equal(text, _label.Text);
    }

    [Fact]
    public void Texts_come_from_part_of_an_array_or_from_a_builder()
    {
        // The count of 99 is cut to what the array holds from index 5 on.
        _label.SetCharArray("gold coins".ToCharArray(), 5, 99);
        Assert.Equal("coins", _label.Text);
        // A negative start and count give an empty text and no exception.
        _label.SetCharArray(['a', 'b'], -3, -1);
        Assert.Equal("", _label.Text);
        _label.SetText(new System.Text.StringBuilder("ab"));
        Assert.Equal("ab", _label.Text);
        // The text was only just set and no frame has run, so measuring must not depend on an
        // earlier layout.
        Assert.Equal(2 * Cell, _label.GetPreferredValues().X, 0.5f);
    }

    [Fact]
    public void After_every_mesh_build_the_layout_is_told_and_sizes_tell_what_was_drawn()
    {
        var told = new List<int>();
        _label.TextLaidOut += info => told.Add(info.CharacterCount);
        (_label.Text, _label.MaxVisibleCharacters) = ("<sprite=0>ab", 2);
        Step();
        Step();

        // Two frames ran but the second had nothing to build, so the event came once. It tells all
        // three characters, though only two are visible.
        Assert.Equal([3], told);
        Assert.Same(_label, _label.TextInfo.TextComponent);
        _label.Alpha = 0.5f;
        _label.ForceMeshUpdate();
        // Alpha and the colour's A are the same value; 0.5 of 255 is 127.5, which is rounded to
        // 128 in the vertex.
        Assert.Equal((0.5f, 128), (_label.Color.A, (int)_label.Mesh.Vertices[0].Color.A));
        // The sprite is a character of the layout but no part of the parsed text.
        Assert.Equal("ab", _label.GetParsedText());
        Assert.Equal("ab", TextUtilities.StripTags("<b>a</b><sprite=0>b"));
        // RenderedWidth stops at the visible characters, while passing false counts the hidden b
        // too, which adds one cell.
        Assert.InRange(_label.GetRenderedValues(onlyVisibleCharacters: false).X - _label.RenderedWidth, Cell - 1, Cell + 1);
        Assert.Equal(_label.TextBounds.Center, new Vector2(_label.Bounds.Center.X, _label.Bounds.Center.Y));
    }

    [Fact]
    public void Characters_words_lines_and_links_are_found_under_a_point_of_the_screen_or_nearest_it()
    {
        _label.Text = "ab <link=\"go\">cd</link>\nef";
        Step();
        var info = _label.TextInfo;
        // The point lies halfway along the advance of d, which is character 4, and 2 units above
        // its baseline.
        var onD = Screen(info.CharacterInfo[4].Origin + new Vector2(info.CharacterInfo[4].XAdvance / 2, 2));
        // The second line ends near -76, so -70 is just past f, on no character.
        var pastF = Screen(new Vector2(-70, info.LineInfo[1].Baseline - 2));

        Assert.Equal((4, 1, 0, 0), (TextPicking.FindIntersectingCharacter(_label, onD, null, visibleOnly: true), TextPicking.FindIntersectingWord(_label, onD, null), TextPicking.FindIntersectingLine(_label, onD, null), TextPicking.FindIntersectingLink(_label, onD, null)));
        // Nothing lies under the point, so the first search gives -1. The nearest are f at index
        // 7, the third word and the second line.
        Assert.Equal((-1, 7, 2, 1), (TextPicking.FindIntersectingCharacter(_label, pastF, null, visibleOnly: false), TextPicking.FindNearestCharacter(_label, pastF, null, visibleOnly: false), TextPicking.FindNearestWord(_label, pastF, null), TextPicking.FindNearestLine(_label, pastF, null)));
        // The sole link is on the line above: it isn't hit, but it is still the nearest.
        Assert.Equal((-1, 0), (TextPicking.FindIntersectingLink(_label, pastF, null), TextPicking.FindNearestLink(_label, pastF, null)));
        Assert.True(TextPicking.IsIntersectingRectTransform(_label.UIRect, onD, null));
    }

    [Fact]
    public void The_two_halves_of_the_alignment_are_set_apart_and_truncation_is_told()
    {
        _label.Alignment = TextAlignment.Right | TextAlignment.Bottom;
        _label.HorizontalAlignment = TextAlignment.Center;
        // Top comes with Left here, and the horizontal half must be dropped so that the Center set
        // before it stays.
        _label.VerticalAlignment = TextAlignment.Top | TextAlignment.Left;

        Assert.Equal((TextAlignment.Center | TextAlignment.Top, TextAlignment.Center, TextAlignment.Top), (_label.Alignment, _label.HorizontalAlignment, _label.VerticalAlignment));

        (_label.Text, _label.Overflow) = ("a\nb\nc\nd\ne\nf", TextOverflow.Truncate);
        _label.UIRect.SetSize(1, 30);
        Step();
        // Six lines don't fit in a height of 30, so some are cut off.
        Assert.True(_label.IsTextTruncated);
        _label.Overflow = TextOverflow.Page;
        Step();
        // With pages, the lines that don't fit go on to later pages, so none count as cut.
        Assert.False(_label.IsTextTruncated);
    }

    [Fact]
    public void A_pair_in_the_font_feature_table_stands_in_for_the_faces_own_kerning()
    {
        _label.Text = "AV";
        _label.ForceMeshUpdate();
        // This place already holds the kerning that the face itself has for A and V.
        var plain = _label.TextInfo.CharacterInfo[1].Origin.X;
        var pair = _label.Font.GetPairAdjustment('A', 'V');

        _label.Font.FontFeatureTable.AddPairAdjustment(pair.FirstGlyphIndex, pair.SecondGlyphIndex, 0.5f);
        _label.SetTextNoRecycle("AV ");
        _label.ForceMeshUpdate();

        // The face's kerning, scaled from 16 to 20, is taken away and the table's half em, 10
        // units, comes instead. Were the two added up, the V would stand elsewhere.
        Assert.Equal(plain - pair.XAdvance / 16 * 20 + 0.5f * 20, _label.TextInfo.CharacterInfo[1].Origin.X, 0.1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => _label.Font.FontFeatureTable.AddPairAdjustment(1, 2, float.NaN));

        // Records emptied in place, without a refresh, are no longer read.
        _label.Font.FontFeatureTable.GlyphPairAdjustmentRecords.Clear();
        _label.SetTextNoRecycle("AV");
        _label.ForceMeshUpdate();
        // With the table empty, the face's own kerning counts again.
        Assert.Equal(plain, _label.TextInfo.CharacterInfo[1].Origin.X, 0.1f);
        _label.Font.FontFeatureTable.AddPairAdjustment(pair.FirstGlyphIndex, pair.SecondGlyphIndex, 0.5f);
        // Removing tells whether there was a pair to remove, so one is added again first.
        Assert.True(_label.Font.FontFeatureTable.RemovePairAdjustment(pair.FirstGlyphIndex, pair.SecondGlyphIndex));
    }

    [Theory]
    [InlineData(0f, "aa bbbbbbbbbbbbbb", "aa,bbbbbbbbbbbbbb")]
    [InlineData(0.5f, "aa bbbbbbbbbbbbbb", "aa bbbbbbbbbbbb,bb")]
    [InlineData(0.5f, "aaaaaaaaaa bbbbbbb", "aaaaaaaaaa,bbbbbbb")]
    public void A_word_that_would_leave_more_of_a_line_empty_than_the_ratio_allows_is_broken_at_its_end(float ratio, string text, string lines)
    {
        // Fifteen characters fit on a line 182 units wide.
        _label.UIRect.SetSize(0, 182);
        (_label.Text, _label.WordWrappingRatios) = (text, ratio);
        // In the first case the ratio 0 never breaks a word. In the second, moving the word would
        // leave more than half of the line empty, so twelve letters stay behind "aa ". In the
        // third, ten letters leave a third empty, less than the half allowed, so the word moves
        // whole.
        Step();

        var info = _label.TextInfo;
        // The last character of a line belongs to it, hence the + 1; the space at which it wrapped
        // is trimmed.
        var shown = info.LineInfo.Take(info.LineCount)
            .Select(line => string.Concat(info.CharacterInfo[line.FirstCharacterIndex..(line.LastCharacterIndex + 1)].Select(c => (char)c.Unicode)).TrimEnd());
        Assert.Equal(lines, string.Join(',', shown));
    }

    [Fact]
    public void Paragraph_spacing_parts_paragraphs_but_not_wrapped_lines_and_case_styles_change_what_is_shown()
    {
        // Three cells take 36 of the 40, so "ab cd" wraps after the space and the text makes three
        // lines.
        _label.UIRect.SetSize(0, 40);
        _label.Text = "ab cd\nef";
        Step();
        var plain = _label.TextInfo.LineInfo.Take(3).Select(line => line.Baseline).ToArray();

        (_label.ParagraphSpacing, _label.FontStyle) = (50, TextStyle.UpperCase);
        Step();
        var info = _label.TextInfo;

        // The second line begins by wrapping inside a paragraph, so it must not move.
        Assert.Equal(plain[1], info.LineInfo[1].Baseline, 0.01f);
        // A spacing of 50 hundredths of an em at size 20 lowers the new paragraph by 10.
        Assert.Equal(plain[2] - 10, info.LineInfo[2].Baseline, 0.01f);
        Assert.Equal("AB CDEF", string.Concat(info.CharacterInfo.Take(info.CharacterCount).Select(c => (char)c.Unicode)).Replace("\n", ""));
        (_label.FontStyle, _label.Text) = (TextStyle.LowerCase, "AbC");
        Step();
        Assert.Equal("abc", string.Concat(_label.TextInfo.CharacterInfo.Take(3).Select(c => (char)c.Unicode)));
    }

    [Fact]
    public void Reverse_sorting_writes_the_last_glyph_first_and_weight_thickens_every_glyph_as_bold_does_at_700()
    {
        _label.Text = "ab";
        Step();
        Assert.True(_label.TextInfo.CharacterInfo[0].VertexIndex < _label.TextInfo.CharacterInfo[1].VertexIndex);
        // The second texture channel carries the weight in X; it is kept here to compare with the
        // bold text.
        var normalWeight = _label.Mesh.Vertices[0].Uv2.X;

        (_label.GeometrySortingOrder, _label.FontWeight) = (GeometrySortingOrder.Reverse, FontWeight.Bold);
        Step();

        var info = _label.TextInfo;
        Assert.True(info.CharacterInfo[1].VertexIndex < info.CharacterInfo[0].VertexIndex);
        // Bold adds one whole step of weight. The vertex is looked up through the character, as a
        // is no longer first in the mesh.
        Assert.Equal(normalWeight + 1, _label.Mesh.Vertices[info.CharacterInfo[0].VertexIndex].Uv2.X, 0.001f);
        _label.ClearMesh();
        Assert.Equal(0, _label.Mesh.VertexCount);
    }

    [Fact]
    public void A_label_knows_which_one_hands_it_its_overflow_and_code_points_are_shown_with_bad_ones_replaced()
    {
        var rest = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);
        _label.LinkedText = rest;
        // Setting LinkedText on one label also tells the other who feeds it, and setting it to
        // null undoes both.
        Assert.Equal((_label, true, false), (rest.ParentLinkedText, rest.IsLinkedTextComponent, _label.IsLinkedTextComponent));
        _label.LinkedText = null;
        Assert.Null(rest.ParentLinkedText);

        _label.SetCharArray([0x41, 0x1F34E, -1, 0xD800, 0x42], 1, 4);
        // The part begins at index 1, so the A is left out. Neither -1 nor 0xD800, half of a
        // surrogate pair, is a character, so each becomes U+FFFD.
        Assert.Equal("\U0001F34E\uFFFD\uFFFDB", _label.Text);
    }

    [Fact]
    public void Kerning_can_be_switched_off_and_colour_tags_overridden_by_the_labels_own_colour()
    {
        var pair = _label.Font.GetPairAdjustment('A', 'V');
        _label.Font.FontFeatureTable.AddPairAdjustment(pair.FirstGlyphIndex, pair.SecondGlyphIndex, 0.5f);
        (_label.Text, _label.Color) = ("A<color=red>V</color>", Color.Blue);
        _label.ForceMeshUpdate();
        var kerned = _label.TextInfo.CharacterInfo[1];
        Assert.Equal(Color.Red, kerned.Color);

        (_label.EnableKerning, _label.OverrideColorTags) = (false, true);
        _label.ForceMeshUpdate();

        var plain = _label.TextInfo.CharacterInfo[1];
        // Switched off, neither the table's pair nor the face's own kerning is left, so the
        // letters stand exactly one cell apart.
        Assert.Equal(Cell, plain.Origin.X - _label.TextInfo.CharacterInfo[0].Origin.X, 0.01f);
        // The table's half em was the whole difference: 0.5 * 20 = 10.
        Assert.Equal(kerned.Origin.X - 10, plain.Origin.X, 0.01f);
        // The red tag is still in the text but loses to the label's colour, so A and V match.
        Assert.Equal(_label.TextInfo.CharacterInfo[0].Color, plain.Color);
    }

    [Fact]
    public void Character_line_and_link_records_tell_sizes_baselines_rule_colours_lengths_margins_and_texts()
    {
        (_label.Text, _label.Color) = ("a<size=200%>b</size> <color=red><u>c</u></color>  \n<link=\"go\">d<b>e</b></link>", new Color(1, 1, 1, 0.5f));
        (_label.MarginLeft, _label.MarginRight, _label.MarginTop) = (5, 7, float.NaN);
        _label.ForceMeshUpdate();

        var info = _label.TextInfo;
        // The space behind b has index 2, so c is character 3.
        var (a, b, c) = (info.CharacterInfo[0], info.CharacterInfo[1], info.CharacterInfo[3]);
        // Scale is relative to the label's font size, so 200% reads as 2.
        Assert.Equal((1f, 2f), (a.Scale, b.Scale));
        Assert.Equal((a.Origin.Y, a.Origin.Y), (a.Baseline, b.Baseline));
        Assert.Equal((new Vector2(b.BottomLeft.X, b.TopRight.Y), new Vector2(b.TopRight.X, b.BottomLeft.Y)), (b.TopLeft, b.BottomRight));
        // Rules take the colour of the text under the label's alpha. The strikethrough colour is
        // told even though only an underline was asked for.
        Assert.Equal((new Color(1, 0, 0, 0.5f), new Color(1, 0, 0, 0.5f)), (c.UnderlineColor, c.StrikethroughColor));
        Assert.Equal(new Color(1, 1, 1, 0.5f), a.UnderlineColor);

        // The two spaces behind the first line count to its length and not to its width.
        var line = info.LineInfo[0];
        Assert.Equal(line.Width + 2 * Cell, line.Length, 0.05f);
        // The top margin was set to NaN and reads as 0, so a bad number doesn't spread into the
        // layout.
        Assert.Equal((5f, 7f, new Vector4(5, 0, 7, 0)), (line.MarginLeft, line.MarginRight, _label.Margin));
        Assert.Equal(("go", "de"), (info.LinkInfo[0].Id, info.LinkInfo[0].Text));
        Assert.False(_label.IsVolumetricText);
    }

    [Fact]
    public void The_vertex_copies_of_each_mesh_run_are_its_vertices_and_go_back_into_the_mesh_by_channel()
    {
        var coins = new SpriteAsset { Texture = new Engine.Rendering.ImageTexture(8, 8), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 8, 8))] };
        (_label.SpriteAsset, _label.Text) = (coins, "ab<sprite=0>");
        _label.ForceMeshUpdate();

        var info = _label.TextInfo;
        var (glyphs, sprites) = (info.MeshInfo[0], info.MeshInfo[1]);
        // Letters and sprites have different textures and so make two runs, with four vertices for
        // each quad: 8 and 4.
        Assert.Equal((2, 8, 4), (info.MeshCount, glyphs.Vertices.Length, sprites.Colors.Length));
        var mesh = _label.Mesh.Vertices;
        Assert.Equal(mesh[sprites.FirstVertex..(sprites.FirstVertex + 4)].ToArray().Select(vertex => vertex.Position), sprites.Vertices);
        Assert.Equal(mesh[..8].ToArray().Select(vertex => vertex.Uv0), glyphs.Uvs0);

        var second = info.CharacterInfo[1].VertexIndex;
        // The copy is taken before the edits and must not share its arrays with MeshInfo, or it
        // would change with them.
        var original = info.CopyMeshInfoVertexData();
        var (red, blue) = (new ByteColor(255, 0, 0, 255), new ByteColor(0, 0, 255, 255));
        for (var i = second; i < second + 4; i++)
            (glyphs.Vertices[i], glyphs.Colors[i]) = (glyphs.Vertices[i] + new Vector3(0, 30, 0), red);
        sprites.Colors[0] = blue;

        // Writing into the arrays changes neither the mesh nor the copy; an edit shows once it is
        // handed back.
        Assert.Equal((2, _label.Mesh.Vertices[second].Position, _label.Mesh.Vertices[sprites.FirstVertex].Color), (original.Length, original[0].Vertices[second], original[1].Colors[0]));
        // Handing back run 0 leaves run 1 alone, so the sprite's blue is still waiting in its
        // array.
        _label.UpdateGeometry(0);
        Assert.Equal((glyphs.Vertices[second], red), (_label.Mesh.Vertices[second].Position, _label.Mesh.Vertices[second].Color));
        Assert.NotEqual(blue, _label.Mesh.Vertices[sprites.FirstVertex].Color);
        Assert.True(_label.Mesh.Area.YMax >= glyphs.Vertices[second + 1].Y, "The mesh is measured again after its vertices moved.");

        glyphs.Vertices[second] += new Vector3(0, 10, 0);
        // This covers both runs but a single channel: the blue reaches the mesh, and the move by
        // another 10 units doesn't.
        _label.UpdateVertexData(VertexData.Colors);
        Assert.Equal((blue, glyphs.Vertices[second] - new Vector3(0, 10, 0)), (_label.Mesh.Vertices[sprites.FirstVertex].Color, _label.Mesh.Vertices[second].Position));
        // With two runs, 0 and 1, an index of 2 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => _label.UpdateGeometry(2));

        // The next layout fills the same arrays from the mesh as it is built afresh.
        _label.MarkMeshDirty();
        _label.ForceMeshUpdate();
        // The arrays are used again, so a script may keep hold of them, but the layout writes over
        // its edits.
        Assert.Same(glyphs.Vertices, _label.TextInfo.MeshInfo[0].Vertices);
        Assert.Equal(_label.Mesh.Vertices[second].Position, glyphs.Vertices[second]);

        // With a face texture, each glyph's corners run from 0 to 1 across it, and a script can slide them.
        _label.FaceTexture = coins.Texture;
        _label.ForceMeshUpdate();
        var faces = _label.TextInfo.MeshInfo[0].FaceUvs;
        Assert.Equal(0, faces[second..(second + 4)].Min(uv => uv.X), 0.001f);
        Assert.Equal(1, faces[second..(second + 4)].Max(uv => uv.X), 0.001f);
        faces[second] += new Vector2(0.5f, 0);
        _label.UpdateVertexData(VertexData.FaceUvs);
        // The coordinates across the face texture travel in the fourth channel, Uv3.
        Assert.Equal(faces[second], _label.Mesh.Vertices[second].Uv3);
    }

    [Fact]
    public void Preferred_values_in_a_rectangle_take_the_size_that_auto_sizing_would_draw_there()
    {
        const string text = "apples and pears";
        (_label.AutoSizes, _label.MinAutoSize, _label.MaxAutoSize, _label.Margin) = (true, 4, 40, new Vector4(2, 3, 4, 5));
        // With so much room the largest size, 40, is taken: sixteen characters at twice the cell,
        // plus 2 and 4 of margin.
        var roomy = _label.GetPreferredValues(text, 2000, 2000);
        var tight = _label.GetPreferredValues(text, 100, 60);

        Assert.Equal(16 * Cell * 2 + 6, roomy.X, 0.5f);
        // A width above 50 rules out an answer that fits merely by being far too small.
        Assert.True(tight.X <= 100 && tight.Y <= 60 && tight.X > 50, $"{tight} is not the largest size that fits 100 by 60.");
        _label.Text = text;
        _label.UIRect.SetSize(0, 100);
        _label.UIRect.SetSize(1, 60);
        _label.ForceMeshUpdate();
        // Without a text of its own, the call measures the label's, and must agree with the one
        // above that was given it.
        Assert.Equal(tight, _label.GetPreferredValues(100, 60));

        // Drawn at the size that auto sizing chose, the text takes what the rectangle's preferred values said.
        (_label.AutoSizes, _label.FontSize) = (false, _label.DrawnFontSize);
        // The assignment above reads DrawnFontSize before it sets anything, so the size found by
        // auto sizing becomes the fixed one.
        Assert.Equal(tight, _label.GetPreferredValues(text, 100));
        _label.AutoSizes = false;
        // With a fixed size, the height of the rectangle has no say in the result.
        Assert.Equal(_label.GetPreferredValues(text, 100), _label.GetPreferredValues(text, 100, 60));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Text_typed_out_at_the_bottom_keeps_its_place_unless_placed_by_its_visible_lines(bool byVisible, int lineOfFirst)
    {
        (_label.Text, _label.Alignment) = ("a\nb\nc", TextAlignment.Left | TextAlignment.Bottom);
        _label.ForceMeshUpdate();
        // The baselines of the whole text are kept to compare with the text typed out.
        var baselines = _label.TextInfo.LineInfo.Take(3).Select(line => line.Baseline).ToArray();

        (_label.MaxVisibleCharacters, _label.UseMaxVisibleDescender) = (1, byVisible);
        _label.ForceMeshUpdate();

        // Typed out, the first line stands where it will stand, or where the last line of the whole text stands; the block moves whole.
        var characters = _label.TextInfo.CharacterInfo;
        // Placed by its visible lines, a is the only line that counts and sits at the bottom,
        // where c stood before. Otherwise it keeps its own line.
        Assert.Equal(baselines[lineOfFirst], characters[0].Origin.Y, 0.5f);
        // Character 4 is c. It is hidden but still laid out, so the distance between the lines can
        // be checked.
        Assert.Equal(baselines[2] - baselines[0], characters[4].Origin.Y - characters[0].Origin.Y, 0.5f);
    }

    [Fact]
    public void A_preprocessor_changes_what_is_laid_out_once_for_each_text_and_tags_it_writes_are_read()
    {
        var preprocessor = new Shouting();
        (_label.TextPreprocessor, _label.Text) = (preprocessor, "ab");
        Step(3);

        // Text keeps what was set, and the three frames asked the preprocessor once between them.
        Assert.Equal(("ab", "AB", 1), (_label.Text, _label.GetParsedText(), preprocessor.Calls));
        Assert.Equal(TextStyle.Bold, _label.TextInfo.CharacterInfo[0].Style & TextStyle.Bold);
        // Measuring another text sends it through the preprocessor too, as the comparison at the
        // end shows.
        var measured = _label.GetPreferredValues("xy");

        _label.TextPreprocessor = null;
        Step();
        Assert.Equal("ab", _label.GetParsedText());
        Assert.Equal(_label.GetPreferredValues("<b>XY</b>"), measured);
    }

    [Fact]
    public void The_vertex_lists_give_back_their_room_after_a_long_text_only_when_asked()
    {
        _label.Text = new string('x', 2000);
        _label.ForceMeshUpdate();
        // 2000 letters need 8000 vertices, and the room made for them is kept after the text gets
        // short.
        var room = _label.Mesh.VertexCapacity;
        _label.Text = "x";
        _label.ForceMeshUpdate();
        Assert.Equal(room, _label.Mesh.VertexCapacity);

        _label.VertexBufferAutoSizeReduction = true;
        // The setting works when the mesh is built, and the text hasn't changed, so a build is
        // asked for.
        _label.MarkMeshDirty();
        _label.ForceMeshUpdate();
        // One letter needs 4 vertices; some spare room is fine as long as most of the old is given
        // back.
        Assert.InRange(_label.Mesh.VertexCapacity, 4, room / 4);
        Assert.Equal(4, _label.Mesh.VertexCount);
    }

    [Fact]
    public void Auto_sizing_takes_from_the_line_spacing_before_it_draws_smaller_and_measures_as_it_draws()
    {
        (_label.Text, _label.AutoSizes, _label.MinAutoSize, _label.MaxAutoSize) = ("a\nb\nc", true, 4, 40);
        _label.ForceMeshUpdate();
        // The height of 100 limits the size here, so the distance between lines decides how large
        // the letters can be.
        var (usual, gap) = (_label.DrawnFontSize, _label.TextInfo.LineInfo[0].Baseline - _label.TextInfo.LineInfo[1].Baseline);

        _label.LineSpacingAdjustment = 30;
        _label.ForceMeshUpdate();
        var lines = _label.TextInfo.LineInfo;
        var drawn = _label.DrawnFontSize;

        // Closer lines fit at a larger size, by as much as 30 hundredths of an em each.
        Assert.True(drawn > usual + 1, $"{drawn} is not larger than {usual}.");
        // At the new size the old distance would be gap * drawn / usual. The lines must be closer
        // than that by at least 0.25 em, most of the 0.3 allowed.
        Assert.True(lines[0].Baseline - lines[1].Baseline < gap * drawn / usual - 0.25f * drawn);
        // Measured in such a rectangle, the text takes the closer lines too, and fills it.
        Assert.InRange(_label.GetPreferredValues(_label.Text, 200, 100).Y, 99, 100.5f);
    }

    [Fact]
    public void Auto_sizing_narrows_characters_as_far_as_allowed_before_it_draws_smaller()
    {
        (_label.Text, _label.AutoSizes, _label.MinAutoSize, _label.MaxAutoSize) = ("abcdefghij", true, 4, 40);
        _label.ForceMeshUpdate();
        // Here the width limits the size: ten cells of 0.6 em fill 200 at about 33.
        var usual = (_label.DrawnFontSize, _label.TextInfo.CharacterInfo[1].Origin.X - _label.TextInfo.CharacterInfo[0].Origin.X);

        // Ten cells of 0.6 em at 40 take 240 of the 200: a fifth narrower, they fit at the largest size.
        _label.CharacterWidthAdjustment = 20;
        _label.ForceMeshUpdate();
        var characters = _label.TextInfo.CharacterInfo;
        Assert.InRange(usual.Item1, 32.5f, 33.4f);
        Assert.Equal(40, _label.DrawnFontSize);
        // A cell of 24 units at size 40 becomes 19.2 when a fifth narrower.
        Assert.Equal(0.6f * 40 * 0.8f, characters[1].Origin.X - characters[0].Origin.X, 0.1f);
        Assert.Equal(0.6f * 33.4f, usual.Item2, 0.5f);
        // Ten of those cells take 192, so measuring narrows the characters as drawing does.
        Assert.Equal(192, _label.GetPreferredValues(_label.Text, 200, 100).X, 1f);
    }

    [Theory]
    [InlineData(null, "一二三|四。")]
    [InlineData("", "一二三四|。")]
    public void A_full_stop_never_begins_a_line_and_an_opening_bracket_never_ends_one_unless_the_settings_allow(string? leading, string lines)
    {
        if (leading is not null)
            TextSettingsAsset.Current = new TextSettingsAsset { LeadingCharacters = leading };
        (_label.Font, _label.Text) = (new FontAsset("wqy-microhei.ttc"), "一二三四。");
        // At size 20 a width of 85 has room for four of these characters and not for five.
        _label.UIRect.SetSize(0, 85);
        _label.ForceMeshUpdate();

        var info = _label.TextInfo;
        // By default the full stop may not begin the second line, so the character before it moves
        // down with it. An empty list of leading characters lifts that rule.
        Assert.Equal(lines, string.Join('|', Enumerable.Range(0, info.LineCount).Select(info.GetLineText)));
        _label.Text = "一二三「四";
        _label.ForceMeshUpdate();
        // The opening bracket would fit as the fourth character but moves down to what it opens.
        // Both cases expect this, as only the leading characters were changed.
        Assert.Equal("一二三|「四", string.Join('|', Enumerable.Range(0, _label.TextInfo.LineCount).Select(_label.TextInfo.GetLineText)));
    }

    private sealed class Shouting : ITextPreprocessor
    {
        public int Calls { get; private set; }

        public string PreprocessText(string text)
        {
            Calls++;
            // The capitals show that the text was changed, and the tags that the result is read
            // for tags afterwards.
            return $"<b>{text.ToUpperInvariant()}</b>";
        }
    }

    // The canvas is one pixel to the unit, with the label's centre at (100, 50).
    private static Vector2 Screen(Vector2 local) => local + new Vector2(100, 50);
}
