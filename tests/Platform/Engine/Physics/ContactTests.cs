/*
 * Runs small 2D scenes and checks what the physics reports about them: messages of touch and
 * trigger, contact points, filters, rays, casts, overlaps, and pairs or layers told not to
 * collide. Most tests follow one path: place colliders and bodies, run the simulation so that
 * contacts form, then read the bodies, the recorders or Physics2D. Queries fill a buffer given by
 * the test and return a count, so the entries below that count are the ones to read. SelfDestroyer
 * serves the test on destroying a body inside its own collision message.
 */
using Engine.Physics;

namespace Engine.Tests;

public class ContactTests : PhysicsTest
{
    [Fact]
    public void Triggers_and_collisions_are_messaged_to_both_objects_in_order()
    {
        var ground = Ground();
        // The zone spans y from 2.5 to 3.5, between the ball's start at 5 and the ground, so the
        // ball has left it before it lands.
        var zone = Make<BoxCollider2D>("Zone");
        (zone.IsTrigger, zone.Size, zone.Transform.Position) = (true, new Vector2(4, 1), new Vector3(0, 3, 0));
        var ball = Ball(new Vector2(0, 5));
        var (ballHeard, groundHeard, zoneHeard) =
            (ball.SceneObject.Add<ContactRecorder>(), ground.SceneObject.Add<ContactRecorder>(), zone.SceneObject.Add<ContactRecorder>());

        Run(2);
        // Moving the ball away ends the touch, and the short run delivers the exit. In 0.1 seconds
        // it falls about 0.05, too little to land again.
        ball.Transform.Position = new Vector3(10, 5, 0);
        Run(0.1f);

        // The touch lasts many steps, yet one stay entry is expected for it.
        Assert.Equal(
            ["trigger enter Zone", "trigger stay Zone", "trigger exit Zone", "collision enter Ground", "collision stay Ground", "collision exit Ground"],
            ballHeard.Heard);
        Assert.Equal(["collision enter Ball", "collision stay Ball", "collision exit Ball"], groundHeard.Heard);
        Assert.Equal(["trigger enter Ball", "trigger stay Ball", "trigger exit Ball"], zoneHeard.Heard);

        // Collisions keeps the order of the messages: enter at 0, stay at 1, exit at the end.
        var landing = ballHeard.Collisions[0];
        var point = Assert.Single(Enumerable.Range(0, landing.ContactCount).Select(landing.GetContact));
        // The normal points towards the object that hears the message: up for the ball, down for
        // the ground in its own copy.
        Assert.True(point.Normal == Vector2.Up, $"the ground pushes the ball along {point.Normal}");
        Assert.InRange(point.Point.Y, -0.05f, 0.05f);
        Assert.True(ballHeard.Collisions[1].GetContact(0).NormalImpulse > 0, "the ground holds the resting ball up");
        Assert.InRange(point.Separation, -0.05f, 0.02f);
        // The velocity is the other object's minus the hearer's: 0 minus a downward speed gives a
        // positive Y.
        Assert.True(landing.RelativeVelocity.Y > 0, "the ground comes up at the falling ball");
        Assert.True(groundHeard.Collisions[0].GetContact(0).Normal == Vector2.Down);
        // On exit the shapes have parted, so there is no contact left to list.
        Assert.Equal(0, ballHeard.Collisions[^1].ContactCount);
    }

