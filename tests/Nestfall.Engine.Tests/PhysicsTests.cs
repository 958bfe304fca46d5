/*
 * Runs the 2D physics in a test world and checks settling, contact and trigger notices, shape
 * queries and changes made to bodies and colliders between steps. Most tests build the open box
 * from PhysicsFixtures, place balls in it, let simulated time pass, and then compare positions or
 * the counts kept by NoticeCounter. Expected positions follow from the geometry: a ball at rest on
 * the floor has its centre one radius above y = -5. Comparisons allow a small tolerance where the
 * solver may leave a slight overlap.
 */
using Nestfall.Engine.Physics;

namespace Nestfall.Engine.Tests;

public sealed class PhysicsTests
{
    [Fact]
    public void A_pile_of_thirty_circles_settles_inside_the_box_and_falls_asleep()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        var balls = PhysicsFixtures.DropPile();

        world.Host.StepSeconds(12f);

        Assert.Equal(0, world.Engine.Physics.AwakeBodyCount);
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            var r = ball.Radius;
            // The centre must stay one radius away from the walls at ±4, with 0.02 of slack: a
            // ball of radius 0.5 may reach x = ±3.52.
            Assert.InRange(p.X, -PhysicsFixtures.InnerWall + r - 0.02f, PhysicsFixtures.InnerWall - r + 0.02f);
            Assert.True(p.Y >= PhysicsFixtures.FloorTop + r - 0.02f, $"{ball.Name} sank to {p.Y}");
            Assert.True(p.Y < 3f, $"{ball.Name} rests too high at {p.Y}");
        }
        var lowest = balls.Min(b => b.Transform.Position.Y - b.Radius);
        // Compared after rounding to one decimal, so a slight sinking into the floor passes, while
        // a pile hanging above it doesn't.
        Assert.Equal(PhysicsFixtures.FloorTop, lowest, 1);
    }

    [Fact]
    public void The_same_pile_settles_to_the_same_positions_every_time()
    {
        // Builds and disposes a world of its own, so the second run can inherit nothing from the
        // first. The pile uses the same default seed both times, and the positions are compared
        // without tolerance.
        static Vector3[] Settle()
        {
            using var world = new TestWorld();
            PhysicsFixtures.BuildBox();
            var balls = PhysicsFixtures.DropPile();
            world.Host.StepSeconds(6f);
            return balls.Select(b => b.Transform.Position).ToArray();
        }

        Assert.Equal(Settle(), Settle());
    }

    [Fact]
    public void A_new_contact_is_reported_once_to_each_of_the_two_objects()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        var lower = PhysicsFixtures.Ball("lower", new Vector2(0f, -4.5f), 0.5f);
        // The offset of 0.1 makes the balls meet slightly off centre. With their centres 1 apart,
        // the first normal has y of about -0.995, well under the -0.9 checked below.
        var upper = PhysicsFixtures.Ball("upper", new Vector2(0.1f, -2f), 0.5f);
        var lowerNotices = lower.GameObject.AddComponent<NoticeCounter>();
        var upperNotices = upper.GameObject.AddComponent<NoticeCounter>();

        world.Host.StepSeconds(3f);

        Assert.Equal(1, lowerNotices.BeginsWith("upper"));
        Assert.Equal(1, upperNotices.BeginsWith("lower"));
        Assert.Equal(1, lowerNotices.BeginsWith("floor"));
        Assert.True(upperNotices.Normals[0].Y < -0.9f, "the normal points from the receiver to the other collider");
    }

    [Fact]
    public void Switching_a_collider_off_and_on_reports_its_existing_contacts_again()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        // The centres are 1 apart and the radii add up to 1, so the balls start out just touching
        // each other and resting on the floor.
        var a = PhysicsFixtures.Ball("a", new Vector2(-0.5f, -4.5f), 0.5f);
        var b = PhysicsFixtures.Ball("b", new Vector2(0.5f, -4.5f), 0.5f);
        var aNotices = a.GameObject.AddComponent<NoticeCounter>();
        var bNotices = b.GameObject.AddComponent<NoticeCounter>();
        world.Host.StepSeconds(2f);
        Assert.Equal(1, aNotices.BeginsWith("b"));
        Assert.Equal(0, world.Engine.Physics.AwakeBodyCount);

        // No step runs between off and on. The bodies are asleep and nothing moves, so the second
        // notices can only come from the switching itself.
        a.Enabled = false;
        a.Enabled = true;
        world.Step(2);

        Assert.Equal(2, aNotices.BeginsWith("b"));
        Assert.Equal(2, bNotices.BeginsWith("a"));
        Assert.Equal(2, aNotices.BeginsWith("floor"));
    }

    [Fact]
    public void A_trigger_reports_an_overlap_to_both_sides_every_step_even_when_the_body_sleeps()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        // The zone covers y from -5 to -4 and x from -1.5 to 1.5, so the ball is inside it from
        // the start and stays there as it drops the last 0.1 to the floor.
        var zone = PhysicsFixtures.Wall("zone", new Vector2(0f, -4.5f), new Vector2(3f, 1f));
        zone.IsTrigger = true;
        var zoneNotices = zone.GameObject.AddComponent<NoticeCounter>();
        var ball = PhysicsFixtures.Ball("ball", new Vector2(0f, -4.5f), 0.4f);
        var ballNotices = ball.GameObject.AddComponent<NoticeCounter>();

        world.Host.StepSeconds(3f);
        var steps = (int)world.Engine.Physics.StepCount;

        Assert.Equal(0, world.Engine.Physics.AwakeBodyCount);
        // One notice per physics step, with up to two steps of leeway. The equality below holds
        // both sides to the same count.
        Assert.InRange(ballNotices.StaysWith("zone"), steps - 2, steps);
        Assert.Equal(ballNotices.StaysWith("zone"), zoneNotices.StaysWith("ball"));
        // A trigger overlap must not be reported as a contact too.
        Assert.Equal(0, ballNotices.BeginsWith("zone"));
    }

    [Fact]
    public void A_trigger_switched_on_over_a_sleeping_body_notices_it()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        var zone = PhysicsFixtures.Wall("zone", new Vector2(0f, -4.5f), new Vector2(3f, 1f));
        zone.IsTrigger = true;
        // The zone stays inactive until the ball sleeps, so the overlap begins without any
        // movement that could reveal it.
        zone.GameObject.SetActive(false);
        var ball = PhysicsFixtures.Ball("ball", new Vector2(0f, -4.5f), 0.4f);
        var notices = ball.GameObject.AddComponent<NoticeCounter>();
        world.Host.StepSeconds(2f);
        Assert.Equal(0, world.Engine.Physics.AwakeBodyCount);

        zone.GameObject.SetActive(true);
        world.Step(3);

        Assert.True(notices.StaysWith("zone") >= 1);
    }

    [Fact]
    public void A_downward_circle_cast_comes_to_rest_on_top_of_the_pile()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        var balls = PhysicsFixtures.DropPile();
        world.Host.StepSeconds(10f);
        const float probe = 0.45f;
        var x = 0.3f;

        Assert.True(world.Engine.Physics.CircleCast(new Vector2(x, 9f), probe, -Vector2.UnitY, float.PositiveInfinity, LayerMask.Everything, out var hit));

        // Works out by hand where the probe should stop: on the bare floor at -5 + 0.45 = -4.55,
        // or higher if a ball is in the way.
        var expected = PhysicsFixtures.FloorTop + probe;
        foreach (var ball in balls)
        {
            var p = ball.Transform.Position;
            var reach = probe + ball.Radius;
            var dx = p.X - x;
            // The probe touches a ball when the centres are one reach apart. With reach 1 and dx
            // 0.6 it stops sqrt(1 - 0.36) = 0.8 above the ball's centre. Balls further aside than
            // the reach are missed, and the root would have no real value for them. The highest
            // stop wins, as the probe comes from above.
            if (MathF.Abs(dx) < reach)
                expected = MathF.Max(expected, p.Y + MathF.Sqrt(reach * reach - dx * dx));
        }
        Assert.Equal(expected, hit.Centroid.Y, 2);
        Assert.Equal(x, hit.Centroid.X, 4);
        Assert.Equal(9f - hit.Centroid.Y, hit.Distance, 3);
        Assert.True(Vector2.Distance(hit.Centroid, hit.Point + hit.Normal * probe) < 1e-4f, "the hit point lies one radius from the centre along the normal");
    }

    [Fact]
    public void A_circle_cast_onto_a_floor_box_stops_one_radius_above_it()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();

        Assert.True(world.Engine.Physics.CircleCast(new Vector2(1f, 2f), 0.5f, -Vector2.UnitY, 100f, LayerMask.Everything, out var hit));

        Assert.Equal("floor", hit.Tag);
        Assert.Equal(PhysicsFixtures.FloorTop + 0.5f, hit.Centroid.Y, 4);
        Assert.Equal(Vector2.UnitY, hit.Normal);
        // The centre has to travel from y = 2 to y = -4.5, which is 6.5; a cast limited to 3 ends
        // before the floor.
        Assert.False(world.Engine.Physics.CircleCast(new Vector2(1f, 2f), 0.5f, -Vector2.UnitY, 3f, LayerMask.Everything, out _));
    }

    [Fact]
    public void The_overlap_query_returns_only_colliders_of_the_mask()
    {
        using var world = new TestWorld();
        var near8 = PhysicsFixtures.Wall("near8", new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), layer: 8);
        PhysicsFixtures.Wall("near9", new Vector2(-0.5f, 0f), new Vector2(0.5f, 0.5f), layer: 9);
        PhysicsFixtures.Wall("far8", new Vector2(5f, 0f), new Vector2(0.5f, 0.5f), layer: 8);
        var trigger = PhysicsFixtures.Wall("trigger8", new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), layer: 8);
        trigger.IsTrigger = true;
        var results = new List<Collider2D>();

        // The circle reaches 0.4 and the near boxes begin 0.25 from the origin. Layer 9 is masked
        // out, far8 is out of range and the trigger is left out by default, so one box remains.
        world.Engine.Physics.OverlapCircle(Vector2.Zero, 0.4f, LayerMask.Of(8), results);
        Assert.Equal(new[] { near8 }, results);

        world.Engine.Physics.OverlapCircle(Vector2.Zero, 0.4f, LayerMask.Of(8, 9), results, includeTriggers: true);
        // The same list now holds near8, near9 and trigger8. A count of 3 and not 4 shows that the
        // query replaces the earlier result.
        Assert.Equal(3, results.Count);
    }

    [Fact]
    public void Queries_see_an_object_where_its_transform_was_just_moved_to()
    {
        using var world = new TestWorld();
        var ball = PhysicsFixtures.Ball("ball", new Vector2(0f, 0f), 0.5f);
        // Without gravity the step leaves the ball at the origin, so only the assignment below
        // moves it.
        ball.GameObject.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
        world.Step();
        var results = new List<Collider2D>();

        // No step follows before the queries, so they must pick up the new transform themselves,
        // and must no longer find the ball at its old place.
        ball.Transform.Position = new Vector3(3f, 3f, 0f);

        Assert.Equal(1, world.Engine.Physics.OverlapCircle(new Vector2(3f, 3f), 0.1f, LayerMask.Everything, results));
        Assert.Equal(0, world.Engine.Physics.OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Everything, results));
    }

    [Fact]
    public void Unsimulated_bodies_stay_put_and_teleports_are_followed()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        var ball = PhysicsFixtures.Ball("ball", new Vector2(0f, 3f), 0.5f);
        var body = ball.GameObject.GetComponent<Rigidbody2D>()!;
        body.Simulated = false;
        world.Host.StepSeconds(1f);
        Assert.Equal(3f, ball.Transform.Position.Y);

        // Moved while unsimulated; the step after switching on must continue from here and not
        // from the old position (0, 3).
        ball.Transform.Position = new Vector3(2f, 1f, 0f);
        body.Simulated = true;
        body.Velocity = new Vector2(0f, -10f);
        world.Step();
        Assert.Equal(2f, ball.Transform.Position.X, 3);
        Assert.True(ball.Transform.Position.Y < 1f);
    }

    [Fact]
    public void A_static_box_resized_after_it_was_made_stops_what_falls_on_its_new_width()
    {
        using var world = new TestWorld();
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -1f, 0f);
        var box = floor.AddComponent<BoxCollider2D>();
        // Lets the physics take in the box at its initial size, so that the resize below changes
        // an existing collider.
        world.Step();
        box.Size = new Vector2(10f, 1f);
        var ball = PhysicsFixtures.Ball("ball", new Vector2(4f, 1f), 0.3f);

        world.Host.StepSeconds(1.5f);

        // The new box spans x from -5 to 5 with its top at -0.5, so the ball at x = 4 rests with
        // its centre at -0.2.
        Assert.Equal(-0.5f + 0.3f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_circle_grows_with_its_object_scale()
    {
        using var world = new TestWorld();
        PhysicsFixtures.BuildBox();
        var ball = PhysicsFixtures.Ball("ball", new Vector2(0f, -4.5f), 0.5f);
        // At scale zero the circle has no extent, so its centre sinks from -4.5 almost to the
        // floor.
        ball.Transform.LocalScale = Vector3.Zero;
        world.Host.StepSeconds(1f);
        Assert.True(ball.Transform.Position.Y < PhysicsFixtures.FloorTop + 0.1f);

        // Back at full size the circle overlaps the floor, and the physics has to push it up until
        // its centre is at -4.5 again.
        ball.Transform.LocalScale = Vector3.One;
        world.Host.StepSeconds(1f);
        Assert.Equal(PhysicsFixtures.FloorTop + 0.5f, ball.Transform.Position.Y, 1);
    }
}
