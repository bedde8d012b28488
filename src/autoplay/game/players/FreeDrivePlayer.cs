/*
 * Runs a drive as one long step on the simulated clock. Play waits for the level and its Drive
 * graph state, then yields the step made by Drive, whose delegate is a phase machine looked at
 * before each frame. A look first lets go of the previous tap, then checks the car and updates the
 * tallies, and only then acts for the current phase. The tallies are fields because LastLine reads
 * them once the step is over and judges them, so a run whose steps passed can still be reported as
 * failed.
 */
using System.Text.Json;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Input;
using Korvax.Platform.Rendering;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;

namespace Wrenly.Autoplay.Players;

/// <summary>
/// Drives free driving for a minute of simulated time through the same input a child gives: the go
/// pedal held, then the Up key; shifting up with E and with the gear button; resting the pointer on
/// the steer buttons; then the brake pedal to a stop, Q down into reverse and a second backing up.
/// Its last line says how far the car went, its top gear, whether reversing worked and how many road
/// chunks were live at most against their bound, and how many copies the road made after warm-up.
/// </summary>
[ScenePlayer("FreeDrive")]
public sealed class FreeDrivePlayer : ScenePlayer
{
    public const float Seconds = 60f;
    public const float WarmUpSeconds = 2f;
    public const float ShiftRpm = 5500f;

    private const string Root = "/UI Canvas/";
    /// <summary>
    /// Multiplies the waits' frame limits, which are counted at 60 Hz: 60 * Slack is 1200 frames,
    /// or 20 s at that rate. Drive itself goes by simulated time, so this does not stretch it.
    /// </summary>
    private const int Slack = 20;

    private TestDriveController? level;
    private RoadConstructor? road;
    private int topGear;
    private bool reverseOk;
    private int chunksLiveMax;
    /// <summary>
    /// -1 means the baseline is not taken yet; Watch takes it once, at the first look from
    /// WarmUpSeconds on.
    /// </summary>
    private long copiesAtWarmUp = -1;
    private long copiesAfterWarmUp;

    protected override IEnumerable<PlayStep> Play()
    {
        yield return WaitUntil("the level to start", () => (level = Engine.FindObjectsOfType<TestDriveController>().FirstOrDefault()) is not null, 60 * Slack);
        yield return WaitForGraphState("Drive", 120 * Slack);
        // May stay null when no road is initialised; Watch then counts no chunks and ChunksBound
        // gives 0, so the chunk check in LastLine still holds.
        road = Engine.FindObjectsOfType<RoadConstructor>().FirstOrDefault(r => r.bInited);
        if (level!.PlayerController is not { } driver || level.PlayerCar is null)
        {
            yield return new PlayStep("spawn the car", c => c.Fail("the graph made no car or no driver"));
            yield break;
        }
        yield return Drive(driver);
    }

    /// <summary>
    /// Pedal and PedalAgain share one case but leave it at different times, for UpKey and Brake.
    /// Idle has no case: it only lets the clock run to the end of the drive.
    /// </summary>
    private enum Phase { Pedal, UpKey, SteerUp, SteerDown, PedalAgain, Brake, IntoReverse, Reverse, Idle }

