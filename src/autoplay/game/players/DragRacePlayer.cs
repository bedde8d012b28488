using System.Globalization;
using System.Text.Json;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Graphs;
using Korvax.ReactiveMVVM.Components;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.Models.Cars;
using Wrenly.ViewModels.Controllers.Cars;

namespace Wrenly.Autoplay.Players;

/// <summary>
/// Races the drag race through the pointer, as a child does: holds the pedal through the
/// countdown, then taps the gear button whenever it lights until a winner is decided. Its last line
/// holds every shift the player's and the computer's gearboxes accepted, the winner, the race time
/// (simulated seconds from the start signal to the frame the winner was decided) and both cars'
/// progress in that frame.
/// </summary>
[ScenePlayer("DragRace")]
public sealed class DragRacePlayer : ScenePlayer
{
    public const string ThrottlePath = "/UI Canvas/Controls/Throttle";
    public const string GearPath = "/UI Canvas/Controls/Gear";
    public const string ControlsPath = "/UI Canvas/Controls";

    /// <summary>Simulated seconds the race may take before it counts as having no winner.</summary>
    public const float RaceLimitSeconds = 60f;

    /// <summary>Simulated seconds in the race without a lit gear button, below the top gear, before the light counts as never coming.</summary>
    public const float LightLimitSeconds = 10f;

    /// <summary>Simulated seconds after a gear change before the player taps again.</summary>
    public const float ReactionSeconds = 0.15f;

    // Waits give up after this many times a 60 Hz frame count: an unpaced window runs many more, shorter frames.
    private const int Slack = 20;

    // Room for every shift of a race, so noting one makes nothing new in the frames the bench measures.
    private readonly List<(int gear, float rpm)> shifts = new(32);
    private readonly List<(int gear, float rpm)> aiShifts = new(32);
    private DragRaceController? level;
    private string? failedWhy;
    // Found once and kept while they live: a search by path every frame would allocate in the race.
    private SceneObject? gearButton;
    private ViewModelSource? controlsSource;

    protected override IEnumerable<PlayStep> Play()
    {
        yield return WaitUntil("the level to start", () => (level = Engine.FindObjectsOfType<DragRaceController>().FirstOrDefault()) is not null, 60 * Slack);
        yield return WaitForGraphState("Countdown", 120 * Slack);
        if (level!.PlayerController is not { } driver || level.EnemyController is not { } opponent)
        {
            yield return Fail("attach the drivers", "the graph made no driver for one of the cars");
            yield break;
        }
        driver.onGearAccepted += (g, rpm) => shifts.Add((g, rpm));
        opponent.onGearAccepted += (g, rpm) => aiShifts.Add((g, rpm));

        // What the race looks at is found, and both steps are made, before the countdown ends, so the
        // start signal finds the player with nothing to make in the race's first frame.
        CarViewModel();
        gearButton = Find(GearPath);
        var hold = HoldThrottleThroughCountdown();
        var race = Race(driver);
        yield return hold;
        yield return race;
        if (failedWhy is not null) yield break;
        yield return WaitUntil("the banner", () => Find("/UI Canvas/Win Banner") is { ActiveInHierarchy: true } || Find("/UI Canvas/Lose Banner") is { ActiveInHierarchy: true }, 180 * Slack);
    }

    private static PlayStep Fail(string name, string why) => new(name, c => c.Fail(why));

