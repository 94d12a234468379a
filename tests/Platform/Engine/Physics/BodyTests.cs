/*
 * Checks 2D rigid bodies, their colliders and the physics world behind them, mostly against
 * numbers that can be worked out by hand. A test places bodies with Ball, Box and Ground, advances
 * the clock with Run or Step, and reads positions, velocities, masses or query results. Physics
 * moves in steps of FrameClock.FixedDeltaTime while frames have a length of their own, so many
 * tolerances depend on both; tests that need a finer result shorten the step first. Two later
 * tests look at the world object itself, which may be replaced while a test runs, so they read
 * PhysicsWorld.World again where that matters.
 */
using Engine.Physics;

namespace Engine.Tests;

public class BodyTests : PhysicsTest
{
    [Fact]
    public void A_falling_body_follows_the_formula_to_within_the_integrators_own_error()
    {
        FrameClock.FixedDeltaTime = 1 / 200f;
        var ball = Ball(new Vector2(3, 100));
        ball.LinearDrag = 0;

        Run(1);

        var (steps, step) = (200, 1 / 200f);
        var fallen = 100 - ball.Transform.Position.Y;
        // The stepped sum exceeds the continuous g/2 by (n + 1) / n, here 201/200 or half a
        // percent, which fits in this range.
        Assert.InRange(fallen / (9.81f / 2), 0.99f, 1.01f);
        // Each step adds gravity to the speed and then moves by it, so after n steps the body has fallen g dt^2 n(n+1)/2.
        Assert.Equal(9.81f * step * step * steps * (steps + 1) / 2, fallen, 3);
        Assert.Equal(3, ball.Transform.Position.X);
    }

    [Fact]
    public void A_stack_of_ten_boxes_comes_to_rest_where_it_was_built()
    {
        Ground();
        // Unit boxes 1.01 apart start with gaps of 0.01. The top one begins at 9.59 and settles
        // near 9.5 as the gaps close.
        var boxes = Enumerable.Range(0, 10).Select(i => Box(new Vector2(0, 0.5f + i * 1.01f), $"Box{i}")).ToArray();

        Run(5);

        Assert.All(boxes, box => Assert.True(box.IsSleeping || box.Velocity.Length < 0.01f, $"{box.Name} moves at {box.Velocity}"));
        Assert.All(boxes, box => Assert.InRange(box.Transform.Position.X, -0.05f, 0.05f));
        Assert.InRange(boxes[^1].Transform.Position.Y, 9.4f, 9.6f);
    }

    /// <summary>
    /// Speed after a bounce is the bounciness times the speed before it, and height goes with the
    /// square of speed. From a height of 10, a bounciness of 0.8 gives peaks near 6.4 and 4.1, and
    /// 0.5 gives 2.5 and 0.63.
    /// </summary>
    [Theory]
    [InlineData(0.8f)]
    [InlineData(0.5f)]
    public void A_bouncing_balls_heights_fall_by_the_square_of_its_bounciness(float bounciness)
    {
        FrameClock.FixedDeltaTime = 1 / 240f;
        Ground();
        var ball = Ball(new Vector2(0, 10.5f));
        ball.Get<CircleCollider2D>()!.Material = new PhysicsMaterial2D { Bounciness = bounciness, Friction = 0 };
        var peaks = new List<float>();
        var rising = false;
        // Gives up after 480 frames, so a ball that stops bouncing fails the count below and can't
        // loop forever.
        for (var frame = 0; frame < 60 * 8 && peaks.Count < 3; frame++)
        {
            Step();
            var goingUp = ball.Velocity.Y > 0;
            // A peak is the first frame in which the ball no longer rises after rising. The radius
            // of 0.5 is taken off, so heights are measured from the ball's underside, as the drop
            // of 10 is.
            if (rising && !goingUp)
                peaks.Add(ball.Transform.Position.Y - 0.5f);
            rising = goingUp;
        }

        Assert.Equal(3, peaks.Count);
        Assert.InRange(peaks[0] / 10, bounciness * bounciness * 0.93f, bounciness * bounciness * 1.07f);
        Assert.InRange(peaks[1] / peaks[0], bounciness * bounciness * 0.9f, bounciness * bounciness * 1.1f);
    }

