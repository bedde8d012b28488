using Korvax.Events;
using Korvax.Platform.Rendering;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.ViewModels;

/// <summary>One game in the game list: its icon, whether it is locked (no game is), and the tap that picks it.</summary>
public sealed class GameTypeViewModel : ViewModel<GameTypeData>
{
    public readonly ReactiveProperty<Sprite?> icon = new(null);
    public readonly ReactiveProperty<bool> bLocked = new(false);
    public readonly EmptyEvent onClose = new();
    public readonly EmptyEvent onClick_SelectGame = new();

    protected override void Init()
    {
        if (model is null) return;
        UpdateValues();
    }

    public void UpdateValues()
    {
        if (model is null) return;
        icon.Value = model.icon;
        bLocked.Value = !(WrenlyManager.Instance?.IsGameAvailable(model) ?? true);
    }
}