    // The library pairs no bodies of which neither is dynamic: a kinematic player and a zone of plain scenery are met by the engine.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_crossing_scenery_where_either_is_a_trigger_is_met_on_both_sides(bool playerIsTrigger)
    {
        // Exactly one of the two is a trigger in each case, which is what makes the pair report
        // trigger messages to both sides.
        var zone = Make<BoxCollider2D>("Zone");
        (zone.IsTrigger, zone.Size) = (!playerIsTrigger, new Vector2(2, 2));
        var player = Box(new Vector2(-4, 0), "Player");
        (player.Kind, player.Get<BoxCollider2D>()!.IsTrigger, player.Velocity) = (BodyKind.Kinematic, playerIsTrigger, new Vector2(4, 0));
        // This trigger lies on the player's way at x = 3, but its layer 5 is set not to meet layer
        // 0, so no message may name it.
        var apart = Make<BoxCollider2D>("Apart");
        (apart.IsTrigger, apart.Transform.Position) = (true, new Vector3(3, 0, 0));
        apart.SceneObject.Layer = 5;
        Physics2D.SetLayersCollide(5, 0, false);
        var (playerHeard, zoneHeard) = (player.SceneObject.Add<ContactRecorder>(), zone.SceneObject.Add<ContactRecorder>());

        Run(2.5f);

        Assert.Equal(["trigger enter Zone", "trigger stay Zone", "trigger exit Zone"], playerHeard.Heard);
        Assert.Equal(["trigger enter Player", "trigger stay Player", "trigger exit Player"], zoneHeard.Heard);
        // From -4 at 4 a second for 2.5 seconds gives 6: the crossing has not slowed the player.
        Assert.InRange(player.Position.X, 5.9f, 6.1f);
    }

    // Destroy takes effect at the end of the frame, so the steps left in it still tell of the touch; DestroyNow is silent at once.
    [Theory]
    [InlineData(false, new[] { "enter", "stay", "stay" })]
    [InlineData(true, new[] { "enter" })]
    public void A_body_destroyed_in_its_own_collision_message_hears_the_rest_of_the_frame_unless_destroyed_now(bool now, string[] heard)
    {
        Ground();
        var ball = Ball(new Vector2(0, 0.5f));
        var destroyer = ball.SceneObject.Add<SelfDestroyer>();
        destroyer.Now = now;

        // One frame long enough for three fixed steps: the first gives the enter, the other two a
        // stay each if the object still hears them. The frames after it show that nothing more
        // arrives.
        Step(1, 3 * FrameClock.FixedDeltaTime);
        Step(2);

        Assert.Equal(heard, destroyer.Heard);
        Assert.False(ball.SceneObject.IsAlive());
    }

    [Fact]
    public void Contact_lists_and_touch_tests_take_a_filter()
    {
        var ground = Ground();
        ground.SceneObject.Layer = 3;
        // The wall's left face is at 1 - 0.5 = 0.5, flush with the right side of the box, so the
        // box touches wall and ground together.
        var wall = Make<BoxCollider2D>("Wall");
        (wall.Size, wall.Transform.Position) = (new Vector2(1, 4), new Vector3(1, 2, 0));
        var box = Box(new Vector2(0, 0.5f));
        Run(1);

        var contacts = new ContactPoint2D[8];
        var all = box.GetContacts(contacts);
        var fromGround = box.GetContacts(ContactFilter2D.OfLayers(1 << 3), contacts);
        var upright = new ContactFilter2D();
        // Normals are measured as angles: the ground pushes up at 90 degrees and passes, the wall
        // pushes left at 180 and does not.
        upright.SetNormalAngle(45, 135);

        // Two corners touch the ground and two the wall.
        Assert.Equal(4, all);
        Assert.Equal(2, fromGround);
        // The array still has room for eight, and entries past the returned count belong to no
        // result of this call, hence the slice.
        Assert.All(contacts[..fromGround], contact => Assert.Same(ground, contact.OtherCollider));
        Assert.Equal(2, box.GetContacts(upright, contacts));
        Assert.True(box.IsTouching(wall) && box.IsTouchingLayers(1 << 3) && !box.IsTouchingLayers(1 << 4));
        var touching = new Collider2D[4];
        Assert.Equal(2, box.GetTouching(default, touching));
        // Sorted by name, so that the test does not depend on the order in which touching
        // colliders are found.
        Assert.Equal([ground, wall], touching[..2].OrderBy(collider => collider.Name));
        Assert.InRange(Vector2.Distance(box.ClosestPoint(new Vector2(0, 5)), new Vector2(0, 1)), 0, 0.03f);
        Assert.True(box.Distance(wall).Distance < 0.03f);
    }

