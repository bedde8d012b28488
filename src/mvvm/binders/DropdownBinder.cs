using Korvax.Platform.Canvas;
using Korvax.Platform.Events;
using TextList = Korvax.Platform.Reactive.ReactiveList<string>;
using R3;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Ties a drop-down list to the view model both ways: <see cref="options"/> (an observable list
/// of texts) becomes one option per text, rebuilt whole whenever the list's count changes, an
/// item moves or an item is replaced; <see cref="selection"/> (reactive integer) selects an
/// option; <see cref="onValueChanged"/> (integer event) gets the index whenever the widget's
/// value changes.
/// </summary>
public class DropdownBinder : GenericBinder<Dropdown>
{
    public string options = "";
    public string selection = "";
    public string onValueChanged = "";
    private TextList? optionList;
    private int selected = -1;

    protected override void Bind()
    {
        if (GetViewModelPropertyAs<TextList>(options, out optionList))
        {
            Rebuild();
            AddToDisposables(optionList!.Changes.Subscribe(_ => Rebuild()));
        }
        if (GetViewModelPropertyAs<EventList<int>>(onValueChanged, out var ev))
            Listen(component!.onValueChanged, i => ev!.Invoke(i));
        BindProperty<int>(selection, Select);
    }

    private void Rebuild()
    {
        var d = component!;
        var keep = selected >= 0 ? selected : d.value;
        d.options.Clear();
        if (optionList is not null)
            for (var i = 0; i < optionList.Count; i++) d.options.Add(new DropdownOption(optionList[i] ?? ""));
        d.SetValueWithoutNotify(keep);
        // Fewer options than the selection: the widget clamped it, and the view model must hear
        // where it went (with no options at all there is nothing to choose, so it keeps its own).
        if (d.options.Count == 0 || d.value == keep) return;
        selected = d.value;
        d.onValueChanged.Invoke(d.value);
    }

    private void Select(int index)
    {
        selected = index;
        var d = component!;
        d.value = index;
        d.RefreshShownValue();
    }

    public override void Dispose()
    {
        base.Dispose();
        optionList = null;
        selected = -1;
    }
}
