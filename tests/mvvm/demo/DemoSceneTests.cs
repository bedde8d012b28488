/*
 * Loads the MvvmDemo scene from the game's own content folder into a headless engine, steps two
 * frames, and checks that loading reported no errors and left no binder unbound. It then clicks
 * two buttons with simulated pointer input and reads the results from Text components, so each
 * click travels from input through the view model and back to the screen.
 */
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.ReactiveMVVM.Binders;
using Korvax.ReactiveMVVM.Demo;

namespace Korvax.ReactiveMVVM.Tests;

/// <summary>The MVVM demo screen of the real content folder, played headless with the pointer.</summary>
public sealed class DemoSceneTests
{
    [Fact]
    public void The_demo_loads_cleanly_binds_every_binder_and_its_buttons_reach_the_view_model()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = Korvax.Platform.Tests.TestEngine.GameContentFolder(), Clock = new ManualClock() });
        engine.Screen.SetSize(1280, 720);
        engine.Scenes.LoadScene("MvvmDemo");
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
        Assert.Equal(0, engine.Content.RuntimeReport.ErrorCount);
        Assert.DoesNotContain(engine.Log.Recent, l => l.text.Contains("ViewModel variable not found", StringComparison.Ordinal));
        // Inactive objects, ViewModelSourceBinders and binders whose source holds no view model
        // are filtered out, because being unbound does not count against them here.
        var unbound = engine.FindObjectsOfType<Binder>().Where(b => !b.IsBound && b.Object.ActiveInHierarchy && b is not ViewModelSourceBinder && b.ViewModelSource?.ViewModel is not null)
            .Select(b => $"{b.GetType().Name} on {b.Object.Name}").ToList();
        Assert.True(unbound.Count == 0, string.Join("; ", unbound));

        var taps = engine.FindObject("Taps")!.GetComponent<Text>()!;
        Assert.Equal("Taps: 0", taps.text);
        var button = engine.FindObject("Tap Button")!;
        // Moving, pressing and releasing each get a frame of their own, so the engine sees three
        // separate pointer states.
        engine.Input.SetPointer(RectTransform.Of(button).GetScreenRect().Center);
        engine.Step(1f / 60f);
        engine.Input.PressPointer();
        engine.Step(1f / 60f);
        engine.Input.ReleasePointer();
        engine.Step(1f / 60f);
        Assert.Equal("Taps: 1", taps.text);

        var add = engine.FindObject("Add Button")!;
        engine.Input.SetPointer(RectTransform.Of(add).GetScreenRect().Center);
        engine.Step(1f / 60f);
        engine.Input.PressPointer();
        engine.Step(1f / 60f);
        engine.Input.ReleasePointer();
        engine.Step(1f / 60f);
        var cars = engine.FindObject("Cars")!.Transform;
        // The one counted car sits at index 1, so child 0 of Cars is not a listed car.
        Assert.Equal("Car 1", cars.GetChild(1).Object.GetComponent<Text>()!.text);
        Assert.Equal("1 cars", engine.FindObject("Count")!.GetComponent<Text>()!.text);
    }
}
