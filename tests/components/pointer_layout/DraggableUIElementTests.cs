/*
 * Drags a chip on a canvas with a simulated pointer and checks its centre on the screen and the
 * order of its events. Rig sets the canvas mode, the axis and the grip rule, then records the
 * events in a list shared with the test. Results are read as screen rectangles, so the overlay
 * canvas and the camera canvas can be held to the same numbers.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.PointerLayout.Tests;

public sealed class DraggableUIElementTests
{
    /// <summary>
    /// The chip's centre starts at (400, 300) and is pressed at (390, 300), so the centre is 10 px
    /// right of the pointer. Released at (530, 380), a free chip ends at (540, 380); locked to X it
    /// keeps y = 300, and locked to Y it keeps x = 400. With the grab offset ignored the centre
    /// lands on the pointer itself, at (530, 380).
    /// </summary>
    public static TheoryData<string, DraggableUIElement_AxisConstraint, bool, bool, Vector2> Drags => new()
    {
        // name, axis, ignore the grab offset, canvas drawn by the camera, where the chip's centre ends on the screen
        { "free, the grip kept", DraggableUIElement_AxisConstraint.NONE, false, false, new Vector2(540, 380) },
        { "along x only", DraggableUIElement_AxisConstraint.X, false, false, new Vector2(540, 300) },
        { "along y only", DraggableUIElement_AxisConstraint.Y, false, false, new Vector2(400, 380) },
        { "origin under the pointer", DraggableUIElement_AxisConstraint.NONE, true, false, new Vector2(530, 380) },
        { "free on a camera canvas", DraggableUIElement_AxisConstraint.NONE, false, true, new Vector2(540, 380) },
        { "along y on a camera canvas", DraggableUIElement_AxisConstraint.Y, false, true, new Vector2(400, 380) },
    };

    private static (PointerFixture f, DraggableUIElement chip, List<string> heard) Rig(DraggableUIElement_AxisConstraint axis, bool ignoreOrigin, bool cameraCanvas)
    {
        var f = new PointerFixture();
        // The mode is changed before the chip is made and before the first step, so the chip meets
        // the canvas in its final mode.
        if (cameraCanvas)
        {
            f.Canvas.Canvas.renderMode = CanvasRenderMode.ScreenSpaceCamera;
            f.Canvas.Canvas.worldCamera = f.Camera;
        }
        var o = f.Widget("Chip", 400, 300, 100, 100);
        o.AddComponent<Image>();
        var chip = o.AddComponent<DraggableUIElement>();
        chip.axisConstraint = axis;
        chip.bIgnoreDragOrigin = ignoreOrigin;
        var heard = new List<string>();
        chip.onPointerDown.AddListener(() => heard.Add("down"));
        chip.onBeginDrag.AddListener(() => heard.Add("begin"));
        chip.onEndDrag.AddListener(() => heard.Add("end"));
        chip.onPointerUp.AddListener(() => heard.Add("up"));
        f.Step();
        return (f, chip, heard);
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_dragged_chip_follows_the_finger_within_its_axis_and_stays_there_through_the_layout(string name, DraggableUIElement_AxisConstraint axis, bool ignoreOrigin, bool cameraCanvas, Vector2 end)
    {
        var (f, chip, heard) = Rig(axis, ignoreOrigin, cameraCanvas);
        using var _ = f;
        // Grabbed 10 px left of its centre; the drag begins 10 px on, at (430, 320), and the grip holds from the press.
        f.Drag(new Vector2(390, 300), new Vector2(430, 320), new Vector2(530, 380));
        // One more frame after the release gives the layout a chance to move the chip back, which
        // would show in the centre read next.
        f.Step();
        var centre = RectTransform.Of(chip.Object).GetScreenRect().Center;
        Assert.True(Vector2.Distance(centre, end) < 0.05f, $"{name}: centre at {centre}");
        // The pointer-up event comes before the end of the drag, so a listener on up runs while
        // the end has not yet been announced.
        Assert.Equal("down begin up end", string.Join(' ', heard));
    }

    [Fact]
    public void Reset_puts_the_chip_back_where_its_drag_began_and_a_tap_only_presses()
    {
        var (f, chip, heard) = Rig(DraggableUIElement_AxisConstraint.NONE, false, false);
        using var _ = f;
        f.Drag(new Vector2(400, 300), new Vector2(450, 300), new Vector2(700, 500));
        // The drag has left the chip 300 px right and 200 px up of its start. The reset must
        // return it to (400, 300), where the press was made, not to the point where the drag was
        // recognised.
        chip.ResetTransform();
        f.Step();
        Assert.Equal(new Vector2(400, 300), RectTransform.Of(chip.Object).GetScreenRect().Center);
        // The earlier drag has filled the list, so it is emptied to leave just the tap's events. A
        // press and release without movement must give no begin or end.
        heard.Clear();
        f.Canvas.Click(400, 300);
        Assert.Equal("down up", string.Join(' ', heard));
    }
}
