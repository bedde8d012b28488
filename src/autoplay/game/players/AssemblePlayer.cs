using System.Numerics;
using System.Text.Json;
using Framework.Autoplay;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.ReactiveMVVM.Components;
using Wrenly.Components;
using Wrenly.Components.Cars;
using Wrenly.Controllers;
using Wrenly.Services;
using Wrenly.ViewModels.Controllers;

namespace Wrenly.Autoplay.Players;

/// <summary>
/// Plays the assembly puzzle through the pointer, as a child does: taps every old part off, drags
/// each new part onto its slot and stops the pendulum for every fit step, then taps the refuel
/// button until the tank is full. Started in this scene, it also drops a part far away, tries a
/// wrong slot where one lies clear of every target, misses one pendulum stop and taps the refuel
/// button faster than fuel flows; taking over from another level's player it hits every stop, so
/// a repair leaves the car healthy. Its last line is the car's stored record.
/// </summary>
[ScenePlayer("Assemble")]
public sealed class AssemblePlayer : ScenePlayer
{
    private const int LevelFrames = 600 * Slack;

    // Waits give up after this many times a 60 Hz frame count: an unpaced window runs many more, shorter frames.
    private const int Slack = 20;

    /// <summary>Set when another level's player hands the car over for a repair: every stop hits.</summary>
    public bool bTakeOver;

    private AssembleController? level;
    private string? carName;
    private int fitted;
    private int stops;
    private int misses;

    protected override IEnumerable<PlayStep> Play()
    {
        yield return WaitUntil("the level to start", () => (level = Engine.FindObjectsOfType<AssembleController>().FirstOrDefault()) is not null, 60 * Slack);
        carName = WrenlyManager.Instance?.CurrentCar?.Name;
        yield return WaitForGraphState("OldParts", LevelFrames);

        // Old parts: tap one at a time wherever one still shows; the one in front flies.
        var idle = 0;
        while (level!.interactiveDeconstructables.Any(p => !p.bDeconstructed))
        {
            var before = level.interactiveDeconstructables.Count(p => p.bDeconstructed);
            var part = level.interactiveDeconstructables.First(p => !p.bDeconstructed);
            var at = part.collider?.Bounds.Center ?? part.Transform.Position;
            yield return TapWorld($"tap the old part over {part.renderer?.sprite?.Name}", at);
            yield return WaitFrames(2);
            if (level.interactiveDeconstructables.Count(p => p.bDeconstructed) > before) idle = 0;
            else if (++idle > 3)
            {
                yield return Failed("tap the old parts", $"three taps in a row knocked nothing off; the last landed on {PlayContext.PathOf(Context.LastPressHit)} at {at}");
                yield break;
            }
        }
        yield return WaitForGraphState("Waiting", LevelFrames);

        var mischief = !bTakeOver;
        while (level.LineCount > 0)
        {
            yield return WaitForGraphState("Waiting", LevelFrames);
            var part = level.interactiveConstructables.FirstOrDefault(p => p.IsDraggable && p.IsVisible);
            if (part is null)
            {
                yield return Failed("pick a part", "no part in the line can be dragged");
                yield break;
            }
            if (mischief && fitted == 0)
            {
                yield return DragWorld("drop a part far from every slot", () => part.Bounds.Center, () => FarPoint(part), 20);
                yield return WaitUntil("the part to fly back", () => level.IsDragFailed && part.IsDraggable, 60 * Slack);
                if (WrongSlot(part) is { } wrong)
                {
                    yield return DragWorld($"drop a part on the wrong slot {wrong.Object.Name}", () => part.Bounds.Center, () => wrong.Bounds.Center, 20);
                    yield return WaitUntil("the part to fly back from the wrong slot", () => level.IsDragFailed && part.IsDraggable, 60 * Slack);
                }
                yield return WaitForGraphState("Waiting", LevelFrames);
            }
            var target = part.ClosestTargetConstructable;
            if (target is null)
            {
                yield return Failed("pick a slot", "the part has no free slot");
                yield break;
            }
            yield return DragWorld($"drag the new part onto {target.Object.Name}", () => part.Bounds.Center, () => target.Bounds.Center, 24);
            yield return WaitUntil("the part to snap", () => part.bSnapped, 30 * Slack);
            var vm = ViewModel();
            for (var stop = 0; stop < 3 && !part.IsDestroyed; stop++)
            {
                yield return WaitUntil("the pendulum to take a stop", () => vm?.bPendulumActive.Value == true, 120 * Slack);
                var miss = mischief && fitted == 1 && stop == 1;
                yield return WaitUntil(miss ? "the marker to leave the safe zone" : "the marker to reach the middle of the safe zone", () => MarkerReady(vm!, miss), 600 * Slack);
                yield return Tap("/UI Canvas/Pendulum/Stop Button");
                stops++;
                if (miss)
                {
                    misses++;
                    break;
                }
            }
            yield return WaitUntil("the part to be fitted", () => part.IsDestroyed, 240 * Slack);
            fitted++;
        }

        yield return WaitUntil("the refuel button", () => Find("/UI Canvas/Fuel/Refuel Button") is { ActiveInHierarchy: true }, 240 * Slack);
        yield return WaitFrames(30);
        var taps = 0;
        while (level.bRefueling)
        {
            yield return Tap("/UI Canvas/Fuel/Refuel Button");
            taps++;
            // Started here the child taps again while the fuel still flows; that tap is dropped.
            if (mischief && level.bAddingFuel)
            {
                yield return Tap("/UI Canvas/Fuel/Refuel Button");
                taps++;
            }
            yield return WaitUntil("the fuel to flow", () => !level.bAddingFuel, 60 * Slack);
            if (taps > 200)
            {
                yield return Failed("refuel", "the tank was not full after 200 taps");
                yield break;
            }
        }
        yield return WaitForGraphState("Leave", LevelFrames);
        Report("fitted", fitted);
        Report("stops", stops);
        Report("misses", misses);
        Report("refuelTaps", taps);
    }

