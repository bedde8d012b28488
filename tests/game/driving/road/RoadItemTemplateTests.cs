/*
 * Takes each shipped road item through a hit and a respawn, using the game's real templates. The
 * hit is raised by invoking onHit directly, so no physics contact is needed. After it, the item
 * must be off while one sound and one particle burst carry on without it. Switching the item on
 * again stands for a respawn, and 90 further steps give the burst time to return to its pool.
 */
using Korvax.Platform;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components.Road;

namespace Wrenly.Tests.Driving.Road;

public sealed class RoadItemTemplateTests
{
    public static TheoryData<string, SpawnableType> Items => new()
    {
        { "Coin", SpawnableType.COIN },
        { "Gas", SpawnableType.GAS },
        { "Cone", SpawnableType.DAMAGE_LOW },
        { "Barrier", SpawnableType.DAMAGE_HIGH },
        { "Boost", SpawnableType.BOOST },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void A_hit_item_goes_with_its_sound_and_a_pooled_burst_outside_it_and_comes_back_when_it_respawns(string name, SpawnableType kind)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        var template = t.Engine.Content.LoadTemplate("templates/road/items/" + name)!;
        var item = t.Engine.Instantiate(template);
        item.Transform.Position = new System.Numerics.Vector3(7f, -2f, 0f);
        var spawnable = item.GetComponent<Spawnable>()!;
        var hit = item.GetComponent<RoadItemHit>()!;
        var sprite = item.Transform.Find("Sprite")!.Object.GetComponent<SpriteRenderer>()!;
        var box = item.GetComponent<BoxCollider2D>()!;

        Assert.Equal(kind, spawnable.type);
        Assert.True(box.IsTrigger);
        Assert.Equal(RigidbodyType2D.Kinematic, item.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.NotNull(hit.sound);
        Assert.True(item.ActiveSelf && sprite.Enabled && box.Enabled);
        // Sources already playing are counted before the hit, so the difference afterwards is the
        // hit's own sound.
        var sources = t.Engine.FindObjectsOfType<Korvax.Platform.Audio.AudioSource>().Count(s => s.IsPlaying);

        spawnable.onHit.Invoke();
        var played = t.Engine.FindObjectsOfType<Korvax.Platform.Audio.AudioSource>().Count(s => s.IsPlaying) - sources;
        Assert.False(item.ActiveSelf, "the item is gone");
        Assert.Equal(1, played);
        var burst = t.Engine.FindObjectsOfType<ParticleSystem>().Single(p => p.Object.Name.EndsWith("Sparkles", StringComparison.Ordinal));
        // The burst must have no parent: as a child of the item it would be switched off together
        // with it.
        Assert.Null(burst.Transform.Parent);
        Assert.True(burst.IsPlaying, "the burst plays outside the item");
        // The item was moved to x = 7 before the hit, which shows that the burst appears at the
        // item and not at the origin.
        Assert.Equal(7f, burst.Transform.Position.X, 3);

        item.SetActive(true);
        Assert.True(sprite.Enabled && box.Enabled, "shown again");
        t.Step(90);
        // Either being inactive or having a parent again counts as returned.
        Assert.False(burst.Object.ActiveInHierarchy && burst.Transform.Parent is null, "the burst went back to its pool");
        Assert.Equal(0, t.Engine.ExceptionCount);
        Assert.Equal(0, t.Engine.Content.RuntimeReport.ErrorCount);
    }
}
