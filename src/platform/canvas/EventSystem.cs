using System.Numerics;
using Korvax.Platform.Input;
using Korvax.Platform.Rendering;

namespace Korvax.Platform.Canvas;

/// <summary>
/// Routes the one pointer of <see cref="Engine.Input"/> before the per-frame moments: finds what is
/// under it (widgets of all canvases front to back, then world targets through the main camera, in
/// drawing order: sorting layer, order in layer, depth)
/// and calls the pointer handlers of the nearest object up from the hit that has them: down, up,
/// click, enter, exit, begin drag, drag, end drag. Tab and Enter move between and press the
/// canvases' buttons; the arrows and Escape are left to the games.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    private readonly List<IWorldPointerTarget> worldTargets = new();
    private readonly List<IWorldRaycaster> worldRaycasters = new();
    private readonly PointerEventData data = new();
    /// <summary>
    /// The object that received the last enter call, found upwards from the hit; the hit object
    /// itself is in data.pointerEnter.
    /// </summary>
    private SceneObject? hovered;
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private SceneObject? lastClickObject;
    private SceneObject? holdTarget;
    /// <summary>
    /// Set by Press and cleared after the hold step, so OnPointerHold starts one frame after the
    /// press.
    /// </summary>
    private bool holdFromThisFrame;

    // The deliveries, made with the type (its static constructor runs when the first event system is
    // made): a lambda cached on its first use would be made in the frame of the first press, hover
    // or release, in the middle of play.
    private static readonly Action<IPointerHoldHandler, PointerEventData> Hold = static (h, d) => h.OnPointerHold(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragMove = static (h, d) => h.OnDrag(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);

    static EventSystem() { }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public float dragThreshold = 10f;
    /// <summary>Seconds within which a second click on the same object counts as a double click.</summary>
    public float multiClickTime = 0.3f;

    /// <summary>The pointer state as of the last routing.</summary>
    public PointerEventData Pointer => data;

    /// <summary>The selectable that Enter presses and that shows as selected.</summary>
    public Selectable? currentSelected { get; private set; }

    public void RegisterWorldTarget(IWorldPointerTarget t)
    {
        if (!worldTargets.Contains(t)) worldTargets.Add(t);
    }

    public void UnregisterWorldTarget(IWorldPointerTarget t) => worldTargets.Remove(t);

    /// <summary>Adds a source of world hits (the physics world's colliders).</summary>
    public void AddWorldRaycaster(IWorldRaycaster r)
    {
        if (!worldRaycasters.Contains(r)) worldRaycasters.Add(r);
    }

    public void RemoveWorldRaycaster(IWorldRaycaster r) => worldRaycasters.Remove(r);

    /// <summary>Whether the pointer was over a widget (not a world object) at the last routing.</summary>
    public bool IsPointerOverWidget() => data.pointerCurrentRaycast is { isValid: true, isWorld: false };

    public void SetSelected(Selectable? s)
    {
        if (ReferenceEquals(currentSelected, s)) return;
        var old = currentSelected;
        // Assigned before the two callbacks, so both already see the new selection.
        currentSelected = s;
        old?.SetSelectedState(false);
        s?.SetSelectedState(true);
    }

    // Made with this system: hooks must not add systems while the engine walks them.
    protected internal override void OnAttached()
    {
        Engine.GetSystem<CanvasSystem>();
        Engine.GetSystem<RenderSystem>();
    }

    protected internal override void PreUpdate()
    {
        // Made with this system (see OnAttached): hooks must not add systems while the engine walks them.
        var canvasSystem = Engine.FindSystem<CanvasSystem>()!;
        HookPhysics();
        canvasSystem.LayoutAll();
        RoutePointer(canvasSystem);
        RouteKeys(canvasSystem);
    }

    private Physics.PhysicsWorld? hookedWorld;

    /// <summary>Colliders of the physics world take the pointer too, once the scene has one.</summary>
    private void HookPhysics()
    {
        // Looked up each frame until a physics world exists; its raycaster is then added once.
        if (hookedWorld is not null) return;
        hookedWorld = Engine.FindSystem<Physics.PhysicsWorld>();
        if (hookedWorld is not null) AddWorldRaycaster(new Physics.ColliderPointerRaycaster(hookedWorld));
    }

    protected internal override void ObjectDestroyed(EngineObject target)
    {
        if (target is IWorldPointerTarget t) worldTargets.Remove(t);
        if (ReferenceEquals(target, currentSelected)) currentSelected = null;
    }

    private void RoutePointer(CanvasSystem canvases)
    {
        var input = Engine.Input;
        var screen = input.PointerPosition;
        data.delta = hasLastPosition ? screen - lastPosition : Vector2.Zero;
        lastPosition = screen;
        hasLastPosition = true;
        data.position = screen;
        var world = ScreenToWorld(screen);
        data.worldDelta = world - data.worldPosition;
        data.worldPosition = world;

        var present = input.PointerPresent || input.PointerHeld || input.PointerPressed || input.PointerReleased;
        RaycastResult hit = default;
        if (present && !canvases.Raycast(screen, out hit)) RaycastWorld(screen, world, out hit);
        data.pointerCurrentRaycast = hit;

        UpdateHover(hit.gameObject);
        if (input.PointerPressed) Press(hit);
        if (holdTarget is { IsDestroyed: false } held && input.PointerHeld && !holdFromThisFrame)
            Send(held, Hold);
        holdFromThisFrame = false;
        if (data.pointerPress is not null || data.pointerDrag is not null) Move();
        if (input.PointerReleased) Release(hit);
    }

    /// <summary>
    /// Without a main camera, or when the conversion is not finite, the pixel position itself
    /// serves as the world point.
    /// </summary>
    private Vector3 ScreenToWorld(Vector2 screen)
    {
        var cam = Engine.FindSystem<CameraRegistry>()?.Main;
        if (cam is null) return new Vector3(screen, 0f);
        var w = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        return float.IsFinite(w.X) && float.IsFinite(w.Y) ? w : new Vector3(screen, 0f);
    }

    private bool RaycastWorld(Vector2 screen, Vector3 world, out RaycastResult hit)
    {
        hit = default;
        var cam = Engine.FindSystem<CameraRegistry>()?.Main;
        if (cam is null || !cam.PixelRect.Contains(screen)) return false;
        var p = new Vector2(world.X, world.Y);
        var render = Engine.FindSystem<RenderSystem>()!;
        WorldCandidate best = default;
        for (var i = 0; i < worldTargets.Count; i++)
        {
            var t = worldTargets[i];
            if (t is Component { IsActiveAndEnabled: false }) continue;
            try
            {
                if (t.HitTest(p, out var d, out var o)) Consider(render, ref best, t.HitObject, t.SortingLayerName, o, d);
            }
            catch (Exception e) { Engine.Log.Error($"World pointer target failed: {e.Message}"); }
        }
        for (var i = 0; i < worldRaycasters.Count; i++)
        {
            raycasterHits.Clear();
            try { worldRaycasters[i].RaycastAll(p, raycasterHits); }
            catch (Exception e) { Engine.Log.Error($"World raycaster failed: {e.Message}"); continue; }
            foreach (var h in raycasterHits) Consider(render, ref best, h.Object, "Default", h.SortOrder, h.Depth);
        }
        raycasterHits.Clear();
        if (best.Object is null) return false;
        hit = new RaycastResult(best.Object, null, null, new Vector3(p, best.Depth), screen, best.Depth, best.Order, true);
        return true;
    }

    private readonly List<WorldRaycastHit> raycasterHits = new();

    /// <summary>A world hit with its place in the drawing order: its renderer's, or its own layer, order and depth.</summary>
    private struct WorldCandidate
    {
        public SceneObject? Object;
        public Renderer? Renderer;
        public int Layer;
        public int Order;
        public float Depth;
    }

    private static void Consider(RenderSystem render, ref WorldCandidate best, SceneObject? obj, string? layerName, int order, float depth)
    {
        if (obj is null || obj.IsDestroyed) return;
        var c = new WorldCandidate { Object = obj, Order = order, Depth = depth };
        var r = obj.GetComponent<Renderer>();
        if (r is { IsActiveAndEnabled: true })
        {
            c.Renderer = r;
            render.GetOuterSortKey(r, out c.Layer, out c.Order, out c.Depth);
        }
        else c.Layer = render.SortingLayerIndex(string.IsNullOrEmpty(layerName) ? "Default" : layerName);
        if (best.Object is null || InFront(render, c, best)) best = c;
    }

    // The pointer takes what is drawn in front: sorting layer, then order in the layer, then depth.
    private static bool InFront(RenderSystem render, in WorldCandidate a, in WorldCandidate b)
    {
        if (a.Renderer is not null && b.Renderer is not null)
        {
            var drawn = render.CompareDrawOrder(a.Renderer, b.Renderer);
            if (drawn != 0) return drawn > 0;
            return a.Depth < b.Depth;
        }
        if (a.Layer != b.Layer) return a.Layer > b.Layer;
        if (a.Order != b.Order) return a.Order > b.Order;
        return a.Depth < b.Depth;
    }

    private void UpdateHover(SceneObject? hit)
    {
        var target = FindHandlerObject<IPointerEnterHandler>(hit) ?? FindHandlerObject<IPointerExitHandler>(hit);
        data.pointerEnter = hit;
        if (ReferenceEquals(target, hovered)) return;
        var old = hovered;
        hovered = target;
        if (old is not null && !old.IsDestroyed) Send(old, Exit);
        if (target is not null) Send(target, Enter);
    }

    private void Press(RaycastResult hit)
    {
        var obj = hit.gameObject;
        data.used = false;
        data.pressPosition = data.position;
        data.pressWorldPosition = data.worldPosition;
        data.pointerPressRaycast = hit;
        data.eligibleForClick = true;
        data.dragging = false;
        var down = FindHandlerObject<IPointerDownHandler>(obj);
        if (down is not null) Send(down, Down);
        var press = down ?? FindHandlerObject<IPointerClickHandler>(obj);
        var now = (float)Engine.Time.UnscaledTime;
        data.clickCount = ReferenceEquals(press, lastClickObject) && now - data.clickTime < multiClickTime ? data.clickCount + 1 : 1;
        data.pointerPress = press;
        data.pointerDrag = FindHandlerObject<IDragHandler>(obj) ?? FindHandlerObject<IBeginDragHandler>(obj);
        holdTarget = FindHandlerObject<IPointerHoldHandler>(obj);
        holdFromThisFrame = true;
        // The selection belongs to the keyboard: a press by pointer clears it, so no button stays lit after a tap.
        SetSelected(null);
    }

    private void Move()
    {
        var dragObj = data.pointerDrag;
        if (dragObj is null || dragObj.IsDestroyed) return;
        if (!data.dragging && Vector2.Distance(data.position, data.pressPosition) >= MathF.Max(0f, float.IsFinite(dragThreshold) ? dragThreshold : 0f))
        {
            data.dragging = true;
            Send(dragObj, BeginDrag);
            // A drag taken by another object than the pressed one cancels the press.
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, dragObj))
            {
                SendUp(data.pointerPress);
                data.eligibleForClick = false;
                data.pointerPress = null;
            }
        }
        if (data.dragging && data.delta != Vector2.Zero) Send(dragObj, DragMove);
    }

    private void Release(RaycastResult hit)
    {
        var press = data.pointerPress;
        if (press is not null && !press.IsDestroyed)
        {
            SendUp(press);
            var click = FindHandlerObject<IPointerClickHandler>(hit.gameObject);
            if (data.eligibleForClick && ReferenceEquals(click, press))
            {
                data.clickTime = (float)Engine.Time.UnscaledTime;
                lastClickObject = press;
                Send(press, Click);
            }
        }
        if (data.dragging && data.pointerDrag is { IsDestroyed: false } drag) Send(drag, EndDrag);
        data.pointerPress = null;
        data.pointerDrag = null;
        holdTarget = null;
        data.dragging = false;
        data.eligibleForClick = false;
    }

    private void SendUp(SceneObject press)
    {
        var up = FindHandlerObject<IPointerUpHandler>(press);
        if (up is not null) Send(up, Up);
    }

    private void RouteKeys(CanvasSystem canvases)
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift);
            var list = canvases.Selectables;
            var n = list.Count;
            if (n == 0) return;
            var start = -1;
            for (var k = 0; k < n; k++)
                if (ReferenceEquals(list[k], currentSelected)) start = k;
            if (start < 0) start = back ? 0 : n - 1;
            var i = start;
            for (var step = 1; step <= n; step++)
            {
                i = back ? (i - 1 + n) % n : (i + 1) % n;
                if (list[i].IsActiveAndEnabled && list[i].IsInteractable() && Reachable(canvases, list[i]))
                {
                    SetSelected(list[i]);
                    break;
                }
            }
        }
        if (input.GetKeyDown(Key.Enter) && currentSelected is { IsDestroyed: false } s && s.IsActiveAndEnabled && s.IsInteractable() && Reachable(canvases, s))
        {
            try { s.OnSubmit(); }
            catch (Exception e) { Engine.Log.Error($"Enter on '{s.Transform.GetPath()}' failed: {e.Message}"); }
        }
    }

    /// <summary>
    /// Whether the pointer could press the widget at its centre: a widget under a panel or a
    /// screen-wide backdrop (an open lock) is neither reached by Tab nor pressed by Enter. A widget
    /// whose centre is off every canvas counts as reachable.
    /// </summary>
    private static bool Reachable(CanvasSystem canvases, Selectable s)
    {
        if (s.Object.GetComponent<RectTransform>() is not { } rt) return true;
        var r = rt.GetScreenRect();
        if (!canvases.Raycast(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), out var hit) || hit.gameObject is not { } top) return true;
        for (var t = top.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Object, s.Object)) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="o"/> upwards with an enabled component implementing T.</summary>
    public static SceneObject? FindHandlerObject<T>(SceneObject? o) where T : class
    {
        // Begins with the object itself. Disabled components do not count, so the search passes
        // them by and goes on to the parents.
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.Object;
        }
        return null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception e) { Engine.ReportException(comps[i], typeof(T).Name, e); }
        }
    }

}
