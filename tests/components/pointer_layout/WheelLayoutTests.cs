/*
 * Checks a carousel that turns cards around a rim: its geometry, the pose of each card, snapping,
 * dragging, free turning, choosing a card and rebuilding. WheelRig builds the wheel inactive, lets
 * a test configure it, activates it and steps a few frames, so settings that matter at start-up go
 * through the configure callback. A drag turns the wheel, a release leaves it in a free turn or a
 * snap, and Settle steps until both have ended. Reported collects the indices the wheel announces,
 * so the tests can tell a card that is merely in front from one that was announced, and how often.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.PointerLayout.Tests;

public sealed class WheelLayoutTests
{
    [Theory]
    [InlineData(false, 190.986f)]   // 200 px cards, 100 px apart: (200 + 100) x 4 / 2 pi
    [InlineData(true, 1.90986f)]    // 2-unit cards, 1 unit apart
    public void Four_cards_stand_a_quarter_turn_apart_on_a_rim_as_long_as_cards_and_gaps(bool cameraCanvas, float radius)
    {
        using var r = new WheelRig(cameraCanvas: cameraCanvas);
        Assert.Equal(90f, r.Wheel.deltaAngle);
        Assert.Equal(radius, r.Wheel.radius, 3);
    }

    /// <summary>
    /// A card's turn from the front is the wheel angle plus 90 times its index, so card 3 at wheel
    /// angle 90 is at 360, the front. For a turn of a degrees, scale is 1 - 0.5 x a / 90 and alpha
    /// is 1.5 x (1 - a / 90), which is why alpha may exceed 1 and stays at least 1 up to 30
    /// degrees. The x values fit sin(a) x (190.986 - 66 x a / 90): at 30 degrees, 0.5 x 168.986 =
    /// 84.493.
    /// </summary>
    public static TheoryData<string, float, int, float, float, float> Poses => new()
    {
        // name, wheel angle, card, its scale, its group's alpha, its x from the wheel's centre in pixels
        { "the front card is whole, opaque and on the centre", 0f, 0, 1f, 1.5f, 0f },
        { "a quarter turn away: smallest and gone, to the right", 0f, 1, 0.5f, 0f, 124.986f },
        { "three quarters: smallest and gone, to the left", 0f, 3, 0.5f, 0f, -124.986f },
        { "thirty degrees off is still fully opaque", 30f, 0, 0.8333f, 1f, 84.493f },
        { "half way to the side", 45f, 0, 0.75f, 0.75f, 111.718f },
        { "a turning wheel moves the cards to the right", 90f, 3, 1f, 1.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void Cards_shrink_fade_and_slide_aside_the_farther_they_are_turned_from_the_front(string name, float angle, int card, float scale, float alpha, float x)
    {
        using var r = new WheelRig();
        r.Wheel.angle = angle;
        r.F.Step();
        var t = r.Cards[card].Transform;
        Assert.True(MathF.Abs(t.LocalScale.X - scale) < 1e-3f, $"{name}: scale {t.LocalScale.X}");
        Assert.True(MathF.Abs(r.Group(card).alpha - alpha) < 1e-3f, $"{name}: alpha {r.Group(card).alpha}");
        Assert.True(MathF.Abs(t.Position.X - 640f - x) < 0.01f, $"{name}: x {t.Position.X - 640f}");
    }

    /// <summary>
    /// The result is not wrapped into one turn: 400 snaps to 360, not 0, so a wheel that has gone
    /// round does not spin back. The tie rule shows at 45 and 135, which both go to the lower step,
    /// and at -45, which goes up to 0.
    /// </summary>
    [Theory]
    [InlineData(44f, 0f)]
    [InlineData(46f, 90f)]
    [InlineData(45f, 0f)]      // exactly half a step rounds toward zero
    [InlineData(-46f, -90f)]
    [InlineData(-45f, 0f)]
    [InlineData(135f, 90f)]
    [InlineData(136f, 180f)]
    [InlineData(400f, 360f)]
    public void The_snap_angle_is_the_nearest_step(float angle, float expected)
    {
        using var r = new WheelRig();
        Assert.Equal(expected, r.Wheel.GetNearestAngle(angle));
    }

    [Fact]
    public void Setting_the_element_reports_it_at_once_and_the_next_frame_shows_it_in_front_alone_taking_the_pointer()
    {
        using var r = new WheelRig();
        r.Wheel.SetElementIndex(1);
        // Card 1 stands at 90 degrees, so another 270 completes the circle and brings it to the
        // front. A drag reaches the same card at -90; the angles differ by a full turn.
        Assert.Equal(270f, r.Wheel.angle);
        Assert.Equal([1], r.Reported);
        r.F.Step();
        Assert.Equal(640f, r.Cards[1].Transform.Position.X, 3);
        Assert.Equal(1f, r.Cards[1].Transform.LocalScale.X, 3);
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == 1, r.Group(i).interactable);
            Assert.Equal(i == 1, r.Group(i).blocksRaycasts);
        }
        // Repeated after the frame because laying out the new angle must not announce the same
        // card a second time.
        Assert.Equal([1], r.Reported);
    }

    [Fact]
    public void A_card_chosen_as_the_wheel_is_made_stays_chosen_when_the_cards_are_measured_again()
    {
        // No frames are stepped, so the choice arrives before the cards have been measured. The
        // later measuring must place the wheel for card 2 again rather than fall back to card 0,
        // and must not report it twice.
        using var r = new WheelRig(settleFrames: 0);
        r.Wheel.SetElementIndex(2);   // a view model restoring the chosen car, before the first frame
        r.F.Step(5);
        Assert.Equal(2, r.Wheel.curElement);
        Assert.Equal(640f, r.Cards[2].Transform.Position.X, 3);
        Assert.Equal([2], r.Reported);
        Assert.Equal(200f, r.Wheel.elementWidth, 3);
    }

    [Fact]
    public void An_index_beyond_the_cards_shows_the_one_it_wraps_to_and_says_so()
    {
        using var r = new WheelRig();
        // Six wraps to 6 - 4 = 2, and it is the wrapped index, not the requested one, that
        // listeners get.
        r.Wheel.SetElementIndex(6);
        r.F.Step();
        Assert.Equal([2], r.Reported);
        Assert.Equal(640f, r.Cards[2].Transform.Position.X, 3);
        Assert.Equal(1, r.F.Warnings("element 6 asked for"));
    }

    /// <summary>
    /// Builds a horizontal pointer path at the wheel's height, with the press at fromX and one
    /// point per frame. With holdStill the last point is repeated, giving a frame without movement
    /// before the release, so the wheel is let go at rest and snaps instead of turning on.
    /// </summary>
    private static Vector2[] Path(float fromX, float step, int moves, bool holdStill)
    {
        var points = new List<Vector2> { new(fromX, 360) };
        for (var i = 1; i <= moves; i++) points.Add(new Vector2(fromX + step * i, 360));
        if (holdStill) points.Add(points[^1]);
        return points.ToArray();
    }

    /// <summary>
    /// Turning follows the finger, and a step to the right raises the angle and brings the previous
    /// card round. The first 50-pixel move only begins the drag, so 250 pixels count out of the 300
    /// between cards, which is past half way and snaps to the next step. The slow release starts at
    /// the minimum speed of 30 and shows -24 after one frame of slow-down.
    /// </summary>
    public static TheoryData<string, bool, Vector2[], float, string, float> Drags => new()
    {
        // name, camera canvas, pointer path, free-turn speed at the end of the release frame, cards reported on the way, angle at rest
        // (a free turn has lost one frame's slow-down, 360 x 1/60, by the end of the release frame)
        { "stopped before the release: a snap back, no free turn", false, Path(640, 20, 3, true), 0f, "", 0f },
        { "a card's width to the right and stopped: the last card comes in front", false, Path(400, 50, 6, true), 0f, "3", 90f },
        { "the same on a camera canvas", true, Path(400, 50, 6, true), 0f, "3", 90f },
        { "to the left and stopped: the next card", false, Path(900, -50, 6, true), 0f, "1", -90f },
        { "let go while moving slowly: the slowest free turn, its way", false, Path(700, -2, 20, false), -30f + 6f, "", 0f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_turns_the_wheel_under_the_finger_then_it_turns_on_slows_and_snaps(string name, bool cameraCanvas, Vector2[] path, float speed, string reported, float rest)
    {
        using var r = new WheelRig(cameraCanvas: cameraCanvas);
        r.F.Drag(path);
        // Read before settling, because the speed is back to zero once the wheel rests.
        Assert.True(MathF.Abs(r.Wheel.angleSpeed - speed) < 1e-3f, $"{name}: speed {r.Wheel.angleSpeed}");
        r.Settle();
        Assert.True(MathF.Abs(r.Wheel.angle - rest) < 1e-3f, $"{name}: at rest at {r.Wheel.angle}");
        Assert.True(string.Join(' ', r.Reported) == reported, $"{name}: reported {string.Join(' ', r.Reported)}");
        Assert.Equal(0f, r.Wheel.angleSpeed);
    }

    [Fact]
    public void A_flick_faster_than_the_top_speed_turns_at_the_top_speed_and_comes_to_rest_on_a_card_it_reported()
    {
        using var r = new WheelRig();
        // Drags begin 10 px from the press, so the flick's first step counts from 3200.
        r.F.Drag(Path(200, 3000, 3, false));
        // The top speed of 720 has already lost one frame of slow-down, 360 / 60 = 6.
        Assert.Equal(720f - 6f, r.Wheel.angleSpeed, 3);
        r.Settle();
        var steps = r.Wheel.angle / 90f;
        Assert.Equal(MathF.Round(steps), steps, 3);
        // Turns the resting step into a card index. The wheel's angle and the index run in
        // opposite directions, and C# keeps the sign in a remainder, hence the added 4: five steps
        // give -5 % 4 = -1, then 3, the card that one step also shows.
        var front = (int)(((-MathF.Round(steps)) % 4 + 4) % 4);
        Assert.Equal(front, r.Reported[^1]);
        Assert.Equal(front, r.Wheel.curElement);
        Assert.True(r.Reported.Count > 4, "it turned past several cards");
    }

    [Fact]
    public void A_press_stops_a_free_turn_under_the_finger()
    {
        using var r = new WheelRig();
        r.F.Drag(Path(200, 3000, 3, false));
        r.F.Step(2);
        Assert.NotEqual(0f, r.Wheel.angleSpeed);
        // The wheel's area spans y 210 to 510 and the front card 260 to 460, so y 250 presses the
        // wheel itself below the card.
        r.F.Move(new Vector2(640, 250));
        r.F.Press(new Vector2(640, 250));
        var held = r.Wheel.angle;
        r.F.Step(5);
        Assert.Equal(0f, r.Wheel.angleSpeed);
        Assert.Equal(held, r.Wheel.angle);
        r.F.Release(new Vector2(640, 250));
    }

    [Fact]
    public void Only_the_front_card_takes_a_tap_a_tap_on_a_side_card_reaches_the_wheel()
    {
        // Five cards are needed: they stand 72 degrees apart, so the neighbour keeps an alpha of
        // 1.5 x (1 - 72 / 90) = 0.3, whereas with four it would have faded out completely.
        using var r = new WheelRig(cards: 5);
        r.F.Canvas.Click(640, 360);
        var side = r.Cards[1].Transform.Position;
        Assert.True(r.Group(1).alpha > 0.2f, "the neighbour shows");
        // The neighbour is scaled to 0.6, so it reaches 60 pixels from its centre and a point 40
        // to the right is on it while clear of the front card. Its dispatcher must still hear
        // nothing, since its group does not block raycasts.
        r.F.Canvas.Click(side.X + 40, side.Y);
        Assert.Equal(["Card 0"], r.Clicks);
    }

    [Fact]
    public void Without_a_context_or_with_cards_of_no_size_nothing_breaks_and_nothing_becomes_a_number_it_is_not()
    {
        using (var r = new WheelRig(withContext: false))
        {
            r.F.Drag(Path(400, 50, 6, false));
            r.Settle();
            Assert.Equal(0, r.F.Errors);
            Assert.Empty(r.Reported);
        }
        using (var r = new WheelRig(cardSize: 0f))
        {
            // With no card width and no spacing the rim has length zero, so turning by pixels
            // would divide by zero. The wheel has to stay finite and warn once, not on each frame
            // of the drag.
            r.Wheel.spacing = 0f;
            r.F.Drag(Path(400, 50, 6, false));
            r.Settle();
            Assert.Equal(0, r.F.Errors);
            Assert.True(float.IsFinite(r.Wheel.angle) && float.IsFinite(r.Wheel.radius));
            Assert.True(r.Cards.All(c => float.IsFinite(c.Transform.Position.X) && float.IsFinite(c.Transform.LocalScale.X)));
            Assert.Equal(1, r.F.Warnings("no width to turn by"));
        }
        // Without a slow-down a free turn would go on for ever, so the wheel has to end it within
        // the two frames stepped below and still come to rest on a card.
        using (var r = new WheelRig(configure: (_, w) => w.angleSpeedDrag = 0f))
        {
            r.F.Drag(Path(200, 3000, 3, false));
            r.F.Step(2);
            Assert.Equal(0f, r.Wheel.angleSpeed);
            r.Settle();
            Assert.Equal(MathF.Round(r.Wheel.angle / 90f) * 90f, r.Wheel.angle, 3);
            Assert.Equal(1, r.F.Warnings("angleSpeedDrag 0 must be above 0"));
        }
    }

    /// <summary>
    /// The rebuild is judged by whether the front index still exists: 2 survives both four and six
    /// cards, while 3 is gone once two are left and the first card takes over with a report. Going
    /// from 0 to 0 is no change, so nothing is said.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Rebuilds => new()
    {
        // name, card in front, cards after the rebuild, card in front after, cards reported by the rebuild
        { "the card in front is still there: it stays, unreported", 2, 4, 2, "" },
        { "the list grew: the same card stays in front", 2, 6, 2, "" },
        { "the card in front went away: the first card, reported", 3, 2, 0, "0" },
        { "the first card in front and fewer cards: nothing to report", 0, 1, 0, "" },
    };

    [Theory, MemberData(nameof(Rebuilds))]
    public void A_rebuild_keeps_the_card_in_front_while_it_exists_and_else_reports_the_first(string name, int front, int after, int expected, string reported)
    {
        using var r = new WheelRig();
        r.Wheel.SetElementIndex(front);
        r.F.Step();
        r.Reported.Clear();
        var context = r.Wheel.context!;
        // Inactive children stay under the context but do not count as cards, so hiding them
        // shortens the list. The loop below adds active ones only when more are wanted than exist.
        for (var i = 0; i < context.ChildCount; i++) context.GetChild(i).Object.SetActive(i < after);
        for (var i = context.ChildCount; i < after; i++)
        {
            var card = new Korvax.Platform.SceneObject($"Card {i}");
            card.Transform.SetParent(context, false);
            Korvax.Platform.Canvas.RectTransform.Of(card).sizeDelta = new Vector2(200, 200);
            card.AddComponent<Korvax.Platform.Canvas.CanvasGroup>();
        }
        r.Wheel.RebuildLayout();
        r.F.Step();
        Assert.True(r.Wheel.curElement == expected, $"{name}: card {r.Wheel.curElement} in front");
        Assert.True(string.Join(' ', r.Reported) == reported, $"{name}: reported {string.Join(' ', r.Reported)}");
        // Read through the context because cards added here are not in the rig's own list.
        Assert.Equal(640f, context.GetChild(expected).Position.X, 3);
    }

    [Fact]
    public void The_wheel_says_once_that_it_is_on_screen_after_measuring_its_cards()
    {
        var presented = new List<int>();
        // The listener goes in through configure because that runs before the wheel is activated;
        // recording the number of children at that moment shows that they were collected before
        // the event.
        using var r = new WheelRig(settleFrames: 0, configure: (_, w) => w.onLayoutPresented.AddListener(() => presented.Add(w.children.Count)));
        Assert.Empty(presented);
        r.F.Step(6);
        Assert.Equal([4], presented);
        Assert.Equal(200f, r.Wheel.elementWidth, 3);
    }

    [Fact]
    public void A_resize_measures_the_cards_again_and_keeps_the_one_in_front()
    {
        using var r = new WheelRig();
        r.Wheel.SetElementIndex(1);
        r.F.Step();
        var wide = r.Wheel.radius;
        // Halving the cards makes the rim (100 + 100) x 4 / 2 pi, about 127.3, down from 190.986.
        // The front card must survive that without a second report.
        foreach (var c in r.Cards) Korvax.Platform.Canvas.RectTransform.Of(c).sizeDelta = new Vector2(100, 100);
        r.F.Engine.Screen.SetSize(1000, 600);
        r.F.Step(4);
        Assert.Equal(1, r.Wheel.curElement);
        Assert.Equal(100f, r.Wheel.elementWidth, 3);
        Assert.True(r.Wheel.radius < wide, $"radius {r.Wheel.radius} after {wide}");
        Assert.Equal([1], r.Reported);
    }

    [Fact]
    public void A_press_and_release_without_a_drag_settles_a_wheel_stopped_between_cards()
    {
        using var r = new WheelRig();
        r.F.Drag(Path(200, 3000, 3, false));
        r.F.Step(2);
        r.F.Move(new Vector2(640, 250));
        r.F.Press(new Vector2(640, 250));
        r.F.Step();
        var between = r.Wheel.angle;
        // Makes sure the press really caught the wheel between two cards; on a card the rest of
        // the test would prove nothing.
        Assert.NotEqual(r.Wheel.GetNearestAngle(between), between);
        r.F.Release(new Vector2(640, 250));
        r.Settle();
        Assert.Equal(r.Wheel.GetNearestAngle(between), r.Wheel.angle, 3);
    }

    [Fact]
    public void With_no_cards_turning_snapping_and_setting_do_nothing()
    {
        // With no cards there is no angle per card to divide by, so setting, snapping and dragging
        // must leave the angle at 0 and start no sequence.
        using var r = new WheelRig(cards: 0);
        r.Wheel.SetElementIndex(2);
        r.Wheel.TweenToNearestAngle(40f, 1f);
        r.F.Drag(Path(400, 50, 6, false));
        r.Settle();
        Assert.Empty(r.Reported);
        Assert.Equal(0f, r.Wheel.angle);
        Assert.Null(r.Wheel.sequence);
        Assert.Equal(0, r.F.Errors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Cards_are_drawn_back_to_front_so_the_one_in_front_covers_the_rest_and_takes_the_tap(int front)
    {
        using var r = new WheelRig(cards: 5, configure: (_, w) => w.context!.Object.AddComponent<Korvax.Platform.Canvas.DrawChildrenByDepth>());
        r.Wheel.SetElementIndex(front);
        r.F.Step(2);
        // Graphics come in drawing order, so the last one is on top. The prefix with its trailing
        // space keeps the cards only, and the check below expects Z to fall along the list, from
        // the farthest card to the nearest.
        var drawn = r.F.Engine.GetSystem<Korvax.Platform.Canvas.CanvasSystem>().GraphicsOf(r.F.Canvas.Canvas)
            .Where(g => g.Object.Name.StartsWith("Card ", StringComparison.Ordinal)).Select(g => g.Object).ToList();
        Assert.Same(r.Cards[front], drawn[^1]);
        var depths = drawn.Select(o => o.Transform.Position.Z).ToList();
        Assert.Equal(depths.OrderByDescending(z => z), depths);
        r.F.Canvas.Click(640, 360);
        Assert.Equal([$"Card {front}"], r.Clicks);
    }

    [Fact]
    public void A_slow_down_that_would_turn_the_wheel_back_ends_the_free_turn_in_a_snap()
    {
        // A cut-off of 0 leaves the sign change as the only thing that can end this turn: 40 - 50
        // = -10 would send the wheel backwards.
        using var r = new WheelRig(configure: (_, w) => { w.angleSpeedCutOff = 0f; w.angleSpeedDrag = 3000f; });
        r.Wheel.angleSpeed = 40f; // less than one frame of slow-down (3000 / 60 = 50)
        r.F.Step();
        Assert.Equal(0f, r.Wheel.angleSpeed);
        r.Settle();
        Assert.Equal(0f, r.Wheel.angle, 3);
    }
}