    protected override string? LastLine(bool passed, string? failedStep, string? reason)
    {
        if (!passed)
            return JsonSerializer.Serialize(new Dictionary<string, string?> { ["result"] = "failed", ["step"] = failedStep, ["why"] = reason });
        var stored = carName is null ? "" : EncipheredPrefs.For(Engine).GetString(carName, "");
        return stored.Length > 0 ? stored : JsonSerializer.Serialize(new Dictionary<string, string?> { ["result"] = "failed", ["step"] = "read the stored car", ["why"] = $"nothing is stored for '{carName}'" });
    }

    private AssembleControllerViewModel? ViewModel() =>
        Find("/UI Canvas")?.GetComponent<ViewModelSource>()?.ViewModel as AssembleControllerViewModel;

    // Inside: well within the zone, so the frame's own step cannot carry the marker out. Outside: clear of it.
    private bool MarkerReady(AssembleControllerViewModel vm, bool miss)
    {
        var slider = Find("/UI Canvas/Pendulum/Slider")?.GetComponent<Slider>();
        if (slider is null || vm.bPendulumActive.Value != true) return false;
        var v = slider.normalizedValue;
        var start = vm.pendulumSafeZoneAnchorStart.Value;
        var end = vm.pendulumSafeZoneAnchorEnd.Value;
        if (miss) return v < start - 0.08f || v > end + 0.08f;
        var middle = (start + end) * 0.5f;
        return MathF.Abs(v - middle) < (end - start) * 0.25f;
    }

    // A point on the screen far from every free slot of the part: above the car, away from the panel.
    private Vector3 FarPoint(InteractiveConstructable part)
    {
        var c = part.Bounds.Center;
        var car = level!.PlayerCar!.Bounds;
        var x = car.Center.X + car.Extents.X + part.snapDistance * 1.5f;
        return new Vector3(Math.Min(x, 7.5f), car.Center.Y + car.Extents.Y * 0.5f, c.Z);
    }

    private Constructable? WrongSlot(InteractiveConstructable part)
    {
        foreach (var c in level!.PlayerCar!.Constructables)
        {
            if (part.targets.Contains(c) || c.IsSnapped) continue;
            var p = c.Bounds.Center;
            var clear = part.targets.All(t => t.IsSnapped || Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(t.Bounds.Center.X, t.Bounds.Center.Y)) > part.snapDistance * 1.2f);
            if (clear) return c;
        }
        return null;
    }

    private static PlayStep Failed(string name, string why) => new(name, c => c.Fail(why));

    /// <summary>Presses the pointer at a world point and lets go in the next frame.</summary>
    private PlayStep TapWorld(string name, Vector3 world) =>
        new(name, c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                if (c.ScreenPointOfWorld(world) is not { } p || !c.OnScreen(p)) return c.Fail("the point is off the screen");
                input.ReleasePointer();
                input.SetPointer(p);
                input.PressPointer();
                return StepState.Running;
            }
            if (c.StepFrame == 1)
            {
                input.ReleasePointer();
                return StepState.Running;
            }
            return StepState.Done;
        });

    /// <summary>Presses at one world point, moves the pointer to another over some frames and lets go there.</summary>
    private PlayStep DragWorld(string name, Func<Vector3> from, Func<Vector3> to, int frames)
    {
        Vector2 a = default, b = default;
        return new PlayStep(name, c =>
        {
            var input = c.Engine.Input;
            if (c.StepFrame == 0)
            {
                if (c.ScreenPointOfWorld(from()) is not { } pa || !c.OnScreen(pa)) return c.Fail("the part is off the screen");
                if (c.ScreenPointOfWorld(to()) is not { } pb || !c.OnScreen(pb)) return c.Fail("the drop point is off the screen");
                a = pa;
                b = pb;
                input.ReleasePointer();
                input.SetPointer(a);
                input.PressPointer();
                return StepState.Running;
            }
            if (c.StepFrame == 1 && level!.interactiveConstructables.All(p => p.dt is not { bDrag: true }))
            {
                input.ReleasePointer();
                return c.Fail($"the press landed on {PlayContext.PathOf(c.LastPressHit)}, not on a part");
            }
            if (c.StepFrame <= frames)
            {
                input.SetPointer(Vector2.Lerp(a, b, c.StepFrame / (float)frames));
                return StepState.Running;
            }
            if (c.StepFrame == frames + 1)
            {
                input.ReleasePointer();
                return StepState.Running;
            }
            return StepState.Done;
        });
    }
}
