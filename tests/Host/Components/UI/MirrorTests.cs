/*
 * Checks how ArabicMirror turns a UI tree round for a right-to-left language: places, layouts,
 * texts, images, animators and hand-made entries. The constructor installs the name lists,
 * switches the language and waits until the lists can be asked. A test then builds a tree on the
 * 750 wide canvas and passes its root to MirrorEntry, mostly through Mirror. The outcome is read
 * from world rects, with AssertPlaces, or from the components' own settings.
 */
using CsCheck;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using Kestrane;
using ScrollViews;

namespace HostTests.Components.UI;

public class MirrorTests : UIComponentTest
{
    private const string Controller = """{ "$type": "AnimationController" }""";

    public MirrorTests()
    {
        InstallContent(
            ("Config/ArabicImageConfig.asset.json", """
                { "$type": "ArabicMirrorAutoReverseImageListData",
                  "AutoReverseImageList": ["arrow", "arrow"], "DontAutoReverseRawImageList": ["logo"] }
                """),
            ("Config/ArabicAnimationConfig.asset.json", """
                { "$type": "ArabicAnimationData", "AnimationRTLCheckList": ["Popup"], "AnimationRTL": ["Slide"] }
                """),
            ("RTL/Animations/SlideRTL.controller.json", Controller));
        SpeakArabic(mirrored: true);
        Assert.True(MirrorVersionConfig.IsMirrorVersionOpen);
        // The name lists may take some steps to fill, and a test that mirrored earlier would find
        // no names in them.
        StepUntil(() => AutoReverseImageNameList.IsAutoReverseImage("arrow") && ArabicAnimationNameList.IsNeedRTL("Slide"));
    }

    [Fact]
    public void Any_tree_is_reflected_and_a_second_run_brings_it_back()
    {
        var (fraction, offset) = (Gen.Float[0, 1], Gen.Float[-100, 100]);
        var shape = Gen.Select(fraction, fraction, fraction, offset, Gen.Bool);
        // The samples share one canvas, so they run on one thread. Each builds a chain of one to
        // four rects, each the child of the one before, and passes the first to the mirror.
        shape.Array[1, 4].Sample(shapes =>
        {
            List<UIRect> chain = [];
            foreach (var (min, span, pivot, x, stretches) in shapes)
            {
                var rect = Make<UIRect>(parent: chain.LastOrDefault() ?? Canvas.UIRect);
                // A stretching rect has its anchors at least 0.02 apart; otherwise both have the
                // same x.
                rect.SetAnchors(new Vector2(min, 0), new Vector2(stretches ? min + 0.02f + span : min, 1));
                (rect.Pivot, rect.AnchoredPosition) = (new Vector2(pivot, 0.3f), new Vector2(x, 5));
                chain.Add(rect);
            }

            var before = chain.ConvertAll(rect => rect.WorldRect());
            Mirror(chain[0]);
            // Reflection in a width of 750: an area from x 100 to 300 comes out from 450 to 650,
            // its width unchanged.
            AssertPlaces(chain, before.ConvertAll(area => area with { X = 750 - area.XMax }));
            Mirror(chain[0]);
            AssertPlaces(chain, before);
        }, threads: 1);
    }

    [Fact]
    public void An_inner_mirror_keeps_its_root_in_place_under_a_ui_camera()
    {
        var camera = Make<Camera>("UICamera");
        camera.IsOrthographic = true;
        // The camera stands 40 off the origin, so a mirror line taken at world zero would put the
        // outer rect in the wrong place.
        camera.Transform.Position = new Vector3(40, 0, 0);
        Canvas.Camera = camera;
        var (inner, outer) = (Canvas.Put<UIRect>(100, 0, 200, 50), Canvas.Put<UIRect>(100, 0, 200, 50));
        var (child, tilted) = (inner.Put<UIRect>(10, 0, 20, 20), inner.Put<UIRect>(0, 0, 20, 20));
        tilted.LocalEuler = new Vector3(0, 0, 30);
        Step();

        Mirror(inner, isInner: true);
        Mirror(outer);

        AssertNear(new Vector2(100, 0), inner.LowerLeftOffset);
        AssertNear(new Vector2(450, 0), outer.LowerLeftOffset);
        Assert.Equal(Vector2.Right, child.MinAnchor);
        // Within the 200 wide root the child moves from 10 to 170, which is -30 from its new
        // anchor on the right.
        AssertNear(new Vector2(-30, 0), child.LowerLeftOffset);
        Assert.Equal(330, tilted.LocalEuler.Z, 0.01f);
    }

