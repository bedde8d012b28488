/*
 * Checks a slider's value rules and how it answers the pointer. The first theory sets values from
 * code; the others use Build, which makes a 400 x 400 slider with a fill, a handle and a list that
 * records each change event. Presses and moves are given in screen pixels, so a value follows from
 * the distance to the slider's zero end divided by 400.
 */
using System.Numerics;
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tests.Canvas;

public class SliderTests
{
    /// <summary>
    /// Halves go up here, 2.5 to 3, where rounding to even would give 2. NaN falls back to 0, which
    /// is this range's minimum. With bounds 10 and 0 the fraction is measured from the lower one,
    /// so 4 gives 0.4 and not 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 2.5f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, true, 2.4f, 2f, 0.2f)]
    [InlineData(0f, 10f, true, 2.5f, 3f, 0.3f)]
    [InlineData(0f, 10f, false, 99f, 10f, 1f)]
    [InlineData(0f, 10f, false, float.NaN, 0f, 0f)]
    [InlineData(10f, 0f, false, 4f, 4f, 0.4f)]     // crossed bounds are taken in either order
    [InlineData(5f, 5f, false, 7f, 5f, 0f)]        // an empty range has one value
    public void Values_are_clamped_rounded_and_normalised(float min, float max, bool whole, float set, float value, float normalized)
    {
        using var f = new CanvasFixture();
        var s = f.Add<Slider>(f.Widget("S", 300, 300, 400, 40));
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = whole;
        // The value goes in last, so that it is judged against the finished range and rounding
        // mode.
        s.value = set;
        Assert.Equal(value, s.value, 4);
        Assert.Equal(normalized, s.normalizedValue, 4);
    }

    private static (Slider slider, RectTransform fill, RectTransform handle, List<float> changes) Build(CanvasFixture f, SliderDirection dir)
    {
        // A slider 400 x 400 at 100..500 on both axes, with a fill area and a handle area that stretch over it.
        var o = f.Widget("Slider", 300, 300, 400, 400);
        f.Add<Image>(o);
        var fillArea = f.Widget("Fill Area", 0, 0, 0, 0, o);
        RectTransform.Of(fillArea).Stretch();
        var fill = f.Widget("Fill", 0, 0, 0, 0, fillArea);
        RectTransform.Of(fill).sizeDelta = Vector2.Zero;
        // The fill takes no pointer hits, so it cannot get in the way of the slider beneath it.
        f.Add<Image>(fill).raycastTarget = false;
        var handleArea = f.Widget("Handle Area", 0, 0, 0, 0, o);
        RectTransform.Of(handleArea).Stretch();
        var handle = f.Widget("Handle", 0, 0, 20, 20, handleArea);
        f.Add<Image>(handle);
        var s = f.Add<Slider>(o);
        s.direction = dir;
        s.fillRect = RectTransform.Of(fill);
        s.handleRect = RectTransform.Of(handle);
        // With a maximum of 100 the value reads as a percentage of the track.
        s.maxValue = 100f;
        var changes = new List<float>();
        // Listening starts after the setup, so the list holds just the changes a test causes.
        s.onValueChanged.AddListener(changes.Add);
        return (s, s.fillRect, s.handleRect, changes);
    }

    /// <summary>
    /// A press at x = 200 is 100 of 400 pixels from the left, so 25; from the right end it is 300
    /// of 400, so 75. The vertical directions work alike with y = 400.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 200f, 300f, 25f)]
    [InlineData(SliderDirection.RightToLeft, 200f, 300f, 75f)]
    [InlineData(SliderDirection.BottomToTop, 300f, 400f, 75f)]
    [InlineData(SliderDirection.TopToBottom, 300f, 400f, 25f)]
    public void A_press_jumps_to_the_pointer_and_the_fill_follows(SliderDirection dir, float x, float y, float expected)
    {
        using var f = new CanvasFixture();
        var (s, fill, handle, changes) = Build(f, dir);
        f.Press(x, y);
        Assert.Equal(expected, s.value, 3);
        // One press must raise exactly one change event.
        Assert.Equal([expected], changes);
        // The press changes the value; the rectangles of fill and handle are read only after a new
        // layout.
        f.Layout();
        var fr = fill.GetScreenRect();
        var covered = dir is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? fr.Width : fr.Height;
        Assert.Equal(expected / 100f * 400f, covered, 2);
        var hc = handle.GetScreenRect().Center;
        // Distance of the handle's centre from the end where the value is zero, which is 100 or
        // 500 depending on the direction.
        var along = dir switch
        {
            SliderDirection.LeftToRight => hc.X - 100f,
            SliderDirection.RightToLeft => 500f - hc.X,
            SliderDirection.BottomToTop => hc.Y - 100f,
            _ => 500f - hc.Y,
        };
        Assert.Equal(expected / 100f * 400f, along, 2);
    }

    [Fact]
    public void Dragging_follows_the_pointer_past_the_ends_and_clamps()
    {
        using var f = new CanvasFixture();
        var (s, _, _, changes) = Build(f, SliderDirection.LeftToRight);
        // Rounding to whole numbers makes the exact comparisons below hold: (340 - 100) / 400 is
        // 60 percent.
        s.wholeNumbers = true;
        f.Press(300, 300);
        f.Move(340, 300);
        Assert.Equal(60f, s.value);
        f.Move(900, 300);
        Assert.Equal(100f, s.value);
        f.Release(900, 300);
        // Releasing where the pointer already is must not add a fourth event.
        Assert.Equal([50f, 60f, 100f], changes);
    }

    [Fact]
    public void A_locked_slider_ignores_the_pointer()
    {
        using var f = new CanvasFixture();
        var (s, _, _, changes) = Build(f, SliderDirection.LeftToRight);
        s.interactable = false;
        f.Press(300, 300);
        f.Move(400, 300);
        // On an unlocked slider these positions would give 50 and then 75.
        Assert.Equal(0f, s.value);
        Assert.Empty(changes);
    }
}
