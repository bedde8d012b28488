using Korvax.Platform;
using Korvax.Platform.Animation;
using Korvax.Platform.Events;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Drives an animator from the view model: each entry of <see cref="animatorParameterBindings"/>
/// ties a reactive float, integer or boolean to a parameter, or a no-argument event to a trigger;
/// the reactive boolean named by <see cref="bEnabled"/> turns the animator on and off. Its
/// operations are meant for animation events of the animator's clips: raise a view-model event,
/// send a message to this object or upwards, or deactivate <see cref="root"/>.
/// </summary>
public class AnimatorBinder : GenericBinder<Animator>
{
    public List<AnimatorParameterBinding> animatorParameterBindings = new();

    /// <summary>The name of a reactive boolean member, despite its prefix.</summary>
    public string bEnabled = "";

    public Transform? root;

    [Korvax.Platform.Content.RuntimeOnly] public List<EventList> boundEvents = new();
    [Korvax.Platform.Content.RuntimeOnly] public List<Action> boundActions = new();

    protected override void Bind()
    {
        var a = component!;
        foreach (var b in animatorParameterBindings)
        {
            if (b is null || string.IsNullOrEmpty(b.variable)) continue;
            var name = string.IsNullOrEmpty(b.parameter) ? b.variable : b.parameter;
            switch (b.parameterType)
            {
                case AnimatorParameterType.Float: BindProperty<float>(b.variable, v => a.SetFloatCached(name, v)); break;
                case AnimatorParameterType.Int: BindProperty<int>(b.variable, v => a.SetIntegerCached(name, v)); break;
                case AnimatorParameterType.Bool: BindProperty<bool>(b.variable, v => a.SetBoolCached(name, v)); break;
                case AnimatorParameterType.Trigger:
                    if (GetViewModelPropertyAs<EventList>(b.variable, out var ev))
                    {
                        Action fire = () => a.SetTriggerCached(name);
                        ev!.AddListener(fire);
                        boundEvents.Add(ev);
                        boundActions.Add(fire);
                    }
                    break;
            }
        }
        BindProperty<bool>(bEnabled, on => a.Enabled = on);
    }

    public override void Dispose()
    {
        base.Dispose();
        for (var i = 0; i < boundEvents.Count && i < boundActions.Count; i++) boundEvents[i].RemoveListener(boundActions[i]);
        boundEvents.Clear();
        boundActions.Clear();
    }

    /// <summary>Raises the view model's no-argument event of that name (from an animation event).</summary>
    public void InvokeViewModelEvent(string name)
    {
        if (GetViewModelPropertyAs<EventList>(name, out var ev)) ev!.Invoke();
    }

    public void SendMessage(string name) => Object.SendMessage(name);

    public void SendMessageUpwards(string name) => Object.SendMessageUpwards(name);

    /// <summary>Deactivates the object of <see cref="root"/>, or this binder's own object when it is not set.</summary>
    public void DisableRootTransformSceneObject() => (root?.Object ?? Object).SetActive(false);

    /// <summary>One binding per parameter of the animator's controller, with no member named yet (for content tools).</summary>
    public static List<AnimatorParameterBinding> GetAnimatorBindings(Animator animator)
    {
        var list = new List<AnimatorParameterBinding>();
        if (animator.controller is null) return list;
        foreach (var p in animator.controller.Parameters)
            list.Add(new AnimatorParameterBinding { parameterType = p.Type, parameter = p.Name });
        return list;
    }
}
