namespace Korvax.Platform;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, components, data assets,
/// textures and clips. A destroyed object compares equal to null, so game code can keep a
/// reference and test it (<c>if (car == null)</c>) the way it tests a missing one.
/// Use <see cref="IsAlive"/> where a pattern match (<c>is null</c>) would bypass that rule.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>Unique for the process; stable for the object's life.</summary>
    public int InstanceId { get; }

    public virtual string Name { get; set; } = "";

    /// <summary>True once destroyed; from then on the object reads as none.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNone = a is null || a.IsDestroyed;
        var bNone = b is null || b.IsDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    // Identity, so lists, sets and dictionaries stay sound when objects die; only == and != treat
    // a destroyed object as none.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
