using Korvax.Platform;
using Korvax.Platform.Input;

namespace Wrenly.Controllers.Cars.Demo;

/// <summary>
/// The demo's input until the lane levels' view models exist: the up and down arrows change one
/// lane, the space bar taps (the automatic change). Reads the engine's input model, which the
/// window, a test or a scripted player fills.
/// </summary>
public class LaneCarsDemoKeys : Component
{
    public PlayerLaneDriveCarController? controller;
    [Korvax.Platform.Content.RuntimeOnly] public int laneChanges;

    protected override void OnStart() => controller ??= GetComponent<PlayerLaneDriveCarController>();

    protected override void OnUpdate()
    {
        if (controller is null) return;
        var input = Object.Engine.Input;
        if (input.GetKeyDown(Key.Up)) Change(() => controller.ChangeLane(LaneChangeTarget.UP));
        if (input.GetKeyDown(Key.Down)) Change(() => controller.ChangeLane(LaneChangeTarget.DOWN));
        if (input.GetKeyDown(Key.Space)) Change(controller.ChangeLaneAutomatically);
    }

    private void Change(Action change)
    {
        var before = controller!.TargetLane;
        change();
        if (controller.TargetLane != before) laneChanges++;
    }
}
