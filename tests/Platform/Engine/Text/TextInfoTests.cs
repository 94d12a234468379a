/*
 * Checks the TextInfo that a label fills when it is laid out: characters, words, lines, pages and
 * the mesh arrays of each run, and the picking that reads them. The tests set properties on a
 * label, call ForceMeshUpdate and then read TextInfo, because a layout reuses the label's own
 * object and arrays. Edits to a run's arrays reach the drawn mesh only through UpdateVertexData or
 * UpdateGeometry. Most tests share one label of 200 by 100 units whose local origin is its centre,
 * so adding (100, 50) turns a local point into a screen point.
 */
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

public class TextInfoTests : EngineTest
{
    private readonly RichLabel _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);

    // Every character of this font is 0.6 em wide: about 12 units.
    public TextInfoTests() => (_label.Font, _label.FontSize) = (new FontAsset("DejaVuSansMono.ttf"), 20);

    [Fact]
    public void Each_character_tells_its_word_its_font_or_its_sprite_and_each_line_what_it_covers()
    {
        var ideographs = new FontAsset("wqy-microhei.ttc");
        // The ideograph is expected from this fallback, so one word will draw on two fonts.
        _label.Font.Fallbacks.Add(ideographs);
        var coins = new SpriteAsset { Texture = new Engine.Rendering.ImageTexture(8, 8), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 8, 8))] };
        (_label.SpriteAsset, _label.Text) = (coins, "ab <size=200%>c</size>一<sprite=0>\nd");
        _label.ForceMeshUpdate();

        var info = _label.TextInfo;
        var characters = info.CharacterInfo[..info.CharacterCount];
        // The eight characters are a, b, space, c, 一, the sprite, the break and d. Tags take no
        // index. The space, sprite and break belong to no word and give -1, while neither the size
        // tag nor the change of font splits word 1.
        Assert.Equal([0, 0, -1, 1, 1, -1, -1, 2], characters.Select(character => character.WordIndex));
        Assert.Equal("c一", info.GetWord(characters[4].WordIndex));
        Assert.Equal([_label.Font, _label.Font, ideographs, null], new[] { 0, 3, 4, 5 }.Select(i => characters[i].FontAsset));
        Assert.Equal((coins.Characters[0], coins, null), (characters[5].Sprite, characters[5].SpriteAsset, characters[4].SpriteAsset));

        var (first, second) = (info.LineInfo[0], info.LineInfo[1]);
        // The character at 200% sets the first line's MaxScale to 2; the second line has only
        // normal text and stays at 1.
        Assert.Equal((2f, 1f, 0, 0, 0), (first.MaxScale, second.MaxScale, first.FirstVisibleCharacterIndex, first.PageNumber, second.PageNumber));
        Assert.Equal(first.Length, first.LineExtents.Width, 0.01f);
        Assert.Equal(characters[0].Origin.X, first.LineExtents.XMin, 0.01f);
        // Descender is a positive depth below the baseline, so it is subtracted to get the lower
        // edge.
        Assert.Equal((first.Baseline + first.Ascender, first.Baseline - first.Descender), (first.LineExtents.YMax, first.LineExtents.YMin));
        Assert.True(first.LineExtents.Contains((characters[3].BottomLeft + characters[3].TopRight) / 2));

        // A wrapped line does not end its paragraph; the one that the text's end or a break ends does.
        _label.Text = "dd dd dd dd dd dd dd";
        _label.ForceMeshUpdate();
        var lines = _label.TextInfo.LineInfo[.._label.TextInfo.LineCount];
        // Twenty characters of about 12 units need 241, over the width of 200, so the text wraps
        // once: five words fit, and six would need about 205.
        Assert.Equal([false, true], lines.Select(line => line.EndsParagraph));
        // The space at the wrap stays with the first line, so the second one begins with a visible
        // character.
        Assert.Equal(lines[1].FirstCharacterIndex, lines[1].FirstVisibleCharacterIndex);

        // Nothing drawn, nothing visible.
        _label.FirstVisibleCharacter = 100;
        _label.ForceMeshUpdate();
        Assert.Equal(-1, _label.TextInfo.LineInfo[0].FirstVisibleCharacterIndex);
    }

    [Fact]
    public void Each_run_holds_its_triangles_and_weights_and_a_script_reorders_them_or_is_refused_with_the_mesh_untouched()
    {
        (_label.Text, _label.FontStyle) = ("a<b>b</b>c", TextStyle.Normal);
        _label.ForceMeshUpdate();
        var info = _label.TextInfo;
        var glyphs = info.MeshInfo[0];
        var (plain, bold) = (info.CharacterInfo[0].VertexIndex, info.CharacterInfo[1].VertexIndex);
        Assert.Equal(_label.Mesh.IndexCount, glyphs.Triangles.Length);
        // Weights are indexed by vertex, like Vertices. The bold tag shows as one more in the
        // weight, not as another run.
        Assert.Equal(glyphs.Weights[plain] + 1, glyphs.Weights[bold], 0.001f);

        glyphs.SortGeometry(GeometrySortingOrder.Reverse);
        // A quad is six indices, and its smallest index identifies it. As many distinct minimums
        // as quads shows that sorting moved whole quads and neither lost nor repeated one.
        Assert.Equal(glyphs.Triangles.Length / 6, glyphs.Triangles.Chunk(6).Select(quad => quad.Min()).Distinct().Count());
        Assert.True(glyphs.Triangles[0] > glyphs.Triangles[^1], "The last quad is drawn first.");
        glyphs.Weights[plain] += 2;
        // Until this call the new order and weight exist only in the run's arrays; the flags name
        // which of them to send to the mesh.
        _label.UpdateVertexData(VertexData.Triangles | VertexData.Weights);
        Assert.Equal((glyphs.Triangles[0], glyphs.Weights[plain]), (DrawnTriangles()[0], _label.Mesh.Vertices[plain].Uv2.X));

        // Moved nearer the viewer, the first quad is drawn last.
        for (var i = plain; i < plain + 4; i++)
            glyphs.Vertices[i].Z = -1;
        glyphs.SortGeometryByDepth();
        Assert.Equal(plain, glyphs.Triangles[^6..].Min());
        // Normal puts the quads back in text order whatever order they are in now, so the depth
        // sort leaves no trace.
        glyphs.SortGeometry(GeometrySortingOrder.Normal);
        Assert.Equal(plain, glyphs.Triangles[..6].Min());

        // Taken before the bad edits, so that the comparison below shows that neither refused
        // update wrote anything.
        var drawn = DrawnTriangles();
        // Valid indices end at VertexCount - 1, so this one points just past the last vertex.
        glyphs.Triangles[3] = glyphs.VertexCount;
        Assert.Throws<InvalidOperationException>(() => _label.UpdateVertexData(VertexData.All));
        glyphs.Triangles = glyphs.Triangles[..6];
        Assert.Throws<InvalidOperationException>(() => _label.UpdateGeometry(0));
        Assert.Equal(drawn, DrawnTriangles());

        // Vertices from the given index to the end of the array become zero and those before it
        // stay. The array's length is the largest index accepted.
        glyphs.ClearUnusedVertices(bold);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (glyphs.Vertices[bold], glyphs.Vertices[^1]));
        Assert.NotEqual(Vector3.Zero, glyphs.Vertices[plain]);
        Assert.Throws<ArgumentOutOfRangeException>(() => glyphs.ClearUnusedVertices(glyphs.Vertices.Length + 1));
    }

    [Fact]
    public void A_copy_keeps_its_layout_while_the_label_lays_out_again_and_a_cleared_one_holds_nothing()
    {
        _label.Text = "one two\nthree";
        _label.ForceMeshUpdate();
        var copy = new TextInfo();
        copy.CopyFrom(_label.TextInfo);
        // Vertices are values, so this keeps the position even if the array it came from is
        // written again.
        var firstVertex = copy.MeshInfo[0].Vertices[0];

        _label.Text = "four";
        _label.ForceMeshUpdate();
        // Copying onto itself must not empty the arrays before they are read; the counts below
        // would show it.
        copy.CopyFrom(copy);

        // "one two", the break and "three" make 7 + 1 + 5 = 13 characters. These still describe
        // the old text although the label now says "four".
        Assert.Equal((13, 3, 2, "two", "three"), (copy.CharacterCount, copy.WordCount, copy.LineCount, copy.GetWord(1), copy.GetLineText(1)));
        Assert.Same(_label, copy.TextComponent);
        Assert.Equal(firstVertex, copy.MeshInfo[0].Vertices[0]);
        Assert.NotSame(_label.TextInfo.MeshInfo[0].Vertices, copy.MeshInfo[0].Vertices);
        // Word 1 is "two", whose first character has index 4, after "one" and the space.
        Assert.Equal(copy.GetWordBounds(1).XMin, copy.CharacterInfo[4].Origin.X, 0.01f);
        // There are words 0 to 2 and only page 0. An index past the end gives an empty answer
        // instead of an exception.
        Assert.Equal((default, ""), (copy.GetWordBounds(3), copy.GetPageText(1)));

        copy.Clear();
        Assert.Equal((0, 0, 0, 0, ""), (copy.CharacterCount, copy.LineCount, copy.PageCount, copy.MeshCount, copy.GetWord(0)));
        Assert.Throws<ArgumentNullException>(() => copy.CopyFrom(null!));

        // Room made beforehand keeps what is there, and a longer text is laid out into the same arrays.
        _label.TextInfo.Reserve(300);
        var (characters, lines) = (_label.TextInfo.CharacterInfo, _label.TextInfo.LineInfo);
        // The f of "four" has survived the growth, and the array has exactly the length asked for.
        Assert.Equal(('f', 300), ((char)characters[0].Unicode, characters.Length));
        _label.Text = string.Join(' ', Enumerable.Repeat("word", 50));
        _label.ForceMeshUpdate();
        // Fifty words of four letters and 49 spaces make 249 characters, within the 300 reserved,
        // so the layout has no reason to replace the array.
        Assert.Equal(249, _label.TextInfo.CharacterCount);
        Assert.Same(characters, _label.TextInfo.CharacterInfo);
        Assert.Same(lines, _label.TextInfo.LineInfo);
        Assert.Throws<ArgumentOutOfRangeException>(() => _label.TextInfo.Reserve(-1));
    }

    [Fact]
    public void Pages_tell_their_text_and_where_their_lines_reach()
    {
        (_label.Text, _label.Overflow, _label.FontSize) = ("one\ntwo\nthree", TextOverflow.Page, 60);
        _label.PageToDisplay = 2;
        _label.ForceMeshUpdate();

        var info = _label.TextInfo;
        // The break belongs to the page that it ends, so joining the pages gives back the whole
        // text.
        Assert.Equal(("one\n", "two\n", "three"), (info.GetPageText(0), info.GetPageText(1), info.GetPageText(2)));
        // PageToDisplay counts from 1 and PageInfo from 0, so entry 1 is the page being shown.
        var (shown, first) = (info.PageInfo[1], info.LineInfo[info.PageInfo[1].FirstLine]);
        Assert.Equal((first.Baseline + first.Ascender, first.Baseline - first.Descender), (shown.Top, shown.Bottom));
        // The label's top edge is at local y 50. The second page has to start from there again,
        // not below the first page's line.
        Assert.InRange(shown.Top, 0, 50.01f);
        Assert.Equal(1, first.PageNumber);
    }

    [Fact]
    public void Scene_text_is_picked_by_a_point_of_the_world_taken_onto_its_plane_as_a_canvas_label_is_by_the_screen()
    {
        var text = Make<SceneText>();
        (text.Font, text.FontSize, text.Text) = (_label.Font, 20, "ab <link=\"go\">cd</link>\nef");
        text.UIRect.SizeDelta = new Vector2(200, 100);
        (text.Transform.Position, text.Transform.Rotation, text.Transform.LocalScale) = (new Vector3(5, 3, 10), Quaternion.FromEuler(0, 30, 90), new Vector3(0.5f, 0.5f, 0.5f));
        text.ForceMeshUpdate();
        var info = text.TextInfo;
        Vector3 World(Vector2 local, float offPlane = 0) => text.Transform.TransformPoint(new Vector3(local.X, local.Y, offPlane));
        // The middle of the d, slightly above its baseline and 0.7 off the text's plane. Picking
        // has to drop that distance.
        var onD = World(info.CharacterInfo[4].Origin + new Vector2(info.CharacterInfo[4].XAdvance / 2, 2), offPlane: 0.7f);
        // The second line starts at -100 and its two characters end near -76, so -70 lies just to
        // the right of f and touches nothing.
        var pastF = World(new Vector2(-70, info.LineInfo[1].Baseline - 2));

        Assert.Equal((4, 1, 0, 0), (TextPicking.FindIntersectingCharacter(text, onD, visibleOnly: true), TextPicking.FindIntersectingWord(text, onD), TextPicking.FindIntersectingLine(text, onD), TextPicking.FindIntersectingLink(text, onD)));
        Assert.Equal((-1, 7, 2, 1), (TextPicking.FindIntersectingCharacter(text, pastF, visibleOnly: false), TextPicking.FindNearestCharacter(text, pastF, visibleOnly: false), TextPicking.FindNearestWord(text, pastF), TextPicking.FindNearestLine(text, pastF)));
        Assert.Equal((-1, 0), (TextPicking.FindIntersectingLink(text, pastF), TextPicking.FindNearestLink(text, pastF)));
        Assert.Equal((2, -1), (TextPicking.FindNearestCharacterOnLine(text, pastF, 0, visibleOnly: false), TextPicking.FindNearestCharacterOnLine(text, pastF, 5, visibleOnly: false)));
        // The rectangle reaches from -100 to 100 across, so 101 is just outside.
        Assert.Equal((true, false), (TextPicking.IsIntersectingRectTransform(text.UIRect, onD), TextPicking.IsIntersectingRectTransform(text.UIRect, World(new Vector2(101, 0)))));

        // Over the screen, a point below the second line lands on the first line's character above it.
        _label.Text = "abc\ndef";
        _label.ForceMeshUpdate();
        var underE = _label.TextInfo.CharacterInfo[5].Origin + new Vector2(_label.TextInfo.CharacterInfo[5].XAdvance / 2, -30) + new Vector2(100, 50);
        Assert.Equal((1, 5), (TextPicking.FindNearestCharacterOnLine(_label, underE, null, 0, visibleOnly: true), TextPicking.FindNearestCharacter(_label, underE, null, visibleOnly: true)));
    }

    [Theory]
    [InlineData(false, -300, 0, 0)]
    [InlineData(false, 1.7f, 0, 2)]
    [InlineData(false, 90, 0, 3)]
    [InlineData(false, 1.3f, 1, 5)]
    [InlineData(false, 90, 1, 7)]
    [InlineData(false, 1.3f, 9, 5)]
    [InlineData(true, 300, 0, 0)]
    [InlineData(true, -300, 0, 3)]
    public void A_caret_index_is_before_the_nearest_character_or_after_it_past_its_middle_but_never_past_a_break(bool rightToLeft, float x, int line, int expected)
    {
        // x is in characters' widths from the left of the label's text, or in units when far out; a line of 9 is below them all.
        (_label.Text, _label.IsRightToLeft) = ("abc\ndef", rightToLeft);
        _label.ForceMeshUpdate();
        var info = _label.TextInfo;
        var width = info.CharacterInfo[1].XAdvance;
        // From right to left the first character is the rightmost, so the smaller origin of a and
        // c is the left end in both directions.
        var left = Math.Min(info.CharacterInfo[0].Origin.X, info.CharacterInfo[2].Origin.X);
        // For example 1.7 is past the middle of b, so the caret goes after it, at 2, while 1.3 on
        // the second line is before the middle of e and gives 5. Far right of the first line the
        // answer is 3, before the break, not 4.
        var along = Math.Abs(x) > 10 ? x : left + x * width;
        // Two units above the baseline is inside the line. Sixty below the last one is outside the
        // text, and the last line must then be taken.
        var y = line < info.LineCount ? info.LineInfo[line].Baseline + 2 : info.LineInfo[info.LineCount - 1].Baseline - 60;
        var screen = new Vector2(along, y) + new Vector2(100, 50);

        // The screen point and the world point name the same place, so both overloads must agree.
        Assert.Equal(expected, TextPicking.FindCaretIndex(_label, screen, null));
        Assert.Equal(expected, TextPicking.FindCaretIndex(_label, _label.UIRect.TransformPoint(new Vector3(along, y, 0))));
    }

    [Fact]
    public void Hostile_rich_text_gives_information_that_every_reader_and_pick_takes_within_bounds()
    {
        const string Seed = "<b>Gold</b> <color=#fc0><size=120%>12</size></color><sprite name=\"coin\"> <link=\"buy\">Buy <i>now</i></link>\n" +
            "<align=center><line-height=150%>two <sprite=0> lines</line-height>\n<noparse><b>as is</b></noparse> مرحبا 一二";
        _label.Font.Fallbacks.Add(new FontAsset("wqy-microhei.ttc"));
        _label.SpriteAsset = new SpriteAsset { Texture = new Engine.Rendering.ImageTexture(4, 4), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 4, 4))] };
        var copy = new TextInfo();
        // The fixed seed goes with 200 mutated texts, and index % 5 takes them in turn through
        // five overflow modes.
        var cases = FuzzRun.Made(seed: 5207, 200, (mutator, index) => (Text: mutator.Markup(Seed), Overflow: (TextOverflow)(index % 5)));

        FuzzRun.CasesHere(cases, input =>
        {
            (_label.Text, _label.Overflow, _label.PageToDisplay) = (input.Text, input.Overflow, 1 + (input.Text.Length % 3));
            _label.ForceMeshUpdate();
            var info = _label.TextInfo;
            for (var i = 0; i < info.CharacterCount; i++)
            {
                ref var character = ref info.CharacterInfo[i];
                Assert.InRange(character.WordIndex, -1, info.WordCount - 1);
                Assert.True(character.Sprite is null || character.SpriteAsset == _label.SpriteAsset);
            }

            // Derived from the text's length, so a failing case probes the same point again: x
            // from -100 to 99 and y from -50 to 49.
            var probe = new Vector3(input.Text.Length % 200 - 100, input.Text.Length % 100 - 50, 1);
            // The results are discarded: these calls only have to return without throwing,
            // including when a count of zero turns an index into -1.
            _ = (TextPicking.FindNearestCharacter(_label, probe, false), TextPicking.FindNearestWord(_label, probe), TextPicking.FindNearestLink(_label, probe));
            _ = (TextPicking.FindNearestCharacterOnLine(_label, probe, info.LineCount - 1, true), TextPicking.FindIntersectingLine(_label, probe));
            _ = (info.GetWordBounds(info.WordCount - 1), info.GetPageText(info.PageCount - 1), info.GetLinkBounds(0));
            for (var run = 0; run < info.MeshCount; run++)
            {
                info.MeshInfo[run].SortGeometry(GeometrySortingOrder.Reverse);
                info.MeshInfo[run].SortGeometryByDepth();
            }

            // Sorting only reorders quads, so the arrays still match the mesh and this update must
            // be accepted.
            _label.UpdateVertexData(VertexData.All);
            copy.CopyFrom(info);
            Assert.Equal((info.CharacterCount, info.MeshCount), (copy.CharacterCount, copy.MeshCount));
        }, input => $"{input.Overflow}: {input.Text}");
    }

    private int[] DrawnTriangles()
    {
        // A new mesh on every call, so triangles taken earlier stay as they were for comparison.
        var mesh = new Engine.Rendering.Mesh();
        _label.Mesh.FillMesh(mesh);
        return mesh.Triangles;
    }
}
