using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Keeps which pairs of colliders touch, from the library's word of contacts that begin and end, and after each step
/// sends the enter, stay and exit messages to the behaviours of both sides. A pair of colliders may touch through several
/// of their shapes at once; it enters with the first and exits with the last.
/// </summary>
internal sealed class ContactLog
{
    private readonly Dictionary<Pair, State> _pairs = [];
    private readonly List<(Pair Pair, Phase Phase, bool Trigger, Vector2 Approach)> _due = [];
    private readonly List<Pair> _parted = [];

    public ContactLog(ContactManager manager) => Attach(manager);

    /// <summary>Hears the contacts of a world, the pairs that touched before kept for their exits.</summary>
    public void Attach(ContactManager manager)
    {
        manager.BeginContact = Begin;
        manager.EndContact = End;
    }

    private enum Phase : byte
    {
        Entering,
        Staying,
        Exiting,
    }

    public void Deliver()
    {
        CollectDue();
        foreach (var (pair, phase, trigger, approach) in _due)
        {
            Send(pair.A, pair.B, phase, trigger, approach);
            Send(pair.B, pair.A, phase, trigger, -approach);
        }
        _due.Clear();
    }

    /// <summary>
    /// Forgets the touches of a world that was dropped, so that those of the new one count from nought. Each pair exits
    /// after the next step unless it touches again in it; the bodies of both sides wake, as the library looks for touches
    /// only between bodies of which one is awake.
    /// </summary>
    public void Recount()
    {
        foreach (var (pair, state) in _pairs)
        {
            if (state.Phase == Phase.Entering)
                _parted.Add(pair);
            ref var kept = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, pair);
            (kept.Touching, kept.Phase) = (0, Phase.Exiting);
            pair.A.AttachedBody?.WakeUp();
            pair.B.AttachedBody?.WakeUp();
        }

        foreach (var pair in _parted)
            _pairs.Remove(pair);
        _parted.Clear();
    }

    private static Collider2D? ColliderOf(Fixture fixture) => fixture.Tag as Collider2D;

    /// <param name="approach">For an entering pair, the other's velocity less this one's as they met, before the solver.</param>
    private static void Send(Collider2D self, Collider2D other, Phase phase, bool trigger, Vector2 approach)
    {
        if (!self.IsAlive())
            return;

        var name = ContactReceivers.NameOf(trigger, (int)phase);
        object? message = null;
        foreach (var target in TargetsOf(self))
        {
            if (!target.IsAlive() || !target.IsActive || !ContactReceivers.Listens(target, name))
                continue;

            message ??= trigger ? other : ContactPoints.CollisionFor(self, other, phase != Phase.Exiting, phase == Phase.Entering ? approach : null);
            target.Send(name, message, MessageOptions.AllowNoReceiver);
        }
    }

    /// <summary>The collider's object, and its body's object where that is another.</summary>
    private static SceneObject[] TargetsOf(Collider2D collider)
    {
        var own = collider.SceneObject;
        return collider.AttachedBody is { } body && body.IsAlive() && body.SceneObject != own ? [own, body.SceneObject] : [own];
    }

    private static bool Listens(Collider2D collider, string name)
    {
        if (!collider.IsAlive())
            return false;
        if (ContactReceivers.Listens(collider.SceneObject, name))
            return true;

        return collider.AttachedBody is { } body && body.IsAlive() && ContactReceivers.Listens(body.SceneObject, name);
    }

    private bool Begin(Contact contact)
    {
        if (Pair.Of(contact) is not { } pair)
            return true;

        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, pair, out var existed);
        state.Touching++;
        state.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        if (!existed)
        {
            state.Phase = Phase.Entering;
            state.Approach = Velocity(pair.B) - Velocity(pair.A);
        }
        else if (state.Phase == Phase.Exiting)
            state.Phase = Phase.Staying;
        return true;
    }

    private void End(Contact contact)
    {
        if (Pair.Of(contact) is not { } pair)
            return;

        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, pair);
        if (Unsafe.IsNullRef(ref state) || --state.Touching > 0)
            return;

        // One that began and ended within a step was never told of: it leaves no trace.
        if (state.Phase == Phase.Entering)
            _pairs.Remove(pair);
        else
            state.Phase = Phase.Exiting;
    }

    // Messages may destroy colliders, which ends their contacts and changes the pairs: so they are gathered first.
    private void CollectDue()
    {
        foreach (var (pair, state) in _pairs)
        {
            var name = ContactReceivers.NameOf(state.Trigger, (int)state.Phase);
            if (ContactReceivers.AnyListen && (Listens(pair.A, name) || Listens(pair.B, name)))
                _due.Add((pair, state.Phase, state.Trigger, state.Approach));
            if (state.Phase == Phase.Exiting)
                _parted.Add(pair);
        }

        foreach (var pair in _parted)
            _pairs.Remove(pair);
        _parted.Clear();
        foreach (var (pair, state) in _pairs)
        {
            if (state.Phase == Phase.Entering)
                CollectionsMarshal.GetValueRefOrNullRef(_pairs, pair).Phase = Phase.Staying;
        }
    }

    private static Vector2 Velocity(Collider2D collider) =>
        collider.Host is { } host ? Vectors.ToEngine(host.LinearVelocity) : Vector2.Zero;

    private struct State
    {
        public Vector2 Approach;
        public int Touching;
        public Phase Phase;
        public bool Trigger;
    }

    /// <summary>Two colliders, the older first, so that either order of the library's fixtures finds the same entry.</summary>
    private readonly record struct Pair(Collider2D A, Collider2D B)
    {
        public static Pair? Of(Contact contact)
        {
            if (ColliderOf(contact.FixtureA) is not { } a || ColliderOf(contact.FixtureB) is not { } b || a == b)
                return null;

            return a.InstanceId < b.InstanceId ? new Pair(a, b) : new Pair(b, a);
        }
    }
}
