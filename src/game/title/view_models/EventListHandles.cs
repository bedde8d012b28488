using Korvax.Localization.Services;
using Korvax.Platform.Events;
using Korvax.Platform.Localization;
using R3;

namespace Wrenly.ViewModels;

/// <summary>Handles for a view model's disposables: a code listener on an event list, and a language-change listener.</summary>
internal static class EventListHandles
{
    public static IDisposable Listen<TDelegate>(this EventListOf<TDelegate> list, TDelegate listener) where TDelegate : Delegate
    {
        list.AddListener(listener);
        return Disposable.Create(() => list.RemoveListener(listener));
    }

    /// <summary>Calls <paramref name="onChanged"/> after every change of language, until the handle is disposed (or the main scene unloads).</summary>
    public static IDisposable OnLanguageChanged(Action onChanged)
    {
        var table = LocalizationManager.Instance?.LanguageManager;
        if (table is null) return Disposable.Empty;
        Action<LanguageTable> h = _ => onChanged();
        table.LanguageChanged += h;
        return Disposable.Create(() => table.LanguageChanged -= h);
    }
}
