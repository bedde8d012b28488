namespace Korvax.Platform.Tweening;

/// <summary>
/// The engine's tween runner: holds every running top-level tween and advances it once a frame
/// in the Update hook (after the per-frame moments and routines), on scaled or unscaled time as
/// each tween asks. Kills tweens whose target object is destroyed. Reached through
/// <c>engine.GetSystem&lt;TweenSystem&gt;()</c> or the <see cref="Tweens"/> shorthands.
/// Stepping does not allocate: the list is reused and compacted in place. Value tweens made
/// recyclable (<c>SetRecyclable</c>) go to a pool when they end and are handed out again by
/// <see cref="Tweens.To(Func{float}, Action{float}, float, float)"/> and its kin.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> active = new(256);
    private readonly Dictionary<Type, Stack<Tween>> pools = new();
    private bool updating;

    /// <summary>Ended recyclable tweens kept for reuse, per value kind, at most.</summary>
    public const int PoolLimit = 64;

    /// <summary>The ease of tweens made without one (game code relies on "the default ease").</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Off: new tweens are made paused and wait for Play.</summary>
    public bool DefaultAutoPlay { get; set; } = true;

    /// <summary>Top-level tweens still alive (finished ones without auto-kill included).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in active) if (t.IsActive && t.parent is null) n++;
            return n;
        }
    }

    /// <summary>Top-level tweens and sequences started since the engine started; benchmarks tell the frames that start an animation by it.</summary>
    public long StartedCount { get; private set; }

    /// <summary>Takes a newly made tween into the running list; tweens call this when made.</summary>
    internal void Add(Tween tween)
    {
        if (tween.registered || tween.parent is not null || !tween.IsActive) return;
        tween.registered = true;
        StartedCount++;
        active.Add(tween);
        if (!DefaultAutoPlay) tween.PauseCore();
    }

    /// <summary>Ended tweens waiting in the pool for reuse, of every kind.</summary>
    public int PooledCount
    {
        get
        {
            var n = 0;
            foreach (var pool in pools.Values) n += pool.Count;
            return n;
        }
    }

    /// <summary>A value tween, reusing an ended recyclable one of its kind when the pool has one (not yet running: register it).</summary>
    internal ValueTweener<T> MakeValue<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp, Func<T, T, T> add)
        where T : struct
    {
        if (pools.TryGetValue(typeof(ValueTweener<T>), out var pool) && pool.TryPop(out var old))
        {
            var reused = (ValueTweener<T>)old;
            reused.Reuse(getter, setter, end, duration, lerp, add);
            return reused;
        }
        return new ValueTweener<T>(this, getter, setter, end, duration, lerp, add);
    }

    /// <summary>
    /// Fills the pool of value tweens of kind <typeparamref name="T"/> (float, Vector2, Vector3,
    /// Color) up to <paramref name="count"/>, so the first recyclable tweens of a level allocate
    /// nothing either; a level calls it while it sets up.
    /// </summary>
    public void PreloadValueTweens<T>(int count) where T : struct
    {
        var pool = PoolOf(typeof(ValueTweener<T>));
        var n = Math.Min(Math.Max(0, count), PoolLimit);
        while (pool.Count < n)
        {
            var made = new ValueTweener<T>(this, static () => default, static _ => { }, default, 0f, static (a, _, _) => a, static (a, _) => a);
            made.MarkKilled();
            pool.Push(made);
        }
    }

    private Stack<Tween> PoolOf(Type kind)
    {
        if (!pools.TryGetValue(kind, out var pool)) pools[kind] = pool = new Stack<Tween>(PoolLimit);
        return pool;
    }

    protected internal override void Update()
    {
        var scaled = Engine.Time.DeltaTime;
        var unscaled = Engine.Time.UnscaledDeltaTime;
        // Tweens made during this pass start next frame, so a callback cannot loop forever.
        var count = active.Count;
        updating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = active[i];
                if (!t.IsActive || t.parent is not null) continue;
                if (t.TargetIsDead) { t.MarkKilled(); continue; }
                try
                {
                    t.Step(unscaled, scaled);
                }
                catch (Exception e)
                {
                    Engine.Log.Error($"Tweens: a tween callback threw and the tween was killed: {e}");
                    t.MarkKilled();
                }
            }
        }
        finally
        {
            updating = false;
        }
        Compact();
    }

    /// <summary>Ends every tween whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        var n = 0;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.parent is not null) continue;
            if (!Matches(t, targetOrId)) continue;
            t.Kill(complete);
            n++;
        }
        if (!updating) Compact();
        return n;
    }

    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        if (!updating) Compact();
        return n;
    }

    public int Pause(object targetOrId) => ForEach(targetOrId, static t => t.PauseCore());
    public int Play(object targetOrId) => ForEach(targetOrId, static t => t.PlayCore());
    public int Rewind(object targetOrId) => ForEach(targetOrId, static t => t.Rewind());
    public int Restart(object targetOrId) => ForEach(targetOrId, static t => t.Restart());
    public int Complete(object targetOrId) => ForEach(targetOrId, static t => t.Complete());

    public bool IsTweening(object targetOrId)
    {
        foreach (var t in active)
            if (t.IsActive && t.parent is null && t.IsPlaying && Matches(t, targetOrId)) return true;
        return false;
    }

    protected internal override void ObjectDestroyed(EngineObject target)
    {
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.parent is not null) continue;
            if (ReferenceEquals(t.Target, target) || target is SceneObject o && ReferenceEquals(t.targetOwner, o)) t.MarkKilled();
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var t in active) t.MarkKilled();
        active.Clear();
        pools.Clear();
    }

    private int ForEach(object targetOrId, Action<Tween> action)
    {
        var n = 0;
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (!t.IsActive || t.parent is not null || !Matches(t, targetOrId)) continue;
            action(t);
            n++;
        }
        return n;
    }

    private static bool Matches(Tween t, object key) =>
        ReferenceEquals(t.Target, key) || t.Id is not null && t.Id.Equals(key) ||
        key is SceneObject o && ReferenceEquals(t.targetOwner, o) ||
        key is Transform tr && ReferenceEquals(t.targetOwner, tr.Object) && t.Target is Transform;

    private void Recycle(Tween t)
    {
        t.recyclable = false;
        if (!t.Poolable) return;
        var pool = PoolOf(t.GetType());
        if (pool.Count < PoolLimit) pool.Push(t);
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < active.Count; r++)
        {
            var t = active[r];
            if (t.IsActive && t.parent is null)
            {
                active[w++] = t;
                continue;
            }
            // Off the list for good: a recyclable value tween that ended on its own waits in the pool.
            if (!t.IsActive && t.parent is null && t.recyclable) Recycle(t);
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }
}
