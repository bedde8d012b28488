using Korvax.Platform.Events;
using R3;

namespace Framework.ViewModels;

/// <summary>Adds a code listener to an event list and hands back the handle that takes it off again, for a view model's handles.</summary>
internal static class EventWiring
{
    public static IDisposable Listen<TDelegate>(this EventListOf<TDelegate> list, TDelegate listener) where TDelegate : Delegate
    {
        list.AddListener(listener);
        return Disposable.Create(() => list.RemoveListener(listener));
    }
}
