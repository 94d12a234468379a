/*
 * Runs script source against the host's UI components and checks the outcome from both sides. A
 * test loads script methods with LoadScript and calls them by name through CallScript, or hands a
 * whole body to RunScript, whose Check calls assert inside the script. Host objects pass into the
 * script's methods, and a result such as a mesh comes back as the host's own type. Mistakes that
 * are logged instead of thrown are read through Logged.TakeErrors.
 */
using Engine.UI;

namespace BindingsTests;

/// <summary>The host's UI components, driven by real scripts.</summary>
public class UIComponentTests : ScriptTest
{
    [Fact]
    public void A_script_listens_to_triggers_until_it_removes_its_delegate()
    {
        // StopListening removes Click through a delegate made anew from the same static method;
        // two such delegates compare equal, so the one added earlier is found.
        LoadScript("""
            static string heard = "";

            public static void Listen(SceneObject card)
            {
                var trigger = (ClickEventTrigger)UIEventListener.OnClick(card);
                Check.That(ReferenceEquals(trigger, ClickEventTrigger.Get(card)));
                trigger.clickInterval = 0;
                trigger.AddListener(Click);
                trigger.onClick(card);
                UIEventListener.OnPointerDown(card).AddListener((_, data) => heard += $"down:{data.Position.X} ");
            }

            public static void StopListening(SceneObject card) => UIEventListener.OnClick(card).RemoveListener(Click);

            public static string Heard() => heard;

            static void Click(SceneObject go) => heard += go.Name + " ";
            """);
        var card = UIStage.PixelCanvas().Put<UINullImage>(0, 0, 100, 100, "card").SceneObject;

        CallScript("Listen", card);
        this.Tap(20, 20);
        CallScript("StopListening", card);
        this.Tap(30, 20);

        // The first "card " comes from the script's own onClick call, before the pointer-down
        // listener exists. The tap at 20 adds "down:20 card ", and the one at 30 only "down:30 ",
        // since Click is gone by then.
        Assert.Equal("card down:20 card down:30 ", CallScript<string>("Heard"));
    }

    [Fact]
    public void A_script_fills_a_mesh_from_a_builder_and_selects_in_an_input_field()
    {
        // AddRect yields four vertices and six indices. Index 9 then points past them, so the
        // second FillMesh leaves the mesh's six indices as they were. SelectRange(4, 1) anchors at
        // 4 and selects characters 1 to 3 of "abcdef".
        LoadScript("""
            using Host_Engine.UI;
            using Host_Engine.Rendering;

            public static Mesh Run()
            {
                var builder = new MeshBuilder();
                builder.AddRect(new Rect(0, 0, 2, 1), new Rect(0, 0, 1, 1), Color.Red);
                var mesh = new Mesh();
                builder.FillMesh(mesh);
                Check.Equal((6, 2, 4), (mesh.Triangles.Length, builder.GetIndex(2), new MeshBuilder(mesh).VertexCount));

                builder.AddTriangle(0, 1, 9);
                builder.FillMesh(mesh);
                Check.Equal(6, mesh.Triangles.Length);

                var field = new SceneObject("Field").Add<InputField>();
                (field.Text, field.Content, field.SubmitsOnEnter) = ("abcdef", InputContent.Pin, true);
                field.SelectRange(4, 1);
                Check.Equal(("bcd", 4, true), (field.SelectedText, field.SelectionAnchor, field.SubmitsOnEnter));
                return mesh;
            }
            """);

        var mesh = CallScript<Engine.Rendering.Mesh>("Run");

        Assert.Equal(new Engine.Vector3(2, 1, 0), mesh!.Positions[2]);
        Assert.Contains("points past the 4 vertices", Assert.Single(Logged.TakeErrors()), StringComparison.Ordinal);
    }

    /// <summary>
    /// The float property asked for by a missing name is NaN, which equals nothing under ==, so its
    /// bits are compared instead.
    /// </summary>
    [Fact]
    public void A_script_fills_a_skin_and_reads_its_parts_as_their_own_classes() => RunScript("""
        var button = new SceneObject("Buy").Add<UIButton>();
        var skin = new AdvancedScriptViewSkin { singlePropList = new(), multiplePropList = new(), singleColorPropList = new() };
        skin.singlePropList.Add(new() { propName = "buy", propVal = button });
        skin.multiplePropList.Add(new() { propName = "all", propVal = [button, button.SceneObject] });
        skin.singleColorPropList.Add(new() { propName = "tint", propVal = Color.Red });

        Check.Equal(0.1f, ((UIButton)skin.GetSingleProperty("buy")).clickInterval);
        Check.Equal("Buy", skin.GetMultipleProperty("all", out var length)[1].Name);
        Check.Equal((2, Color.Red), (length, skin.GetSingleColorProperty("tint")));
        Check.Equal(0x7FC00000, System.BitConverter.SingleToInt32Bits(skin.GetSingleFloatProperty("none")));

        EngineObject.DestroyNow(button);
        Check.That(skin.GetSingleProperty("buy") is null);
        """);

    /// <summary>
    /// The id needs more than 32 bits: cut to an int, it would print 0 instead of 1. The cast picks
    /// the base type's SetVisible at compile time, and that call must not report.
    /// </summary>
    [Fact]
    public void Only_the_edge_followers_own_binding_reports_to_the_script() => RunScript("""
        var follower = new SceneObject().Add<UIFollowTargetEdge>();
        var reports = "";
        (follower.entityId, follower.action) = (1L << 40, (id, shown) => reports += $"{id >> 40} {shown}");

        ((UIFollowTarget)follower).SetVisible(true);
        follower.SetVisible(false);

        Check.Equal("1 False", reports);
        """);

    [Fact]
    public void A_label_asks_the_scripts_for_its_text()
    {
        Images.Compile("ScriptBaseProj", """
            public static class Localize { public static string Get(string key) => key + "!"; }
            """);
        LoadScript("");
        var label = Make<UIText>();

        label.SetLocalize("hello");
        label.SetLocalize("");

        // The second SetLocalize leaves the shown text in place and turns key to null.
        Assert.Equal(("hello!", null), (label.Text, label.key));
    }
}
