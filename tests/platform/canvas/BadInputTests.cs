/*
 * Feeds the canvas system values and events that could upset layout, drawing or pointer routing.
 * Each test builds widgets in a CanvasFixture, steps frames through the bad state and then checks
 * for finite output or full recovery. Exceptions inside a frame are looked for through the
 * engine's ExceptionCount.
 */
using System.Numerics;
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tests.Canvas;

public class BadInputTests
{
    [Fact]
    public void NaN_and_infinite_rectangle_values_read_as_zero_and_draw_nothing_wild()
    {
        using var f = new CanvasFixture();
        var o = f.Widget("W", 100, 100, 50, 50);
        f.Add<Image>(o);
        f.Add<Text>(f.Widget("T", 0, 0, 50, 50, o)).text = "hi";
        var rt = RectTransform.Of(o);
        // Just X is NaN, so the widget still has a usable Y next to the bad value.
        rt.anchoredPosition = new Vector2(float.NaN, 10);
        rt.pivot = new Vector2(float.PositiveInfinity, 0.5f);
        rt.anchorMax = new Vector2(float.NaN, float.NaN);
        f.Test.Step();
        var list = f.DrawOverlay();
        for (var i = 0; i < list.QuadCount; i++)
        {
            var q = list.Quad(i);
            foreach (var p in new[] { q.P0, q.P1, q.P2, q.P3 })
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && MathF.Abs(p.X) < 5000 && MathF.Abs(p.Y) < 5000);
        }
        for (var i = 0; i < list.TextCount; i++) Assert.True(float.IsFinite(list.Text(i).Position.X) && float.IsFinite(list.Text(i).Position.Y));
        // Without this an empty draw list would pass the loops above unchecked.
        Assert.True(list.QuadCount > 0);
    }

    [Theory]
    [InlineData(CanvasScaleMode.ConstantPixelSize)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize)]
    public void A_screen_shrunk_to_one_pixel_and_resized_every_frame_recovers(CanvasScaleMode mode)
    {
        using var f = new CanvasFixture();
        f.Scaler.uiScaleMode = mode;
        var panel = f.Widget("Panel", 0, 0, 0, 0);
        var rt = RectTransform.Of(panel);
        rt.Stretch();
        rt.offsetMin = new Vector2(20, 20);
        rt.offsetMax = new Vector2(-20, -20);
        f.Add<Image>(panel);
        f.Add<HorizontalLayoutGroup>(panel).spacing = 4;
        for (var i = 0; i < 3; i++) f.Add<Image>(f.Widget("K" + i, 0, 0, 30, 30, panel));
        f.Add<Text>(f.Widget("Label", 0, 0, 100, 30, panel)).resizeTextForBestFit = true;
        f.Test.Step();
        // Child 2 is K2, the last of the three images, so its place depends on the group's spacing
        // and its siblings. It is measured at the fixture's starting size, 1280 by 720.
        var before = f.ScreenRect(panel.Transform.GetChild(2).Object);
        var sizes = new[] { (1, 1), (1, 720), (3000, 2), (640, 360), (1, 1) };
        foreach (var (w, h) in sizes)
        {
            f.Engine.Screen.SetSize(w, h);
            f.Test.Step();
            var list = f.DrawOverlay();
            for (var i = 0; i < list.QuadCount; i++)
                Assert.True(float.IsFinite(list.Quad(i).P0.X) && float.IsFinite(list.Quad(i).P2.Y));
        }
        // The screen is still 1 by 1 here, so this also routes a pointer that lies outside it.
        f.Move(5, 5);
        f.Engine.Screen.SetSize(1280, 720);
        f.Test.Step();
        Assert.Equal(0, f.Engine.ExceptionCount);
        // An exact match shows that no rounding or stale size from the tiny screens was carried
        // along.
        Assert.Equal(before, f.ScreenRect(panel.Transform.GetChild(2).Object));
    }

    [Fact]
    public void Destroying_a_pressed_widget_mid_press_does_not_break_routing()
    {
        using var f = new CanvasFixture();
        var a = f.Widget("A", 150, 150, 100, 100);
        f.Add<Image>(a);
        var b = f.Add<Button>(a);
        f.Press(150, 150);
        // The button goes away between press and release, so the move and release below reach
        // routing with their pressed target destroyed.
        SceneObject.Destroy(a);
        f.Move(170, 150);
        f.Release(170, 150);
        var c = f.Widget("C", 150, 150, 100, 100);
        f.Add<Image>(c);
        var clicks = 0;
        f.Add<Button>(c).onClick.AddListener(() => clicks++);
        f.Click(150, 150);
        // C lies where A was; exactly one click shows the broken press neither blocks the next one
        // nor adds to it.
        Assert.Equal(1, clicks);
        Assert.Equal(0, f.Engine.ExceptionCount);
    }
}