    [Fact]
    public void A_kinematic_platform_carries_the_box_that_rests_on_it()
    {
        // Far below the platform, so a box that slid off would show in the final height check.
        Ground(top: -5);
        var platform = Box(new Vector2(0, 0), "Platform", new Vector2(4, 0.5f));
        platform.Kind = BodyKind.Kinematic;
        platform.SceneObject.Add<Mover>();
        // The platform's top is at 0.25, so a unit box rests at 0.75; it starts 0.01 above that.
        // The half second that follows lets it land and take up the platform's speed before its
        // start is noted.
        var box = Box(new Vector2(0, 0.76f));
        Run(0.5f);
        var start = box.Transform.Position.X;

        Run(2);

        var carried = box.Transform.Position.X - start;
        // Mover runs at 1 unit per second for 2.5 seconds in all, while the box is measured over
        // the last 2 only.
        Assert.InRange(platform.Transform.Position.X, 2.4f, 2.6f);
        Assert.InRange(carried, 1.9f, 2.1f);
        Assert.InRange(box.Transform.Position.Y, 0.7f, 0.8f);
    }

    [Fact]
    public void The_same_scene_gives_the_same_positions_when_run_again()
    {
        // Arguments are evaluated left to right, so the first pile is finished before Relaunch.
        // The floats are compared exactly, without a tolerance.
        Assert.Equal(Pile(), RunAgain());

        float[] RunAgain()
        {
            Relaunch();
            return Pile();
        }
    }

    [Fact]
    public void A_body_follows_its_object_when_a_script_moves_it_and_moves_it_after_each_step()
    {
        var ball = Ball(new Vector2(0, 0));
        ball.GravityScale = 0;
        ball.Velocity = new Vector2(2, 0);
        Run(0.5f);
        Assert.InRange(ball.Transform.Position.X, 0.95f, 1.05f);

        ball.Transform.Position = new Vector3(10, 5, 3);
        Run(0.5f);

        // Half a second at speed 2 adds 1 to the new place, so being moved by a script costs the
        // body none of its velocity. The z of 3 stays, as the body works in the plane only.
        Assert.InRange(ball.Position.X, 10.95f, 11.05f);
        Assert.Equal((5f, 3f), (ball.Position.Y, ball.Transform.Position.Z));
    }

    [Fact]
    public void Forces_impulses_and_frozen_axes_move_a_floating_body_as_the_laws_say()
    {
        var body = Box(new Vector2(0, 0));
        (body.GravityScale, body.AngularDrag, body.Mass) = (0, 0, 2);
        // An impulse of 4 on a mass of 2 changes the speed by 2 at once, before any step has run.
        body.AddImpulse(new Vector2(4, 0));
        Assert.Equal(new Vector2(2, 0), body.Velocity);

        // An impulse of inertia times pi gives pi radians per second, read back as 180 degrees, so
        // half a second turns the body by 90.
        body.AddAngularImpulse(body.Inertia * MathF.PI);
        Assert.Equal(180, body.AngularVelocity, 2);
        Run(0.5f);
        Assert.InRange(Math.Abs(body.Rotation), 89, 91);
        Assert.InRange(Vector3.Angle(body.Transform.Up, Vector3.Up), 89, 91);

        // The body still drifts at 2 along x, so freezing that axis has something to stop. Gravity
        // turned upwards lifts it by about 9.81 / 2 in one second.
        body.Frozen = FrozenAxes.PositionX | FrozenAxes.Rotation;
        body.GravityScale = -1;
        var x = body.Transform.Position.X;
        Run(1);
        Assert.Equal(x, body.Transform.Position.X, 4);
        Assert.InRange(body.Transform.Position.Y, 4.5f, 5.5f);
    }

    [Fact]
    public void A_body_whose_mass_comes_from_density_weighs_its_colliders()
    {
        var body = Box(new Vector2(0, 0), size: new Vector2(2, 3));
        body.Get<BoxCollider2D>()!.Density = 0.5f;
        // Density has no say until MassFromDensity is set. After that the mass is 2 * 3 * 0.5 = 3,
        // and the inertia that of a solid box, m(w² + h²) / 12 = 3.25.
        Assert.Equal(1, body.Mass);

        body.MassFromDensity = true;
        Assert.Equal(3, body.Mass, 3);
        Assert.Equal(3 * (4 + 9) / 12f, body.Inertia, 2);
    }

