/*
 * Checks how a driver's itemContacts turns raw collider contacts into item pickups. A coin that
 * meets several of the car's colliders must be handed out by TryTake once, and again only after it
 * has been away, while a collider without an item, or null, yields false. The counting happens
 * inside the car's collision callback as the engine steps.
 */
using System.Numerics;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;

namespace Wrenly.Tests.Driving.Cars;

public sealed class ItemContactsTests
{
    [Fact]
    public void One_coin_touched_by_three_part_slots_is_one_coin_until_it_comes_back()
    {
        using var f = new LaneFixture<PlayerLaneDriveCarController>();
        var (contacts, coins) = (0, 0);
        f.Car.onCollision = other =>
        {
            contacts++;
            if (f.Driver.itemContacts.TryTake(other, out var item) && item!.type == SpawnableType.COIN) coins++;
        };
        var coin = f.Item(SpawnableType.COIN, 1f, x: 0f);
        f.T.Step(5);
        Assert.Equal(3, contacts); // every slot's collider meets it
        Assert.Equal(1, coins);
        // Five steps switched off end the contact, so the same coin counts anew: contacts go from
        // 3 to 6, coins from 1 to 2.
        coin.SetActive(false);
        f.T.Step(5);
        coin.SetActive(true);
        f.T.Step(5);
        Assert.Equal(6, contacts);
        Assert.Equal(2, coins);
    }

    [Fact]
    public void Colliders_of_no_item_are_no_item_contact()
    {
        using var f = new LaneFixture<PlayerLaneDriveCarController>();
        var wall = new Korvax.Platform.SceneObject("Wall");
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        var box = wall.AddComponent<BoxCollider2D>();
        Assert.False(f.Driver.itemContacts.TryTake(box, out var item));
        Assert.Null(item);
        Assert.False(f.Driver.itemContacts.TryTake(null, out _));
    }
}
