using System.Collections;
using System.Numerics;

namespace Korvax.Platform;

/// <summary>
/// Base of all behaviour attached to a scene object. The engine calls the moments below, and
/// this list is their one documented order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in its scene (at once for
/// an object or component made during play, even if the component itself is disabled).</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled while its object is active.</item>
/// <item><see cref="OnStart"/>: once, at the start of the first frame after it was first enabled,
/// before its first <see cref="OnFixedUpdate"/> and <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnFixedUpdate"/>: at the fixed physics rate, zero or more times a frame, before the physics step.</item>
/// <item><see cref="OnUpdate"/>: once a frame.</item>
/// <item><see cref="OnLateUpdate"/>: once a frame, after every component's <see cref="OnUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when disabled, when its object goes inactive, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, when destroyed (at the end of the frame of the request), if it was created.</item>
/// </list>
/// A tree that becomes active (a copy of a template, a loaded scene with all its roots, an object
/// switched on) is marked active as a whole first; then each object's components get their creation
/// and enable moments, parents before children, so a creation moment finds every part below it.
/// When the game ends (the window closes, a stop signal arrives, a counted run reaches its last
/// frame, or game code calls <see cref="Engine.Quit"/>) every component that is active and
/// enabled at that moment gets <see cref="OnQuit"/> once, after the last frame and before the
/// host's last flush of the preferences, so it can store settings and progress; see
/// <see cref="Engine.RunQuitMoment"/>. No disable or destroy moments follow it.
/// The frame itself is laid out in <see cref="Engine.Tick"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool created;
    internal bool started;
    internal bool activeEnabled;
    internal bool startQueued;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int fixedSlot = -1;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => Object.Transform;

    public Engine Engine => Object.Engine;

    public override string Name
    {
        get => owner?.Name ?? "";
        set { if (owner is not null) owner.Name = value; }
    }

    /// <summary>Whether the component wants its moments; it gets them only while its object is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is null || IsDestroyed) return;
            if (value) Engine.Lifecycle.Activate(this);
            else Engine.Lifecycle.DisableOnly(this);
        }
    }

    /// <summary>Enabled and on an active object: the state in which moments run.</summary>
    public bool IsActiveAndEnabled => activeEnabled;

    internal void Attach(SceneObject o) => owner = o;

    internal void SetEnabledSilently(bool value) => enabled = value;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnQuit() { }

    /// <summary>Starts a multi-frame routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // Shorthands that game code uses everywhere.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string operation, object? argument = null) => Object.SendMessage(operation, argument);
    public void SendMessageUpwards(string operation, object? argument = null) => Object.SendMessageUpwards(operation, argument);

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }
}
