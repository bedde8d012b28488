using Korvax.Platform.Events;
using Korvax.ReactiveMVVM;
using R3;

namespace Framework.ViewModels;

/// <summary>The preloader screen's members, for its scene to bind: the loading progress (0 to 1) and the moment loading is done. No code of the shell writes them.</summary>
public sealed class PreloaderViewModel : ViewModel<object>
{
    public readonly ReactiveProperty<float> loadingProgress = new(0f);
    public readonly EventList onLoadingFinished = new();

    protected override void Init() { }
}
