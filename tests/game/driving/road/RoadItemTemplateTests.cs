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
    public void A_hit_item_hides_with_sparkles_and_shows_again_when_it_respawns(string name, SpawnableType kind)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        var template = t.Engine.Content.LoadTemplate("templates/road/items/" + name)!;
        var item = t.Engine.Instantiate(template);
        var spawnable = item.GetComponent<Spawnable>()!;
        var sprite = item.Transform.Find("Sprite")!.Object.GetComponent<SpriteRenderer>()!;
        var box = item.GetComponent<BoxCollider2D>()!;
        var sparkles = item.Transform.Find("Sparkles")!.Object.GetComponent<ParticleSystem>()!;

        Assert.Equal(kind, spawnable.type);
        Assert.True(box.IsTrigger);
        Assert.Equal(RigidbodyType2D.Kinematic, item.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.True(sprite.Enabled && box.Enabled && !sparkles.IsPlaying);

        spawnable.onHit.Invoke();
        Assert.True(!sprite.Enabled && !box.Enabled && sparkles.IsPlaying, "hidden, untouchable, sparkling");

        item.SetActive(false);
        item.SetActive(true);
        Assert.True(sprite.Enabled && box.Enabled, "shown again");
        Assert.Equal(0, t.Engine.ExceptionCount);
        Assert.Equal(0, t.Engine.Content.RuntimeReport.ErrorCount);
    }
}