    private PlayStep Drive(FullCarController driver)
    {
        // These locals live in the delegate's closure and carry the drive from one frame to the
        // next; start is set on the first look.
        var start = 0.0;
        var phase = Phase.Pedal;
        var pointerDown = false;
        var tapRelease = false;
        Key? keyRelease = null;
        var reverseFrom = 0f;
        var reverseStart = 0.0;
        return new PlayStep("drive a minute", c =>
        {
            var input = c.Engine.Input;
            var now = c.Engine.Time.Time;
            if (c.StepFrame == 0) start = now;
            var t = now - start;
            var car = level!.PlayerCar;
            if (car is null || car.IsDestroyed || car.Transmission is not { } gearbox) return c.Fail("the car is gone");
            // A tap lasts one frame: pressed in one look, let go here in the next. This must come
            // before the phase code, which may press the same key or the pointer again in this
            // look.
            if (tapRelease) { input.ReleasePointer(); tapRelease = false; pointerDown = false; }
            if (keyRelease is { } k) { input.ReleaseKey(k); keyRelease = null; }
            if (NonFinite(c) is { } what) return c.Fail(what);
            // Starts from 0, so the -1 of reverse never lowers it.
            topGear = Math.Max(topGear, gearbox.Gear);
            Watch(c, t);
            if (t >= Seconds)
            {
                input.ReleasePointer();
                input.ReleaseKey(Key.Up);
                return StepState.Done;
            }
            // False in reverse, in the top gear and during a change, and also when there is no
            // engine to read, since a null RPM compares as false. With five gears, gear 4 at 5600
            // RPM shifts; gear 5 does not.
            var wantsShift = gearbox.Gear >= 1 && gearbox.Gear < gearbox.NumGears && !gearbox.IsChangingGears && driver.Model?.Engine?.RPM > ShiftRpm;
            switch (phase)
            {
                case Phase.Pedal or Phase.PedalAgain:
                    // Press returns null on success and the failed state otherwise. The
                    // pointerDown flag keeps the pedal held rather than pressed anew in every
                    // frame.
                    if (!pointerDown && Press(c, "Throttle") is { } noPedal) return noPedal;
                    pointerDown = true;
                    if (wantsShift) keyRelease = Tap(input, Key.E);
                    // The Up key goes down in the same look that lets the pedal go, and stays down
                    // until SteerDown ends, which leaves the pointer free for the gear and steer
                    // buttons.
                    if (phase == Phase.Pedal && t >= 12) { input.ReleasePointer(); pointerDown = false; input.PressKey(Key.Up); phase = Phase.UpKey; }
                    if (phase == Phase.PedalAgain && t >= 50) { input.ReleasePointer(); pointerDown = false; phase = Phase.Brake; }
                    break;
                case Phase.UpKey:
                    if (wantsShift)
                    {
                        if (Press(c, "Gear Up") is { } noGear) return noGear;
                        tapRelease = true;
                    }
                    if (t >= 22) phase = Phase.SteerUp;
                    break;
                case Phase.SteerUp:
                    if (Hover(c, "Steer Up") is { } noUp) return noUp;
                    if (t >= 23) phase = Phase.SteerDown;
                    break;
                case Phase.SteerDown:
                    if (Hover(c, "Steer Down") is { } noDown) return noDown;
                    if (t >= 24) { input.ReleaseKey(Key.Up); phase = Phase.PedalAgain; }
                    break;
                case Phase.Brake:
                    if (!pointerDown && Press(c, "Brake") is { } noBrake) return noBrake;
                    pointerDown = true;
                    // Braking starts at 50 s and must end before 57 s, which keeps the last three
                    // seconds for changing into reverse and backing up for one.
                    if (car.Speed <= 0.05f) { input.ReleasePointer(); pointerDown = false; phase = Phase.IntoReverse; }
                    else if (t >= Seconds - 3) return c.Fail($"the brake did not stop the car: {car.Speed:0.0} u/s after {t - 50:0.0} s of braking");
                    break;
                case Phase.IntoReverse:
                    if (gearbox.Gear == -1 && !gearbox.IsChangingGears)
                    {
                        reverseFrom = car.Transform.Position.X;
                        reverseStart = now;
                        input.PressKey(Key.Up);
                        phase = Phase.Reverse;
                    }
                    else if (!gearbox.IsChangingGears) keyRelease = Tap(input, Key.Q);
                    break;
                case Phase.Reverse:
                    if (now - reverseStart >= 1.0)
                    {
                        input.ReleaseKey(Key.Up);
                        // Backing up lowers X: from 12.0 to 11.4 is 0.6 and passes. If this phase
                        // is never finished, reverseOk stays false and LastLine reports it.
                        reverseOk = reverseFrom - car.Transform.Position.X >= 0.5f;
                        phase = Phase.Idle;
                    }
                    break;
            }
            return StepState.Running;
        });
    }

    private static Key Tap(InputState input, Key key)
    {
        input.PressKey(key);
        return key;
    }

