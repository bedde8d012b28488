using System.Globalization;
using Korvax.Platform.Animation;
using Korvax.Platform.Content;

namespace Wrenly.Controllers.Cars;

/// <summary>
/// The opponent's lane car: when its look-ahead meets an obstacle it moves to a random free lane,
/// unless a draw against <see cref="errorAmount"/> makes it miss that obstacle. Each obstacle is
/// judged once, on the first frame the ray meets it (until its item is shown again). The lane race
/// sets its difficulty; its state graph may move it with <see cref="ChangeLane"/>.
/// </summary>
public class AILaneDriveCarController : LaneDriveCarController
{
    /// <summary>Threshold of the miss draw, 0 to 1; larger misses more.</summary>
    public float errorAmount = 0.3f;

    /// <summary>Maps a uniform draw in [0, 1] to the value compared with <see cref="errorAmount"/>.</summary>
    public Curve errorWeights = Curve.Linear(0f, 0f, 1f, 1f);

    [RuntimeOnly] public List<int> safeLanes = new(4);
    [RuntimeOnly] public int numErrorsGlob;
    [RuntimeOnly] public int numTriesGlob;

    /// <summary>Difficulty 1 misses least (0.15), 0 most (0.75); values outside 0 to 1 count as the nearer end.</summary>
    public void SetDifficulty(float difficulty)
    {
        if (!float.IsFinite(difficulty))
        {
            Object.Engine.Log.Warning($"Opponent '{Transform.GetPath()}': difficulty {difficulty} is no number; it keeps a miss threshold of {errorAmount}.");
            return;
        }
        errorAmount = (1f - Math.Clamp(difficulty, 0f, 1f)) * 0.6f + 0.15f;
    }

    /// <summary>Steers to the nearest lane beyond the car in the direction, when there is one.</summary>
    public void ChangeLane(LaneChangeTarget target)
    {
        if (model is null) return;
        var index = GetClosestLaneIndexInDirection(model.Transform.Position, target);
        var ls = Lanes;
        if (index >= 0 && index < ls.Length) TargetLane = ls[index];
    }

    /// <summary>One miss draw: false (a miss, counted) when the weighted draw is at or below <see cref="errorAmount"/>.</summary>
    public bool IsRandomValueOutsideErrorRange()
    {
        var v = (errorWeights ?? Curve.Linear(0f, 0f, 1f, 1f)).Evaluate(Object.Engine.Random.Value);
        numTriesGlob++;
        if (v <= errorAmount)
        {
            numErrorsGlob++;
            return false;
        }
        return true;
    }

    protected override void AfterUpdate()
    {
        var car = model;
        if (car is null) return;
        if (ForwardRayGivesCollision(true) && IsRandomValueOutsideErrorRange())
        {
            safeLanes.Clear();
            var a = GetClosestLaneIndex(car.Transform.Position);
            var ls = Lanes;
            for (var i = 0; i < ls.Length; i++)
                if (i != a && !LaneProbeGivesCollision(i, true)) safeLanes.Add(i);
            if (safeLanes.Count > 0) TargetLane = ls[safeLanes[Object.Engine.Random.Range(0, safeLanes.Count)]];
        }
        DriveStep();
    }

    /// <summary>The share of obstacles missed against the threshold; 0 before any draw.</summary>
    public string ReportLine()
    {
        var share = numTriesGlob > 0 ? numErrorsGlob / (float)numTriesGlob : 0f;
        return "PreviusErrorAmount: " + share.ToString(CultureInfo.InvariantCulture) + " / [ " + errorAmount.ToString(CultureInfo.InvariantCulture) + " ]";
    }

    protected override void OnDestroy() => Object.Engine.Log.Info(ReportLine());
}
