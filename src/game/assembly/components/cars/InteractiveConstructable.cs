/*
 * Takes one loose part from its place in the panel to a filled slot. Init copies the slot's
 * picture and hooks the drag callbacks, which arrive as OnDragStart, OnDrag and OnRelease. A
 * release near a free slot snaps the part and calls InitFitStep; from then on the caller drives
 * the pose with InitFitStep and UpdateFitStep or AutofinishFitStep, and closes with GoodSnap or
 * BadSnap, which write the slot's Health and raise onInteractionFinished. Several of these look
 * the target up afresh, so its slot must stay free until the end. Tweens write blinkingColor,
 * which OnLateUpdate passes to the material.
 */
using System.Numerics;
using Framework.Components;
using Korvax.Platform;
using Korvax.Platform.Canvas;
using Korvax.Platform.Content;
using Korvax.Platform.Physics;
using Korvax.Platform.Rendering;
using Korvax.Platform.Tweening;

namespace Wrenly.Components.Cars;

/// <summary>
/// A new part of the assembly puzzle: made by the assembly level for one part slot, it waits in the
/// panel rocking, is dragged onto the car (growing or shrinking towards the slot it nears, blinking
/// when close enough), flies back or snaps into the nearest free slot, and is then fitted in steps
/// that the assembly screen's pendulum drives. Angles here are about the back axis (clockwise seen
/// from the viewer), stored as degrees.
/// </summary>
public class InteractiveConstructable : Component, IPointerDownHandler
{
    public const float SnapSeconds = 0.25f;
    public const float FlyBackSeconds = 0.1f;
    public const float VoiceDelay = 0.25f;
    public const float FitStepTimeMin = 0.55f;
    public const float FitStepTimeMax = 0.65f;

    [RuntimeOnly] public Action? onDragStarted;
    [RuntimeOnly] public Action? onDragFailed;
    [RuntimeOnly] public Action? onInteractionStarted;
    [RuntimeOnly] public Action? onInteractionFinished;
    [RuntimeOnly] public Action? onTouch;
    /// <summary>Raised when the target's spoken name plays, with the slot; the screen shows the name meanwhile.</summary>
    [RuntimeOnly] public Action<Constructable>? onNameSpoken;
    [RuntimeOnly] public DraggableTransform? dt;
    [RuntimeOnly] public SpriteRenderer? renderer;
    [RuntimeOnly] public Collider2D? collider;
    [RuntimeOnly] public Material? material;
    [RuntimeOnly] public Color blinkingColor = new(1f, 1f, 1f, 0f);
    [RuntimeOnly] public List<Constructable> targets = [];
    /// <summary>
    /// Local scale that makes the part one world unit high, so a wanted height times this gives the
    /// scale to set. It holds only while the parent's scale is unchanged.
    /// </summary>
    [RuntimeOnly] public float ySizeWorldToLocalScale = 1f;
    /// <summary>
    /// Twice the height in the panel, set once in Init: a dragged part still far from its slot is
    /// shown at double size.
    /// </summary>
    [RuntimeOnly] public float dragStartYSizeWorld;
    /// <summary>
    /// Half the diagonal of the first target's bounds: a slot 3 wide and 4 high has extents 1.5 and
    /// 2, so the part snaps within 2.5 units.
    /// </summary>
    [RuntimeOnly] public float snapDistance;
    [RuntimeOnly] public Vector3 dragStartLocalPosition;
    [RuntimeOnly] public Vector3 dragStartLocalScale = Vector3.One;
    [RuntimeOnly] public int dragStartSortingOrder;
    [RuntimeOnly] public Vector3 dragStartBoundsCenter;
    [RuntimeOnly] public Sequence? idleAnim;
    [RuntimeOnly] public Sequence? blinkingAnim;
    [RuntimeOnly] public int fitStepRangeMin;
    [RuntimeOnly] public int fitStepRangeMax = 4;
    [RuntimeOnly] public float fitStepStartAngle;
    [RuntimeOnly] public float fitStepTargetAngle;
    [RuntimeOnly] public Vector3 fitStepStartScale = Vector3.One;
    [RuntimeOnly] public Vector3 fitStepTargetScale = Vector3.One;
    [RuntimeOnly] public SceneObject? fitTool;
    [RuntimeOnly] public float resultHealth;
    [RuntimeOnly] public bool bSnapped;

