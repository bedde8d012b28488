using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Tests;

namespace Framework.PointerLayout.Tests;

/// <summary>The pointer demo's pendulum, stopped through the input model: a stop in the green is praised in writing as well as aloud.</summary>
public sealed class PointerDemoPraiseTests
{
    // Where the marker is when STOP is pressed (the green runs from 0.4 to 0.6) → the caption under the gauge.
    [Theory]
    [InlineData(0.45f, 0.55f, "Well done!")]
    [InlineData(0.05f, 0.2f, "")]
    public void A_stop_in_the_green_shows_the_spoken_praise(float from, float to, string caption)
    {
        using var e = new Engine(new EngineOptions { ContentRoot = TestEngine.GameContentFolder(), Clock = new ManualClock() });
        e.Screen.SetSize(1280, 720);
        e.Scenes.LoadScene("PointerDemo");
        for (var i = 0; i < 2; i++) e.Step(1f / 60f);
        var slider = e.FindObject("Slider")!.GetComponent<Slider>()!;
        var stop = RectTransform.Of(e.FindObject("Stop Button")!).GetScreenRect().Center;
        for (var n = 0; n < 1000 && !(slider.value > from && slider.value < to); n++) e.Step(1f / 60f);
        Assert.InRange(slider.value, from, to);

        e.Input.SetPointer(stop);
        e.Step(1f / 60f);
        e.Input.PressPointer();
        e.Step(1f / 60f);
        e.Input.ReleasePointer();
        e.Step(1f / 60f);
        Assert.Equal(caption, e.FindObject("Praise")!.GetComponent<Text>()!.text);
        Assert.DoesNotContain(e.Log.Recent, l => l.level >= LogLevel.Warning);
    }
}
