using Framework.Components;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Binders;

namespace Framework.Binders;

/// <summary>
/// Connects a carousel to a view model: every change of the front element raises the int event
/// named by <see cref="onGetElementIndex"/>, and raising the int event named by
/// <see cref="onSetElementIndex"/> turns the wheel to that element at once.
/// </summary>
public class WheelLayoutBinder : GenericBinder<WheelLayout>
{
    public string onGetElementIndex = "";
    public string onSetElementIndex = "";
    [Korvax.Platform.Content.RuntimeOnly] public EventList<int>? onSetElementIndexProperty;
    private Action<int>? indexListener;
    private WheelLayout? listenedLayout;

    protected override void Bind()
    {
        var layout = component!;
        if (GetViewModelPropertyAs<EventList<int>>(onGetElementIndex, out var get))
        {
            indexListener = i => get!.Invoke(i);
            layout.onElementIndexChange += indexListener;
            listenedLayout = layout;
        }
        if (GetViewModelPropertyAs(onSetElementIndex, out onSetElementIndexProperty))
            Listen(onSetElementIndexProperty!, layout.SetElementIndex);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (indexListener is not null && listenedLayout is not null) listenedLayout.onElementIndexChange -= indexListener;
        indexListener = null;
        listenedLayout = null;
        onSetElementIndexProperty = null;
    }
}
