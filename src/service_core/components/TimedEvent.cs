using Korvax.Events;
using Korvax.Platform;

namespace Korvax;

/// <summary>
/// Invokes <see cref="onElapsed"/> once, a set time after the object is first enabled: content
/// uses it to start something after a pause (a demo that presses its own button).
/// </summary>
public sealed class TimedEvent : Component
{
    public float delay = 1f;
    public bool bUnscaledTime = true;
    public EmptyEvent onElapsed = new();

    private float elapsed;
    private bool done;

    // The listeners are made ready as the object comes on: the moment it fires is often the middle
    // of play (a countdown's last sign going away at the start of a race).
    protected override void OnEnable() => onElapsed.PrepareWired();

    protected override void OnUpdate()
    {
        if (done) return;
        var dt = bUnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime;
        if (float.IsFinite(dt) && dt > 0f) elapsed += dt;
        if (elapsed < delay) return;
        done = true;
        onElapsed.Invoke();
    }
}
