using System.Numerics;
using Korvax.Platform.Physics;

namespace Korvax.Platform.Tests.Physics;

/// <summary>
/// A pooled copy switched off and on again takes up the library's body and shapes it had, so it
/// costs nothing; what changed while it was off (its place, its size, its kind) is made anew.
/// </summary>
public class SwitchedOffBodyTests
{
    [Theory]
    // What changes while the item is off, where it stands when it comes back, whether the car then meets it.
    [InlineData("nothing", 0f, true)]
    [InlineData("moved away", 5f, false)]
    [InlineData("moved onto the car", 0f, true)]
    [InlineData("shrunk", 0f, false)]
    [InlineData("made static", 0f, true)]
    public void An_item_switched_off_and_on_meets_what_it_stands_on_as_it_is_now(string change, float x, bool meets)
    {
        using var t = new TestEngine();
        var car = PhysicsFixture.Box("Car", "Kinematic", new Vector2(0f, 0f), trigger: true, size: 1f);
        var item = PhysicsFixture.Box("Item", "Kinematic", new Vector2(change == "moved onto the car" ? 5f : 0f, 0f), trigger: true, size: 0.8f);
        t.PhysicsSteps(2);
        item.SetActive(false);
        t.PhysicsSteps(2);
        car.Heard().Clear();
        switch (change)
        {
            case "moved away": item.Transform.Position = new Vector3(x, 0f, 0f); break;
            case "moved onto the car": item.Transform.Position = Vector3.Zero; break;
            // Far too small to reach the car's edge from a place beside it.
            case "shrunk": item.Transform.Position = new Vector3(0.62f, 0f, 0f); item.GetComponent<BoxCollider2D>()!.Size = new Vector2(0.2f); break;
            case "made static": item.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static; break;
        }
        item.SetActive(true);
        t.PhysicsSteps(2);

        Assert.Equal(meets, car.Heard().Contains("Trigger:Enter:Item"));
        // The shapes stand where the item stands now, at the size it has now.
        var world = t.Engine.GetSystem<PhysicsWorld>();
        var found = new List<Collider2D>();
        var box = item.GetComponent<BoxCollider2D>()!;
        var centre = new Vector2(item.Transform.Position.X, 0f);
        world.OverlapPointAll(centre, found, null, true);
        Assert.Contains(box, found);
        found.Clear();
        world.OverlapPointAll(centre + new Vector2(0.3f, 0f), found, null, true);
        Assert.Equal(change != "shrunk", found.Contains(box));
    }

    [Fact]
    public void Switching_a_pooled_item_on_and_off_again_allocates_nothing_once_warm()
    {
        using var t = new TestEngine();
        PhysicsFixture.Box("Car", "Kinematic", new Vector2(0f, 3f), trigger: true);
        var item = PhysicsFixture.Box("Item", "Kinematic", new Vector2(0f, 0f), trigger: true);
        for (var i = 0; i < 3; i++)
        {
            item.SetActive(false);
            t.PhysicsSteps();
            item.SetActive(true);
            t.PhysicsSteps();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            item.SetActive(false);
            t.PhysicsSteps();
            item.SetActive(true);
            t.PhysicsSteps();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
