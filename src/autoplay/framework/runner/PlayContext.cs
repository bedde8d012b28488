using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Framework.Autoplay;

/// <summary>
/// What a scripted step sees before each frame: the engine, which frame comes next, how long the
/// step has run, the hub events raised so far, and the helpers that find objects and their place
/// on the screen. Steps give input only through <see cref="Engine.Input"/>, as the window does.
/// </summary>
public sealed class PlayContext
{
    private readonly Dictionary<string, List<long>> raised = new(StringComparer.Ordinal);

    internal PlayContext(Engine engine, IReadOnlySet<string>? playerFlags = null)
    {
        Engine = engine;
        PlayerFlags = playerFlags ?? new HashSet<string>();
    }

    public Engine Engine { get; }

    /// <summary>What the command line asked of the player beyond the scene (for a level's player: "tournament").</summary>
    public IReadOnlySet<string> PlayerFlags { get; }

    /// <summary>The index of the frame about to run (0 is the first frame of the run).</summary>
    public long Frame { get; internal set; }

    /// <summary>Looks at the current step so far, 0 at its first.</summary>
    public int StepFrame { get; internal set; }

    /// <summary>The frame in which the step before the current one began (0 for the first).</summary>
    public long PreviousStepStart { get; internal set; }

    /// <summary>Why the current step failed, set through <see cref="Fail"/>.</summary>
    public string? FailReason { get; private set; }

    public StepState Fail(string reason)
    {
        FailReason = reason;
        return StepState.Failed;
    }

    internal void ClearFailure() => FailReason = null;

    internal void NoteRaised(string name, long frame)
    {
        if (!raised.TryGetValue(name, out var frames)) raised[name] = frames = new List<long>();
        frames.Add(frame);
    }

    /// <summary>Whether the hub raised the name in a frame at or after <paramref name="frame"/>.</summary>
    public bool RaisedSince(string name, long frame) =>
        raised.TryGetValue(name, out var frames) && frames.Count > 0 && frames[^1] >= frame;

    /// <summary>An object by its path from a scene root, "/Canvas/Start"; none when it is not there.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var scene in Scenes())
            foreach (var root in scene.RootObjects)
            {
                if (root.IsDestroyed || root.Name != parts[0]) continue;
                if (parts.Length == 1) return root;
                var t = root.Transform.Find(parts[1]);
                if (t is not null) return t.Object;
            }
        return null;
    }

    /// <summary>Every loaded scene, and the scene of the objects kept across scenes.</summary>
    public IEnumerable<Scene> Scenes()
    {
        var s = Engine.Scenes;
        foreach (var scene in s.LoadedScenes) yield return scene;
        if (!s.LoadedScenes.Contains(s.SurvivorScene)) yield return s.SurvivorScene;
    }

    /// <summary>
    /// Where a finger would touch the object, in screen pixels from the bottom-left: a widget's
    /// centre, or a world object's position seen through the main camera. None off any camera.
    /// </summary>
    public Vector2? ScreenPointOf(SceneObject o)
    {
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null && Canvas.FindRoot(o) is not null)
        {
            var r = rt.GetScreenRect();
            var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
            return float.IsFinite(c.X) && float.IsFinite(c.Y) && r.Width > 0 ? c : null;
        }
        return ScreenPointOfWorld(o.Transform.Position);
    }

    public Vector2? ScreenPointOfWorld(Vector3 world)
    {
        var cam = Engine.FindSystem<CameraRegistry>()?.Main;
        if (cam is null) return null;
        var s = cam.WorldToScreenPoint(world);
        return float.IsFinite(s.X) && float.IsFinite(s.Y) ? new Vector2(s.X, s.Y) : null;
    }

    /// <summary>Whether a screen point is on the screen.</summary>
    public bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < Engine.Screen.Width && p.Y < Engine.Screen.Height;

    /// <summary>What the last press of the pointer landed on, as the event system routed it.</summary>
    public SceneObject? LastPressHit => Engine.FindSystem<EventSystem>()?.Pointer.pointerPressRaycast.gameObject;

    /// <summary>A path for messages; "(gone)" for a destroyed object.</summary>
    public static string PathOf(SceneObject? o)
    {
        if (o is null) return "nothing";
        try { return o.Transform.GetPath(); }
        catch (InvalidOperationException) { return "(gone)"; }
    }

    /// <summary>Whether <paramref name="hit"/> is <paramref name="target"/> or lies under it.</summary>
    public static bool IsAtOrUnder(SceneObject? hit, SceneObject target)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Object, target)) return true;
        return false;
    }
}
