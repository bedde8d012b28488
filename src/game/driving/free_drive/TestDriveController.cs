using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Wrenly.Components.Road;
using Wrenly.Controllers.Cars;
using Wrenly.Models.Cars;
using Wrenly.Services;

namespace Wrenly.Controllers;

/// <summary>
/// Free driving's level controller. Its state graph (graphs/FreeDrive) spawns the car, switches its
/// engine on, attaches a <see cref="FullCarController"/> and starts the road and the camera. The
/// road ends behind the start and the built road is only so wide, so the car is kept between the
/// scene's edges: a static start edge behind it and a top and a bottom edge along the road.
/// </summary>
public class TestDriveController : BaseLevelController
{
    /// <summary>The car to drive when the catalogue's current car is not used (or has none).</summary>
    public SceneObject? carTemplate;

    /// <summary>Drive the car the child chose in the catalogue, with <see cref="carTemplate"/> as the fallback.</summary>
    public bool bUseCurrentCar = true;

    /// <summary>The road's start: the car's back never goes left of this object's x.</summary>
    public SceneObject? startEdge;

    /// <summary>The road's sides: the car's origin stays between these objects' y.</summary>
    public SceneObject? topEdge;
    public SceneObject? bottomEdge;

    /// <summary>The road; the car's back also stays on the part of it that is still built (it builds only to the right).</summary>
    public RoadConstructor? road;

    [RuntimeOnly] public DefaultCar? _playerCar;
    [RuntimeOnly] public FullCarController? _playerController;

    public DefaultCar? PlayerCar
    {
        get => _playerCar;
        set
        {
            if (_playerCar is { IsDestroyed: false } old && old.onPhysicsStep == KeepOnRoad) old.onPhysicsStep = null;
            _playerCar = value;
            if (value is not null) value.onPhysicsStep = KeepOnRoad;
        }
    }

    public FullCarController? PlayerController { get => _playerController; set => _playerController = value; }

    /// <summary>A copy of the car to drive under <paramref name="at"/>, every part shown (the flag is not used).</summary>
    public override DefaultCar? SpawnCar(Transform? at, bool bRandomCar)
    {
        DefaultCar? car = null;
        if (bUseCurrentCar && WrenlyManager.Instance?.CurrentCar?.carTemplate?.Value is not null) car = base.SpawnCar(at, true);
        else if (carTemplate is { IsDestroyed: false } template)
        {
            var copy = Engine.Instantiate(template, at, false);
            copy.Transform.LocalPosition = Vector3.Zero;
            Physics2D.SyncTransforms();
            car = copy.GetComponent<DefaultCar>();
            if (car is null) Engine.Log.Error($"TestDriveController on '{Transform.GetPath()}': the car template '{template.Name}' has no DefaultCar at its root; no car to drive.");
        }
        else Engine.Log.Error($"TestDriveController on '{Transform.GetPath()}' has no car template and no current car; no car to drive.");
        if (car is null) return null;
        foreach (var slot in car.Constructables) slot.SetVisible(true);
        car.UpdateHealth();
        return car;
    }

    // After the car has set its velocity for this step: a move past an edge is cut off at the edge.
    private void KeepOnRoad()
    {
        if (_playerCar is not { IsDestroyed: false, Body: { } body } car) return;
        var dt = Engine.Time.FixedDeltaTime;
        var v = body.Velocity;
        var p = car.Transform.Position;
        if (startEdge is { IsDestroyed: false } start)
        {
            var back = car.Bounds.Min.X;
            var limit = start.Transform.Position.X;
            if (road is { IsDestroyed: false, bInited: true } r && r.LeftmostCameraX - r.CameraWidth * 0.5f is var built && float.IsFinite(built)) limit = MathF.Max(limit, built);
            if (float.IsFinite(back) && v.X < 0f && back + v.X * dt < limit) v.X = MathF.Min(0f, (limit - back) / dt);
        }
        if (topEdge is { IsDestroyed: false } top && v.Y > 0f && p.Y + v.Y * dt > top.Transform.Position.Y) v.Y = MathF.Max(0f, (top.Transform.Position.Y - p.Y) / dt);
        if (bottomEdge is { IsDestroyed: false } bottom && v.Y < 0f && p.Y + v.Y * dt < bottom.Transform.Position.Y) v.Y = MathF.Min(0f, (bottom.Transform.Position.Y - p.Y) / dt);
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) body.Velocity = v;
    }
}
