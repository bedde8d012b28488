using System.Numerics;

namespace Korvax.Platform.Tests;

public class RayTests
{
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, bool, float> PlaneCases => new()
    {
        // origin, direction, plane normal, point on the plane → met ahead, distance
        { new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitZ, Vector3.Zero, true, 10f },
        // Either side of the plane may face the ray; the direction need not be of length 1.
        { new Vector3(0, 0, -10), new Vector3(0, 0, 2), -Vector3.UnitZ, Vector3.Zero, true, 10f },
        { new Vector3(0, 0, -10), new Vector3(0, 1, 1), Vector3.UnitZ, new Vector3(5, 5, 0), true, 10f * MathF.Sqrt(2f) },
        { new Vector3(1, 2, 0), Vector3.UnitZ, Vector3.UnitZ, Vector3.Zero, true, 0f },
        // Behind the origin: not met, the distance says how far behind.
        { new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitZ, new Vector3(0, 0, -20), false, -10f },
        // Parallel, a zero normal, broken values: not met, distance 0.
        { new Vector3(0, 0, -10), Vector3.UnitX, Vector3.UnitZ, Vector3.Zero, false, 0f },
        { new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.Zero, Vector3.Zero, false, 0f },
        { new Vector3(0, 0, -10), Vector3.UnitZ, Vector3.UnitZ, new Vector3(float.NaN, 0, 0), false, 0f },
        // A zero or broken direction becomes forward, a broken origin the world origin.
        { new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitZ, Vector3.Zero, true, 10f },
        { new Vector3(0, 0, -10), new Vector3(float.NaN, 1, 0), Vector3.UnitZ, Vector3.Zero, true, 10f },
        { new Vector3(float.PositiveInfinity, 0, 0), Vector3.UnitZ, Vector3.UnitZ, new Vector3(0, 0, 3), true, 3f },
    };

    [Theory]
    [MemberData(nameof(PlaneCases))]
    public void A_ray_meets_a_plane_ahead_of_its_origin(Vector3 origin, Vector3 direction, Vector3 normal, Vector3 point, bool met, float distance)
    {
        var ray = new Ray(origin, direction);
        Assert.Equal(1f, ray.Direction.Length(), 5);
        Assert.Equal(met, ray.IntersectPlane(normal, point, out var d));
        Assert.Equal(distance, d, 4);
        if (met)
        {
            // The point at that distance lies on the plane.
            Assert.Equal(0f, Vector3.Dot(ray.GetPoint(d) - point, MathX.SafeNormalize(normal)), 4);
            Assert.Equal(ray.IntersectPlane(normal, point, out _), ray.IntersectPlane(new Plane(normal, -Vector3.Dot(normal, point)), out var viaPlane));
            Assert.Equal(d, viaPlane, 4);
        }
    }

    [Fact]
    public void A_plane_without_a_normal_is_never_met()
    {
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.False(ray.IntersectPlane(new Plane(Vector3.Zero, 1f), out var d));
        Assert.Equal(0f, d);
        Assert.False(ray.IntersectPlane(new Plane(Vector3.UnitZ, float.NaN), out _));
    }
}
