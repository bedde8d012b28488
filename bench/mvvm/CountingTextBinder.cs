using Korvax.ReactiveMVVM.Binders;

namespace Korvax.Bench.Mvvm;

/// <summary>A text binder over a stand-in widget that keeps the last text, so text formatting is measured without a canvas.</summary>
public sealed class CountingTextBinder : TextBinderBase<CountingTextBinder.Label>
{
    public sealed class Label
    {
        public string text = "";
    }

    protected override Label? FindComponent() => new();

    protected override void ApplyText(string text) => component!.text = text;
}
