using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;

namespace Korvax.Platform.Physics;

/// <summary>
/// The engine's 2D physics over Aether.Physics2D, made on first use by the first body or collider.
/// Each fixed step (after the components' physics-step moments) it brings bodies up to date with
/// moved transforms, steps, writes bodies back to their transforms, then tells components about
/// contacts that began, went on and ended. After the frame's steps it places interpolated bodies
/// between their last two steps. Casts and point queries read the same world. No library type
/// leaves this folder.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private const float MaxCastDistance = 1e6f;

    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly int[] collidesWith = new int[32];
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly List<PendingContact> pending = new();
    private readonly List<long> ended = new();
    private readonly List<Component> handlerScratch = new();
    private readonly List<AetherShape> shapeScratch = new();
    private readonly List<Fixture> fixtureScratch = new();
    private readonly List<RaycastHit2D> hitScratch = new();
    private readonly HashSet<int> seenScratch = new();
    private readonly QueryReportFixtureDelegate collectFixture;
    private readonly RayCastReportFixtureDelegate rayReport;
    private World world = null!;
    private Physics2DSettings settings = null!;
    private SolverIterations iterations;
    private Vector2 gravity;
    private bool attachmentsDirty;
    private bool stepping;
    private int stamp;
    // State of the ray cast in progress (the library calls back into a cached delegate).
    private LayerMask castMask;
    private bool castTriggers;
    private bool castFirstOnly;
    private float castLength;
    private Vector2 castDirection;

    public PhysicsWorld()
    {
        collectFixture = f =>
        {
            fixtureScratch.Add(f);
            return true;
        };
        rayReport = OnRayHit;
    }

    public Vector2 Gravity
    {
        get => gravity;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) gravity = value; }
    }

    public Physics2DSettings Settings => settings;

    /// <summary>Bodies and colliders taking part now (for tests and the frame benchmark).</summary>
    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    protected internal override void OnAttached()
    {
        world = new World(AVector2.Zero);
        settings = LoadSettings();
        gravity = settings.gravity;
        iterations = new SolverIterations
        {
            VelocityIterations = Math.Clamp(settings.velocityIterations, 1, 100),
            PositionIterations = Math.Clamp(settings.positionIterations, 1, 100),
            TOIVelocityIterations = Math.Clamp(settings.velocityIterations, 1, 100),
            TOIPositionIterations = 20,
        };
        Array.Fill(collidesWith, -1);
        var layers = Engine.Content.Layers;
        foreach (var pair in settings.ignoredLayerCollisions)
        {
            if (pair is not { Length: 2 } || !layers.TryGetValue(pair[0] ?? "", out var a) || !layers.TryGetValue(pair[1] ?? "", out var b))
            {
                Engine.Log.Warning($"Physics2DSettings: ignoredLayerCollisions entry [{string.Join(", ", pair ?? [])}] is not a pair of known layer names; skipped.");
                continue;
            }
            SetIgnore(a, b, true);
        }
        Engine.HierarchyChanged += () => attachmentsDirty = true;
    }

    private Physics2DSettings LoadSettings()
    {
        const string name = "Physics2DSettings";
        if (!File.Exists(Engine.Content.FullPath("resources/" + name + ".json"))) return DataAsset.Create<Physics2DSettings>();
        var s = Engine.Content.LoadResource<Physics2DSettings>(name);
        if (s is not null) return s;
        Engine.Log.Warning($"content/resources/{name}.json could not be read as physics settings; using the defaults.");
        return DataAsset.Create<Physics2DSettings>();
    }

    // ----- layers -----

    /// <summary>Makes colliders on the two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or > 31 || layerB is < 0 or > 31) return;
        SetIgnore(layerA, layerB, ignore);
        foreach (var c in colliders)
            foreach (var f in c.fixtures) ApplyFilter(f, c.builtLayer);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (collidesWith[layerA] & (1 << layerB)) == 0;

    private void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            collidesWith[a] &= ~(1 << b);
            collidesWith[b] &= ~(1 << a);
        }
        else
        {
            collidesWith[a] |= 1 << b;
            collidesWith[b] |= 1 << a;
        }
    }

    private void ApplyFilter(Fixture f, int layer)
    {
        layer = Math.Clamp(layer, 0, 31);
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)collidesWith[layer];
    }

    // ----- registration (from the components' enable and disable moments) -----

    internal void Register(Rigidbody2D rb)
    {
        if (rb.body is not null) return;
        rb.world = this;
        var pos = Plane(rb.Transform.Position);
        var angle = PlaneAngle(rb.Transform);
        var body = world.CreateBody(ToAether(pos), angle, Rigidbody2D.ToAether(rb.BodyType));
        body.Tag = rb;
        body.IgnoreGravity = true;
        body.LinearDamping = rb.LinearDrag;
        body.AngularDamping = rb.AngularDrag;
        body.Enabled = rb.Simulated;
        if (rb.BodyType != RigidbodyType2D.Static)
        {
            body.LinearVelocity = ToAether(rb.PendingVelocity);
            body.AngularVelocity = rb.PendingAngularVelocity * MathX.Deg2Rad;
        }
        rb.body = body;
        rb.writtenPosition = rb.previousPosition = pos;
        rb.writtenAngle = rb.previousAngle = angle;
        rb.massDirty = true;
        bodies.Add(rb);
        attachmentsDirty = true;
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (rb.body is null) return;
        foreach (var c in colliders)
        {
            if (!ReferenceEquals(c.attached, rb)) continue;
            c.fixtures.Clear();
            c.attached = null;
            c.needsRebuild = true;
        }
        world.Remove(rb.body);
        rb.body = null;
        rb.world = null;
        rb.hasMove = rb.hasMoveRotation = false;
        bodies.Remove(rb);
        attachmentsDirty = true;
    }

    internal void Register(Collider2D c)
    {
        if (colliders.Contains(c)) return;
        c.world = this;
        c.needsRebuild = true;
        c.attached = null;
        colliders.Add(c);
        attachmentsDirty = true;
    }

    internal void Unregister(Collider2D c)
    {
        if (!colliders.Remove(c)) return;
        RemoveFixtures(c);
        if (c.ownBody is not null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        c.attached = null;
        c.world = null;
    }

    internal List<Collider2D> CollidersOf(Rigidbody2D rb)
    {
        EnsureAttachments();
        var list = new List<Collider2D>();
        foreach (var c in colliders)
            if (ReferenceEquals(c.attached, rb)) list.Add(c);
        return list;
    }

    /// <summary>Re-derives which body each collider belongs to after bodies, colliders or parents changed.</summary>
    internal void EnsureAttachments()
    {
        if (!attachmentsDirty) return;
        attachmentsDirty = false;
        foreach (var c in colliders)
        {
            var rb = FindBody(c);
            if (ReferenceEquals(rb, c.attached) && (rb is not null || c.ownBody is not null)) continue;
            RemoveFixtures(c);
            if (rb is not null && c.ownBody is not null)
            {
                world.Remove(c.ownBody);
                c.ownBody = null;
            }
            c.attached = rb;
            c.needsRebuild = true;
        }
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.Object.Components)
                if (comp is Rigidbody2D { body: not null } rb) return rb;
        return null;
    }

    private static void RemoveFixtures(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            var b = f.Body;
            if (b is null) continue;
            b.Remove(f);
            if (b.Tag is Rigidbody2D rb) rb.massDirty = true;
        }
        c.fixtures.Clear();
    }

    // ----- transforms -----

    /// <summary>Sync before a read when the settings ask for it; never while the library steps.</summary>
    internal void AutoSync()
    {
        if (settings.bAutoSyncTransforms) SyncTransforms();
    }

    /// <summary>
    /// Brings every body and collider up to date with transforms that code moved since the last
    /// step: bodies jump to their objects, colliders moved against their body are rebuilt.
    /// </summary>
    public void SyncTransforms()
    {
        if (stepping || world.IsLocked) return;
        EnsureAttachments();
        foreach (var rb in bodies) SyncBody(rb);
        foreach (var c in colliders) SyncCollider(c);
        foreach (var rb in bodies)
            if (rb.massDirty) ApplyMass(rb);
    }

    private static void SyncBody(Rigidbody2D rb)
    {
        var body = rb.body!;
        var t = rb.Transform;
        var pos = Plane(t.Position);
        var angle = PlaneAngle(t);
        var moved = pos != rb.writtenPosition;
        var turned = MathF.Abs(WrapPi(angle - rb.writtenAngle)) > 1e-5f;
        if (!moved && !turned) return;
        // Keep the body's unwrapped angle when only the position was changed.
        var newAngle = turned ? angle : body.Rotation;
        body.SetTransform(ToAether(pos), newAngle);
        body.Awake = true;
        rb.writtenPosition = rb.previousPosition = pos;
        rb.writtenAngle = angle;
        rb.previousAngle = newAngle;
    }

    private void SyncCollider(Collider2D c)
    {
        Transform frame;
        Body body;
        if (c.attached is { body: not null } rb)
        {
            frame = rb.Transform;
            body = rb.body;
        }
        else
        {
            frame = c.Transform;
            var pos = Plane(frame.Position);
            var angle = PlaneAngle(frame);
            if (c.ownBody is null)
            {
                c.ownBody = world.CreateBody(ToAether(pos), angle, BodyType.Static);
                c.ownWrittenPosition = pos;
                c.ownWrittenAngle = angle;
                c.needsRebuild = true;
            }
            else if (pos != c.ownWrittenPosition || MathF.Abs(WrapPi(angle - c.ownWrittenAngle)) > 1e-5f)
            {
                c.ownBody.SetTransform(ToAether(pos), angle);
                c.ownWrittenPosition = pos;
                c.ownWrittenAngle = angle;
            }
            body = c.ownBody;
        }
        var relative = Relative(c.Transform, frame);
        if (c.needsRebuild) Rebuild(c, body, relative);
        else if (!Near(relative, c.builtRelative))
        {
            // A moving body's mass comes from its shapes, so its shapes are made again; a kinematic
            // or static body's shapes are only moved.
            if (body.BodyType == BodyType.Dynamic || !c.TryMoveShapes(relative))
            {
                Rebuild(c, body, relative);
                return;
            }
            c.builtRelative = relative;
            // The broad phase learns the shapes' new place from the body's own transform.
            body.SetTransform(body.Position, body.Rotation);
        }
        else if (c.builtLayer != c.Object.Layer)
        {
            c.builtLayer = c.Object.Layer;
            foreach (var f in c.fixtures) ApplyFilter(f, c.builtLayer);
        }
    }

    private void Rebuild(Collider2D c, Body body, Matrix3x2 relative)
    {
        RemoveFixtures(c);
        c.needsRebuild = false;
        c.builtRelative = relative;
        c.builtLayer = c.Object.Layer;
        shapeScratch.Clear();
        string? problem;
        try
        {
            problem = c.BuildShapes(relative, shapeScratch);
            foreach (var shape in shapeScratch)
            {
                var f = body.CreateFixture(shape);
                f.Tag = c;
                f.IsSensor = c.IsTrigger;
                f.Friction = 0.4f;
                f.Restitution = 0f;
                ApplyFilter(f, c.builtLayer);
                c.fixtures.Add(f);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            RemoveFixtures(c);
            problem = "its shape could not be made (" + e.Message + "); it takes no part in physics";
        }
        shapeScratch.Clear();
        if (body.Tag is Rigidbody2D rb) rb.massDirty = true;
        if (problem is not null && problem != c.reportedProblem)
        {
            c.reportedProblem = problem;
            Engine.Log.Warning($"{c.GetType().Name} on '{c.Transform.GetPath()}': {problem}.");
        }
    }

    /// <summary>Mass from the body's setting, turning inertia from the shapes (scaled to that mass) unless one was set.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.body;
        if (body is null) return;
        rb.massDirty = false;
        if (body.BodyType != BodyType.Dynamic) return;
        body.ResetMassData();
        var m0 = body.Mass;
        var lc = body.LocalCenter;
        var lc2 = lc.X * lc.X + lc.Y * lc.Y;
        var ic0 = MathF.Max(0f, body.Inertia - m0 * lc2);
        body.Mass = rb.Mass;
        var ic = rb.ExplicitInertia >= 0f ? rb.ExplicitInertia : m0 > 0f ? ic0 * rb.Mass / m0 : 0f;
        if (ic > 0f) body.Inertia = ic + rb.Mass * lc2;
    }

    // ----- stepping -----

    protected internal override void FixedStep(float dt)
    {
        if (!(dt > 0f)) return;
        SyncTransforms();
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            rb.previousPosition = ToOurs(body.Position);
            rb.previousAngle = body.Rotation;
            if (!body.Enabled || rb.BodyType == RigidbodyType2D.Static) continue;
            if (rb.BodyType == RigidbodyType2D.Dynamic && body.Awake && rb.GravityScale != 0f)
                body.LinearVelocity += ToAether(gravity * (rb.GravityScale * dt));
            if (rb.hasMove)
            {
                rb.restoreVelocity = ToOurs(body.LinearVelocity);
                body.LinearVelocity = ToAether((rb.movePosition - ToOurs(body.Position)) / dt);
            }
            if (rb.hasMoveRotation)
            {
                rb.restoreAngularVelocity = body.AngularVelocity;
                body.AngularVelocity = WrapPi(rb.moveRotation * MathX.Deg2Rad - body.Rotation) / dt;
            }
        }
        stepping = true;
        try { world.Step(dt, ref iterations); }
        finally { stepping = false; }
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (rb.hasMove)
            {
                rb.hasMove = false;
                body.LinearVelocity = ToAether(rb.restoreVelocity);
            }
            if (rb.hasMoveRotation)
            {
                rb.hasMoveRotation = false;
                body.AngularVelocity = rb.restoreAngularVelocity;
            }
            if (rb.BodyType != RigidbodyType2D.Static && body.Enabled) WriteBack(rb, ToOurs(body.Position), body.Rotation);
        }
        CollectContacts();
        Dispatch();
    }

    protected internal override void AfterFixedSteps()
    {
        var any = false;
        foreach (var rb in bodies)
            if (rb.Interpolation == RigidbodyInterpolation2D.Interpolate) { any = true; break; }
        if (!any) return;
        // Moves made by code since the last step win over the smoothing.
        SyncTransforms();
        var t = Engine.Time.FixedInterpolation;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (rb.Interpolation != RigidbodyInterpolation2D.Interpolate || rb.BodyType == RigidbodyType2D.Static || !body.Enabled) continue;
            var pos = Vector2.Lerp(rb.previousPosition, ToOurs(body.Position), t);
            var angle = rb.previousAngle + (body.Rotation - rb.previousAngle) * t;
            WriteBack(rb, pos, angle);
        }
    }

    private static void WriteBack(Rigidbody2D rb, Vector2 pos, float angle)
    {
        var t = rb.Transform;
        var p = t.Position;
        if (p.X != pos.X || p.Y != pos.Y) t.Position = new Vector3(pos, p.Z);
        var delta = WrapPi(angle - PlaneAngle(t));
        // Turning by the difference about the world z axis keeps any tilt the picture has.
        if (MathF.Abs(delta) > 1e-6f) t.WorldRotation = Quaternion.Concatenate(t.WorldRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta));
        rb.writtenPosition = Plane(t.Position);
        rb.writtenAngle = PlaneAngle(t);
    }

    // ----- contacts -----

    private struct ContactPair
    {
        public Collider2D A;
        public Collider2D B;
        public int Stamp;
        public bool Trigger;
    }

    private enum Phase { Enter, Stay, Exit }

    private struct PendingContact
    {
        public Phase Phase;
        public bool Trigger;
        public Collider2D A;
        public Collider2D B;
        public Vector2 Normal; // from A towards B
        public Vector2 P0;
        public Vector2 P1;
        public int Count;
        public Vector2 RelativeVelocity; // B's minus A's
    }

    private static long Key(Collider2D a, Collider2D b) => ((long)a.InstanceId << 32) | (uint)b.InstanceId;

    private void CollectContacts()
    {
        stamp++;
        var head = world.ContactList;
        for (var c = head.Next; c is not null && !ReferenceEquals(c, head); c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA?.Tag is not Collider2D ca || c.FixtureB?.Tag is not Collider2D cb) continue;
            Touch(ca, cb, c.FixtureA.IsSensor || c.FixtureB.IsSensor, c);
        }
        KinematicTriggerOverlaps();
        ended.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.Stamp == stamp) continue;
            ended.Add(key);
            pending.Add(new PendingContact { Phase = Phase.Exit, Trigger = pair.Trigger, A = pair.A, B = pair.B });
        }
        foreach (var key in ended) pairs.Remove(key);
    }

    private void Touch(Collider2D ca, Collider2D cb, bool trigger, Contact? contact)
    {
        if (ReferenceEquals(ca, cb)) return;
        var flip = ca.InstanceId > cb.InstanceId;
        if (flip) (ca, cb) = (cb, ca);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, Key(ca, cb), out var existed);
        if (existed && pair.Stamp == stamp) return;
        var phase = Phase.Enter;
        if (existed)
        {
            if (pair.Trigger == trigger) phase = Phase.Stay;
            else pending.Add(new PendingContact { Phase = Phase.Exit, Trigger = pair.Trigger, A = pair.A, B = pair.B });
        }
        pair.A = ca;
        pair.B = cb;
        pair.Stamp = stamp;
        pair.Trigger = trigger;
        var p = new PendingContact { Phase = phase, Trigger = trigger, A = ca, B = cb };
        if (!trigger && contact is not null)
        {
            contact.GetWorldManifold(out var normal, out var points);
            p.Normal = ToOurs(normal) * (flip ? -1f : 1f);
            p.Count = Math.Clamp(contact.Manifold.PointCount, 0, 2);
            p.P0 = ToOurs(points[0]);
            p.P1 = ToOurs(points[1]);
        }
        p.RelativeVelocity = VelocityOf(cb) - VelocityOf(ca);
        pending.Add(p);
    }

    private static Vector2 VelocityOf(Collider2D c) => c.attached?.body is { } b ? ToOurs(b.LinearVelocity) : Vector2.Zero;

    /// <summary>
    /// The library makes no contacts unless a dynamic body takes part; a kinematic body passing
    /// a trigger (or a trigger on a kinematic body passing a static collider) is found here.
    /// </summary>
    private void KinematicTriggerOverlaps()
    {
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (rb.BodyType != RigidbodyType2D.Kinematic || !body.Enabled) continue;
            foreach (var f in body.FixtureList)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.GetAABB(out var box, child);
                    fixtureScratch.Clear();
                    world.QueryAABB(collectFixture, ref box);
                    foreach (var g in fixtureScratch)
                    {
                        if (ReferenceEquals(g.Body, body) || g.Body.BodyType == BodyType.Dynamic) continue;
                        if (!f.IsSensor && !g.IsSensor) continue;
                        if (((int)f.CollidesWith & (int)g.CollisionCategories) == 0 || ((int)g.CollidesWith & (int)f.CollisionCategories) == 0) continue;
                        if (f.Tag is not Collider2D ca || g.Tag is not Collider2D cb) continue;
                        body.GetTransform(out ATransform xfA);
                        g.Body.GetTransform(out ATransform xfB);
                        var touching = false;
                        for (var gc = 0; gc < g.Shape.ChildCount && !touching; gc++)
                            touching = Collision.TestOverlap(f.Shape, child, g.Shape, gc, ref xfA, ref xfB);
                        if (touching) Touch(ca, cb, true, null);
                    }
                }
            }
        }
        fixtureScratch.Clear();
    }

    private void Dispatch()
    {
        // Handlers may destroy, disable or add anything: they only ever see this copied list.
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            Deliver(p, p.A, p.B, -p.Normal, p.RelativeVelocity);
            Deliver(p, p.B, p.A, p.Normal, -p.RelativeVelocity);
        }
        pending.Clear();
    }

    private void Deliver(in PendingContact p, Collider2D own, Collider2D other, Vector2 normal, Vector2 relativeVelocity)
    {
        if (own.IsDestroyed && own.attached is null) return;
        SceneObject ownObject;
        try { ownObject = own.Object; }
        catch (InvalidOperationException) { return; }
        var bodyObject = own.attached is { IsDestroyed: false } rb ? rb.Object : null;
        var collision = p.Trigger ? default : new Collision2D(own, other, relativeVelocity, p.Count,
            new ContactPoint2D(p.P0, normal), new ContactPoint2D(p.P1, normal));
        DeliverTo(ownObject, p, other, collision);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, ownObject)) DeliverTo(bodyObject, p, other, collision);
    }

    private void DeliverTo(SceneObject target, in PendingContact p, Collider2D other, in Collision2D collision)
    {
        if (target.IsDestroyed) return;
        var start = handlerScratch.Count;
        // By index: a foreach over the read-only list would box an enumerator per delivery.
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (p.Trigger ? c is ITriggerHandler2D : c is ICollisionHandler2D) handlerScratch.Add(c);
        }
        var end = handlerScratch.Count;
        for (var i = start; i < end; i++)
        {
            var c = handlerScratch[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            try
            {
                if (p.Trigger)
                {
                    var h = (ITriggerHandler2D)c;
                    switch (p.Phase)
                    {
                        case Phase.Enter: h.OnTriggerEnter2D(other); break;
                        case Phase.Stay: h.OnTriggerStay2D(other); break;
                        default: h.OnTriggerExit2D(other); break;
                    }
                }
                else
                {
                    var h = (ICollisionHandler2D)c;
                    switch (p.Phase)
                    {
                        case Phase.Enter: h.OnCollisionEnter2D(collision); break;
                        case Phase.Stay: h.OnCollisionStay2D(collision); break;
                        default: h.OnCollisionExit2D(collision.Collider is null ? new Collision2D(collision.OtherCollider ?? other, other, Vector2.Zero, 0, default, default) : collision); break;
                    }
                }
            }
            catch (Exception e)
            {
                Engine.ReportException(c, "contact", e);
            }
        }
        handlerScratch.RemoveRange(start, end - start);
    }

    // ----- queries -----

    /// <summary>The nearest collider along the ray, or no hit. Distance defaults to as far as the world goes.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, LayerMask? layerMask = null, bool? hitTriggers = null)
    {
        hitScratch.Clear();
        Cast(origin, direction, distance, layerMask ?? LayerMask.Everything, hitTriggers ?? settings.bQueriesHitTriggers, true, hitScratch);
        var hit = hitScratch.Count > 0 ? hitScratch[0] : default;
        hitScratch.Clear();
        return hit;
    }

    /// <summary>Every collider along the ray, nearest first, one hit each; fills <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, LayerMask? layerMask = null, bool? hitTriggers = null)
    {
        results.Clear();
        Cast(origin, direction, distance, layerMask ?? LayerMask.Everything, hitTriggers ?? settings.bQueriesHitTriggers, false, results);
        return results.Count;
    }

    private void Cast(Vector2 origin, Vector2 direction, float distance, LayerMask mask, bool triggers, bool firstOnly, List<RaycastHit2D> into)
    {
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(distance) || distance < 0f) return;
        var len = direction.Length();
        if (len < 1e-9f) return;
        AutoSync();
        var dir = direction / len;
        distance = MathF.Min(distance, MaxCastDistance);
        if (settings.bQueriesStartInColliders) CollectAt(origin, mask, triggers, fixtureScratch);
        foreach (var f in fixtureScratch)
            into.Add(new RaycastHit2D((Collider2D)f.Tag!, origin, -dir, 0f, 0f));
        fixtureScratch.Clear();
        if (distance > 0f && !(firstOnly && into.Count > 0))
        {
            castMask = mask;
            castTriggers = triggers;
            castFirstOnly = firstOnly;
            castLength = distance;
            castDirection = dir;
            hitScratchTarget = into;
            try { world.RayCast(rayReport, ToAether(origin), ToAether(origin + dir * distance)); }
            finally { hitScratchTarget = null; }
        }
        into.Sort(static (a, b) => a.Fraction != b.Fraction ? a.Fraction.CompareTo(b.Fraction) : a.Collider!.InstanceId.CompareTo(b.Collider!.InstanceId));
        // One hit per collider (a chain reports each segment; the origin test may repeat a ray hit).
        seenScratch.Clear();
        var w = 0;
        for (var i = 0; i < into.Count; i++)
            if (seenScratch.Add(into[i].Collider!.InstanceId)) into[w++] = into[i];
        into.RemoveRange(w, into.Count - w);
        if (firstOnly && into.Count > 1) into.RemoveRange(1, into.Count - 1);
    }

    private List<RaycastHit2D>? hitScratchTarget;

    private float OnRayHit(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is not Collider2D c || !Accepts(c, f, castMask, castTriggers)) return -1f;
        hitScratchTarget!.Add(new RaycastHit2D(c, ToOurs(point), ToOurs(normal), fraction * castLength, fraction));
        return castFirstOnly ? fraction : 1f;
    }

    private static bool Accepts(Collider2D c, Fixture f, LayerMask mask, bool triggers) =>
        mask.Contains(c.Object.Layer) && (triggers || !f.IsSensor) && c.IsActiveAndEnabled;

    /// <summary>The collider containing the point, the nearest to the viewer (smallest z) first; none when empty.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask? layerMask = null, bool? hitTriggers = null)
    {
        var list = new List<Collider2D>();
        return OverlapPointAll(point, list, layerMask, hitTriggers) > 0 ? list[0] : null;
    }

    /// <summary>Every collider containing the point, nearest to the viewer (smallest z) first.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, LayerMask? layerMask = null, bool? hitTriggers = null)
    {
        results.Clear();
        if (!IsFinite(point)) return 0;
        AutoSync();
        CollectAt(point, layerMask ?? LayerMask.Everything, hitTriggers ?? settings.bQueriesHitTriggers, fixtureScratch);
        foreach (var f in fixtureScratch) results.Add((Collider2D)f.Tag!);
        fixtureScratch.Clear();
        results.Sort(static (a, b) =>
        {
            var za = a.Transform.Position.Z;
            var zb = b.Transform.Position.Z;
            return za != zb ? za.CompareTo(zb) : a.InstanceId.CompareTo(b.InstanceId);
        });
        return results.Count;
    }

    /// <summary>Fixtures (one per collider) whose shape contains the point.</summary>
    private void CollectAt(Vector2 point, LayerMask mask, bool triggers, List<Fixture> into)
    {
        var box = new AABB(ToAether(point - new Vector2(1e-4f)), ToAether(point + new Vector2(1e-4f)));
        into.Clear();
        world.QueryAABB(collectFixture, ref box);
        var p = ToAether(point);
        seenScratch.Clear();
        var w = 0;
        for (var i = 0; i < into.Count; i++)
        {
            var f = into[i];
            if (f.Tag is not Collider2D c || !Accepts(c, f, mask, triggers) || !f.TestPoint(ref p)) continue;
            if (seenScratch.Add(c.InstanceId)) into[w++] = f;
        }
        into.RemoveRange(w, into.Count - w);
    }

    // ----- engine moments -----

    protected internal override void SceneUnloaded(Scene scene)
    {
        foreach (var rb in bodies.ToArray())
            if (rb.IsDestroyed) Unregister(rb);
        foreach (var c in colliders.ToArray())
            if (c.IsDestroyed) Unregister(c);
        // Pairs whose two sides are gone end silently; a survivor hears its exit at the next step.
        ended.Clear();
        foreach (var (key, pair) in pairs)
            if (pair.A.IsDestroyed && pair.B.IsDestroyed) ended.Add(key);
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
    }

    protected internal override void Shutdown()
    {
        world.Clear();
        bodies.Clear();
        colliders.Clear();
        pairs.Clear();
    }

    // ----- conversions at the edge -----

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    internal static Vector2 ToOurs(AVector2 v) => new(v.X, v.Y);

    internal static Vector2 Plane(Vector3 v) => new(v.X, v.Y);

    /// <summary>The object's turn in the screen plane, radians.</summary>
    internal static float PlaneAngle(Transform t)
    {
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X);
    }

    internal static Matrix3x2 PlaneMatrix(Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>The collider's local-to-world placement taken into the frame of its body's object (position and turn only).</summary>
    private static Matrix3x2 Relative(Transform collider, Transform frame)
    {
        var w = PlaneMatrix(collider.LocalToWorld);
        var f = Matrix3x2.CreateRotation(PlaneAngle(frame)) * Matrix3x2.CreateTranslation(Plane(frame.Position));
        return Matrix3x2.Invert(f, out var inv) ? w * inv : w;
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < 1e-5f && MathF.Abs(a.M12 - b.M12) < 1e-5f && MathF.Abs(a.M21 - b.M21) < 1e-5f &&
        MathF.Abs(a.M22 - b.M22) < 1e-5f && MathF.Abs(a.M31 - b.M31) < 1e-4f && MathF.Abs(a.M32 - b.M32) < 1e-4f;

    private static float WrapPi(float a)
    {
        if (!float.IsFinite(a)) return 0f;
        a = MathF.IEEERemainder(a, MathF.Tau);
        return a;
    }

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
