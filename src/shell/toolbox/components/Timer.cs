using Korvax;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Events;

namespace Framework.Components;

/// <summary>Counts down a time drawn from a range (times <see cref="initValueMax"/>) and says when it starts and when it runs out; scenes wire both in content.</summary>
public sealed class Timer : Component
{
    public bool bActivateOnEnable;
    public float initValueMax = 1f;
    public RangedFloat initValueDeviation = new(1f, 1f);
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public bool bTicking;
    public EventList onStarted = new();
    public EventList onFinished = new();

    protected override void OnEnable()
    {
        if (bActivateOnEnable) Activate();
    }

    protected override void OnDisable()
    {
        if (bActivateOnEnable) timer = float.MaxValue;
    }

    public void Activate()
    {
        timer = initValueDeviation.RangedValue * initValueMax;
        bTicking = true;
        onStarted.Invoke();
    }

    public void Stop() => bTicking = false;

    protected override void OnUpdate()
    {
        if (!bTicking) return;
        timer -= Engine.Time.DeltaTime;
        if (timer >= 0f) return;
        bTicking = false;
        onFinished.Invoke();
    }
}
