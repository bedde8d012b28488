using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Tweening;

namespace Framework.Components;

/// <summary>Slides a row of children so that the chosen active child ends where the row's origin was (a sliding strip of pages or cards). Driven by <c>MoveToChildTransformBinder</c>.</summary>
public sealed class MoveToChildTransform : Component
{
    public Ease ease = Ease.OutQuad;
    public float time = 0.3f;
    [RuntimeOnly] public bool bBusy;
    [RuntimeOnly] public Sequence? sequence;

    private readonly List<Transform> active = new();

    public void MoveTo(int index)
    {
        sequence?.Kill(false);
        active.Clear();
        foreach (var child in Transform.Children)
            if (child.Object.ActiveSelf) active.Add(child);
        if (index < 0 || index >= active.Count)
        {
            Engine.Log.Warning($"{Transform.GetPath()}: MoveTo({index}) with {active.Count} active children; staying put.");
            return;
        }
        bBusy = true;
        var seq = Tweens.Sequence();
        seq.Append(Transform.LocalMoveTo(-active[index].LocalPosition, time).SetEase(ease));
        seq.OnComplete(() => bBusy = false);
        sequence = seq;
    }
}
