using System.Numerics;
using Korvax.Platform.Canvas;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Canvas;

/// <summary>A headless engine with one screen canvas, helpers to make widgets and a pointer script in screen pixels (origin bottom-left).</summary>
public sealed class CanvasFixture : IDisposable
{
    public CanvasFixture(int width = 1280, int height = 720)
    {
        Test = new TestEngine();
        Engine.Screen.SetSize(width, height);
        Root = new SceneObject("Canvas");
        Canvas = Root.AddComponent<Korvax.Platform.Canvas.Canvas>();
        Scaler = Root.AddComponent<CanvasScaler>();
    }

    public TestEngine Test { get; }
    public Engine Engine => Test.Engine;
    public SceneObject Root { get; }
    public Korvax.Platform.Canvas.Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public CanvasSystem Canvases => Engine.GetSystem<CanvasSystem>();
    public EventSystem Events => Engine.GetSystem<EventSystem>();

    /// <summary>A widget with its centre at (x, y) canvas units from the parent's bottom-left corner.</summary>
    public SceneObject Widget(string name, float x, float y, float w, float h, SceneObject? parent = null)
        => TestWidgets.Place(parent ?? Root, name, x, y, w, h);

    public T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();

    public void Layout() => Korvax.Platform.Canvas.Canvas.ForceUpdateCanvases();

    /// <summary>Moves the pointer to a bottom-left screen point and steps a frame.</summary>
    public void Move(float x, float y)
    {
        Engine.Input.SetPointer(new Vector2(x, y));
        Test.Step();
    }

    public void Press(float x, float y)
    {
        Engine.Input.SetPointer(new Vector2(x, y));
        Engine.Input.PressPointer();
        Test.Step();
    }

    public void Release(float x, float y)
    {
        Engine.Input.SetPointer(new Vector2(x, y));
        Engine.Input.ReleasePointer();
        Test.Step();
    }

    public void Click(float x, float y)
    {
        Move(x, y);
        Press(x, y);
        Release(x, y);
    }

    public DrawList DrawOverlay()
    {
        var list = new DrawList();
        Canvases.Contribute(new DrawPass(null, Engine.Screen.Width, Engine.Screen.Height), list);
        return list;
    }

    public Rect ScreenRect(SceneObject o) => RectTransform.Of(o).GetScreenRect();

    public void Dispose() => Test.Dispose();
}
