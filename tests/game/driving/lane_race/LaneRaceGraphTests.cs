/*
 * Checks that parsing a race graph compares action values with the controller's real methods and
 * properties. Each test builds a small JSON graph, passes it to Graph.Parse with a ContentReport
 * and reads the problems collected there.
 */
using Korvax.Platform.Content;
using Korvax.Platform.Graphs;
using Korvax.Platform.Tests;

namespace Wrenly.Tests.Driving.LaneRace;

public sealed class LaneRaceGraphTests
{
    /// <summary>
    /// An unknown name, a number that fits no animation and a text for a numeric property must each
    /// give exactly one problem, placed at the state that holds the action.
    /// </summary>
    [Theory]
    [InlineData("""{ "call": "TriggerStateAnimation", "args": [ "WINN" ] }""", "does not fit parameter 'animation' of TriggerStateAnimation")]
    [InlineData("""{ "call": "TriggerStateAnimation", "args": [ 9 ] }""", "does not fit parameter 'animation' of TriggerStateAnimation")]
    [InlineData("""{ "set": "TargetSpeed", "value": "fast" }""", "does not fit property 'TargetSpeed'")]
    public void A_race_graph_with_a_value_that_does_not_fit_is_reported_with_its_state(string action, string message)
    {
        using var t = new TestEngine();
        var json = $$"""
        { "controller": "Wrenly.Controllers.CompetitiveLaneDriveController",
          "states": [ { "name": "Win", "actions": [ {{action}} ] } ] }
        """;
        var report = new ContentReport();
        Graph.Parse(json, "graphs/LaneRace.json", report);
        var p = Assert.Single(report.Problems);
        Assert.Equal("state Win", p.ObjectPath);
        Assert.Contains(message, p.Message);
    }

    [Fact]
    public void Every_animation_name_the_graph_may_give_fits()
    {
        using var t = new TestEngine();
        // The names come from the enum itself, so a new animation is covered without editing the
        // test. Each state leads back to itself, so every transition has an existing target.
        var states = string.Join(", ", Enum.GetNames<Wrenly.Controllers.CompetitiveLaneDriveController.StateAnimation>()
            .Select(n => $$"""{ "name": "{{n}}", "actions": [ { "call": "TriggerStateAnimation", "args": [ "{{n}}" ] } ], "transitions": [ { "on": "Next", "to": "{{n}}" } ] }"""));
        var report = new ContentReport();
        Assert.NotNull(Graph.Parse($$"""{ "controller": "Wrenly.Controllers.CompetitiveLaneDriveController", "states": [ {{states}} ] }""", "graphs/LaneRace.json", report));
        Assert.Empty(report.Problems);
    }
}
