using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using LibraryBody = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Physics;

/// <summary>The engine's one world of 2D physics: the library's world, the bodies and colliders in it, and its step.</summary>
internal static class PhysicsWorld
{
    /// <summary>Bodies leave a world of at most this many by the library's own search, which then costs little.</summary>
    private const int SmallWorld = 2048;

    private static readonly MemberList<RigidBody2D> Bodies = new();
    private static readonly MemberList<Collider2D> Colliders = new();
    private static readonly List<Collider2D> Dirty = [];
    private static readonly List<RigidBody2D> Weighing = [];
    private static readonly Stack<LibraryBody> Spare = [];
    private static readonly Stack<Fixture> SpareCircles = [];
    private static readonly HashSet<(int, int)> Ignored = [];
    private static readonly CollisionFilterDelegate Meets = (a, b) =>
        Ignored.Count == 0 || a.Tag is not Collider2D first || b.Tag is not Collider2D second || !Ignored.Contains(PairOf(first, second));
    private static readonly int[] Matrix = new int[Layers.Count];
    private static World s_world = null!;
    private static ContactLog s_contacts = null!;
    private static SolverIterations s_iterations;
    private static bool s_preparing;

    static PhysicsWorld()
    {
        Reset();
        ProcessState.Register(Reset);
    }

    public static World World => s_world;

    public static ContactLog Contacts => s_contacts;

    /// <summary>Counts changes to the collision matrix, which each collider compares with the one it last applied.</summary>
    public static int MatrixVersion { get; private set; }

    public static int VelocityIterations
    {
        get => s_iterations.VelocityIterations;
        set => s_iterations.VelocityIterations = value;
    }

    public static int PositionIterations
    {
        get => s_iterations.PositionIterations;
        set => s_iterations.PositionIterations = value;
    }

    public static int CollidesWith(int layer) => Matrix[layer];

    public static bool IsIgnored(Collider2D a, Collider2D b) => Ignored.Contains(PairOf(a, b));

    /// <summary>Keeps two colliders from meeting, or lets them meet again; their contact, if any, ends or begins at the next step.</summary>
    public static void SetIgnored(Collider2D a, Collider2D b, bool ignored)
    {
        if (!(ignored ? Ignored.Add(PairOf(a, b)) : Ignored.Remove(PairOf(a, b))))
            return;

        Prepare();
        a.Refilter();
        b.Refilter();
    }

