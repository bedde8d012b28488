using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests.Canvas;

namespace Framework.PointerLayout.Tests;

/// <summary>
/// A 1280x720 headless screen with one overlay canvas and a main camera showing 100 pixels per
/// world unit with world (0, 0) at the screen's centre, and a pointer script in screen pixels
/// (origin bottom-left) that goes through the input model, a frame per step.
/// </summary>
public sealed class PointerFixture : IDisposable
{
    public PointerFixture(bool withCamera = true)
    {
        Canvas = new CanvasFixture();
        if (withCamera)
        {
            var cam = new SceneObject("Main Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            Camera = cam.AddComponent<Camera>();
            Camera.orthographicSize = 3.6f;
        }
    }

    public CanvasFixture Canvas { get; }
    public Engine Engine => Canvas.Engine;
    public Camera? Camera { get; }
    public SceneObject Root => Canvas.Root;
    public EventSystem Events => Canvas.Events;

    public SceneObject Widget(string name, float x, float y, float w, float h, SceneObject? parent = null) => Canvas.Widget(name, x, y, w, h, parent);

    /// <summary>Colliders take the pointer once the scene has a physics world.</summary>
    public void UsePhysics() => Engine.GetSystem<PhysicsWorld>();

    public void Step(int frames = 1, float dt = 1f / 60f) => Canvas.Test.Step(frames, dt);

    public void Move(Vector2 p) => Canvas.Move(p.X, p.Y);

    public void Press(Vector2 p) => Canvas.Press(p.X, p.Y);

    public void Release(Vector2 p) => Canvas.Release(p.X, p.Y);

    /// <summary>Over the first point for a frame, pressed there, one frame at each later point, released at the last.</summary>
    public void Drag(params Vector2[] path)
    {
        Move(path[0]);
        Press(path[0]);
        for (var i = 1; i < path.Length; i++) Move(path[i]);
        Release(path[^1]);
    }

    /// <summary>The screen point of a world point through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public int Warnings(string fragment) => Engine.Log.Recent.Count(l => l.level == LogLevel.Warning && l.text.Contains(fragment, StringComparison.Ordinal));

    public int Errors => Engine.Log.Recent.Count(l => l.level == LogLevel.Error);

    public void Dispose() => Canvas.Dispose();
}
