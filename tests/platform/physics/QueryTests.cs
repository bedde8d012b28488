/*
 * Checks ray casts, point queries and collider bounds of the 2D physics world. Most cast tests
 * share Lane, a row of three boxes along x, and compare the names of the hit colliders, joined by
 * commas, with an expected string. RaycastAll and Raycast are often run with the same arguments,
 * since the single hit must be the first of the full list. Other tests move, scale or switch off
 * colliders from code and query them without a step, while MovingShapeTests steps the engine as a
 * child collider turns under its body.
 */
using System.Numerics;
using Korvax.Platform.Physics;

namespace Korvax.Platform.Tests.Physics;

public class QueryTests
{
    // Along +x from the origin: a wall at 3, a trigger at 5, a wall on layer 2 at 7 (all 1 wide).
    private static TestEngine Lane()
    {
        // The engine comes first: Box is given none, yet the tests later find its objects through
        // this engine.
        var t = new TestEngine();
        PhysicsFixture.Box("Wall3", "None", new Vector2(3f, 0f));
        PhysicsFixture.Box("Trigger5", "None", new Vector2(5f, 0f), trigger: true);
        PhysicsFixture.Box("Wall7", "Static", new Vector2(7f, 0f), layer: 2);
        return t;
    }

    /// <summary>
    /// Each box reaches 0.5 to either side, so Wall3 begins at 2.5 and Trigger5 at 4.5: a distance
    /// of 4 meets only the first and 2 meets nothing. A mask has one bit per layer, and -1 sets
    /// them all. A start inside a collider counts as a hit, even at distance 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -1, true, 100f, "Wall3,Trigger5,Wall7")]
    [InlineData(0f, -1, false, 100f, "Wall3,Wall7")]
    [InlineData(0f, 1 << 2, true, 100f, "Wall7")]
    [InlineData(0f, 1 << 0, true, 100f, "Wall3,Trigger5")]
    [InlineData(0f, -1, true, 4f, "Wall3")]
    [InlineData(0f, -1, true, 2f, "")]
    [InlineData(3.2f, -1, true, 100f, "Wall3,Trigger5,Wall7")]
    [InlineData(5f, -1, false, 100f, "Wall7")]
    [InlineData(5f, -1, true, 0f, "Trigger5")]
    public void Casts_report_what_the_mask_and_trigger_flag_let_through_nearest_first(float fromX, int mask, bool triggers, float distance, string expected)
    {
        using var t = Lane();
        var world = t.Engine.GetSystem<PhysicsWorld>();
        var hits = new List<RaycastHit2D>();

        world.RaycastAll(new Vector2(fromX, 0f), Vector2.UnitX, hits, distance, mask, triggers);
        var first = world.Raycast(new Vector2(fromX, 0f), Vector2.UnitX, distance, mask, triggers);

        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider!.Object.Name)));
        // Splitting an empty string gives one empty piece, so a row that expects nothing compares
        // "" with "".
        Assert.Equal(expected.Split(',')[0], first.Hit ? first.Collider!.Object.Name : "");
    }

    [Fact]
    public void A_hit_carries_point_normal_distance_fraction_and_body()
    {
        using var t = Lane();
        var world = t.Engine.GetSystem<PhysicsWorld>();

        // The direction has length 2, yet the distance below is 2.5 in world units: the length
        // does not scale the result. The fraction is 2.5 of the 10 allowed, 0.25.
        var wall = world.Raycast(Vector2.Zero, new Vector2(2f, 0f), 10f, hitTriggers: false);
        var inside = world.Raycast(new Vector2(3.2f, 0.1f), Vector2.UnitX, 10f);
        var far = world.Raycast(new Vector2(6f, 0f), Vector2.UnitX, 10f);

        Assert.Equal(2.5f, wall.Point.X, 3);
        Assert.Equal(new Vector2(-1f, 0f), wall.Normal);
        Assert.Equal(2.5f, wall.Distance, 3);
        Assert.Equal(0.25f, wall.Fraction, 3);
        Assert.Null(wall.Rigidbody);
        Assert.Equal("Wall3", inside.Collider!.Object.Name);
        // From inside a collider the hit lies at the start itself, and its normal points back
        // against the ray because no surface was crossed.
        Assert.Equal((0f, 0f, new Vector2(3.2f, 0.1f), new Vector2(-1f, 0f)), (inside.Distance, inside.Fraction, inside.Point, inside.Normal));
        // Wall7 was built as "Static" and so has a body, while Wall3 was built as "None" and
        // reports null above.
        Assert.NotNull(far.Rigidbody);
    }

    /// <summary>
    /// The second row starts inside the refused Wall3, so the filter also governs the hit at the
    /// starting point. When the nearest collider is refused, the cast goes on to the next instead
    /// of ending empty.
    /// </summary>
    [Theory]
    [InlineData(0f, "Trigger5", "Wall3,Wall7")]
    [InlineData(3.2f, "Wall3", "Trigger5,Wall7")]
    [InlineData(0f, "Wall3,Trigger5,Wall7", "")]
    public void A_cast_skips_the_colliders_its_filter_refuses(float fromX, string refused, string expected)
    {
        using var t = Lane();
        var world = t.Engine.GetSystem<PhysicsWorld>();
        var hits = new List<RaycastHit2D>();
        var skip = refused.Split(',');

        world.RaycastAll(new Vector2(fromX, 0f), Vector2.UnitX, hits, 100f, accept: c => !skip.Contains(c.Object.Name));
        var first = world.Raycast(new Vector2(fromX, 0f), Vector2.UnitX, 100f, accept: c => !skip.Contains(c.Object.Name));

        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider!.Object.Name)));
        Assert.Equal(expected.Split(',')[0], first.Hit ? first.Collider!.Object.Name : "");
    }

    [Fact]
    public void A_cast_made_inside_another_casts_filter_leaves_both_whole()
    {
        using var t = Lane();
        var world = t.Engine.GetSystem<PhysicsWorld>();
        var outer = new List<RaycastHit2D>();
        var inner = new List<string>();

        // A lane check that looks further along from each candidate before taking it.
        world.RaycastAll(Vector2.Zero, Vector2.UnitX, outer, 100f, accept: c =>
        {
            // Both kinds of cast run inside the filter, so any working state they shared with the
            // outer cast would spoil one of the results. From x = 6 only Wall7 lies ahead.
            var ahead = new List<RaycastHit2D>();
            world.RaycastAll(new Vector2(6f, 0f), Vector2.UnitX, ahead, 10f);
            var wall = world.Raycast(new Vector2(6f, 0f), Vector2.UnitX, 10f);
            inner.Add(c.Object.Name + ":" + string.Join("+", ahead.Select(h => h.Collider!.Object.Name)) + ":" + wall.Collider?.Object.Name);
            return true;
        });

        Assert.Equal("Wall3,Trigger5,Wall7", string.Join(",", outer.Select(h => h.Collider!.Object.Name)));
        // Sorted because the filter may be asked about candidates in any order; only the outer
        // result has to be nearest first.
        Assert.Equal(new[] { "Trigger5:Wall7:Wall7", "Wall3:Wall7:Wall7", "Wall7:Wall7:Wall7" }, inner.Order());
    }

    [Theory]
    [InlineData(float.NaN, 0f, 10f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(1f, 0f, -1f)]
    [InlineData(1f, 0f, float.NaN)]
    public void A_cast_with_a_broken_direction_or_distance_hits_nothing(float dx, float dy, float distance)
    {
        using var t = Lane();
        // From x = 2 a sound cast along +x would meet Wall3 after 0.5, so a miss here comes from
        // the broken argument and not from an empty path.
        var hit = t.Engine.GetSystem<PhysicsWorld>().Raycast(new Vector2(2f, 0f), new Vector2(dx, dy), distance);
        Assert.False(hit.Hit);
    }

    [Fact]
    public void Casts_and_point_queries_see_a_collider_moved_by_code_without_a_step()
    {
        using var t = Lane();
        var world = t.Engine.GetSystem<PhysicsWorld>();
        var wall = t.Engine.FindObject("Wall3")!;
        // Puts the wall into the world at x = 3 first, so the queries below have an old position
        // to get wrong. After the move its near face is at 1 - 0.5 = 0.5.
        world.SyncTransforms();

        wall.Transform.Position = new Vector3(1f, 0f, 0f);

        Assert.Equal(0.5f, world.Raycast(Vector2.Zero, Vector2.UnitX, 10f).Distance, 3);
        Assert.Same(wall, world.OverlapPoint(new Vector2(1.2f, 0f))!.Object);
        Assert.Equal(1f, wall.GetComponent<BoxCollider2D>()!.Bounds.Center.X, 4);
    }

    /// <summary>
    /// A smaller z is nearer to the viewer: Front at -1, Sensor at 0, Back at 5. They are made in
    /// another order, so creation order cannot pass for the right answer.
    /// </summary>
    [Fact]
    public void A_point_query_lists_the_colliders_under_the_point_nearest_to_the_viewer_first()
    {
        using var t = new TestEngine();
        var back = PhysicsFixture.Box("Back", "None", Vector2.Zero, size: 2f);
        back.Transform.Position = new Vector3(0f, 0f, 5f);
        var front = PhysicsFixture.Box("Front", "Kinematic", Vector2.Zero);
        front.Transform.Position = new Vector3(0f, 0f, -1f);
        var sensor = PhysicsFixture.Box("Sensor", "None", Vector2.Zero, trigger: true);
        var world = t.Engine.GetSystem<PhysicsWorld>();
        var found = new List<Collider2D>();

        world.OverlapPointAll(new Vector2(0.2f, 0.2f), found);
        var names = string.Join(",", found.Select(c => c.Object.Name));
        // The names are joined before this call because it refills the same list, replacing what
        // was there. At x = 0.8 only Back reaches the point, with half a width of 1 against 0.5.
        world.OverlapPointAll(new Vector2(0.8f, 0f), found, hitTriggers: false);

        Assert.Equal("Front,Sensor,Back", names);
        Assert.Equal("Back", string.Join(",", found.Select(c => c.Object.Name)));
        Assert.True(sensor.GetComponent<BoxCollider2D>()!.OverlapPoint(new Vector2(0.4f, -0.4f)));
    }

    [Fact]
    public void Bounds_follow_scale_rotation_and_offset_and_a_switched_off_collider_has_none()
    {
        using var t = new TestEngine();
        var o = new SceneObject("Part");
        o.Transform.Position = new Vector3(2f, 1f, 3f);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 2f);
        box.Offset = new Vector2(0.5f, 0f);

        // Read while the collider is still enabled; the same property gives a zero size once it is
        // switched off.
        var b = box.Bounds;
        box.Enabled = false;

        // Local width 1 x2 = 2 along world y, height 2 along world x; the offset (1 after scale) turns onto +y.
        Assert.Equal(new Vector3(2f, 2f, 3f), Round(b.Center));
        Assert.Equal(new Vector3(2f, 2f, 0f), Round(b.Size));
        Assert.Equal(Vector3.Zero, box.Bounds.Size);
    }

    /// <summary>
    /// The quarter turn leaves tiny float errors that an exact comparison of vectors would trip
    /// over.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}

