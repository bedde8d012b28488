using R3;

namespace Korvax.ReactiveMVVM.Demo;

/// <summary>One line of the demo screen's list: a label and a tint, made by <see cref="MvvmDemoViewModel"/> for each car in the garage.</summary>
public sealed class MvvmDemoItemViewModel : ViewModel<object>
{
    public readonly ReactiveProperty<string> label = new("");
    public readonly ReactiveProperty<int> number = new(0);

    protected override void Init() { }
}
