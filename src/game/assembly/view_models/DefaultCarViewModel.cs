using Korvax.Platform.Reactive;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Models.Cars;

namespace Wrenly.ViewModels.Cars;

/// <summary>The gauges of a car (engine speed, gear, speed) for any screen that shows a car's instruments.</summary>
public sealed class DefaultCarViewModel : ViewModel<DefaultCar>
{
    /// <summary>The engine speed the needle's full scale stands for, whatever the engine's own top speed.</summary>
    public const float FullScaleRpm = 8000f;

    public readonly ReactiveProperty<float> rpm = new(0f);
    public readonly ReactiveProperty<float> rpmNormalized = new(0f);
    public readonly ReactiveProperty<int> gear = new(0);
    public readonly ReactiveProperty<float> speed = new(0f);

    public static DefaultCarViewModel Create(DefaultCar car) => CreateRegistered<DefaultCarViewModel>(car);

    protected override void Init()
    {
        ClearDisposables();
        var car = model;
        if (car is null) return;
        var frames = ReactiveFrames.Of(car.Object.Engine);
        AddToDisposables(frames.Watch(() => car.Engine?.RPM ?? 0f, car).Subscribe(v =>
        {
            rpm.Value = v;
            rpmNormalized.Value = float.IsFinite(v) ? Math.Clamp(v / FullScaleRpm, 0f, 1f) : 0f;
        }));
        AddToDisposables(frames.Watch(() => car.Transmission?.Gear ?? 0, car).Subscribe(v => gear.Value = v));
        AddToDisposables(frames.Watch(() => car.Speed, car).Subscribe(v => speed.Value = v));
    }
}