    [Fact]
    public void Queries_find_colliders_along_rays_lines_casts_and_in_areas()
    {
        var ground = Ground();
        var crate = Make<BoxCollider2D>("Crate");
        crate.Transform.Position = new Vector3(5, 0.5f, 0);
        var zone = Make<CircleCollider2D>("Zone");
        (zone.IsTrigger, zone.Radius, zone.Transform.Position) = (true, 1, new Vector3(-5, 2, 0));
        var ball = Ball(new Vector2(0, 3));
        ball.GravityScale = 0;

        var down = Physics2D.Raycast(new Vector2(0, 10), Vector2.Down);
        Assert.Same(ball.Get<Collider2D>(), down.Collider);
        // The ball's top is at 3 + 0.5, and 10 - 3.5 = 6.5.
        Assert.Equal(6.5f, down.Distance, 3);
        Assert.True(down.Normal == Vector2.Up);
        // At height 0.5 the line runs above the ground and below the ball's lowest point at 2.5,
        // so the crate is the first thing in its way.
        Assert.Same(crate, Physics2D.Linecast(new Vector2(0, 0.5f), new Vector2(10, 0.5f)).Collider);
        Assert.Equal(4.5f, Physics2D.Linecast(new Vector2(0, 0.5f), new Vector2(10, 0.5f)).Distance, 3);
        // The line ends at x = 4, half a unit before the crate's face at 4.5.
        Assert.False(Physics2D.Linecast(new Vector2(0, 0.5f), new Vector2(4, 0.5f)).Hit);

        var hits = new RayHit2D[4];
        Assert.Equal(2, Physics2D.RaycastAll(new Vector2(0, 10), Vector2.Down, hits));
        Assert.Equal([ball.Get<Collider2D>(), ground], hits[..2].Select(hit => hit.Collider));
        // The ray goes down through the zone, which the filter drops; the ground at a distance of
        // 10 is within the limit of 11.
        Assert.Equal(1, Physics2D.RaycastAll(new Vector2(-5, 10), Vector2.Down, hits, 11, new ContactFilter2D { IgnoreTriggers = true }));

        Assert.Same(zone, Physics2D.OverlapPoint(new Vector2(-5, 2.5f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(-5, 2.5f), new ContactFilter2D { IgnoreTriggers = true }));
        // The circle reaches left to 5.7 - 0.3 = 5.4, just inside the crate's right side at 5.5.
        Assert.Same(crate, Physics2D.OverlapCircle(new Vector2(5.7f, 0.5f), 0.3f));
        var found = new List<Collider2D>();
        // The area spans y from -0.25 to 0.25 and so takes in both the ground's top and the
        // crate's foot.
        Assert.Equal(2, Physics2D.OverlapBoxAll(new Vector2(5, 0), new Vector2(1, 0.5f), found));

        var cast = ball.Cast(Vector2.Down, hits);
        Assert.Equal(1, cast);
        Assert.Same(ground, hits[0].Collider);
        // A cast measures how far the shape travels, not how far its centre is from the target: 3
        // - 0.5 = 2.5, a little less for the skin.
        Assert.InRange(hits[0].Distance, 2.47f, 2.51f);

        var apart = ball.Get<Collider2D>()!.Distance(crate);
        Assert.True(apart.IsValid && !apart.IsOverlapped);
        // The crate's nearest corner is (4.5, 1). From the ball's centre that is the root of 4.5²
        // + 2², about 4.92, and less the radius about 4.42.
        Assert.InRange(apart.Distance, Vector2.Distance(new(0, 3), new(4.5f, 1)) - 0.5f - 0.03f, Vector2.Distance(new(0, 3), new(4.5f, 1)) - 0.5f + 0.03f);
        // The two stand flush, so rounding and skin decide between a slight overlap and a tiny
        // gap; both are accepted.
        Assert.True(crate.Distance(ground).IsOverlapped || crate.Distance(ground).Distance < 0.02f);
        // A box's shape has a thin skin around it, which the nearest point takes in.
        Assert.InRange(Vector2.Distance(new Vector2(4.5f, 0.5f), crate.ClosestPoint(new Vector2(0, 0.5f))), 0, 0.02f);
    }

    [Fact]
    public void A_collider_finds_what_it_overlaps_and_what_lies_along_a_ray_from_it_but_never_its_own_body()
    {
        var ground = Ground();
        var cart = Box(new Vector2(0, 3), "Cart");
        // As a child without a body of its own the bumper belongs to the cart's body, so neither
        // it nor the cart's box may show up in the other's results.
        var bumper = Make<CircleCollider2D>("Bumper", cart.Transform);
        bumper.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        var post = Make<BoxCollider2D>("Post");
        (post.Size, post.Transform.Position) = (new Vector2(0.2f, 2), new Vector3(1.2f, 3, 0));
        cart.GravityScale = 0;

        var found = new List<Collider2D>();
        Assert.Equal(1, bumper.Overlap(default, found));
        Assert.Same(post, found[0]);
        Assert.Equal(1, cart.Overlap(default, found));

        Assert.Equal(1, bumper.Overlap(found));
        Assert.Same(post, found[0]);

        var hits = new RayHit2D[4];
        Assert.Equal(1, cart.Get<BoxCollider2D>()!.Raycast(Vector2.Down, hits));
        Assert.Same(ground, hits[0].Collider);
        // The ray starts at the collider's centre at height 3, not at its lower edge, or the
        // distance would be 2.5.
        Assert.Equal(3, hits[0].Distance, 3);

        // From the body's own place, through its box and its bumper, to the post and nothing beyond.
        var listed = new List<RayHit2D>();
        Assert.Equal(1, cart.Raycast(Vector2.Right, listed, 5));
        Assert.Same(post.Transform, listed[0].Transform);
        Assert.Equal(1, cart.Raycast(Vector2.Right, hits, 5));
        // The post's near face is at 1.2 - 0.1 = 1.1.
        Assert.Equal(1.1f, hits[0].Distance, 2);
        Assert.Equal(0, cart.Raycast(Vector2.Up, hits, 5));
        // No query here found more than one hit, so the last slot still has its default value.
        Assert.Null(hits[3].Transform);
    }

    [Fact]
    public void Layers_that_a_collider_or_its_body_leaves_out_pass_through_it_and_part_from_it_at_once()
    {
        var ground = Ground();
        ground.SceneObject.Layer = 3;
        var crate = Box(new Vector2(-2, 0.5f), "Crate");
        var ball = Ball(new Vector2(2, 0.5f));
        Run(0.5f);
        Assert.True(crate.IsTouching(ground) && ball.IsTouching(ground));

        // The crate leaves the ground's layer out through its collider, the ball through its body;
        // both ways must have the same effect.
        crate.Get<Collider2D>()!.ExcludedLayers = 1 << 3;
        ball.ExcludedLayers = 1 << 3 | 1 << 5;
        // Added after the touch began, so it can't hear the enter. The exit alone shows that the
        // touch ended before another stay was sent.
        var heard = crate.SceneObject.Add<ContactRecorder>();
        Run(0.5f);

        Assert.Equal(["collision exit Ground"], heard.Heard);
        // Half a second of free fall is about 1.2, which takes both from 0.5 to about -0.7.
        Assert.True(crate.Position.Y < -0.5f && ball.Position.Y < -0.5f, $"{crate.Position}, {ball.Position}");

        // A collider made afterwards under the body leaves the body's layers out from the start.
        crate.Get<Collider2D>()!.ExcludedLayers = 0;
        (crate.Position, ball.Position, ball.Velocity, crate.Velocity) = (new Vector2(-2, 2), new Vector2(2, 2), Vector2.Zero, Vector2.Zero);
        // The old circle must be gone at once; with a delayed destroy it would still be there when
        // the box is added.
        EngineObject.DestroyNow(ball.Get<CircleCollider2D>()!);
        var replaced = ball.SceneObject.Add<BoxCollider2D>();
        Run(1);
        Assert.InRange(crate.Position.Y, 0.45f, 0.55f);
        // The crate, whose own mask was cleared, lands again, while the ball's body still leaves
        // the ground out and falls past it.
        Assert.True(ball.Position.Y < -0.5f && !replaced.IsTouching(ground));
    }

    [Fact]
    public void Circles_and_boxes_cast_through_the_world_find_what_they_would_meet()
    {
        var ground = Ground();
        var wall = Make<BoxCollider2D>("Wall");
        (wall.Size, wall.Transform.Position) = (new Vector2(1, 4), new Vector3(5, 2, 0));
        var hits = new RayHit2D[4];

        Assert.Equal(1, Physics2D.CircleCast(new Vector2(0, 1), 0.5f, Vector2.Right, hits, 10));
        Assert.Same(wall, hits[0].Collider);
        // The circle's edge starts at 0.5 and the wall's face is at 4.5, so it travels 4, a little
        // less for the skin.
        Assert.InRange(hits[0].Distance, 3.97f, 4.01f);
        Assert.True(hits[0].Normal == Vector2.Left);

        Assert.Equal(1, Physics2D.BoxCast(new Vector2(0, 3), new Vector2(1, 1), 0, Vector2.Down, hits));
        Assert.Same(ground, hits[0].Collider);
        Assert.InRange(hits[0].Distance, 2.47f, 2.51f);
        Assert.Equal(0, Physics2D.BoxCast(new Vector2(0, 3), new Vector2(1, 1), 0, Vector2.Up, hits));
    }

    [Fact]
    public void Two_colliders_told_to_ignore_each_other_part_and_pass_through_until_told_otherwise()
    {
        var ground = Ground();
        var ball = Ball(new Vector2(0, 0.5f));
        Run(0.5f);
        Assert.True(ball.IsTouching(ground));

        // Called while the two are touching: the existing contact has to end too, or the ball
        // would stay up.
        Physics2D.IgnoreCollision(ball.Get<Collider2D>()!, ground);
        Run(0.5f);
        // Asked with the pair the other way round, since the order of the two must not matter.
        Assert.True(Physics2D.IsCollisionIgnored(ground, ball.Get<Collider2D>()!));
        Assert.True(ball.Transform.Position.Y < -0.5f, $"The ball rests at {ball.Transform.Position.Y}.");

        Physics2D.IgnoreCollision(ball.Get<Collider2D>()!, ground, false);
        // The ball has sunk into the ground by now, so it is lifted clear before it is let fall on
        // it again.
        ball.Transform.Position = new Vector3(0, 2, 0);
        Run(1.5f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_composite_stands_for_its_parts_in_contacts_and_queries()
    {
        Ground();
        var body = Box(new Vector2(0, 3), "Cart");
        body.Get<BoxCollider2D>()!.UsedByComposite = true;
        var wheel = Make<CircleCollider2D>("Wheel", body.Transform);
        (wheel.UsedByComposite, wheel.Radius, wheel.Transform.LocalPosition) = (true, 0.3f, new Vector3(0, -0.7f, 0));
        var composite = body.SceneObject.Add<CompositeCollider2D>();

        Run(2);

        Assert.Equal(2, composite.Parts.Length);
        // Box and wheel count as one collider, the composite, though Parts still lists both.
        Assert.Equal(1, body.AttachedColliderCount);
        // The wheel's lowest point is 0.7 + 0.3 = 1 below the body's centre, deeper than the box's
        // 0.5, so the body rests at height 1.
        Assert.InRange(body.Transform.Position.Y, 0.95f, 1.05f);
        // The point lies inside the wheel, yet the query names the composite and not the part.
        Assert.Same(composite, Physics2D.OverlapPoint(new Vector2(0, 0.1f)));
    }
}

/// <summary>Destroys its object on the first collision that it hears, and writes down every message.</summary>
public sealed class SelfDestroyer : Behaviour
{
    /// <summary>
    /// Chooses between destroying at once and at the end of the frame; it has to be set before the
    /// first collision.
    /// </summary>
    public bool Now { get; set; }

    /// <summary>
    /// Held by the component itself, and read by the test after the object is destroyed.
    /// </summary>
    public List<string> Heard { get; } = [];

    private void OnCollisionEnter(Collision2D collision)
    {
        // Written before the object is destroyed, so the enter is listed in both cases.
        Heard.Add("enter");
        if (Now)
            DestroyNow(SceneObject);
        else
            Destroy(SceneObject);
    }

    /// <summary>
    /// Tells whether later steps still reach the object after it has asked to be destroyed.
    /// </summary>
    private void OnCollisionStay(Collision2D collision) => Heard.Add("stay");
}