    /// <summary>
    /// The language must be exactly "ar", even with withoutScripts set, and the last row shows
    /// IsApplyAutoMirror stopping the move as well. The setting must be exactly "true" unless
    /// withoutScripts is set: "True" moves nothing without it and is enough with it.
    /// </summary>
    [Theory]
    [InlineData("ar", "true", false, true, true)]
    [InlineData("AR", "true", true, true, false)]
    [InlineData("ar", "True", false, true, false)]
    [InlineData("ar", "True", true, true, true)]
    [InlineData("ar", "true", true, false, false)]
    public void The_gates_decide(string language, string mirroring, bool withoutScripts, bool applies, bool moves)
    {
        MemoryEnvironment.SetValue("CUR_LANGUAGE", language);
        MemoryEnvironment.SetValue("AUTO_MIRROR_OPEN", mirroring);
        // The flag keeps its value until it is refreshed, so the new environment has no effect
        // before the next call.
        Assert.True(MirrorVersionConfig.IsMirrorVersionOpen);
        MirrorVersionConfig.RefreshOpenFlag();
        var root = Canvas.Put<ArabicMirror>(0, 0, 50, 50);
        root.IsApplyAutoMirror = applies;

        ArabicMirror.MirrorEntry(true, withoutScripts, false, false, root.SceneObject);

        Assert.Equal(moves ? 700 : 0, root.WorldRect().X, 0.01f);
    }

    [Fact]
    public void A_row_is_replaced_by_one_that_runs_from_the_right()
    {
        var row = Canvas.Put<RowLayout>(0, 0, 300, 50);
        (row.Padding, row.Spacing) = (new Padding(30, 10, 4, 0), 5);
        // Mirroring destroys the row component, so its rect is taken beforehand.
        var (root, first, second) = (row.UIRect, row.Put<UIRect>(0, 0, 40, 20), row.Put<UIRect>(0, 0, 60, 20));
        var icon = second.Put<UIRect>(0, 0, 10, 10);
        Step();

        Mirror(root);
        Step();

        // The padding changes sides, and the reversed row starts from its right one.
        Assert.False(row.IsAlive());
        // The root now spans 450 to 750. The first child lands at 750 - 30 - 40 = 680, the second
        // at 680 - 5 - 60 = 615, and the icon, now at the far end of the second, at 615 + 50 =
        // 665.
        AssertPlaces([first, second, icon], [new(680, 26, 40, 20), new(615, 26, 60, 20), new(665, 26, 10, 10)]);

        root.Get<BidirectionalHorizontalLayoutGroup>()!.IsReverse = false;
        Step();
        // Run from the left, the first child starts at 450 plus the 10 of padding now on that
        // side.
        AssertPlaces([first], [new(460, 26, 40, 20)]);
    }

