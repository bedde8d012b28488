/*
 * Tests two components that trail a target at a fixed offset: BodyFollower for a rigid body and
 * Follower for a transform. The offset is the follower's position minus the target's when Follow
 * is called, so both must be placed before that call. The target is then moved and the engine
 * stepped, and the follower's new position is compared.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Tests;
using Wrenly.Components;

namespace Wrenly.Tests.Driving.Components;

public sealed class FollowersTests
{
    private static Rigidbody2D Body(Vector3 at)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = at;
        var b = o.AddComponent<Rigidbody2D>();
        b.BodyType = RigidbodyType2D.Kinematic;
        return b;
    }

    [Theory]
    [InlineData(false, 9f, 0f, 5f)] // follows along both axes
    [InlineData(true, 9f, 9f, 5f)] // keeps its own y and z
    public void A_body_follower_keeps_its_offset_and_with_keep_y_only_along_x(bool bKeepY, float x, float y, float z)
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var body = Body(new Vector3(1f, 1f, 0f));
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(3f, 9f, 5f);
        var follower = o.AddComponent<BodyFollower>();
        follower.bKeepY = bKeepY;
        follower.Follow(body, false);
        // (3, 9, 5) minus (1, 1, 0) gives (2, 8, 5). The three moves below bring the body to (7,
        // -8, 0), so the follower ends at (9, 0, 5), or at y 9 when it keeps its height.
        Assert.Equal(new Vector3(2f, 8f, 5f), follower.offset);
        foreach (var dy in new[] { 2f, -6f, -5f }) // the target bobs up and down while it moves right
        {
            body.Transform.Position += new Vector3(2f, dy, 0f);
            t.Step();
        }
        Assert.Equal(new Vector3(x, y, z), o.Transform.Position);
    }

    [Fact]
    public void A_follower_follows_its_transform_and_without_a_target_stays()
    {
        using var t = new TestEngine();
        t.Engine.MakeCurrent();
        var target = new SceneObject("Target");
        var o = new SceneObject("Follower");
        o.Transform.Position = new Vector3(0f, 2f, -1f);
        var follower = o.AddComponent<Follower>();
        t.Step();
        Assert.Equal(new Vector3(0f, 2f, -1f), o.Transform.Position);
        follower.Follow(target.Transform, true);
        target.Transform.Position = new Vector3(4f, -1f, 0f);
        t.Step();
        Assert.Equal(new Vector3(4f, 1f, -1f), o.Transform.Position);
        // Once the target is destroyed the follower must stay where it last was, without raising
        // an exception.
        t.Engine.Destroy(target);
        t.Step(2);
        Assert.Equal(new Vector3(4f, 1f, -1f), o.Transform.Position);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }
}
