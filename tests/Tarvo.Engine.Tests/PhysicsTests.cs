/*
 * Tests the 2D physics layer by its visible results: where bodies come to rest, which trigger and
 * collision callbacks arrive, and what overlap queries return. Scenes are built mainly with Box;
 * Recorder, StayCounter and HitCopier are attached to note the callbacks, and Frames advances the
 * simulation, usually in steps of 0.02 s. Many scenes share one ground, centred at y = -1 and 1
 * high, so its top is at -0.5 and a body of half height 0.5 rests at y = 0. Changes to transforms,
 * velocities and ignored pairs are made between frames and judged after later ones.
 */
using System.Numerics;
using Tarvo.Engine.Physics;

namespace Tarvo.Engine.Tests;

public class PhysicsTests : HostTest
{
    /// <summary>
    /// Notes callbacks as text in order of arrival. In a collision, collider is the other side and
    /// otherCollider the one belonging to the receiver, so the ball reads "hit Ground by Foot" and
    /// the ground "hit Foot by Ground".
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> events = new();
        public Collision2D? firstHit;

        protected internal override void OnTriggerEnter2D(Collider2D other) => events.Add("enter " + other.name);
        protected internal override void OnTriggerExit2D(Collider2D other) => events.Add("exit " + other.name);
        protected internal override void OnCollisionEnter2D(Collision2D c)
        {
            events.Add("hit " + c.collider.name + " by " + c.otherCollider.name);
            // Keeps the first hit only, so a later bounce cannot replace the speed and normal of
            // the landing.
            firstHit ??= c;
        }
        protected internal override void OnCollisionExit2D(Collision2D c) => events.Add("part " + c.collider.name);
    }

    private sealed class StayCounter : Behaviour
    {
        public int triggerStays, collisionStays;
        protected internal override void OnTriggerStay2D(Collider2D other) => triggerStays++;
        protected internal override void OnCollisionStay2D(Collision2D c) => collisionStays++;
    }

    /// <summary>
    /// Builds an object with a box collider. With body left null no Rigidbody2D is added, and the
    /// collider stands still unless its transform is moved.
    /// </summary>
    private GameObject Box(string name, Vector2 at, Vector2 size, bool trigger = false, RigidbodyType2D? body = null)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (body is { } type)
        {
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = type;
        }
        var c = go.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    [Fact]
    public void A_falling_body_hits_the_ground_with_named_colliders_normals_and_relative_velocity()
    {
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(20, 1));
        var groundRec = ground.AddComponent<Recorder>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector2(0, 2);
        ball.AddComponent<Rigidbody2D>();
        // The Recorder sits on Ball, so the test also shows that callbacks go to the object with
        // the body while the names tell which child collider was touched.
        var foot = new GameObject("Foot", ball.transform);          // collider on a child attaches to the body above
        foot.AddComponent<CircleCollider2D>().radius = 0.5f;
        var ballRec = ball.AddComponent<Recorder>();

        var stays = ball.AddComponent<StayCounter>();
        // Runs until the first hit, then five more steps, of which at least four must report the
        // touch as continuing.
        FramesUntil(() => ballRec.events.Count > 0, 0.02, 5);
        Frames(5, 0.02);
        Assert.True(stays.collisionStays >= 4);
        Assert.Equal("hit Ground by Foot", ballRec.events[0]);
        Assert.Equal("hit Foot by Ground", groundRec.events[0]);

        var hit = ballRec.firstHit!;
        Assert.Same(ground, hit.gameObject);
        Assert.NotEmpty(hit.contacts);
        Assert.True(hit.contacts[0].normal.Y > 0.9f, "normal points from the ground up into the ball");
        Assert.Equal(("Ground", "Foot"), (hit.contacts[0].collider.name, hit.contacts[0].otherCollider.name));
        Assert.Equal("Foot", groundRec.firstHit!.contacts[0].collider.name);
        // Relative velocity is the other side's minus the receiver's: a ground at rest minus a
        // ball moving down gives a positive Y, and the ground's own record has the opposite sign.
        Assert.True(hit.relativeVelocity.Y > 3f, "the ground moves up relative to the falling ball");
        Assert.True(groundRec.firstHit!.relativeVelocity.Y < -3f, "the ball moves down relative to the ground");
        Assert.True(groundRec.firstHit.contacts[0].normal.Y < -0.9f);
        Assert.InRange(ball.transform.position.Y, -0.1f, 0.1f);   // resting on the ground's top (y = -0.5) with radius 0.5
    }

    [Fact]
    public void Colliders_without_a_body_follow_their_transform()
    {
        // Starts far below, so the ball can only land if the simulation takes over the later move
        // of the transform.
        var ground = Box("Ground", new Vector2(0, -100), new Vector2(20, 1));
        var ball = Box("Ball", new Vector2(0, 2), Vector2.One, body: RigidbodyType2D.Dynamic);
        var zone = Box("Zone", new Vector2(50, 0), Vector2.One, trigger: true);
        var rec = ball.AddComponent<Recorder>();
        Frames(2, 0.02);
        ground.transform.position = new Vector2(0, -1);
        // The zone now spans y = 1 to 2, around the falling ball's lower half. The ball leaves it
        // once its centre is below 0.5 and reaches the ground at 0, so the exit comes before the
        // hit.
        zone.transform.position = new Vector2(0, 1.5f);
        Frames(60, 0.02);
        Assert.InRange(ball.transform.position.Y, -0.1f, 0.1f);
        Assert.Equal(new[] { "enter Zone", "exit Zone", "hit Ground by Ball" }, rec.events);
    }

    [Fact]
    public void Triggers_report_enter_and_exit_once_and_need_a_body_on_one_side()
    {
        var zone = Box("Zone", new Vector2(0, 0), new Vector2(2, 2), trigger: true);
        var zoneRec = zone.AddComponent<Recorder>();
        var mover = Box("Mover", new Vector2(-5, 0), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Kinematic);
        var moverRec = mover.AddComponent<Recorder>();
        var stays = zone.AddComponent<StayCounter>();
        // It overlaps the zone from the start, so any event for it would show up in zoneRec.
        Box("StaticThing", new Vector2(0, 0), new Vector2(0.5f, 0.5f));   // static vs static trigger: nothing

        mover.GetComponent<Rigidbody2D>()!.velocity = new Vector2(10, 0);
        // 60 steps of 0.2 m carry the mover 12 m, from x = -5 to about 7, right through the zone.
        Frames(60, 0.02);
        Assert.Equal(new[] { "enter Mover", "exit Mover" }, zoneRec.events);
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, moverRec.events);
        // The boxes overlap while the mover's centre is between -1.25 and 1.25; at 0.2 m a step
        // that is about 12 steps.
        Assert.InRange(stays.triggerStays, 5, 20);    // 2.5 m of box crossing at 10 m/s, 0.02 s steps
        Assert.True(mover.transform.position.X > 5f);
    }

    [Fact]
    public void A_trigger_moved_by_its_transform_and_a_destroyed_collider_report_exit()
    {
        var player = Box("Player", new Vector2(0, 0), Vector2.One, body: RigidbodyType2D.Dynamic);
        // Without gravity the player stays put, so entering and leaving can only come from what
        // happens to the pickup.
        player.GetComponent<Rigidbody2D>()!.gravityScale = 0;
        var rec = player.AddComponent<Recorder>();
        var pickup = Box("Sphere", new Vector2(5, 0), Vector2.One, trigger: true);
        Frames(2, 0.02);
        Assert.Empty(rec.events);
        pickup.transform.position = new Vector2(0.2f, 0);
        Frames(2, 0.02);
        Assert.Equal(new[] { "enter Sphere" }, rec.events);
        // The pickup is gone at the end of the frame, yet the player must still be told of the
        // exit, with the name readable.
        GameObject.Destroy(pickup);
        Frames(2, 0.02);
        Assert.Equal(new[] { "enter Sphere", "exit Sphere" }, rec.events);
    }

    [Fact]
    public void OverlapCircle_respects_layer_masks_and_returns_null_when_clear()
    {
        LayerMask.SetLayerName(8, "Suelo");
        LayerMask.SetLayerName(9, "Rama");
        var floor = Box("Floor", new Vector2(0, 0), new Vector2(4, 1));
        floor.layer = LayerMask.NameToLayer("Suelo");
        var branch = Box("Branch", new Vector2(0, 0.4f), new Vector2(1, 0.2f), trigger: true);
        branch.layer = LayerMask.NameToLayer("Rama");
        Frames(1);

        // The circle spans y = 0.4 to 1.0. Floor and branch both reach up to 0.5, so both are hit
        // and only the mask decides which is returned; the branch is found although it is a
        // trigger.
        Assert.Same(floor.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(0, 0.7f), 0.3f, LayerMask.GetMask("Suelo")));
        Assert.Same(branch.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(0, 0.7f), 0.3f, LayerMask.GetMask("Rama")));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 2f), 0.3f, LayerMask.GetMask("Suelo", "Rama")));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 0.7f), 0.3f, LayerMask.GetMask("Default")));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));

        floor.transform.position = new Vector2(10, 0);     // queries see transforms moved since the last step
        // The circle lies where the floor was. No frame has run since the move, so the query
        // itself has to pick up the new position.
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 0.2f), 0.1f, LayerMask.GetMask("Suelo")));
    }

    [Fact]
    public void OverlapCircleNonAlloc_fills_the_callers_list_as_OverlapCircleAll_would_and_allocates_nothing_once_warm()
    {
        var b = Box("B", new Vector2(0.5f, 0), Vector2.One);
        var a = Box("A", new Vector2(-0.5f, 0), Vector2.One, trigger: true);
        Box("Far", new Vector2(9, 0), Vector2.One);
        var round = new GameObject("Round");
        round.AddComponent<CircleCollider2D>().radius = 0.4f;
        Frames(1);
        var found = new List<Collider2D> { b.GetComponent<Collider2D>()! };   // stale entries are cleared

        Assert.Equal(3, Physics2D.OverlapCircleNonAlloc(Vector2.Zero, 0.6f, found));
        Assert.Equal(Physics2D.OverlapCircleAll(Vector2.Zero, 0.6f), found);
        // All three touch the circle, and they come in the order in which they were created; Far
        // begins at x = 8.5 and is out of reach.
        Assert.Equal(new[] { "B", "A", "Round" }, found.Select(c => c.name));
        Assert.Equal(0, Physics2D.OverlapCircleNonAlloc(new Vector2(4, 0), 0.6f, found));

        // Runs the other two queries once before measuring, so that one-time costs of a first call
        // do not count as allocations.
        Physics2D.OverlapCircle(Vector2.Zero, 0.6f);
        Physics2D.OverlapPoint(new Vector2(0.5f, 0));
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The centre moves from 0 to 0.49, so the circle's left edge gets no further than -0.11
        // and still touches A. The same three colliders are found each time and the list has no
        // need to grow.
        for (int i = 0; i < 50; i++)
        {
            Physics2D.OverlapCircleNonAlloc(new Vector2(i * 0.01f, 0), 0.6f, found);
            Physics2D.OverlapCircle(new Vector2(i * 0.01f, 0), 0.6f);
            Physics2D.OverlapPoint(new Vector2(0.5f, 0));
        }
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void IgnoreCollision_lets_one_pair_pass_through_and_can_be_undone()
    {
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(20, 1));
        var a = Box("A", new Vector2(-2, 1), Vector2.One, body: RigidbodyType2D.Dynamic);
        var b = Box("B", new Vector2(2, 1), Vector2.One, body: RigidbodyType2D.Dynamic);
        var c = Box("C", new Vector2(5, 1), Vector2.One, body: RigidbodyType2D.Dynamic);
        c.layer = 10;
        var recA = a.AddComponent<Recorder>();
        Frames(1);
        // Two ways of ignoring are tried side by side: A by its collider pair, C by its layer 10
        // against the ground's layer 0. B has neither and shows that the ground still holds.
        Physics2D.IgnoreCollision(a.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!);
        Physics2D.IgnoreLayerCollision(10, 0);
        Frames(60, 0.02);
        Assert.True(a.transform.position.Y < -3f, "A fell through the ground");
        Assert.True(c.transform.position.Y < -3f, "C's layer ignores the ground's");
        Assert.InRange(b.transform.position.Y, -0.1f, 0.1f);
        Assert.Empty(recA.events);

        Physics2D.IgnoreCollision(a.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!, false);
        a.transform.position = new Vector2(-2, 1);
        // The fall has built up speed. Without the reset, A would start its second drop already
        // moving fast.
        a.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
        Frames(60, 0.02);
        Assert.InRange(a.transform.position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void IgnoreCollision_on_a_pair_already_touching_separates_it()
    {
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(20, 1));
        // The underside is at -0.45, only 0.05 above the ground, so 30 steps are enough for it to
        // touch and settle.
        var a = Box("A", new Vector2(0, 0.05f), Vector2.One, body: RigidbodyType2D.Dynamic);
        var rec = a.AddComponent<Recorder>();
        Frames(30, 0.02);
        Assert.Contains("hit Ground by A", rec.events);
        // The live contact has to be ended as well, not just future ones prevented: A falls, and
        // its exit callback arrives.
        Physics2D.IgnoreCollision(a.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!);
        Frames(60, 0.02);
        Assert.True(a.transform.position.Y < -3f);
        Assert.Contains("part Ground", rec.events);
    }

    /// <summary>The pair is one pair whichever collider is named first: ignoring, undoing, ending a touch.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void IgnoreCollision_names_one_pair_in_either_argument_order(bool groundFirst, bool alreadyTouching)
    {
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(20, 1));
        var a = Box("A", new Vector2(0, alreadyTouching ? 0.05f : 1f), Vector2.One, body: RigidbodyType2D.Dynamic);
        var rec = a.AddComponent<Recorder>();
        var (ca, cg) = (a.GetComponent<Collider2D>()!, ground.GetComponent<Collider2D>()!);
        void Ignore(bool ignore, bool reversed)
        {
            if (reversed) Physics2D.IgnoreCollision(cg, ca, ignore);
            else Physics2D.IgnoreCollision(ca, cg, ignore);
        }
        // From 0.05 up, 30 steps bring the box into contact; from 1, a single step leaves it in
        // the air. The check that follows makes sure each case starts as named.
        Frames(alreadyTouching ? 30 : 1, 0.02);
        Assert.Equal(alreadyTouching, rec.events.Contains("hit Ground by A"));

        Ignore(true, groundFirst);
        Assert.True(Host.Physics.IsIgnored(ca, cg) && Host.Physics.IsIgnored(cg, ca));
        Frames(60, 0.02);
        Assert.True(a.transform.position.Y < -3f, "A fell through the ground");
        // Only a pair that had touched reports an exit; one ignored in the air must stay silent.
        Assert.Equal(alreadyTouching, rec.events.Contains("part Ground"));

        // undone with the arguments the other way round
        Ignore(false, !groundFirst);
        Assert.False(Host.Physics.IsIgnored(ca, cg) || Host.Physics.IsIgnored(cg, ca));
        // Drops the hit recorded in the touching cases, so the last check can only be met by a new
        // landing.
        rec.events.Clear();
        a.transform.position = new Vector2(0, 1);
        a.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
        Frames(60, 0.02);
        Assert.InRange(a.transform.position.Y, -0.1f, 0.1f);
        Assert.Contains("hit Ground by A", rec.events);
    }

    [Fact]
    public void A_polygon_collider_added_at_run_time_falls_and_lands()
    {
        Box("Ground", new Vector2(0, -1), new Vector2(20, 1));
        var helmet = new GameObject("Casco");
        helmet.transform.position = new Vector2(0, 3);
        // Lets the object live for two frames without physics parts, so the body and collider
        // really are added at run time.
        Frames(2, 0.02);
        helmet.AddComponent<Rigidbody2D>();
        var poly = helmet.AddComponent<PolygonCollider2D>();
        // The outline is concave: its upper edge dips from 0.4 at the sides to 0.2 in the middle.
        // The lower edge is at local y = 0, so the object rests with its origin at -0.5.
        poly.points = new[] { new Vector2(-0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.4f, 0.4f), new Vector2(0, 0.2f), new Vector2(-0.4f, 0.4f) };
        Frames(100, 0.02);
        Assert.InRange(helmet.transform.position.Y, -0.55f, -0.4f);
        // TransformPoint carries the local point along to where the body has landed. At x = 0 the
        // outline reaches up to 0.2, so 0.1 is inside and 0.3 outside.
        Assert.True(poly.OverlapPoint(helmet.transform.TransformPoint(new Vector2(0, 0.1f))));
        Assert.False(poly.OverlapPoint(helmet.transform.TransformPoint(new Vector2(0, 0.3f))));   // the notch
    }

    [Fact]
    public void A_round_polygon_with_repeated_points_lands_as_its_hull()
    {
        Box("Ground", new Vector2(0, -1), new Vector2(40, 1));
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector2(0, 3);
        ball.AddComponent<Rigidbody2D>();
        var poly = ball.AddComponent<PolygonCollider2D>();
        // Twelve points on a circle, each given twice: more than a shape may hold, and repeats it must not.
        poly.points = Enumerable.Range(0, 24)
            .Select(i => new Vector2(0.5f * MathF.Cos(i / 2 * MathF.PI / 6), 0.5f * MathF.Sin(i / 2 * MathF.PI / 6))).ToArray();
        Frames(100, 0.02);
        // Standing on a corner the centre is at y = 0; lying on a side of the twelve-sided outline
        // it is at 0.5 * cos(15°) - 0.5, about -0.017.
        Assert.InRange(ball.transform.position.Y, -0.06f, 0.03f);
    }

    [Fact]
    public void A_copy_of_a_live_body_gets_its_own_body()
    {
        Box("Ground", new Vector2(0, -1), new Vector2(40, 1));
        var a = Box("A", new Vector2(0, 3), Vector2.One, body: RigidbodyType2D.Dynamic);
        Frames(10, 0.02);
        // The copy is taken in mid-fall, when the source already has a simulation body. If the two
        // shared it, they could not keep to x = 0 and x = 5.
        var b = GameObject.Instantiate(a, new Vector2(5, 3), 0f);
        Frames(100, 0.02);
        Assert.InRange(a.transform.position.X, -0.05f, 0.05f);
        Assert.InRange(b.transform.position.X, 4.95f, 5.05f);
        Assert.InRange(a.transform.position.Y, -0.1f, 0.1f);
        Assert.InRange(b.transform.position.Y, -0.1f, 0.1f);
        Assert.NotSame(a.GetComponent<Rigidbody2D>()!.body, b.GetComponent<Rigidbody2D>()!.body);
    }

    private sealed class HitCopier : Behaviour
    {
        /// <summary>
        /// Plain values copied during the callback, so a later reuse of the collision record cannot
        /// change what the test compares.
        /// </summary>
        public readonly List<(string other, string ours, int points, float pointX, float normalY, float speedY)> hits = new();
        protected internal override void OnCollisionEnter2D(Collision2D c) =>
            hits.Add((c.collider.name, c.otherCollider.name, c.contactCount, c.GetContact(0).point.X, c.GetContact(0).normal.Y, c.relativeVelocity.Y));
    }

    [Fact]
    public void A_touch_that_reuses_an_ended_pairs_record_hands_out_its_own_colliders_points_and_speed()
    {
        var ground = Box("Ground", new Vector2(0, -1), new Vector2(40, 1));
        var seen = ground.AddComponent<HitCopier>();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector2(-5, 1);
        ball.AddComponent<Rigidbody2D>();
        ball.AddComponent<CircleCollider2D>().radius = 0.5f;
        FramesUntil(() => seen.hits.Count == 1, 0.02, 5);
        Frames(3, 0.02);
        GameObject.Destroy(ball);       // its pair ends: the record is free for the next touch
        // Destroy takes effect at the end of the first frame; the second gives the simulation a
        // step without the ball.
        Frames(2, 0.02);

        var box = Box("Crate", new Vector2(6, 4), Vector2.One, body: RigidbodyType2D.Dynamic);
        FramesUntil(() => seen.hits.Count == 2, 0.02, 5);

        // This is the ground's view of the second touch. Anything left from the ball would show as
        // its name, its single point near x = -5 or its lower speed.
        var (other, ours, points, pointX, normalY, speedY) = seen.hits[1];
        Assert.Equal(("Crate", "Ground"), (other, ours));
        Assert.Equal(2, points);                         // a box lands on two corners, the ball touched at one point
        // The corners of the crate are at x = 5.5 and 6.5.
        Assert.InRange(pointX, 5.4f, 6.6f);
        Assert.True(normalY < -0.9f, "the normal points from the crate down into the ground");
        // Seen from the ground, downward speeds are negative, so faster means smaller. The ball
        // drops 1 m and the crate 4 m, which about doubles the landing speed.
        Assert.True(speedY < seen.hits[0].speedY - 1f, "the crate falls from higher, so it lands faster than the ball");
        Assert.Equal(1, seen.hits[0].points);
        Assert.InRange(seen.hits[0].pointX, -5.1f, -4.9f);
        Assert.InRange(box.transform.position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void A_body_shown_again_moves_as_a_new_one_would_with_the_shape_it_has_now()
    {
        Box("Ground", new Vector2(0, -1), new Vector2(40, 1));
        var a = Box("A", new Vector2(-5, 3), Vector2.One, body: RigidbodyType2D.Dynamic);
        Frames(10, 0.02);
        a.SetActive(false);
        Frames(1, 0.02);
        // changed while hidden: its old fixture must not come back with the old size
        a.GetComponent<BoxCollider2D>()!.size = new Vector2(2, 2);
        a.GetComponent<Rigidbody2D>()!.velocity = Vector2.Zero;
        // Position, rotation and velocity are all put back, since the first ten steps of falling
        // would otherwise set A apart from the new box B.
        a.transform.position = new Vector2(-5, 3);
        a.transform.rotation = 0f;
        a.SetActive(true);
        // Created before the next frame runs, so both boxes begin to fall in the same step and can
        // be compared step by step to four decimals.
        var b = Box("B", new Vector2(5, 3), new Vector2(2, 2), body: RigidbodyType2D.Dynamic);
        for (var i = 0; i < 60; i++)
        {
            Frames(1, 0.02);
            Assert.Equal(b.transform.position.Y, a.transform.position.Y, 4);
        }
        Assert.InRange(a.transform.position.Y, 0.4f, 0.6f);   // a 2 x 2 box resting on the ground's top (y = -0.5)

        // hidden and shown unchanged, it lands as before, with one body of its own
        a.SetActive(false);
        a.transform.position = new Vector2(-5, 3);
        a.SetActive(true);
        Frames(60, 0.02);
        Assert.InRange(a.transform.position.Y, 0.4f, 0.6f);
        Assert.NotSame(a.GetComponent<Rigidbody2D>()!.body, b.GetComponent<Rigidbody2D>()!.body);
    }

    [Fact]
    public void Velocity_forces_and_gravity_scale()
    {
        var a = new GameObject("A");
        var rb = a.AddComponent<Rigidbody2D>();
        a.AddComponent<BoxCollider2D>();
        // With no gravity the motion is purely sideways: 50 steps of 0.02 s at 2 m/s make 2 m.
        rb.gravityScale = 0;
        rb.velocity = new Vector2(2, 0);      // set before the body exists
        Frames(50, 0.02);
        Assert.InRange(a.transform.position.X, 1.9f, 2.1f);
        Assert.InRange(a.transform.position.Y, -0.01f, 0.01f);

        rb.velocity = Vector2.Zero;
        rb.AddForce(new Vector2(0, 3), ForceMode2D.Impulse);  // mass 1: +3 m/s
        Frames(1, 0.02);
        Assert.InRange(rb.velocity.Y, 2.9f, 3.1f);

        // Gravity is multiplied by the body's scale: 10 * 2 = 20 m/s², over ten steps of 0.02 s.
        Physics2D.gravity = new Vector2(0, -10);
        rb.gravityScale = 2;
        rb.velocity = Vector2.Zero;
        Frames(10, 0.02);
        Assert.InRange(rb.velocity.Y, -4.2f, -3.8f);   // 0.2 s at 20 m/s²
    }
    /// <summary>
    /// A body fast enough to cross a thin static plank within one step still lands on it, from a standing start
    /// near it or from far above (continuous collision only skips the steps where a pair cannot meet), and one
    /// that rests on the plank stays there.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -60f)]
    [InlineData(8f, -90f)]
    [InlineData(0.3f, 0f)]
    public void A_fast_body_lands_on_a_thin_plank_instead_of_passing_through(float height, float speed)
    {
        Box("Plank", new Vector2(0, 0), new Vector2(6, 0.1f), body: RigidbodyType2D.Static);
        var crate = Box("Crate", new Vector2(0, height), new Vector2(0.3f, 0.2f), body: RigidbodyType2D.Dynamic);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        // Keeps the crate from tipping, so its resting height is fixed: plank top 0.05 plus half
        // height 0.1 gives 0.15.
        rb.freezeRotation = true;
        Frames(1, 0.02);
        // At -60 a step covers 1.2 m and at -90 it covers 1.8 m, far more than the 0.3 m that
        // plank and crate measure together. From height 8 several steps pass before the two can
        // meet.
        rb.velocity = new Vector2(0, speed);
        Frames(60, 0.02);
        Assert.InRange(crate.transform.position.Y, 0.1f, 0.2f);
    }

    /// <summary>
    /// A fast body whose step's path passes just off the plank's end (its swept box overlaps the plank's, the shapes
    /// never meet) keeps its speed and goes by; one that lands on the plank reports the hit in the step it lands,
    /// with the speed it came in at.
    /// </summary>
    [Fact]
    public void A_fast_body_that_misses_a_thin_plank_goes_by_and_one_that_lands_reports_its_speed()
    {
        // Without gravity the velocity of a body that touches nothing stays as set, which allows
        // the exact comparison further down.
        Physics2D.gravity = Vector2.Zero;
        Box("Plank", new Vector2(0, 0), new Vector2(6, 0.1f), body: RigidbodyType2D.Static);
        var by = Box("By", new Vector2(2.6f, 0.4f), new Vector2(0.3f, 0.2f), body: RigidbodyType2D.Dynamic);
        var onto = Box("Onto", new Vector2(-1f, 0.6f), new Vector2(0.3f, 0.2f), body: RigidbodyType2D.Dynamic);
        var rec = onto.AddComponent<Recorder>();
        // A turning box would move its corners and spoil the narrow clearance worked out for By.
        foreach (var go in new[] { by, onto }) go.GetComponent<Rigidbody2D>()!.freezeRotation = true;
        Frames(1, 0.02);
        // one step takes it 1.2 m right and 0.4 m down: its corner passes 0.07 m above the plank's
        by.GetComponent<Rigidbody2D>()!.velocity = new Vector2(60f, -20f);
        onto.GetComponent<Rigidbody2D>()!.velocity = new Vector2(0f, -60f);
        // A single step decides both cases. By should travel the full way to (3.8, 0), while Onto
        // would end at y = -0.6, under the plank, if nothing stopped it.
        Frames(1, 0.02);
        Assert.InRange(by.transform.position.X, 3.7f, 3.9f);
        Assert.InRange(by.transform.position.Y, -0.05f, 0.05f);
        Assert.Equal(new Vector2(60f, -20f), by.GetComponent<Rigidbody2D>()!.velocity);
        Assert.InRange(onto.transform.position.Y, 0.1f, 0.2f);
        Assert.NotNull(rec.firstHit);
        // The plank is at rest, so the relative speed is 0 - (-60) = 60. A value taken after the
        // impact was resolved would be near zero.
        Assert.InRange(rec.firstHit!.relativeVelocity.Y, 55f, 65f);
    }

    /// <summary>
    /// A spike laid out again with another triangle (its collider switched off, new points, switched on) keeps its
    /// fixture and takes the new corners in place: the shape, its normals and mass are what a new spike's would be,
    /// an overlap test sees the new triangle, and a body falling on it lands as on a new one.
    /// </summary>
    [Fact]
    public void A_spike_laid_out_again_collides_as_a_new_one_with_its_new_triangle()
    {
        // Makes a body-less triangle standing on y = 0, with its tip at local x = 0.1 and the
        // given height.
        GameObject Spike(string name, float x, float tip)
        {
            var go = new GameObject(name);
            go.transform.position = new Vector2(x, 0);
            var c = go.AddComponent<PolygonCollider2D>();
            c.points = [new(-0.5f, 0), new(0.5f, 0), new(0.1f, tip)];
            return go;
        }
        var relaid = Spike("Relaid", -5, 3f);
        Frames(1, 0.02);
        var spike = relaid.GetComponent<PolygonCollider2D>()!;
        // In local terms the point is (0.3, 1.2). The right side of the old triangle is at x =
        // 0.34 at that height, so the point is inside; in the new one it is at -0.08, and the same
        // query must find nothing.
        Assert.NotNull(Physics2D.OverlapCircle(new Vector2(-4.7f, 1.2f), 0.05f));
        // Held so that the check after the change can tell a fixture updated in place from one
        // built anew.
        var kept = spike.fixture;
        spike.enabled = false;
        var points = spike.points;
        points[0] = new(-0.6f, 0); points[1] = new(0.4f, 0); points[2] = new(-0.2f, 1.5f);
        spike.points = points;
        // Off, new points and on again all happen without a frame in between, so the next step
        // sees only the final state.
        spike.enabled = true;
        var fresh = Spike("Fresh", 5, 1.5f).GetComponent<PolygonCollider2D>()!;
        // Replaces the corners before Fresh has lived through a frame, giving it the same triangle
        // as the changed spike.
        fresh.points = [new(-0.6f, 0), new(0.4f, 0), new(-0.2f, 1.5f)];
        Frames(1, 0.02);

        Assert.Same(kept, spike.fixture);
        // Compares the simulation library's own shapes, since normals and mass data must match the
        // new corners too; stale ones would only show up as odd collisions.
        var a = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)spike.fixture!.Shape;
        var b = (nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)fresh.fixture!.Shape;
        Assert.Equal(b.Vertices, a.Vertices);
        Assert.Equal(b.Normals, a.Normals);
        Assert.Equal(b.MassData.Area, a.MassData.Area, 5);
        Assert.Equal(b.MassData.Centroid, a.MassData.Centroid);
        Assert.Equal(b.MassData.Inertia, a.MassData.Inertia, 4);
        Assert.Null(Physics2D.OverlapCircle(new Vector2(-4.7f, 1.2f), 0.05f));
        Assert.Same(spike, Physics2D.OverlapCircle(new Vector2(-5.2f, 1.3f), 0.05f));

        // Both boxes start exactly above the tips, at local x = -0.2, and exactly 10 apart, so
        // their paths can be compared after shifting one by 10.
        var onA = Box("OnA", new Vector2(-5.2f, 4), new Vector2(0.3f, 0.2f), body: RigidbodyType2D.Dynamic);
        var onB = Box("OnB", new Vector2(4.8f, 4), new Vector2(0.3f, 0.2f), body: RigidbodyType2D.Dynamic);
        for (var i = 0; i < 60; i++)
        {
            Frames(1, 0.02);
            // Checked at every step, so a difference in the landing or in sliding off the tip is
            // caught even if both end up at similar places.
            Assert.Equal(onB.transform.position.Y, onA.transform.position.Y, 4);
            Assert.Equal(onB.transform.position.X - 10f, onA.transform.position.X, 4);
        }
        // The tip is at 1.5, so a box standing on it has its centre at 1.6; the lower limit leaves
        // room for tilting or slipping.
        Assert.InRange(onA.transform.position.Y, 1f, 1.7f);
    }
}
