/*
 * Plays through the pointer demo scene at several window sizes, using each interactive object in
 * turn and reading the result from positions, labels and components. Player owns the engine, loads
 * the scene and turns pointer gestures into input changes with frames between them. The steps
 * share one running scene, so their order matters: the check for warnings at the end covers what
 * the earlier gestures logged. Screen positions are looked up at run time, which lets the same
 * steps work in every window.
 */
using System.Numerics;
using Framework.Components;
using Framework.PointerLayout.Demo;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Tests;
using Views.UIElements;

namespace Framework.PointerLayout.Tests;

/// <summary>The pointer demo scene of the real content folder, played headless through the input model.</summary>
public sealed class PointerDemoSceneTests
{
    private sealed class Player : IDisposable
    {
        public readonly Engine E = new(new EngineOptions { ContentRoot = TestEngine.GameContentFolder(), Clock = new ManualClock() });

        public Player(int width, int height)
        {
            E.Screen.SetSize(width, height);
            E.Scenes.LoadScene("PointerDemo");
            // The scene runs two frames before anything is looked up, so positions are not read
            // from a scene that has never been stepped.
            Step(2);
        }

        public void Step(int frames = 1)
        {
            // Frames have a fixed length of 1/60 s, so the run does not depend on how fast the
            // machine is.
            for (var i = 0; i < frames; i++) E.Step(1f / 60f);
        }

        public Vector2 ScreenOf(string name) => RectTransform.Of(E.FindObject(name)!).GetScreenRect().Center;

        /// <summary>Over the first point, pressed, a frame at each point on a straight path to the last in 20 px steps, held still a frame, released.</summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            E.Input.SetPointer(from);
            Step();
            E.Input.PressPointer();
            Step();
            // The count is rounded down and is at least 1, so a drag shorter than 20 px still
            // moves to its end. For (200, 100) the distance is about 223.6 px, which gives 11
            // steps of slightly over 20 px.
            var steps = Math.Max(1, (int)(Vector2.Distance(from, to) / 20f));
            for (var i = 1; i <= steps; i++)
            {
                E.Input.SetPointer(Vector2.Lerp(from, to, i / (float)steps));
                Step();
            }
            Step();
            E.Input.ReleasePointer();
            Step();
        }

        public string Label(string name) => E.FindObject(name)!.GetComponent<Text>()!.text;

        public void Dispose() => E.Dispose();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 700)]    // narrower: everything smaller, the layout centred
    [InlineData(1600, 600)]   // wider and lower
    public void Every_component_of_the_demo_answers_the_pointer(int width, int height)
    {
        using var p = new Player(width, height);
        // Checked before any gesture, so a content error is reported as such and not as a part
        // that fails to answer.
        Assert.Equal(0, p.E.Content.RuntimeReport.ErrorCount);

        var car = p.E.FindObject("Toy Car")!.Transform;
        var carAt = car.Position;
        var cam = p.E.GetSystem<Korvax.Platform.Rendering.CameraRegistry>().Main!;
        var carScreen = cam.WorldToScreenPoint(carAt);
        p.Drag(new Vector2(carScreen.X, carScreen.Y), new Vector2(carScreen.X + 200, carScreen.Y + 100));
        // The expected move is the difference of two screen points taken to the world at the car's
        // own depth, so it needs no fixed scale and holds in each window size.
        var moved = cam.ScreenToWorldPoint(carScreen + new Vector3(200, 100, 0)) - cam.ScreenToWorldPoint(carScreen);
        // The with expression binds tighter than the plus, so it clears Z in the movement alone
        // and the car's own depth stays in the sum.
        Assert.True(Vector3.Distance(carAt + moved with { Z = 0f }, car.Position) < 1e-4f, $"car at {car.Position}");

        var chip = p.ScreenOf("Slide Chip");
        // The pointer also goes 60 px up, but the chip is expected to move along x alone.
        p.Drag(chip, chip + new Vector2(100, 60));
        Assert.True(Vector2.Distance(chip + new Vector2(100, 0), p.ScreenOf("Slide Chip")) < 0.01f, $"chip at {p.ScreenOf("Slide Chip")}");

        var pad = p.ScreenOf("Swipe Pad");
        // Screen y grows upwards, so -90 is a swipe down.
        p.Drag(pad, pad + new Vector2(0, -90));
        Assert.Equal("Swipe: down", p.Label("Swipe Label"));

        // The knob turns clockwise from its start: a quarter of the pointer around it is a third of its 270 degrees.
        var knob = p.ScreenOf("Knob");
        p.E.Input.SetPointer(knob + new Vector2(0, 40));
        p.Step();
        p.E.Input.PressPointer();
        p.Step();
        // From 90 down to 0 degrees is clockwise, in ten steps of which the first repeats the
        // pressed point. The turn of 90 over the range of 270 gives 0.33.
        for (var a = 90f; a >= 0f; a -= 10f)
        {
            p.E.Input.SetPointer(knob + 40f * new Vector2(MathF.Cos(a * MathX.Deg2Rad), MathF.Sin(a * MathX.Deg2Rad)));
            p.Step();
        }
        p.E.Input.ReleasePointer();
        p.Step();
        Assert.Equal(1f / 3f, p.E.FindObject("Knob")!.GetComponent<ImageRotationHandle>()!.Value, 2);
        Assert.Equal("Knob: 0.33", p.Label("Knob Label"));

        p.Drag(p.ScreenOf("Near Chip"), p.ScreenOf("Near Slot"));
        Assert.Equal("Near: 1", p.Label("Near Label"));

        // A card's step to the left brings the second card in front.
        var wheel = p.E.FindObject("Wheel")!.GetComponent<WheelLayout>()!;
        // Five cards share the circle, so one card's step is a fifth of its circumference. The
        // drag runs from half a step right of the centre to 0.6 left of it, 1.1 steps in all.
        var step = 2f * MathF.PI * wheel.radius / 5f;
        var centre = p.ScreenOf("Wheel");
        p.Drag(centre + new Vector2(step * 0.5f, 0), centre - new Vector2(step * 0.6f, 0));
        // Two seconds of frames let the wheel come to rest before the front card is read. The
        // index counts from 0, so Card 2 is element 1.
        p.Step(120);
        Assert.Equal("Card 2", p.Label("Wheel Label"));
        Assert.Equal(1, wheel.curElement);

        var stop = p.ScreenOf("Stop Button");
        p.E.Input.SetPointer(stop);
        p.Step();
        p.E.Input.PressPointer();
        p.Step();
        p.E.Input.ReleasePointer();
        p.Step();
        var board = p.E.FindObject("Board")!.GetComponent<PointerDemoBoard>()!;
        // Where the marker is at this moment depends on the frames played before, so either result
        // is accepted, but exactly one stop must be counted and the label must agree with it.
        Assert.Equal(1, board.goodStops + board.badStops);
        Assert.Contains(board.goodStops == 1 ? "Good!" : "Missed", p.Label("Gauge Label"));
        Assert.DoesNotContain(p.E.Log.Recent, l => l.level >= LogLevel.Warning);
    }
}