    /// <summary>
    /// The running flight, snap or fit animation. Call KillMotion before starting another, or two
    /// tweens would pull at the same position, scale or rotation.
    /// </summary>
    private Sequence? motion;
    private bool warnedNoTargets;
    private bool warnedZeroHeight;

    public int FitStep { get; set; }
    public float FitStepTime { get; set; }
    public int FitStepMax { get; set; }

    /// <summary>
    /// After a snap FitStep is 3 of 3, which reads 0; step 2 reads 1/3 and step 0 reads 1. Before a
    /// snap FitStepMax is 0, and the result is 1 instead of a division by zero.
    /// </summary>
    public float FitProgressNormalized => FitStepMax > 0 ? 1f - FitStep / (float)FitStepMax : 1f;

    public int SortingOrder
    {
        get => renderer?.sortingOrder ?? 0;
        set { if (renderer is not null) renderer.sortingOrder = value; }
    }

    public bool IsDraggable
    {
        get => dt is { Enabled: true };
        set { if (dt is not null) dt.Enabled = value; }
    }

    public bool IsVisible
    {
        get => renderer is { Enabled: true };
        // The collider stays: the line measures hidden parts by it, and a hidden part is not draggable anyway.
        set { if (renderer is not null) renderer.Enabled = value; }
    }

