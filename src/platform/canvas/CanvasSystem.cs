using System.Numerics;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// The canvases of one engine: lays them out (before pointer routing, called by the
/// <see cref="EventSystem"/>, and after the late updates), hands their widgets to the renderer as draw items, and finds the widget under a
/// screen point for the <see cref="EventSystem"/>. Canvases register themselves when enabled.
/// Every list is kept between frames, so a screen that does not change allocates nothing.
/// </summary>
public sealed class CanvasSystem : EngineSystem, IDrawContributor
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> roots = new();
    // Room for a full screen of widgets from the start: a panel's other widgets shown for the first time in play grow nothing.
    private readonly List<Selectable> selectables = new(64);
    private readonly Dictionary<Canvas, List<Graphic>> graphics = new();
    private readonly WidgetBatch batch = new();
    private long laidOutFrame = -1;
    private long passCounter;

    /// <summary>Non-zero while a layout pass runs: rectangles cache their sizes for that pass.</summary>
    internal long passId;
    private bool dirty = true;
    private readonly List<Canvas> goneRoots = new();

    /// <summary>Root canvases in draw order (back to front) after the last layout pass.</summary>
    public IReadOnlyList<Canvas> RootCanvases => roots;

    /// <summary>Interactable-or-not selectables of all canvases in draw order (keyboard navigation walks it).</summary>
    public IReadOnlyList<Selectable> Selectables => selectables;

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
        dirty = true;
    }

    internal void Unregister(Canvas c)
    {
        canvases.Remove(c);
        graphics.Remove(c);
        dirty = true;
    }

    protected internal override void OnAttached()
    {
        Engine.HierarchyChanged += () => dirty = true;
        Engine.GetSystem<CameraRegistry>();
    }

    // The pass before pointer routing is run by the EventSystem, which always comes with this system.
    protected internal override void LateUpdate() => LayoutAll();

    /// <summary>The graphics of a root canvas in draw order after the last layout pass.</summary>
    public IReadOnlyList<Graphic> GraphicsOf(Canvas root) => graphics.TryGetValue(root, out var l) ? l : Array.Empty<Graphic>();

    /// <summary>Lays out every root canvas: scaler, rectangles, layout groups, groups' alpha and locks.</summary>
    public void LayoutAll()
    {
        if (dirty || laidOutFrame < 0) RebuildRoots();
        laidOutFrame = Engine.Time.FrameCount;
        selectables.Clear();
        passId = ++passCounter;
        try
        {
            foreach (var root in roots)
            {
                if (root.IsDestroyed || !root.IsActiveAndEnabled) continue;
                if (!graphics.TryGetValue(root, out var list)) graphics[root] = list = new List<Graphic>(256);
                list.Clear();
                PlaceRoot(root);
                Visit(root.Object, null, root, list, 1f, true, true, true);
            }
        }
        finally
        {
            passId = 0;
        }
    }

    private void RebuildRoots()
    {
        dirty = false;
        roots.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.isRootCanvas) roots.Add(c);
        // Any change of parents anywhere comes here: the keys to drop go through a kept list, not a copy.
        goneRoots.Clear();
        foreach (var g in graphics.Keys)
            if (!roots.Contains(g)) goneRoots.Add(g);
        foreach (var g in goneRoots) graphics.Remove(g);
        goneRoots.Clear();
    }

    private void SortRoots()
    {
        // Insertion sort in place: stable, allocation free, and the order rarely changes.
        for (var i = 1; i < roots.Count; i++)
        {
            var x = roots[i];
            var j = i - 1;
            while (j >= 0 && Compare(roots[j], x) > 0) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = x;
        }
    }

    // Back to front: world canvases, then camera canvases (by camera depth), then overlay canvases; each by sorting order.
    private static int Compare(Canvas a, Canvas b)
    {
        var ka = Kind(a);
        var kb = Kind(b);
        if (ka != kb) return ka.CompareTo(kb);
        if (ka == 1)
        {
            var d = a.worldCamera!.depth.CompareTo(b.worldCamera!.depth);
            if (d != 0) return d;
            var pd = b.planeDistance.CompareTo(a.planeDistance);
            if (pd != 0) return pd;
        }
        return a.sortingOrder.CompareTo(b.sortingOrder);
    }

    private static int Kind(Canvas c) => c.EffectiveMode switch
    {
        CanvasRenderMode.WorldSpace => 0,
        CanvasRenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    /// <summary>Where a root canvas over the screen or a camera sits and how it scales.</summary>
    internal readonly record struct ScreenFrame(Vector2 Size, Vector3 Center, float Scale, float UnitsPerPixel);

    /// <summary>The frame of a root canvas drawn over the screen or by a camera; false for world canvases and nested ones.</summary>
    internal static bool TryScreenFrame(Canvas root, out ScreenFrame frame)
    {
        frame = default;
        if (!root.isRootCanvas) return false;
        var mode = root.EffectiveMode;
        if (mode == CanvasRenderMode.WorldSpace) return false;
        float w, h, unitsPerPixel = 1f;
        Vector3 center;
        if (mode == CanvasRenderMode.ScreenSpaceCamera)
        {
            var cam = root.worldCamera!;
            var pr = cam.PixelRect;
            w = pr.Width;
            h = pr.Height;
            unitsPerPixel = cam.WorldViewSize.Y / MathF.Max(1f, h);
            var cp = cam.Transform.Position;
            var dist = float.IsFinite(root.planeDistance) ? root.planeDistance : 10f;
            center = new Vector3(cp.X, cp.Y, cp.Z + dist);
        }
        else
        {
            w = root.Engine.Screen.Width;
            h = root.Engine.Screen.Height;
            center = new Vector3(w * 0.5f, h * 0.5f, 0f);
        }
        var s = root.Object.GetComponent<CanvasScaler>()?.ComputeScale(w, h) ?? 1f;
        frame = new ScreenFrame(new Vector2(MathF.Max(1f, w) / s, MathF.Max(1f, h) / s), center, s, unitsPerPixel);
        return true;
    }

    private static void PlaceRoot(Canvas root)
    {
        var rt = RectTransform.Of(root.Object);
        rt.ownCanvas = root;
        if (!TryScreenFrame(root, out var f))
        {
            root.currentScale = 1f;
            return;
        }
        root.currentScale = f.Scale;
        rt.pivot = new Vector2(0.5f, 0.5f);
        var t = root.Transform;
        // Written only when changed: each write marks the whole tree's matrices for recomputing.
        if (t.Position != f.Center) t.Position = f.Center;
        if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        var k = f.Scale * f.UnitsPerPixel;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Div(k, parentScale.X), Div(k, parentScale.Y), 1f);
        if (t.LocalScale != scale) t.LocalScale = scale;
    }

    private static float Div(float a, float b) => MathF.Abs(b) > 1e-6f && float.IsFinite(b) ? a / b : a;

    // parentRect: the rectangle of the object's parent (the caller's), none at the root or under an object without one.
    private void Visit(SceneObject o, RectTransform? parentRect, Canvas root, List<Graphic> list, float alpha, bool interactable, bool blocks, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        // One walk over the components finds what the steps below need; most widgets have no fitter, group or depth order.
        var comps = o.ComponentList;
        RectTransform? rt = null;
        var fitters = false;
        var groups = false;
        DrawChildrenByDepth? byDepth = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when rt is null && !r.IsDestroyed: rt = r; break;
                case ContentSizeFitter { IsActiveAndEnabled: true }: fitters = true; break;
                case CanvasGroup { IsActiveAndEnabled: true }: groups = true; break;
                case DrawChildrenByDepth { IsActiveAndEnabled: true } d when byDepth is null: byDepth = d; break;
            }
        }
        if (rt is not null && !isRoot)
        {
            if (fitters)
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i] is ContentSizeFitter { IsActiveAndEnabled: true } f) f.Fit(rt);
            var p = rt.ComputeLocalPivotPosition(parentRect);
            var lp = o.Transform.LocalPosition;
            if (lp.X != p.X || lp.Y != p.Y) o.Transform.LocalPosition = new Vector3(p.X, p.Y, float.IsFinite(lp.Z) ? lp.Z : 0f);
        }
        if (groups)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                var a = float.IsFinite(g.alpha) ? MathX.Clamp01(g.alpha) : 1f;
                if (g.ignoreParentGroups) { alpha = a; interactable = g.interactable; blocks = g.blocksRaycasts; }
                else { alpha *= a; interactable &= g.interactable; blocks &= g.blocksRaycasts; }
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic gr when gr.IsActiveAndEnabled:
                    gr.groupAlpha = alpha;
                    gr.groupBlocks = blocks;
                    list.Add(gr);
                    break;
                case Selectable sel when sel.IsActiveAndEnabled:
                    sel.groupInteractable = interactable;
                    selectables.Add(sel);
                    break;
                case LayoutGroup lg when lg.IsActiveAndEnabled && rt is not null:
                    lg.Arrange(rt);
                    break;
            }
        }
        var t = o.Transform;
        if (byDepth is null)
        {
            for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Object, rt, root, list, alpha, interactable, blocks, false);
            return;
        }
        // The order is copied out first: a child's own visit may sort a nested list with the same component.
        var n = t.ChildCount;
        Span<int> drawn = n <= 64 ? stackalloc int[n] : new int[n];
        byDepth.Order(t).CopyTo(drawn);
        for (var i = 0; i < n; i++) Visit(t.GetChild(drawn[i]).Object, rt, root, list, alpha, interactable, blocks, false);
    }

    public void Contribute(DrawPass pass, DrawList list)
    {
        if (laidOutFrame < 0) LayoutAll();
        SortRoots();
        foreach (var root in roots)
        {
            if (root.IsDestroyed || !root.IsActiveAndEnabled || !Shows(pass, root)) continue;
            if (!graphics.TryGetValue(root, out var gs)) continue;
            // In a camera's pass the canvas sorts with the sprites by its sorting layer and order.
            if (!pass.IsOverlay) list.SetSortKey(root.sortingLayerName ?? "Default", root.sortingOrder);
            foreach (var g in gs)
            {
                if (g.IsDestroyed || !g.IsActiveAndEnabled) continue;
                batch.Begin(list, g.Transform.LocalToWorld);
                try { g.Populate(batch); }
                catch (Exception e) { Engine.Log.Error($"Widget '{g.Transform.GetPath()}' could not be drawn: {e.Message}"); }
            }
            if (!pass.IsOverlay) list.ClearSortKey();
        }
    }

    private static bool Shows(DrawPass pass, Canvas root)
    {
        var mode = root.EffectiveMode;
        if (pass.IsOverlay) return mode == CanvasRenderMode.ScreenSpaceOverlay;
        if (mode == CanvasRenderMode.ScreenSpaceCamera) return ReferenceEquals(root.worldCamera, pass.Camera);
        return mode == CanvasRenderMode.WorldSpace && pass.Camera!.cullingMask.Contains(root.Object.Layer);
    }

    /// <summary>
    /// The front-most graphic that blocks the pointer at a screen point (pixels, origin
    /// bottom-left): canvases front to back, widgets of a canvas from the last drawn.
    /// </summary>
    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        SortRoots();
        for (var ri = roots.Count - 1; ri >= 0; ri--)
        {
            var root = roots[ri];
            if (root.IsDestroyed || !root.IsActiveAndEnabled) continue;
            if (!graphics.TryGetValue(root, out var gs)) continue;
            var cam = root.EventCamera;
            if (cam is not null && !cam.PixelRect.Contains(screen)) continue;
            var pass = root.ScreenToPass(screen);
            for (var i = gs.Count - 1; i >= 0; i--)
            {
                var g = gs[i];
                if (g.IsDestroyed || !g.BlocksPointer) continue;
                var rt = g.rectTransform;
                if (!rt.PassPointToLocal(pass, out var local)) continue;
                var r = rt.rect;
                if (!(r.Width > 0f) || !(r.Height > 0f) || !r.Contains(local) || !g.IsRaycastLocationValid(local)) continue;
                var world = g.Transform.TransformPoint(new Vector3(local, 0f));
                hit = new RaycastResult(g.Object, g, root, world, screen, world.Z, root.sortingOrder, false);
                return true;
            }
        }
        return false;
    }
}