    [Fact]
    public void Layers_that_the_matrix_keeps_apart_pass_through_each_other()
    {
        var ground = Ground();
        ground.SceneObject.Layer = 9;
        var ball = Ball(new Vector2(0, 2));
        ball.SceneObject.Layer = 8;
        Physics2D.SetLayersCollide(8, 9, false);

        // With nothing to stop it the ball falls almost 5 units in this second, from 2 to well
        // below -1.
        Run(1);
        Assert.True(ball.Transform.Position.Y < -1);
        // Asked with the layers swapped, since a pair has one setting whichever layer comes first.
        Assert.False(Physics2D.GetLayersCollide(9, 8));

        Physics2D.SetLayersCollide(8, 9, true);
        ball.Transform.Position = new Vector3(0, 2, 0);
        Run(2);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void An_interpolated_body_moves_its_object_every_frame_and_a_plain_one_only_at_steps()
    {
        var (plain, smooth) = (Ball(new Vector2(0, 0), name: "Plain"), Ball(new Vector2(0, 5), name: "Smooth"));
        foreach (var body in new[] { plain, smooth })
            (body.GravityScale, body.Velocity) = (0, new Vector2(1, 0));
        smooth.Interpolation = BodyInterpolation.Interpolate;

        var (plainMoves, smoothMoves, plainX, smoothX) = (0, 0, 0f, 0f);
        for (var frame = 0; frame < 40; frame++)
        {
            // Frames of 1/120 second are shorter than a physics step, so a plain body stands still
            // in some of them. Forty frames last a third of a second, which at 0.02 seconds a step
            // holds 16 or 17 steps.
            Step(1, 1 / 120f);
            (plainMoves, plainX) = (plainMoves + (plain.Transform.Position.X != plainX ? 1 : 0), plain.Transform.Position.X);
            (smoothMoves, smoothX) = (smoothMoves + (smooth.Transform.Position.X != smoothX ? 1 : 0), smooth.Transform.Position.X);
        }

        Assert.InRange(plainMoves, 15, 18);
        Assert.InRange(smoothMoves, 36, 40);
        // An interpolated object is drawn between past steps, so it trails the plain one by at
        // most one step: 0.02 at speed 1.
        Assert.InRange(smoothX, plainX - 0.0201f, plainX);
    }

    [Fact]
    public void A_sleeping_body_hangs_where_it_is_until_it_is_woken_or_moved()
    {
        var ball = Ball(new Vector2(0, 5));
        // Nothing supports the ball, so only sleep keeps it up. Once awake it falls about 1.2 in
        // half a second, to below 4.
        ball.PutToSleep();
        Run(1);
        Assert.Equal((5f, true), (ball.Transform.Position.Y, ball.IsSleeping));

        ball.WakeUp();
        Run(0.5f);
        Assert.True(ball.Transform.Position.Y < 4);
    }

    [Fact]
    public void Colliders_stand_still_as_scenery_once_their_body_is_gone_and_ride_a_new_one()
    {
        Ground();
        var body = Box(new Vector2(0, 5));
        var box = body.Get<BoxCollider2D>()!;
        Run(0.5f);
        var stopped = box.Transform.Position;

        // Removes the body component only; the object and its collider stay, and the collider can
        // still be found where the fall ended.
        EngineObject.Destroy(body);
        Run(1);
        Assert.Equal(stopped, box.Transform.Position);
        Assert.Null(box.AttachedBody);
        Assert.Same(box, Physics2D.OverlapPoint((Vector2)stopped));

        var again = box.SceneObject.Add<RigidBody2D>();
        Run(2);
        Assert.Same(again, box.AttachedBody);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_scene_being_edited_stands_still_and_a_body_out_of_the_simulation_too()
    {
        var left = Ball(new Vector2(0, 5));
        left.Simulated = false;
        // The first ball is made while playing and the second after the switch to editing, and
        // neither may fall.
        EditorMode.Switch(playing: false, inPlayer: true);
        var edited = Ball(new Vector2(3, 5));
        Run(1);

        Assert.Equal((5f, 5f), (left.Transform.Position.Y, edited.Transform.Position.Y));
        // A body out of the simulation is out of queries too, so nothing is found at its place.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 5)));
    }

    /// <summary>
    /// Drops 30 boxes and balls in turn on the ground and returns x, y and rotation for each. The
    /// uneven offsets make them tumble over one another, and they depend on the index alone, so two
    /// calls start alike.
    /// </summary>
    private float[] Pile()
    {
        Ground();
        var bodies = Enumerable.Range(0, 30).Select(i => i % 2 == 0
            ? Box(new Vector2(i % 5 * 0.3f, 1 + i * 0.7f), $"Box{i}")
            : Ball(new Vector2(i % 3 * 0.4f, 1 + i * 0.7f), 0.4f, $"Ball{i}")).ToArray();
        Run(3);
        return [.. bodies.SelectMany(body => new[] { body.Transform.Position.X, body.Transform.Position.Y, body.Rotation })];
    }

    /// <summary>
    /// Pushes its body along x at 1 unit per second, one step's share at a time. No code here calls
    /// PhysicsStep; the engine finds it by name, so renaming it would leave the platform standing.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        private void PhysicsStep()
        {
            var body = Get<RigidBody2D>()!;
            body.MovePosition(body.Position + new Vector2(FrameClock.FixedDeltaTime, 0));
        }
    }
    [Theory]
    [InlineData("square", 4)]
    [InlineData("L", 3)]
    [InlineData("dart", 1)]
    public void A_body_of_an_outline_weighs_its_whole_area_in_convex_pieces(string outline, float area)
    {
        var polygon = Make<PolygonCollider2D>(outline);
        // The square runs clockwise and the L counterclockwise, so either direction has to work.
        // The dart is a triangle of area 2 with a notch of area 1 cut into it. The point tested
        // below, (0.8, 0.6), lies inside all three.
        polygon.Points = outline switch
        {
            "square" => [new(0, 0), new(0, 2), new(2, 2), new(2, 0)],
            "L" => [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)],
            _ => [new(0, 0), new(2, 1), new(0, 2), new(1, 1)],
        };
        var body = polygon.SceneObject.Add<RigidBody2D>();
        body.MassFromDensity = true;

        Assert.Equal(area, body.Mass, 3);
        Assert.InRange(polygon.ShapeCount, 1, 4);
        Assert.True(polygon.OverlapPoint(new Vector2(0.8f, 0.6f)));
    }
    [Theory]
    [InlineData(100)]
    [InlineData(5000)]
    public void Bodies_that_leave_the_world_leave_the_library_too_once_none_is_left(int count)
    {
        Ground();
        var bodies = new List<RigidBody2D>();
        for (var i = 0; i < count; i++)
            bodies.Add(Ball(new Vector2(i % 100 * 1.5f, 1 + i / 100 * 1.5f)));
        Run(0.1f);
        var world = PhysicsWorld.World;

        // Destroys half of the balls. The step that follows lets the world deal with them, and the
        // extra 1 in the expected counts is the ground.
        foreach (var body in bodies[..(count / 2)])
            EngineObject.DestroyNow(body.SceneObject);
        Run(0.1f);
        // A small world lets them go at once; a large one keeps them for the next bodies.
        Assert.Equal(count < 2048 ? count / 2 + 1 : count + 1, world.BodyList.Count);
        var refill = Ball(new Vector2(-5, 1), radius: 2, name: "Refill");
        refill.MassFromDensity = true;
        // A small world has to add a body for the refill, 52 in all for 100 balls. A large one
        // reuses a spare, so its count of 5001 doesn't change.
        Assert.Equal(count < 2048 ? count / 2 + 2 : count + 1, world.BodyList.Count);
        // Its circle is one that a destroyed ball gave up, made over to its own size.
        Assert.Equal(MathF.PI * 4, refill.Mass, 3);
        // This point is 1.9 above the centre, inside the new radius of 2 but far outside the old
        // ball, so a reused circle must really have grown.
        Assert.True(refill.Get<CircleCollider2D>()!.OverlapPoint(new Vector2(-5, 2.9f)));

        foreach (var body in bodies[(count / 2)..])
            EngineObject.DestroyNow(body.SceneObject);
        EngineObject.DestroyNow(refill.SceneObject);
        EngineObject.DestroyNow(SceneObject.Find("Ground")!);
        Run(0.02f);
        // The world is read afresh and not from the local, since emptying it may put another in
        // its place.
        Assert.Empty(PhysicsWorld.World.BodyList);

        // The ground is gone, so nothing stops this ball. Free fall covers only about 5 units in
        // the second, so a higher start would fail the check.
        var late = Ball(new Vector2(0, 5));
        Run(1);
        Assert.True(late.Position.Y < 0, "a body made after the world emptied falls in the new one");
    }
    [Fact]
    public void A_large_world_that_is_mostly_emptied_gives_back_its_spares_and_keeps_what_remains_as_it_was()
    {
        Ground(width: 20);
        var resting = Box(new Vector2(0, 0.5f), "Resting");
        var heard = resting.SceneObject.Add<ContactRecorder>();
        var zone = Make<BoxCollider2D>("Zone");
        (zone.IsTrigger, zone.Size, zone.Transform.Position) = (true, new Vector2(3, 3), new Vector3(0, 1, 0));
        var floaters = new List<RigidBody2D>();
        // Weightless balls in rows of 100, from a height of 20 upwards and 1.5 apart, so they
        // touch neither one another nor the box and the zone below. The falling ball at x = -30
        // has no ground beneath it either.
        for (var i = 0; i < 5000; i++)
        {
            var floater = Ball(new Vector2(i % 100 * 1.5f, 20 + i / 100 * 1.5f), name: "Floater");
            floater.GravityScale = 0;
            floaters.Add(floater);
        }
        var falling = Ball(new Vector2(-30, 100), name: "Falling");
        Run(3);
        Assert.True(resting.IsSleeping);
        var (before, speed, rest) = (PhysicsWorld.World, falling.Velocity.Y, resting.Position);

        // Leaves 1000 of 5000, few enough for the world to be replaced during the next half
        // second.
        foreach (var floater in floaters[..4000])
            EngineObject.DestroyNow(floater.SceneObject);
        Run(0.5f);

        // The ground, the zone, the resting box, the falling ball and the floaters that are left, and no spares.
        Assert.NotSame(before, PhysicsWorld.World);
        Assert.Equal(4 + 1000, PhysicsWorld.World.BodyList.Count);
        // One enter for each, over the whole test: what was touching before the world was replaced
        // must not be reported as left or entered again. The last two messages show that both
        // contacts still go on.
        Assert.Equal(["collision enter Ground", "trigger enter Zone"], heard.Heard.Where(message => !message.Contains("stay")).Order());
        Assert.Equal(["collision stay Ground", "trigger stay Zone"], heard.Heard[^2..].Order());
        Assert.InRange((resting.Position - rest).Length, 0, 0.002f);
        // Half a second of gravity adds about 4.9 to the speed the ball already had, so its motion
        // was carried over into the new world.
        Assert.InRange(falling.Velocity.Y - speed, -9.81f * 0.5f * 1.02f, -9.81f * 0.5f * 0.98f);
        Assert.All(floaters[4000..], floater => Assert.InRange(floater.Velocity.Length, 0, 1e-4f));

        // Indexes 100 apart share a column, so 4400 lies 1.5 right below 4500, with a gap of 0.5
        // between their surfaces. Both are past the 4000 that were destroyed.
        var (dropped, below) = (floaters[4500], floaters[4400]);
        var (start, under) = (dropped.Position.Y, below.Position.Y);
        dropped.GravityScale = 1;
        // Needed because a sleeping body hangs where it is, even with gravity switched back on.
        dropped.WakeUp();
        Run(0.5f);
        // It falls the gap to the floater below it and pushes that one down: the new world meets them too.
        Assert.True(start - dropped.Position.Y > 0.5f && below.Position.Y < under - 0.05f, $"{dropped.Position}, {below.Position}");
    }

