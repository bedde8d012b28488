using Korvax.Audio;
using Korvax.Platform.Content;
using Korvax.Platform.Tweening;
using Wrenly.Models.Cars;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// The player's lane car: one lane up or down, the tap change that picks a free neighbouring lane
/// (and prefers one with a boost ahead), the boost timer the screen shows, and the notifications
/// that switch the input widgets on after the start and off at the finish. The player's view model
/// feeds its input and assigns its callbacks (each a single slot).
/// </summary>
public class PlayerLaneDriveCarController : LaneDriveCarController
{
    /// <summary>Travel after which the controls come on.</summary>
    public const float StartDistance = 1f;

    [RuntimeOnly] public float _boostTime;
    [RuntimeOnly] public float _boostTimer;
    [RuntimeOnly] public Action? onBoostChanged;
    [RuntimeOnly] public Action? onBoostStarted;
    [RuntimeOnly] public Action? onBoostFinished;
    [RuntimeOnly] public bool bStartDistanceReached;
    [RuntimeOnly] public bool bFinishDistanceReached;
    [RuntimeOnly] public Action<bool>? onControlEnabled;
    [RuntimeOnly] public List<int> safeLanes = new(8);

    /// <summary>Played when a tap moves the car out of an obstacle's way.</summary>
    public SoundType? goodMove;

    /// <summary>The lane the car steers to, as an index: where the next one-lane change counts from.</summary>
    [RuntimeOnly] public int TargetLaneIndex = 1;

    /// <summary>The boost timer the screen shows; recyclable, so kept as a handle.</summary>
    [RuntimeOnly] public TweenHandle boostTimerTween;
    [RuntimeOnly] private readonly Func<float> getBoostTimer;
    [RuntimeOnly] private readonly Action<float> setBoostTimer;
    [RuntimeOnly] private readonly Action boostTimerChanged;
    [RuntimeOnly] private readonly Action boostTimerDone;

    public PlayerLaneDriveCarController()
    {
        getBoostTimer = () => _boostTimer;
        setBoostTimer = v => _boostTimer = v;
        boostTimerChanged = () => onBoostChanged?.Invoke();
        boostTimerDone = () => onBoostFinished?.Invoke();
    }

    /// <summary>Share of the current boost still to run, 0 to 1; 0 before any boost.</summary>
    public float BoostNormalized => _boostTime > 0f && float.IsFinite(_boostTimer) ? Math.Clamp(_boostTimer / _boostTime, 0f, 1f) : 0f;

    public override void SetModel(DefaultCar? model)
    {
        base.SetModel(model);
        if (model is not null) TargetLaneIndex = GetClosestLaneIndex(model.Transform.Position);
    }

    protected override void AfterUpdate()
    {
        DriveStep();
        var car = model;
        if (car is null) return;
        if (!bStartDistanceReached && car.TotalDistance > StartDistance)
        {
            bStartDistanceReached = true;
            onControlEnabled?.Invoke(true);
        }
        if (!bFinishDistanceReached && _finishDistance < car.TotalDistance)
        {
            bFinishDistanceReached = true;
            onControlEnabled?.Invoke(false);
        }
    }

    /// <summary>One lane up or down from <see cref="TargetLaneIndex"/>; a lane past the edge is ignored.</summary>
    public void ChangeLane(LaneChangeTarget target)
    {
        if (model is null) return;
        var next = TargetLaneIndex + (target == LaneChangeTarget.UP ? 1 : -1);
        var ls = Lanes;
        if (next < 0 || next >= ls.Length) return;
        TargetLane = ls[next];
        TargetLaneIndex = next;
    }

    /// <summary>
    /// The tap: with an obstacle ahead, a free lane next to the car (a neighbour with a boost ahead
    /// first), with the sound of a good move; with the way clear, a neighbour with a boost ahead,
    /// else either neighbour.
    /// </summary>
    public void ChangeLaneAutomatically()
    {
        var car = model;
        if (car is null) return;
        var ls = Lanes;
        safeLanes.Clear();
        var a = GetClosestLaneIndex(car.Transform.Position);
        if (a < 0) return;
        var blocked = ForwardRayGivesCollision(false);
        if (blocked)
        {
            for (var i = 0; i < ls.Length; i++)
            {
                if (i == a || LaneProbeGivesCollision(i, false)) continue;
                safeLanes.Add(i);
                if (bLastRaycastHadBoost && Math.Abs(a - i) == 1)
                {
                    safeLanes.Clear();
                    safeLanes.Add(i);
                    break;
                }
            }
            // Only the neighbours stay (by hand: a predicate here would capture the lane and allocate on every tap).
            if (safeLanes.Count >= 2)
                for (var k = safeLanes.Count - 1; k >= 0; k--)
                    if (Math.Abs(safeLanes[k] - a) >= 2) safeLanes.RemoveAt(k);
            if (safeLanes.Count == 1 && Math.Abs(safeLanes[0] - a) >= 2) safeLanes[0] = a + Math.Sign(safeLanes[0] - a);
        }
        else
        {
            for (var i = 0; i < ls.Length; i++)
            {
                if (i == a || Math.Abs(a - i) != 1) continue;
                if (!LaneProbeGivesCollision(i, false) && bLastRaycastHadBoost)
                {
                    safeLanes.Add(i);
                    break;
                }
            }
            if (safeLanes.Count == 0)
                for (var j = 0; j < ls.Length; j++)
                    if (Math.Abs(a - j) == 1) safeLanes.Add(j);
        }
        if (safeLanes.Count == 0) return;
        var entry = safeLanes[Object.Engine.Random.Range(0, safeLanes.Count)];
        var changed = ls[entry] != _targetLane;
        TargetLane = ls[entry];
        if (blocked && changed) goodMove?.Play(SoundType.NoOverride, SoundType.NoOverride);
    }

    /// <summary>The base boost, and the timer the screen shows: started, changed on every step, finished when it runs out.</summary>
    public override void Boost(float targetSpeed, float time)
    {
        base.Boost(targetSpeed, time);
        if (model is null || !float.IsFinite(targetSpeed)) return;
        var length = float.IsFinite(time) ? Math.Max(0f, time) : 0f;
        boostTimerTween.Kill();
        onBoostStarted?.Invoke();
        _boostTime = length;
        _boostTimer = length;
        onBoostChanged?.Invoke();
        boostTimerTween = Tweens.To(getBoostTimer, setBoostTimer, 0f, length)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .SetRecyclable()
            .OnUpdate(boostTimerChanged)
            .OnComplete(boostTimerDone)
            .Handle;
    }

    protected override void OnTargetLaneChanged()
    {
        // The next one-lane change counts from the lane steered to, whoever set it.
        var ls = Lanes;
        var best = -1;
        for (var i = 0; i < ls.Length; i++)
            if (best < 0 || MathF.Abs(ls[i] - _targetLane) < MathF.Abs(ls[best] - _targetLane)) best = i;
        if (best >= 0) TargetLaneIndex = best;
    }
}
