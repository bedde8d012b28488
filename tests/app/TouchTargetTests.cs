using Korvax.Platform.Canvas;
using Korvax.Platform.Tests;

namespace Wrenly.App.Tests;

/// <summary>
/// A child taps with a whole finger: on the game's own screens every button, toggle and list at
/// 1280×720 is at least 64 pixels each way, and every slider's handle is, hidden panels included
/// (the settings, the lock); gauges that take no touch are no targets. The widget demos are left out: they show the widgets, not the game.
/// </summary>
public class TouchTargetTests
{
    public static TheoryData<string> Screens => ["Splash", "Assemble", "Garage", "GarageAll", "ShellDemo", "LoadingDemo"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_target_of_a_game_screen_is_big_enough_for_a_finger(string scene)
    {
        using var t = new TestEngine(TestEngine.GameContentFolder());
        t.Engine.Screen.SetSize(1280, 720);
        t.Engine.MakeCurrent();
        t.Engine.Scenes.LoadScene(scene);
        t.Step(3);
        var small = new List<string>();
        // A gauge drawn with a slider (the fuel, the pendulum) takes no touch, so it is no target.
        foreach (var target in t.Engine.FindObjectsOfType<Selectable>(includeInactive: true).Where(s => s.interactable))
        {
            var rect = target is Slider { handleRect: { IsDestroyed: false } handle } ? handle : target.GetComponent<RectTransform>();
            if (rect is null) continue;
            var r = rect.GetScreenRect();
            if (Math.Min(r.Width, r.Height) < 64f) small.Add($"{target.Object.Transform.GetPath()} ({target.GetType().Name}): {r.Width:0}×{r.Height:0} px");
        }
        Assert.True(small.Count == 0, $"{scene}: too small to tap: " + string.Join(", ", small));
    }
}
