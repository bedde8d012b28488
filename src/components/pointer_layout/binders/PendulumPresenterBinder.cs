using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Binders;
using Wrenly.Components;

namespace Wrenly.Binders;

/// <summary>
/// Connects the pendulum gauge to a view model: whether a stop counts, the zone and the speed come
/// from reactive members; the view model's restart and stop events drive the swing; each stop's
/// result goes back through its yes/no event. A rebind leaves nothing attached to the old view model.
/// </summary>
public class PendulumPresenterBinder : GenericBinder<PendulumPresenter>
{
    public string bActive = "";
    public string onRestart = "";
    public string onStop = "";
    public string onSafeZoneResult = "";
    public string safeZoneAnchor_Start = "";
    public string safeZoneAnchor_End = "";
    public string speed = "";
    [Korvax.Platform.Content.RuntimeOnly] public EventList? onRestartProperty;
    [Korvax.Platform.Content.RuntimeOnly] public EventList? onStopProperty;
    [Korvax.Platform.Content.RuntimeOnly] public EventList<bool>? onSafeZoneResultProperty;
    private Action<bool>? resultSlot;
    private PendulumPresenter? slotOwner;

    protected override void Bind()
    {
        var gauge = component!;
        BindProperty<bool>(bActive, gauge.SetActive);
        if (GetViewModelPropertyAs(onRestart, out onRestartProperty)) Listen(onRestartProperty!, gauge.Restart);
        if (GetViewModelPropertyAs(onStop, out onStopProperty)) Listen(onStopProperty!, gauge.Stop);
        if (GetViewModelPropertyAs(onSafeZoneResult, out onSafeZoneResultProperty))
        {
            var ev = onSafeZoneResultProperty!;
            resultSlot = ev.Invoke;
            slotOwner = gauge;
            gauge.onSafeZoneResult = resultSlot;
        }
        BindProperty<float>(safeZoneAnchor_Start, v =>
        {
            gauge.safeZoneAnchor_Start = v;
            gauge.UpdateSafeZoneTransform();
        });
        BindProperty<float>(safeZoneAnchor_End, v =>
        {
            gauge.safeZoneAnchor_End = v;
            gauge.UpdateSafeZoneTransform();
        });
        BindProperty<float>(speed, v => gauge.speed = v);
    }

    public override void Dispose()
    {
        base.Dispose();
        // Only the slot this binder set is cleared: a binder of another view model may own it by now.
        if (slotOwner is { IsDestroyed: false } g && ReferenceEquals(g.onSafeZoneResult, resultSlot)) g.onSafeZoneResult = null;
        resultSlot = null;
        slotOwner = null;
        onRestartProperty = null;
        onStopProperty = null;
        onSafeZoneResultProperty = null;
    }
}
