/*
 * Checks the shortcuts by which a component reaches its object's tag, its relatives and their
 * message handlers. A parent and a child probe are drained of their start-up callbacks first, so
 * that what Take returns afterwards comes from the messages alone.
 */
namespace Engine.Tests;

public class ComponentRelativesTests : EngineTest
{
    [Fact]
    public void A_component_reaches_its_objects_tag_relatives_and_messages()
    {
        var parent = new SceneObject("parent").Add<Probe>();
        var child = new SceneObject("child").Add<Probe>();
        child.Transform.SetParent(parent.Transform);
        Step();
        parent.Take();
        child.Take();
        var probe = typeof(Probe);

        child.SceneObject.Tag = "Player";
        child.SendUpwards("OnFocus", true);
        // Taking after each message separates the directions: up from the child and down from the
        // parent both include the sender itself.
        var up = (parent.Take(), child.Take());
        parent.SendDownwards("OnFocus", false);
        var down = (parent.Take(), child.Take());
        child.Send("OnFocus", true);

        Assert.Equal(("Player", true, false), (child.Tag, child.HasTag("Player"), parent.HasTag("Player")));
        Assert.True(parent.TryGet(probe, out var found) && found == parent);
        Assert.False(parent.TryGet(typeof(Unused), out _));
        // Both lookups begin with the component's own object and then move away from it, so the
        // two orders differ.
        Assert.Equal([parent, child], parent.GetAllInChildren(probe));
        Assert.Equal([child, parent], child.GetAllInParents(probe));
        Assert.Equal([child], child.GetAll(probe));
        Assert.Equal((("focus:True", "focus:True"), ("focus:False", "focus:False"), "", "focus:True"),
            (up, down, parent.Take(), child.Take()));
    }

    private sealed class Unused : Behaviour;
}
