using System.Text;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Content writes saved fields as they stand, past the bounds that the setters keep to; what it wrote is used within them.</summary>
public class UIContentBoundsTests : ContentTest
{
    [Fact]
    public void Values_from_content_past_their_bounds_are_drawn_within_them()
    {
        var root = EngineObject.Clone(LoadTemplate("""
            { "Canvas": {}, "children": [
              { "name": "Note", "UIRect": { "sizeDelta": [120, 40] },
                "Label": { "text": "pear pear pear pear pear pear pear pear pear pear", "endsWithEllipsis": true, "maxLineCount": -3 } },
              { "name": "Bar", "UIRect": { "sizeDelta": [20, 20] }, "Image": {},
                "ShadowEffect": { "color": [0, 0, 0, 0.2], "steps": 3, "outerAlpha": 5 } },
              { "name": "View", "UIRect": { "sizeDelta": [120, 40] }, "ScrollView": { "snapAlignment": ["Infinity", -4] } },
              { "name": "Health", "UIRect": { "sizeDelta": [40, 10] },
                "Image": { "kind": "Filled", "fillDirection": "Right", "fillKeepsBorders": true, "fillAmount": 5 } },
              { "name": "Column", "UIRect": { "sizeDelta": [40, 400] },
                "ColumnLayout": { "controlsChildWidth": true, "controlsChildHeight": true, "expandsChildWidth": true }, "children": [
                { "name": "Photo", "UIRect": {}, "AspectRatioFitter": { "mode": "WidthControlsHeight", "aspectRatio": 0 } },
                { "name": "Caption", "UIRect": {}, "LayoutElement": { "preferredHeight": 10 } }
              ] }
            ] }
            """));
        var health = root.Transform.Find("Health")!.Get<Image>()!;
        health.Sprite = Sprite.Create(new ImageTexture(8, 8), new Rect(0, 0, 8, 8), Vector2.Zero, border: Vector4.One * 2);
        Step();

        // A negative limit is none: the label is drawn, with no error, as it would be without one.
        var label = root.Transform.Find("Note")!.Get<Label>()!;
        Assert.Equal(0, label.MaxLineCount);
        Assert.True(label.CharacterCount > 0);

        // The farthest copy of the shadow is no darker than the nearest; the image's own two triangles come last.
        var bar = root.Transform.Find("Bar")!.Get<Image>()!;
        var alphas = Enumerable.Range(0, bar.Mesh.VertexCount).Select(i => bar.Mesh.GetVertex(i).Color.A).ToArray();
        Assert.Equal(1, bar.Get<ShadowEffect>()!.OuterAlpha);
        Assert.All(alphas[..^6], alpha => Assert.InRange(alpha, 50, 52));

        Assert.Equal(new Vector2(0.5f, 0), root.Transform.Find("View")!.Get<ScrollView>()!.SnapAlignment);

        // A bar filled past full keeps its caps, and its length, within its rectangle.
        var right = Enumerable.Range(0, health.Mesh.VertexCount).Max(i => health.Mesh.GetVertex(i).Position.X);
        Assert.Equal(health.UIRect.Rect.XMax, right, 0.01f);

        // A ratio of none is the least there is: a tall photo, and the caption under it in its place.
        var column = root.Transform.Find("Column")!;
        var (photo, caption) = ((UIRect)column.Find("Photo")!, (UIRect)column.Find("Caption")!);
        Assert.Equal((40_000, true), (photo.Rect.Height, float.IsFinite(caption.AnchoredPosition.Y)));
    }

    [Theory]
    [InlineData("\"sizeDelta\": [\"-Infinity\", 30]")]
    [InlineData("\"anchoredPosition\": [0, \"Infinity\"]")]
    [InlineData("\"pivot\": [\"Infinity\", 0.5]")]
    [InlineData("\"minAnchor\": [0, \"-Infinity\"]")]
    public void A_rectangle_from_content_that_reaches_past_every_number_is_refused_whole(string damage)
    {
        Content.Add("builtin/ui/backdrop.prefab.json", """{ "Canvas": {}, "children": [{ "UIRect": {}, "RawImage": {} }] }""").Install();
        var document = $$"""{ "Canvas": {}, "children": [{ "UIRect": { {{damage}} }, "RawImage": { "cropsToFill": true } }] }""";

        using var mutant = new LoadedMutant(PackedSource.BuiltIn("builtin/ui/backdrop.prefab"), document: Encoding.UTF8.GetBytes(document));

        Assert.True(mutant.IsDeliberate, mutant.Refusal?.ToString());
        Assert.Contains("a rectangle's anchors, pivot, position and size must be finite numbers", mutant.Refusal!.Message, StringComparison.Ordinal);
    }
}
