using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Korvax.Platform.Physics;

/// <summary>
/// Contact tracking for the <see cref="PhysicsWorld"/>: after each step it turns the library's
/// touching contacts (and the kinematic trigger overlaps the library leaves out) into enter, stay
/// and exit moments per pair of colliders, then delivers them to the handlers on both sides.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Engine engine;
    // Room for a busy scene's touching pairs from the start (a car's every part slot on a road's
    // items and limits), so the first crowded step in play grows nothing.
    private const int PairRoom = 256;
    private readonly Dictionary<long, ContactPair> pairs = new(PairRoom);
    private readonly List<PendingContact> pending = new(PairRoom);
    private readonly List<long> ended = new(PairRoom);
    private readonly List<Component> handlerScratch = new(16);
    private readonly List<Fixture> fixtureScratch = new(64);
    private readonly QueryReportFixtureDelegate collectFixture;
    private int stamp;

    internal ContactTracker(Engine engine)
    {
        this.engine = engine;
        collectFixture = f =>
        {
            fixtureScratch.Add(f);
            return true;
        };
        // The runtime makes what a dictionary needs for its first add and its first removal once,
        // on first use; done here rather than at the first contact of a drive, often its middle.
        CollectionsMarshal.GetValueRefOrAddDefault(pairs, long.MinValue, out _);
        pairs.Remove(long.MinValue);
    }

    private struct ContactPair
    {
        public Collider2D A;
        public Collider2D B;
        public int Stamp;
        public bool Trigger;
    }

    private enum Phase { Enter, Stay, Exit }

    private struct PendingContact
    {
        public Phase Phase;
        public bool Trigger;
        public Collider2D A;
        public Collider2D B;
        public Vector2 Normal; // from A towards B
        public Vector2 P0;
        public Vector2 P1;
        public int Count;
        public Vector2 RelativeVelocity; // B's minus A's
    }

    private static long Key(Collider2D a, Collider2D b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    /// <summary>Compares the contacts touching after a step with the last step's and queues enter, stay and exit.</summary>
    internal void Collect(World world, List<Rigidbody2D> bodies)
    {
        stamp++;
        var head = world.ContactList;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA?.Tag is not Collider2D ca || c.FixtureB?.Tag is not Collider2D cb) continue;
            Touch(ca, cb, c.FixtureA.IsSensor || c.FixtureB.IsSensor, c);
        }
        KinematicTriggerOverlaps(world, bodies);
        ended.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp) continue;
            ended.Add(key);
            pending.Add(new PendingContact { Phase = Phase.Exit, Trigger = pair.Trigger, A = pair.A, B = pair.B });
        }
        foreach (var key in ended) pairs.Remove(key);
    }

    private void Touch(Collider2D ca, Collider2D cb, bool trigger, Contact? contact)
    {
        if (ReferenceEquals(ca, cb)) return;
        var flip = ca.InstanceId > cb.InstanceId;
        if (flip) (ca, cb) = (cb, ca);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, Key(ca, cb), out var existed);
        if (existed && pair.Stamp == stamp) return;
        var phase = Phase.Enter;
        if (existed)
        {
            if (pair.Trigger == trigger) phase = Phase.Stay;
            else pending.Add(new PendingContact { Phase = Phase.Exit, Trigger = pair.Trigger, A = pair.A, B = pair.B });
        }
        pair.A = ca;
        pair.B = cb;
        pair.Stamp = stamp;
        pair.Trigger = trigger;
        var p = new PendingContact { Phase = phase, Trigger = trigger, A = ca, B = cb };
        if (!trigger && contact is not null)
        {
            contact.GetWorldManifold(out var normal, out var points);
            p.Normal = PhysicsConvert.ToOurs(normal) * (flip ? -1f : 1f);
            p.Count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
            p.P0 = PhysicsConvert.ToOurs(points[0]);
            p.P1 = PhysicsConvert.ToOurs(points[1]);
        }
        p.RelativeVelocity = VelocityOf(cb) - VelocityOf(ca);
        pending.Add(p);
    }

    private static Vector2 VelocityOf(Collider2D c) => c.attached?.body is { } b ? PhysicsConvert.ToOurs(b.LinearVelocity) : Vector2.Zero;

    /// <summary>
    /// The library makes no contacts unless a dynamic body takes part; a kinematic body passing
    /// a trigger (or a trigger on a kinematic body passing a static collider) is found here.
    /// </summary>
    private void KinematicTriggerOverlaps(World world, List<Rigidbody2D> bodies)
    {
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (rb.BodyType != RigidbodyType2D.Kinematic || !body.Enabled) continue;
            foreach (var f in body.FixtureList)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.GetAABB(out var box, child);
                    fixtureScratch.Clear();
                    world.QueryAABB(collectFixture, ref box);
                    foreach (var g in fixtureScratch)
                    {
                        if (ReferenceEquals(g.Body, body) || g.Body.BodyType == BodyType.Dynamic) continue;
                        if (!f.IsSensor && !g.IsSensor) continue;
                        if (((int)f.CollidesWith & (int)g.CollisionCategories) == 0 || ((int)g.CollidesWith & (int)f.CollisionCategories) == 0) continue;
                        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb) continue;
                        body.GetTransform(out ATransform xfA);
                        g.Body.GetTransform(out ATransform xfB);
                        var touching = false;
                        for (var gc = 0; gc < g.Shape.ChildCount && !touching; gc++)
                            touching = Overlaps(f.Shape, child, g.Shape, gc, ref xfA, ref xfB);
                        if (touching) Touch(ca, cb, true, null);
                    }
                }
            }
        }
        fixtureScratch.Clear();
    }

    /// <summary>
    /// Whether two shapes touch, skins included, as the library's own overlap test judges it. The
    /// library's test builds two distance proxies (two arrays) per call, and this runs for every
    /// kinematic trigger pair every step, so the convex kinds go through the contact routines,
    /// which report points within the same skins and allocate nothing; the rest (chains, edge
    /// against edge) keep the library's test.
    /// </summary>
    internal static bool Overlaps(Shape a, int childA, Shape b, int childB, ref ATransform xfA, ref ATransform xfB)
    {
        var m = default(Manifold);
        switch (a, b)
        {
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xfA, pb, ref xfB); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xfA, cb, ref xfB); break;
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xfB, ca, ref xfA); break;
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xfA, cb, ref xfB); break;
            case (EdgeShape ea, PolygonShape pb): Collision.CollideEdgeAndPolygon(ref m, ea, ref xfA, pb, ref xfB); break;
            case (PolygonShape pa, EdgeShape eb): Collision.CollideEdgeAndPolygon(ref m, eb, ref xfB, pa, ref xfA); break;
            case (EdgeShape ea, CircleShape cb): Collision.CollideEdgeAndCircle(ref m, ea, ref xfA, cb, ref xfB); break;
            case (CircleShape ca, EdgeShape eb): Collision.CollideEdgeAndCircle(ref m, eb, ref xfB, ca, ref xfA); break;
            default: return Collision.TestOverlap(a, childA, b, childB, ref xfA, ref xfB);
        }
        return m.PointCount > 0;
    }

    /// <summary>Calls the handlers of what was queued by <see cref="Collect"/>.</summary>
    internal void Dispatch()
    {
        // Handlers may destroy, disable or add anything: they only ever see this copied list.
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            Deliver(p, p.A, p.B, -p.Normal, p.RelativeVelocity);
            Deliver(p, p.B, p.A, p.Normal, -p.RelativeVelocity);
        }
        pending.Clear();
    }

    private void Deliver(in PendingContact p, Collider2D own, Collider2D other, Vector2 normal, Vector2 relativeVelocity)
    {
        if (own.IsDestroyed && own.attached is null) return;
        SceneObject ownObject;
        try { ownObject = own.Object; }
        catch (InvalidOperationException) { return; }
        var bodyObject = own.attached is { IsDestroyed: false } rb ? rb.Object : null;
        var collision = p.Trigger ? default : new Collision2D(own, other, relativeVelocity, p.Count,
            new ContactPoint2D(p.P0, normal), new ContactPoint2D(p.P1, normal));
        DeliverTo(ownObject, p, other, collision);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, ownObject)) DeliverTo(bodyObject, p, other, collision);
    }

    private void DeliverTo(SceneObject target, in PendingContact p, Collider2D other, in Collision2D collision)
    {
        if (target.IsDestroyed) return;
        var start = handlerScratch.Count;
        // By index: a foreach over the read-only list would box an enumerator per delivery.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (p.Trigger ? c is ITriggerHandler2D : c is ICollisionHandler2D) handlerScratch.Add(c);
        }
        var end = handlerScratch.Count;
        for (var i = start; i < end; i++)
        {
            var c = handlerScratch[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                if (p.Trigger)
                {
                    var h = (ITriggerHandler2D)c;
                    switch (p.Phase)
                    {
                        case Phase.Enter: h.OnTriggerEnter2D(other); break;
                        case Phase.Stay: h.OnTriggerStay2D(other); break;
                        default: h.OnTriggerExit2D(other); break;
                    }
                }
                else
                {
                    var h = (ICollisionHandler2D)c;
                    switch (p.Phase)
                    {
                        case Phase.Enter: h.OnCollisionEnter2D(collision); break;
                        case Phase.Stay: h.OnCollisionStay2D(collision); break;
                        default: h.OnCollisionExit2D(collision.Collider is null ? new Collision2D(collision.OtherCollider ?? other, other, Vector2.Zero, 0, default, default) : collision); break;
                    }
                }
            }
            catch (Exception e)
            {
                engine.ReportException(c, "contact", e);
            }
        }
        handlerScratch.RemoveRange(start, end - start);
    }

    /// <summary>Pairs whose two sides are gone end silently; a survivor hears its exit at the next step.</summary>
    internal void DropDeadPairs()
    {
        ended.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.A.IsDestroyed && pair.B.IsDestroyed) ended.Add(key);
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
    }

    internal void Clear()
    {
        pairs.Clear();
        pending.Clear();
    }
}
