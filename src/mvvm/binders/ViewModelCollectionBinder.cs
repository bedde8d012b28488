using Korvax.Events;
using Korvax.Platform;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Shows a list of child view models as elements under a container object. The container's
/// first child is the element template; every other child is an element whose source gets one
/// item of the list. Elements are made from the template only when the list outgrows them and
/// are never destroyed: a shorter list deactivates the rest and empties their sources, so a list
/// that shrinks and grows again reuses what it made.
/// </summary>
public class ViewModelCollectionBinder : GenericBinder<Transform>
{
    public string collection = "";
    public EmptyEvent onCollectionUpdateEvent = new();
    [Korvax.Platform.Content.RuntimeOnly] public SceneObject? element;
    private ObservableList<IViewModel>? list;

    protected override Transform? FindComponent() => Transform;

    protected override void OnCreate()
    {
        var container = component ?? Transform;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i).Object;
            child.SetActive(false);
            if (i == 0) child.HideFlags |= HideFlags.HideInHierarchy;
            else if (child.GetComponent<ViewModelSource>() is { } s) s.ViewModel = null;
        }
        base.OnCreate();
    }

    protected override void Bind()
    {
        if (!GetViewModelPropertyAs(collection, out list)) return;
        list!.onChanged += OnCollectionChanged;
        OnCollectionChanged();
    }

    public void OnCollectionChanged()
    {
        var items = list?.collection;
        var container = component;
        if (items is null || container is null || container.ChildCount == 0) return;
        var template = container.GetChild(0).Object;
        for (var i = 0; i < items.Count; i++)
        {
            if (i < container.ChildCount - 1)
            {
                element = container.GetChild(i + 1).Object;
            }
            else
            {
                element = Engine.Instantiate(template, container);
                element.Name = "Element";
                element.HideFlags &= ~HideFlags.HideInHierarchy;
            }
            // The item goes in before activation, so the element's binders bind as they are created.
            var source = element.GetComponent<ViewModelSource>();
            if (source is not null) source.ViewModel = items[i];
            if (!element.ActiveSelf) element.SetActive(true);
        }
        for (var i = items.Count + 1; i < container.ChildCount; i++)
        {
            var rest = container.GetChild(i).Object;
            rest.SetActive(false);
            if (rest.GetComponent<ViewModelSource>() is { } s) s.ViewModel = null;
        }
        onCollectionUpdateEvent?.Invoke();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (list is not null) list.onChanged -= OnCollectionChanged;
        list = null;
    }
}
