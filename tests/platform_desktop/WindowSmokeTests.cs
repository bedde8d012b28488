using System.Numerics;
using Korvax.Platform.Rendering;
using Raylib_cs;
using CoreColor = Korvax.Platform.Color;
using Material = Korvax.Platform.Rendering.Material;

namespace Korvax.Platform.Desktop.Tests;

/// <summary>
/// Opens a small real window (under the virtual screen in CI), draws known sprites through the
/// whole path (core draw list, upload, shaders, render texture) and reads the pixels back.
/// </summary>
public class WindowSmokeTests
{
    private const int W = 320, H = 180;

    [WindowFact]
    public void Known_sprites_come_back_from_the_screen_and_a_render_texture()
    {
        InWindow("Wrenly window test", (engine, renderer) =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = 1f;
            camera.backgroundColor = new CoreColor(0, 0, 0, 1);

            // A 2×1 texture: red left, green right; one unit square each side of the centre.
            var tex = new Rendering.Texture2D(2, 1) { PointFilter = true };
            tex.SetPixel(0, 0, new Color32(255, 0, 0, 255));
            tex.SetPixel(1, 0, new Color32(0, 255, 0, 255));
            tex.Apply();
            var left = Sprite("Left", new Vector3(-0.5f, 0, 0), tex, new Rect(0, 0, 1, 1));
            var right = Sprite("Right", new Vector3(0.5f, 0, 0), tex, new Rect(1, 0, 1, 1));
            // Blinks fully blue: the blinker shader must run for this one.
            var blink = new Material(ShaderCatalog.NormalBlinkerName);
            blink.SetColor(ShaderCatalog.BlinkingColor, new CoreColor(0, 0, 1, 1));
            right.sharedMaterial = blink;

            // A second camera draws the red sprite into a render texture.
            var rtCamObj = new SceneObject("RT Camera");
            rtCamObj.Transform.Position = new Vector3(-0.5f, 0, -10);
            var rtCam = rtCamObj.AddComponent<Camera>();
            rtCam.orthographicSize = 0.25f;
            rtCam.depth = -1;
            var rt = new RenderTexture(16, 16);
            rtCam.targetTexture = rt;

            var px = DrawFrame(engine, renderer, out var w, out var h);
            Assert.Equal((W, H), (w, h));
            Color32 At(float wx, float wy)
            {
                var s = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
                return px[(int)s.Y * w + (int)s.X];
            }
            Assert.Equal(new Color32(255, 0, 0, 255), At(-0.5f, 0f));
            Assert.Equal(new Color32(0, 0, 255, 255), At(0.5f, 0f));
            Assert.Equal(new Color32(0, 0, 0, 255), At(1.5f, 0.8f));
            // The top half of the left sprite is above the centre: rows are not upside down.
            Assert.Equal(new Color32(255, 0, 0, 255), At(-0.5f, 0.4f));
            Assert.Equal(new Color32(0, 0, 0, 255), At(-0.5f, 0.7f));

            Assert.True(rt.ReadPixels());
            Assert.Equal(new Color32(255, 0, 0, 255), rt.GetPixel(8, 8));

            // A property the shader lacks draws the plain sprite: green again.
            blink.SetColor("_NoSuchColor", CoreColor.White);
            px = DrawFrame(engine, renderer, out _, out _);
            Assert.Equal(new Color32(0, 255, 0, 255), At(0.5f, 0f));
            _ = left;
        });
    }

    [WindowFact]
    public void The_card_background_shader_fills_the_widget_with_its_picture_behind_the_icon()
    {
        InWindow("Wrenly widget shader test", (engine, renderer) =>
        {
            // An atlas of icons: a clear one (left half) and a red one (right half).
            var atlas = new Rendering.Texture2D(4, 1) { PointFilter = true };
            atlas.SetPixel(0, 0, new Color32(0, 0, 0, 0));
            atlas.SetPixel(1, 0, new Color32(0, 0, 0, 0));
            atlas.SetPixel(2, 0, new Color32(255, 0, 0, 255));
            atlas.SetPixel(3, 0, new Color32(255, 0, 0, 255));
            atlas.Apply();
            // The background: blue left, green right. Filling the quad, both halves show on a clear icon;
            // read at the icon's atlas coordinates it would show blue only.
            var bg = new Rendering.Texture2D(2, 1) { PointFilter = true };
            bg.SetPixel(0, 0, new Color32(0, 0, 255, 255));
            bg.SetPixel(1, 0, new Color32(0, 255, 0, 255));
            bg.Apply();
            var card = new Material(ShaderCatalog.BackgroundTextureName);
            card.SetTexture(ShaderCatalog.BackgroundTexture, bg);

            var root = new SceneObject("Canvas");
            root.AddComponent<Korvax.Platform.Canvas.Canvas>();
            Korvax.Platform.Canvas.Image Card(string name, float x, Rect region)
            {
                var o = new SceneObject(name);
                o.Transform.SetParent(root.Transform, false);
                var rt = Korvax.Platform.Canvas.RectTransform.Of(o);
                rt.anchorMin = rt.anchorMax = Vector2.Zero;
                rt.sizeDelta = new Vector2(100, 100);
                rt.anchoredPosition = new Vector2(x, 90);
                var image = o.AddComponent<Korvax.Platform.Canvas.Image>();
                image.sprite = new Sprite(atlas, region, new Vector2(0.5f, 0.5f), 1f);
                image.material = card;
                return image;
            }
            Card("Clear icon", 80, new Rect(0, 0, 2, 1));
            Card("Red icon", 240, new Rect(2, 0, 2, 1));

            var px = DrawFrame(engine, renderer, out var w, out _);
            Color32 At(int x, int y) => px[y * w + x];
            Assert.Equal(new Color32(0, 0, 255, 255), At(55, 90));
            Assert.Equal(new Color32(0, 255, 0, 255), At(105, 90));
            Assert.Equal(new Color32(255, 0, 0, 255), At(215, 90));
            Assert.Equal(new Color32(255, 0, 0, 255), At(265, 90));
            Assert.Equal(0, engine.Log.WarningCount);
        });
    }

    [WindowFact]
    public void Renderers_sharing_a_material_each_draw_their_own_property_values()
    {
        InWindow("Wrenly property test", (engine, renderer) =>
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = 1f;
            camera.backgroundColor = new CoreColor(0, 0, 0, 1);
            // White parts; the "damage" drawing over them is pure blue, shown by the alpha of _Color.
            var tex = new Rendering.Texture2D(1, 1) { PointFilter = true };
            tex.SetPixel(0, 0, new Color32(255, 255, 255, 255));
            tex.Apply();
            var damage = new Rendering.Texture2D(1, 1) { PointFilter = true };
            damage.SetPixel(0, 0, new Color32(0, 0, 255, 255));
            damage.Apply();
            var shared = new Material(ShaderCatalog.NormalExternalName);
            shared.SetTexture(ShaderCatalog.ExternalTexture, damage);
            shared.SetColor(ShaderCatalog.TintColor, new CoreColor(1, 1, 1, 0.5f));
            var whole = Sprite("Whole", new Vector3(-0.5f, 0, 0), tex, new Rect(0, 0, 1, 1));
            var wrecked = Sprite("Wrecked", new Vector3(0.5f, 0, 0), tex, new Rect(0, 0, 1, 1));
            var plain = Sprite("Plain", new Vector3(0f, 0.75f, 0), tex, new Rect(0, 0, 1, 1));
            plain.Transform.LocalScale = new Vector3(0.4f);
            whole.sharedMaterial = wrecked.sharedMaterial = plain.sharedMaterial = shared;
            whole.SetPropertyColor(ShaderCatalog.TintColor, new CoreColor(1, 1, 1, 0f));
            wrecked.SetPropertyColor(ShaderCatalog.TintColor, new CoreColor(1, 1, 1, 1f));

            var px = DrawFrame(engine, renderer, out var w, out _);
            Color32 At(float wx, float wy)
            {
                var s = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
                return px[(int)s.Y * w + (int)s.X];
            }
            Assert.Equal(new Color32(255, 255, 255, 255), At(-0.5f, -0.3f));
            Assert.Equal(new Color32(0, 0, 255, 255), At(0.5f, -0.3f));
            var half = At(0f, 0.75f); // no values of its own: the material's half strength
            Assert.InRange(half.R, 120, 135);
            Assert.Equal(255, half.B);
        });
    }

    /// <summary>Opens the W × H test window, first making sure the display answers (the window library would take the test run down with it).</summary>
    private static void OpenWindow(string title)
    {
        Assert.Null(DesktopHost.UnreachableDisplayReason("The window tests"));
        Raylib.InitWindow(W, H, title);
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
    }

    /// <summary>Runs <paramref name="body"/> with a fresh engine, a real window of W × H and the window renderer, closing them after.</summary>
    private static void InWindow(string title, Action<Engine, DesktopRenderer> body)
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var engine = new Engine(new EngineOptions { ContentRoot = dir, Clock = new ManualClock(), ScreenWidth = W, ScreenHeight = H });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow(title);
        var renderer = new DesktopRenderer(engine);
        try
        {
            body(engine, renderer);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void Quads_keep_their_textures_past_a_full_batch_and_a_render_texture_first_met_mid_pass()
    {
        var dir = Path.Combine(Path.GetTempPath(), "wrenly-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var engine = new Engine(new EngineOptions { ContentRoot = dir, Clock = new ManualClock(), ScreenWidth = W, ScreenHeight = H });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow("Wrenly window test");
        var renderer = new DesktopRenderer(engine);
        try
        {
            var cam = new SceneObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            var camera = cam.AddComponent<Camera>();
            camera.orthographicSize = 1f;
            camera.backgroundColor = new CoreColor(0, 0, 0, 1);
            var red = Solid(new Color32(255, 0, 0, 255));
            var green = Solid(new Color32(0, 255, 0, 255));

            // More quads than one batch holds, all of one texture, then a texture change, then a
            // render texture no camera has drawn yet (its target is made while the pass draws).
            for (var i = 0; i < 9000; i++) Sprite("Red" + i, new Vector3(-1f, 0.5f, 0), red, new Rect(0, 0, 1, 1)).sortingOrder = 0;
            Sprite("Green", new Vector3(0f, 0.5f, 0), green, new Rect(0, 0, 1, 1)).sortingOrder = 1;
            var rt = new RenderTexture(4, 4);
            Sprite("Target", new Vector3(0f, -0.5f, 0), rt, new Rect(0, 0, 1, 1)).sortingOrder = 2;
            Sprite("RedAgain", new Vector3(1f, -0.5f, 0), red, new Rect(0, 0, 1, 1)).sortingOrder = 3;

            var px = DrawFrame(engine, renderer, out var w, out _);
            Color32 At(float wx, float wy)
            {
                var s = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
                return px[(int)s.Y * w + (int)s.X];
            }

            Assert.Equal(new Color32(255, 0, 0, 255), At(-1f, 0.5f));
            Assert.Equal(new Color32(0, 255, 0, 255), At(0f, 0.5f));
            Assert.Equal(new Color32(255, 0, 0, 255), At(1.2f, -0.5f));
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void Cyrillic_glyphs_arrive_with_the_first_text_that_needs_them_and_latin_measures_stay()
    {
        using var engine = new Engine(new EngineOptions { ContentRoot = Korvax.Platform.Tests.TestEngine.GameContentFolder(), Clock = new ManualClock(), ScreenWidth = W, ScreenHeight = H });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        OpenWindow("Wrenly window test");
        var renderer = new DesktopRenderer(engine);
        try
        {
            var measure = engine.GetService<ITextMeasurer>()!;
            var latin = measure.Measure(null, "Wrenly", 1f, false);
            // Missing glyphs would draw as question marks.
            var unknown = measure.Measure(null, "????", 1f, false);
            var cyrillic = measure.Measure(null, "ММММ", 1f, false);
            var latinAgain = measure.Measure(null, "Wrenly", 1f, false);

            Assert.True(cyrillic.X > unknown.X * 1.2f, $"Cyrillic {cyrillic.X} against unknown glyphs {unknown.X}");
            Assert.Equal(latin, latinAgain);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static Rendering.Texture2D Solid(Color32 c)
    {
        var tex = new Rendering.Texture2D(1, 1) { PointFilter = true };
        tex.SetPixel(0, 0, c);
        tex.Apply();
        return tex;
    }

    private static SpriteRenderer Sprite(string name, Vector3 pos, Rendering.Texture2D tex, Rect rect)
    {
        var o = new SceneObject(name);
        o.Transform.Position = pos;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(tex, rect, new Vector2(0.5f, 0.5f), 1f);
        return r;
    }

    private static Color32[] DrawFrame(Engine engine, DesktopRenderer renderer, out int w, out int h)
    {
        engine.Tick(1f / 60f);
        var passes = engine.GetSystem<RenderSystem>().BuildFrame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.DrawFrame(passes, W, H);
        // Read before the swap, as the host does for screenshots.
        var px = renderer.ReadScreen(out w, out h);
        Raylib.EndDrawing();
        engine.EndFrame();
        return px;
    }
}
