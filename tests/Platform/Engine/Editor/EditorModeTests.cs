using Engine;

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

    [Fact]
    public void Commands_run_by_name_and_edited_fields_tell_their_owner()
    {
        var marked = Make<EditCounter>();
        Assert.Equal(["Reset counts"], EditorCommands.NamesOf(typeof(EditCounter)));
        Step();
        Assert.True(EditorCommands.Run(marked, "Reset counts"));
        Assert.Equal(0, marked.Updates);
        Assert.False(EditorCommands.Run(marked, "Nothing"));
        Assert.Single(Logged.Messages(LogKind.Warning));

        var speed = Assert.Single(EditorFields.Of(typeof(EditCounter)), field => field.Name == nameof(EditCounter.speed));
        Assert.Equal((0f, 4f), (speed.Range!.Min, speed.Range.Max));
        speed.Set(marked, 2f);
        speed.Set(marked, 2f);
        Assert.Equal(1, marked.Changes);
        Assert.Contains(EditorFields.Of(typeof(EditCounter)), field => field.Name == nameof(EditCounter.isOn));
    }

    private class Counter : Behaviour
    {
        public int Awakes { get; private set; }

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

        [ContextCommand("Reset counts")]
        private void ResetCounts() => Updates = 0;

        private void OnSpeedChanged() => Changes++;
    }
}
