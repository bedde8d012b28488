using Korvax.Platform;

namespace Korvax.ReactiveMVVM;

/// <summary>
/// Base of the per-screen view controllers. Views anywhere below it send it text commands
/// (through a source's <c>TriggerControllerEvent</c>), which its <see cref="onStringEvent"/>
/// hands to whatever content wired there.
/// </summary>
public class ViewController : Component
{
    public ViewControllerStringEvent onStringEvent = new();

    public SceneObject SceneObject => Object;

    public void InvokeStringEvent(string value) => onStringEvent?.Invoke(value);

    /// <summary>The first view controller on the object of <paramref name="transform"/> or on one of its ancestors, nearest first.</summary>
    public static ViewController? GetController(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<ViewController>();
            if (c is not null) return c;
        }
        return null;
    }
}
