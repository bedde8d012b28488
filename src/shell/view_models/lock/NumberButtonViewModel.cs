using Korvax.Events;
using Korvax.Platform;
using Korvax.ReactiveMVVM;
using R3;

namespace Framework.ViewModels.ParentalLock;

/// <summary>One key of the parental lock's keypad: its digit, light blue until it is pressed as a right answer, then orange. A press reaches the lock through <see cref="onButtonClick"/>.</summary>
public sealed class NumberButtonViewModel : ViewModel<object>
{
    public static readonly Color NormalColor = new(0.2f, 0.6f, 1f, 1f);
    public static readonly Color ActiveColor = new(1f, 0.5f, 0f, 1f);

    public readonly ReactiveProperty<int> number = new(0);
    public readonly ReactiveProperty<Color> color = new(NormalColor);
    public readonly EmptyEvent onClick = new();
    /// <summary>Set by the lock; not for binders.</summary>
    public Action<int>? onButtonClick;

    protected override void Init() => AddToDisposables(onClick.Listen(() => onButtonClick?.Invoke(number.Value)));

    public void SetActive(bool value) => color.Value = value ? ActiveColor : NormalColor;
}
