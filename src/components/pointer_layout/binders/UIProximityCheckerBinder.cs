/*
 * Bind looks up the event and adds its Invoke to the checker's onInsideRadius list; Dispose
 * removes that listener again, using the two private fields Bind filled.
 */
using Framework.Components;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>Raises the view model's event named by <see cref="onInsideRadius"/> each time the checker's target comes near.</summary>
public class UIProximityCheckerBinder : GenericBinder<UIProximityChecker>
{
    public string onInsideRadius = "";
    [Korvax.Platform.Content.RuntimeOnly] public EventList? onInsideRadiusProperty;
    private Action? insideListener;
    private UIProximityChecker? listenedChecker;

    protected override void Bind()
    {
        // Without a matching event nothing is attached, and the null fields make Dispose skip the
        // removal.
        if (!GetViewModelPropertyAs(onInsideRadius, out onInsideRadiusProperty)) return;
        var ev = onInsideRadiusProperty!;
        insideListener = ev.Invoke;
        listenedChecker = component!;
        listenedChecker.onInsideRadius.AddListener(insideListener);
    }

    public override void Dispose()
    {
        base.Dispose();
        // The stored checker is the one that was listened to, whatever component holds by now.
        if (insideListener is not null && listenedChecker is not null) listenedChecker.onInsideRadius.RemoveListener(insideListener);
        insideListener = null;
        listenedChecker = null;
        onInsideRadiusProperty = null;
    }
}
