/*
 * Edits the laid-out geometry of a label from a script and checks by pixel that the edit is drawn,
 * then checks that picking a character in scene text agrees with what is drawn there. An edit
 * takes three steps: change the arrays in MeshInfo, pass them back with UpdateVertexData and the
 * flags for what changed, then Step to draw. Layout positions are turned into pixels by the screen
 * helpers for the label, and by the text's transform for scene text.
 */
using Engine.Rendering;
using Engine.Text;
using Engine.UI;

namespace Desktop.Tests;

public class TextInfoDrawingTests : RichLabelDrawingTest
{
    [Fact]
    public void Quads_put_in_reverse_or_by_depth_are_drawn_in_that_order_once_handed_back()
    {
        Label.Text = $"<color=red>{Block}</color><color=blue>{Block}</color>";
        Step();
        var info = Label.TextInfo;
        var (red, blue) = (info.CharacterInfo[0], info.CharacterInfo[1]);
        var glyphs = info.MeshInfo[0];
        var onto = new Vector3(red.Origin.X - blue.Origin.X, 0, 0);
        // A glyph's quad is four vertices in a row from its VertexIndex. Shifting blue's by the
        // distance between the origins lays it over red, where the later quad covers the earlier.
        for (var i = blue.VertexIndex; i < blue.VertexIndex + 4; i++)
            glyphs.Vertices[i] += onto;
        Label.UpdateVertexData(VertexData.Positions);
        Step();
        var (x, y) = (ScreenX(Middle(red).X), ScreenY(Middle(red).Y));
        AssertPixel(Color.Blue, x, y, tolerance: 12);

        // Reversing the quads draws red last, so it comes out on top. No vertex moves, so passing
        // back the triangles is enough.
        glyphs.SortGeometry(GeometrySortingOrder.Reverse);
        Label.UpdateVertexData(VertexData.Triangles);
        Step();
        AssertPixel(Color.Red, x, y, tolerance: 12);

        for (var i = blue.VertexIndex; i < blue.VertexIndex + 4; i++)
            glyphs.Vertices[i].Z = -1;
        // Blue at depth -1 is nearer than red at 0 and is drawn last again, undoing the reversal.
        // The new depths are positions, so both flags are passed.
        glyphs.SortGeometryByDepth();
        Label.UpdateVertexData(VertexData.Positions | VertexData.Triangles);
        Step();
        AssertPixel(Color.Blue, x, y, tolerance: 12);
    }

    [Fact]
    public void A_glyph_whose_weight_a_script_raises_is_drawn_heavier_and_vertices_cleared_draw_nothing()
    {
        Label.Text = "I<color=red>I</color>";
        Step();
        var info = Label.TextInfo;
        var (plain, cleared) = (info.CharacterInfo[0], info.CharacterInfo[1]);
        var row = ScreenY(Middle(plain).Y);
        var before = LitAcross(plain, row);

        var glyphs = info.MeshInfo[0];
        for (var i = plain.VertexIndex; i < plain.VertexIndex + 4; i++)
            glyphs.Weights[i] += 1;
        // Clears from the second letter's first vertex onwards, which leaves the first letter's
        // quad, lying before it, untouched.
        glyphs.ClearUnusedVertices(cleared.VertexIndex);
        Label.UpdateVertexData(VertexData.Weights | VertexData.Positions);
        Step();

        Assert.InRange(LitAcross(plain, row), before + 2, 24);
        AssertPixel(Color.Black, ScreenX(Middle(cleared).X), row);
    }

    [Fact]
    public void Scene_text_picked_at_a_point_of_the_world_gives_the_character_drawn_there()
    {
        Stage.PixelCamera();
        var text = Make<SceneText>();
        (text.Font, text.FontSize, text.Color) = (Label.Font, 40, Color.White);
        (text.Text, text.Transform.Position) = ($"{Block}<color=red>{Block}</color>{Block}", new Vector3(50, 25, 0));
        text.UIRect.SizeDelta = new Vector2(100, 40);
        Step();

        var info = text.TextInfo;
        for (var i = 0; i < info.CharacterCount; i++)
        {
            var world = text.Transform.TransformPoint(Middle(info.CharacterInfo[i]));
            Assert.Equal(i, TextPicking.FindIntersectingCharacter(text, world, visibleOnly: true));
            AssertPixel(i == 1 ? Color.Red : Color.White, (int)world.X, (int)world.Y, tolerance: 12);
        }

        var line = info.LineInfo[0].LineExtents;
        // Three units past the line's end nothing is hit, even with invisible characters allowed.
        // Six pixels back is three units inside the last block, hence white.
        var rightEnd = text.Transform.TransformPoint(new Vector2(line.XMax + 3, line.Center.Y));
        Assert.Equal(-1, TextPicking.FindIntersectingCharacter(text, rightEnd, visibleOnly: false));
        AssertPixel(Color.Black, (int)rightEnd.X, (int)rightEnd.Y);
        AssertPixel(Color.White, (int)rightEnd.X - 6, (int)rightEnd.Y, tolerance: 12);
    }

    private int LitAcross(in CharacterInfo character, int row)
    {
        var lit = 0;
        // Counts over the glyph's whole advance, not its quad, so strokes that grow heavier are
        // still within the span. Red alone is tested, which suits light text on black.
        for (var x = ScreenX(character.Origin.X); x < ScreenX(character.Origin.X + character.XAdvance); x++)
            lit += PixelAt(x, row).R > 128 ? 1 : 0;
        return lit;
    }

    private static Vector2 Middle(in CharacterInfo character) => (character.BottomLeft + character.TopRight) / 2;

    private int ScreenX(float x) => (int)MathF.Floor(x - Label.UIRect.Rect.XMin);

    /// <summary>
    /// The label's bottom edge lies at pixel row 50, so a point 20 units above that edge is at row
    /// 70.
    /// </summary>
    private int ScreenY(float y) => (int)MathF.Floor(y - Label.UIRect.Rect.YMin + 50);
}
