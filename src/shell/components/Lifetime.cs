using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Events;

namespace Framework.Components;

/// <summary>Destroys its object a set time after it was made; tells listeners just before.</summary>
public sealed class Lifetime : Component
{
    [Positive] public float seconds = 1f;
    public EventList onExpired = new();

    private double dieAt;

    protected override void OnCreate() => dieAt = Engine.Time.Time + seconds;

    protected override void OnUpdate()
    {
        if (Engine.Time.Time < dieAt) return;
        onExpired.Invoke();
        Engine.Destroy(Object);
        Enabled = false;
    }
}
