using Korvax.Platform;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Base of the binders that drive one widget or component of kind <typeparamref name="T"/>:
/// <see cref="component"/> is set in content or, when empty, taken from the binder's own object
/// at creation. Without one the binder logs one error and stays idle.
/// </summary>
public abstract class GenericBinder<T> : Binder where T : class
{
    public T? component;

    protected override void OnCreate()
    {
        if (component is null || component is EngineObject { IsDestroyed: true })
            component = FindComponent();
        if (component is null)
        {
            Engine.Log.Error($"{Name} component is not assigned, or doesn't exist (a {typeof(T).Name} for {GetType().Name} on '{MemberKinds.PathOf(this)}')");
            return;
        }
        base.OnCreate();
    }

    /// <summary>Where the widget is found when content did not set it: the binder's own object.</summary>
    protected virtual T? FindComponent() => Object.GetComponent<T>();
}
