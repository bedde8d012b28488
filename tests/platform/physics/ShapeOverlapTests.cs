using Korvax.Platform.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Korvax.Platform.Tests.Physics;

/// <summary>The kinematic trigger test agrees with the library's own overlap test for every convex pair of kinds.</summary>
public class ShapeOverlapTests
{
    private static Shape Make(string kind) => kind switch
    {
        "box" => new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f),
        "circle" => new CircleShape(0.5f, 1f),
        _ => new EdgeShape(new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f)),
    };

    [Theory]
    // B's centre relative to A, B's angle in radians.
    [InlineData("box", "box", 0.9f, 0f, 0f)]      // overlapping
    [InlineData("box", "box", 1.0f, 0f, 0f)]      // edges meet
    [InlineData("box", "box", 1.05f, 0f, 0f)]     // a hair apart, beyond the skins
    [InlineData("box", "box", 1.3f, 0.2f, 0.7f)]  // turned, corner in
    [InlineData("box", "box", 0.1f, 0.1f, 0.3f)]  // one nearly inside the other
    [InlineData("box", "circle", 0.95f, 0f, 0f)]
    [InlineData("circle", "box", 1.2f, 0.9f, 0f)]  // near a corner, apart
    [InlineData("circle", "box", 0.9f, 0.6f, 0f)]  // near a corner, touching
    [InlineData("circle", "circle", 0.99f, 0f, 0f)]
    [InlineData("circle", "circle", 1.1f, 0f, 0f)]
    [InlineData("edge", "box", 0.3f, 0.45f, 0f)]
    [InlineData("edge", "box", 0.3f, 0.6f, 0f)]
    [InlineData("box", "edge", 0f, -0.4f, 0.5f)]
    [InlineData("edge", "circle", 0.9f, 0.3f, 0f)]
    [InlineData("circle", "edge", 0f, 0.7f, 0f)]
    public void A_pair_touches_exactly_when_the_library_says_so(string kindA, string kindB, float x, float y, float angle)
    {
        var a = Make(kindA);
        var b = Make(kindB);
        var xa = new ATransform(new Vector2(0.2f, -0.1f), 0f);
        var xb = new ATransform(new Vector2(0.2f + x, -0.1f + y), angle);

        var expected = Collision.TestOverlap(a, 0, b, 0, ref xa, ref xb);

        Assert.Equal(expected, ContactTracker.Overlaps(a, 0, b, 0, ref xa, ref xb));
        Assert.Equal(expected, ContactTracker.Overlaps(b, 0, a, 0, ref xb, ref xa));
    }
}
