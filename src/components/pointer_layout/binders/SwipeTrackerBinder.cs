/*
 * Bind adds one forwarding delegate to the tracker's onSwipe and Dispose takes it off again, so
 * both private fields must keep their values between the two calls.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>Raises the view model's vector event named by <see cref="onSwipe"/> with each swipe of the tracker.</summary>
public class SwipeTrackerBinder : GenericBinder<SwipeTracker>
{
    public string onSwipe = "";
    private Action<Vector3>? swipeListener;
    private SwipeTracker? listenedTracker;

    protected override void Bind()
    {
        if (!GetViewModelPropertyAs<EventList<Vector3>>(onSwipe, out var ev)) return;
        swipeListener = v => ev!.Invoke(v);
        listenedTracker = component!;
        listenedTracker.onSwipe += swipeListener;
    }

    public override void Dispose()
    {
        base.Dispose();
        // Removal needs the stored delegate, as a newly written lambda would not compare equal;
        // both fields are null if Bind found no event.
        if (swipeListener is not null && listenedTracker is not null) listenedTracker.onSwipe -= swipeListener;
        swipeListener = null;
        listenedTracker = null;
    }
}