    [Fact]
    public void Components_change_sides()
    {
        var root = Canvas.Put<UIRect>(0, 0, 750, 100);
        var (label, rich, centred) = (Add<Label>(), Add<RichLabel>(), Add<RichLabel>());
        var (column, grid, list, view) = (Add<ColumnLayout>(), Add<GridLayout>(), Add<RecyclingList>(), Add<RecyclingGrid>());
        // The margin's first and third numbers change places; alignment 513 becomes 516, and 514
        // is its own mirror image.
        label.Alignment = NineWayAnchor.LowerRight;
        (rich.Alignment, rich.Margin, centred.Alignment) = ((TextAlignment)513, new Vector4(1, 2, 3, 4), (TextAlignment)514);
        column.Padding = grid.Padding = new Padding(7, 0, 0, 0);
        list.Arrangement = ListArrangement.LeftToRight;

        Mirror(root);

        Assert.Equal(NineWayAnchor.LowerLeft, label.Alignment);
        Assert.Equal((516, new Vector4(3, 2, 1, 4), 514), ((int)rich.Alignment, rich.Margin, (int)centred.Alignment));
        Assert.Equal((NineWayAnchor.UpperRight, 7), (column.ChildAlignment, column.Padding.Right));
        Assert.Equal((GridCorner.UpperRight, 7), (grid.StartCorner, grid.Padding.Right));
        Assert.Equal((ListArrangement.RightToLeft, GridArrangement.TopRightToBottomLeft), (list.Arrangement, view.Arrangement));

        T Add<T>() where T : Component => root.Put<T>(0, 0, 10, 10);
    }

    [Fact]
    public void A_list_that_is_already_running_is_mirrored_where_it_stands()
    {
        var list = Canvas.Put<RecyclingList>(0, 0, 750, 100);
        list.ScrollView.Content = list.UIRect.Put<UIRect>(0, 0, 750, 100);
        list.Templates.Add(new ListItemTemplate { Template = list.UIRect.Put<UIRect>(0, 0, 100, 100).SceneObject });
        list.Arrangement = ListArrangement.LeftToRight;
        list.Initialize(50, (view, index) => view.NewItem(view.Templates[0].Template!.Name));
        // Item 20 starts 30 from the left edge. Mirrored, it must end 30 from the right one, at
        // 750 - 30 = 720, so the scroll position has to survive the change of direction.
        list.MovePanelToItem(20, 30);

        Mirror(list.UIRect);
        Step();

        Assert.Equal(720, list.GetShownItemByItemIndex(20)?.UIRect.WorldRect().XMax);
    }

    /// <summary>
    /// An Image flips if its name is listed, but a marker overrules the list either way. A RawImage
    /// flips unless its marker says no, and here the lists win: "logo" stays despite a marker of
    /// true, and "arrow" flips despite one of false.
    /// </summary>
    [Theory]
    [InlineData(false, "arrow", null, true)]
    [InlineData(false, "coin", null, false)]
    [InlineData(false, "coin", true, true)]
    [InlineData(false, "arrow", false, false)]
    [InlineData(true, "sky", null, true)]
    [InlineData(true, "logo", true, false)]
    [InlineData(true, "sky", false, false)]
    [InlineData(true, "arrow", false, true)]
    public void Images_flip_by_their_name_and_their_marker(bool isRaw, string name, bool? forced, bool flips)
    {
        var rect = Canvas.Put<UIRect>(0, 0, 10, 10);
        if (isRaw)
            rect.With<RawImage>().Texture = new ImageTexture(1, 1) { Name = name };
        else
            rect.With<Image>().Sprite = MakeSprite(name);
        if (forced is { } value)
            rect.With<ForceArabicImage>().IsReverseImage = value;

        Mirror(rect);

        Assert.Equal(flips, rect.Get<ArabicImageMirror>() is not null);
    }

    [Fact]
    public void A_sliders_fill_that_comes_before_it_upsets_nothing_after_it()
    {
        var root = Canvas.Put<UIRect>(0, 0, 750, 100);
        // The fill is a sibling ahead of the slider, so it comes first in the tree although it
        // belongs to the slider.
        var fill = root.Put<Image>(0, 0, 10, 10);
        var slider = root.Put<Slider>(100, 0, 200, 10);
        var after = root.Put<UIRect>(400, 0, 50, 10);
        var handle = slider.Put<ShapeWithoutEffects>(0, 0, 10, 10);
        (slider.FillRect, slider.HandleRect) = (fill.UIRect, handle.UIRect);

        Mirror(root);

        AssertPlaces([slider.UIRect, after], [new(450, 0, 200, 10), new(300, 0, 50, 10)]);
        Assert.Equal(TrackDirection.RightToLeft, slider.Direction);
        Assert.NotNull(fill.Get<ArabicImageMirror>());
        // This graphic takes no mesh effects, so it is flipped by a negative scale where the fill
        // gets an ArabicImageMirror.
        Assert.Equal(-1, handle.Transform.LocalScale.X);
    }

