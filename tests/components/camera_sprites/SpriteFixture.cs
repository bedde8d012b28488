using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tests;

namespace Framework.CameraSprites.Tests;

/// <summary>
/// A headless engine with a 1000×1000 screen and a camera showing 10 world units from (0, 0, −10), so
/// one world unit is 100 screen pixels and the screen's centre is the world origin. Sprites are cut
/// from a 32×16 atlas at (16, 8), away from its origin, 8×8 pixels at 8 pixels per unit: one world
/// unit square, pivot at its centre.
/// </summary>
public sealed class SpriteFixture : IDisposable
{
    public static readonly Rect SpriteRect = new(16, 8, 8, 8);

    public SpriteFixture()
    {
        Test = new TestEngine(ContentWithLayers());
        Engine.Screen.SetSize(1000, 1000);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<Camera>();
        Camera.orthographicSize = 5;
    }

    public TestEngine Test { get; }

    // The game's sorting layers, so a layer name means what it does in the game.
    private static string ContentWithLayers()
    {
        var root = Path.Combine(Path.GetTempPath(), "wrenly-tests", Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "engine.json"), "{ \"sortingLayers\": [\"Background\", \"Default\", \"Foreground\"] }");
        return root;
    }
    public Engine Engine => Test.Engine;
    public Camera Camera { get; }

    /// <summary>A fresh atlas: every pixel opaque grey (so a test outside the sprite's rectangle would find paint) unless cleared.</summary>
    public static Texture2D Atlas(Color32? fill = null)
    {
        var t = new Texture2D(32, 16);
        Array.Fill(t.GetPixels32(), fill ?? new Color32(128, 128, 128, 255));
        return t;
    }

    /// <summary>Sets a pixel of the sprite, counted from the sprite's own corner.</summary>
    public static void SetSpritePixel(Texture2D atlas, int i, int j, Color32 c) => atlas.SetPixel((int)SpriteRect.X + i, (int)SpriteRect.Y + j, c);

    public SpriteRaycastTarget Target(Texture2D atlas, Vector3 position, string name = "Target", MaskMode mode = MaskMode.ALPHA, Action<SpriteRaycastTarget, SpriteRenderer>? setUp = null)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(atlas, SpriteRect, new Vector2(0.5f, 0.5f), 8f);
        // Made switched off, so the set-up below is in place before its creation moment reads it.
        o.SetActive(false);
        var t = o.AddComponent<SpriteRaycastTarget>();
        t.mode = mode;
        setUp?.Invoke(t, r);
        o.SetActive(true);
        return t;
    }

    /// <summary>The screen point over the centre of sprite pixel (i, j) of a sprite at the origin.</summary>
    public static Vector2 ScreenOfPixel(int i, int j, Vector2 spriteAt = default) =>
        ScreenOf(spriteAt.X - 0.5f + (i + 0.5f) / 8f, spriteAt.Y - 0.5f + (j + 0.5f) / 8f);

    public static Vector2 ScreenOf(float worldX, float worldY) => new(500f + worldX * 100f, 500f + worldY * 100f);

    public void Press(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Engine.Input.PressPointer();
        Test.Step();
    }

    public void Release(Vector2 screen)
    {
        Engine.Input.SetPointer(screen);
        Engine.Input.ReleasePointer();
        Test.Step();
    }

    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public int Lines(LogLevel level, string fragment) =>
        Engine.Log.Recent.Count(l => l.level == level && l.text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Test.Dispose();
}
