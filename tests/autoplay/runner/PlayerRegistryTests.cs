/*
 * Checks how PlayerRegistry finds the scripted player for a scene by its ScenePlayer attribute.
 * The small players here carry deliberate mistakes that the registry meets in its search: two
 * claim one scene, and one cannot be constructed.
 */
namespace Framework.Autoplay.Tests;

[ScenePlayer("test/Twice")]
public sealed class FirstTwicePlayer : ScenePlayer
{
    protected override IEnumerable<PlayStep> Play() => [];
}

[ScenePlayer("test/Twice")]
public sealed class SecondTwicePlayer : ScenePlayer
{
    protected override IEnumerable<PlayStep> Play() => [];
}

/// <summary>
/// Its only constructor needs a number, so the registry has no way to make it.
/// </summary>
[ScenePlayer("test/NoConstructor")]
public sealed class ArgumentPlayer(int level) : ScenePlayer
{
    protected override IEnumerable<PlayStep> Play() => [WaitFrames(level)];
}

public sealed class PlayerRegistryTests
{
    [Fact]
    public void Players_are_found_by_scene_in_every_game_assembly()
    {
        Assert.Equal(typeof(Players.AutoplayFixturePlayer), PlayerRegistry.Find("AutoplayFixture"));
        Assert.Equal(typeof(Players.MvvmDemoPlayer), PlayerRegistry.Find("MvvmDemo"));
        Assert.Equal(typeof(Players.ShellDemoPlayer), PlayerRegistry.Find("ShellDemo"));
        // A scene without a player gives null rather than an exception.
        Assert.Null(PlayerRegistry.Find("Showcase"));
        Assert.Contains("AutoplayFixture", PlayerRegistry.Scenes);
    }

    [Fact]
    public void A_second_player_for_a_scene_and_one_that_cannot_be_made_are_reported_and_not_played()
    {
        Assert.Equal(typeof(FirstTwicePlayer), PlayerRegistry.Find("test/Twice"));
        // The message is matched in two pieces, which leaves open what stands between them. The
        // first player stays usable although the clash is reported.
        Assert.Contains(PlayerRegistry.Problems, p => p.Contains("SecondTwicePlayer and") && p.Contains("both play 'test/Twice'"));
        Assert.Null(PlayerRegistry.Find("test/NoConstructor"));
        Assert.Contains(PlayerRegistry.Problems, p => p.Contains("ArgumentPlayer plays 'test/NoConstructor' but has no public constructor"));
    }
}
