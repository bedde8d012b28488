/*
 * Checks how ViewModelCollectionBinder turns a view model's list into child objects. Build makes a
 * container whose first child is the template row and binds it to items; Shown then reads the text
 * of the active elements after that template. The tests reset the list and compare texts, object
 * identity and the view models that the elements hold.
 */
using Korvax.Platform;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class CollectionBinderTests
{
    private static (SceneObject container, ViewModelCollectionBinder binder) Build(PanelViewModel parent)
    {
        var screen = new SceneObject("Screen");
        // Kept inactive until the end, so the template has its source and the binder its
        // collection name before anything binds.
        screen.SetActive(false);
        screen.AddComponent<ViewModelSource>().ViewModel = parent;
        var container = new SceneObject("List");
        container.Transform.SetParent(screen.Transform);
        var template = new SceneObject("Row");
        template.Transform.SetParent(container.Transform);
        template.AddComponent<ViewModelSource>();
        template.AddComponent<RecordingTextBinder>().path = "myString";
        var binder = container.AddComponent<ViewModelCollectionBinder>();
        binder.collection = "items";
        screen.SetActive(true);
        return (container, binder);
    }

    private static MyViewModel Item(string text) => new() { Model = new MyModel(text, 0, 0) };

    /// <summary>
    /// Skips the template at index 0 and takes the last text each active element received.
    /// </summary>
    private static string[] Shown(SceneObject container) =>
        container.Transform.Children.Skip(1).Where(c => c.Object.ActiveSelf)
            .Select(c => c.Object.GetComponent<RecordingTextBinder>()!.component!.shown[^1]).ToArray();

    [Fact]
    public void Elements_are_made_once_reused_when_the_list_grows_again_and_emptied_when_it_shrinks()
    {
        using var e = new MvvmEngine();
        var parent = new PanelViewModel();
        var (container, binder) = Build(parent);
        var updates = 0;
        binder.onCollectionUpdateEvent.AddListener(() => updates++);
        var a = Item("a");
        parent.items.Reset([a, Item("b"), Item("c")]);
        e.Step();
        // Three elements plus the template.
        Assert.Equal(4, container.Transform.ChildCount);
        Assert.All(container.Transform.Children.Skip(1), c => Assert.Equal("Element", c.Object.Name));
        Assert.Equal(["a", "b", "c"], Shown(container));
        // Includes the template at index 0, so the elements are made[1] to made[3], and after the
        // shrink to one item made[2] and made[3] must be empty.
        var made = container.Transform.Children.Select(c => c.Object).ToArray();

        parent.items.Reset([Item("z")]);
        e.Step();
        Assert.Equal(["z"], Shown(container));
        Assert.Null(made[2].GetComponent<ViewModelSource>()!.ViewModel);
        Assert.Null(made[3].GetComponent<ViewModelSource>()!.ViewModel);
        Assert.True(a.IsReleased); // neither the list nor an element holds it any more

        parent.items.Reset([Item("x"), Item("y"), Item("w")]);
        e.Step();
        Assert.Equal(["x", "y", "w"], Shown(container));
        // The same objects in the same order show that growing from one to three reused the idle
        // elements and created none.
        Assert.Equal(made, container.Transform.Children.Select(c => c.Object));
        Assert.Equal(3, updates);
        Assert.False(container.Transform.GetChild(0).Object.ActiveSelf);
    }

    [Fact]
    public void A_list_without_a_collection_leaves_the_elements_as_they_are()
    {
        using var e = new MvvmEngine();
        var parent = new PanelViewModel();
        var (container, _) = Build(parent);
        parent.items.Reset([Item("a"), Item("b")]);
        parent.items.collection = null;
        // Raised by hand so that the binder reacts while the collection is null; it must leave the
        // two elements showing.
        parent.items.onChanged!();
        Assert.Equal(["a", "b"], Shown(container));
    }
}
