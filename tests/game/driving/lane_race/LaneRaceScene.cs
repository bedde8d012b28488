/*
 * Boots a test engine with the game's content, loads the lane race and lets a test drive it by
 * stepping frames and tapping widgets. The constructor steps once, then finds the level and its
 * graph and hooks the level's events, so Events and Left hold what is raised after that first
 * frame. Tests wait with StepUntil on State or on a widget looked up by Find, and Dispose ends the
 * engine.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Graphs;
using Korvax.Platform.Tests;
using Korvax.ReactiveMVVM.Components;
using Wrenly.Controllers;
using Wrenly.Services;
using Wrenly.ViewModels.Controllers;
using Engine = Korvax.Platform.Engine;

namespace Wrenly.Tests.Driving.LaneRace;

/// <summary>The shipped lane race scene, headless at 1280×720 over the game's content, with a finger on its widgets.</summary>
internal sealed class LaneRaceScene : IDisposable
{
    public readonly TestEngine T;
    public readonly List<string> Events = [];
    public readonly List<string> Left = [];

    public LaneRaceScene(int seed = 1, Action<WrenlyManager>? before = null)
    {
        // Each instance writes to its own new folder, so what one test saves never reaches
        // another.
        T = new TestEngine(TestEngine.GameContentFolder(), Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N")), seed);
        T.Engine.Screen.SetSize(1280, 720);
        T.Engine.MakeCurrent();
        // Runs with the engine current but before the load, so the scene starts with the cars and
        // preferences set here.
        if (before is not null) before(WrenlyManager.Instance!);
        T.Engine.Scenes.LoadScene("LaneRace");
        T.Step();
        Level = T.Engine.FindObjectsOfType<CompetitiveLaneDriveController>().Single();
        Graph = Level.GetComponent<GraphOwner>()!;
        Level.FSMEventSent += Events.Add;
        Level.onQuit.AddListener(() => Left.Add("quit"));
        Level.onRepair.AddListener(() => Left.Add("repair"));
        Level.onRestart.AddListener(() => Left.Add("restart"));
    }

    public Engine Engine => T.Engine;
    public CompetitiveLaneDriveController Level { get; }
    public GraphOwner Graph { get; }
    public string State => Graph.CurrentStateName;

    /// <summary>
    /// Looked up anew on each read; null as long as the canvas, its source or a view model of this
    /// type is missing.
    /// </summary>
    public CompetitiveLaneDriveControllerViewModel? ViewModel =>
        Find("UI Canvas")?.GetComponent<ViewModelSource>()?.ViewModel as CompetitiveLaneDriveControllerViewModel;

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>
    /// Checks before it steps, so a condition that already holds costs no frame; after max frames
    /// it checks one last time.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int max = 600)
    {
        for (var i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses the widget's middle for a frame and lets go.</summary>
    public void TapWidget(string path)
    {
        var r = Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        var input = Engine.Input;
        input.SetPointer(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        input.PressPointer();
        // Press and release get a frame each, so a tap costs two frames.
        Step();
        input.ReleasePointer();
        Step();
    }

    /// <summary>Lets the race run to its end with both cars at the race speed, nobody steering.</summary>
    public void RunToChoice()
    {
        // The message is built after the wait, so it names the state the graph got stuck in.
        Assert.True(StepUntil(() => State == "Choosing", 60 * 90), $"the graph is in {State}");
    }

    public SceneObject? Find(string path)
    {
        // "UI Canvas/Animations/Win" splits into the root "UI Canvas" and the rest,
        // "Animations/Win", which is looked up below that root.
        var parts = path.Split('/', 2);
        foreach (var scene in Engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed || root.Name != parts[0]) continue;
                if (parts.Length == 1) return root;
                // A root of the right name without the child does not end the search; later roots
                // and scenes are still tried.
                if (root.Transform.Find(parts[1]) is { } t) return t.Object;
            }
        return null;
    }

    /// <summary>Stores the first car as assembled and unlocked with this health in each part (the shipped cars: eight parts for Ladybug).</summary>
    public static Action<WrenlyManager> Healthy(float health, int parts = 8) => m =>
    {
        var car = m.CurrentCar!;
        car.IsLocked = false;
        car.IsAssembled = true;
        car.health = Enumerable.Repeat(health, parts).ToList();
    };

    public void Dispose() => T.Dispose();
}
