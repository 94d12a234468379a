/*
 * Drives rich labels, font assets, system fonts, input fields, dropdowns and the text generator
 * through their script wrappers. A typical test puts a component on a pixel canvas, loads a
 * script, and passes the component to a script method that sets it up. It then lays the text out,
 * by Step on the host or ForceMeshUpdate in the script, and has a script method return what it
 * read as one string of values separated by spaces. Static fields in a script keep their values
 * between the CallScript calls of a test, which is how events and earlier measurements are carried
 * over.
 */
using Engine.UI;

namespace BindingsTests;

/// <summary>Rich text, fonts and the text generator, driven by real scripts.</summary>
public class TextBindingTests : ScriptTest
{
    /// <summary>
    /// Follows markup from tags to laid-out characters: colour and link tags take no place in the
    /// character list, while a sprite tag takes exactly one.
    /// </summary>
    [Fact]
    public void A_script_lays_out_rich_text_and_reads_what_was_laid_out()
    {
        // The coin gets its code point before UpdateLookupTables, which is what lets Read find it
        // in CharacterLookup by 0x1FA99.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static void Fill(RichLabel label)
            {
                var coins = new SpriteAsset();
                coins.Characters.Add(new SpriteCharacter("coin", new Rect(0, 0, 4, 4)) { Unicode = 0x1FA99 });
                coins.UpdateLookupTables();
                (label.SpriteAsset, label.Overflow) = (coins, TextOverflow.Page);
                label.Text = "<color=#fc0>12</color><sprite name=\"coin\"> <link=\"buy\">buy</link>";
            }

            public static string Read(RichLabel label)
            {
                var info = label.TextInfo;
                var coin = label.SpriteAsset.CharacterLookup[0x1FA99];
                var generator = new TextGenerator();
                var settings = new TextGenerationSettings();
                (settings.FontSize, settings.GenerationExtents) = (20, new Vector2(100, 100));
                generator.Populate("ab", settings);
                var kerning = label.Font.GetPairAdjustment('A', 'V', 20).XAdvance < 0;
                return $"{info.CharacterCount} {info.LinkCount} {info.GetLinkText(0)} {info.CharacterInfo[2].ElementType} {coin.Name} " +
                    $"{generator.CharacterCount} {label.PageCount} {kerning}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);

        CallScript("Fill", label);
        // Read needs the layout of the new text, and this step makes it.
        Step();

        // Seven characters: 1, 2, the sprite, the space, b, u, y. The sprite is therefore at index
        // 2. The 2 after "coin" counts "ab" in the separate generator, and the closing True says
        // that A and V are drawn closer together.
        Assert.Equal("7 1 buy Sprite coin 2 1 True", CallScript<string>("Read", label));
    }

    /// <summary>
    /// Covers how font assets refer to each other: a bold face for a weight, and fallbacks that may
    /// form a chain but not a circle.
    /// </summary>
    [Fact]
    public void A_script_builds_a_font_family_chains_fallbacks_kerns_a_pair_and_escapes_a_players_name()
    {
        // Mono falls back on sans and sans on hebrew, so mono searches two fonts and reaches
        // hebrew through sans. Letting hebrew fall back on mono would close the circle, so
        // AddFallback answers false. EscapeMarkup keeps the player's own tags from acting, and
        // only the <b> around them is obeyed. A static font made from "ab" has no 'c' and does not
        // add one.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Build(RichLabel label)
            {
                var sans = new FontAsset("DejaVuSans.ttf");
                var bold = new FontAsset("DejaVuSans-Bold.ttf");
                sans.SetWeightFont(FontWeight.Bold, false, bold);
                var hebrew = new FontAsset("DejaVuSans.ttf");
                var mono = new FontAsset("DejaVuSansMono.ttf");
                var chained = mono.AddFallback(sans) && sans.AddFallback(hebrew) && !hebrew.AddFallback(mono);
                var kerned = sans.AddPairAdjustment('A', 'V', -0.25f);
                CharacterSearch.FromFontAsset('W', sans, true, FontWeight.Bold, false, out var found, out var fromTable);
                var table = sans.FontFeatureTable.GetGlyphPairAdjustmentRecords(sans.GetGlyphIndex('A')).Count;
                (label.Font, label.FontSize) = (sans, 40);
                label.Text = "<b>" + TextUtilities.EscapeMarkup("<i>Ann</i>") + "</b>";
                return $"{chained} {mono.FallbackSearchOrder.Count} {mono.FallsBackOn(hebrew)} {kerned} {table} {found == bold} {fromTable} " +
                    $"{sans.GetWeightFont(FontWeight.Bold, false) == bold} {TextUtilities.TryParseColor("#f80", out var orange)} {orange.G > 0.5f}";
            }

            public static string Read(RichLabel label)
            {
                var sans = label.Font;
                sans.GetCharacterInfo('W', out var info, 40);
                var settings = new FontCreationSettings { CharacterSequence = "ab", AtlasPopulationMode = AtlasPopulationMode.Static };
                settings.SourceFiles.Add("DejaVuSansMono.ttf");
                var digits = FontAsset.CreateFontAsset("Digits", settings);
                return $"{label.GetParsedText()} {label.TextInfo.CharacterInfo[0].Style} {info.QuadRect.Width > info.GlyphWidth} " +
                    $"{digits.CreationSettings.CharacterSequence} {digits.GetCharacter('a').FontAsset == digits} {digits.GetCharacter('c') == null}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 400, 100);

        // The 1 is the number of pair records for A, the one just added. Green of #f80 is 0x88 /
        // 255, about 0.53, hence the last True.
        Assert.Equal("True 2 True True 1 True True True True True", CallScript<string>("Build", label));
        Step();
        // The parsed text still shows the <i> tags as letters, and its first character is bold.
        Assert.Equal("<i>Ann</i> Bold True ab True True", CallScript<string>("Read", label));
    }

    /// <summary>
    /// Follows typed text through a field's events, then opens a dropdown and closes it by
    /// cancelling one of its items.
    /// </summary>
    [Fact]
    public void A_script_hears_a_rich_field_s_own_events_and_closes_a_shaded_dropdown_list_from_an_item()
    {
        // The listeners are added before the field is activated, so nothing typed is missed.
        // Cancelling an item must close the whole list and also remove the shaded blocker, or the
        // blocker would go on covering the screen.
        LoadScript("""
            using Host_Engine;
            using Host_Engine.UI;

            static string heard = "";

            public static void Listen(TextInputField field)
            {
                field.ValueChanged.AddListener(text => heard += $"changed {text} ");
                field.Submitted.AddListener(text => heard += $"submitted {text} ");
                field.EditEnded.AddListener(text => heard += $"ended {text} ");
                (field.ContentType, field.OnFocusSelectAll) = (ContentType.Pin, false);
                field.ActivateInputField();
            }

            public static string Heard(TextInputField field) =>
                $"{heard}{field.KeyboardType} {field.CaretRect.Width}";

            public static string Open(Dropdown dropdown)
            {
                dropdown.BlockerColor = new Color(0, 0, 0, 0.5f);
                var texts = new Host_System.Collections.Generic.List_string();
                texts.Add("seeds");
                texts.Add("water");
                dropdown.AddOptions(texts);
                dropdown.Show();
                var items = dropdown.GetAllInChildren<Dropdown.Item>();
                var shown = $"{dropdown.Blocker != null} {items.Length} {items[1].Option.Text} {items[1].Text.Text} ";
                items[1].OnCancel(null);
                return shown + $"{dropdown.IsExpanded} {dropdown.Blocker == null}";
            }
            """);
        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 30).With<TextInputField>();
        // The field shows its text through this label, so it is set before the script activates
        // the field.
        field.TextComponent = field.Put<RichLabel>(0, 0, 200, 30);
        var dropdown = UIStage.PixelCanvas().Put<Image>(0, 100, 200, 30).With<Dropdown>();

        CallScript("Listen", field);
        // A Pin field takes digits only, so the "a" is dropped. One step takes in the rest
        // together, which gives a single change to 42.
        Engine.InputFeed.EnterText("4a2");
        Step();
        // Enter submits the text and also ends the edit, in that order.
        field.ProcessEvent(Engine.UI.GuiEvent.KeyboardEvent("enter"));

        Assert.Equal("changed 42 submitted 42 ended 42 NumberPad 2", CallScript<string>("Heard", field));
        // Blocker present, two items, the second one's option and its label, then the list closed
        // and the blocker gone.
        Assert.Equal("True 2 water water False True", CallScript<string>("Open", dropdown));
    }

    /// <summary>
    /// Characters asked for stay in the font's atlas until its faces are destroyed, and the font
    /// then announces by TextureRebuilt that they must be asked for again.
    /// </summary>
    [Fact]
    public void A_script_makes_a_system_font_asks_for_its_characters_and_hears_when_the_atlas_starts_afresh()
    {
        // DejaVu Sans Mono has no glyph for U+4E2D, so the fallback font must supply it. It still
        // counts among the font's own characters.
        LoadScript("""
            using Host_Engine.Text;

            static Font font;
            static string heard = "";

            public static string Ask()
            {
                font = Font.FromSystemFont("DejaVuSansMono", 20);
                font.FallbackFonts = new[] { new Font("wqy-microhei") };
                Font.TextureRebuilt += rebuilt => heard += rebuilt.Name;
                font.RequestCharactersInTexture("ab\u4E2D");
                font.GetCharacterInfo('a', out var a);
                return $"{font.IsInstalled} {font.CharacterInfo.Length} {a.Advance:0.0} {font.HasCharacter('\u4E2D')} {font.Ascent > 10} " +
                    $"{Font.GetSystemFontNames().Length > 0} {font.GetMaxVerticesForString("<b>x</b>")}";
            }

            public static string Heard() => $"{heard} {font.CharacterInfo.Length}";
            """);

        // Three characters were requested. An advance of about 0.602 em gives 12.0 at size 20, and
        // "<b>x</b>" needs one quad of 4 vertices, as its tags draw nothing.
        Assert.Equal("True 3 12.0 True True True 4", CallScript<string>("Ask"));
        // Destroying the faces on the host raises the event that the script listens to.
        Engine.Text.FontEngine.DestroyFaces();
        // The name appears once, so the event came once, and no characters are left.
        Assert.Equal("DejaVuSansMono 0", CallScript<string>("Heard"));
    }

    /// <summary>
    /// Adjustments are measured in ems, a static font adds no glyphs, and a change made through a
    /// base-type reference reaches the sprite itself.
    /// </summary>
    [Fact]
    public void A_script_raises_a_glyph_by_a_pair_keeps_a_font_static_and_renames_a_sprite_through_the_element_base()
    {
        // The plain height of V is read before the new pair record is added, so the difference is
        // that record's work. The coin's code point is set after it joined the asset, through a
        // TextElement variable, and FindCharacter must still find it by the new value.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Lay(RichLabel label)
            {
                label.Font = new FontAsset(new[] { "DejaVuSansMono.ttf" });
                label.Text = "AV";
                label.ForceMeshUpdate();
                var plain = label.TextInfo.CharacterInfo[1].BottomLeft.Y;
                var pair = label.Font.GetPairAdjustment('A', 'V', 20);
                var raise = new GlyphValueRecord(0, 0.5f, 0, 0);
                label.Font.FontFeatureTable.AddGlyphPairAdjustmentRecord(new GlyphPairAdjustment(
                    new GlyphAdjustmentRecord(pair.FirstGlyphIndex, new GlyphValueRecord()), new GlyphAdjustmentRecord(pair.SecondGlyphIndex, raise)));
                (label.FontWeight, label.WordWrappingRatios) = (FontWeight.Bold, 0.5f);
                label.SetTextNoRecycle("AV ");
                label.ForceMeshUpdate();
                var raised = label.TextInfo.CharacterInfo[1].BottomLeft.Y - plain;

                var added = label.Font.TryAddCharacters(new uint[] { 'A', 0xE000 }, out var missing);
                label.Font.AtlasPopulationMode = AtlasPopulationMode.Static;
                var kept = label.Font.GetCharacter('B') == null;

                var coin = new SpriteCharacter("coin", new Rect(0, 0, 4, 4));
                var coins = new SpriteAsset();
                coins.Characters.Add(coin);
                TextElement element = coin;
                element.Unicode = 0xE001;
                return $"{raised:0} {added} {missing[0]:X} {kept} {coins.FindCharacter(0xE001, false).Name} {element.ElementType} {label.FontWeight}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        label.FontSize = 20;

        // V rises by 0.5 em x 20 = 10. TryAddCharacters is False because U+E000 has no glyph, and
        // it is listed as missing. B was not asked for before the font became static, so it stays
        // absent.
        Assert.Equal("10 False E000 True coin Sprite Bold", CallScript<string>("Lay", label));
    }
    /// <summary>
    /// Vertices are edited on the script's side and reach the label only when UpdateVertexData is
    /// called for the kinds of data that changed.
    /// </summary>
    [Fact]
    public void A_script_shakes_a_glyph_through_the_vertex_copies_and_hands_them_back()
    {
        // Character 1 starts at its own VertexIndex and owns four vertices in a row. All four move
        // up by 30, but only the first is coloured, so positions and colours are both put to the
        // test.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Shake(RichLabel label)
            {
                var info = label.TextInfo;
                var run = info.MeshInfo[0];
                var first = info.CharacterInfo[1].VertexIndex;
                var vertices = run.Vertices;
                for (var i = first; i < first + 4; i++)
                    vertices[i] = vertices[i] + new Vector3(0, 30, 0);
                run.Colors[first] = new ByteColor(255, 0, 0, 255);
                label.UpdateVertexData(VertexData.Positions | VertexData.Colors);
                var line = info.LineInfo[0];
                return $"{info.MeshCount} {run.Vertices.Length} {info.CharacterInfo[1].Scale} {line.Length > line.Width} {label.GetPreferredValues("ab", 500, 500).X > 0}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        label.Text = "ab  ";
        Step();
        // Taken before the script runs, as the edit changes this vertex in place in the label's
        // mesh.
        var before = label.Mesh.Vertices[label.TextInfo.CharacterInfo[1].VertexIndex].Position;

        // "ab" makes 2 x 4 = 8 vertices and the two trailing spaces make none. The spaces do count
        // in the line's Length but not in its Width, hence the first True.
        Assert.Equal("1 8 1 True True", CallScript<string>("Shake", label));
        var moved = label.Mesh.Vertices[label.TextInfo.CharacterInfo[1].VertexIndex];
        // Reads the host's own mesh, so it fails if the edit stayed in the script's copies.
        Assert.Equal((before.Y + 30, (Engine.ByteColor)Engine.Color.Red), (moved.Position.Y, moved.Color));
    }

    /// <summary>
    /// Screen points are worked out from laid-out characters, so the test does not depend on exact
    /// glyph widths.
    /// </summary>
    [Fact]
    public void A_script_finds_the_caret_under_a_point_scrolls_to_it_hears_a_link_hovered_and_masks_scene_text()
    {
        // Link events carry the index of the link, or -1 when the pointer leaves it, and not the
        // id written in the tag.
        LoadScript("""
            using Host_Engine.UI;

            static string heard = "";

            public static string Caret(TextInputField field, float x, float y)
            {
                field.ScrollToCaret();
                return $"{field.GetCaretIndexAt(new Vector2(x, y), null)}";
            }

            public static void Listen(RichLabel label)
            {
                label.LinkHovered.AddListener(link => heard += $"{link} ");
                label.LinkClicked.AddListener(link => heard += $"clicked {link} ");
            }

            public static string Heard(RichLabel label, float x, float y) =>
                $"{heard}{label.HoveredLink} {TextPicking.FindCaretIndex(label, new Vector2(x, y), null)}";

            public static void Mask(SceneText text) => text.MaskInteraction = Host_Engine.Rendering.SpriteMaskInteraction.VisibleInsideMask;
            """);
        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 30).With<TextInputField>();
        field.TextComponent = field.Put<RichLabel>(0, 0, 200, 30);
        (field.Text, field.PointSize) = ("pears", 20);
        Step();
        var pear = field.TextComponent.TextInfo.CharacterInfo[3];
        // One unit inside the left edge of "r", character 3, at half its height. The nearest gap
        // between letters is the one before it, caret index 3.
        var before = field.TextComponent.UIRect.TransformPoint(new Engine.Vector3(pear.BottomLeft.X + 1, (pear.BottomLeft.Y + pear.TopRight.Y) / 2, 0));

        Assert.Equal("3", CallScript<string>("Caret", field, before.X, before.Y));

        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 100, 300, 50);
        (label.Text, label.FontSize) = ("<link=\"map\">Map</link>", 30);
        Step();
        CallScript("Listen", label);
        var map = label.TextInfo.CharacterInfo[1];
        // The middle of the "a" in "Map".
        var over = label.UIRect.TransformPoint(new Engine.Vector3((map.BottomLeft.X + map.TopRight.X) / 2, (map.BottomLeft.Y + map.TopRight.Y) / 2, 0));
        // Moves onto the link and steps, so that the hover is heard before the tap.
        Engine.InputFeed.MoveMouse(new Engine.Vector2(over.X, over.Y));
        Step();
        // The finger that taps leaves the label as it lifts, and with it the link.
        this.Tap(over.X, over.Y);
        // Heard in order: hover 0, click 0, hover -1. Then come HoveredLink, now -1, and the
        // caret. Five units right of the middle of "a" is nearer its right side, so the caret goes
        // after it, at 2.
        Assert.Equal("0 clicked 0 -1 -1 2", CallScript<string>("Heard", label, over.X + 5, over.Y));

        var text = Make<SceneText>();
        CallScript("Mask", text);
        // The enum value the script set must be the same value on the host's component.
        Assert.Equal(Engine.Rendering.SpriteMaskInteraction.VisibleInsideMask, text.MaskInteraction);
    }

    /// <summary>
    /// Values out of range are brought back into range, and a static font adds a character only
    /// when the call asks for it.
    /// </summary>
    [Fact]
    public void A_script_maps_a_face_texture_scrolls_a_rich_field_by_its_bar_and_asks_a_static_font_for_characters()
    {
        // HasCharacter passes true as its last argument and so may add 'q'. HasCharacters passes
        // false, so it finds only what is there: 'q' is, U+E000 is not, and one character is
        // missing.
        LoadScript("""
            using Host_Engine.Rendering;
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Dress(RichLabel label, TextInputField field, ScrollBar bar)
            {
                (label.FaceTexture, label.HorizontalMapping, label.MappingUvLineOffset) = (new ImageTexture(2, 2), TextureMapping.Line, 0.5f);
                (label.UseMaxVisibleDescender, label.VertexBufferAutoSizeReduction) = (true, true);
                (field.VerticalScrollbar, field.ShouldActivateOnSelect) = (bar, false);
                field.Append("ab");
                var font = new FontAsset("DejaVuSansMono.ttf") { AtlasPopulationMode = AtlasPopulationMode.Static };
                var added = font.HasCharacter('q', false, true);
                font.HasCharacters("q\uE000", out var missing, false, false);
                return $"{field.Text} {added} {missing.Length} {font.AtlasRenderMode} {new SpriteCharacter().HashCode}";
            }

            public static string Read(RichLabel label)
            {
                (label.LineSpacingAdjustment, label.CharacterWidthAdjustment, label.Alpha) = (20, 70, 0.5f);
                var sheet = new StyleSheet();
                sheet.AddStyle(new TextStyleDefinition("price", "<b>", "</b>"));
                var settings = new TextSettingsAsset { LeadingCharacters = "。" };
                var faces = label.TextInfo.MeshInfo[0].FaceUvs;
                return $"{label.TextInfo.TextComponent == label} {label.UseMaxVisibleDescender} {label.HorizontalMapping} " +
                    $"{label.CharacterWidthAdjustment} {label.Alpha} {sheet.RemoveStyle("PRICE")} {settings.LeadingCharacters} {faces.Length}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 30).With<TextInputField>();
        field.TextComponent = field.Put<RichLabel>(0, 0, 200, 30);
        var bar = UIStage.PixelCanvas().Put<Image>(0, 0, 10, 100).With<ScrollBar>();

        // The expected hash comes from the library's own function, so the test ties the two
        // together without fixing a number.
        Assert.Equal($"ab True 1 DistanceField {Engine.Text.TextUtilities.GetSimpleHashCode("")}", CallScript<string>("Dress", label, field, bar));
        // The text comes after the mapping was set, and the step lays it out, so that FaceUvs has
        // a quad to show.
        label.Text = "a";
        Step();
        // A width adjustment of 70 is held to 50. RemoveStyle finds "price" when asked for
        // "PRICE", so style names ignore case. One visible letter gives four face coordinates.
        Assert.Equal("True True Line 50 0.5 True 。 4", CallScript<string>("Read", label));
        Assert.Same(bar, field.VerticalScrollbar);
    }

    /// <summary>
    /// Reads the layout by word and line, and shows that a new triangle order reaches the mesh
    /// while a cleared copy leaves its source alone.
    /// </summary>
    [Fact]
    public void A_script_reads_words_and_lines_reorders_the_quads_keeps_a_copy_and_picks_a_character_in_the_world()
    {
        // Reverse sorting changes only the triangle list, so Triangles is the only flag to hand
        // back. The point for picking is the middle of "c" turned into world space, since the
        // picking methods work from a position in the world. The copy is cleared after the picks,
        // while info goes on answering in the returned string.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Read(RichLabel label)
            {
                var info = label.TextInfo;
                var c = info.CharacterInfo[3];
                var line = info.LineInfo[0];
                var glyphs = info.MeshInfo[0];
                glyphs.SortGeometry(GeometrySortingOrder.Reverse);
                label.UpdateVertexData(VertexData.Triangles);

                var copy = new TextInfo();
                copy.CopyFrom(info);
                var middle = (c.BottomLeft + c.TopRight) / 2;
                var world = label.UIRect.TransformPoint(new Vector3(middle.X, middle.Y, 0));
                var picked = TextPicking.FindIntersectingCharacter(label, world, true);
                var word = TextPicking.FindNearestWord(label, world);
                copy.Clear();
                return $"{c.WordIndex} {c.FontAsset == label.Font} {line.EndsParagraph} {line.MaxScale} {line.LineExtents.Width > 0} " +
                    $"{glyphs.Triangles[0] > glyphs.Triangles[glyphs.Triangles.Length - 1]} {picked} {word} {info.GetWordBounds(1).Width > 0} {copy.CharacterCount}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        (label.Font, label.Text) = (new Engine.Text.FontAsset("DejaVuSansMono.ttf"), "ab cd");
        Step();

        // "c" is character 3 and belongs to word 1, both by its own record and by picking. The 0
        // at the end is the cleared copy.
        Assert.Equal("1 True True 1 True True 3 1 True 0", CallScript<string>("Read", label));
        var mesh = new Engine.Rendering.Mesh();
        label.Mesh.FillMesh(mesh);
        // FillMesh writes the label's geometry into a fresh mesh, whose first index must be the
        // reversed one.
        Assert.Equal(label.TextInfo.MeshInfo[0].Triangles[0], mesh.Triangles[0]);
    }

    /// <summary>
    /// Assets made in the script are found by the tags that name them, and a style that opens
    /// itself is turned away when it is added.
    /// </summary>
    [Fact]
    public void A_script_cuts_a_sprite_sheet_shades_a_tag_with_a_registered_gradient_and_is_refused_a_style_that_uses_itself()
    {
        // The sheet of 4 x 4 pixels is cut into four cells named with "cell" and a number,
        // starting at index 0. The gradient is registered under its own HashCode, which is how the
        // tag finds it by the name "Heat". The style "loop" is refused, so GetStyle gives null.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Dress(RichLabel label)
            {
                var sprites = new SpriteAsset { Texture = new Host_Engine.Rendering.ImageTexture(4, 4) };
                var first = sprites.AddSpriteSheet(2, 2, "cell");
                sprites.Characters[1].Advance = 2;
                var heat = new ColorGradientAsset(Color.Red) { Name = "Heat", Mapping = GradientMapping.Line };
                MaterialReferenceManager.AddColorGradientPreset(heat.HashCode, heat);
                var sheet = new StyleSheet();
                sheet.AddStyle(new TextStyleDefinition("loop", "<style=\"loop\">", ""));
                (label.SpriteAsset, label.StyleSheet) = (sprites, sheet);
                label.Text = "<gradient=\"Heat\">a</gradient><sprite name=\"cell1\">b";
                return $"{first} {sprites.Characters.Count} {sprites.GetSpriteGlyph(1).Metrics.HorizontalAdvance} {sheet.GetStyle("loop") == null}";
            }

            public static string Read(RichLabel label)
            {
                var info = label.TextInfo;
                var color = info.MeshInfo[0].Colors[info.CharacterInfo[0].VertexIndex];
                var advance = info.CharacterInfo[2].Origin.X - info.CharacterInfo[1].Origin.X;
                return $"{info.CharacterCount} {color.R} {color.G} {advance} {label.SpriteAsset.GetFaceInfo(10).GlyphCount}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        label.FontSize = 10;

        Assert.Equal("0 4 2 True", CallScript<string>("Dress", label));
        // Adding the style must log this message once, so that a writer learns why the style has
        // no effect.
        Assert.Single(Logged.TakeErrorEntries(), entry => entry.ToString().Contains("The style 'loop' uses itself."));
        Step();
        // Three characters, the first pure red from the gradient. The sprite's advance of 2 em at
        // size 10 puts "b" 20 units after it, and the sheet counts 4 glyphs.
        Assert.Equal("3 255 0 20 4", CallScript<string>("Read", label));
    }

    /// <summary>
    /// Covers numbers put into text, a label that takes its size from the text, and quads moved
    /// within the mesh.
    /// </summary>
    [Fact]
    public void A_script_counts_gold_exactly_sizes_a_tooltip_to_its_text_and_lifts_a_glyph_above_its_neighbour()
    {
        // The number is a long because a float cannot hold it: 123456789 would turn into
        // 123456792. The vertex indexes are noted before SwapVertexData, so that the script can
        // see them change places. The sort then puts character 2 first.
        LoadScript("""
            using Host_Engine.UI;

            public static string Fill(RichLabel label)
            {
                label.SetText("{0} gold", 123456789L);
                (label.AutoSizeTextContainer, label.Wraps, label.TintAllSprites) = (true, false, true);
                label.ForceMeshUpdate(false, true);
                var info = label.TextInfo;
                var (first, second) = (info.CharacterInfo[0].VertexIndex, info.CharacterInfo[1].VertexIndex);
                label.SwapVertexData(0, 1);
                var swapped = info.CharacterInfo[0].VertexIndex == second && info.CharacterInfo[1].VertexIndex == first;
                label.SortGeometryByVertexOrder(new[] { 2 });
                return $"{label.Text} {label.MarginArea.Width > 100} {swapped} " +
                    $"{label.MinWidth} {label.FlexibleHeight} {label.SpriteAnimator.GetShownImage(0)}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 40, 20);

        // The margin area has grown past 100 from a label put down 40 wide. The last three values
        // are the label's defaults: no least width, no flexible height and no animated sprite
        // shown.
        Assert.Equal("123456789 gold True True 0 -1 -1", CallScript<string>("Fill", label));
        // With AutoSizeTextContainer on, the rectangle must be exactly as wide as the text
        // prefers.
        Assert.Equal(label.PreferredWidth, label.UIRect.Rect.Width, 0.01f);
        // Character 2 now comes before character 1 in the mesh. What is later is drawn on top, so
        // this is what puts one glyph above another.
        Assert.True(label.TextInfo.CharacterInfo[2].VertexIndex < label.TextInfo.CharacterInfo[1].VertexIndex);
    }

    /// <summary>
    /// Each tagged letter keeps its own record of style, size and final code point, and this test
    /// reads all three.
    /// </summary>
    [Fact]
    public void A_script_highlights_raises_and_cases_letters_and_reads_their_highlight()
    {
        // Highlight states compare by value, so a new one with the same colour and padding is
        // equal. Styles are flags that can be combined, so the script masks out one at a time
        // instead of comparing the whole.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static void Fill(RichLabel label)
            {
                label.FontStyle = TextStyle.SmallCaps;
                label.Text = "<mark=#0000ff padding=2>a</mark><sup>2</sup><uppercase>b</uppercase>";
            }

            public static string Read(RichLabel label)
            {
                var info = label.TextInfo;
                var (marked, raised, cased) = (info.CharacterInfo[0], info.CharacterInfo[1], info.CharacterInfo[2]);
                var state = marked.HighlightState;
                var same = state == new HighlightState(new Color(0, 0, 1, 1), 2);
                return $"{same} {state.Padding} {(marked.Style & TextStyle.Highlight) != 0} {(char)marked.Unicode} {marked.PointSize} " +
                    $"{(raised.Style & TextStyle.Superscript) != 0} {raised.PointSize} {(char)cased.Unicode} {cased.PointSize}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        label.FontSize = 20;

        CallScript("Fill", label);
        Step();

        // Small caps turn "a" into an A at 0.8 x 20 = 16. The raised 2 is 0.6 x 20 = 12. Uppercase
        // wins over small caps, so B keeps the full 20.
        Assert.Equal("True 2 True A 16 True 12 B 20", CallScript<string>("Read", label));
    }

    /// <summary>
    /// Fonts and sprite assets that a tag names but nobody registered are asked for by event. The
    /// later steps change a font's measures and its fallbacks under labels that already use it.
    /// </summary>
    [Fact]
    public void A_script_loads_named_fonts_and_sprites_on_request_styles_a_whole_label_and_tunes_its_fonts_bold_and_tabs()
    {
        // The handler answers only for "Mono", whose name and hash must agree, and null leaves "c"
        // in the label's own font. Tune saves the old measures in static fields before it changes
        // the font, and Tuned compares them with the next layout. Fall sets the Hangul rule false
        // and then true, with a forced layout after each, because the rule is read while the text
        // is laid out.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            static int asked;

            public static string Fill(RichLabel label)
            {
                MaterialReferenceManager.FontAssetRequested += (hash, name) =>
                {
                    asked++;
                    return name == "Mono" && hash == TextUtilities.GetSimpleHashCode("Mono") ? new FontAsset("DejaVuSansMono.ttf") { Name = "Mono" } : null;
                };
                MaterialReferenceManager.SpriteAssetRequested += (hash, name) =>
                {
                    var icons = new SpriteAsset { Name = name };
                    icons.Characters.Add(new SpriteCharacter("coin", new Rect(0, 0, 4, 4)));
                    icons.UpdateLookupTables();
                    return icons;
                };
                label.Font = new FontAsset("DejaVuSans.ttf");
                label.DefaultStyle = new TextStyleDefinition("Loud", "<b>", "</b>");
                label.Text = "a<font=\"Mono\">b</font><font=\"Nowhere\">c</font><sprite=\"Icons\" name=\"coin\">\td";
                label.ForceMeshUpdate();
                label.ForceMeshUpdate(false, true);
                var info = label.TextInfo;
                return $"{info.CharacterInfo[1].FontAsset.Name} {info.CharacterInfo[2].FontAsset == label.Font} {info.CharacterInfo[3].SpriteAsset.Name} " +
                    $"{asked} {(info.CharacterInfo[0].Style & TextStyle.Bold) != 0} {label.GetParsedText().Length}";
            }

            static float bold, tab, weight;

            public static void Tune(RichLabel label)
            {
                var info = label.TextInfo;
                (bold, tab, weight) = (info.CharacterInfo[0].XAdvance, info.CharacterInfo[4].XAdvance, info.MeshInfo[0].Weights[0]);
                (label.Font.BoldSpacing, label.Font.TabSize, label.Font.BoldWeight) = (0, 8, 2);
            }

            public static string Tuned(RichLabel label)
            {
                var info = label.TextInfo;
                return $"{bold - info.CharacterInfo[0].XAdvance:0.00} {info.CharacterInfo[4].XAdvance / (tab - 0.44f):0.00} {weight} {info.MeshInfo[0].Weights[0]}";
            }

            public static string Fall(RichLabel label, TextSettingsAsset settings)
            {
                var cjk = new FontAsset("wqy-microhei.ttc");
                var added = label.Font.AddFallback(cjk);
                label.Text = "\u4E2D";
                label.ForceMeshUpdate();
                var before = label.TextInfo.CharacterInfo[0].FontAsset == cjk;
                var removed = label.Font.RemoveFallback(cjk) && !label.Font.RemoveFallback(cjk);
                var gold = new ColorGradientAsset(Color.Yellow);
                MaterialReferenceManager.AddColorGradientPreset(7, gold);
                var forgotten = MaterialReferenceManager.RemoveColorGradientPreset(gold) && !MaterialReferenceManager.TryGetColorGradientPreset(7, out var none);
                label.Font = cjk;
                (label.DefaultStyle, label.Text) = (null, "\uAC00\uB098 \uB2E4\uB77C\uB9C8\uBC14");
                settings.BreaksHangulBetweenSyllables = false;
                label.ForceMeshUpdate();
                var whole = label.TextInfo.LineInfo[0].CharacterCount;
                settings.BreaksHangulBetweenSyllables = true;
                label.ForceMeshUpdate();
                return $"{added} {before} {removed} {label.Font.FallsBackOn(cjk)} {forgotten} {whole} {label.TextInfo.LineInfo[0].CharacterCount}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        label.FontSize = 20;

        // A name that nothing has is asked for at each layout; one that the game gave is registered. Bold of 20 units loses
        // its 0.022 em of spacing, and a tab of eight spaces is twice one of four, without it.
        Assert.Equal("Mono True Icons 3 True 5", CallScript<string>("Fill", label));
        // Settles the layout that Tune measures, and the next step applies what Tune changed. The
        // label itself is not touched: changing its font is enough.
        Step();
        CallScript("Tune", label);
        Step();
        // 0.44 is 0.022 x 20. The vertex weight goes from the default 1 to the 2 that was set.
        Assert.Equal("0.44 2.00 1 2", CallScript<string>("Tuned", label));
        var narrow = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 100, 100);
        (narrow.FontSize, narrow.Font) = (20, label.Font);
        // The warning about missing characters is turned off here, as Fall draws a character that
        // the label's first font does not have.
        var settings = new Engine.Text.TextSettingsAsset { WarnsOfMissingCharacters = false };
        // These settings are current for all labels. The script changes the same object through
        // its parameter, which is how the Hangul rule reaches the layout.
        Engine.Text.TextSettingsAsset.Current = settings;

        // Korean words of syllables an em wide wrap whole at spaces, unless syllables may be broken between: then the first
        // line holds two more.
        Assert.Equal("True True True False True 3 5", CallScript<string>("Fall", narrow, settings));
    }

    /// <summary>
    /// Effects set on a label are read back from its material, and a sprite stands in for a
    /// character that the font has not got.
    /// </summary>
    [Fact]
    public void A_script_softens_and_shadows_a_label_and_shows_an_icon_for_a_character_that_no_font_has()
    {
        // Read notes the element type first and then turns sprite fallback off. The same character
        // must change from Sprite to Character, which shows that the setting and not the text
        // decides. Some values are out of range on purpose: outline softness 2 is held to 1, and
        // glow offset -2 to -1.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static void Fill(RichLabel label)
            {
                var icons = new SpriteAsset();
                icons.Characters.Add(new SpriteCharacter("star", new Rect(0, 0, 4, 4)) { Unicode = 0xE000 });
                icons.UpdateLookupTables();
                (label.SpriteAsset, label.Text) = (icons, "a\uE000");
                (label.FaceSoftness, label.OutlineWidth, label.OutlineSoftness) = (0.5f, 4, 2);
                (label.UnderlayColor, label.UnderlayOffset, label.UnderlayDilate, label.UnderlaySoftness) = (Color.Blue, new Vector2(2.2f, -4.4f), 1.1f, 0.25f);
                (label.GlowColor, label.GlowOffset, label.GlowInner, label.GlowOuter, label.GlowPower) = (Color.Red, -2, 0.25f, 0.75f, 1);
            }

            public static string Read(RichLabel label)
            {
                var material = label.MaterialInUse;
                var offset = material.GetVector("_UnderlayOffset");
                var shown = label.TextInfo.CharacterInfo[1].ElementType;
                label.FallsBackOnSprites = false;
                label.ForceMeshUpdate();
                return $"{shown} {label.TextInfo.CharacterInfo[1].ElementType} {material.GetFloat("_FaceSoftness")} {label.OutlineSoftness} " +
                    $"{material.GetColor("_UnderlayColor").B} {offset.X:0.0} {offset.Y:0.0} {material.GetFloat("_UnderlayDilate"):0.0} {material.GetFloat("_UnderlaySoftness")} " +
                    $"{material.GetColor("_GlowColor").R} {material.GetVector("_Glow")}";
            }
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        label.Font = new Engine.Text.FontAsset("DejaVuSansMono.ttf");

        CallScript("Fill", label);
        Step();

        // The shadow's offset and growth reach the shader in units of weight, 0.022 em each.
        Assert.Equal($"Sprite Character 0.5 1 1 1.0 -2.0 0.5 0.25 1 {new Engine.Vector4(-1, 0.25f, 0.75f, 1)}", CallScript<string>("Read", label));
    }

    /// <summary>
    /// The font comes from bytes and not from an installed file, and its own measures decide sizes,
    /// offsets and slant.
    /// </summary>
    [Fact]
    public void A_script_ships_its_own_font_file_and_places_its_lines_raised_letters_and_italics_by_that_fonts_measures()
    {
        // Sixty-four zero bytes are no font, so AddFontFile answers false and logs. The glyph
        // record is added, read back and removed again before the text is laid out, so it does not
        // affect the sizes. Leans compares a corner with both its neighbours in the quad: an
        // upright quad has one of them straight above or below, at the same x, and a slanted one
        // has neither.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Ship(RichLabel label, HostArray<byte> file)
            {
                var refused = !FontAsset.AddFontFile("Broken.ttf", new byte[64]);
                var font = FontAsset.CreateFontAsset("Shipped.ttf", file);
                (font.UnderlineOffset, font.StrikethroughOffset, font.UnderlineThickness) = (-0.25f, 0.5f, 0.1f);
                (font.SuperscriptOffset, font.SuperscriptSize, font.SubscriptOffset, font.SubscriptSize) = (0.5f, 0.5f, -0.25f, 0.25f);
                font.ItalicSlant = 0;
                var (table, a) = (font.FontFeatureTable, font.GetGlyphIndex('a'));
                table.AddGlyphAdjustmentRecord(new GlyphAdjustmentRecord(a, new GlyphValueRecord(0, 0, 0.5f, 0)));
                var adjusted = table.TryGetGlyphAdjustment(a, out var own) && own.XAdvance == 0.5f && table.GlyphAdjustmentCount == 1 && table.GlyphAdjustmentRecords[0].GlyphIndex == a;
                adjusted &= table.RemoveGlyphAdjustmentRecord(a) && !table.TryGetGlyphAdjustment(a, out _);
                (label.Font, label.Text) = (font, "<sup>a</sup><sub>b</sub><i>c</i><u>d</u>");
                label.ForceMeshUpdate();
                var info = label.TextInfo;
                var (raised, lowered, upright) = (info.CharacterInfo[0], info.CharacterInfo[1], info.CharacterInfo[2]);
                return $"{refused} {adjusted} {font.InstalledFiles[0]} {font.FamilyName} {raised.PointSize} {lowered.PointSize} {Leans(info.MeshInfo[0].Vertices, upright.VertexIndex)} " +
                    $"{font.UnderlineOffset} {font.StrikethroughOffset} {font.UnderlineThickness} {font.SuperscriptOffset} {font.SubscriptOffset} " +
                    $"{FontAsset.RemoveFontFile("Shipped.ttf")} {FontAsset.RemoveFontFile("Shipped.ttf")}";
            }

            static bool Leans(HostArray<Vector3> quad, int first) =>
                quad[first].X != quad[first + 1].X && quad[first].X != quad[first + 3].X;
            """);
        var label = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        label.FontSize = 40;
        // Borrows an installed DejaVu Sans for its bytes. First throws if the system does not have
        // it.
        var file = File.ReadAllBytes(Directory.EnumerateFiles("/usr/share/fonts", "DejaVuSans.ttf", SearchOption.AllDirectories).First());

        // At size 40 the raised letter is 0.5 x 40 = 20 and the lowered one 0.25 x 40 = 10. False
        // says that the italic stands upright with a slant of 0. The file can be removed once, and
        // the second call answers False.
        Assert.Equal("True True Shipped.ttf DejaVu Sans 20 10 False -0.25 0.5 0.1 0.5 -0.25 True False", CallScript<string>("Ship", label, file));
        // The refusal must be logged once, with the file's name.
        Assert.Single(Logged.TakeErrorEntries(), entry => entry.ToString().Contains("The font file 'Broken.ttf' is refused"));
    }

    /// <summary>
    /// Joins several small features: a family search, the scale of one character, hit testing and
    /// the hover of a dropdown.
    /// </summary>
    [Fact]
    public void A_script_finds_a_font_by_family_enlarges_one_character_frames_it_and_hands_the_keyboard_to_the_option_under_the_pointer()
    {
        // A show adds 1 and a hide adds 10, so a total of 11 means one of each: the second Hide of
        // a closed list must tell nobody. The family and style names are written in odd case on
        // purpose, as the search ignores it.
        LoadScript("""
            using Host_Engine.UI;

            public static string Find()
            {
                var bold = Host_Engine.Text.FontAsset.CreateFontAssetOfFamily("dejavu sans", "BOLD");
                var plain = Host_Engine.Text.FontAsset.CreateFontAssetOfFamily("DejaVu Sans");
                var none = Host_Engine.Text.FontAsset.CreateFontAssetOfFamily("No Such Family", null);
                return $"{bold.Files[0]} {plain.Files[0]} {plain.Name} {plain.StyleName} {bold.StyleName} {none == null}";
            }

            public static void Enlarge(RichLabel label)
            {
                label.Font.GetCharacter('!').Scale = 3;
                label.Text = "a!";
            }

            public static string Frame(RichLabel label)
            {
                var info = label.TextInfo;
                var (plain, big) = (info.GetCharacterBounds(0), info.GetCharacterBounds(1));
                var empty = new Vector2(290, 10);
                var hitWhole = label.IsRaycastLocationValid(empty, null);
                label.HitsOnlyCharacters = true;
                return $"{info.CharacterInfo[1].PointSize} {big.Width > plain.Width && big.Height == plain.Height} {big.XMin == plain.XMax} {info.GetCharacterBounds(5).Width} " +
                    $"{hitWhole} {label.IsRaycastLocationValid(empty, null)}";
            }

            static int told;

            public static bool Hover(Dropdown dropdown)
            {
                dropdown.ListShown.AddListener(() => told += 1);
                dropdown.ListHidden.AddListener(() => told += 10);
                dropdown.Show();
                var item = dropdown.GetAllInChildren<Dropdown.Item>()[1];
                item.OnPointerEnter(null);
                var hovered = UIEvents.Selected == item.SceneObject;
                dropdown.Hide();
                dropdown.Hide();
                return hovered && told == 11;
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var label = canvas.Put<RichLabel>(0, 0, 300, 100);
        label.FontSize = 20;
        var dropdown = canvas.Put<Image>(0, 200, 100, 20).With<Dropdown>();
        dropdown.AddOptions(["seeds", "water"]);

        CallScript("Enlarge", label);
        Step();

        // The "!" is 3 x 20 = 60 in size. Its frame is wider than that of "a" but equally high,
        // and begins where the other ends. Index 5 lies past the text and gives an empty frame.
        // The point (290, 10) hits the label until only its characters may be hit.
        Assert.Equal("60 True True 0 True False", CallScript<string>("Frame", label));
        // Without a style the search takes the regular face, whose style is named Book. An unknown
        // family gives null.
        Assert.Equal("DejaVuSans-Bold.ttf DejaVuSans.ttf DejaVu Sans Book Bold True", CallScript<string>("Find"));
        Assert.True(CallScript<bool>("Hover", dropdown));
    }

    /// <summary>
    /// Starting values come from the current settings only when a label is added; a clone takes the
    /// values of the label it was cloned from.
    /// </summary>
    [Fact]
    public void A_script_gives_labels_that_code_adds_their_defaults_while_copies_keep_their_own_scrolls_a_masked_log_and_measures_a_field()
    {
        // The script replaces the current settings first and then adds one label and clones
        // another, so that both are made under the same settings and only the way of making
        // differs.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Add(RichLabel earlier)
            {
                TextSettingsAsset.Current = new TextSettingsAsset
                {
                    DefaultFontSize = 18, DefaultMinAutoSize = 8, DefaultMaxAutoSize = 30, DefaultAutoSizes = true, DefaultWraps = false,
                    DefaultKerning = false, DefaultParseControlCharacters = false, DefaultTintAllSprites = true, DefaultColor = new Color(1, 0, 0, 1),
                };
                var added = new SceneObject("Damage").Add<RichLabel>();
                var copy = Host_Engine.EngineObject.Clone(earlier);
                return $"{added.FontSize} {added.MinAutoSize} {added.MaxAutoSize} {added.AutoSizes} {added.Wraps} {added.EnableKerning} " +
                    $"{added.ParseControlCharacters} {added.TintAllSprites} {added.Color.G} | {copy.FontSize} {copy.Wraps} {copy.Color.G}";
            }

            public static string Measure(TextInputField field)
            {
                field.Append("a\nb");
                field.CalculateLayoutInputHorizontal();
                field.CalculateLayoutInputVertical();
                return $"{field.LayoutPriority} {field.GetLayoutSize(0).Preferred == field.PreferredWidth} {field.GetLayoutSize(1).Preferred == field.PreferredHeight} " +
                    $"{field.PreferredHeight > field.TextComponent.FontSize * 2}";
            }

            public static void Scroll(RichLabel log, float by)
            {
                (log.Overflow, log.ScrollOffset, log.MaskSoftness) = (TextOverflow.Masked, by, new Vector2(-1, 3));
                log.ForceMeshUpdate();
            }

            public static string Links(RichLabel log)
            {
                var info = log.TextInfo;
                var lines = new Host_System.Collections.Generic.List_Rect();
                var count = info.GetLinkBoundsByLine(info.FindLink("quest"), lines);
                var whole = info.GetLinkBounds(info.FindLink("quest"));
                return $"{log.ScrollOffset} {log.MaskSoftness.X} {log.MaskSoftness.Y} {info.FindLink("QUEST")} {info.FindLink("quest")} {count} " +
                    $"{lines[0].Center.Y > lines[1].Center.Y} {whole.YMin == lines[1].YMin && whole.YMax == lines[0].YMax} {info.GetLinkBoundsByLine(7, lines)} {lines.Count}";
            }
            """);
        var earlier = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 100);
        // Put down before Add runs, so the changed defaults do not reach it.
        var log = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 120, 60);
        (log.FontSize, log.Text) = (20, "a <link=\"map\">map</link>\n<link=\"quest\">the long quest</link>");
        log.ForceMeshUpdate();
        // Character 4 is the "p" of "map", on the first line. Its height before scrolling is the
        // mark for the next check.
        var before = log.TextInfo.CharacterInfo[4].Origin.Y;

        // Left of the bar are the new defaults; right of it is the clone, still 28 in size,
        // wrapping and white.
        Assert.Equal("18 8 30 True False False False True 0 | 28 True 1", CallScript<string>("Add", earlier));
        CallScript("Scroll", log, 12f);
        // A scroll offset of 12 lifts the text by 12 units.
        Assert.Equal(before + 12, log.TextInfo.CharacterInfo[4].Origin.Y, 0.01f);
        // The negative softness is held to 0. Link ids respect case, so "QUEST" gives -1. The link
        // wraps at 120 units and so has two boxes, the upper one first. Asking for link 7, which
        // does not exist, gives 0 and empties the list; that call stands last in the string
        // because the earlier parts still read the boxes.
        Assert.Equal("12 0 3 -1 1 2 True True 0 0", CallScript<string>("Links", log));

        var field = UIStage.PixelCanvas().Put<Image>(0, 0, 200, 30).With<TextInputField>();
        (field.TextComponent, field.LineType) = (field.Put<RichLabel>(0, 0, 200, 30), LineType.MultiLineNewline);
        // Axis 0 is width and axis 1 is height. Two lines of text make the preferred height more
        // than twice the font size.
        Assert.Equal("1 True True True", CallScript<string>("Measure", field));
    }

    /// <summary>
    /// Monospacing is given in hundredths of an em and applies wherever no tag says otherwise.
    /// </summary>
    [Fact]
    public void A_script_gives_a_score_label_one_width_for_every_character_that_a_monospace_tag_overrides_and_a_copy_keeps()
    {
        // Across measures a text without showing it. The clone is made while the value is 60 and
        // read before the original is set to -5.
        LoadScript("""
            using Host_Engine.UI;

            public static string Widths(RichLabel score)
            {
                string Across(string text) => score.GetPreferredValues(text).X.ToString("F1");
                var plain = $"{Across("iii") == Across("WWW")}";
                score.Monospacing = 60;
                var copy = Host_Engine.EngineObject.Clone(score);
                var mono = $"{Across("iii")} {Across("WWW")} {Across("<mspace=1em>i</mspace>ii")} {copy.Monospacing}";
                score.Monospacing = -5;
                return $"{plain} {mono} {score.Monospacing} {Across("iii") == Across("WWW")}";
            }
            """);
        var score = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 60);
        (score.FontSize, score.Text) = (20, "0");

        // Each character is 0.6 x 20 = 12 wide, so three make 36 whatever the letters. The tag
        // makes one of them 1 em: 20 + 12 + 12 = 44. A negative value becomes 0, which turns the
        // feature off, and the widths differ again.
        Assert.Equal("False 36.0 36.0 44.0 60 0 False", CallScript<string>("Widths", score));
    }

    /// <summary>
    /// A fixed line height is given as a percentage of the font size, and 0 leaves each line its
    /// own height.
    /// </summary>
    [Fact]
    public void A_script_keeps_the_lines_of_a_dialogue_with_a_large_word_evenly_apart_where_a_line_height_tag_does_not_rule()
    {
        // Gap takes the line's baseline from the one above it. Baselines fall down the page, so
        // the result is positive.
        LoadScript("""
            using Host_Engine.UI;

            public static string Gaps(RichLabel dialogue, float height)
            {
                dialogue.FixedLineHeight = height;
                dialogue.ForceMeshUpdate();
                var lines = dialogue.TextInfo.LineInfo;
                string Gap(int line) => (lines[line - 1].Baseline - lines[line].Baseline).ToString("F1");
                return $"{dialogue.FixedLineHeight} {Gap(1)} {Gap(2)} {Gap(3)}";
            }
            """);
        var dialogue = UIStage.PixelCanvas().Put<RichLabel>(0, 0, 300, 200);
        (dialogue.FontSize, dialogue.Text) = (20, "a\n<size=40>big</size>\nc\n<line-height=50%>d");

        var own = CallScript<string>("Gaps", dialogue, 0f)!.Split(' ');
        // Entry 0 is the height itself, so these are the gaps before and after the large word.
        // They must differ without a fixed height, or the next check would prove nothing.
        Assert.NotEqual(own[1], own[2]);
        // 150 percent of 20 is 30, also around the word of size 40. The tag on the last line takes
        // half of that, 15.
        Assert.Equal("150 30.0 30.0 15.0", CallScript<string>("Gaps", dialogue, 150f));
        // NaN is stored as 0, so a failed calculation in a script cannot upset the layout.
        Assert.Equal("0", CallScript<string>("Gaps", dialogue, float.NaN)!.Split(' ')[0]);
    }

    /// <summary>
    /// Labels that share a preset also share one material, so a change to the preset shows on all
    /// of them.
    /// </summary>
    [Fact]
    public void A_script_dresses_its_menu_titles_in_one_preset_that_glows_them_all_at_once_and_a_copy_keeps_it()
    {
        // The glow is set after both labels have the preset, and it is read from the second
        // label's material to show that the change got through. The NaN makes the whole offset
        // fall back to zero, including its valid x. The second label's own width of 2.2 is still
        // stored, though the preset's 4.4 is the one drawn.
        LoadScript("""
            using Host_Engine.Text;
            using Host_Engine.UI;

            public static string Dress(RichLabel first, RichLabel second)
            {
                var title = new TextMaterialPreset { Name = "Title", OutlineWidth = 4.4f, OutlineColor = Color.Blue, UnderlayOffset = new Vector2(2.2f, float.NaN) };
                (first.MaterialPreset, second.MaterialPreset, second.OutlineWidth) = (title, title, 2.2f);
                var shared = first.MaterialInUse == second.MaterialInUse;
                (title.GlowColor, title.GlowOffset, title.GlowPower) = (Color.Yellow, 3, 1);
                var material = second.MaterialInUse;
                var copy = Host_Engine.EngineObject.Clone(second);
                return $"{shared} {material.GetFloat("_OutlineWidth"):0.0} {material.GetColor("_GlowColor").G} {material.GetVector("_Glow").X} " +
                    $"{title.UnderlayOffset} {copy.MaterialPreset == title} {second.OutlineWidth}";
            }
            """);
        var canvas = UIStage.PixelCanvas();
        var (first, second) = (canvas.Put<RichLabel>(0, 0, 300, 40), canvas.Put<RichLabel>(0, 50, 300, 40));
        (first.Text, second.Text) = ("Play", "Quit");

        // Outlines reach the shader in units of weight, 0.022 em each; the label's own outline waits under the preset.
        Assert.Equal($"True 2.0 1 1 {Engine.Vector2.Zero} True 2.2", CallScript<string>("Dress", first, second));
    }
}