    [Fact]
    public void A_body_takes_one_axis_of_its_velocity_its_kind_and_a_jump_to_a_place_and_turn_in_one_call()
    {
        var puck = Ball(new Vector2(0, 5), name: "Puck");
        puck.GravityScale = 0;
        puck.Velocity = new Vector2(1, 2);
        puck.VelocityX = 3;
        puck.VelocityY -= 4;
        Assert.Equal(new Vector2(3, -2), puck.Velocity);

        puck.IsKinematic = true;
        Assert.Equal(BodyKind.Kinematic, puck.Kind);
        puck.Kind = BodyKind.Static;
        Assert.False(puck.IsKinematic);
        // This is no empty write, although IsKinematic is already false for a static body: it
        // makes the body dynamic.
        puck.IsKinematic = false;
        Assert.Equal(BodyKind.Dynamic, puck.Kind);

        puck.SetPositionAndRotation(new Vector2(7, 1), 90);
        Assert.Equal((new Vector2(7, 1), 90f), (puck.Position, puck.Rotation));
        Assert.InRange((puck.Transform.Position - new Vector3(7, 1, 0)).Length, 0, 1e-5f);
        // The refused call must change nothing, which the position read afterwards confirms.
        Assert.Throws<ArgumentException>(() => puck.SetPositionAndRotation(new Vector2(float.NaN, 0), 0));
        Assert.Equal(new Vector2(7, 1), puck.Position);
    }

