/*
 * Loads the shipped lane drive scene without a window and gives tests handles on its level, graph,
 * driver and view models. The constructor loads the scene and steps once, after which Find,
 * StepUntil and the widget methods work on the live objects. Widgets are used as a finger would,
 * by moving the pointer to their place on the screen and stepping between press and release. The
 * owner must dispose it to end the engine.
 */
using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Graphs;
using Korvax.Platform.Physics;
using Korvax.Platform.Tests;
using Korvax.ReactiveMVVM.Components;
using Wrenly.Components.Road;
using Wrenly.Controllers;
using Wrenly.Controllers.Cars;
using Wrenly.ViewModels.Controllers;
using Wrenly.ViewModels.Controllers.Cars;
using Engine = Korvax.Platform.Engine;

namespace Wrenly.Tests.Driving.LaneDrive;

/// <summary>The shipped lane drive scene, headless over the game's content, with a finger on its widgets.</summary>
internal sealed class LaneDriveScene : IDisposable
{
    public readonly TestEngine T;

    /// <summary>
    /// beforeLoad runs when the engine is current but the scene is not yet loaded, so a test can
    /// change stored data the scene will read. The folder name is a new GUID each time, which keeps
    /// runs apart.
    /// </summary>
    public LaneDriveScene(int width = 1280, int height = 720, int seed = 1, Action<Engine>? beforeLoad = null)
    {
        T = new TestEngine(TestEngine.GameContentFolder(), Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N")), seed);
        T.Engine.Screen.SetSize(width, height);
        T.Engine.MakeCurrent();
        beforeLoad?.Invoke(T.Engine);
        T.Engine.Scenes.LoadScene("LaneDrive");
        T.Step();
        Level = T.Engine.FindObjectsOfType<LaneDriveController>().Single();
        Graph = Level.GetComponent<GraphOwner>()!;
    }

    public Engine Engine => T.Engine;
    public LaneDriveController Level { get; }
    public GraphOwner Graph { get; }
    public PlayerLaneDriveCarController Driver => Level.PlayerController!;

    public PlayerLaneDriveCarControllerViewModel PlayerViewModel =>
        (PlayerLaneDriveCarControllerViewModel)Find("UI Canvas/Player")!.GetComponent<ViewModelSource>()!.ViewModel!;

    public LaneDriveControllerViewModel LevelViewModel =>
        (LaneDriveControllerViewModel)Find("UI Canvas")!.GetComponent<ViewModelSource>()!.ViewModel!;

    /// <summary>
    /// Splits at the first slash: "UI Canvas/Player/Inputs" looks up the root "UI Canvas" and then
    /// "Player/Inputs" below it. Gives null when either is missing.
    /// </summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Engine.FindObject(parts[0]);
        return parts.Length == 1 ? root : root?.Transform.Find(parts[1])?.Object;
    }

    /// <summary>
    /// Tests the condition before each step and once more after the last, so one that already holds
    /// costs no frame and one met on the final step still counts.
    /// </summary>
    public bool StepUntil(Func<bool> condition, int max = 600)
    {
        for (var i = 0; i < max; i++)
        {
            if (condition()) return true;
            T.Step();
        }
        return condition();
    }

    public Vector2 WidgetPoint(string path)
    {
        var r = Find(path)!.GetComponent<RectTransform>()!.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Press and release each get their own frame, so the widgets see the pointer down before it
    /// goes up.
    /// </summary>
    public void TapWidget(string path)
    {
        var input = Engine.Input;
        input.SetPointer(WidgetPoint(path));
        input.PressPointer();
        T.Step();
        input.ReleasePointer();
        T.Step();
    }

    /// <summary>
    /// Both points are measured before the press, because a dragged handle moves its own rectangle.
    /// The pointer then goes in equal parts and ends exactly on the target, as the last part is
    /// frames / frames = 1; frames must be at least 1.
    /// </summary>
    public void DragWidget(string path, string toPath, int frames = 12)
    {
        var input = Engine.Input;
        var a = WidgetPoint(path);
        var b = WidgetPoint(toPath);
        input.SetPointer(a);
        input.PressPointer();
        T.Step();
        for (var i = 1; i <= frames; i++)
        {
            input.SetPointer(Vector2.Lerp(a, b, i / (float)frames));
            T.Step();
        }
        input.ReleasePointer();
        T.Step();
    }

    /// <summary>A coin made as the scene's coins are, standing in lane <paramref name="lane"/> at world x.</summary>
    public Spawnable Coin(int lane, float x)
    {
        var y = Driver.Lanes[lane];
        var o = new SceneObject("Test Coin") { Layer = Engine.Content.Settings.layers.IndexOf("Items") };
        // The object stays inactive until its type, body and box are set, so it wakes complete.
        o.SetActive(false);
        // Raised by 0.12 with a box 0.36 tall, the coin covers −0.06 … 0.30 around its lane's y.
        o.Transform.Position = new Vector3(x, y + 0.12f, 0f);
        var item = o.AddComponent<Spawnable>();
        item.type = SpawnableType.COIN;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(0.4f, 0.36f);
        o.SetActive(true);
        return item;
    }

    public void Dispose() => T.Dispose();
}
