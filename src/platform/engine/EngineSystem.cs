namespace Korvax.Platform;

/// <summary>
/// A per-engine subsystem (physics world, tweens, animators, canvas events, audio, reactive
/// frames) that hooks into fixed points of the frame laid out in <see cref="Engine.Tick"/>.
/// Made on first use through <see cref="Engine.GetSystem{T}"/>; systems run in the order of <see cref="SystemOrder"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Once, right after the engine adds the system.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>After time advanced and input was read, before scene loads and first frames.</summary>
    protected internal virtual void FrameStart() { }

    /// <summary>After the components' physics-step moments, once per fixed step.</summary>
    protected internal virtual void FixedStep(float dt) { }

    /// <summary>After all fixed steps of the frame (interpolation of bodies).</summary>
    protected internal virtual void AfterFixedSteps() { }

    /// <summary>Before the components' per-frame moment (pointer routing).</summary>
    protected internal virtual void PreUpdate() { }

    /// <summary>After the per-frame moments and routines, before the after-update moments (tweens, animators).</summary>
    protected internal virtual void Update() { }

    /// <summary>After the after-update moments (layout, reactive after-update signals).</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>After drawing: end-of-frame signals.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>When a scene's objects have been destroyed on unload.</summary>
    protected internal virtual void SceneUnloaded(Scene scene) { }

    /// <summary>When the engine shuts down.</summary>
    protected internal virtual void Shutdown() { }

    /// <summary>When an object is destroyed (tweens and bodies owned by it end with it).</summary>
    protected internal virtual void ObjectDestroyed(EngineObject target) { }
}
