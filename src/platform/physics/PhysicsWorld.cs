using System.Numerics;
using static Korvax.Platform.Physics.PhysicsConvert;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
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
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly int[] collidesWith = new int[32];
    private readonly List<AetherShape> shapeScratch = new();
    // Lists for single-hit casts; a stack because a cast's filter may cast again.
    private readonly Stack<List<RaycastHit2D>> hitLists = new([new List<RaycastHit2D>(4)]);
    private World world = null!;
    private ContactTracker contacts = null!;
    private PhysicsQueries queries = null!;
    private Physics2DSettings settings = null!;
    private SolverIterations iterations;
    private Vector2 gravity;
    private bool attachmentsDirty;
    private bool stepping;

    public Vector2 Gravity
    {
        get => gravity;
        // A non-finite value is ignored and the old gravity stays. FixedStep reads the field each
        // time, so a change acts from the next step on bodies that are awake.
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) gravity = value; }
    }

    public Physics2DSettings Settings => settings;

    /// <summary>Bodies and colliders taking part now (for tests and the frame benchmark).</summary>
    public int BodyCount => bodies.Count;

    public int ColliderCount => colliders.Count;

    protected internal override void OnAttached()
    {
        world = new World(AVector2.Zero);
        contacts = new ContactTracker(Engine);
        queries = new PhysicsQueries(world);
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
        // A missing file gives the defaults silently because the file is optional, while a file
        // that exists but can't be loaded gives the defaults with a warning.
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
        // The library keeps a copy of the mask on each fixture, so existing fixtures must be
        // refreshed. The layer they were built with is used; a layer changed since then is picked
        // up by SyncCollider.
        foreach (var c in colliders)
            foreach (var f in c.fixtures) ApplyFilter(f, c.builtLayer);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and <= 31 && layerB is >= 0 and <= 31 && (collidesWith[layerA] & (1 << layerB)) == 0;

    private void SetIgnore(int a, int b, bool ignore)
    {
        if (ignore)
        {
            // Ignoring layers 2 and 5 clears bit 5 in entry 2 and bit 2 in entry 5. Both are
            // needed because GetIgnoreLayerCollision reads just the first layer's entry.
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
        // The category is a single bit, so layer 3 becomes category 8. Clamping keeps the shift
        // and the table index in range: layer -1 acts as 0 and layer 40 as 31.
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
        var body = rb.spareBody;
        if (body is null) body = world.CreateBody(ToAether(pos), angle, Rigidbody2D.ToAether(rb.BodyType));
        else
        {
            rb.spareBody = null;
            // A body takes a place only once it is in the world again.
            world.Add(body);
            body.BodyType = Rigidbody2D.ToAether(rb.BodyType);
            body.SetTransform(ToAether(pos), angle);
            body.LinearVelocity = default;
            body.AngularVelocity = 0f;
        }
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
            RemoveFixtures(c);
            c.attached = null;
            c.needsRebuild = true;
        }
        world.Remove(rb.body);
        rb.spareBody = rb.body;
        rb.body = null;
        rb.world = null;
        rb.hasMove = rb.hasMoveRotation = false;
        bodies.Remove(rb);
        attachmentsDirty = true;
    }

    internal void Register(Collider2D c)
    {
        // Only bookkeeping happens here; fixtures appear at the next sync, once the collider's
        // body is known.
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
            c.spareOwnBody = c.ownBody;
            c.ownBody = null;
        }
        c.attached = null;
        c.world = null;
    }

    internal List<Collider2D> CollidersOf(Rigidbody2D rb)
    {
        // The attached fields may be stale after a change of parent, so they are brought up to
        // date before the list is gathered.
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
            // A collider is left alone only if its body is unchanged and it really has one,
            // attached or its own. A newly registered collider without a Rigidbody2D has neither,
            // so it goes on and is marked for building.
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
        // Walked by index: this runs for every collider after any change of parents anywhere.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { body: not null } rb) return rb;
        }
        return null;
    }

    /// <summary>Takes the collider's fixtures off their body and keeps them as its spares, for the shape and placement they were made for.</summary>
    private static void RemoveFixtures(Collider2D c)
    {
        if (c.fixtures.Count == 0) return;
        c.spareFixtures.Clear();
        for (var i = 0; i < c.fixtures.Count; i++)
        {
            var f = c.fixtures[i];
            var b = f.Body;
            if (b is null) continue;
            b.Remove(f);
            if (b.Tag is Rigidbody2D rb) rb.massDirty = true;
            c.spareFixtures.Add(f);
        }
        c.spareVersion = c.shapeVersion;
        c.spareRelative = c.builtRelative;
        c.fixtures.Clear();
    }

    /// <summary>Puts the spare fixtures back on the body when they were made for the shape and placement wanted now.</summary>
    private bool TryReuseFixtures(Collider2D c, Body body, Matrix3x2 relative)
    {
        if (c.spareFixtures.Count == 0) return false;
        if (c.spareVersion != c.shapeVersion || !Near(relative, c.spareRelative))
        {
            c.spareFixtures.Clear();
            return false;
        }
        for (var i = 0; i < c.spareFixtures.Count; i++)
        {
            var f = c.spareFixtures[i];
            body.Add(f);
            f.IsSensor = c.IsTrigger;
            ApplyFilter(f, c.builtLayer);
            c.fixtures.Add(f);
        }
        c.spareFixtures.Clear();
        return true;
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
        // The order matters: colliders need their body known and placed before shapes are built in
        // its frame, and building marks mass dirty, so mass comes last.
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
        // Compared with the pose last written by WriteBack or an earlier sync, not with the body,
        // so a smoothed pose between two steps doesn't count as a move by code. The turn is
        // compared after wrapping, so 3.14 and -3.14 count as nearly equal.
        var moved = pos != rb.writtenPosition;
        var turned = MathF.Abs(WrapPi(angle - rb.writtenAngle)) > 1e-5f;
        if (!moved && !turned) return;
        // Keep the body's unwrapped angle when only the position was changed.
        var newAngle = turned ? angle : body.Rotation;
        body.SetTransform(ToAether(pos), newAngle);
        body.Awake = true;
        // The previous pose jumps along with the body, otherwise interpolation would slide the
        // object across the gap of a teleport.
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
                if (c.spareOwnBody is { } spare)
                {
                    c.spareOwnBody = null;
                    world.Add(spare);
                    spare.SetTransform(ToAether(pos), angle);
                    c.ownBody = spare;
                }
                else c.ownBody = world.CreateBody(ToAether(pos), angle, BodyType.Static);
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
        if (c.reportedProblem is null && TryReuseFixtures(c, body, relative))
        {
            if (body.Tag is Rigidbody2D owner) owner.massDirty = true;
            return;
        }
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
        // Lets the library work out mass, centre and inertia from the shapes first; the lines
        // below keep the centre and the shape's distribution but replace the total mass.
        body.ResetMassData();
        var m0 = body.Mass;
        var lc = body.LocalCenter;
        var lc2 = lc.X * lc.X + lc.Y * lc.Y;
        // The library gives inertia about the body's origin, so the share due to the offset centre
        // is taken off here and added back at the end. With shape mass 4, inertia 3 and a squared
        // offset of 0.25, the central inertia is 2; for a set mass of 10 it becomes 5, and 5 + 10
        // * 0.25 = 7.5 is written.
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
        contacts.Collect(world, bodies);
        contacts.Dispatch();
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
            // Only the transform gets the blended pose; the body keeps its stepped one. With
            // previous x 2, current x 4 and a factor of 0.25, the object is shown at 2.5.
            var body = rb.body!;
            if (rb.Interpolation != RigidbodyInterpolation2D.Interpolate || rb.BodyType == RigidbodyType2D.Static || !body.Enabled) continue;
            var pos = Vector2.Lerp(rb.previousPosition, ToOurs(body.Position), t);
            // A plain blend works because the body's angle is unwrapped: going from 3.1 to 3.3
            // radians doesn't swing back through zero.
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
        // Read back from the transform rather than copied from the arguments, because storing
        // through a parent can round the value, and SyncBody would take the difference for a move
        // by code.
        rb.writtenPosition = Plane(t.Position);
        rb.writtenAngle = PlaneAngle(t);
    }

    // ----- queries (PhysicsQueries does the work) -----

    /// <summary>
    /// The nearest collider along the ray, or no hit. Distance defaults to as far as the world goes.
    /// <paramref name="accept"/>, when given, may refuse colliders (and may itself cast).
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, LayerMask? layerMask = null, bool? hitTriggers = null, Func<Collider2D, bool>? accept = null)
    {
        var hits = hitLists.Count > 0 ? hitLists.Pop() : new List<RaycastHit2D>(1);
        try
        {
            AutoSync();
            queries.Cast(origin, direction, distance, layerMask ?? LayerMask.Everything, hitTriggers ?? settings.bQueriesHitTriggers, true,
                settings.bQueriesStartInColliders, accept, hits);
            return hits.Count > 0 ? hits[0] : default;
        }
        finally
        {
            hits.Clear();
            hitLists.Push(hits);
        }
    }

    /// <summary>Every collider along the ray, nearest first, one hit each; fills <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, LayerMask? layerMask = null, bool? hitTriggers = null, Func<Collider2D, bool>? accept = null)
    {
        results.Clear();
        AutoSync();
        queries.Cast(origin, direction, distance, layerMask ?? LayerMask.Everything, hitTriggers ?? settings.bQueriesHitTriggers, false,
            settings.bQueriesStartInColliders, accept, results);
        return results.Count;
    }

    /// <summary>The collider containing the point, the nearest to the viewer (smallest z) first; none when empty.</summary>
    public Collider2D? OverlapPoint(Vector2 point, LayerMask? layerMask = null, bool? hitTriggers = null)
    {
        // Asks for the whole sorted list and takes its head, because the library reports fixtures
        // without regard to z.
        var list = new List<Collider2D>();
        return OverlapPointAll(point, list, layerMask, hitTriggers) > 0 ? list[0] : null;
    }

    /// <summary>Every collider containing the point, nearest to the viewer (smallest z) first.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, LayerMask? layerMask = null, bool? hitTriggers = null)
    {
        results.Clear();
        if (!IsFinite(point)) return 0;
        AutoSync();
        queries.CollidersAt(point, layerMask ?? LayerMask.Everything, hitTriggers ?? settings.bQueriesHitTriggers, results);
        results.Sort(static (a, b) =>
        {
            var za = a.Transform.Position.Z;
            var zb = b.Transform.Position.Z;
            return za != zb ? za.CompareTo(zb) : a.InstanceId.CompareTo(b.InstanceId);
        });
        return results.Count;
    }

    // ----- engine moments -----

    protected internal override void SceneUnloaded(Scene scene)
    {
        foreach (var rb in bodies.ToArray())
            if (rb.IsDestroyed) Unregister(rb);
        foreach (var c in colliders.ToArray())
            if (c.IsDestroyed) Unregister(c);
        contacts.DropDeadPairs();
    }

    protected internal override void Shutdown()
    {
        world.Clear();
        bodies.Clear();
        colliders.Clear();
        contacts.Clear();
    }


}
