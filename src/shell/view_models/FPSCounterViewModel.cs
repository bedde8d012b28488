using System.Globalization;
using Korvax.Platform;
using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;

namespace Framework.ViewModels;

/// <summary>
/// The frame counter: a smoothed frame time in milliseconds and the frames per second it makes,
/// updated at the end of every frame from the real (unscaled) frame time. Texts are formatted with
/// the invariant culture into a reused buffer and published only when they change, so a steady
/// frame allocates nothing. The debug overlay shows it; a scene may bind it too.
/// </summary>
public sealed class FPSCounterViewModel : ViewModel<object>
{
    public readonly ReactiveProperty<string> msecString = new("");
    public readonly ReactiveProperty<string> fpsString = new("");

    private float deltaTime;
    private readonly char[] buffer = new char[32];

    /// <summary>The smoothed frame time in seconds.</summary>
    public float DeltaTime => deltaTime;

    protected override void Init()
    {
        deltaTime = 0f;
        var engine = Engine.Current;
        AddToDisposables(ReactiveFrames.Of(engine).EndOfFrameSignal.Subscribe(_ => Sample(engine.Time.UnscaledDeltaTime)));
    }

    /// <summary>Takes one frame's real time into the average and updates the texts.</summary>
    public void Sample(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f) return;
        deltaTime += (frameSeconds - deltaTime) * 0.1f;
        Publish(msecString, deltaTime * 1000f, "0.0");
        Publish(fpsString, deltaTime > 0f ? 1f / deltaTime : 0f, "0.");
    }

    private void Publish(ReactiveProperty<string> target, float value, string format)
    {
        if (!value.TryFormat(buffer, out var n, format, CultureInfo.InvariantCulture)) return;
        if (target.Value.AsSpan().SequenceEqual(buffer.AsSpan(0, n))) return;
        target.Value = new string(buffer, 0, n);
    }
}