    [Fact]
    public void Outlines_read_into_lists_and_arrays_and_a_primitive_takes_a_scale_and_an_offset()
    {
        var polygon = Make<PolygonCollider2D>("Oval");
        polygon.CreatePrimitive(4, new Vector2(2, 1), new Vector2(5, 0));
        var corners = new List<Vector2>();
        Assert.Equal(4, polygon.GetPath(0, corners));
        // Four corners start at angle 0 and go round counterclockwise, scaled by (2, 1) and then
        // moved by (5, 0): the first is 5 + 2 = 7 along x.
        Assert.All(corners.Zip([new Vector2(7, 0), new(5, 1), new(3, 0), new(5, -1)]),
            pair => Assert.InRange((pair.First - pair.Second).Length, 0, 1e-5f));
        Assert.True(polygon.OverlapPoint(new Vector2(6.5f, 0)) && !polygon.OverlapPoint(new Vector2(0.5f, 0)));
        Assert.Throws<ArgumentException>(() => polygon.CreatePrimitive(4, new Vector2(-1, 1), Vector2.Zero));

        var floor = new SceneObject("Floor");
        foreach (var x in new[] { 0f, 2f })
        {
            // Boxes 2 wide with centres 2 apart share an edge, so they fuse into one rectangle of
            // four corners.
            var part = Make<BoxCollider2D>("Part", floor.Transform);
            (part.Size, part.Transform.LocalPosition, part.UsedByComposite) = (new Vector2(2, 1), new Vector3(x, 0, 0), true);
        }
        var fused = floor.Add<CompositeCollider2D>();
        // The list still holds the oval's four corners; a count of 4 afterwards shows that they
        // are replaced and not added to.
        fused.GetPath(0, corners);
        Assert.Equal(corners, fused.GetPath(0));
        Assert.Equal(4, corners.Count);
        // A composite answers an index past its outlines with an empty path, while a polygon
        // throws, as the next test shows.
        Assert.Empty(fused.GetPath(1));
    }

