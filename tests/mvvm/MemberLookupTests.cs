/*
 * Checks how view-model members are found by name and kind, through ViewModelSource and through
 * the ViewModelMemberTable beneath it. Setup puts a source holding a PanelViewModel on an object
 * called Panel, whose name then appears in the expected warnings. The first tests cover which
 * requests succeed and what a failure logs. The later ones use the table's search count to show
 * that a class is searched once, whether its names exist or not.
 */
using Korvax.Platform;
using Korvax.Platform.Events;
using Korvax.ReactiveMVVM.Components;
using R3;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class MemberLookupTests
{
    /// <summary>
    /// The engine is created before the scene object and handed back with it; each caller disposes
    /// it through a using declaration.
    /// </summary>
    private static (MvvmEngine e, ViewModelSource source, PanelViewModel vm) Setup()
    {
        var e = new MvvmEngine();
        var o = new SceneObject("Panel");
        var source = o.AddComponent<ViewModelSource>();
        var vm = new PanelViewModel();
        source.ViewModel = vm;
        return (e, source, vm);
    }

    /// <summary>
    /// A request succeeds when the stored value fits the kind asked for, so title can be had as its
    /// own kind or as the read-only base. The rows that fail differ in value kind, member kind,
    /// case or visibility, or hold no value.
    /// </summary>
    public static TheoryData<string, Type, bool> Lookups => new()
    {
        { "title", typeof(ReadOnlyReactiveProperty<string>), true },      // stored member, base kind asked
        { "title", typeof(ReactiveProperty<string>), true },
        { "Score", typeof(ReadOnlyReactiveProperty<int>), true },         // accessor only
        { "onPress", typeof(EventList), true },                           // derived event kind satisfies the plain request
        { "onThrottle", typeof(EventList<float>), true },
        { "items", typeof(ObservableList<IViewModel>), true },
        { "title", typeof(ReadOnlyReactiveProperty<int>), false },        // wrong value kind
        { "onPress", typeof(EventList<int>), false },                     // wrong event kind
        { "level", typeof(EventList), false },                            // property asked as event
        { "unset", typeof(ReadOnlyReactiveProperty<float>), false },      // member exists, value empty
        { "Title", typeof(ReadOnlyReactiveProperty<string>), false },     // names are case-sensitive
        { "score", typeof(ReadOnlyReactiveProperty<int>), false },        // private members are not found
        { "nothingHere", typeof(EventList), false },
        { "title", typeof(Korvax.Platform.Reactive.ReactiveList<string>), false },  // a collection of texts asked of a text
        { "nothingHere", typeof(Dictionary<string, int>), false },        // a kind the warning has no word for
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void Lookup_by_name_resolves_kind_and_warns_once_on_failure(string name, Type kind, bool found)
    {
        var (e, source, vm) = Setup();
        using var _ = e;
        // The kind is known only at run time, so the generic method is closed by reflection. The
        // IsStatic test and Single demand exactly one static method of that name.
        var method = typeof(ViewModelSource).GetMethods()
            .Single(m => m.Name == nameof(ViewModelSource.GetViewModelPropertyAs) && m.IsStatic)
            .MakeGenericMethod(kind);
        // Reflection writes the out parameter back into args[2], which is why the result is read
        // from there. It does not fill in optional parameters by itself, so the fourth slot has to
        // be passed even though ordinary calls omit it.
        var args = new object?[] { source, name, null, null };
        var ok = (bool)method.Invoke(null, args)!;

        Assert.Equal(found, ok);
        if (found)
        {
            // A public field is tried first and the property second; Score has only an accessor,
            // so it takes the second path.
            var expected = typeof(PanelViewModel).GetField(name)?.GetValue(vm) ?? typeof(PanelViewModel).GetProperty(name)!.GetValue(vm);
            Assert.Same(expected, args[2]);
            Assert.Equal(0, e.Warnings("ViewModel variable not found"));
        }
        else
        {
            Assert.Null(args[2]);
            // The warning is expected exactly once and names the object, the member and the kind
            // in words, even for a kind such as Dictionary.
            Assert.Equal(1, e.Warnings($"Panel ViewModel variable not found: {name} as {MemberKinds.Describe(kind)}"));
        }
    }

    [Fact]
    public void Empty_name_fails_without_a_message_and_a_source_without_view_model_warns()
    {
        var (e, source, _) = Setup();
        using var engine = e;
        Assert.False(ViewModelSource.GetViewModelPropertyAs<EventList>(source, "", out _));
        // The log's total is checked, not one message, so an empty name must produce no warning of
        // any sort.
        Assert.Equal(0, e.Engine.Log.WarningCount);

        source.ViewModel = null;
        Assert.False(ViewModelSource.GetViewModelPropertyAs<EventList>(source, "onPress", out _));
        Assert.Equal(1, e.Warnings("Panel ViewModel variable not found: onPress as event"));
    }

    [Fact]
    public void Each_class_is_searched_once_and_misses_are_served_from_the_cache_too()
    {
        var (e, source, vm) = Setup();
        using var engine = e;
        // OtherViewModel's title is an event while PanelViewModel's is a text, so a table shared
        // between classes would give a wrong answer below.
        var other = new OtherViewModel();
        source.ViewModel = other;
        // The rounds repeat one hit and ask for three different absent names, missing0 to
        // missing2. A new absent name must not cause another search either.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(ViewModelSource.TryGetViewModelPropertyAs<EventList>(source, "title", out var ev));
            Assert.Same(other.title, ev);
            Assert.False(ViewModelSource.TryGetViewModelPropertyAs<EventList>(source, "missing" + i, out _));
        }
        Assert.Equal(1, ViewModelMemberTable.SearchCount(typeof(OtherViewModel)));

        // The same name on another class resolves by that class's own table.
        source.ViewModel = vm;
        Assert.False(ViewModelSource.TryGetViewModelPropertyAs<EventList>(source, "title", out _));
        Assert.True(ViewModelSource.TryGetViewModelPropertyAs<ReadOnlyReactiveProperty<string>>(source, "title", out var t));
        Assert.Same(vm.title, t);
        // Both lookups describe a member without reading its value: title is a field, while Score
        // is found only as a property.
        Assert.True(ViewModelSource.GetFieldInfo(source, "title")!.IsField);
        Assert.Null(ViewModelSource.GetFieldInfo(source, "Score"));
        Assert.False(ViewModelSource.GetPropertyInfo(source, "Score")!.IsField);
        Assert.Equal(1, ViewModelMemberTable.SearchCount(typeof(PanelViewModel)));
    }

    /// <summary>
    /// Both rows use the same class and each expects a count of 1, so whichever runs second must
    /// reuse the table the first one built.
    /// </summary>
    [Theory]
    [InlineData("x", true)]
    [InlineData("y", false)]
    public void Cached_and_first_lookups_agree(string name, bool exists)
    {
        // NotAViewModel is looked up only here: the first call searches, the second is served from the table.
        var first = ViewModelMemberTable.Find(typeof(NotAViewModel), name);
        var second = ViewModelMemberTable.Find(typeof(NotAViewModel), name);
        Assert.Equal(exists, first is not null);
        // For y both results are null, and Same accepts two nulls, so this line covers the miss as
        // well.
        Assert.Same(first, second);
        Assert.Equal(1, ViewModelMemberTable.SearchCount(typeof(NotAViewModel)));
        // Reads through the cached member to show that it reaches the instance passed in: x = 5
        // gives 5.
        if (exists) Assert.Equal(5, second!.Get(new NotAViewModel { x = 5 }));
    }
}