    private static (int, int) PairOf(Collider2D a, Collider2D b) =>
        a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);

    public static void SetCollides(int a, int b, bool collide)
    {
        Matrix[a] = collide ? Matrix[a] | 1 << b : Matrix[a] & ~(1 << b);
        Matrix[b] = collide ? Matrix[b] | 1 << a : Matrix[b] & ~(1 << a);
        MatrixVersion++;
    }

    /// <summary>One fixed step: what scripts changed goes in, the world moves, the objects follow, the messages go out.</summary>
    public static void Step(float seconds)
    {
        if (Spare.Count > 0 && Spare.Count == s_world.BodyList.Count)
            Renew();
        else if (Spare.Count > SmallWorld && Spare.Count > s_world.BodyList.Count - Spare.Count)
            Shrink();

        // A scene being edited stands still, so that what is edited is where it was put.
        if (EditorMode.IsEditing)
            return;

        // The shapes made since the last step took the spare circles that they needed first.
        Prepare();
        if (SpareCircles.Count > SpareBound)
            DropSpareCircles();
        for (var i = 0; i < Bodies.Count; i++)
            Bodies[i].PullPose(seconds);
        for (var i = 0; i < Colliders.Count; i++)
            Colliders[i].Sync();

        // The step that takes its own iteration counts leaves the forces in place; they are for one step only. A world without
        // bodies has nothing to step.
        if (s_world.BodyList.Count > 0)
        {
            s_world.Step(seconds, ref s_iterations);
            s_world.ClearForces();
            s_contacts.MeetStillTriggers(s_world, Bodies);
        }

        for (var i = 0; i < Bodies.Count; i++)
            Bodies[i].PushPose();
        s_contacts.Deliver();
    }

    /// <summary>Places the objects of interpolated bodies for the frame.</summary>
    public static void Interpolate(float share)
    {
        for (var i = 0; i < Bodies.Count; i++)
            Bodies[i].Interpolate(share);
    }

    /// <summary>Makes the shapes and masses that changed since the last step, so that queries see what scripts set.</summary>
    public static void Prepare()
    {
        if (s_preparing || Dirty.Count == 0 && Weighing.Count == 0)
            return;

        s_preparing = true;
        try
        {
            for (var i = 0; i < Dirty.Count; i++)
                Dirty[i].Rebuild();
            Dirty.Clear();
            for (var i = 0; i < Weighing.Count; i++)
                Weighing[i].ApplyMass();
            Weighing.Clear();
        }
        finally
        {
            s_preparing = false;
        }
    }

    public static void MarkDirty(Collider2D collider) => Dirty.Add(collider);

    public static void MarkMassDirty(RigidBody2D body) => Weighing.Add(body);

    public static void Add(RigidBody2D body) => Bodies.Add(body);

    public static void Remove(RigidBody2D body) => Bodies.Remove(body);

    public static void Add(Collider2D collider) => Colliders.Add(collider);

    public static void Remove(Collider2D collider) => Colliders.Remove(collider);

    /// <summary>A body of the library, one that was given back if there is one.</summary>
    public static LibraryBody CreateBody(Vector2 position, float angle, BodyType type)
    {
        var at = Vectors.ToLibrary(position);
        if (!Spare.TryPop(out var body))
            return s_world.CreateBody(at, angle, type);

        body.BodyType = type;
        body.SetTransform(ref at, angle);
        (body.LinearVelocity, body.AngularVelocity) = (default, 0);
        (body.LinearDamping, body.AngularDamping, body.IgnoreGravity) = (0, 0, false);
        (body.FixedRotation, body.IsBullet, body.SleepingAllowed) = (false, false, true);
        body.Enabled = true;
        body.Awake = true;
        return body;
    }

    /// <summary>
    /// A fixture of the shape for a collider to dress and join to a body. The library copies the shape into each new
    /// fixture, so a circle that a collider gave up is taken again with its copy re-dressed, and a scene of many round
    /// bodies loaded after another makes neither anew.
    /// </summary>
    public static Fixture CreateFixture(Shape shape)
    {
        if (shape is not CircleShape circle || !SpareCircles.TryPop(out var fixture))
            return new Fixture(shape);

        var copy = (CircleShape)fixture.Shape;
        (copy.Radius, copy.Position, copy.Density) = (circle.Radius, circle.Position, circle.Density);
        return fixture;
    }

    /// <summary>Takes a fixture off its body, keeping a circle for the next collider that makes one.</summary>
    public static void RemoveFixture(LibraryBody body, Fixture fixture)
    {
        body.Remove(fixture);
        if (fixture.Shape is not CircleShape || SpareCircles.Count >= SpareBound)
            return;

        fixture.Tag = null;
        SpareCircles.Push(fixture);
    }

    // Bodies that were spares took their places in the world since, and their circles are not needed.
    private static void DropSpareCircles()
    {
        while (SpareCircles.Count > SpareBound)
            SpareCircles.Pop();
        SpareCircles.TrimExcess();
    }

    // As many spare circles as there are spare bodies to wear them, and a small world's worth besides.
    private static int SpareBound => Spare.Count + SmallWorld;

    public static LibraryBody CreateStaticBody(Vector2 position, float angle) => CreateBody(position, angle, BodyType.Static);

    /// <summary>
    /// Takes a body out of the world. The library finds a body that it removes by searching its list of all bodies, so
    /// removing each of many would take time by the square of their number: in a large world the body is stripped,
    /// switched off and kept for the next that is made instead. A world whose bodies are all such spares when it would
    /// step is dropped whole for a new one: a scene loaded in place of another in one frame takes the spares, and one
    /// unloaded for good gives its memory back.
    /// </summary>
    public static void RemoveBody(LibraryBody body)
    {
        if (body.World != s_world)
            return;

        // Stripped first, so that the colliders that rode it see their fixtures gone.
        var fixtures = body.FixtureList;
        while (fixtures.Count > 0)
            RemoveFixture(body, fixtures[^1]);
        body.Tag = null;
        if (s_world.BodyList.Count <= SmallWorld && !s_world.IsLocked)
        {
            s_world.Remove(body);
            return;
        }

        body.Enabled = false;
        Spare.Push(body);
    }

    /// <summary>
    /// Moves the bodies and colliders in use to a new world, and drops the old one with its spares: a large world that was
    /// mostly emptied gives its memory back. It runs when the spares outnumber the bodies in use, so its cost, linear in
    /// those, is paid for by the removals that made the spares. The touching pairs are found again in the next step, and
    /// those who still touch stay in touch without a message.
    /// </summary>
    private static void Shrink()
    {
        var old = s_world.ContactManager;
        (old.BeginContact, old.EndContact) = (null, null);
        Renew();
        for (var i = 0; i < Bodies.Count; i++)
            Bodies[i].Rejoin();
        for (var i = 0; i < Colliders.Count; i++)
            Colliders[i].Rejoin();
        Prepare();
        s_contacts.Recount();
    }

    /// <summary>A new library world in place of one that holds only spare bodies, with the same gravity and contacts log.</summary>
    private static void Renew()
    {
        Spare.Clear();
        SpareCircles.Clear();
        s_world = new World(s_world.Gravity);
        s_contacts.Attach(s_world.ContactManager);
        s_world.ContactManager.ContactFilter = Meets;
    }

    private static void Reset()
    {
        Bodies.Clear();
        Colliders.Clear();
        Dirty.Clear();
        Weighing.Clear();
        Spare.Clear();
        SpareCircles.Clear();
        Array.Fill(Matrix, Layers.AllMask);
        MatrixVersion++;
        s_world = new World(new nkast.Aether.Physics2D.Common.Vector2(0, Physics2D.DefaultGravity));
        s_contacts = new ContactLog(s_world.ContactManager);
        s_world.ContactManager.ContactFilter = Meets;
        Ignored.Clear();
        s_iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
        };
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
    }
}
