using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Tests;
using Korvax.Platform.Tests.Canvas;

namespace Korvax.Core.Tests;

/// <summary>
/// A headless engine over the game's own content folder (so the shipped templates are what is
/// tested) with a data folder of its own, one screen canvas and a pointer script in screen pixels.
/// </summary>
internal sealed class WidgetFixture : IDisposable
{
    public WidgetFixture(int width = 1280, int height = 720)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "data");
        Test = new TestEngine(contentRoot: TestEngine.GameContentFolder(), dataDir: DataDir);
        Engine.Screen.SetSize(width, height);
        Root = new SceneObject("Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    public TestEngine Test { get; }
    public Engine Engine => Test.Engine;
    public string DataDir { get; }
    public SceneObject Root { get; }
    public Canvas Canvas { get; }

    /// <summary>A widget with its centre at (x, y) canvas units from the canvas's bottom-left corner.</summary>
    public SceneObject Widget(string name, float x, float y, float w, float h, SceneObject? parent = null)
        => TestWidgets.Place(parent ?? Root, name, x, y, w, h);

    public void Click(float x, float y)
    {
        Engine.Input.SetPointer(new Vector2(x, y));
        Test.Step();
        Engine.Input.PressPointer();
        Test.Step();
        Engine.Input.ReleasePointer();
        Test.Step();
    }

    public void Dispose()
    {
        Test.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(DataDir)!, true); }
        catch (IOException) { }
    }
}
