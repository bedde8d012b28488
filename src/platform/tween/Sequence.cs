namespace Korvax.Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Each child starts at its place on the
/// timeline (Append: at the current end; Insert: at a given time; Join: with the last one added)
/// and reads its start values when the timeline first reaches it, so "turn to A, then to B"
/// works. The sequence owns its children: they are driven only by it and end with it. Build it
/// before its first frame; additions after that are refused with a warning.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> entries = new();
    private float duration;
    private float lastInsertAt;
    private float lastTime = -1f;

    public Sequence(TweenSystem? system) : base(system)
    {
    }

    public override float Duration => duration;

    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Insert(lastInsertAt, tween);

    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (!CanAdd("a tween")) return this;
        if (tween.parent is not null || !tween.IsActive || tween.HasStarted || ReferenceEquals(tween, this))
        {
            Warn("a tween that already runs, ended or belongs to a sequence cannot be added to a sequence");
            return this;
        }
        var at = Sanitize(atSeconds);
        tween.parent = this;
        entries.Add(new Entry { At = at, Tween = tween });
        lastInsertAt = at;
        var length = tween.Delay + (tween.Loops < 0 ? tween.Duration : tween.FullDuration);
        duration = MathF.Max(duration, at + length);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (!CanAdd("an interval")) return this;
        duration += Sanitize(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (!CanAdd("a callback")) return this;
        entries.Add(new Entry { At = Sanitize(atSeconds), Callback = callback });
        return this;
    }

    protected override void Startup()
    {
        // Stable by time, so children at one time keep the order they were added in. An insertion
        // sort in place: a sequence starts in the frame its animation begins, which allocates nothing.
        for (var i = 1; i < entries.Count; i++)
        {
            var x = entries[i];
            var j = i - 1;
            while (j >= 0 && entries[j].At > x.At)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = x;
        }
        lastTime = -1f;
    }

    protected override void Apply(float roundTime, bool forward)
    {
        var from = lastTime;
        var to = roundTime;
        lastTime = to;
        if (to >= from)
        {
            for (var i = 0; i < entries.Count && IsActive; i++) Visit(entries[i], from, to, true);
        }
        else
        {
            for (var i = entries.Count - 1; i >= 0 && IsActive; i--) Visit(entries[i], to, from, false);
        }
    }

    private void Visit(in Entry e, float lo, float hi, bool forward)
    {
        if (e.Callback is not null)
        {
            var crossed = forward ? e.At > lo && e.At <= hi : e.At >= lo && e.At < hi;
            if (crossed) e.Callback();
            return;
        }
        var child = e.Tween!;
        if (!child.IsActive) return;
        if (child.TargetIsDead) { child.MarkKilled(); return; }
        var end = e.At + child.Delay + (child.Loops < 0 ? child.Duration : child.FullDuration);
        // Only children whose window overlaps the stretch just played; a child left behind already shows its end.
        if (e.At > hi || end < lo) return;
        child.SetTimeFromParent((forward ? hi : lo) - e.At, forward);
    }

    protected override void RestartRound() => ResetChildren();

    protected override void Rewound() => ResetChildren();

    private void ResetChildren()
    {
        for (var i = entries.Count - 1; i >= 0; i--) entries[i].Tween?.ResetFromParent();
        lastTime = -1f;
    }

    protected override void Killed()
    {
        foreach (var e in entries) e.Tween?.MarkKilled();
    }

    private bool CanAdd(string what)
    {
        if (!HasStarted && IsActive) return true;
        Warn($"{what} cannot be added to a sequence that has started or ended");
        return false;
    }

    private void Warn(string message)
    {
        if (system is not null) system.Engine.Log.Warning("Tweens: " + message + ".");
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
