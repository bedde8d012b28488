/*
 * Draws live diagnostics over the running scene. InitOnLoad puts one component on a kept object
 * and registers it as a service; from then on OnUpdate polls the key and, while shown, has Refresh
 * rewrite everything each frame. SetShown is the single switch: it builds the canvas on first
 * need, acquires or releases the frame-rate view model and toggles the canvas. Refresh fills the
 * two texts, then turns each gizmo line into a thin image taken from a list that is reused from
 * frame to frame.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Framework.Components;
using Framework.ViewModels;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Input;
using Korvax.Platform.Rendering;

namespace Framework.Overlay;

/// <summary>
/// The developers' overlay, switched on and off with F3 in every scene: frames per second and frame
/// time (from <see cref="FPSCounterViewModel"/>), draw calls, the number of objects in the loaded
/// scenes, the current scene's object tree, and the gizmo lines of <see cref="GizmoLineDrawer"/>s. It
/// lies above every canvas, takes presses only on its own panel, and costs one key check a frame
/// while off: its canvas is made the first time it is shown.
/// </summary>
public sealed class DebugOverlay : Component
{
    public const string ObjectName = "DebugOverlay";
    public const int SortingOrder = 5000;
    /// <summary>
    /// Caps the object lines written to the tree text; the closing "more" line comes on top of
    /// these.
    /// </summary>
    private const int TreeLines = 30;

    private SceneObject? canvasObject;
    private Text? statsText;
    private Text? treeText;
    /// <summary>
    /// Non-null only while the overlay is shown, so a release through it happens once per acquire.
    /// </summary>
    private FPSCounterViewModel? fps;
    /// <summary>
    /// Grows to the largest number of lines drawn in one frame and never shrinks; images a frame
    /// doesn't need are switched off.
    /// </summary>
    private readonly List<Image> gizmoImages = new();
    private readonly List<GizmoLineDrawer> gizmos = new();
    private readonly StringBuilder tree = new();
    private bool shown;

    public bool IsShown => shown;

    /// <summary>The object count the overlay shows (loaded scenes, without the objects kept across scenes).</summary>
    public int ShownObjectCount { get; private set; }

    /// <summary>Made once per engine after the first scene has loaded, kept across scenes and out of listings and state digests.</summary>
    [AfterFirstSceneLoad]
    public static void InitOnLoad()
    {
        var engine = Engine.Current;
        // A live overlay already registered on this engine is kept; one that was destroyed is
        // replaced.
        if (engine.GetService<DebugOverlay>() is { IsDestroyed: false }) return;
        var o = new SceneObject(ObjectName) { HideFlags = HideFlags.DontSave | HideFlags.HideInHierarchy };
        o.KeepAcrossScenes();
        engine.SetService(o.AddComponent<DebugOverlay>());
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(Key.F3)) SetShown(!shown);
        if (shown) Refresh();
    }

    public void SetShown(bool value)
    {
        // Ignoring a repeated value keeps Acquire and Release paired and avoids replacing a view
        // model still held.
        if (value == shown) return;
        shown = value;
        if (value)
        {
            // Has to come first: the canvas and texts used below are null until it has run once.
            Build();
            fps = new FPSCounterViewModel { Model = null };
            fps.Acquire(this);
            canvasObject!.SetActive(true);
            Refresh();
        }
        else
        {
            fps?.Release(this);
            fps = null;
            canvasObject?.SetActive(false);
        }
    }

    private void Build()
    {
        if (canvasObject is { IsDestroyed: false }) return;
        canvasObject = new SceneObject("OverlayCanvas") { HideFlags = HideFlags.DontSave | HideFlags.HideInHierarchy };
        canvasObject.Transform.SetParent(Transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        // Anchored to the top left corner. Taking positions as centres, as Line does, x runs from
        // 240 - 230 = 10 to 470 and y from 10 to 650 below the top, a margin of 10.
        var panel = Child(canvasObject, "Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(460, 640), new Vector2(240, -330));
        var back = panel.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.6f);
        statsText = AddText(Child(panel, "Stats", new Vector2(0, 1), new Vector2(1, 1), new Vector2(-20, 110), new Vector2(0, -60)), 20);
        treeText = AddText(Child(panel, "Tree", new Vector2(0, 0), new Vector2(1, 1), new Vector2(-20, -130), new Vector2(0, -60)), 15);
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
    {
        var o = new SceneObject(name) { HideFlags = HideFlags.DontSave | HideFlags.HideInHierarchy };
        o.Transform.SetParent(parent.Transform, false);
        var r = RectTransform.Of(o);
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.sizeDelta = size;
        r.anchoredPosition = position;
        return o;
    }

    private Text AddText(SceneObject o, int size)
    {
        var t = o.AddComponent<Text>();
        t.fontSize = size;
        t.color = Color.White;
        t.alignment = TextAnchor.UpperLeft;
        // Presses go to the panel image behind instead of stopping at the text.
        t.raycastTarget = false;
        t.font = Engine.Content.LoadAsset(typeof(Font), "fonts/Comfortaa-Bold.ttf", Engine.Content.RuntimeReport, "", "", "") as Font;
        return t;
    }

    private void Refresh()
    {
        // Counts inactive and hierarchy-hidden objects too, so the figure can exceed what the tree
        // lists.
        var count = 0;
        foreach (var scene in Engine.Scenes.LoadedScenes)
            foreach (var root in scene.RootObjects) count += CountTree(root);
        ShownObjectCount = count;
        var render = Engine.FindSystem<RenderSystem>();
        if (statsText is not null)
            statsText.text = string.Create(CultureInfo.InvariantCulture,
                $"FPS {fps?.fpsString.Value}   {fps?.msecString.Value} ms\nDraw calls {render?.DrawCallsLastFrame ?? 0}\nObjects {count}\nScene {Engine.Scenes.ActiveScene?.Path}");
        if (treeText is not null)
        {
            tree.Clear();
            // Both counters run through the whole recursion by reference. With 45 listable
            // objects, 30 are written and left ends at 15, giving "... 15 more".
            int lines = 0, left = 0;
            if (Engine.Scenes.ActiveScene is { } active)
                foreach (var root in active.RootObjects) WriteTree(root.Transform, 0, ref lines, ref left);
            // A long tree is cut, and says how much of it is not shown.
            if (left > 0) tree.Append("... ").Append(left).Append(" more");
            treeText.text = tree.ToString();
        }
        DrawGizmos();
    }

    private static int CountTree(SceneObject o)
    {
        var n = 1;
        foreach (var c in o.Transform.Children) n += CountTree(c.Object);
        return n;
    }

    private void WriteTree(Transform t, int depth, ref int lines, ref int left)
    {
        // Skips the whole subtree, children included, and doesn't add it to the count of omitted
        // lines.
        if ((t.Object.HideFlags & HideFlags.HideInHierarchy) != 0) return;
        if (lines >= TreeLines)
        {
            // Past the cap the walk continues only to count, so the remainder covers descendants
            // as well.
            left++;
            foreach (var c in t.Children) WriteTree(c, depth + 1, ref lines, ref left);
            return;
        }
        lines++;
        // Leading spaces are not kept by text layout, so depth shows as dots.
        for (var i = 0; i < depth; i++) tree.Append(". ");
        tree.Append(t.Object.ActiveSelf ? "" : "(off) ").Append(t.Object.Name).Append('\n');
        foreach (var c in t.Children) WriteTree(c, depth + 1, ref lines, ref left);
    }

    private void DrawGizmos()
    {
        gizmos.Clear();
        foreach (var g in Engine.FindObjectsOfType<GizmoLineDrawer>())
            if (g.IsActiveAndEnabled) gizmos.Add(g);
        var cam = Engine.GetSystem<CameraRegistry>().Main;
        // Images claimed so far this frame. Without a main camera it stays 0 and the loop at the
        // end switches them all off.
        var used = 0;
        if (cam is not null)
        {
            foreach (var g in gizmos)
            {
                var p = g.Transform.Position;
                // The size is a half-length: verticalSize 1 draws from 1 below the object to 1
                // above, 2 units in all.
                if (g.bVertical) Line(ref used, cam, p - new Vector3(0, g.verticalSize, 0), p + new Vector3(0, g.verticalSize, 0), g.color);
                if (g.bHorizontal) Line(ref used, cam, p - new Vector3(g.horizontalSize, 0, 0), p + new Vector3(g.horizontalSize, 0, 0), g.color);
            }
        }
        for (var i = used; i < gizmoImages.Count; i++) gizmoImages[i].Object.SetActive(false);
    }

    private void Line(ref int used, Camera cam, Vector3 from, Vector3 to, Color color)
    {
        var a = cam.WorldToScreenPoint(from);
        var b = cam.WorldToScreenPoint(to);
        if (!float.IsFinite(a.X) || !float.IsFinite(b.X) || canvasObject is null) return;
        // The list is extended only when all its images are claimed. Zero anchors tie the new
        // image to the canvas's bottom left corner, so its position can come straight from screen
        // coordinates.
        if (used == gizmoImages.Count)
        {
            var o = Child(canvasObject, "Gizmo", Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.Zero);
            var image = o.AddComponent<Image>();
            image.raycastTarget = false;
            gizmoImages.Add(image);
        }
        var img = gizmoImages[used++];
        img.Object.SetActive(true);
        img.color = color;
        // Converts screen pixels to canvas units: at a scale of 2, pixel 960 lands at 480. A
        // missing canvas or a factor not above 0 counts as 1, which avoids dividing by zero.
        var scale = canvasObject.GetComponent<Canvas>()?.ScaleFactor is > 0f and var s ? s : 1f;
        var r = img.GetComponent<RectTransform>()!;
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) / scale;
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) / scale;
        // An upright or level line has almost no extent across its length; the minimum of 3 units
        // keeps it visible.
        var size = Vector2.Max(max - min, new Vector2(3f, 3f));
        r.sizeDelta = size;
        r.anchoredPosition = (min + max) * 0.5f;
    }

    protected override void OnDestroy()
    {
        // Covers destruction while shown; when hidden, the field is already null.
        fps?.Release(this);
        fps = null;
    }
}
