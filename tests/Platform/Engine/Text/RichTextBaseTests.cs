/*
 * Tests what a label does around its layout: taking text from numbers and buffers, reordering and
 * animating its quads, sizing its own rectangle, and keeping its materials and mesh in order. Most
 * tests set properties on one shared 200 by 100 label, call Step to run a frame, then read
 * TextInfo and Mesh; the scene text tests make their own object. Allocation tests first run the
 * same work unmeasured, so that first-use costs fall outside the count, which covers the current
 * thread. A vertex index read from TextInfo holds until the glyphs are reordered or the mesh is
 * rebuilt.
 */
using System.Text;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.Text;

/// <summary>Setting text from numbers and buffers, the order of the drawn quads, and a rectangle that fits its text.</summary>
public class RichTextBaseTests : EngineTest
{
    private readonly RichLabel _label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 200, 100);

    public RichTextBaseTests() => (_label.Font, _label.FontSize) = (new FontAsset("DejaVuSansMono.ttf"), 20);

    [Theory]
    [InlineData("{0} gold", 123456789L, "123456789 gold")]
    [InlineData("{0:2}", 9007199254740993L, "9007199254740993.00")]
    [InlineData("{0}/{1}", -5L, "-5/0")]
    [InlineData("{1} {2}", 7L, "0 {2}")]
    public void Whole_numbers_are_written_with_every_digit(string format, long value, string shown)
    {
        // A float can't hold 123456789, nor a double 9007199254740993 (2^53 + 1), so these digits
        // survive only if the value stays a whole number. Zero fills {1}, and {2} has no argument
        // and stays as written.
        _label.SetText(format, value, 0L);

        Assert.Equal(shown, _label.Text);
    }

    [Fact]
    public void Setting_the_shown_text_again_from_numbers_characters_or_a_builder_allocates_nothing()
    {
        // All the sources below spell the same 14 characters, so each call sets the text that is
        // already shown.
        var (characters, builder) = ("x 12.50 of 3 y".ToCharArray(), new StringBuilder("x 12.50 of 3 y"));
        var (points, log) = ("x 12.50 of 3 y".Select(character => (int)character).ToArray(), new StringBuilder("older lines\nx 12.50 of 3 y"));
        _label.SetText("x {0:2} of {1} y", 12.5f, 3f);
        Step();
        var shown = _label.Text;
        void SetEveryWay()
        {
            _label.SetText("x {0:2} of {1} y", 12.5f, 3f);
            _label.SetText("x {0}.50 of {1} y", 12L, 3L);
            _label.SetCharArray(characters);
            _label.SetText(builder);
            _label.SetCharArray(points);
            // "older lines" and its line break take 12 characters, so reading starts at the x. The
            // count of 100 runs past the end and is cut to the 14 that are left.
            _label.SetText(log, 12, 100);
        }

        // Two unmeasured rounds let buffers grow and first calls be compiled before the count
        // begins.
        SetEveryWay();
        SetEveryWay();
        var before = GC.GetAllocatedBytesForCurrentThread();
        SetEveryWay();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, "x 12.50 of 3 y"), (allocated, _label.Text));
        // Equal characters are not enough: the very string from before must still be there, which
        // shows that no new one was built.
        Assert.Same(shown, _label.Text);
        // A text that does differ must still get through the check for unchanged text.
        _label.SetText("{0} left", 2f);
        Assert.Equal("2 left", _label.Text);
    }

    [Fact]
    public void Swapping_two_glyphs_draws_each_in_the_others_turn_and_their_information_follows()
    {
        _label.Text = "ab<b>c</b>";
        Step();
        var info = _label.TextInfo;
        // These are the places of the first vertex of each glyph's quad, read before the swap. The
        // bold c is character 2, as tags take no index.
        var (a, c) = (info.CharacterInfo[0].VertexIndex, info.CharacterInfo[2].VertexIndex);
        var (quadA, quadC) = (_label.Mesh.Vertices[a].Position, _label.Mesh.Vertices[c].Position);

        _label.SwapVertexData(0, 2);

        Assert.Equal((c, a), (info.CharacterInfo[0].VertexIndex, info.CharacterInfo[2].VertexIndex));
        // The quads changed places in the mesh, so the place that held a now holds c and the other
        // way round.
        Assert.Equal((quadA, quadC), (_label.Mesh.Vertices[c].Position, _label.Mesh.Vertices[a].Position));

        // The copies that a script animates were swapped too: handing them back keeps the new order, and the mesh's bounds
        // follow the glyph that they lift, where the layout's do not.
        var (laidOut, drawn) = (_label.TextBounds, _label.MeshBounds);
        // After the swap, the four vertices from c on are those of the glyph a.
        for (var i = c; i < c + 4; i++)
            info.MeshInfo[0].Vertices[i] += new Vector3(0, 50, 0);
        _label.UpdateVertexData(Engine.Text.VertexData.Positions | Engine.Text.VertexData.Weights);
        Assert.Equal(quadA + new Vector3(0, 50, 0), _label.Mesh.Vertices[c].Position);
        // Weight travels with the quad: the bold c now sits at a's old place and must be heavier
        // there than the plain a at the other.
        Assert.True(_label.Mesh.Vertices[a].Uv2.X > _label.Mesh.Vertices[c].Uv2.X, "The bold glyph lost its weight.");
        Assert.Equal(laidOut, _label.TextBounds);
        // The tall b set the old top, a little above that of a, so lifting a by 50 raises the
        // bounds by somewhat less than 50.
        Assert.InRange(_label.MeshBounds.YMax - drawn.YMax, 40, 50);

        // A rebuild writes the glyphs in text order again, so a swap lasts only until the next
        // one.
        _label.MarkMeshDirty();
        Step();
        Assert.Equal((a, c), (_label.TextInfo.CharacterInfo[0].VertexIndex, _label.TextInfo.CharacterInfo[2].VertexIndex));
    }

    [Fact]
    public void Sorting_draws_the_named_glyphs_first_and_the_others_after_them_as_they_were()
    {
        _label.Text = "ab cd";
        Step();
        var info = _label.TextInfo;
        // The space draws nothing and has a negative vertex index. It gets a default entry, so
        // that positions in this array still match character indices.
        var quads = Enumerable.Range(0, 5).Select(i => info.CharacterInfo[i].VertexIndex < 0 ? default : _label.Mesh.Vertices[info.CharacterInfo[i].VertexIndex].Position).ToArray();

        // Only two of the four glyphs are named: 4 and 1 go first, and then 0 and 3 keep their old
        // order.
        _label.SortGeometryByVertexOrder([4, 1]);

        // Ordering the character indices by their new vertex index gives the order of drawing.
        // Index 2, the space, is left out.
        var drawn = new[] { 0, 1, 3, 4 }.OrderBy(i => info.CharacterInfo[i].VertexIndex).ToArray();
        Assert.Equal([4, 1, 0, 3], drawn);
        foreach (var i in drawn)
            Assert.Equal(quads[i], _label.Mesh.Vertices[info.CharacterInfo[i].VertexIndex].Position);
    }

    [Theory]
    [InlineData(new[] { 1, 1 }, "named twice")]
    [InlineData(new[] { 2 }, "draws no glyph")]
    [InlineData(new[] { 9 }, "characters")]
    [InlineData(new[] { 0, 1, 3, 4, 0 }, "only 4 glyphs")]
    public void An_order_that_names_a_glyph_twice_or_none_is_refused_and_the_mesh_stays(int[] order, string fault)
    {
        // Characters 0 to 4 hold four glyphs and a space at 2. The last case names five, and the
        // error about the count is expected although 0 is also named twice.
        _label.Text = "ab cd";
        Step();
        var before = _label.Mesh.Vertices.ToArray();

        // ThrowsAny also accepts exceptions derived from ArgumentException, so the cases may
        // differ in their exact type.
        var error = Assert.ThrowsAny<ArgumentException>(() => _label.SortGeometryByVertexOrder(order));

        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, _label.Mesh.Vertices.ToArray());
        // A swap with the space is refused too, as character 2 has no quad to give.
        Assert.Throws<ArgumentException>(() => _label.SwapVertexData(0, 2));
    }

    [Fact]
    public void A_sprite_and_a_glyph_are_drawn_by_different_runs_and_cannot_swap()
    {
        // The sprite draws from its own texture, which puts its quad in another mesh run than the
        // letter's.
        _label.SpriteAsset = new SpriteAsset { Texture = new ImageTexture(8, 8), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 8, 8))] };
        _label.Text = "a<sprite=0>";
        Step();

        var error = Assert.Throws<ArgumentException>(() => _label.SwapVertexData(0, 1));
        Assert.Contains("different mesh runs", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_container_that_sizes_itself_takes_its_texts_size_and_keeps_its_width_while_it_wraps()
    {
        (_label.Wraps, _label.Margin, _label.AutoSizeTextContainer) = (false, new Vector4(3, 1, 5, 2), true);
        _label.Text = "abcd\nab";
        Step();

        var lines = _label.TextInfo.LineInfo;
        // The first line is the longer one, and the margins add 3 on the left and 5 on the right.
        Assert.Equal(lines[0].Width + 8, _label.UIRect.Rect.Width, 0.01f);
        Assert.Equal(_label.PreferredHeight, _label.UIRect.Rect.Height, 0.01f);
        // The margin's parts run left, top, right, bottom: the bottom 2 lifts the lower edge, and
        // top and bottom together take 3 from the height.
        Assert.Equal(new Rect(_label.UIRect.Rect.XMin + 3, _label.UIRect.Rect.YMin + 2, lines[0].Width, _label.UIRect.Rect.Height - 3), _label.MarginArea);

        // Sizing its own rectangle does not have it laid out a second time.
        var layouts = 0;
        // Counting starts after the first layout, so the assertion below sees just the one that
        // the changes cause.
        _label.TextLaidOut += _ => layouts++;
        _label.Wraps = true;
        _label.UIRect.SizeDelta = new Vector2(60, 10);
        _label.Text = "abcd abcd abcd";
        Step();
        // Of the width of 60, the margins leave 52. One word of four letters takes about 48, so
        // each word gets its own line, and the width stays as it was set.
        Assert.Equal((60f, 3, 1), (_label.UIRect.Rect.Width, _label.TextInfo.LineCount, layouts));
        Assert.Equal(_label.PreferredHeight, _label.UIRect.Rect.Height, 0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // A frame in which nothing changed must not allocate, even with the container sizing
        // itself.
        Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Forcing_the_text_to_be_read_again_asks_the_preprocessor_again_and_a_hidden_label_may_be_left()
    {
        // The preprocessor appends the number of its call, so the parsed text itself tells how
        // often it was asked.
        var preprocessor = new Counting();
        (_label.TextPreprocessor, _label.Text) = (preprocessor, "ab");
        Step();

        // Without forced reparsing, the mesh is updated from the text as it was last preprocessed.
        _label.ForceMeshUpdate(ignoreActiveState: false, forceTextReparsing: false);
        Assert.Equal(("ab1", 1), (_label.GetParsedText(), preprocessor.Calls));
        _label.ForceMeshUpdate(ignoreActiveState: false, forceTextReparsing: true);
        Assert.Equal(("ab2", 2), (_label.GetParsedText(), preprocessor.Calls));

        _label.Enabled = false;
        // A disabled label is left alone unless the active state is ignored. That the next result
        // is "ab3" and not "ab4" shows that this call never reached the preprocessor.
        _label.ForceMeshUpdate(ignoreActiveState: false, forceTextReparsing: true);
        Assert.Equal("ab2", _label.GetParsedText());
        _label.ForceMeshUpdate(ignoreActiveState: true, forceTextReparsing: true);
        Assert.Equal("ab3", _label.GetParsedText());
    }

    [Fact]
    public void The_sprite_animator_is_added_once_and_tells_the_image_each_sprite_shows()
    {
        var sheet = new SpriteAsset { Texture = new ImageTexture(8, 8) };
        // Four sprites of 2 by 2 stand side by side and fill the width of the 8 by 8 sheet.
        for (var i = 0; i < 4; i++)
            sheet.Characters.Add(new SpriteCharacter($"f{i}", new Rect(i * 2, 0, 2, 2)));
        (_label.SpriteAsset, _label.Text) = (sheet, "a<sprite=0>");
        Step();

        var animator = _label.SpriteAnimator;
        Assert.Same(animator, _label.SpriteAnimator);
        // Character 1, the sprite, runs through images 1 to 3 at ten a second, so each one stays
        // for 0.1 seconds.
        animator.DoSpriteAnimation(1, sheet, 1, 3, framerate: 10);
        // The animation shows its first image with the next frame; until then the answer is -1.
        Assert.Equal(-1, animator.GetShownImage(1));
        Step(1, secondsEach: 0.01f);
        Assert.Equal(1, animator.GetShownImage(1));
        Step(1, secondsEach: 0.1f);
        // Character 0 is a letter that was never animated, so it answers -1 as well.
        Assert.Equal((2, -1), (animator.GetShownImage(1), animator.GetShownImage(0)));

        // Once through, it ends on its last image.
        animator.DoSpriteAnimation(1, sheet, 1, 3, framerate: 10, rounds: 1);
        Step(1, secondsEach: 0.01f);
        // About 0.16 seconds in, the second of the three images is due; a full round takes 0.3.
        Step(1, secondsEach: 0.15f);
        Assert.Equal((2, true), (animator.GetShownImage(1), animator.IsAnimating(1)));
        Step(1, secondsEach: 0.2f);
        // The animation is over and no longer reports an image, but the quad must still show image
        // 3 rather than go back to the tagged sprite 0.
        var corner = _label.Mesh.Vertices[_label.TextInfo.CharacterInfo[1].VertexIndex].Uv0;
        Assert.Equal((-1, false, sheet.Characters[3].Rect.Corner(0)), (animator.GetShownImage(1), animator.IsAnimating(1), corner));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_labels_outlined_copy_of_its_material_goes_once_the_label_draws_with_another_shader(bool shares)
    {
        _label.Text = "ab";
        if (shares)
            _label.MaterialPreset = new TextMaterialPreset { OutlineWidth = 3 };
        else
            _label.OutlineWidth = 3;
        // The label gets a material of its own to start from; the outline makes it draw with a
        // copy, which MaterialInUse returns.
        var own = _label.Material = new Material(Shader.Find("Engine/Sprite")!);
        Step();
        var first = _label.MaterialInUse;

        // The shader is changed on the label's own material, not on the copy, so the label has to
        // notice it and make another copy.
        own.Shader = Shader.Find("Engine/TintedSprite")!;
        var second = _label.MaterialInUse;
        Step();

        // The first copy must be gone after the frame, or each change of shader would leave a
        // material behind.
        Assert.Equal((false, true, "Engine/TintedSprite"), (first.IsAlive(), second.IsAlive(), second.Shader!.DeclaredName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Scene_text_that_fades_its_tint_allocates_nothing_and_shows_each_step_of_the_fade(bool outlined)
    {
        var text = Make<SceneText>();
        (text.Text, text.OutlineWidth) = ("ab", outlined ? 3 : 0);
        Step();
        text.CrossFadeColor(new Color(0, 0, 0, 1), 1, ignoresTimeScale: true, usesAlpha: false);
        // Three frames of the fade run unmeasured, so that what it sets up at its start isn't
        // counted.
        Step(3, secondsEach: 0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(10, secondsEach: 0.01f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var drawn = text.Renderer!.SharedMaterials[0]!.GetColor("_Color");
        // Dividing the drawn colour by the material's own leaves the tint, which must be this
        // frame's value and not an older one.
        Assert.Equal((0L, text.Tint.R), (allocated, drawn.R / text.MaterialInUse.GetColor("_Color").R));
        // Thirteen frames of 0.01 seconds are 0.13 of the fade to black, so red has come down from
        // 1 to about 0.87.
        Assert.InRange(text.Tint.R, 0.8f, 0.9f);
    }

    [Fact]
    public void Scene_text_puts_its_own_mesh_back_in_its_holder_when_other_code_replaced_it()
    {
        var text = Make<SceneText>();
        text.Text = "ab";
        Step();
        Assert.Same(text.SceneMesh, text.MeshHolder!.SharedMesh);

        // Other code puts a foreign mesh in the holder; the change of text on the next line makes
        // the scene text build again and notice.
        text.MeshHolder.SharedMesh = new Mesh();
        text.Text = "abc";
        Step();
        Assert.Same(text.SceneMesh, text.MeshHolder.SharedMesh);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_label_with_an_outline_of_its_own_or_its_presets_allocates_nothing_as_its_canvas_is_drawn_anew(bool shares)
    {
        _label.Text = "ab";
        if (shares)
            _label.MaterialPreset = new TextMaterialPreset { OutlineWidth = 3 };
        else
            _label.OutlineWidth = 3;
        // The image lies below the label and has nothing to do with it. Moving it has the canvas
        // drawn again while the label itself stays unchanged.
        var moving = _label.Canvas!.PutImage(Color.Red, 0, 120, 10, 10);
        void Move(int frames)
        {
            for (var frame = 1; frame <= frames; frame++)
            {
                moving.UIRect.AnchoredPosition += new Vector2(1, 0);
                Step();
            }
        }

        // Three unmeasured frames let the canvas and the outlined material settle.
        Move(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Move(10);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // The width of 3 counts hundredths of an em, and the shader takes it in steps of weight,
        // hence the two divisions.
        Assert.Equal(3 / 100f / LetterReader.EmsPerWeight, _label.MaterialInUse.GetFloat("_OutlineWidth"), 1e-5f);
    }

    [Fact]
    public void Mutated_formats_in_a_label_that_sizes_itself_lay_out_within_their_bounds_and_reorder_their_glyphs()
    {
        // {3} has no argument, as three numbers are given below, so the seed also holds a
        // placeholder that nothing fills.
        const string seed = "<b>{0}</b> gold {1:2} <color=#fc0>{2}</color>\n<sprite=0> {0:9} of {3} <size=150%>{1}</size>";
        _label.SpriteAsset = new SpriteAsset { Texture = new ImageTexture(4, 4), Characters = [new SpriteCharacter("coin", new Rect(0, 0, 4, 4))] };
        var cases = FuzzRun.Made(seed: 53, 300, (mutator, index) => (Format: mutator.Markup(seed), Wraps: index % 2 == 0));

        FuzzRun.CasesHere(cases, input =>
        {
            (_label.Wraps, _label.AutoSizeTextContainer) = (input.Wraps, true);
            // The label is shared by the cases and resizes itself, so each case must start from
            // the same size again.
            _label.UIRect.SizeDelta = new Vector2(200, 100);
            // The smallest and largest long give the longest numbers that can be written.
            _label.SetText(input.Format, long.MinValue, 42L, long.MaxValue);
            Step();
            var info = _label.TextInfo;
            // Only drawn letters of the first material are picked, because sprites, spaces and
            // letters in other runs are refused by sorting and swapping.
            var glyphs = Enumerable.Range(0, info.CharacterCount)
                .Where(i => info.CharacterInfo[i] is { VertexIndex: >= 0, MaterialReferenceIndex: 0, ElementType: TextElementType.Character })
                .Reverse().ToArray();
            _label.SortGeometryByVertexOrder(glyphs);
            // Swapping takes two different glyphs, and a mutated format may leave one or none.
            if (glyphs.Length >= 2)
                _label.SwapVertexData(glyphs[0], glyphs[^1]);
            Assert.True(float.IsFinite(_label.UIRect.Rect.Width) && float.IsFinite(_label.UIRect.Rect.Height));
        }, input => input.Format);
    }

    private sealed class Counting : ITextPreprocessor
    {
        public int Calls { get; private set; }

        /// <summary>
        /// The count is raised before it is appended, so the first call turns "ab" into "ab1".
        /// </summary>
        public string PreprocessText(string text) => text + ++Calls;
    }
}
