using System.Collections.Concurrent;

namespace Korvax.Platform.Animation;

/// <summary>
/// Component types by full or short name, for clip tracks that name a component ("CanvasGroup.alpha")
/// before any object is at hand. Several types with one short name: the first by full name, so the
/// choice never depends on load order. Facts about types, cached for the process.
/// </summary>
internal static class ComponentTypes
{
    private static readonly ConcurrentDictionary<string, Type?> ByName = new(StringComparer.Ordinal);

    public static Type? Find(string name) => ByName.GetOrAdd(name, static n =>
    {
        if (TypeFinder.Find(n) is { } full && typeof(Component).IsAssignableFrom(full)) return full;
        return TypeFinder.Subclasses(typeof(Component)).Where(t => t.Name == n).OrderBy(t => t.FullName, StringComparer.Ordinal).FirstOrDefault();
    });
}