    [Fact]
    public void A_polygon_of_several_outlines_weighs_and_covers_them_all()
    {
        var islands = Make<PolygonCollider2D>("Islands");
        islands.Points = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        // Makes room for outlines 1 and 2, which are then filled in by index.
        islands.PathCount = 3;
        islands.SetPath(1, [new(3, 0), new(5, 0), new(5, 2), new(3, 2)]);
        islands.SetPath(2, [new(-3, 0), new(-2, 0), new(-2.5f, 1)]);
        var body = islands.SceneObject.Add<RigidBody2D>();
        body.MassFromDensity = true;

        // The areas are 1, 4 and 0.5, and the corners 4 + 4 + 3 = 11. The point (2, 0.5) lies in
        // the gap between two islands, so it must not count as covered.
        Assert.Equal(1 + 4 + 0.5f, body.Mass, 3);
        Assert.Equal((3, 11), (islands.PathCount, islands.PointCount));
        Assert.True(islands.OverlapPoint(new Vector2(4, 1)) && islands.OverlapPoint(new Vector2(-2.5f, 0.3f)));
        Assert.False(islands.OverlapPoint(new Vector2(2, 0.5f)));
        Assert.Same(islands, Colliders.AtPoint(new Vector2(4, 1)));

        // The new outline has three corners where the old one had four, and outline 2 behind it
        // must stay intact. The mass follows at once, to 2, and again to 1 when only the first
        // outline is kept.
        islands.SetPath(1, [new(3, 0), new(4, 0), new(4, 1)]);
        Assert.Equal([new(-3, 0), new(-2, 0), new(-2.5f, 1)], islands.GetPath(2));
        Assert.Equal(1 + 0.5f + 0.5f, body.Mass, 3);
        islands.PathCount = 1;
        Assert.Equal(1, body.Mass, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => islands.GetPath(1));
    }
}