    [Fact]
    public void Every_living_animator_gets_the_controller_that_several_asked_for()
    {
        var slide = new AnimationController { Name = "Slide" };
        // Two names count: the object's, in the check list, and the controller's, in AnimationRTL.
        // "Unlisted" fails the first and keeps its controller.
        var animators = ((string[])["Popup", "Popup", "Popup", "Unlisted"])
            .Select(name => Canvas.Put<Animator>(0, 0, 10, 10, name)).ToArray();
        foreach (var animator in animators)
        {
            animator.Controller = slide;
            Mirror(animator);
        }

        // The first animator asks twice and the second is destroyed before the replacement has
        // come; neither may keep the others from getting theirs.
        Mirror(animators[0]);
        EngineObject.DestroyNow(animators[1]);
        StepUntil(() => animators[0].Controller != slide && animators[2].Controller != slide);

        Assert.Equal(["SlideRTL", "Slide", "SlideRTL", "Slide"], animators.Select(animator => animator.Controller!.Name));
    }

    [Fact]
    public void Manual_entries_switch_between_their_layouts_and_survive_cloning()
    {
        var mirror = Canvas.Put<ArabicMirror>(0, 0, 100, 100);
        var rect = Make<UIRect>(parent: mirror.Transform);
        mirror.mirrorObjects = [null, rect.SceneObject];
        rect.AnchoredPosition = Vector2.Right;
        mirror.WriteData(1, rect.SceneObject);
        // Entry 0 has no data and entry 1 has one of its two layouts; a switch needs both.
        Assert.False(mirror.SwitchData(0, rect.SceneObject) || mirror.SwitchData(1, rect.SceneObject));

        rect.AnchoredPosition = Vector2.Left;
        mirror.RecordOriginalData(1, rect.SceneObject);
        // The rect now has its recorded original layout, Left, so the first switch goes to Right
        // and the second back.
        foreach (var expected in (Vector2[])[Vector2.Right, Vector2.Left])
            Assert.Equal((true, expected), (mirror.SwitchData(1, rect.SceneObject), rect.AnchoredPosition));

        var clone = EngineObject.Clone(mirror.SceneObject);
        // The clone is made while the rect is at Left. Reaching Right shows that the stored
        // layouts came along and act on the clone's own child.
        ArabicMirror.MirrorEntry(false, false, false, false, clone);
        Assert.Equal(Vector2.Right, ((UIRect)clone.Transform.GetChild(0)).AnchoredPosition);

        Assert.Throws<ArgumentOutOfRangeException>(() => mirror.WriteData(-1, rect.SceneObject));
        mirror.ClearData(1);
        Assert.False(mirror.SwitchData(1, rect.SceneObject));
    }

    private static void Mirror(Component root, bool isInner = false) =>
        ArabicMirror.MirrorEntry(true, false, isInner, false, root.SceneObject);

    private static void AssertPlaces(List<UIRect> rects, List<Rect> places)
    {
        // Zip stops at the shorter list, so a caller must give as many places as rects or some go
        // unchecked.
        foreach (var (rect, place) in rects.Zip(places))
        {
            AssertNear(place.Min, rect.WorldRect().Min);
            AssertNear(place.Max, rect.WorldRect().Max);
        }
    }

    private sealed class ShapeWithoutEffects : Graphic
    {
        public override bool TakesMeshEffects => false;
    }
}
