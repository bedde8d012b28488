/*
 * Spreads pool preloading over frames with a routine that calls Preload on one entry, reports
 * progress and yields. The callbacks are fields read while it runs, so set them before
 * StartPreloading, as PreloadAsync does.
 */
using System.Collections;
using Korvax.Platform;

namespace Korvax.Pooling.Services;

/// <summary>Prepares pooled copies of a list of templates over several frames, one entry per frame, reporting progress.</summary>
public sealed class TemplatesPreloader : Component
{
    [Korvax.Platform.Content.RuntimeOnly] public Action<float>? progressCallback;
    [Korvax.Platform.Content.RuntimeOnly] public Action? finishCallback;

    public void PreloadAsync(Korvax.Pooling.TemplatePreload[] preloads, Action<float>? progressCallback, Action? finishCallback)
    {
        this.progressCallback = progressCallback;
        this.finishCallback = finishCallback;
        StartPreloading(preloads);
    }

    internal void StartPreloading(Korvax.Pooling.TemplatePreload[] preloads) => StartRoutine(Run(preloads));

    private IEnumerator Run(Korvax.Pooling.TemplatePreload[] preloads)
    {
        yield return null;
        for (var i = 0; i < preloads.Length; i++)
        {
            preloads[i]?.Preload();
            // Counts finished entries, null ones included: four entries report 0.25, 0.5, 0.75 and
            // 1. An empty list reports no progress and goes straight to finishCallback.
            progressCallback?.Invoke((i + 1) / (float)preloads.Length);
            yield return null;
        }
        finishCallback?.Invoke();
    }
}
