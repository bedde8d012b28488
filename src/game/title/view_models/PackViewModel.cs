using Korvax.Events;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Data;

namespace Wrenly.ViewModels;

/// <summary>
/// One pack on the pack carousel: its icon, the whole picture behind it (<see cref="iconBackground"/>,
/// a whole texture that the card's background binder shows), its title in the current language, whether it is in front, and the tap.
/// </summary>
public sealed class PackViewModel : ViewModel<CarsPackData>
{
    public readonly ReactiveProperty<Sprite?> icon = new(null);
    public readonly ReactiveProperty<Texture2D?> iconBackground = new(null);
    public readonly ReactiveProperty<string> title = new("");
    public readonly ReactiveProperty<bool> bActive = new(false);
    public readonly EmptyEvent onClick_Select = new();

    protected override void Init()
    {
        ClearDisposables();
        if (model is null) return;
        AddToDisposables(EventListHandles.OnLanguageChanged(UpdateValues));
        UpdateValues();
    }

    public void UpdateValues()
    {
        var pack = model;
        if (pack is null) return;
        icon.Value = pack.icon;
        iconBackground.Value = pack.iconBackground;
        title.Value = pack.title?.Value ?? "";
    }
}
