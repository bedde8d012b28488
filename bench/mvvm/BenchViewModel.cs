using System.Numerics;
using Korvax.ReactiveMVVM;
using R3;

namespace Korvax.Bench.Mvvm;

/// <summary>The view model of the benchmark screen: one member per binder family measured.</summary>
public sealed class BenchViewModel : ViewModel<object>
{
    public readonly ReactiveProperty<Vector3> spot = new(Vector3.Zero);
    public readonly ReactiveProperty<bool> isOpen = new(false);
    public readonly ReactiveProperty<int> level = new(0);
    public readonly ReactiveProperty<int> score = new(0);

    protected override void Init() { }
}
