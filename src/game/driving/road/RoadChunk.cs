using Korvax;
using Korvax.Platform;
using Korvax.Platform.Content;

namespace Wrenly.Components.Road;

/// <summary>
/// The root of one chunk template: a stretch of road surface carrying items, or a strip of
/// background. Its layer measures the template once at start-up; the measured <see cref="length"/>
/// and <see cref="offset"/> are content fields, so every pooled copy carries the template's values.
/// A chunk whose local x is p covers p − offset … p − offset + length along its layer's x.
/// </summary>
public class RoadChunk : Component
{
    /// <summary>Relative weight with which the layer picks this chunk (0 … 1 in the editor).</summary>
    public float spawnProbability = 1f;
    public float length;
    public float offset;

    /// <summary>The chunk's items, gathered when its layer puts the copy in the pool (or else on the first switch) and kept for the life of the copy.</summary>
    [RuntimeOnly] public Spawnable[]? spawnables;

    public float Probability => spawnProbability;
    public float Length => length;
    public float Offset => offset;

    /// <summary>Left edge along the parent's x.</summary>
    public float LeftEdge => Transform.LocalPosition.X - offset;

    /// <summary>Right edge along the parent's x.</summary>
    public float RightEdge => Transform.LocalPosition.X - offset + length;

    public void Init() => UpdateLength();

    /// <summary>Measures the chunk in its parent's space and stores <see cref="length"/> and <see cref="offset"/>.</summary>
    public void UpdateLength()
    {
        Measure(out length, out offset);
    }

    public float CalculateLength()
    {
        Measure(out var l, out _);
        return l;
    }

    private void Measure(out float measuredLength, out float measuredOffset)
    {
        var bounds = MathOps.GetRenderingBounds(Object);
        var parent = Transform.Parent;
        var min = parent is null ? bounds.Min : parent.InverseTransformPoint(bounds.Min);
        var max = parent is null ? bounds.Max : parent.InverseTransformPoint(bounds.Max);
        measuredLength = max.X - min.X;
        measuredOffset = Transform.LocalPosition.X - min.X;
    }

    /// <summary>
    /// Switches the chunk's items on or off. Items already in the wanted state are left alone; an
    /// item switched on raises its <see cref="Spawnable.onRespawn"/>.
    /// </summary>
    public void SetSpawnsActive(bool bSpawningEnabled)
    {
        foreach (var item in GatherSpawnables())
        {
            if (!EngineObject.IsAlive(item)) continue;
            var go = item.Object;
            if (bSpawningEnabled && !go.ActiveSelf) go.SetActive(true);
            else if (!bSpawningEnabled && go.ActiveSelf) go.SetActive(false);
        }
    }

    /// <summary>Finds the chunk's items, hidden ones too, once for the life of the copy.</summary>
    public Spawnable[] GatherSpawnables() => spawnables ??= GetComponentsInChildren<Spawnable>(true).ToArray();

    public bool IsLeftOfX(float targetX) => RightEdge < targetX;

    public bool IsRightOfX(float targetX) => targetX < LeftEdge;

    public bool IsOutsideInterval(float minLocalTargetX, float maxLocalTargetX) =>
        RightEdge < minLocalTargetX || maxLocalTargetX < LeftEdge;

    /// <summary>Whether a measured length lets the fill loop advance.</summary>
    internal static bool IsUsableLength(float value) => value > 0f && float.IsFinite(value);
}
