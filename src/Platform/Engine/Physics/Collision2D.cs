namespace Engine.Physics;

/// <summary>What a collision message tells a behaviour: the colliders, from its own side first, and where they touch.</summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] _contacts;

    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        (Collider, OtherCollider, _contacts, RelativeVelocity) = (collider, otherCollider, contacts, relativeVelocity);
    }

    /// <summary>The collider of the object that hears the message.</summary>
    public Collider2D Collider { get; }

    public Collider2D OtherCollider { get; }

    public RigidBody2D? Body => Collider.IsAlive() ? Collider.AttachedBody : null;

    public RigidBody2D? OtherBody => OtherCollider.IsAlive() ? OtherCollider.AttachedBody : null;

    public SceneObject OtherObject => OtherCollider.SceneObject;

    /// <summary>The other body's velocity less this one's: as they met, for an entering collision; else at the message.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>None when the colliders have parted.</summary>
    public int ContactCount => _contacts.Length;

    public ContactPoint2D GetContact(int index) => _contacts[index];

    /// <summary>Copies as many contacts as fit and returns how many it copied.</summary>
    public int GetContacts(ContactPoint2D[] results)
    {
        var count = Math.Min(results.Length, _contacts.Length);
        Array.Copy(_contacts, results, count);
        return count;
    }
}
