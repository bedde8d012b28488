using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Korvax.Platform.Physics;

/// <summary>
/// What one cast or point query gathers while the library calls back: its own arguments, hits,
/// fixtures and seen ids, so a cast made from inside another cast's filter gets a collector of its
/// own and leaves the outer one whole. The caller's filter is never run from inside the library's
/// callback (the library keeps its own query state in fields, so a nested library query would
/// break the outer one); <see cref="PhysicsQueries"/> runs it once the library has returned.
/// </summary>
internal sealed class RayCollector
{
    // Room for a crowded road's worth of hits from the start: a longer cast than any before must not grow them in play.
    internal readonly List<RaycastHit2D> Hits = new(32);
    internal readonly List<Fixture> Fixtures = new(32);
    internal readonly HashSet<int> Seen = new(32);
    internal readonly RayCastReportFixtureDelegate ReportRay;
    internal readonly QueryReportFixtureDelegate CollectFixture;
    internal LayerMask Mask;
    internal bool Triggers;
    internal bool FirstOnly;
    internal float Length;
    internal Func<Collider2D, bool>? Accept;

    internal RayCollector()
    {
        ReportRay = OnRayHit;
        CollectFixture = f =>
        {
            Fixtures.Add(f);
            return true;
        };
    }

    internal void Reset()
    {
        Hits.Clear();
        Fixtures.Clear();
        Seen.Clear();
        Accept = null;
    }

    /// <summary>Whether the collider behind the fixture passes this query's mask and trigger flag.</summary>
    internal bool Passes(Collider2D c, Fixture f) => Mask.Contains(c.Object.Layer) && (Triggers || !f.IsSensor) && c.IsActiveAndEnabled;

    internal bool Accepts(Collider2D c) => Accept is null || Accept(c);

    // The library's fraction answer: -1 skips the fixture, the fraction clips the ray there, 1 goes on.
    // With a filter the ray cannot be clipped yet: the nearest hit may still be refused.
    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Passes(c, f)) return -1f;
        Hits.Add(new RaycastHit2D(c, PhysicsConvert.ToOurs(point), PhysicsConvert.ToOurs(normal), fraction * Length, fraction));
        return FirstOnly && Accept is null ? fraction : 1f;
    }
}
