/*
 * Checks the editor mode from outside: which components run while a scene is edited, what is
 * logged at the start, and how fields and commands are found, shown and run. Tests that depend on
 * the mode call EditorMode.Switch before they make components or call EditorMode.Start, then step
 * frames and read counters, logged lines or visible labels. Counter and EditCounter share their
 * callbacks and differ in the edit mode mark, so a difference in their counts comes from that
 * mark.
 */
using Engine;
using Engine.UI;

namespace Engine.Tests;

public class EditorModeTests : EngineTest
{
    [Fact]
    public void While_a_scene_is_edited_only_components_marked_for_it_get_their_callbacks()
    {
        EditorMode.Switch(playing: false, inPlayer: true);
        var plain = Make<Counter>();
        var marked = Make<EditCounter>();
        Step(2);

        Assert.Equal((0, 0), (plain.Awakes, plain.Updates));
        Assert.Equal((1, 2), (marked.Awakes, marked.Updates));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Editing_says_which_scene_it_shows_and_that_only_marked_components_run(bool playing, int lines)
    {
        // The mode is switched inside the relaunch, while the options are still being put
        // together, so it is already set when the engine comes up with the Meadow scene.
        Relaunch(options =>
        {
            EditorMode.Switch(playing, inPlayer: true);
            return options with { Scenes = new Meadow() };
        });
        EditorMode.Start();
        Step(2);

        var said = Logged.Messages(LogKind.Info).Where(line => line.StartsWith("Edit mode", StringComparison.Ordinal));
        Assert.Equal(lines, said.Count());
        // With playing true the sequence is empty and this passes without comparing anything; the
        // count above is what checks that case.
        Assert.All(said, line => Assert.Equal(
            "Edit mode: the scene \"Meadow\" is loaded, and only its components marked to run in edit mode run.", line));
    }

    [Theory]
    [InlineData("paths (?): north, south", "Where to look")]
    [InlineData("isOn (?)", "Whether it looks")]
    public void The_panel_shows_a_field_s_hint_while_the_pointer_rests_on_the_field(string field, string hint)
    {
        EditorMode.Switch(playing: true, inPlayer: true);
        EditorMode.AddTarget("Settings", new Hinted());
        EditorMode.Start();
        Step(2);
        // The hint must be absent before the pointer moves, or finding it afterwards would prove
        // nothing.
        Assert.DoesNotContain(hint, ShownTexts());

        var corners = new Vector3[4];
        SceneObject.FindAll<Label>().Single(label => label.Enabled && label.Text == field).UIRect.GetWorldCorners(corners);
        // The pointer goes to the midpoint of corners 0 and 2: corners at (10, 20) and (110, 40)
        // would give (60, 30).
        InputFeed.MoveMouse(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        Step(2);
        Assert.Contains(hint, ShownTexts());
    }

    [Fact]
    public void Commands_run_by_name_and_edited_fields_tell_their_owner()
    {
        var marked = Make<EditCounter>();
        Assert.Equal(["Reset counts"], EditorCommands.NamesOf(typeof(EditCounter)));
        // A step lets Updates move away from zero, so that the zero after the command comes from
        // the reset.
        Step();
        Assert.True(EditorCommands.Run(marked, "Reset counts"));
        Assert.Equal(0, marked.Updates);
        // An unknown command name gives false and one warning, not an exception.
        Assert.False(EditorCommands.Run(marked, "Nothing"));
        Assert.Single(Logged.Messages(LogKind.Warning));

        var speed = Assert.Single(EditorFields.Of(typeof(EditCounter)), field => field.Name == nameof(EditCounter.speed));
        Assert.Equal((0f, 4f), (speed.Range!.Min, speed.Range.Max));
        speed.Set(marked, 2f);
        // Setting the value the field already holds must not notify again: going from 1 to 2
        // counts one change, and from 2 to 2 none.
        speed.Set(marked, 2f);
        Assert.Equal(1, marked.Changes);
        // A public field is listed without any attribute on it.
        Assert.Contains(EditorFields.Of(typeof(EditCounter)), field => field.Name == nameof(EditCounter.isOn));
    }

    /// <summary>
    /// Disabled labels are left out, so a hint counts only while it is visible.
    /// </summary>
    private static string?[] ShownTexts() =>
        [.. SceneObject.FindAll<Label>().Where(label => label.Enabled).Select(label => label.Text)];

    private sealed class Hinted
    {
        [FieldHint("Where to look")]
        public List<string> paths = ["north", "south"];

        [FieldHint("Whether it looks")]
        public bool isOn = true;
    }

    private sealed class Meadow : ISceneSource
    {
        public IReadOnlyList<string> Names => ["Meadow"];

        /// <summary>
        /// The index is not looked at, as Names offers a single scene.
        /// </summary>
        public IReadOnlyList<SceneObject> Build(int index) => [SceneObject.CreateTemplate("Ground")];
    }

    private class Counter : Behaviour
    {
        public int Awakes { get; private set; }

        /// <summary>
        /// The setter is protected so that EditCounter's reset command can write it, while Awakes
        /// can be changed only here.
        /// </summary>
        public int Updates { get; protected set; }

        private void Awake() => Awakes++;

        private void Update() => Updates++;
    }

    [RunsInEditMode]
    private sealed class EditCounter : Counter
    {
        [SliderRange(0, 4)]
        [Notifies(nameof(OnSpeedChanged))]
        public float speed = 1;

        public bool isOn = true;

        public int Changes { get; private set; }

        /// <summary>
        /// The command is found by this text and not by the method's name, and it runs although the
        /// method is private.
        /// </summary>
        [ContextCommand("Reset counts")]
        private void ResetCounts() => Updates = 0;

        private void OnSpeedChanged() => Changes++;
    }
}
