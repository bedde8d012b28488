using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Events;
using Korvax.Platform.Tweening;

namespace Framework.Components;

/// <summary>
/// The carousel of the selection screens: the active children of <see cref="context"/> that carry
/// a widget group stand on the rim of a wheel turning about the vertical axis, seen edge-on. The
/// front one is full size and opaque, the others shrink, fade and slide aside the farther they are
/// turned away. This widget draws nothing; it is the area that takes the horizontal drag. On release
/// the wheel keeps the finger's speed, slows down and snaps to the nearest element. Only the front
/// element takes the pointer, and every change of it is reported through
/// <see cref="onElementIndexChange"/>; a view model sets it with <see cref="SetElementIndex"/>.
/// Put <see cref="context"/> below this widget so drags that start on a card reach the wheel too.
/// </summary>
public class WheelLayout : Graphic, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Lengths of the shrunken elements' lost width by which they are pulled toward the wheel's axis.</summary>
    private const float PullIn = 0.66f;

    public Transform? context;
    /// <summary>Gap between neighbouring elements along the rim, in the elements' world units.</summary>
    public float spacing;
    /// <summary>Scale of elements turned 90 degrees or more away.</summary>
    public float minScale = 0.5f;
    public float angleSpeedMin = 30f;
    public float angleSpeedMax = 720f;
    /// <summary>Slow-down of the free turn in degrees per second per second; also the speed of the snap.</summary>
    [Korvax.Platform.Content.Positive] public float angleSpeedDrag = 360f;
    public float angleSpeedCutOff = 20f;

    [Korvax.Platform.Content.RuntimeOnly] public float angle;
    [Korvax.Platform.Content.RuntimeOnly] public float elementWidth;
    [Korvax.Platform.Content.RuntimeOnly] public float deltaAngle;
    [Korvax.Platform.Content.RuntimeOnly] public float radius;
    [Korvax.Platform.Content.RuntimeOnly] public List<Transform> children = new();
    [Korvax.Platform.Content.RuntimeOnly] public List<CanvasGroup> widgetGroups = new();
    /// <summary>The snap while it runs, else none; one tween is kept and retargeted for every snap.</summary>
    [Korvax.Platform.Content.RuntimeOnly] public Tween? sequence;
    [Korvax.Platform.Content.RuntimeOnly] public Vector2 prevPos;
    [Korvax.Platform.Content.RuntimeOnly] public Vector2 startPos;
    [Korvax.Platform.Content.RuntimeOnly] public Vector2 prevDir;
    [Korvax.Platform.Content.RuntimeOnly] public float prevAngle;
    [Korvax.Platform.Content.RuntimeOnly] public float startAngle;
    [Korvax.Platform.Content.RuntimeOnly] public float angleSpeed;
    [Korvax.Platform.Content.RuntimeOnly] public int curElement;
    /// <summary>Invoked with the new index when the front element changes; binders add to it.</summary>
    public Action<int>? onElementIndexChange;
    [Korvax.Platform.Content.RuntimeOnly] public Vector2 resolution;
    /// <summary>Raised once the cards have been measured after creation (two frames on): the wheel is on screen and can be turned.</summary>
    public EventList onLayoutPresented = new();

    private bool dragging;
    private bool movedThisFrame;
    // The move before prevDir: our event system hands the release frame's move to OnDrag before the end of the drag.
    private Vector2 olderDir;
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private ValueTweener<float>? snap;
    // Frames until the cards are measured again after the screen changed size (the layout pass places them first).
    private int remeasureIn;

    protected override void Populate(WidgetBatch batch) { }

    protected override void OnCreate()
    {
        base.OnCreate();
        resolution = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        sequence = null;
        RebuildLayout();
        // Sizes are right only once the canvas has laid the elements out: measure again two frames on.
        var wait = MathF.Max(0f, 2f * Engine.Time.DeltaTime);
        Tweens.Register(new Sequence(Engine.GetSystem<TweenSystem>())).SetTarget(Object).AppendInterval(wait).AppendCallback(Remeasure);
        CheckTuning();
    }

    /// <summary>
    /// Gathers the elements again (a list was rebuilt). The front element stays in front when it is
    /// still there; otherwise the wheel turns to element 0 and reports it, so listeners never believe
    /// in an element that went away.
    /// </summary>
    public void RebuildLayout()
    {
        var kept = curElement;
        KillSequence();
        angleSpeed = 0f;
        Gather();
        var n = children.Count;
        if (n > 0)
        {
            foreach (var c in children)
            {
                c.LocalScale = Vector3.One;
                c.LocalRotation = Quaternion.Identity;
            }
            deltaAngle = 360f / n;
            elementWidth = MeasureWidth(children[0]);
        }
        if (n > 0 && kept >= 0 && kept < n)
        {
            curElement = kept;
            angle = AngleOf(kept);
        }
        else
        {
            curElement = 0;
            angle = 0f;
            if (n > 0 && kept != 0) ReportIndex(0);
        }
        for (var i = 0; i < widgetGroups.Count; i++) SetTakesPointer(widgetGroups[i], i == curElement);
    }

    // The wheel's turn that shows the element in front, in 0 … 360.
    private float AngleOf(int index)
    {
        var a = -deltaAngle * index;
        if (a < 0f) a += 360f;
        return float.IsFinite(a) ? a : 0f;
    }

    // The delayed measuring pass keeps a choice made meanwhile (a view model setting the current element at once).
    private void Remeasure()
    {
        if (IsDestroyed) return;
        MeasureAgain();
        onLayoutPresented.Invoke();
    }

    private void MeasureAgain()
    {
        var count = children.Count;
        var same = count == CountElements();
        if (!same)
        {
            RebuildLayout();
            return;
        }
        if (count == 0) return;
        // Measured upright: the first element may already stand turned and shrunk on the rim.
        var first = children[0];
        var scale = first.LocalScale;
        var rotation = first.LocalRotation;
        first.LocalScale = Vector3.One;
        first.LocalRotation = Quaternion.Identity;
        elementWidth = MeasureWidth(first);
        first.LocalScale = scale;
        first.LocalRotation = rotation;
    }

    private void Gather()
    {
        children.Clear();
        widgetGroups.Clear();
        if (context is null || context.Object.IsDestroyed) return;
        for (var i = 0; i < context.ChildCount; i++)
        {
            var c = context.GetChild(i);
            if (!c.Object.ActiveSelf) continue;
            var g = c.Object.GetComponent<CanvasGroup>();
            if (g is null) continue;
            children.Add(c);
            widgetGroups.Add(g);
        }
    }

    private int CountElements()
    {
        if (context is null || context.Object.IsDestroyed) return 0;
        var n = 0;
        for (var i = 0; i < context.ChildCount; i++)
        {
            var c = context.GetChild(i);
            if (c.Object.ActiveSelf && c.Object.GetComponent<CanvasGroup>() is not null) n++;
        }
        return n;
    }

    private float MeasureWidth(Transform element)
    {
        var rt = element.Object.GetComponent<RectTransform>();
        if (rt is null) return 0f;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var w = MathF.Abs(corners[3].X - corners[0].X);
        return float.IsFinite(w) ? w : 0f;
    }

    protected override void OnLateUpdate()
    {
        if (context is null || context.Object.IsDestroyed) return;
        var dt = Engine.Time.DeltaTime;
        if (dragging && !movedThisFrame)
        {
            // The finger stood still this frame.
            olderDir = prevDir;
            prevDir = Vector2.Zero;
        }
        movedThisFrame = false;
        var screen = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        if (screen != resolution)
        {
            resolution = screen;
            remeasureIn = 2;
        }
        else if (remeasureIn > 0 && --remeasureIn == 0) MeasureAgain();
        FreeTurn(dt);
        Arrange();
        prevAngle = angle;
    }

    private void FreeTurn(float dt)
    {
        if (angleSpeed == 0f) return;
        angle += angleSpeed * dt;
        var before = MathF.Sign(angleSpeed);
        angleSpeed -= before * SafeDrag * dt;
        // A slow-down past zero would turn the wheel back: the free turn ends there.
        if (MathF.Sign(angleSpeed) != before || MathF.Abs(angleSpeed) < angleSpeedCutOff || !float.IsFinite(angleSpeed))
        {
            angleSpeed = 0f;
            TweenToNearestAngle(angle, SnapTime(angle));
        }
    }

    private void Arrange()
    {
        var n = children.Count;
        if (n < 1) return;
        radius = (elementWidth + spacing) * n / (2f * MathF.PI);
        var centre = context!.Position;
        var lowScale = float.IsFinite(minScale) ? minScale : 0.5f;
        for (var i = 0; i < n; i++)
        {
            var element = children[i];
            if (element.Object.IsDestroyed) continue;
            var theta = deltaAngle * i + angle;
            var r = Quaternion.CreateFromAxisAngle(-Vector3.UnitY, theta * MathX.Deg2Rad);
            var a = AngleFromFront(r);
            var s = MathX.Lerp(lowScale, 1f, (90f - Math.Clamp(a, 0f, 90f)) / 90f);
            element.LocalScale = new Vector3(s, s, s);
            var pullIn = radius - PullIn * elementWidth * (1f - s);
            var position = centre + Vector3.UnitZ * radius + Vector3.Transform(-Vector3.UnitZ * pullIn, r);
            Place(element, position);
            element.LocalRotation = r;
            var group = widgetGroups[i];
            group.alpha = a > 90f ? 0f : 1.5f * (90f - a) / 90f;
            var front = a < deltaAngle * 0.5f;
            if (front && i != curElement)
            {
                curElement = i;
                ReportIndex(i);
            }
            SetTakesPointer(group, front);
        }
    }

    private static void Place(Transform element, Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        // A widget is moved through its rectangle, which the layout pass reads; anything else directly.
        var rt = element.Object.GetComponent<RectTransform>();
        if (rt is null || !rt.PlaceAtWorldPosition(position)) element.Position = position;
    }

    /// <summary>The angle in degrees (0 to 180) between a rotation and none.</summary>
    internal static float AngleFromFront(Quaternion r)
    {
        var w = MathF.Min(1f, MathF.Abs(r.W));
        return 2f * MathF.Acos(w) * MathX.Rad2Deg;
    }

    private static void SetTakesPointer(CanvasGroup g, bool on)
    {
        g.interactable = on;
        g.blocksRaycasts = on;
    }

    /// <summary>The snap angle: the nearest multiple of the element step; exactly half a step rounds toward zero.</summary>
    public float GetNearestAngle(float value)
    {
        if (!(deltaAngle > 0f) || !float.IsFinite(value)) return float.IsFinite(value) ? value : 0f;
        var q = value / deltaAngle;
        var b = MathF.Truncate(q);
        if (MathF.Abs(q - b) > 0.5f) b += value < 0f ? -1f : 1f;
        return b * deltaAngle;
    }

    /// <summary>Stops a running snap and snaps from the current angle to the nearest step over <paramref name="time"/> seconds.</summary>
    public void TweenToNearestAngle(float value, float time)
    {
        if (children.Count == 0) return;
        var target = GetNearestAngle(value);
        KillSequence();
        var seconds = float.IsFinite(time) && time > 0f ? time : 0f;
        if (snap is null || !snap.IsActive)
        {
            var system = Engine.GetSystem<TweenSystem>();
            snap = Tweens.Register(new ValueTweener<float>(system, () => angle, v => angle = v, target, seconds, TweenMath.LerpF, TweenMath.AddF))
                .SetTarget(Object).SetAutoKill(false).OnComplete(() => sequence = null);
        }
        else snap.Retarget(target, seconds);
        sequence = snap;
    }

    /// <summary>Makes <paramref name="index"/> the front element at once; the next frame shows it without animation.</summary>
    public void SetElementIndex(int index)
    {
        KillSequence();
        angleSpeed = 0f;
        var n = children.Count;
        if (n == 0) return;
        if (index < 0 || index >= n)
        {
            Warn("index", $"element {index} asked for, but there are {n}; element {((index % n) + n) % n} is shown");
            index = ((index % n) + n) % n;
        }
        curElement = index;
        ReportIndex(index);
        angle = AngleOf(index);
    }

    /// <summary>The pointer in the widget's world for a canvas drawn by a camera, else in screen pixels.</summary>
    public Vector2 GetAppropriatePointerEventPosition(PointerEventData eventData) => ScreenToWheel(eventData.position);

    private Vector2 ScreenToWheel(Vector2 screen)
    {
        // The canvas this widget belongs to (Graphic.canvas) decides the space.
        var c = canvas;
        return c is null ? screen : c.ScreenToPass(screen);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        angleSpeed = 0f;
        KillSequence();
    }

    /// <summary>A press that did not become a drag lets the wheel settle on the nearest card.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (dragging || angleSpeed != 0f || children.Count == 0) return;
        if (sequence is { IsActive: true }) return;
        if (GetNearestAngle(angle) != angle) TweenToNearestAngle(angle, SnapTime(angle));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        angleSpeed = 0f;
        KillSequence();
        startPos = prevPos = eventData.position;
        prevDir = olderDir = Vector2.Zero;
        startAngle = angle;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (children.Count == 0) return;
        var p = eventData.position;
        olderDir = prevDir;
        prevDir = p - prevPos;
        prevPos = p;
        movedThisFrame = true;
        var rim = 2f * MathF.PI * radius;
        if (!(rim > 1e-4f) || !float.IsFinite(rim))
        {
            Warn("radius", "the elements have no width to turn by (elementWidth + spacing is 0); the wheel stays");
            return;
        }
        var dx = ScreenToWheel(p).X - ScreenToWheel(startPos).X;
        var a = startAngle + dx / rim * 360f;
        if (float.IsFinite(a)) angle = a;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        if (children.Count == 0) return;
        var endX = eventData.position.X;
        if (endX == prevPos.X && prevDir.X == 0f)
        {
            TweenToNearestAngle(angle, SnapTime(angle));
            return;
        }
        // The average of the last two moves, in pixels whatever the canvas is drawn by. When the
        // release frame's move already came as a drag step, those are the last two drag steps.
        var v = endX != prevPos.X ? (prevDir.X + endX - prevPos.X) * 0.5f : (olderDir.X + prevDir.X) * 0.5f;
        var rim = 2f * MathF.PI * radius;
        var degrees = rim > 1e-4f && float.IsFinite(rim) ? MathF.Abs(v) / rim * 360f : 0f;
        var lo = MathF.Min(angleSpeedMin, angleSpeedMax);
        var hi = MathF.Max(angleSpeedMin, angleSpeedMax);
        angleSpeed = MathF.Sign(v) * Math.Clamp(degrees, lo, hi);
        if (!float.IsFinite(angleSpeed)) angleSpeed = 0f;
        if (angleSpeed == 0f) TweenToNearestAngle(angle, SnapTime(angle));
    }

    protected override void OnDisable()
    {
        dragging = false;
        angleSpeed = 0f;
    }

    private float SnapTime(float from) => MathF.Abs(GetNearestAngle(from) - from) / SafeDrag;

    // With no slow-down the wheel would turn for ever and the snap would take for ever.
    private float SafeDrag => float.IsFinite(angleSpeedDrag) && angleSpeedDrag > 0f ? angleSpeedDrag : float.PositiveInfinity;

    // Stops the snap where it is; the tween is kept for the next one.
    private void KillSequence()
    {
        if (sequence is not null) snap?.Pause();
        sequence = null;
    }

    private void ReportIndex(int index)
    {
        var listeners = onElementIndexChange;
        if (listeners is null) return;
        // Each listener on its own, so one that throws does not keep the others from hearing; the
        // enumeration makes no array, so a turn of the wheel makes no garbage.
        foreach (var l in Delegate.EnumerateInvocationList(listeners))
        {
            try { l(index); }
            catch (Exception e) { Engine.Log.Error($"WheelLayout on '{Transform.GetPath()}': an index listener threw: {e.Message}"); }
        }
    }

    private void CheckTuning()
    {
        if (!(float.IsFinite(angleSpeedDrag) && angleSpeedDrag > 0f))
            Warn("drag", $"angleSpeedDrag {angleSpeedDrag} must be above 0; the wheel snaps at once on release");
        if (!float.IsFinite(spacing) || !float.IsFinite(minScale) || !float.IsFinite(angleSpeedMin) || !float.IsFinite(angleSpeedMax) || !float.IsFinite(angleSpeedCutOff))
            Warn("numbers", "a tuning value is not a number");
    }

    private void Warn(string key, string message)
    {
        if (!warned.Add(key)) return;
        Engine.Log.Warning($"WheelLayout on '{Transform.GetPath()}': {message}");
    }
}
