/*
 * Checks how views and widgets are put on a canvas: by a connector, by a presenter, and by
 * converting world points to canvas points. World sets up a window, canvas and camera with round
 * numbers, so one world unit is 100 canvas pixels and expected positions can be worked out by
 * hand. The tests then add their own objects and step the engine where a result is due only after
 * a frame. The locator test shows how the current camera and canvas are chosen, which matters
 * because the connectors and world point widgets are given neither.
 */
using System.Numerics;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Components;
using Korvax.ReactiveMVVM.Components.Views;
using Korvax.ReactiveMVVM.Services;
using R3;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>A view model with a world point and a template to show.</summary>
public sealed class PlacementViewModel : ViewModel<object>
{
    /// <summary>
    /// Bound by name as "where" in the follow test, which writes it after activation to prove that
    /// updates drive the widget.
    /// </summary>
    public readonly ReactiveProperty<Vector3> where = new(Vector3.Zero);
    /// <summary>
    /// Null means that no template is to be shown; the presenter test starts from that state and
    /// returns to it.
    /// </summary>
    public readonly ReactiveProperty<SceneObject?> badge = new(null);
    public readonly EmptyEvent onTap = new();

    protected override void Init() { }
}

public sealed class CanvasPlacementTests
{
    /// <summary>A 1280×720 window, a canvas of the same size and a camera showing 100 px per world unit centred on 0,0.</summary>
    private sealed class World : IDisposable
    {
        public readonly MvvmEngine E = new();
        public readonly Canvas Canvas;
        public readonly Camera Camera;

        /// <summary>
        /// Passing false leaves the canvas without its marker component, so a test can see the
        /// locator find an unmarked one.
        /// </summary>
        public World(bool markCanvas = true)
        {
            E.Engine.Screen.SetSize(1280, 720);
            var c = new SceneObject("Canvas");
            Canvas = c.AddComponent<Canvas>();
            c.AddComponent<CanvasScaler>();
            if (markCanvas) c.AddComponent<MainCanvas>();
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            // Ten units back from the plane z = 0. Points with z below -10 therefore lie behind
            // the camera, a limit the point tables rely on.
            cam.Transform.Position = new Vector3(0, 0, -10);
            Camera = cam.AddComponent<Camera>();
            // This is half the height of the view in world units: 720 px / 7.2 units gives 100 px
            // per unit, and the 1280 px width then spans -6.4 to 6.4. Changing it or the window
            // size shifts the expected points.
            Camera.orthographicSize = 3.6f;
            // One frame lets the canvas and camera settle before a test places something by them.
            E.Step();
        }

        public void Dispose() => E.Dispose();
    }

