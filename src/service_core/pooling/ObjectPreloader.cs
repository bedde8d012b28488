using Korvax.Platform;

namespace Korvax.Pooling.Components;

/// <summary>Prepares pooled copies of its templates as soon as it is created (placed in scenes that spawn a lot).</summary>
public sealed class ObjectPreloader : Component
{
    public Korvax.Pooling.TemplatePreload[] templates = [];

    protected override void OnCreate()
    {
        foreach (var t in templates ?? []) t?.Preload();
    }
}