    public Bounds Bounds
    {
        get
        {
            // Position and scale are often changed just before this is read, so the collider is
            // brought up to date first. Without a collider the size is zero, which Init treats as
            // a part without height.
            Physics2D.SyncTransforms();
            return collider?.Bounds ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>The free target nearest the part (the earlier on a tie); the first target when none is free.</summary>
    public Constructable? ClosestTargetConstructable
    {
        get
        {
            // Worked out anew on each call from the part's present place and the slots' IsSnapped,
            // so the answer can change as soon as the part moves or a slot is taken. Keep it in a
            // local where a delayed callback needs the same slot.
            var c = Bounds.Center;
            Constructable? best = null;
            var bestD = float.PositiveInfinity;
            foreach (var t in targets)
            {
                if (t is null || t.IsSnapped) continue;
                var d = Vector2.Distance(Flat(t.Bounds.Center), Flat(c));
                if (d < bestD)
                {
                    best = t;
                    bestD = d;
                }
            }
            return best ?? (targets.Count > 0 ? targets[0] : null);
        }
    }

    /// <summary>Some free target's centre lies strictly closer than <see cref="snapDistance"/>.</summary>
    public bool IsWithinSnapDistance
    {
        get
        {
            var c = Flat(Bounds.Center);
            foreach (var t in targets)
                if (t is not null && !t.IsSnapped && Vector2.Distance(Flat(t.Bounds.Center), c) < snapDistance) return true;
            return false;
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Sets the part up in the panel: a copy of the first target's picture, exactly as high as the panel.</summary>
    public void Init(float xSizeWorld, float ySizeWorld, int sortingOrder, List<Constructable> targets)
    {
        this.targets = targets;
        if (targets.Count == 0 || targets[0] is not { } first)
        {
            Engine.Log.Error($"{Object.Name} was given no target slot; it stays empty.");
            return;
        }
        Physics2D.SyncTransforms();
        var extents = first.Bounds.Extents;
        snapDistance = new Vector2(extents.X, extents.Y).Length();

        var copy = Engine.Instantiate(first.Object, Transform, true);
        copy.Transform.LocalPosition = Vector3.Zero;
        // The copy is a picture with a collider: a copied slot would hide itself and a copied wheel would turn with the car.
        foreach (var part in copy.GetComponents<CarPart>()) Engine.DestroyImmediate(part);
        renderer = copy.GetComponent<SpriteRenderer>();
        collider = copy.GetComponent<Collider2D>();
        if (renderer is not null)
        {
            renderer.Enabled = true;
            // A material of its own lets this part blink without its neighbours.
            material = new Material(ShaderCatalog.NormalBlinkerName) { Name = $"{Object.Name} blinker" };
            renderer.sharedMaterial = material;
        }
        blinkingColor = new Color(1f, 1f, 1f, 0f);

        var b = Bounds;
        // Shifts the picture so that its collider's centre lies on this object's origin: a centre
        // 0.4 to the right moves the copy 0.4 to the left. Scaling and rocking then work about the
        // middle, and moving the origin to a slot's centre lines the two up.
        copy.Transform.Position += Transform.Position - b.Center;
        b = Bounds;
        var height = b.Size.Y;
        if (!(height > 0f) || !float.IsFinite(height))
        {
            Engine.Log.Warning($"{Object.Name}: the part '{first.Object.Name}' has no height; it keeps its size.");
            height = 0f;
        }
        // With a local scale of 1 and a height of 2 the factor is 0.5, so a panel 3 high asks for
        // a scale of 1.5.
        ySizeWorldToLocalScale = height > 0f ? Transform.LocalScale.X / height : 1f;
        if (height > 0f) Transform.LocalScale = new Vector3(ySizeWorldToLocalScale * ySizeWorld);
        if (Bounds.Size.X > xSizeWorld) Engine.Log.Info("doesn't fit horizontally");
        dragStartYSizeWorld = 2f * Bounds.Size.Y;
        SortingOrder = sortingOrder;

        dt = Object.AddComponent<DraggableTransform>();
        dt.bPreserveZ = true;
        dt.onDragStart.AddListener(OnDragStart);
        dt.onDrag.AddListener(OnDrag);
        dt.onRelease.AddListener(OnRelease);
        if (GetComponent<Rigidbody2D>() is null)
        {
            var body = Object.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            body.GravityScale = 0f;
        }

        SetAngle(-5f);
        idleAnim = Tweens.Sequence().SetTarget(this);
        // This tiny first step only brings the part to -2.5 degrees, one end of the swing; the
        // loop then runs back and forth between -2.5 and 2.5.
        idleAnim.Append(Transform.LocalRotateTo(Back(-2.5f), 0.000001f));
        idleAnim.Append(Transform.LocalRotateTo(Back(2.5f), 1f).SetEase(Ease.InOutQuad));
        idleAnim.SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        blinkingAnim = Tweens.Sequence().SetTarget(this);
        blinkingAnim.Append(Tweens.To(() => blinkingColor, c => blinkingColor = c, new Color(1f, 1f, 1f, 0.25f), 0.1f).SetEase(Ease.Linear));
        blinkingAnim.SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        blinkingAnim.Rewind();
        blinkingAnim.Pause();
    }

    public void OnPointerDown(PointerEventData eventData) => onTouch?.Invoke();

    public void OnDragStart()
    {
        // Rewinding brings back the tilt the rocking began with, so the rotation is set upright
        // afterwards. Place, scale and centre are recorded only then, since a failed drag returns
        // to the first two and UpdateDrag measures from the third.
        idleAnim?.Rewind();
        idleAnim?.Pause();
        Transform.LocalRotation = Quaternion.Identity;
        dragStartLocalPosition = Transform.LocalPosition;
        dragStartLocalScale = Transform.LocalScale;
        dragStartBoundsCenter = Bounds.Center;
        dragStartSortingOrder = SortingOrder;
        SortingOrder = dragStartSortingOrder + 10;
        Engine.Log.Info($"DragStart {Transform.LocalScale.X}");
        onDragStarted?.Invoke();
    }

    public void OnDrag() => UpdateDrag();

    /// <summary>Blends the part's height from its drag-start size to the height of the free target it nears.</summary>
    public void UpdateDrag()
    {
        var center = Flat(Bounds.Center);
        var start = Flat(dragStartBoundsCenter);
        var h = float.PositiveInfinity;
        var any = false;
        foreach (var t in targets)
        {
            if (t is null || t.IsSnapped) continue;
            any = true;
            var tb = t.Bounds;
            var tc = Flat(tb.Center);
            var d0 = Vector2.Distance(start, tc);
            float factor;
            if (d0 > 0f)
            {
                // Share of the way covered, 0 at the start and 1 on the slot. Dragging farther
                // away than the start is held at 0.
                var v = center - tc;
                var len = Math.Min(v.Length(), d0);
                factor = Math.Clamp(1f - len / d0, 0f, 1f);
            }
            else factor = 1f; // a drag that starts on the target is at the target's height from the start
            // From a start height of 2 towards a slot 3 high, having 4 of 10 units still to go
            // gives a factor of 0.6 and a height of 2.6. With several free slots the smallest
            // result counts.
            h = Math.Min(h, dragStartYSizeWorld + (tb.Size.Y - dragStartYSizeWorld) * factor);
        }
        if (!any)
        {
            if (!warnedNoTargets) Engine.Log.Error(Object.Name + " no targets for constructable");
            warnedNoTargets = true;
            return;
        }
        if (!(h > 0f) || !float.IsFinite(h))
        {
            if (!warnedZeroHeight) Engine.Log.Warning($"{Object.Name}: the target has no height; the part keeps its size.");
            warnedZeroHeight = true;
        }
        else Transform.LocalScale = new Vector3(h * ySizeWorldToLocalScale);
        var within = IsWithinSnapDistance;
        if (blinkingAnim is null) return;
        // Acts only on entering or leaving the range: a rewind on each drag move would hold the
        // blink at its first frame.
        if (within && !blinkingAnim.IsPlaying)
        {
            blinkingAnim.Rewind();
            blinkingAnim.Play();
        }
        else if (!within && blinkingAnim.IsPlaying)
        {
            blinkingAnim.Rewind();
            blinkingAnim.Pause();
        }
    }

    public void OnRelease()
    {
        // Locked for the whole flight or fit; in this class only the failed drag unlocks it again,
        // once the part is back.
        IsDraggable = false;
        SortingOrder = dragStartSortingOrder;
        StopBlink();
        if (!IsWithinSnapDistance)
        {
            Engine.Log.Info($"DragFail {dragStartLocalScale.X}");
            KillMotion();
            motion = Tweens.Sequence().SetTarget(this);
            motion.Insert(0f, Transform.LocalMoveTo(dragStartLocalPosition, FlyBackSeconds).SetEase(Ease.OutQuad));
            motion.Insert(0f, Transform.ScaleTo(dragStartLocalScale, FlyBackSeconds).SetEase(Ease.OutQuad));
            motion.OnComplete(() =>
            {
                IsDraggable = true;
                onDragFailed?.Invoke();
                idleAnim?.Play();
            });
            return;
        }
        Engine.Log.Info("IsWithinSnapDistance");
        // Not null here: being within snap distance means that at least one free slot exists.
        var target = ClosestTargetConstructable!;
        bSnapped = true;
        target.type?.snapSound?.Play();
        if (target.voicedPartName is { } voice)
            Tweens.DelayedCall(VoiceDelay, () =>
            {
                voice.Play();
                onNameSpoken?.Invoke(target);
            }).SetTarget(this);
        fitStepRangeMin = 2;
        fitStepRangeMax = 4;
        FitStepMax = 3;
        // InitFitStep takes one off at once, so the fit opens on step 3, equal to FitStepMax. It
        // has to run before the tweens below, which read the target pose it sets.
        FitStep = 4;
        InitFitStep();
        SortingOrder = target.SortingOrder + 1;
        var tb = target.Bounds;
        KillMotion();
        motion = Tweens.Sequence().SetTarget(this);
        var to = tb.Center + new Vector3(0f, 0f, -0.01f);
        motion.Insert(0f, Transform.MoveTo(to, SnapSeconds).SetEase(Ease.OutBounce));
        motion.Insert(0f, Transform.ScaleTo(fitStepTargetScale, SnapSeconds).SetEase(Ease.OutBounce));
        motion.Insert(0f, Transform.LocalRotateTo(Back(fitStepTargetAngle), SnapSeconds, RotateMode.FastBeyond360).SetEase(Ease.OutBounce));
        motion.OnComplete(() =>
        {
            // The interaction is announced only after the landing, so a listener can start
            // stepping the pose without the snap tween working against it.
            ShowFitTool(target, tb.Center);
            onInteractionStarted?.Invoke();
        });
    }

    /// <summary>The next fit step: one fewer to go, its time, and the pose it ends in.</summary>
    public void InitFitStep()
    {
        FitStep -= 1;
        FitStepTime = Engine.Random.Range(FitStepTimeMin, FitStepTimeMax);
        // The step starts from the pose the part has now, so the step before should be finished or
        // cancelled first. On the snap this is the pose at the release, not the one the part lands
        // in.
        fitStepStartAngle = Angle();
        fitStepStartScale = Transform.LocalScale;
        var target = ClosestTargetConstructable;
        var s = fitStepRangeMax != 0 ? FitStep / (float)fitStepRangeMax : 0f;
        // The share s falls from 3/4 to 0, so steps 3, 2, 1 and 0 give 11.25, -7.5, 3.75 and 0
        // degrees; a full-circle part gets 269.25, 179.5, 89.75 and 0.
        fitStepTargetAngle = TargetAngle(s, FitStep, target?.type?.bFit360 ?? false);
        var height = target?.Bounds.Size.Y ?? 0f;
        // Up to a quarter oversize: step 3 gives 1.1875 times the slot's height, step 0 exactly
        // the slot's height.
        fitStepTargetScale = new Vector3((1f + 0.25f * s) * height * ySizeWorldToLocalScale);
    }

    /// <summary>The pose angle of a fit step: a full-circle part turns back to upright, others rock side to side.</summary>
    public static float TargetAngle(float s, int step, bool fit360) => fit360 ? s * 359f : step % 2 == 0 ? s * -15f : s * 15f;

    /// <summary>One fit step animated over <see cref="FitStepTime"/>; a miss (<paramref name="bFullFinish"/>) goes straight to the final pose with a red flash.</summary>
    public void AutofinishFitStep(Action? onComplete, bool bFullFinish = false)
    {
        StopBlink();
        if (bFullFinish)
        {
            // Must be taken before FitStep is overwritten. A miss during step 1 leaves 1 - 2/3, a
            // third of full health.
            resultHealth = FitStepMax > 0 ? 1f - (FitStep + 1) / (float)FitStepMax : 0f;
            // InitFitStep lowers this to 0, which is the upright pose at the slot's own size.
            FitStep = 1;
            InitFitStep();
        }
        ClosestTargetConstructable?.type?.fitSound?.Play();
        if (fitTool is { IsDestroyed: false } tool)
            foreach (var a in tool.GetComponentsInChildren<TweenAnimation>())
            {
                a.duration = FitStepTime;
                a.Rewind();
                a.Play();
            }
        KillMotion();
        var t = FitStepTime;
        motion = Tweens.Sequence().SetTarget(this);
        motion.Insert(0f, Transform.LocalRotateTo(Back(fitStepTargetAngle), t, RotateMode.FastBeyond360));
        motion.Insert(0f, Transform.ScaleTo(fitStepTargetScale, t));
        if (!bFullFinish)
        {
            motion.Insert(0f, BlinkTo(new Color(1f, 1f, 1f, 0.5f), t * 0.5f).SetEase(Ease.InOutQuad));
            motion.Insert(t * 0.5f, BlinkTo(new Color(1f, 1f, 1f, 0f), t * 0.5f).SetEase(Ease.InOutQuad));
        }
        else
        {
            // The red fade starts at half time and lasts three quarters of the step, so it ends at
            // 1.25 times the step: with 0.6 seconds the pose is reached at 0.6 and onComplete
            // follows at 0.75.
            motion.Insert(0f, BlinkTo(new Color(1f, 0f, 0f, 0.9f), t * 0.25f).SetEase(Ease.OutQuad));
            motion.Insert(t * 0.5f, BlinkTo(new Color(1f, 0f, 0f, 0f), t * 0.75f).SetEase(Ease.InOutQuad));
        }
        motion.OnComplete(() => onComplete?.Invoke());
    }

    public void UpdateFitStep(float time)
    {
        // The sound marks the first call of a step, so pass exactly 0 once, when the step begins.
        if (time == 0f) ClosestTargetConstructable?.type?.fitSound?.Play();
        var k = FitStepTime > 0f ? Math.Clamp(time / FitStepTime, 0f, 1f) : 1f;
        SetAngle(fitStepStartAngle + (fitStepTargetAngle - fitStepStartAngle) * k);
        Transform.LocalScale = Vector3.Lerp(fitStepStartScale, fitStepTargetScale, k);
    }

    public void FinishFitStep() => UpdateFitStep(FitStepTime);

    /// <summary>
    /// Puts back the pose InitFitStep recorded but does not give the step back: FitStep stays
    /// lowered.
    /// </summary>
    public void CancelFitStep()
    {
        SetAngle(fitStepStartAngle);
        Transform.LocalScale = fitStepStartScale;
    }

    public void GoodSnap()
    {
        Engine.Log.Info("GoodSnap");
        DestroyFitTool();
        var target = ClosestTargetConstructable;
        if (target?.type?.goodSnapSound is { } sound) Tweens.DelayedCall(0.2f, () => sound.Play()).SetTarget(this);
        var h = (target?.Bounds.Size.Y ?? 0f) * ySizeWorldToLocalScale;
        KillMotion();
        motion = Tweens.Sequence().SetTarget(this);
        motion.Insert(0.25f, Transform.ScaleTo(new Vector3(1.15f * h), 0.1f));
        motion.Insert(0.35f, Transform.ScaleTo(new Vector3(h), 0.3f).SetEase(Ease.OutBounce));
        motion.Insert(0.25f, BlinkTo(new Color(1f, 1f, 1f, 0.5f), 0.25f).SetEase(Ease.InOutQuad));
        motion.Insert(0.5f, BlinkTo(new Color(1f, 1f, 1f, 0f), 0.25f).SetEase(Ease.InOutQuad));
        motion.OnComplete(() =>
        {
            // Health comes first: the listener reads it to choose between the whole and the
            // damaged look, and then destroys this part.
            if (target is not null) target.Health = 1f;
            onInteractionFinished?.Invoke();
        });
    }

    /// <summary>
    /// Needs an AutofinishFitStep with bFullFinish before it, since that call sets resultHealth and
    /// plays the animation of the miss; hence only a short wait here.
    /// </summary>
    public void BadSnap()
    {
        Engine.Log.Info("BadSnap");
        DestroyFitTool();
        var target = ClosestTargetConstructable;
        Tweens.DelayedCall(0.1f, () =>
        {
            target?.type?.badSnapSound?.Play();
            if (target is not null) target.Health = resultHealth;
            onInteractionFinished?.Invoke();
        }).SetTarget(this);
    }

    protected override void OnLateUpdate()
    {
        material?.SetColor(ShaderCatalog.BlinkingColor, blinkingColor);
    }

    protected override void OnDestroy()
    {
        // Also drops the delayed sounds and callbacks bound to this part, which would otherwise
        // run after it is gone. The tool is not its child and has to be destroyed separately.
        Tweens.Kill(this);
        DestroyFitTool();
    }

    private void ShowFitTool(Constructable target, Vector3 at)
    {
        if (target.type?.fitToolTemplate is not { } template || !EngineObject.IsAlive(template)) return;
        fitTool = Engine.Instantiate(template);
        fitTool.Transform.Position = at;
        fitTool.Transform.WorldRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Engine.Random.Range(-30, 30) * MathX.Deg2Rad);
        var group = fitTool.GetComponent<SortingGroup>() ?? fitTool.AddComponent<SortingGroup>();
        group.sortingLayerName = renderer?.sortingLayerName ?? "Default";
        group.sortingOrder = SortingOrder + 10;
    }

    private void DestroyFitTool()
    {
        if (fitTool is { IsDestroyed: false } tool) Engine.Destroy(tool);
        fitTool = null;
    }

    private void StopBlink()
    {
        blinkingAnim?.Rewind();
        blinkingAnim?.Pause();
    }

    private void KillMotion()
    {
        motion?.Kill();
        motion = null;
    }

    private Tween BlinkTo(Color end, float seconds) => Tweens.To(() => blinkingColor, c => blinkingColor = c, end, seconds);

    /// <summary>
    /// Rotation target in degrees about Z; the sign flips because the angles here run about the
    /// opposite axis. SetAngle follows the same rule.
    /// </summary>
    private static Vector3 Back(float degrees) => new(0f, 0f, -degrees);

    private void SetAngle(float degrees) => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathX.Deg2Rad);

    /// <summary>The current local angle about the back axis, in degrees.</summary>
    private float Angle()
    {
        // Reads the Z angle out of the quaternion. The result lies between -180 and 180, so a pose
        // set as 269.25 degrees comes back as -90.75.
        var q = Transform.LocalRotation;
        var z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
        return -z * MathX.Rad2Deg;
    }
}
