using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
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

    // The library pairs no two bodies of which neither is dynamic, so a kinematic body and a trigger of scenery (or a
    // kinematic trigger and solid scenery) are found overlapping here after each step: these overlapped at the last one.
    private HashSet<Pair> _stillTouches = [];
    private HashSet<Pair> _stillTouchesNow = [];
    private readonly List<Fixture> _near = [];
    private readonly QueryReportFixtureDelegate _gatherNear;

    public ContactLog(ContactManager manager)
    {
        _gatherNear = fixture =>
        {
            _near.Add(fixture);
            return true;
        };
        Attach(manager);
    }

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

    /// <summary>
    /// Begins and ends the touches between the kinematic bodies and the still triggers that they overlap, or the still
    /// solids that their triggers overlap, as the library does for the pairs that it looks after.
    /// </summary>
    public void MeetStillTriggers(World world, MemberList<RigidBody2D> bodies)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            if (bodies[i].Native is { BodyType: BodyType.Kinematic, Enabled: true } native)
                FindStillTouches(world, native);
        }

        foreach (var pair in _stillTouches)
        {
            if (!_stillTouchesNow.Contains(pair))
                End(pair);
        }
        foreach (var pair in _stillTouchesNow)
        {
            if (!_stillTouches.Contains(pair))
                Begin(pair, trigger: true);
        }

        (_stillTouches, _stillTouchesNow) = (_stillTouchesNow, _stillTouches);
        _stillTouchesNow.Clear();
    }

    private void FindStillTouches(World world, Body kinematic)
    {
        kinematic.GetTransform(out var pose);
        foreach (var mine in kinematic.FixtureList)
        {
            if (mine.Tag is not Collider2D collider)
                continue;

            for (var child = 0; child < mine.Shape.ChildCount; child++)
            {
                mine.Shape.ComputeAABB(out var reach, ref pose, child);
                _near.Clear();
                world.QueryAABB(_gatherNear, ref reach);
                foreach (var theirs in _near)
                {
                    if (theirs.Tag is Collider2D other && MeetStill(mine, theirs) && Overlap(mine.Shape, child, ref pose, theirs))
                        _stillTouchesNow.Add(Pair.Of(collider, other));
                }
            }
        }
    }

    // A still body's trigger, or a still solid where the kinematic side is the trigger, that the layers and the ignored pairs let meet.
    private static bool MeetStill(Fixture mine, Fixture theirs) =>
        theirs.Body is { BodyType: BodyType.Static, Enabled: true }
        && (mine.IsSensor || theirs.IsSensor)
        && (mine.CollisionCategories & theirs.CollidesWith) != 0
        && (theirs.CollisionCategories & mine.CollidesWith) != 0
        && !PhysicsWorld.IsIgnored((Collider2D)mine.Tag!, (Collider2D)theirs.Tag!);

    private static bool Overlap(nkast.Aether.Physics2D.Collision.Shapes.Shape mine, int child, ref nkast.Aether.Physics2D.Common.Transform pose, Fixture theirs)
    {
        theirs.Body.GetTransform(out var theirPose);
        for (var other = 0; other < theirs.Shape.ChildCount; other++)
        {
            if (Collision.TestOverlap(mine, child, theirs.Shape, other, ref pose, ref theirPose))
                return true;
        }
        return false;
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
        _stillTouches.Clear();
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
        if (Pair.Of(contact) is { } pair)
            Begin(pair, contact.FixtureA.IsSensor || contact.FixtureB.IsSensor);
        return true;
    }

    private void Begin(Pair pair, bool trigger)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, pair, out var existed);
        state.Touching++;
        state.Trigger = trigger;
        if (!existed)
        {
            state.Phase = Phase.Entering;
            state.Approach = Velocity(pair.B) - Velocity(pair.A);
        }
        else if (state.Phase == Phase.Exiting)
            state.Phase = Phase.Staying;
    }

    private void End(Contact contact)
    {
        if (Pair.Of(contact) is { } pair)
            End(pair);
    }

    private void End(Pair pair)
    {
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

            return Of(a, b);
        }

        public static Pair Of(Collider2D a, Collider2D b) => a.InstanceId < b.InstanceId ? new Pair(a, b) : new Pair(b, a);
    }
}
