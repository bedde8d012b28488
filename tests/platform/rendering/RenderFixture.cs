using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Tests.Rendering;

/// <summary>A headless engine with a camera and helpers that make sprites and read the draw order back.</summary>
internal sealed class RenderFixture : IDisposable
{
    public RenderFixture(int width = 1280, int height = 720)
    {
        T = new TestEngine();
        T.Write("engine.json", """{ "sortingLayers": ["Background", "Default", "Cars", "UI"] }""");
        T.Engine.Screen.SetSize(width, height);
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Texture = new Texture2D(4, 4) { Name = "atlas" };
    }

    public TestEngine T { get; }
    public Engine Engine => T.Engine;
    public Camera Camera { get; }
    public Texture2D Texture { get; }

    public SpriteRenderer Sprite(string name, Vector3 position, string layer = "Default", int order = 0, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(Texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4) { Name = name };
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>Names of the sprites in the order the main camera's pass draws them.</summary>
    public string[] DrawOrder()
    {
        var rs = Engine.GetSystem<RenderSystem>();
        var list = new DrawList();
        rs.BuildCameraPass(new DrawPass(Camera, Engine.Screen.Width, Engine.Screen.Height), list);
        var names = new List<string>();
        var all = Engine.FindObjectsOfType<SpriteRenderer>();
        for (var i = 0; i < list.QuadCount; i++)
        {
            var q = list.Quad(i);
            // Each test sprite is a unit square; its centre names it.
            var c = (q.P0 + q.P2) / 2f;
            names.Add(all.First(r => Vector2.Distance(new Vector2(r.Transform.Position.X, r.Transform.Position.Y), c) < 1e-3f).Object.Name);
        }
        return names.ToArray();
    }

    public void Dispose() => T.Dispose();
}