    /// <summary>
    /// Lets the pointer go before moving it, so nothing is dragged from its old place to the
    /// button, and leaves it pressed; the caller has to release it.
    /// </summary>
    private static StepState? Press(PlayContext c, string button)
    {
        if (c.Find(Root + button) is not { ActiveInHierarchy: true } o || c.ScreenPointOf(o) is not { } p || !c.OnScreen(p)) return c.Fail($"the {button} button is not on the screen");
        var input = c.Engine.Input;
        input.ReleasePointer();
        input.SetPointer(p);
        input.PressPointer();
        return null;
    }

    private static StepState? Hover(PlayContext c, string button)
    {
        if (c.Find(Root + button) is not { ActiveInHierarchy: true } o || c.ScreenPointOf(o) is not { } p || !c.OnScreen(p)) return c.Fail($"the {button} button is not on the screen");
        c.Engine.Input.ReleasePointer();
        c.Engine.Input.SetPointer(p);
        return null;
    }

    private void Watch(PlayContext c, double t)
    {
        if (road is not null)
        {
            var live = 0;
            // Layers are summed within one frame and only the highest sum is kept, to match
            // ChunksBound, which also adds up the layers.
            foreach (var layer in road.presenters) if (layer is { IsDestroyed: false }) live += layer.activeChunks.Count;
            chunksLiveMax = Math.Max(chunksLiveMax, live);
        }
        if (t >= WarmUpSeconds && copiesAtWarmUp < 0) copiesAtWarmUp = c.Engine.CopiedTreeCount;
        if (copiesAtWarmUp >= 0) copiesAfterWarmUp = c.Engine.CopiedTreeCount - copiesAtWarmUp;
    }

    private string? NonFinite(PlayContext c)
    {
        var car = level!.PlayerCar!;
        var p = car.Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(car.Speed) || !float.IsFinite(car.TotalDistance)) return "the car has a value that is not a number";
        return Camera.Main is { } cam && !float.IsFinite(cam.Transform.Position.X) ? "the camera's x is not a number" : null;
    }

    /// <summary>The sum over the road's layers of the chunks a view can need: its width over the shortest chunk, rounded up, plus two.</summary>
    private int ChunksBound()
    {
        if (road is null) return 0;
        var width = road.CameraWidth;
        var bound = 0;
        foreach (var layer in road.presenters)
        {
            // The negated comparison also skips a NaN length, and float.MaxValue is skipped as no
            // usable length.
            if (layer is not { IsDestroyed: false } || !(layer.MinChunkLength > 0f) || layer.MinChunkLength == float.MaxValue) continue;
            var scale = MathF.Abs(layer.Transform.LossyScale.X);
            // A view 20 wide over chunks of at least 8 at scale 1 gives 2.5, rounded up to 3, plus
            // 2, so 5. A zero scale counts as 1 to avoid dividing by zero.
            bound += (int)MathF.Ceiling(width / (layer.MinChunkLength * (scale > 0f ? scale : 1f))) + 2;
        }
        return bound;
    }

    protected override string? LastLine(bool passed, string? failedStep, string? reason)
    {
        if (!passed) return JsonSerializer.Serialize(new { scene = "FreeDrive", result = "failed", step = failedStep ?? "drive", why = reason ?? "" });
        var distance = level?.PlayerCar?.TotalDistance ?? 0f;
        var bound = ChunksBound();
        // The first check that fails gives the reason, so later ones go unreported. A missing car
        // counts as distance 0 and fails here.
        string? why = distance < 100f ? $"the car went only {distance:0.0}"
            : !reverseOk ? "reverse gear did not take the car back half a unit in a second"
            : chunksLiveMax > bound ? $"{chunksLiveMax} road chunks were live, above the bound of {bound}"
            : copiesAfterWarmUp != 0 ? $"the road made {copiesAfterWarmUp} copies after warm-up"
            : null;
        if (why is not null) return JsonSerializer.Serialize(new { scene = "FreeDrive", result = "failed", step = "check the drive", why });
        return JsonSerializer.Serialize(new
        {
            scene = "FreeDrive",
            result = "ok",
            seconds = (int)Seconds,
            distance = Math.Round(distance, 1),
            topGear,
            reverseOk,
            chunksLiveMax,
            chunksBound = bound,
            copiesAfterWarmup = copiesAfterWarmUp,
        });
    }
}
