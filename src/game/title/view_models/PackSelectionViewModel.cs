using Framework.Services;
using Korvax.Events;
using Korvax;
using Korvax.Platform;
using Korvax.ReactiveMVVM;
using R3;
using Wrenly.Data;
using Wrenly.Services;

namespace Wrenly.ViewModels;

/// <summary>
/// The pack carousel: one <see cref="PackViewModel"/> per pack of the catalogue, the arrows (which
/// wrap round), the index the carousel shows (<see cref="onGetPackIndex"/>) and the one it is told
/// to show (<see cref="onSetPackIndex"/>), and the title of the pack in front. Tapping the front
/// card makes its pack current and speaks its title. Made by the title scene's source.
/// </summary>
public sealed class PackSelectionViewModel : ViewModel<object>
{
    public readonly EmptyEvent onPackLeft = new();
    public readonly EmptyEvent onPackRight = new();
    public readonly IntEvent onGetPackIndex = new();
    public readonly IntEvent onSetPackIndex = new();
    public readonly EmptyEvent onPackSelection = new();
    /// <summary>The carousel has measured its cards: it is turned to the current pack.</summary>
    public readonly EmptyEvent onCarouselPresented = new();
    public readonly ObservableList<IViewModel> packs = new();
    public int packIndex;
    public readonly ReactiveProperty<string> packTitle = new("");

    protected override void Init()
    {
        ClearDisposables();
        var catalogue = WrenlyManager.Instance;
        var all = catalogue?.carsPacks ?? [];
        // The carousel opens on the current pack (the first on a fresh start).
        packIndex = Math.Max(0, catalogue?.CurrentCarsPack is { } current ? all.IndexOf(current) : 0);
        var entries = new List<IViewModel>(all.Count);
        for (var i = 0; i < all.Count; i++)
        {
            var pack = all[i];
            var entry = new PackViewModel { Model = pack };
            entry.bActive.Value = i == packIndex;
            AddToDisposables(entry.onClick_Select.Listen(() => SelectPack(pack)));
            var position = i;
            // The title of the pack in front follows its entry, also after a change of language.
            AddToDisposables(entry.title.Subscribe(_ => { if (position == packIndex) SetPackTitle(packIndex); }));
            entries.Add(entry);
        }
        packs.Reset(entries);
        SetPackTitle(packIndex);
        AddToDisposables(onGetPackIndex.Listen(OnIndexShown));
        AddToDisposables(onPackLeft.Listen(() => Step(-1)));
        AddToDisposables(onPackRight.Listen(() => Step(1)));
        AddToDisposables(onCarouselPresented.Listen(() => { if (packs.Count > 0) onSetPackIndex.Invoke(packIndex); }));
    }

    private void OnIndexShown(int x)
    {
        packIndex = x;
        SetPackTitle(packIndex);
        if (x < 0 || x >= packs.Count) return;
        for (var i = 0; i < packs.Count; i++)
            if (packs[i] is PackViewModel p) p.bActive.Value = i == x;
    }

    private void Step(int by)
    {
        if (packs.Count == 0) return;
        onSetPackIndex.Invoke(MathOps.CycleLimitedInt(packs.Count, packIndex + by));
    }

    /// <summary>Shows the title of the entry at <paramref name="index"/>; an index outside the list leaves the title as it is.</summary>
    public void SetPackTitle(int index)
    {
        if (index < 0 || index >= packs.Count) return;
        if (packs[index] is PackViewModel p) packTitle.Value = p.title.Value;
    }

    /// <summary>Makes the pack current, speaks its title and tells the screen.</summary>
    public void SelectPack(CarsPackData pack)
    {
        var catalogue = WrenlyManager.Instance;
        if (catalogue is null) return;
        catalogue.CurrentCarsPack = pack;
        if (pack.titleVoiced is { } voice) voice.Play();
        else Log.Info($"Pack '{pack.Name}' has no spoken title; it is chosen silently.");
        Analytics.Instance?.LogEvent_SelectContent("pack", pack.Name);
        onPackSelection.Invoke();
    }

    protected override void OnReleased() => packs.ReleaseAll();

    protected override void OnRevived() => packs.HoldAll();
}