public class MovingShapeTests
{
    public static TheoryData<string, string> Moves => new()
    {
        { "kinematic", "box" }, { "kinematic", "circle" }, { "dynamic", "box" },
    };

    // A collider below a body turns and slides with its object every step (a wheel, a leaning
    // chassis): queries and triggers see it where it is now, never where it was made.
    [Theory]
    [MemberData(nameof(Moves))]
    public void A_child_collider_that_moves_against_its_body_is_found_where_it_is(string bodyType, string shape)
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var car = new SceneObject("Car");
        var body = car.AddComponent<Rigidbody2D>();
        body.BodyType = bodyType == "dynamic" ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic;
        // Without this the dynamic body would fall during the steps and carry the collider away
        // from the fixed points tested below.
        body.GravityScale = 0f;
        var part = new SceneObject("Part");
        part.Transform.SetParent(car.Transform, false);
        if (shape == "box")
        {
            var box = part.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(4f, 0.2f); // a long thin bar along x
        }
        else
        {
            var circle = part.AddComponent<CircleCollider2D>();
            circle.Radius = 0.3f;
            circle.Offset = new Vector2(1.5f, 0f); // off its object's centre, so a turn moves it
        }
        var world = t.Engine.GetSystem<PhysicsWorld>();
        // The bar reaches 2 from its centre and the circle sits 1.5 out, so both cover this point
        // at first. A quarter turn about z takes it to (0, 1.5).
        var before = new Vector2(1.5f, 0f);
        var after = new Vector2(0f, 1.5f);
        // One step in the starting pose, with the check after it, shows that the shape was found
        // there before it turned.
        t.Step();
        Assert.NotNull(world.OverlapPoint(before));
        for (var step = 1; step <= 9; step++)
        {
            // The angle is absolute, from 10 to 90 degrees, and only the part turns; the car with
            // the body keeps its own rotation.
            part.Transform.LocalRotation = Rotation.AboutZ(10f * step); // a quarter turn over nine steps
            t.Step();
        }
        Assert.Null(world.OverlapPoint(before));
        Assert.NotNull(world.OverlapPoint(after));
        Assert.True(world.Raycast(new Vector2(0f, 3f), -Vector2.UnitY, 10f).Hit);
        // Neither shape reaches x = 3 at any angle, so the hit above cannot come from a cast that
        // reports everything.
        Assert.False(world.Raycast(new Vector2(3f, 3f), -Vector2.UnitY, 10f).Hit);
    }
}
