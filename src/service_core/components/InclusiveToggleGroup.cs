using Korvax.Platform;
using Korvax.Platform.Canvas;

namespace Korvax;

/// <summary>
/// A row of toggles that behaves like a level or rating selector: changing toggle k turns on every
/// toggle up to k and off every one after it, and reports how many are on. With
/// <see cref="bUseOnOnly"/> false, clicking an on toggle turns it off too (so the row ends before it).
/// Placed on the row's parent in content; screens listen to <see cref="onValueChanged"/>.
/// </summary>
public class InclusiveToggleGroup : Component
{
    public bool bUseOnOnly;
    public InclusiveToggleGroupEvent onValueChanged = new();
    [Korvax.Platform.Content.RuntimeOnly] public List<Toggle> toggles = new();

    private readonly List<Action<bool>> handlers = new();

    protected override void OnCreate()
    {
        toggles = Object.GetComponentsInChildren<Toggle>(true);
        Subscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    /// <summary>What a change of toggle <paramref name="index"/> does; the toggles' listeners call it.</summary>
    public void OnToggleChanged(int index, bool isOn)
    {
        if (index < 0 || index >= toggles.Count) return;
        Unsubscribe();
        var n = index;
        if (!bUseOnOnly && !isOn) n--;
        for (var i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t is null || t.IsDestroyed) continue;
            t.isOn = i <= n;
        }
        Engine.Log.Info(this + " onValueChanged " + (n + 1));
        try { onValueChanged.Invoke(n + 1); }
        finally { Subscribe(); }
    }

    private void Subscribe()
    {
        Unsubscribe();
        for (var i = 0; i < toggles.Count; i++)
        {
            var index = i;
            Action<bool> h = on => OnToggleChanged(index, on);
            handlers.Add(h);
            toggles[i].onValueChanged.AddListener(h);
        }
    }

    // Only this component's own listeners go: other code listening to a toggle keeps listening.
    private void Unsubscribe()
    {
        for (var i = 0; i < handlers.Count && i < toggles.Count; i++)
            if (toggles[i] is { IsDestroyed: false } t) t.onValueChanged.RemoveListener(handlers[i]);
        handlers.Clear();
    }

    public override string ToString() => $"InclusiveToggleGroup '{Object.Name}'";
}
