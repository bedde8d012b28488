using System.Numerics;
using Korvax.Platform.Content;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Korvax.Platform.Physics;

/// <summary>
/// Base of the 2D collider shapes. A collider belongs to the nearest body on its own object or
/// above it (<see cref="AttachedRigidbody"/>); with none it is static where its transform puts it.
/// The <see cref="PhysicsWorld"/> builds its fixtures from the transform (scale included) and
/// rebuilds them when the collider moves against its body or its fields change.
/// </summary>
public abstract class Collider2D : Component
{
    [Serialized] private bool isTrigger;
    [Serialized] private Vector2 offset;

    internal PhysicsWorld? world;
    internal Rigidbody2D? attached;
    internal AetherBody? ownBody;
    internal readonly List<AetherFixture> fixtures = new();
    internal Matrix3x2 builtRelative;
    internal bool needsRebuild = true;
    internal int builtLayer = -1;
    internal Vector2 ownWrittenPosition;
    internal float ownWrittenAngle;
    internal string? reportedProblem;
    // What a collider switched off keeps for when it comes back unchanged (a pooled copy): its
    // fixtures with the shape version and placement they were made for, and its own static body.
    internal int shapeVersion;
    internal readonly List<AetherFixture> spareFixtures = new();
    internal int spareVersion = -1;
    internal Matrix3x2 spareRelative;
    internal AetherBody? spareOwnBody;

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            foreach (var f in fixtures) f.IsSensor = value;
        }
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body this collider belongs to; none for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            world?.EnsureAttachments();
            return attached;
        }
    }

    /// <summary>Stable for the collider's life and never shared: the identity game code caches hits by.</summary>
    public int Id => InstanceId;

    /// <summary>
    /// The world box around the shape as the transform places it now. A collider that is off or on
    /// an inactive object has an empty box at its position.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var p = Transform.Position;
            if (!IsActiveAndEnabled) return new Bounds(p, Vector3.Zero);
            var m = PhysicsConvert.PlaneMatrix(Transform.LocalToWorld);
            var min = new Vector2(float.PositiveInfinity);
            var max = new Vector2(float.NegativeInfinity);
            Outline(m, ref min, ref max);
            if (!float.IsFinite(min.X) || !float.IsFinite(max.X)) return new Bounds(p, Vector3.Zero);
            return Bounds.FromMinMax(new Vector3(min, p.Z), new Vector3(max, p.Z));
        }
    }

    /// <summary>Whether the world point lies inside this collider's shape (edges contain nothing).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (world is null || !IsActiveAndEnabled) return false;
        world.AutoSync();
        var p = PhysicsConvert.ToAether(point);
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Makes the Aether shapes in the frame of the owning body; a problem text when the shape cannot be made.</summary>
    internal abstract string? BuildShapes(Matrix3x2 toFrame, List<AetherShape> into);

    /// <summary>
    /// Moves the shapes already made to a new place in the owning body's frame without making new
    /// ones, so a collider that turns or moves with its object every step (a wheel, a leaning
    /// chassis) costs no allocation; false when the shapes must be made again. Only for bodies whose
    /// mass does not come from their shapes (kinematic and static ones).
    /// </summary>
    internal virtual bool TryMoveShapes(Matrix3x2 toFrame) => false;

    /// <summary>Grows the box by the shape's outline placed with the matrix.</summary>
    internal abstract void Outline(Matrix3x2 toWorld, ref Vector2 min, ref Vector2 max);

    /// <summary>Subclasses call this when a shape field changes.</summary>
    protected void ShapeChanged()
    {
        needsRebuild = true;
        reportedProblem = null;
        shapeVersion++;
    }

    protected internal override void OnEnable() => Engine.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    internal static void Grow(Vector2 p, ref Vector2 min, ref Vector2 max)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }
}
