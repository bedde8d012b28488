using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Graphs;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;
using Korvax.ReactiveMVVM.Components;
using Wrenly.Components.Cars;
using Engine = Korvax.Platform.Engine;
using Wrenly.Controllers;
using Wrenly.ViewModels.Controllers;

namespace Wrenly.Tests.Assembly;

/// <summary>
/// The shipped assembly scene, headless at 1280×720 over the game's content, with a finger: taps
/// and drags at world points go through the input model, as a child's do.
/// </summary>
internal sealed class AssembleScene : IDisposable
{
    public readonly TestEngine T;

    public AssembleScene(int seed = 1, string? dataDir = null, Action<Engine>? beforeLoad = null)
    {
        T = new TestEngine(TestEngine.GameContentFolder(), dataDir ?? Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N")), seed);
        T.Engine.Screen.SetSize(1280, 720);
        T.Engine.MakeCurrent();
        beforeLoad?.Invoke(T.Engine);
        T.Engine.Scenes.LoadScene("Assemble");
        T.Step();
        Level = T.Engine.FindObjectsOfType<AssembleController>().Single();
        Graph = Level.GetComponent<GraphOwner>()!;
        Level.FSMEventSent += e => Events.Add(e);
    }

    public Engine Engine => T.Engine;
    public AssembleController Level { get; }
    public GraphOwner Graph { get; }

    public AssembleControllerViewModel? ViewModel =>
        Engine.FindObject("UI Canvas")?.GetComponent<ViewModelSource>()?.ViewModel as AssembleControllerViewModel;

    public string State => Graph.CurrentStateName;

    /// <summary>The events the level sent its graph, in order.</summary>
    public readonly List<string> Events = [];

    /// <summary>The graph's states in the order it entered them, as seen after each frame.</summary>
    public readonly List<string> States = [];

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            T.Step();
            if (States.Count == 0 || States[^1] != State) States.Add(State);
        }
    }

    /// <summary>Steps until the condition holds; false after <paramref name="max"/> frames.</summary>
    public bool StepUntil(Func<bool> condition, int max = 600)
    {
        for (var i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public Vector2 Screen(Vector3 world) => Camera.WorldToScreenPoint(world) is var s ? new Vector2(s.X, s.Y) : default;

    public Camera Camera => Engine.FindSystem<CameraRegistry>()!.Main!;

    public void TapScreen(Vector2 p)
    {
        var input = Engine.Input;
        input.SetPointer(p);
        input.PressPointer();
        Step();
        input.ReleasePointer();
        Step();
    }

    public void TapWorld(Vector3 world) => TapScreen(Screen(world));

    public void TapWidget(string path)
    {
        var rt = Find(path)!.GetComponent<RectTransform>()!;
        var r = rt.GetScreenRect();
        TapScreen(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over some frames, and lets go unless told to hold.</summary>
    public void Drag(Vector3 from, Vector3 to, int frames = 20, bool release = true)
    {
        var input = Engine.Input;
        var a = Screen(from);
        var b = Screen(to);
        input.SetPointer(a);
        input.PressPointer();
        Step();
        for (var i = 1; i <= frames; i++)
        {
            input.SetPointer(Vector2.Lerp(a, b, i / (float)frames));
            Step();
        }
        if (!release) return;
        input.ReleasePointer();
        Step();
    }

    /// <summary>Taps every old part off, one at a time, the front one first.</summary>
    public void TapOldPartsOff()
    {
        Assert.True(StepUntil(() => State == "OldParts"), $"the graph is in {State}");
        var guard = 0;
        while (Level.interactiveDeconstructables.Any(p => !p.bDeconstructed))
        {
            var part = Level.interactiveDeconstructables.First(p => !p.bDeconstructed);
            TapWorld(part.collider!.Bounds.Center);
            Assert.True(++guard < 50, "taps knock no old part off");
        }
        Assert.True(StepUntil(() => State == "Waiting"), $"the graph is in {State}");
    }

    public InteractiveConstructable FirstDraggable() => Level.interactiveConstructables.First(p => p.IsDraggable && p.IsVisible);

    /// <summary>Waits for a stop to count, then for the marker inside (or clear outside) the zone, and taps the stop button.</summary>
    public void StopPendulum(bool inside)
    {
        var vm = ViewModel!;
        var slider = Find("UI Canvas/Pendulum/Slider")!.GetComponent<Slider>()!;
        Assert.True(StepUntil(() => vm.bPendulumActive.Value), "the pendulum never takes a stop");
        Assert.True(StepUntil(() =>
        {
            var v = slider.normalizedValue;
            var s = vm.pendulumSafeZoneAnchorStart.Value;
            var e = vm.pendulumSafeZoneAnchorEnd.Value;
            return inside ? MathF.Abs(v - (s + e) / 2f) < (e - s) / 4f : v < s - 0.08f || v > e + 0.08f;
        }), "the marker never got where wanted");
        TapWidget("UI Canvas/Pendulum/Stop Button");
    }

    /// <summary>Drags the first free part onto its nearest free slot and fits it, hitting every stop or missing the one given (0-based).</summary>
    public InteractiveConstructable FitNext(int missAt = -1)
    {
        var part = FirstDraggable();
        var target = part.ClosestTargetConstructable!;
        Drag(part.Bounds.Center, target.Bounds.Center);
        Assert.True(part.bSnapped, "the part did not snap");
        for (var stop = 0; stop < 3; stop++)
        {
            StopPendulum(stop != missAt);
            if (stop == missAt) break;
        }
        Assert.True(StepUntil(() => part.IsDestroyed, 240), "the part was never fitted");
        return part;
    }

    /// <summary>An object by its path from a root of the loaded scenes ("UI Canvas/Fuel").</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var scene in Engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed || root.Name != parts[0]) continue;
                if (parts.Length == 1) return root;
                if (root.Transform.Find(parts[1]) is { } t) return t.Object;
            }
        return null;
    }

    public void Dispose() => T.Dispose();
}