    /// <summary>Presses the pedal and keeps it down until the start signal takes it away.</summary>
    private PlayStep HoldThrottleThroughCountdown() =>
        new("hold the pedal through the countdown", c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                if (c.Find(ThrottlePath) is not { ActiveInHierarchy: true } pedal) return c.Fail($"'{ThrottlePath}' is not shown at the start line");
                if (c.ScreenPointOf(pedal) is not { } p || !c.OnScreen(p)) return c.Fail("the pedal is off the screen");
                input.ReleasePointer();
                input.SetPointer(p);
                input.PressPointer();
                return StepState.Running;
            }
            if (c.StepFrame == 1 && (c.Find(ThrottlePath) is not { } target || !PlayContext.IsAtOrUnder(c.LastPressHit, target)))
            {
                input.ReleasePointer();
                return c.Fail($"the press landed on {PlayContext.PathOf(c.LastPressHit)}, not on the pedal");
            }
            if (level!.PlayerController?.Mode == DragCarControllerMode.DRAG)
            {
                input.ReleasePointer();
                return StepState.Done;
            }
            return c.StepFrame > 600 * Slack ? c.Fail("the start signal never came") : StepState.Running;
        });

    /// <summary>Taps the gear button on every frame it is lit (press, then let go), until the graph decides a winner.</summary>
    private PlayStep Race(DragCarController driver)
    {
        var pressed = false;
        var start = 0.0;
        var lastLight = 0.0;
        var lastChange = double.NegativeInfinity;
        return new PlayStep("race, shifting whenever the gear button lights", c =>
        {
            var input = c.Engine.Input;
            var now = c.Engine.Time.Time;
            if (c.StepFrame == 0) start = lastLight = now;
            if (pressed)
            {
                input.ReleasePointer();
                pressed = false;
            }
            if (level!.bRaceDecided) return StepState.Done;
            if (NonFinite() is { } what) return Failed(c, what);
            if (now - start > RaceLimitSeconds) return Failed(c, $"no winner after {RaceLimitSeconds} s: the player's car has gone {level.PlayerCar?.TotalDistance:0.0} at {level.PlayerCar?.Speed:0.0} in gear {driver.Model?.Transmission?.Gear}, the opponent {level.EnemyCar?.TotalDistance:0.0} at {level.EnemyCar?.Speed:0.0}");
            var lit = CarViewModel()?.bGearUpActive.Value == true;
            if (lit || driver.IsLastGear) lastLight = now;
            if (now - lastLight > LightLimitSeconds) return Failed(c, $"the gear button stayed dark for {LightLimitSeconds} s in gear {driver.Model?.Transmission?.Gear} at {driver.EngineRPM:0} RPM");
            // Right after a change the engine is still coming down to the wheels' speed, and the light
            // it showed while revving free is a frame old: a child's finger takes longer than that.
            if (driver.Model?.Transmission?.IsChangingGears == true) lastChange = now;
            if (!lit || now - lastChange < ReactionSeconds) return StepState.Running;
            if (GearButton(c) is not { ActiveInHierarchy: true } gear || c.ScreenPointOf(gear) is not { } p || !c.OnScreen(p))
                return Failed(c, "the gear button is lit but not on the screen");
            input.SetPointer(p);
            input.PressPointer();
            pressed = true;
            return StepState.Running;
        });
    }

    private StepState Failed(PlayContext c, string why)
    {
        failedWhy = why;
        c.Engine.Input.ReleasePointer();
        return c.Fail(why);
    }

    private string? NonFinite() =>
        NonFinite(level!.PlayerCar) ?? NonFinite(level.EnemyCar)
        ?? (float.IsFinite(level.PlayerProgress) && float.IsFinite(level.EnemyProgress) ? null : "a progress value is not a number");

    private static string? NonFinite(DefaultCar? car)
    {
        if (car is null || car.IsDestroyed) return null;
        var p = car.Transform.Position;
        return float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(car.Speed) && float.IsFinite(car.TotalDistance)
            ? null
            : $"car '{car.Object.Name}' has a value that is not a number";
    }

    private SceneObject? GearButton(PlayContext c) =>
        gearButton is { IsDestroyed: false } ? gearButton : gearButton = c.Find(GearPath);

    private DragCarControllerViewModel? CarViewModel()
    {
        if (controlsSource is not { IsDestroyed: false }) controlsSource = Find(ControlsPath)?.GetComponent<ViewModelSource>();
        return controlsSource?.ViewModel as DragCarControllerViewModel;
    }

    protected override string? LastLine(bool passed, string? failedStep, string? reason)
    {
        if (!passed || level is not { bRaceDecided: true } l)
            return JsonSerializer.Serialize(new { scene = "DragRace", result = "failed", step = failedStep ?? "race", why = reason ?? "no winner was decided" });
        return JsonSerializer.Serialize(new
        {
            scene = "DragRace",
            result = "ok",
            shifts = shifts.Select(s => new { gear = s.gear, rpm = Math.Round(s.rpm, 1) }),
            aiShifts = aiShifts.Select(s => new { gear = s.gear, rpm = Math.Round(s.rpm, 1) }),
            winner = l.bPlayerWon ? "player" : "opponent",
            time = Math.Round(l.raceTime, 2),
            playerProgress = Math.Round(l.decidedPlayerProgress, 3),
            enemyProgress = Math.Round(l.decidedEnemyProgress, 3),
        });
    }
}
