/*
 * Plays the shipped free drive scene through key presses and checks that car, road and camera
 * agree while the car drives off and backs up. The nested Drive class loads the scene and steps it
 * until the graph is in its "Drive" state, and the tests then work the car with Hold and Tap. Hold
 * checks the car against the camera's view after each frame, so a test that just holds keys tests
 * the view as well. Each test owns its Drive and disposes it, which disposes the engine.
 */
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.Platform.Input;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Wrenly.Components.Road;
using Wrenly.Controllers;

namespace Wrenly.Tests.Driving.FreeDrive;

/// <summary>The shipped free drive, headless at 1280×720 over the game's content, driven by the keyboard.</summary>
public sealed class FreeDriveSceneTests
{
    private sealed class Drive : IDisposable
    {
        public readonly TestEngine T;
        public readonly TestDriveController Level;

        public Drive()
        {
            T = new TestEngine(TestEngine.GameContentFolder(), Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N")), 1);
            T.Engine.Screen.SetSize(1280, 720);
            T.Engine.MakeCurrent();
            T.Engine.Scenes.LoadScene("FreeDrive");
            T.Step();
            Level = T.Engine.FindObjectsOfType<TestDriveController>().Single();
            var graph = Level.GetComponent<GraphOwner>()!;
            // The loop ends as soon as the state is reached and gives up after 120 frames; the
            // assert after it makes a timeout fail here, not later in some key press.
            for (var i = 0; i < 120 && graph.CurrentStateName != "Drive"; i++) T.Step();
            Assert.Equal("Drive", graph.CurrentStateName);
            T.Step(30); // first gear is in
        }

        public Camera Camera => Camera.Main!;

        /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> of frames, checking the car stays on the screen.</summary>
        public void Hold(Key key, float seconds)
        {
            var input = T.Engine.Input;
            input.PressKey(key);
            // Sixty frames count as a second, so 4 seconds step 240 frames; a fractional product
            // rounds up.
            for (var i = 0; i < seconds * 60; i++)
            {
                T.Step();
                AssertCarInView();
            }
            input.ReleaseKey(key);
        }

        public void Tap(Key key)
        {
            T.Engine.Input.PressKey(key);
            T.Step();
            T.Engine.Input.ReleaseKey(key);
            // The key is down for a single frame, then 30 frames let the gear change finish, since
            // a request made during a running change is not taken.
            T.Step(30);
        }

        public void AssertCarInView()
        {
            var car = Level.PlayerCar!;
            var b = car.Bounds;
            var half = Camera.WorldViewSize.X * 0.5f;
            var x = Camera.Transform.Position.X;
            Assert.True(float.IsFinite(b.Center.X) && float.IsFinite(x));
            // Any overlap counts as in view: with the camera at 10 and a view 16 wide, the view is
            // 2 … 18 and a car at 1 … 3 still passes.
            Assert.True(b.Max.X > x - half && b.Min.X < x + half, $"the car ({b.Min.X:0.00} … {b.Max.X:0.00}) left the view ({x - half:0.00} … {x + half:0.00})");
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Backing_up_at_the_start_stops_at_the_road_start_with_the_car_in_view()
    {
        using var d = new Drive();
        var start = d.T.Engine.FindObject("Start")!.Transform.Position.X;
        // Into reverse: first gear, neutral, reverse.
        d.Tap(Key.Q);
        d.Tap(Key.Q);
        Assert.Equal(-1, d.Level.PlayerCar!.Transmission!.Gear);
        d.Hold(Key.Up, 4f);
        Assert.True(d.Level.PlayerCar.Bounds.Min.X >= start - 0.05f);
        Assert.Equal(0, d.T.Engine.ExceptionCount);
    }

    [Fact]
    public void Backing_up_after_a_minute_stays_on_the_road_still_built_and_the_camera_never_shows_its_end()
    {
        using var d = new Drive();
        d.Hold(Key.Up, 8f);
        // Four shifts of about half a second, each with 3 seconds of throttle, bring the drive to
        // about 62 seconds together with the holds of 8 and 40.
        for (var g = 0; g < 4; g++)
        {
            d.Tap(Key.E);
            d.Hold(Key.Up, 3f);
        }
        d.Hold(Key.Up, 40f);
        var road = d.T.Engine.FindObjectsOfType<RoadConstructor>().Single(r => r.bInited);
        d.Hold(Key.Down, 6f);
        var car = d.Level.PlayerCar!;
        // The gear is read again before each tap, so the loop stops at reverse whatever gear the
        // drive ended in.
        for (var i = 0; i < 8 && car.Transmission!.Gear != -1; i++) d.Tap(Key.Q);
        Assert.Equal(-1, car.Transmission!.Gear);
        var from = car.Transform.Position.X;
        d.Hold(Key.Up, 10f);
        // Without this check the camera check below would also pass for a car that never moved
        // back.
        Assert.True(from - car.Transform.Position.X >= 0.5f, "the car backed up");
        var cam = d.Camera.Transform.Position.X;
        Assert.True(cam >= road.LeftmostCameraX - 1e-3f, $"the camera at {cam} shows left of the road built ({road.LeftmostCameraX})");
        var canvas = d.T.Engine.FindObject("UI Canvas")!.Transform.Position.X;
        Assert.Equal(cam, canvas, 3);
        Assert.Equal(0, d.T.Engine.ExceptionCount);
    }
}
