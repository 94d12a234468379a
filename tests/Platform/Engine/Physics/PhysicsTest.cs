/*
 * Supplies ready-made ground, boxes and balls to physics tests, and a recorder for the contacts
 * they cause. The builders add the collider first and then, for moving things, a body on the same
 * object; the body is returned and the collider is reached through it. ContactRecorder turns each
 * message into a line of text that tests can compare as a list.
 */
using Engine.Physics;

namespace Engine.Tests;

/// <summary>Builds small worlds of bodies and colliders for the physics tests.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected static BoxCollider2D Ground(float width = 40, float top = 0, string name = "Ground")
    {
        var ground = Make<BoxCollider2D>(name);
        ground.Size = new Vector2(width, 1);
        // The box is 1 high and centred on its position, so half a unit is taken off to put its
        // upper face at top.
        ground.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return ground;
    }

    protected static RigidBody2D Box(Vector2 at, string name = "Box", Vector2? size = null)
    {
        var box = Make<BoxCollider2D>(name);
        box.Size = size ?? Vector2.One;
        box.Transform.Position = at;
        return box.SceneObject.Add<RigidBody2D>();
    }

    protected static RigidBody2D Ball(Vector2 at, float radius = 0.5f, string name = "Ball")
    {
        var ball = Make<CircleCollider2D>(name);
        ball.Radius = radius;
        ball.Transform.Position = at;
        return ball.SceneObject.Add<RigidBody2D>();
    }
}

/// <summary>Writes down each contact message that its object hears, a run of stays as one.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Heard { get; } = [];

    public List<Collision2D> Collisions { get; } = [];

    private void OnCollisionEnter(Collision2D collision) => Note("collision enter", collision);

    private void OnCollisionStay(Collision2D collision) => Note("collision stay", collision);

    private void OnCollisionExit(Collision2D collision) => Note("collision exit", collision);

    private void OnTriggerEnter(Collider2D other) => Note($"trigger enter {other.Name}");

    private void OnTriggerStay(Collider2D other) => Note($"trigger stay {other.Name}");

    private void OnTriggerExit(Collider2D other) => Note($"trigger exit {other.Name}");

    private void Note(string what, Collision2D collision)
    {
        // Each collision is kept here, stays included, so this list can grow longer than Heard.
        Collisions.Add(collision);
        Note($"{what} {collision.OtherCollider.Name}");
    }

    private void Note(string message)
    {
        // Only a stay equal to the line just before it is dropped: enter, stay, stay, exit leaves
        // three lines. Stays from two objects that alternate are all kept. The pattern fails on an
        // empty list, so the first message is added.
        if (Heard is [.., var last] && last == message && message.Contains("stay"))
            return;
        Heard.Add(message);
    }
}
