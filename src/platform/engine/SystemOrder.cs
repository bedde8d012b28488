namespace Korvax.Platform;

/// <summary>
/// The one order in which the engine's systems run their hooks, whichever was made first. Each
/// system has its own place, so no two share one and fall back to creation order. Names rather
/// than types, because systems of the layers above (binders, view models) are listed here too;
/// a test of the program checks that every system is listed and every name is a system. A
/// system missing from the table runs after all listed ones, those ordered by full name, and
/// the engine warns once when it is made.
/// </summary>
public static class SystemOrder
{
    /// <summary>Full type names, first to run first.</summary>
    public static IReadOnlyList<string> Places { get; } =
    [
        // Frame start: sources advance by the real frame time.
        "Korvax.Platform.Audio.AudioSystem",
        // Fixed steps.
        "Korvax.Platform.Physics.PhysicsWorld",
        // Pre-update: the layout pass before routing, then the pointer.
        "Korvax.Platform.Canvas.EventSystem",
        // Update: binders take up a new view model before anything of this frame reads it.
        "Korvax.ReactiveMVVM.Binders.BinderWatchSystem",
        "Korvax.Platform.Tweening.TweenSystem",
        // After the tweens, so a clip wins over a tween of the same value.
        "Korvax.Platform.Animation.AnimatorSystem",
        // Late update: layout, before the after-update signal reads settled rectangles.
        "Korvax.Platform.Canvas.CanvasSystem",
        // Update after tweens and animators, so frame operators see this frame's values;
        // late update after the layout.
        "Korvax.Platform.Reactive.ReactiveFrames",
        // Scene unloads and destroyed objects only.
        "Korvax.ReactiveMVVM.Services.ViewModelBindingManager",
        "Korvax.Platform.Rendering.CameraRegistry",
        "Korvax.Platform.Rendering.RenderSystem",
    ];

    private static readonly Dictionary<string, int> PlaceByName = Places.Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i, StringComparer.Ordinal);

    public static bool IsListed(Type system) => system.FullName is { } n && PlaceByName.ContainsKey(n);

    /// <summary>The index in <see cref="Places"/>, or the count of places for a system not listed.</summary>
    public static int PlaceOf(Type system) => system.FullName is { } n && PlaceByName.TryGetValue(n, out var i) ? i : Places.Count;

    public static int PlaceOf(string fullName) => PlaceByName.TryGetValue(fullName, out var i) ? i : Places.Count;

    /// <summary>Negative when <paramref name="a"/> runs before <paramref name="b"/>.</summary>
    public static int Compare(Type a, Type b)
    {
        var d = PlaceOf(a).CompareTo(PlaceOf(b));
        return d != 0 ? d : string.CompareOrdinal(a.FullName, b.FullName);
    }
}
