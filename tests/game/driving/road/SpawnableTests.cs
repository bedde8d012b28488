/*
 * Checks how road items and scenery react to contacts, how an item's kind is read from an object,
 * and how respawns are counted. Item makes bare objects for the lookup test, while Box makes
 * colliders with a chosen body for the contact tests. Contacts are found only as the engine steps,
 * so those tests place the boxes, step, and then compare the listener's count. Each test makes its
 * RoadFixture before its objects.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;

namespace Wrenly.Tests.Driving.Road;

/// <summary>Counts every trigger its object hears, to show a contact happened.</summary>
public sealed class TriggerCounter : Component, ITriggerHandler2D
{
    public int entered;

    public void OnTriggerEnter2D(Collider2D other) => entered++;
}

public sealed class SpawnableTests
{
    /// <summary>
    /// Rows hold functions instead of objects, because the rows are built outside the test and the
    /// objects must be made after its fixture exists. A failed lookup, null included, returns false
    /// and leaves GAS in the out value; a child or a parent of an item counts as a failed lookup.
    /// </summary>
    public static TheoryData<string, Func<SceneObject?>, bool, SpawnableType> Kinds => new()
    {
        { "an item", () => Item(SpawnableType.BOOST), true, SpawnableType.BOOST },
        { "no item", () => new SceneObject("Rock"), false, SpawnableType.GAS },
        { "an item's child", () => Item(SpawnableType.COIN).Transform.GetChild(0).Object, false, SpawnableType.GAS },
        { "an item's parent", () => Item(SpawnableType.COIN, parent: true).Transform.Parent!.Object, false, SpawnableType.GAS },
        { "none", () => null, false, SpawnableType.GAS },
    };

    private static SceneObject Item(SpawnableType kind, bool parent = false)
    {
        var o = new SceneObject("Item");
        o.AddComponent<Spawnable>().type = kind;
        new SceneObject("Child").Transform.SetParent(o.Transform, false);
        if (parent) o.Transform.SetParent(new SceneObject("Holder").Transform, false);
        return o;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_kind_of_an_object_is_read_from_its_own_item_only(string why, Func<SceneObject?> make, bool found, SpawnableType kind)
    {
        using var f = new RoadFixture();
        // Starts at a kind that no row expects, so a value left over from here could not pass for
        // a result.
        var type = SpawnableType.DAMAGE_HIGH;
        Assert.True(found == Spawnable.TryGetSpawnableType(make(), out type), why);
        Assert.True(kind == type, why + ": " + type);
    }

    /// <summary>
    /// The body is given by its enum name, and "None" means that no Rigidbody2D is added at all.
    /// Any other name must exist in RigidbodyType2D, or Enum.Parse throws.
    /// </summary>
    private static SceneObject Box(string name, string body, Vector2 at, bool trigger)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0f);
        if (body != "None") o.AddComponent<Rigidbody2D>().BodyType = Enum.Parse<RigidbodyType2D>(body);
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Each row gives a body to only one of the two boxes, so a contact can arise in both. What
    /// differs is whose body it is: onCollision is raised when the other object has one, not when
    /// only the scenery does.
    /// </summary>
    public static TheoryData<string, string, string, int> Touches => new()
    {
        // scenery's body, the other's body, times onCollision is raised
        { "a car (a collider with a body) drives in", "None", "Kinematic", 1 },
        { "a collider without a body is ignored", "Kinematic", "None", 0 },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void Scenery_reacts_only_to_colliders_with_a_body(string why, string sceneryBody, string otherBody, int raised)
    {
        using var f = new RoadFixture();
        var scenery = Box("Puddle", sceneryBody, Vector2.Zero, trigger: true);
        var heard = scenery.AddComponent<TriggerCounter>();
        var collidable = scenery.AddComponent<Collidable>();
        var count = 0;
        collidable.onCollision.AddListener(() => count++);
        Box("Other", otherBody, new Vector2(0.5f, 0f), trigger: false);

        f.T.Step(3, 0.02f);

        // Seeing the trigger entered once proves that the boxes touched, so a count of 0 in the
        // second row means the contact was ignored, not missed.
        Assert.True(heard.entered == 1, why + ": the trigger was entered " + heard.entered + " times");
        Assert.True(raised == count, why + ": " + count);
    }

    /// <summary>
    /// Here a body on the other object is not required, unlike for scenery: only the static wall
    /// gives no hit.
    /// </summary>
    public static TheoryData<string, string, bool, int> Hits => new()
    {
        // the other's body, whether it moves in or lies across the item from the start, hits
        { "a collider without a body moves in", "None", true, 1 },
        { "a car's body moves in", "Dynamic", true, 1 },
        { "a road limit (a static wall) lies across the item", "Static", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void An_item_raises_its_hit_when_something_drives_into_it_but_not_for_a_static_wall(string why, string otherBody, bool movesIn, int expected)
    {
        using var f = new RoadFixture();
        var item = Box("Coin", "Kinematic", Vector2.Zero, trigger: true);
        var spawnable = item.AddComponent<Spawnable>();
        var hits = 0;
        spawnable.onHit.AddListener(() => hits++);
        var other = Box("Other", otherBody, new Vector2(movesIn ? 3f : 0.4f, 0f), trigger: false);
        // Without gravity the dynamic body stays level with the item while it waits at x = 3; the
        // row without a body skips this.
        if (other.GetComponent<Rigidbody2D>() is { } body) body.GravityScale = 0f;
        f.T.Step(2, 0.02f);
        if (movesIn)
        {
            Assert.True(hits == 0, why + ": hit before it came near");
            // The move from 3 to 0.4 brings the box onto the item, after the steps above have
            // shown that it caused no hit from a distance.
            other.Transform.Position = new Vector3(0.4f, 0f, 0f);
            f.T.Step(2, 0.02f);
        }

        Assert.True(expected == hits, why + ": " + hits + " hits");
    }

    [Fact]
    public void An_item_raises_its_respawn_and_counts_it_each_time_it_is_switched_on()
    {
        using var f = new RoadFixture();
        var item = new SceneObject("Coin");
        // Switched off before Spawnable is added, so the first switch-on happens in the loop, with
        // the listener attached, and both counts come to exactly 3.
        item.SetActive(false);
        var spawnable = item.AddComponent<Spawnable>();
        var respawns = 0;
        spawnable.onRespawn.AddListener(() => respawns++);
        for (var i = 0; i < 3; i++)
        {
            item.SetActive(true);
            item.SetActive(false);
        }
        Assert.Equal(3, respawns);
        Assert.Equal(3, spawnable.RespawnCount);
    }
}
