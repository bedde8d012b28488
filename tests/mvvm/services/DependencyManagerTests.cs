/*
 * Checks how MVVMDependencyManager turns a view model class name into a model or a view, using a
 * JSON table that maps each key to a view template and a model class. WithTable builds an engine
 * with that table and two templates, and the tests then go through MVVMDependencyManager.Current
 * or through a ViewModelSource that creates its own view model. The last test runs without the
 * table, where Current is null.
 */
using Korvax.Platform;
using Korvax.ReactiveMVVM.Components;
using Korvax.ReactiveMVVM.Services;

namespace Korvax.ReactiveMVVM.Tests;

public sealed class DependencyManagerTests
{
    private const string My = "Korvax.ReactiveMVVM.Tests.MyViewModel";
    private const string Panel = "Korvax.ReactiveMVVM.Tests.PanelViewModel";

    /// <summary>
    /// The files are written after the engine is constructed, so the manager has to be looked up
    /// only after this method returns.
    /// </summary>
    private static MvvmEngine WithTable() => new MvvmEngine()
        .Write("templates/MyView.json", """{ "name": "MyView", "components": [ { "type": "Korvax.ReactiveMVVM.View", "bSingleInstance": true } ] }""")
        .Write("templates/PanelView.json", """{ "name": "PanelView", "components": [ { "type": "Korvax.ReactiveMVVM.View" } ] }""")
        .Write("resources/MVVMDependencyManager.json", """
            { "type": "Korvax.ReactiveMVVM.Services.MVVMDependencyManager", "bVerbose": true,
              "dependency": [
                { "key": "Korvax.ReactiveMVVM.Tests.MyViewModel", "template": "@templates/MyView", "modelClass": "Korvax.ReactiveMVVM.Tests.MyModel" },
                { "key": "Korvax.ReactiveMVVM.Tests.PanelViewModel", "template": "@templates/PanelView", "modelClass": "No.Such.Model" } ] }
            """);

    [Theory]
    [InlineData(My, true, false)]
    [InlineData(Panel, false, false)]          // listed, model class unknown: no model, no warning
    [InlineData("Some.Other.ViewModel", false, true)]
    public void ResolveModel_makes_a_fresh_model_of_the_listed_class(string key, bool resolved, bool warned)
    {
        using var e = WithTable();
        var deps = MVVMDependencyManager.Current!;
        Assert.Equal(resolved, deps.ResolveModel(key, out var model));
        Assert.Equal(resolved, model is MyModel);
        Assert.Equal(warned ? 1 : 0, e.Warnings(" couldn't resolve model of " + key));
    }

    [Fact]
    public void A_creating_source_without_a_model_reference_gets_the_resolved_model()
    {
        using var e = WithTable();
        var o = new SceneObject("Screen");
        // The object stays inactive until className and bCreate are set, so that activation finds
        // a fully configured source. No frame is stepped before the view model is read.
        o.SetActive(false);
        var s = o.AddComponent<ViewModelSource>();
        s.className = My;
        s.bCreate = true;
        o.SetActive(true);
        Assert.IsType<MyModel>(Assert.IsType<MyViewModel>(s.ViewModel).Model);
    }

    [Fact]
    public void Resolve_reuses_a_single_instance_view_serving_that_class_and_otherwise_makes_a_new_one()
    {
        using var e = WithTable();
        var deps = MVVMDependencyManager.Current!;
        Assert.True(deps.Resolve(My, out var first));
        Assert.True(deps.Resolve(My, out var second));   // the first has no source yet: a new one
        Assert.NotSame(first, second);

        // Reuse needs both bSingleInstance in the template and a source holding a view model of
        // the requested class. Only the second view now meets both, so the third call returns it.
        second!.SceneObject.AddComponent<ViewModelSource>().ViewModel = new MyViewModel();
        Assert.True(deps.Resolve(My, out var third));
        Assert.Same(second, third);

        // The unknown modelClass of this entry does not stop its view from being made. Its
        // template leaves bSingleInstance out, and two calls give two views.
        Assert.True(deps.Resolve(Panel, out var p1));
        Assert.True(deps.Resolve(Panel, out var p2));
        Assert.NotSame(p1, p2);
        Assert.False(deps.Resolve("Some.Other.ViewModel", out var none));
        Assert.Null(none);
        Assert.Equal(1, e.Warnings(" couldn't resolve view dependency for: Some.Other.ViewModel"));
    }

    [Fact]
    public void Without_the_asset_nothing_is_resolved_and_creating_sources_still_work()
    {
        using var e = new MvvmEngine();
        Assert.Null(MVVMDependencyManager.Current);
        var o = new SceneObject("Screen");
        o.SetActive(false);
        var s = o.AddComponent<ViewModelSource>();
        s.className = My;
        s.bCreate = true;
        o.SetActive(true);
        Assert.Null(Assert.IsType<MyViewModel>(s.ViewModel).Model);
    }
}
