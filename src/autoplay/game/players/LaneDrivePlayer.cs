using System.Numerics;
using System.Text.Json;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Input;
using Korvax.ReactiveMVVM.Components;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.ViewModels.Controllers.Cars;

namespace Wrenly.Autoplay.Players;

/// <summary>
/// Drives the lane drive as a child does. Once the controls come on it tries every way of changing
/// lanes, each with the input scheme that shows its widgets set first on the controls panel's
/// slider: the up and down buttons and a swipe (scheme 0), the tap area (scheme 1), the arrow keys,
/// and ends on scheme 2. Then it steers with the arrow keys to a coin, a boost and a fuel can and
/// into one small and one large obstacle, and after that keeps away from fuel until the tank runs
/// dry, and takes the way back on the out-of-fuel panel. When the level leaves, the last line gives
/// what the drive came to:
/// {"seconds":…,"distance":…,"coins":…,"energy":…,"hits":{…},"laneChanges":{…},"inputModel":…,"copiesAfterWarmup":0}.
/// It fails, naming the step, on an exception, a value that is not finite, a copy made after the
/// level was set up, a way of changing lanes that moved no lane, or a tank not empty after 15
/// simulated minutes.
/// </summary>
[ScenePlayer("LaneDrive")]
public sealed class LaneDrivePlayer : ScenePlayer
{
    private const string Player = "/UI Canvas/Player";
    private const string Inputs = Player + "/Inputs";
    private const string Panel = Player + "/Input Panel";
    private const float DryAfterSeconds = 15f * 60f;
    // Waits give up after this many times a 60 Hz frame count: an unpaced window runs many more, shorter frames.
    private const int Slack = 20;

    private LaneDriveController? level;
    private PlayerLaneDriveCarController? driver;
    private PlayerLaneDriveCarControllerViewModel? vm;
    private long copiesAtWarmup = -1;
    private double startTime;
    private string? result;
    private string? broken;

    protected override IEnumerable<PlayStep> Play()
    {
        yield return WaitUntil("the level to start", () => (level = Engine.FindObjectsOfType<LaneDriveController>().FirstOrDefault()) is not null, 60 * Slack);
        // The level raises "OnInitialized" as it finishes setting up, in the frame the scene starts.
        yield return WaitUntil("the level to be set up", () => level!.bTrackCars, 120 * Slack);
        copiesAtWarmup = Engine.CopiedTreeCount;
        startTime = Engine.Time.Time;

        driver = level!.PlayerController;
        vm = Find(Player)?.GetComponent<ViewModelSource>()?.ViewModel as PlayerLaneDriveCarControllerViewModel;
        if (driver is null || vm is null)
        {
            yield return Failed("find the car's controls", driver is null ? "the level has no player controller" : "the screen has no view model of the player's car");
            yield break;
        }
        yield return Watched(WaitUntil("the controls to come on", () => Find(Inputs) is { ActiveInHierarchy: true }, 600 * Slack));

        // Scheme 0: the up and down buttons and the swipe area.
        foreach (var s in SetScheme(PlayerLaneDriveCarControllerViewModel.ButtonsAndSwipe)) yield return s;
        yield return Watched(Route("buttons", () => Tap(Inputs + "/Lane Buttons/" + (LaneIndex < driver.Lanes.Length - 1 ? "Up Button" : "Down Button"))));
        yield return Watched(Route("buttons", () => Tap(Inputs + "/Lane Buttons/" + (LaneIndex > 0 ? "Down Button" : "Up Button"))));
        yield return Watched(Route("swipe", () => Swipe(Inputs + "/Swipe Area", LaneIndex < driver.Lanes.Length - 1 ? 1 : -1)));
        // Scheme 1: the tap area, which always finds a neighbouring lane.
        foreach (var s in SetScheme(PlayerLaneDriveCarControllerViewModel.TapArea)) yield return s;
        yield return Watched(Route("tap", () => Tap(Inputs + "/Tap Area")));
        yield return Watched(Route("keys", () => PressKey(LaneIndex > 0 ? Key.Down : Key.Up, 2)));
        // Scheme 2: every widget; the drive goes on with it.
        foreach (var s in SetScheme(PlayerLaneDriveCarControllerViewModel.AllInputs)) yield return s;

        // Steer to what is still to be met, then keep off the fuel.
        yield return Watched(Steer("steer to a coin, a boost, a fuel can and two obstacles", collect: true, 360 * 60));
        yield return Watched(Steer("keep off the fuel until the tank runs dry", collect: false, (int)(DryAfterSeconds * 60)));
        yield return WaitFrames(30);
        result = Snapshot();
        yield return Tap("/UI Canvas/Out Of Fuel/Card/Home Button");
        yield return WaitUntil("the level to leave", () => level is null || level.IsDestroyed || Engine.Scenes.MainScene?.Path != "LaneDrive", 600 * Slack);
    }

