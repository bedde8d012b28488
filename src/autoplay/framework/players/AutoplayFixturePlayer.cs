using Framework.Autoplay.Fixture;
using Framework.Components;

namespace Framework.Autoplay.Players;

/// <summary>Plays the fixture scene: taps the button once, holds the pedal for 20 frames and drags the box onto its goal.</summary>
[ScenePlayer("AutoplayFixture")]
public sealed class AutoplayFixturePlayer : ScenePlayer
{
    protected override IEnumerable<PlayStep> Play()
    {
        var counter = Find("/Counter")?.GetComponent<Counter>();
        yield return Tap("/Canvas/Tap Button");
        yield return WaitUntil("the counter to count the tap", () => counter?.count == 1, 10);
        var gas = Find("/Gas")?.GetComponent<Counter>();
        yield return Hold("/Canvas/Pedal", 20);
        yield return WaitUntil("the pedal to count 20 held frames", () => gas?.count == 20, 1);
        yield return Drag("/Box", "/Goal", 30);
        yield return WaitForEvent("OnBoxDropped", 10);
        Report("taps", counter?.count ?? 0);
        Report("gas", gas?.count ?? 0);
        Report("drops", Find("/Box")?.GetComponent<DragHandle>()?.drops ?? 0);
    }
}
