using Framework.Autoplay.Fixture;
using Framework.Components;

namespace Framework.Autoplay.Players;

/// <summary>Plays the fixture scene: taps the button once and drags the box onto its goal.</summary>
[ScenePlayer("AutoplayFixture")]
public sealed class AutoplayFixturePlayer : ScenePlayer
{
    protected override IEnumerable<PlayStep> Play()
    {
        var counter = Find("/Counter")?.GetComponent<Counter>();
        yield return Tap("/Canvas/Tap Button");
        yield return WaitUntil("the counter to count the tap", () => counter?.count == 1, 10);
        yield return Drag("/Box", "/Goal", 30);
        yield return WaitForEvent("OnBoxDropped", 10);
        Report("taps", counter?.count ?? 0);
        Report("drops", Find("/Box")?.GetComponent<DragHandle>()?.drops ?? 0);
    }
}