    private static SceneObject ViewTemplate()
    {
        var t = new SceneObject("BadgeView");
        // Kept inactive so that the template itself is not a live view; a test that links it
        // directly must activate it first.
        t.SetActive(false);
        t.AddComponent<ViewModelSource>();
        // The result is dropped because the call is made for its effect, which is to give the
        // template a rectangle.
        RectTransform.Of(t);
        return t;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_template_view_is_made_on_the_canvas_shown_or_hidden_and_toggled(bool startHidden, bool shownAtStart)
    {
        using var w = new World();
        var vm = new PlacementViewModel { Model = null };
        var car = new SceneObject("Car");
        car.AddComponent<ViewModelSource>().ViewModel = vm;
        var c = car.AddComponent<CanvasViewConnector>();
        c.viewTemplate = ViewTemplate();
        c.bStartHidden = startHidden;
        // The connector was added to an active object and configured afterwards, so its view is
        // expected after this frame and not before.
        w.E.Step();

        var view = c.instance!;
        Assert.NotSame(c.viewTemplate, view);
        Assert.Same(w.Canvas.Transform, view.Transform.Parent);
        Assert.Same(vm, view.GetComponent<ViewModelSource>()!.ViewModel);
        Assert.Equal(shownAtStart, c.bVisible);
        // In the shown case the copy is active although its template is not, so the connector sets
        // the state itself and does not inherit it.
        Assert.Equal(shownAtStart, view.ActiveSelf);
        c.ToggleCanvasView();
        Assert.Equal(!shownAtStart, view.ActiveSelf);
        c.ToggleCanvasView();
        Assert.Equal(shownAtStart, view.ActiveSelf);
        // Unlike the toggle this sets a fixed state: it must show the view that started hidden and
        // leave the other one shown.
        c.SetCanvasViewVisible(true);
        Assert.True(view.ActiveSelf && c.bVisible);
    }

    [Fact]
    public void A_linked_view_follows_the_view_model_of_the_connector_source_from_the_next_frame()
    {
        using var w = new World();
        var view = ViewTemplate();
        view.SetActive(true);
        var car = new SceneObject("Car");
        var source = car.AddComponent<ViewModelSource>();
        var c = car.AddComponent<CanvasViewConnector>();
        // Linking an existing view takes the place of a template, so no copy is made and the same
        // object must still be here after the frame.
        c.instance = view;
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(2, 1, 0);
        c.viewPositionWorld = anchor.Transform;
        w.E.Step();

        Assert.Same(view, c.instance);
        // The anchor at 2,1 times 100 px per unit gives 200,100. The source has no view model yet,
        // so following the position does not wait for one.
        Assert.Equal(new Vector2(200, 100), RectTransform.Of(view).anchoredPosition);
        var next = new PlacementViewModel { Model = null };
        source.ViewModel = next;
        // The view still has its old null right after the write: the connector passes the new view
        // model on during a frame, not at the moment of the change.
        Assert.Null(view.GetComponent<ViewModelSource>()!.ViewModel);
        w.E.Step();
        Assert.Same(next, view.GetComponent<ViewModelSource>()!.ViewModel);
    }

    [Fact]
    public void A_connector_without_any_view_warns_once_and_stays_unconnected_when_the_view_model_comes_late()
    {
        using var w = new World();
        var car = new SceneObject("Car");
        var source = car.AddComponent<ViewModelSource>();
        var c = car.AddComponent<CanvasViewConnector>();
        w.E.Step();
        source.ViewModel = new PlacementViewModel { Model = null };
        // Several frames after the view model arrives, so that a connector which retried and
        // warned again would raise the count above one.
        w.E.Step(3);

        Assert.Null(c.instance);
        Assert.False(c.bVisible);
        Assert.Equal(1, w.E.Warnings(" instance could not be linked or created..."));
        c.ToggleCanvasView();   // nothing to show, nothing thrown
    }

    [Fact]
    public void The_locator_takes_marked_cameras_and_canvases_and_forgets_destroyed_ones()
    {
        // The camera here carries the MainCamera tag but not the MainCamera component, and the
        // canvas has no marker either, so both must be found by search.
        using var w = new World(markCanvas: false);
        var changes = 0;
        CameraCanvasLocator.onChange += () => changes++;
        Assert.Same(w.Canvas, CameraCanvasLocator.Canvas);   // found, not written
        Assert.Same(w.Camera, CameraCanvasLocator.Camera);
        // Reading a found camera or canvas is not a change; a notification here would make
        // listeners react to a mere lookup.
        Assert.Equal(0, changes);

        var ui = new SceneObject("UiCanvas");
        var marked = ui.AddComponent<Canvas>();
        ui.AddComponent<MainCanvas>();
        Assert.Same(marked, CameraCanvasLocator.Canvas);
        Assert.True(changes > 0);

        var other = new SceneObject("ChaseCamera");
        var chase = other.AddComponent<Camera>();
        other.AddComponent<MainCamera>();
        Assert.Same(chase, CameraCanvasLocator.Camera);
        // Written by hand so that the next step can tell whether disabling the marker alters the
        // locator's choice.
        CameraCanvasLocator.Camera = w.Camera;
        other.GetComponent<MainCamera>()!.Enabled = false;
        Assert.Same(w.Camera, CameraCanvasLocator.Camera);   // disabling leaves the locator alone
        var before = changes;
        other.GetComponent<MainCamera>()!.Enabled = true;   // enabling again takes it back
        Assert.Same(chase, CameraCanvasLocator.Camera);
        Assert.True(changes > before);

        w.E.Engine.Destroy(other);
        w.E.Engine.Destroy(ui);
        // Destroyed objects are gone after a frame; the locator must then fall back to the
        // unmarked pair that World made.
        w.E.Step();
        Assert.Same(w.Camera, CameraCanvasLocator.Camera);
        Assert.Same(w.Canvas, CameraCanvasLocator.Canvas);
    }

    [Fact]
    public void The_presenter_shows_exactly_one_copy_of_each_template_and_nothing_for_none()
    {
        using var w = new World();
        var vm = new PlacementViewModel { Model = null };
        var screen = new SceneObject("Screen");
        screen.AddComponent<ViewModelSource>().ViewModel = vm;
        var slot = new SceneObject("Slot");
        // Inactive while the presenter, the listener and the member name are put in place, so the
        // binding sees the finished setup.
        slot.SetActive(false);
        slot.Transform.SetParent(screen.Transform);
        var presenter = slot.AddComponent<SceneObjectPresenter>();
        var presented = 0;
        presenter.onPresent.AddListener(() => presented++);
        slot.AddComponent<SceneObjectPresenterBinder>().sceneObject = "badge";
        slot.SetActive(true);
        Assert.Equal(0, slot.Transform.ChildCount);

        var star = new SceneObject("Star");
        var moon = new SceneObject("Moon");
        vm.badge.Value = star;
        // Written straight after the star with no frame between, so the first copy must leave the
        // slot at once for the child count to be 1.
        vm.badge.Value = moon;
        Assert.Equal(1, slot.Transform.ChildCount);
        // Compares just the start of the name, which leaves room for a suffix on the copy.
        Assert.StartsWith("Moon", slot.Transform.GetChild(0).Object.Name);
        Assert.NotSame(moon, slot.Transform.GetChild(0).Object);
        vm.badge.Value = null;
        Assert.Equal(0, slot.Transform.ChildCount);
        // The star and the moon count once each; neither the null at the start nor the one at the
        // end counts as presenting.
        Assert.Equal(2, presented);
    }

    /// <summary>
    /// At 100 px per unit, 2,-1 becomes 200,-100. The third point has z = 5 and still lands on the
    /// corner 640,360, because depth does not shift a point in an orthographic view. The last lies
    /// ten units behind the camera and gets the marker value instead of a position.
    /// </summary>
    public static IEnumerable<object[]> Points() =>
    [
        [new Vector3(0, 0, 0), new Vector2(0, 0)],
        [new Vector3(2, -1, 0), new Vector2(200, -100)],
        [new Vector3(6.4f, 3.6f, 5), new Vector2(640, 360)],
        [new Vector3(1, 1, -20), WorldCanvasPoint.Behind],
    ];

    [Theory]
    [MemberData(nameof(Points))]
    public void A_widget_follows_a_world_point_driven_by_its_binder(Vector3 world, Vector2 expected)
    {
        using var w = new World();
        var vm = new PlacementViewModel { Model = null };
        var screen = new SceneObject("Screen");
        screen.Transform.SetParent(w.Canvas.Transform, false);
        screen.AddComponent<ViewModelSource>().ViewModel = vm;
        var tag = new SceneObject("NameTag");
        tag.SetActive(false);
        tag.Transform.SetParent(screen.Transform, false);
        tag.AddComponent<WorldPosToCanvasPos>();
        tag.AddComponent<WorldPosToCanvasPosBinder>().position = "where";
        tag.SetActive(true);
        vm.where.Value = world;
        var got = RectTransform.Of(tag).anchoredPosition;
        // Compared to two decimals, because 6.4 and 3.6 have no exact float form and the products
        // may be slightly off.
        Assert.Equal(expected.X, got.X, 2);
        Assert.Equal(expected.Y, got.Y, 2);
        // The component keeps the world point as given, even when the widget was placed at the
        // marker for points behind the camera.
        Assert.Equal(world, tag.GetComponent<WorldPosToCanvasPos>()!.WorldPos);
    }

    /// <summary>
    /// Finite points in front of the camera scale by 100 even outside the view, so 10 gives 1000
    /// although the edge is at 640. A broken z is refused too, though depth would not shift the
    /// result: without that check NaN could pass as a normal position.
    /// </summary>
    public static IEnumerable<object[]> ConversionPoints() =>
    [
        [new Vector3(0, 0, 0), new Vector2(0, 0)],
        [new Vector3(-6.4f, -3.6f, 0), new Vector2(-640, -360)],        // the view's corner
        [new Vector3(10, 0, 0), new Vector2(1000, 0)],                  // beyond the view: extrapolated
        [new Vector3(1, 1, -10), new Vector2(100, 100)],                // on the camera's own plane: in front
        [new Vector3(1, 1, -10.01f), MathOps.OffCanvas],                // just behind it
        [new Vector3(float.NaN, 1, 0), MathOps.OffCanvas],
        [new Vector3(1, float.PositiveInfinity, 0), MathOps.OffCanvas],
        [new Vector3(1, 1, float.NaN), MathOps.OffCanvas],
        [new Vector3(1, 1, float.NegativeInfinity), MathOps.OffCanvas],
        [new Vector3(float.MaxValue, 0, 0), MathOps.OffCanvas],         // overflows to infinity on the way
    ];

    [Theory]
    [MemberData(nameof(ConversionPoints))]
    public void Every_world_to_canvas_placement_agrees_on_finite_edge_and_broken_points(Vector3 world, Vector2 expected)
    {
        using var w = new World();
        var tag = new SceneObject("Tag");
        tag.Transform.SetParent(w.Canvas.Transform, false);
        // Set while the widget is already under the canvas, and read below without a frame, so the
        // placement has to happen on the write itself.
        tag.AddComponent<WorldPosToCanvasPos>().WorldPos = world;
        var results = new[]
        {
            MathOps.WorldPointToCanvasPoint(world, w.Camera, w.Canvas),
            WorldCanvasPoint.Of(world, w.Camera, w.Canvas),
            RectTransform.Of(tag).anchoredPosition,
        };
        foreach (var got in results)
        {
            Assert.Equal(expected.X, got.X, 2);
            Assert.Equal(expected.Y, got.Y, 2);
        }

        // The rectangle's own setter, for a centred widget right under the canvas, lands on the same
        // point, and refuses the points that have none (leaving the widget where it was).
        var marker = new SceneObject("Marker");
        marker.Transform.SetParent(w.Canvas.Transform, false);
        var rt = RectTransform.Of(marker);
        // A recognisable position that no row in the table expects, so an untouched widget can be
        // told from a moved one.
        rt.anchoredPosition = new Vector2(7, 7);
        // The marker was created after the last frame, so the layout is brought up to date by hand
        // before it is used for the conversion.
        Canvas.ForceUpdateCanvases();
        var placed = rt.SetAnchoredPositionFromWorldPoint(world, w.Camera);
        Assert.Equal(expected != MathOps.OffCanvas, placed);
        var at = placed ? expected : new Vector2(7, 7);
        Assert.Equal(at.X, rt.anchoredPosition.X, 2);
        Assert.Equal(at.Y, rt.anchoredPosition.Y, 2);
    }

    [Fact]
    public void A_world_point_widget_with_no_canvas_above_is_left_where_it_is()
    {
        // The world does have a canvas and a camera, so what keeps the widget in place is that it
        // is not below the canvas; there, 2,2 would give 200,200.
        using var w = new World();
        var tag = new SceneObject("Loose");
        RectTransform.Of(tag).anchoredPosition = new Vector2(7, 8);
        tag.AddComponent<WorldPosToCanvasPos>().WorldPos = new Vector3(2, 2, 0);
        Assert.Equal(new Vector2(7, 8), RectTransform.Of(tag).anchoredPosition);
    }
}
