/*
 * Checks what EngineObject.Clone copies, what it leaves out, and when the clone wakes. Rig carries
 * one field or property for each case: nested data, an event, a saved and an unsaved number. Its
 * Awake records the number and the position it finds, which shows that both were set before the
 * clone woke.
 */
namespace Engine.Tests;

public class CloneTests : EngineTest
{
    [Fact]
    public void A_clone_copies_saved_fields_deeply_and_points_inner_references_at_itself()
    {
        var outside = new SceneObject("outside");
        var original = Make<Rig>();
        var limb = Make<Probe>("limb", original.Transform);
        original.Joints.Add(new Joint { Target = limb.Transform, Weights = [1, 2] });
        // This target lies outside the cloned tree, so the clone must keep pointing at the same
        // object, whereas the limb's reference moves to the cloned limb.
        original.Joints.Add(new Joint { Target = outside.Transform });
        (original.Secret, original.Scratch) = (7, 8);
        original.Fired.Wire(limb, "Ping");
        original.Fired.AddListener(() => Assert.Fail("A run-time listener was cloned."));

        var clone = EngineObject.Clone(original);
        // Changing the original after the copy shows whether the array is shared: the clone must
        // still hold 1 and 2.
        original.Joints[0].Weights[0] = 99;
        clone.Fired.Invoke();

        var clonedLimb = clone.Transform.Find("limb")!;
        Assert.Equal([clonedLimb, outside.Transform], clone.Joints.Select(joint => joint.Target));
        Assert.Equal([1, 2], clone.Joints[0].Weights);
        // The original woke while Secret was still 0, so a SecretAtCreation of 7 can come only
        // from the clone's own Awake, run after its fields were filled.
        Assert.Equal((7, 0, 7), (clone.Secret, clone.Scratch, clone.SecretAtCreation));
        Assert.Equal("awake enable ping", clonedLimb.Get<Probe>()!.Take());
    }

    [Fact]
    public void A_template_never_wakes_and_its_clone_wakes_in_place()
    {
        var template = SceneObject.CreateTemplate("template");
        var rig = template.Add<Rig>();
        template.Transform.LocalPosition = Vector3.Up;
        var parent = new SceneObject().Transform;
        parent.Position = Vector3.Right;

        // The template's local position (0, 1, 0) counts from the parent at (1, 0, 0), which gives
        // (1, 1, 0). Keeping the world pose leaves (0, 1, 0), and a position passed in is taken as
        // a world position.
        Assert.Equal(new Vector3(1, 1, 0), EngineObject.Clone(rig, parent).PositionAtCreation);
        Assert.Equal(Vector3.Up, EngineObject.Clone(rig, parent, keepWorldPose: true).PositionAtCreation);
        Assert.Equal(Vector3.Forward, EngineObject.Clone(rig, Vector3.Forward, Quaternion.Identity, parent).PositionAtCreation);
        Assert.Null(rig.PositionAtCreation);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Data_nested_beyond_the_stack_is_an_error_and_not_the_end_of_the_process()
    {
        var rig = Make<Rig>();
        // Aggregate wraps the chain from the inside out in a loop, so building 200,000 levels
        // needs no deep stack; just the cloning has to descend. A real stack overflow could not be
        // caught and would end the process.
        rig.Joints.Add(Enumerable.Range(0, 200_000).Aggregate(new Joint(), (next, _) => new Joint { Next = next }));

        Assert.Throws<InsufficientExecutionStackException>(() => EngineObject.Clone(rig));
    }

    private sealed class Joint
    {
        public Joint? Next;
        public Transform? Target;
        public int[] Weights = [];
    }

    private sealed class Rig : Behaviour
    {
        public List<Joint> Joints = [];
        public EngineEvent Fired = new();
        [NotSaved] public int Scratch;

        [field: Saved]
        public int Secret { get; set; }

        public int SecretAtCreation { get; private set; }

        public Vector3? PositionAtCreation { get; private set; }

        private void Awake() => (SecretAtCreation, PositionAtCreation) = (Secret, Transform.Position);
    }
}
