using System.Numerics;
using Korvax.Platform.Canvas;

namespace Framework.Components;

/// <summary>
/// An invisible widget that turns a drag over it into one swipe: once the drag has gone farther
/// than <see cref="minUnitsAmount"/> pixels from where it began, the whole displacement is
/// reported once through <see cref="onSwipeEvent"/> and <see cref="onSwipe"/>; before that every
/// drag step is reported through <see cref="onDragEvent"/>. The lane games steer by it.
/// </summary>
public class SwipeTracker : Graphic, IBeginDragHandler, IDragHandler
{
    /// <summary>Pixels a drag must exceed to count as a swipe.</summary>
    public float minUnitsAmount = 50f;
    public SwipeTrackerEvent onDragEvent;
    public SwipeTrackerEvent onSwipeEvent;
    /// <summary>Invoked once per swipe with its vector; binders add to it.</summary>
    public Action<Vector3>? onSwipe;
    [Korvax.Platform.Content.RuntimeOnly] public Vector2 startPos;
    [Korvax.Platform.Content.RuntimeOnly] public bool bTrackDrag;
    private bool warnedThreshold;

    public SwipeTracker()
    {
        onDragEvent = new SwipeTrackerEvent();
        onSwipeEvent = new SwipeTrackerEvent();
    }

    protected override void Populate(WidgetBatch batch) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        startPos = eventData.position;
        bTrackDrag = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!bTrackDrag) return;
        var d = new Vector3(eventData.position - startPos, 0f);
        if (d.Length() > Threshold())
        {
            bTrackDrag = false;
            onSwipeEvent.Invoke(d);
            InvokeSwipe(d);
        }
        else onDragEvent.Invoke(d);
    }

    private void InvokeSwipe(Vector3 d)
    {
        var listeners = onSwipe;
        if (listeners is null) return;
        // Each listener on its own, so one that throws does not keep the swipe from the others.
        foreach (var l in Delegate.EnumerateInvocationList(listeners))
        {
            try { l(d); }
            catch (Exception e) { Engine.Log.Error($"SwipeTracker on '{Transform.GetPath()}': a swipe listener threw: {e.Message}"); }
        }
    }

    // A threshold content got wrong (negative, not a number) would make every touch a swipe or none.
    private float Threshold()
    {
        if (float.IsFinite(minUnitsAmount) && minUnitsAmount >= 0f) return minUnitsAmount;
        if (!warnedThreshold)
        {
            warnedThreshold = true;
            Engine.Log.Warning($"SwipeTracker on '{Transform.GetPath()}': minUnitsAmount {minUnitsAmount} is not a distance; 0 is used");
        }
        return 0f;
    }
}
