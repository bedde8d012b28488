using Framework.Services;
using Korvax;
using Korvax.Events;
using Korvax.Platform;
using Korvax.ReactiveMVVM;

namespace Framework.ViewModels.GameSettings;

/// <summary>
/// The other settings screen, meant for a grown-up and kept behind the parental lock: rate the game,
/// our other games, our social page, and one entry per app of ours that the framework manager lists.
/// Every address goes through <see cref="AddressOpener"/>, which refuses anything but the store and
/// https pages; closing stores every service's settings.
/// </summary>
public sealed class OtherSettingsViewModel : ViewModel<object>
{
    public const string StoreAppPrefix = "market://details?id=";

    public readonly EmptyEvent onUserPressed_RateUs = new();
    public readonly EmptyEvent onUserPressed_MoreGames = new();
    public readonly EmptyEvent onUserPressed_Facebook = new();
    public readonly EmptyEvent onClick_Close = new();
    public readonly EmptyEvent onClose = new();
    public readonly ObservableList<IViewModel> crosspromotionItems = new();

    protected override void Init()
    {
        AddToDisposables(onClick_Close.Listen(() => onClose.Invoke()));
        AddToDisposables(onClose.Listen(Service.SaveAllServicesPrefs));
        AddToDisposables(onUserPressed_RateUs.Listen(() => AddressOpener.Open(StoreAppPrefix + (FrameworkManager.Instance?.androidAppId ?? ""))));
        AddToDisposables(onUserPressed_MoreGames.Listen(() => AddressOpener.Open(MoreGamesAddress(FrameworkManager.Instance))));
        AddToDisposables(onUserPressed_Facebook.Listen(() => AddressOpener.Open(FrameworkManager.Instance?.socialPage ?? "")));

        var items = new List<IViewModel>();
        foreach (var entry in FrameworkManager.Instance?.crosspromotionItems ?? [])
        {
            if (entry is null) continue;
            var vm = new CrosspromotionViewModel { Model = entry };
            items.Add(vm);
        }
        crosspromotionItems.Reset(items);
    }

    /// <summary>The developer's page with the developer id as the value of "id", escaped so an odd id cannot add keys of its own.</summary>
    public static string MoreGamesAddress(FrameworkManager? manager)
    {
        var page = manager?.developerPage ?? "";
        var id = Uri.EscapeDataString(manager?.androidDevId ?? "");
        var joiner = page.Contains('?', StringComparison.Ordinal) ? "&" : "?";
        return page + joiner + "id=" + id;
    }

    protected override void OnReleased() => crosspromotionItems.ReleaseAll();

    protected override void OnRevived() => crosspromotionItems.HoldAll();
}
