/*
 * Checks by pixel how a material preset, a text's own outline settings and a custom shader decide
 * the look of labels and scene text. A preset overrides the text's own outline while it is set,
 * and changes to it show after the next Step; removing or destroying it brings the text's own
 * settings back. Most checks sample the white middle of a block glyph and a point just past its
 * right edge, where an outline would be. Glyph positions are taken from TextInfo, so a Step must
 * come before the first sample.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

public class TextMaterialPresetDrawingTests : RichLabelDrawingTest
{
    [Fact]
    public void Labels_of_one_preset_draw_with_one_material_show_its_changes_at_once_and_keep_their_own_look_for_later()
    {
        var preset = new TextMaterialPreset { Name = "Title", OutlineWidth = 5, OutlineColor = Color.Red };
        // The second label fills the lower half of the screen, below the base class's label. Its
        // own lime outline is set along with the preset, and must stay hidden until the preset is
        // taken away.
        var lower = Label.Canvas!.Put<RichLabel>(0, 0, 100, 50);
        (lower.Font, lower.FontSize, lower.Color) = (Label.Font, 40, Color.White);
        (Label.Text, lower.Text, lower.OutlineWidth, lower.OutlineColor) = (Block, Block, 5, Lime);
        (Label.MaterialPreset, lower.MaterialPreset) = (preset, preset);
        Step();

        Assert.Same(Label.MaterialInUse, lower.MaterialInUse);
        // Counted while both labels share a material, as the baseline for the extra call expected
        // once they part.
        var sharedCalls = RenderPipeline.DrawCallCount;
        AssertRim(Label, Color.Red);
        AssertRim(lower, Color.Red);

        // Outlined 2 units wide, the shadow 4 units right shows beyond the outline.
        (preset.OutlineColor, preset.UnderlayColor, preset.UnderlayOffset) = (Color.Blue, Color.Yellow, new Vector2(10, 0));
        Step();
        AssertRim(Label, Color.Blue);
        AssertRim(lower, Color.Blue);
        var block = lower.TextInfo.CharacterInfo[0];
        // Widths and offsets are hundredths of the font size: at 40, an outline of 5 reaches 2
        // units and an offset of 10 reaches 4. A point 3 units out is past the outline but still
        // on the shadow.
        var (x, y) = Screen(lower, new Vector2(block.TopRight.X + 3, Middle(block).Y));
        AssertPixel(Color.Yellow, x, y, tolerance: 40);

        // Without the preset, the label's own outline is back; the other keeps the preset's.
        lower.MaterialPreset = null;
        Step();
        Assert.NotSame(Label.MaterialInUse, lower.MaterialInUse);
        // Two materials can no longer be drawn together, so parting the labels costs exactly one
        // more draw call.
        Assert.Equal(sharedCalls + 1, RenderPipeline.DrawCallCount);
        AssertRim(lower, Lime);
        AssertRim(Label, Color.Blue);

        (preset.OutlineWidth, preset.UnderlayColor, Label.OutlineWidth, Label.OutlineColor) = (0, Color.Clear, 5, Lime);
        Step();
        // A preset outline of width 0 still overrides the label's own lime one, so the rim is the
        // black background. Lime appears only once the preset is destroyed.
        AssertRim(Label, Color.Black);

        EngineObject.Destroy(preset);
        Step();
        AssertRim(Label, Lime);
    }

    [Fact]
    public void Scene_text_shows_a_change_of_its_presets_outline_its_own_and_its_tint_without_a_new_layout()
    {
        Stage.PixelCamera();
        var preset = new TextMaterialPreset { OutlineWidth = 5, OutlineColor = Color.Red };
        var text = Make<SceneText>();
        (text.Font, text.FontSize, text.Color, text.MaterialPreset) = (Label.Font, 40, Color.White, preset);
        (text.Text, text.Transform.Position) = (Block, new Vector3(50, 20, 0));
        text.UIRect.SizeDelta = new Vector2(100, 40);
        // Empties the base class's label, so that the scene text is the only text drawn.
        Label.Text = "";
        Step();

        var block = text.TextInfo.CharacterInfo[0];
        // The text stands at (50, 20) under a camera of one unit to a pixel, so adding that to a
        // local point gives its pixel. The extra 1 steps past the block's edge onto the outline.
        var (x, y) = ((int)(block.TopRight.X + 50 + 1), (int)(Middle(block).Y + 20));
        AssertPixel(Color.Red, x, y, tolerance: 40);

        preset.OutlineColor = Color.Blue;
        Step();
        AssertPixel(Color.Blue, x, y, tolerance: 40);

        // Destroyed, the preset leaves it its own outline, which its renderer's materials take at once.
        (text.OutlineWidth, text.OutlineColor) = (5, Lime);
        EngineObject.Destroy(preset);
        Step();
        AssertPixel(Lime, x, y, tolerance: 40);

        (text.MaterialPreset, text.OutlineWidth, text.OutlineColor) = (null, 5, Lime);
        Step();
        // No preset is involved any more: the text's own outline, already drawn in lime, must take
        // the new colour on the next Step.
        text.OutlineColor = Color.Red;
        Step();
        AssertPixel(Color.Red, x, y, tolerance: 40);

        // A cross-fade tints it as one on a canvas is tinted: at once, then over time.
        var middle = Middle(block);
        var (middleX, middleY) = ((int)(middle.X + 50), (int)(middle.Y + 20));
        text.CrossFadeColor(Lime, 0, ignoresTimeScale: true, usesAlpha: true);
        Step();
        AssertPixel(Lime, middleX, middleY, tolerance: 12);
        text.CrossFadeAlpha(0, 0.1f, ignoresTimeScale: true);
        // The fade lasts a tenth of a second, so the number of frames it needs varies. The limit
        // of 20 ends the loop even if the fade does not, and the pixel check then fails.
        for (var frame = 0; frame < 20 && text.IsFading; frame++)
            Step();
        AssertPixel(Color.Black, middleX, middleY, tolerance: 12);
    }

    [Fact]
    public void A_label_draws_the_shared_atlas_with_a_games_own_shader_which_its_preset_keeps()
    {
        // Half of the field's reach inside the glyph's edge is magenta, the rest of the glyph cyan.
        var own = new Material(Shader.FromSource("""
            @shader Game/Two tone text
            @property texture _MainTex white
            @shared
            VARYING vec2 texel;
            @pass
            @blend alpha
            @vertex
            void main() { texel = inUv0.xy; gl_Position = objectToClip(inPosition); }
            @fragment
            void main() {
                float stored = texture(_MainTex, texel / vec2(textureSize(_MainTex, 0))).a;
                outColor = stored > 0.75 ? vec4(0.0, 1.0, 1.0, 1.0) : stored > 0.5 ? vec4(1.0, 0.0, 1.0, 1.0) : vec4(0.0);
            }
            """));
        (Label.Text, Label.Material) = (Block, own);
        Step();

        // The shader splits the stored distance at 0.5, the glyph's edge, and at 0.75. The middle
        // is above 0.75 and cyan, one unit inside the edge falls between them and is magenta, and
        // two units outside is below 0.5 and transparent.
        var block = Label.TextInfo.CharacterInfo[0];
        var (x, y) = Screen(Label, Middle(block));
        AssertPixel(Color.Cyan, x, y);
        AssertPixel(Color.Magenta, Screen(Label, new Vector2(block.TopRight.X - 1, 0)).X, y);
        AssertPixel(Color.Black, Screen(Label, new Vector2(block.TopRight.X + 2, 0)).X, y);

        Label.MaterialPreset = new TextMaterialPreset { OutlineWidth = 5 };
        Step();
        // The preset changes the material in use but must keep the label's shader. That shader has
        // no outline, so the middle stays cyan.
        Assert.Equal("Game/Two tone text", Label.MaterialInUse.Shader?.DeclaredName);
        AssertPixel(Color.Cyan, x, y);
    }

    private static Vector2 Middle(in CharacterInfo character) => (character.BottomLeft + character.TopRight) / 2;

    // Just right of the block's middle, where an outline rings it.
    private void AssertRim(RichLabel label, Color expected)
    {
        var block = label.TextInfo.CharacterInfo[0];
        var (middleX, y) = Screen(label, Middle(block));
        // The fill must stay white whatever the outline is, and is held to a closer tolerance than
        // the thin rim, whose pixels can blend with their neighbours.
        AssertPixel(Color.White, middleX, y, tolerance: 12);
        AssertPixel(expected, Screen(label, new Vector2(block.TopRight.X + 1, 0)).X, y, tolerance: 40);
    }

    // The labels lie one over the other, each as wide as the screen.
    private (int X, int Y) Screen(RichLabel label, Vector2 point) =>
        ((int)MathF.Floor(point.X - label.UIRect.Rect.XMin), (int)MathF.Floor(point.Y - label.UIRect.Rect.YMin + (label == Label ? 50 : 0)));
}