    private int LaneIndex => driver?.TargetLaneIndex ?? 0;

    /// <summary>Opens the controls panel, drags the slider's knob onto the scheme's label and closes the panel.</summary>
    private IEnumerable<PlayStep> SetScheme(int scheme)
    {
        yield return Watched(Tap(Player + "/Settings Button"));
        yield return WaitUntil("the game to pause", () => Engine.Time.TimeScale == 0f && vm!.IsInputPanelOpen, 30 * Slack);
        var label = scheme switch { 0 => "Buttons Label", 1 => "Tap Label", _ => "All Label" };
        yield return Drag(Panel + "/Card/Slider/Handle Area/Handle", Panel + "/Card/" + label, 16);
        yield return new PlayStep($"the slider to choose scheme {scheme}", c =>
            vm!.inputModel.Value == scheme ? StepState.Done : c.Fail($"the scheme is {vm.inputModel.Value} (slider at {vm.inputModelFloat.Value:0.##})"));
        yield return Tap(Panel + "/Card/Close Button");
        yield return WaitUntil("the game to go on", () => Engine.Time.TimeScale == 1f && !vm!.IsInputPanelOpen, 30 * Slack);
        yield return WaitFrames(2);
    }

    /// <summary>Does one lane change by a route and fails when it moved no lane.</summary>
    private IEnumerable<PlayStep> RouteSteps(string route, Func<PlayStep> make)
    {
        var before = Count(route);
        yield return make();
        yield return WaitFrames(2);
        yield return new PlayStep($"the {route} to move a lane", c => Count(route) > before ? StepState.Done : c.Fail($"the {route} moved no lane"));
        yield return WaitUntil("the car to reach its lane", () => driver!.bTargetLaneReached, 180 * Slack);
    }

    private PlayStep Route(string route, Func<PlayStep> make) => Sequence($"change lanes by {route}", () => RouteSteps(route, make));

    private int Count(string route) => route switch
    {
        "tap" => vm!.LaneChanges.tap,
        "buttons" => vm!.LaneChanges.buttons,
        "swipe" => vm!.LaneChanges.swipe,
        _ => vm!.LaneChanges.keys,
    };

