using System.Numerics;
using Korvax.Platform.Content;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Korvax.Platform.Physics;

/// <summary>
/// A 2D physics body on a scene object. Colliders on this object and on children without a
/// nearer body make up its shape; a body with no collider still moves and spins (a wheel that
/// only integrates its turn). The <see cref="PhysicsWorld"/> steps it at the fixed rate, writes its
/// placement back to the transform after each step and reads the transform again when code moved it.
/// Angles are in degrees and angular velocities in degrees per second.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [Serialized] private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    [Serialized] private bool bSimulated = true;
    [Serialized] private float mass = 1f;
    // Negative: taken from the colliders' shapes, scaled to the mass.
    [Serialized] private float inertia = -1f;
    [Serialized] private float linearDrag;
    [Serialized] private float angularDrag = 0.05f;
    [Serialized] private float gravityScale = 1f;
    [Serialized] private RigidbodyInterpolation2D interpolation = RigidbodyInterpolation2D.None;

    private Vector2 velocity;
    private float angularVelocity;

    internal AetherBody? body;
    // The library's body of a body switched off, taken up again when it comes back, so a pooled copy
    // switched on and off makes none.
    internal AetherBody? spareBody;
    internal PhysicsWorld? world;
    internal Vector2 writtenPosition;
    internal float writtenAngle;
    internal Vector2 previousPosition;
    internal float previousAngle;
    internal bool hasMove;
    internal Vector2 movePosition;
    internal bool hasMoveRotation;
    internal float moveRotation;
    internal bool massDirty = true;
    internal Vector2 restoreVelocity;
    internal float restoreAngularVelocity;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value || !Enum.IsDefined(value)) return;
            bodyType = value;
            if (body is null) return;
            body.BodyType = ToAether(value);
            massDirty = true;
            world?.ApplyMass(this);
        }
    }

    /// <summary>Off: the body and its colliders take no part in steps, contacts or casts, but keep their state.</summary>
    public bool Simulated
    {
        get => bSimulated;
        set
        {
            bSimulated = value;
            if (body is not null) body.Enabled = value;
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) return;
            mass = value;
            massDirty = true;
            world?.ApplyMass(this);
        }
    }

    /// <summary>Turning inertia about the centre of mass; setting it overrides the one from the shapes.</summary>
    public float Inertia
    {
        get
        {
            if (body is null || body.BodyType != AetherBodyType.Dynamic) return MathF.Max(inertia, 0f);
            var lc = body.LocalCenter;
            return MathF.Max(0f, body.Inertia - body.Mass * (lc.X * lc.X + lc.Y * lc.Y));
        }
        set
        {
            if (!float.IsFinite(value) || value < 0f) return;
            inertia = value;
            massDirty = true;
            world?.ApplyMass(this);
        }
    }

    public float LinearDrag
    {
        get => linearDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) return;
            linearDrag = value;
            if (body is not null) body.LinearDamping = value;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) return;
            angularDrag = value;
            if (body is not null) body.AngularDamping = value;
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set { if (float.IsFinite(value)) gravityScale = value; }
    }

    public RigidbodyInterpolation2D Interpolation
    {
        get => interpolation;
        set { if (Enum.IsDefined(value)) interpolation = value; }
    }

    public Vector2 Velocity
    {
        get => body is null ? velocity : PhysicsConvert.ToOurs(body.LinearVelocity);
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            velocity = value;
            if (body is not null && bodyType != RigidbodyType2D.Static) body.LinearVelocity = PhysicsConvert.ToAether(value);
        }
    }

    public float AngularVelocity
    {
        get => body is null ? angularVelocity : body.AngularVelocity * MathX.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) return;
            angularVelocity = value;
            if (body is not null && bodyType != RigidbodyType2D.Static) body.AngularVelocity = value * MathX.Deg2Rad;
        }
    }

    /// <summary>The body's position as the physics sees it (the transform may be between steps when interpolating).</summary>
    public new Vector2 Position
    {
        get
        {
            world?.AutoSync();
            return body is null ? new Vector2(Transform.Position.X, Transform.Position.Y) : PhysicsConvert.ToOurs(body.Position);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            world?.SyncTransforms();
        }
    }

    /// <summary>The body's angle in degrees, not wrapped.</summary>
    public float Rotation
    {
        get
        {
            world?.AutoSync();
            return body is null ? PhysicsConvert.PlaneAngle(Transform) * MathX.Rad2Deg : body.Rotation * MathX.Rad2Deg;
        }
        set
        {
            if (!float.IsFinite(value)) return;
            Transform.WorldRotation = Platform.Rotation.AboutZ(value);
            world?.SyncTransforms();
        }
    }

    public Vector2 WorldCenterOfMass
    {
        get
        {
            world?.AutoSync();
            return body is null ? Position : PhysicsConvert.ToOurs(body.WorldCenter);
        }
    }

    public bool IsAwake => body?.Awake ?? false;

    /// <summary>Moves the body to the point through the next step, so it pushes and touches what lies on the way.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        movePosition = position;
        hasMove = true;
    }

    /// <summary>Turns the body to the angle (degrees) through the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        moveRotation = degrees;
        hasMoveRotation = true;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(PhysicsConvert.ToAether(force));
        else body.ApplyForce(PhysicsConvert.ToAether(force));
    }

    /// <summary>Torque in the usual physical unit (newton-metres); an impulse changes the spin at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body is null || bodyType != RigidbodyType2D.Dynamic || !float.IsFinite(torque)) return;
        if (mode == ForceMode2D.Impulse) body.ApplyAngularImpulse(torque);
        else body.ApplyTorque(torque);
    }

    public void WakeUp()
    {
        if (body is not null) body.Awake = true;
    }

    /// <summary>Every collider that belongs to this body (on this object or on children without a nearer body).</summary>
    public List<Collider2D> GetAttachedColliders() => world?.CollidersOf(this) ?? new List<Collider2D>();

    internal float ExplicitInertia => inertia;

    internal Vector2 PendingVelocity => velocity;

    internal float PendingAngularVelocity => angularVelocity;

    internal static AetherBodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        RigidbodyType2D.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    protected internal override void OnEnable() => Engine.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable()
    {
        // Keep the motion so that a body switched back on goes on as it was.
        if (body is not null)
        {
            velocity = PhysicsConvert.ToOurs(body.LinearVelocity);
            angularVelocity = body.AngularVelocity * MathX.Rad2Deg;
        }
        world?.Unregister(this);
    }
}
