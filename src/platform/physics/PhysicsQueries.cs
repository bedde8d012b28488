using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Korvax.Platform.Physics;

/// <summary>
/// Ray casts and point queries over the <see cref="PhysicsWorld"/>'s library world. Each query
/// takes a <see cref="RayCollector"/> from a small stack and gives it back, so queries nest (a
/// filter may cast again) and a steady stream of casts allocates nothing. Filters run after the
/// library has answered, nearest hit first.
/// </summary>
internal sealed class PhysicsQueries(World world)
{
    private const float MaxCastDistance = 1e6f;

    // One collector is made with the world, so the first cast in play (a tap that looks ahead) makes none either.
    private readonly Stack<RayCollector> spare = new([new RayCollector()]);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the hits along the ray, nearest first, one per collider.</summary>
    internal void Cast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool triggers, bool firstOnly, bool startInside,
        Func<Collider2D, bool>? accept, List<RaycastHit2D> into)
    {
        into.Clear();
        if (!PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || float.IsNaN(distance) || distance < 0f) return;
        var len = direction.Length();
        if (len < 1e-9f) return;
        var dir = direction / len;
        distance = MathF.Min(distance, MaxCastDistance);
        var rc = Rent(mask, triggers, accept);
        try
        {
            rc.FirstOnly = firstOnly;
            rc.Length = distance;
            if (startInside)
            {
                CollectAt(rc, origin);
                foreach (var f in rc.Fixtures) rc.Hits.Add(new RaycastHit2D((Collider2D)f.Tag!, origin, -dir, 0f, 0f));
            }
            if (distance > 0f && !(firstOnly && accept is null && rc.Hits.Count > 0))
                world.RayCast(rc.ReportRay, PhysicsConvert.ToAether(origin), PhysicsConvert.ToAether(origin + dir * distance));
            var hits = rc.Hits;
            hits.Sort(nearestFirst);
            // One hit per collider (a chain reports each segment; the origin test may repeat a ray hit).
            rc.Seen.Clear();
            foreach (var h in hits)
            {
                if (!rc.Seen.Add(h.Collider!.InstanceId) || !rc.Accepts(h.Collider)) continue;
                into.Add(h);
                if (firstOnly) break;
            }
        }
        finally { Return(rc); }
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every collider whose shape contains the point, in no order.</summary>
    internal void CollidersAt(Vector2 point, LayerMask mask, bool triggers, List<Collider2D> into)
    {
        into.Clear();
        if (!PhysicsConvert.IsFinite(point)) return;
        var rc = Rent(mask, triggers, null);
        try
        {
            CollectAt(rc, point);
            foreach (var f in rc.Fixtures) into.Add((Collider2D)f.Tag!);
        }
        finally { Return(rc); }
    }

    /// <summary>Leaves in the collector's fixtures one fixture per collider whose shape contains the point.</summary>
    private void CollectAt(RayCollector rc, Vector2 point)
    {
        var box = new AABB(PhysicsConvert.ToAether(point - new Vector2(1e-4f)), PhysicsConvert.ToAether(point + new Vector2(1e-4f)));
        var found = rc.Fixtures;
        found.Clear();
        world.QueryAABB(rc.CollectFixture, ref box);
        var p = PhysicsConvert.ToAether(point);
        rc.Seen.Clear();
        var w = 0;
        for (var i = 0; i < found.Count; i++)
        {
            var f = found[i];
            if (f.Tag is Collider2D c && rc.Passes(c, f) && f.TestPoint(ref p) && rc.Seen.Add(c.InstanceId)) found[w++] = f;
        }
        found.RemoveRange(w, found.Count - w);
    }

    // Made with the queries: a lambda's cached delegate would be made by the first ray, in play.
    private readonly Comparison<RaycastHit2D> nearestFirst = static (a, b) =>
        a.Fraction != b.Fraction ? a.Fraction.CompareTo(b.Fraction) : a.Collider!.InstanceId.CompareTo(b.Collider!.InstanceId);

    private RayCollector Rent(LayerMask mask, bool triggers, Func<Collider2D, bool>? accept)
    {
        var rc = spare.Count > 0 ? spare.Pop() : new RayCollector();
        rc.Reset();
        rc.Mask = mask;
        rc.Triggers = triggers;
        rc.Accept = accept;
        return rc;
    }

    private void Return(RayCollector rc)
    {
        rc.Reset();
        spare.Push(rc);
    }
}
