using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Framework.Components;

/// <summary>
/// Watches a target widget and raises <see cref="onInsideRadius"/> each time it comes within
/// <see cref="radius"/> world units of this widget (depth ignored): once per approach, again only
/// after it has gone farther than the radius.
/// </summary>
public class UIProximityChecker : Component
{
    public float radius = 1f;
    public RectTransform? target;
    public EmptyEvent onInsideRadius = new();
    [Korvax.Platform.Content.RuntimeOnly] public bool bInside;
    [Korvax.Platform.Content.RuntimeOnly] public RectTransform? uiRect;

    protected override void OnCreate()
    {
        uiRect = RectTransform.Of(Object);
        bInside = false;
    }

    protected override void OnLateUpdate()
    {
        if (target is null || target.IsDestroyed) return;
        var a = target.Transform.Position;
        var b = Transform.Position;
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        // A position that is not a number is neither near nor far: the state stays as it was.
        if (!float.IsFinite(distance)) return;
        if (bInside)
        {
            if (distance > radius) bInside = false;
        }
        else if (distance < radius)
        {
            bInside = true;
            onInsideRadius.Invoke();
        }
    }
}
