using Korvax.Platform;
using Korvax.ReactiveMVVM;
using R3;

namespace Framework.ViewModels.ParentalLock;

/// <summary>One word of the parental lock's challenge (a number word or the comma between two), white until its digit is pressed, then orange.</summary>
public sealed class NumberWordViewModel : ViewModel<object>
{
    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);
    public static readonly Color ActiveColor = new(1f, 0.5f, 0f, 1f);

    public readonly ReactiveProperty<string> word = new("");
    public readonly ReactiveProperty<Color> color = new(NormalColor);

    protected override void Init() { }

    public void SetActive(bool value) => color.Value = value ? ActiveColor : NormalColor;
}
