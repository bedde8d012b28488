using Korvax.Events;
using Korvax.ReactiveMVVM;
using Wrenly.Controllers;

namespace Wrenly.ViewModels.Controllers;

/// <summary>
/// The title screen's view model: the start button raises <see cref="onStartGame"/> and a pick in
/// the game list reaches <see cref="onStartSelectedGame"/> (the scene forwards the game list's
/// "onGameSelection" to it). Made by the title's graph through <see cref="Create"/>.
/// </summary>
public sealed class TitleControllerViewModel : ViewModel<TitleController>
{
    public readonly EmptyEvent onStartGame = new();
    public readonly EmptyEvent onStartSelectedGame = new();

    public static TitleControllerViewModel Create(TitleController controller) => CreateRegistered<TitleControllerViewModel>(controller);

    protected override void Init()
    {
        ClearDisposables();
        var c = model;
        if (c is null) return;
        AddToDisposables(onStartGame.Listen(c.StartGame));
        AddToDisposables(onStartSelectedGame.Listen(c.StartSelectedGame));
    }

    /// <summary>Swipes on the title do nothing.</summary>
    public void UpdateSwiping() { }
}
