using Framework.Data;
using Korvax.Events;
using Korvax.Platform;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM;
using R3;

namespace Framework.ViewModels.GameSettings;

/// <summary>One of our other apps on the other settings screen: its icon, and a press that opens its store page.</summary>
public sealed class CrosspromotionViewModel : ViewModel<CrosspromotionItem>
{
    public readonly ReactiveProperty<Sprite?> sprite = new(null);
    public readonly EmptyEvent onClick_Go = new();

    protected override void Init()
    {
        sprite.Value = model?.sprite;
        AddToDisposables(onClick_Go.Listen(() => AddressOpener.Open(OtherSettingsViewModel.StoreAppPrefix + (model?.androidAppId ?? ""))));
    }
}
