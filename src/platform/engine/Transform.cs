using System.Numerics;

namespace Korvax.Platform;

/// <summary>
/// Placement of a scene object: parent, ordered children, and local position (z is depth, a
/// smaller z is nearer the viewer), rotation and scale. World values are derived and cached;
/// a change marks the subtree dirty so reads stay cheap in a frame that moves nothing.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    // Kept with the matrix: the physics world reads every body's turn several times a frame.
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty = true;
    // Made for the few transforms whose inverse is read (pointer and canvas queries): two matrices
    // in every transform made a screen of 200 binders take three times as long to activate.
    private sealed class InverseCache
    {
        public Matrix4x4 Matrix = Matrix4x4.Identity;
        public bool Dirty = true;
    }

    private InverseCache? inverse;

    internal Transform(SceneObject owner)
    {
        Object = owner;
    }

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for this many children at once, so a parent that takes pooled copies in play grows no list.</summary>
    public void EnsureChildCapacity(int count)
    {
        if (count > children.Capacity) children.Capacity = count;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            // A value with NaN or infinity is dropped and the old one kept; otherwise it would
            // spread through the matrices to the whole subtree.
            if (!IsFinite(value)) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            if (!float.IsFinite(value.X + value.Y + value.Z + value.W)) return;
            // A quaternion of almost zero length has no direction to normalize, so it becomes
            // identity; others are stored at unit length.
            localRotation = value.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (!IsFinite(value)) return;
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotation.ToEuler(localRotation);
        set => LocalRotation = Rotation.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty) Recompute();
            return localToWorld;
        }
    }

    /// <summary>
    /// The inverse of <see cref="LocalToWorld"/>, built level by level. An axis scaled to (nearly)
    /// zero has no inverse: it counts as if scaled 1, so points below a sprite flattened in depth
    /// (z scale 0) still land right in x and y, and nothing ever reads NaN or infinity.
    /// </summary>
    public Matrix4x4 WorldToLocal
    {
        get
        {
            var cache = inverse ??= new InverseCache();
            if (cache.Dirty) RecomputeInverse(cache);
            return cache.Matrix;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (!IsFinite(value)) return;
            // Under an unrotated, unscaled parent at (10, 0, 0), setting (12, 0, 0) stores the
            // local position (2, 0, 0).
            LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            if (dirty) Recompute();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.WorldRotation));
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler(WorldRotation);
        set => WorldRotation = Rotation.Euler(value);
    }

    /// <summary>World scale as the product of local scales; exact unless a rotated parent is scaled unevenly.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>A direction turned into world space, ignoring scale.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(WorldRotation));
    /// <summary>A vector turned and scaled into world space, ignoring position.</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        WorldRotation = rotation;
        Position = position;
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Turns about the local z axis by degrees.</summary>
    public void RotateZ(float degrees) => LocalRotation = Quaternion.Concatenate(Rotation.AboutZ(degrees), localRotation);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (none for the scene root). With
    /// <paramref name="worldPositionStays"/> the world placement is kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        // IsChildOf also counts the transform itself, so this refuses self-parenting as well as
        // cycles, which would make the walks up the parents endless.
        if (parent is not null && parent.IsChildOf(this))
        {
            Object.Engine.Log.Warning($"Cannot parent '{Object.Name}' under its own descendant '{parent.Object.Name}'.");
            return;
        }
        // World values depend on the current parent, so they must be read before the links change.
        var worldPos = worldPositionStays ? Position : default;
        var worldRot = worldPositionStays ? WorldRotation : default;
        var worldScale = worldPositionStays ? LossyScale : default;
        var oldScene = Object.Scene;
        Parent?.children.Remove(this);
        // Only objects without a parent are listed as scene roots, so the entry goes before the
        // new parent is set.
        if (Parent is null) oldScene?.RemoveRoot(Object);
        Parent = parent;
        if (parent is null)
        {
            (oldScene ?? Object.Engine.Scenes.ActiveScene)?.AddRoot(Object);
        }
        else
        {
            parent.children.Add(this);
            Object.SetSceneRecursive(parent.Object.Scene);
        }
        if (worldPositionStays)
        {
            WorldRotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: a world scale of 6 under a parent scale
            // of 2 becomes 3. This writes the field directly, hence the MarkDirty that follows.
            localScale = new Vector3(
                MathX.SafeDivide(worldScale.X, parentScale.X, worldScale.X),
                MathX.SafeDivide(worldScale.Y, parentScale.Y, worldScale.Y),
                MathX.SafeDivide(worldScale.Z, parentScale.Z, worldScale.Z));
            MarkDirty();
            Position = worldPos;
        }
        // Needed when the local values are kept: they have not changed, but the parent they are
        // relative to has.
        MarkDirty();
        // Comes last because the active state is derived again from the new parent and scene.
        Object.OnParentChanged();
    }

    public int GetSiblingIndex()
    {
        if (Parent is not null) return Parent.children.IndexOf(this);
        return Object.Scene?.RootIndexOf(Object) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            Object.Scene?.MoveRoot(Object, index);
            return;
        }
        var list = Parent.children;
        // The index counts positions after removal: with three children, two remain, so
        // int.MaxValue is clamped to 2 and puts this one last.
        list.Remove(this);
        list.Insert(MathX.Clamp(index, 0, list.Count), this);
        Object.Engine.NotifyHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of names separated by '/' ("Body/Wheel").</summary>
    public Transform? Find(string path)
    {
        // Empty parts are dropped, so a leading slash has no effect and an empty path returns this
        // transform. The part ".." steps to the parent, giving null above the root. Among children
        // with equal names only the first is followed, even if the rest of the path exists under a
        // later one.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == "..") { t = t.Parent; if (t is null) return null; continue; }
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Object.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>The path of names from the root, "/Stage/Car/Wheel".</summary>
    public string GetPath()
    {
        // Collected from this transform upwards, then reversed. The root's own name is included,
        // whereas Find starts matching at the children.
        var parts = new List<string>();
        for (var t = this; t is not null; t = t.Parent) parts.Add(t.Object.Name);
        parts.Reverse();
        return "/" + string.Join('/', parts);
    }

    internal void DetachForDestroy()
    {
        // Only cuts the link to the parent; scene roots, active state and this transform's own
        // children are left as they are.
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void MarkDirty()
    {
        // The inverse is only ever rebuilt together with the forward matrix (see RecomputeInverse),
        // and a clean child means a clean parent, so a dirty transform already has a dirty subtree.
        if (dirty) return;
        dirty = true;
        if (inverse is not null) inverse.Dirty = true;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Recompute()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Concatenate(localRotation, Parent.worldRotation);
        }
        dirty = false;
    }

    private void RecomputeInverse(InverseCache cache)
    {
        _ = LocalToWorld; // keeps "inverse clean only while the forward matrix is clean", which MarkDirty relies on
        var inverseScale = new Vector3(SafeInverse(localScale.X), SafeInverse(localScale.Y), SafeInverse(localScale.Z));
        var local = Matrix4x4.CreateTranslation(-localPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(localRotation)) *
                    Matrix4x4.CreateScale(inverseScale);
        cache.Matrix = Parent is null ? local : Parent.WorldToLocal * local;
        cache.Dirty = false;
    }

    private static float SafeInverse(float scale) => MathF.Abs(scale) < MathX.Epsilon ? 1f : 1f / scale;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
