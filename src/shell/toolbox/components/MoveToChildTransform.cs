using System.Numerics;
using Korvax.Platform;
using Korvax.Platform.Content;
using Korvax.Platform.Tweening;

namespace Framework.Components;

/// <summary>
/// Slides a row of children so that the chosen active child ends where the row's origin was (a
/// sliding strip of pages or cards). Driven by <c>MoveToChildTransformBinder</c> or wired in
/// content. A new <see cref="MoveTo"/> stops the slide under way where it is and slides on from
/// there. The sequence is kept and played again while its time and ease stay the same, so a row
/// that slides every few seconds allocates nothing once warm.
/// </summary>
public sealed class MoveToChildTransform : Component
{
    public Ease ease = Ease.OutQuad;
    public float time = 0.3f;
    [RuntimeOnly] public bool bBusy;
    [RuntimeOnly] public Sequence? sequence;

    private readonly List<Transform> active = new();
    private ValueTweener<Vector3>? slide;
    private float slideTime;
    private Ease slideEase;
    private Action? onDone;

    public void MoveTo(int index)
    {
        sequence?.Pause();
        active.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].Object.ActiveSelf) active.Add(children[i]);
        if (index < 0 || index >= active.Count)
        {
            Engine.Log.Warning($"{Transform.GetPath()}: MoveTo({index}) with {active.Count} active children; staying put.");
            return;
        }
        var end = -active[index].LocalPosition;
        bBusy = true;
        if (sequence is { IsActive: true } kept && slide is not null && slideTime == time && slideEase == ease)
        {
            slide.ChangeValues(Transform.LocalPosition, end);
            kept.Restart();
            return;
        }
        sequence?.Kill(false);
        slideTime = time;
        slideEase = ease;
        slide = Transform.LocalMoveTo(end, time).SetEase(ease);
        var seq = Tweens.Sequence();
        seq.Append(slide);
        seq.OnComplete(onDone ??= () => bBusy = false).SetAutoKill(false).SetTarget(Transform);
        sequence = seq;
    }

    protected override void OnDestroy()
    {
        sequence?.Kill(false);
        sequence = null;
        slide = null;
    }
}