    /// <summary>A finger pressed on the middle of an area and moved up (1) or down (−1) by 150 pixels.</summary>
    internal static PlayStep Swipe(string path, int direction)
    {
        Vector2 from = default;
        return new PlayStep($"swipe {(direction > 0 ? "up" : "down")} on {path}", c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                if (c.Find(path) is not { ActiveInHierarchy: true } o || c.ScreenPointOf(o) is not { } p) return c.Fail($"'{path}' is not there to swipe on");
                from = p;
                input.ReleasePointer();
                input.SetPointer(from);
                input.PressPointer();
                return StepState.Running;
            }
            if (c.StepFrame == 1 && c.Find(path) is { } target && !PlayContext.IsAtOrUnder(c.LastPressHit, target))
            {
                input.ReleasePointer();
                return c.Fail($"the press landed on {PlayContext.PathOf(c.LastPressHit)}, not on '{path}'");
            }
            if (c.StepFrame <= 10)
            {
                input.SetPointer(from + new Vector2(0f, direction * 15f * c.StepFrame));
                return StepState.Running;
            }
            if (c.StepFrame == 11)
            {
                input.ReleasePointer();
                return StepState.Running;
            }
            return StepState.Done;
        });
    }

    /// <summary>
    /// Every few frames picks a lane: the nearest wanted item ahead (while collecting: whatever kind
    /// is still unmet, and coins), else a lane clear of what is to be avoided; and presses the arrow
    /// key toward it. Collecting ends when every kind has been met; keeping off the fuel ends when
    /// the tank is empty.
    /// </summary>
    private PlayStep Steer(string name, bool collect, int maxFrames)
    {
        var keyDown = Key.None;
        return new PlayStep(name, c =>
        {
            var input = c.Engine.Input;
            if (keyDown != Key.None)
            {
                input.ReleaseKey(keyDown);
                keyDown = Key.None;
                return StepState.Running;
            }
            if (collect && Enum.GetValues<SpawnableType>().All(k => level!.HitCount(k) > 0)) return StepState.Done;
            // After the tank runs dry the car still rolls a little: it keeps off the fuel until the panel shows.
            if (!collect && Find("/UI Canvas/Out Of Fuel") is { ActiveInHierarchy: true }) return StepState.Done;
            if (c.StepFrame >= maxFrames)
                return collect
                    ? c.Fail($"after {maxFrames / 60} s the car has not met every kind of item ({Hits()})")
                    : c.Fail($"the tank is not empty after {DryAfterSeconds / 60f:0} simulated minutes (energy {level!.EnergyNormalized:0.###})");
            if (c.StepFrame % 6 != 0 || !driver!.bTargetLaneReached) return StepState.Running;
            var target = PickLane(collect);
            if (target == LaneIndex) return StepState.Running;
            keyDown = target > LaneIndex ? Key.Up : Key.Down;
            input.PressKey(keyDown);
            return StepState.Running;
        });
    }

    private int PickLane(bool collect)
    {
        var x = level!.PlayerCar!.Transform.Position.X;
        var lanes = driver!.Lanes;
        var here = LaneIndex;
        // Per lane: the nearest thing to keep away from ahead, and the nearest wanted item ahead.
        var avoidAt = new float[lanes.Length];
        var wantAt = new float[lanes.Length];
        Array.Fill(avoidAt, float.MaxValue);
        Array.Fill(wantAt, float.MaxValue);
        foreach (var item in Engine.FindObjectsOfType<Spawnable>())
        {
            if (!item.Object.ActiveInHierarchy || item.GetComponent<Korvax.Platform.Physics.Collider2D>() is not { Enabled: true }) continue;
            var ahead = item.Transform.Position.X - x;
            if (ahead < -0.6f || ahead > 10f) continue;
            var lane = ClosestLane(lanes, item.Transform.Position.Y);
            if (Avoided(item.type, collect)) avoidAt[lane] = MathF.Min(avoidAt[lane], ahead);
            else if (Wanted(item.type, collect) && ahead > 0.8f) wantAt[lane] = MathF.Min(wantAt[lane], ahead);
        }
        // A lane can be reached when every lane on the way is clear for as long as the move takes.
        bool Reachable(int lane, float by)
        {
            var step = Math.Sign(lane - here);
            for (var i = here; i != lane; i += step)
                if (avoidAt[i + step] < 2.5f + 1.5f * Math.Abs(i + step - here)) return false;
            return by > 1.0f * Math.Abs(lane - here) + 0.6f;
        }
        var best = -1;
        for (var i = 0; i < lanes.Length; i++)
        {
            if (wantAt[i] == float.MaxValue || avoidAt[i] < wantAt[i] || !Reachable(i, wantAt[i])) continue;
            if (best < 0 || wantAt[i] < wantAt[best]) best = i;
        }
        if (best >= 0) return best;
        if (avoidAt[here] > 7f) return here;
        var safest = here;
        for (var i = 0; i < lanes.Length; i++)
            if (i != here && Reachable(i, float.MaxValue) && avoidAt[i] > avoidAt[safest]) safest = i;
        return safest;
    }

    private static int ClosestLane(float[] lanes, float y)
    {
        var best = 0;
        for (var i = 1; i < lanes.Length; i++)
            if (MathF.Abs(lanes[i] - y) < MathF.Abs(lanes[best] - y)) best = i;
        return best;
    }

    private bool Wanted(SpawnableType kind, bool collect) =>
        collect ? level!.HitCount(kind) == 0 || kind == SpawnableType.COIN : kind == SpawnableType.COIN;

    private bool Avoided(SpawnableType kind, bool collect) => collect
        ? kind is SpawnableType.DAMAGE_LOW or SpawnableType.DAMAGE_HIGH && level!.HitCount(kind) > 0
        : kind is SpawnableType.GAS or SpawnableType.DAMAGE_LOW or SpawnableType.DAMAGE_HIGH;

    /// <summary>A step that first checks the drive is sound: no exception, every value finite, no copy made since the level was set up.</summary>
    private PlayStep Watched(PlayStep step) => Guarded(step, Broken);

    private string? Broken()
    {
        if (broken is not null) return broken;
        if (copiesAtWarmup >= 0 && Engine.CopiedTreeCount != copiesAtWarmup)
            return broken = $"{Engine.CopiedTreeCount - copiesAtWarmup} object tree(s) copied after the level was set up";
        if (level is null) return null;
        var car = level.PlayerCar;
        var p = car?.Transform.Position ?? Vector3.Zero;
        if (!float.IsFinite(level.Energy) || !float.IsFinite(level.EnergyNormalized) || !float.IsFinite(p.X) || !float.IsFinite(p.Y)
            || !float.IsFinite(car?.TotalDistance ?? 0f) || !float.IsFinite(driver?.BoostNormalized ?? 0f))
            return broken = $"a value is not finite: energy {level.Energy}, car at {p}, distance {car?.TotalDistance}, boost {driver?.BoostNormalized}";
        return null;
    }

    private string Hits() => string.Join(", ", Enum.GetValues<SpawnableType>().Select(k => $"{k} {level!.HitCount(k)}"));

    private string Snapshot()
    {
        var hits = Enum.GetValues<SpawnableType>().ToDictionary(k => k.ToString(), k => level!.HitCount(k));
        var line = new Dictionary<string, object>
        {
            ["seconds"] = Math.Round(Engine.Time.Time - startTime, 2),
            ["distance"] = Math.Round(level!.PlayerCar?.TotalDistance ?? 0f, 2),
            ["coins"] = level.Coins,
            ["energy"] = Math.Round(level.EnergyNormalized, 4),
            ["hits"] = hits,
            ["laneChanges"] = new Dictionary<string, int>
            {
                ["tap"] = vm!.LaneChanges.tap, ["buttons"] = vm.LaneChanges.buttons, ["swipe"] = vm.LaneChanges.swipe, ["keys"] = vm.LaneChanges.keys,
            },
            ["inputModel"] = Engine.Prefs.GetInt(PlayerLaneDriveCarControllerViewModel.InputModelKey, -1),
            ["copiesAfterWarmup"] = Engine.CopiedTreeCount - copiesAtWarmup,
        };
        return JsonSerializer.Serialize(line);
    }

    protected override string? LastLine(bool passed, string? failedStep, string? reason)
    {
        if (passed && result is not null) return result;
        return JsonSerializer.Serialize(new Dictionary<string, string?>
        {
            ["result"] = "failed",
            ["step"] = passed ? "the level's leaving" : failedStep,
            ["why"] = passed ? "the level left before its results were taken" : reason,
        });
    }

    private static PlayStep Failed(string name, string why) => new(name, c => c.Fail(why));
}
