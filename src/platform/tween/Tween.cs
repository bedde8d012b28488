namespace Korvax.Platform.Tweening;

/// <summary>
/// A running animation owned by the engine's <see cref="TweenSystem"/>: a single value change
/// (<see cref="Tweener"/>) or a timeline of them (<see cref="Sequence"/>). Game code makes tweens
/// through the extension methods in <see cref="TweenExtensions"/> or the <see cref="Tweens"/>
/// factory, configures them with the fluent setters below before the first frame, and controls
/// them with Play / Pause / Rewind / Restart / Complete / Kill. A handle stays valid after the
/// tween ends (it simply reads as inactive); a tween object is reused only when its maker asked
/// for that (<c>SetRecyclable</c>): such a tween goes back to the engine's pool once it has ended,
/// and whoever keeps it keeps its <see cref="Handle"/>, which stops naming it when it is reused,
/// so an old handle can never steer someone else's tween.
/// </summary>
public abstract class Tween
{
    private float delayElapsed;
    private float elapsed;
    private int currentLoop;

    internal TweenSystem? system;
    internal Sequence? parent;
    internal SceneObject? targetOwner;
    internal bool registered;
    internal bool recyclable;
    private int generation;

    protected Tween(TweenSystem? system)
    {
        this.system = system;
        Ease = system?.DefaultEase ?? Ease.OutQuad;
    }

    /// <summary>This tween as it is now: a handle that stops naming it once it has ended and been reused.</summary>
    public TweenHandle Handle => new(this, generation);

    internal int Generation => generation;

    /// <summary>The engine's tween runner this tween belongs to (a tween of game code's own kind reads the engine's random source through it).</summary>
    protected TweenSystem? Runner => system;

    public object? Target { get; private set; }
    public object? Id { get; private set; }
    public Ease Ease { get; private set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool IsUnscaled { get; private set; }
    public bool AutoKill { get; private set; } = true;

    /// <summary>One round, in seconds, without delay and loops.</summary>
    public abstract float Duration { get; }

    /// <summary>False once killed (or completed with auto-kill on); then nothing changes it any more.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start values were read.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>Seconds played since the end of the delay, over all loops.</summary>
    public float Elapsed => elapsed;

    public int CompletedLoops => currentLoop;

    public bool IsInSequence => parent is not null;

    public Action? OnStartCallback { get; private set; }
    public Action? OnUpdateCallback { get; private set; }
    public Action? OnCompleteCallback { get; private set; }
    public Action? OnKillCallback { get; private set; }
    public Action? OnStepCompleteCallback { get; private set; }

    // ----- fluent settings -----

    internal Tween SetEaseCore(Ease ease)
    {
        Ease = ease == Ease.Unset ? system?.DefaultEase ?? Ease.OutQuad : ease;
        return this;
    }

    /// <summary>Number of rounds; -1 for endless. 0 is taken as 1.</summary>
    internal Tween SetLoopsCore(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    internal Tween SetDelayCore(float seconds)
    {
        Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>True: the tween runs on unscaled time and keeps moving at time scale 0.</summary>
    internal Tween SetUpdateCore(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    internal Tween SetAutoKillCore(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    internal Tween SetIdCore(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>What the tween belongs to: killed with it (<see cref="TweenSystem.Kill(object, bool)"/>, and when it is destroyed).</summary>
    internal Tween SetTargetCore(object? target)
    {
        Target = target;
        targetOwner = target switch
        {
            SceneObject o => o,
            Transform t => t.Object,
            Component c => c.Object,
            _ => null,
        };
        return this;
    }

    /// <summary>True: once ended, the engine may hand this object out again for a new tween (keep <see cref="Handle"/>, not the tween).</summary>
    internal Tween SetRecyclableCore(bool on)
    {
        if (IsActive) recyclable = on;
        return this;
    }

    public bool IsRecyclable => recyclable;

    internal Tween OnStartCore(Action? callback) { OnStartCallback = callback; return this; }
    internal Tween OnUpdateCore(Action? callback) { OnUpdateCallback = callback; return this; }
    internal Tween OnCompleteCore(Action? callback) { OnCompleteCallback = callback; return this; }
    internal Tween OnKillCore(Action? callback) { OnKillCallback = callback; return this; }
    internal Tween OnStepCompleteCore(Action? callback) { OnStepCompleteCallback = callback; return this; }

    // ----- control -----

    internal Tween PlayCore()
    {
        if (IsActive && parent is null) IsPlaying = true;
        return this;
    }

    internal Tween PauseCore()
    {
        if (parent is null) IsPlaying = false;
        return this;
    }

    internal Tween TogglePauseCore() => IsPlaying ? PauseCore() : PlayCore();

    /// <summary>Back to the start values and the start of the delay, paused.</summary>
    public void Rewind()
    {
        if (!IsActive || parent is not null) return;
        IsPlaying = false;
        ResetToStart();
    }

    /// <summary>Back to the start (delay included) and playing.</summary>
    public void Restart()
    {
        if (!IsActive || parent is not null) return;
        ResetToStart();
        IsPlaying = true;
    }

    /// <summary>Jumps to the end values at once and runs the completion callback; an endless tween ends its current round.</summary>
    public void Complete()
    {
        if (!IsActive || parent is not null || IsComplete) return;
        delayElapsed = Delay;
        EnsureStarted();
        if (!IsActive) return;
        var rounds = Loops < 0 ? currentLoop + 1 : Loops;
        var backward = LoopType == LoopType.Yoyo && (rounds - 1) % 2 == 1;
        currentLoop = rounds - 1;
        elapsed = Duration * rounds;
        Apply(backward ? 0f : Duration, false);
        Finish();
    }

    /// <summary>Ends the tween for good; with <paramref name="complete"/> it first jumps to its end (callbacks run).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && parent is null) Complete();
        if (!IsActive) return;
        MarkKilled();
    }

    /// <summary>Moves to a time after the delay (seconds over all loops) and keeps playing or pauses.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!IsActive || parent is not null) return;
        delayElapsed = Delay;
        EnsureStarted();
        if (!IsActive) return;
        IsComplete = false;
        GotoElapsed(MathF.Max(0f, float.IsFinite(seconds) ? seconds : 0f));
        IsPlaying = andPlay && IsActive;
    }

    /// <summary>The whole length (delay excluded), or infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    // ----- frame stepping -----

    internal void Step(float unscaledDelta, float scaledDelta)
    {
        if (!IsActive || !IsPlaying || IsComplete) return;
        var dt = IsUnscaled ? unscaledDelta : scaledDelta;
        if (!(dt >= 0f)) return;
        if (delayElapsed < Delay)
        {
            delayElapsed += dt;
            if (delayElapsed < Delay) return;
            dt = delayElapsed - Delay;
            delayElapsed = Delay;
        }
        EnsureStarted();
        if (!IsActive) return;
        GotoElapsed(elapsed + dt);
    }

    /// <summary>Called by a sequence with the child's own time (delay included); negative means not reached.</summary>
    internal void SetTimeFromParent(float local, bool forward)
    {
        if (!IsActive) return;
        var t = local - Delay;
        if (t < 0f)
        {
            if (!HasStarted) return;
            t = 0f;
        }
        if (!HasStarted)
        {
            if (!forward) return;
            EnsureStarted();
        }
        var full = Loops < 0 ? Duration : FullDuration;
        if (t > full) t = full;
        IsComplete = false;
        GotoElapsed(t, Loops < 0 ? 1 : Loops);
    }

    internal void ResetFromParent()
    {
        if (!IsActive || !HasStarted) return;
        IsComplete = false;
        currentLoop = 0;
        elapsed = 0f;
        Apply(0f, false);
    }

    private void GotoElapsed(float t, int? loopsOverride = null)
    {
        var loops = loopsOverride ?? Loops;
        var d = Duration;
        var full = loops < 0 ? float.PositiveInfinity : d * loops;
        if (d <= 0f) full = 0f;
        var done = t >= full;
        int loop;
        float pos;
        if (done)
        {
            loop = d <= 0f ? 0 : loops - 1;
            pos = d;
            t = full;
        }
        else
        {
            loop = (int)(t / d);
            pos = t - loop * d;
        }
        if (loop != currentLoop)
        {
            // Close the old round first, so callbacks at its end and children of a sequence finish.
            var oldBackward = LoopType == LoopType.Yoyo && currentLoop % 2 == 1;
            var forward = loop > currentLoop;
            if (forward) Apply(oldBackward ? 0f : d, !oldBackward);
            currentLoop = loop;
            if (forward && LoopType == LoopType.Restart) RestartRound();
            OnStepCompleteCallback?.Invoke();
            if (!IsActive) return;
        }
        elapsed = t;
        var backward = LoopType == LoopType.Yoyo && loop % 2 == 1;
        Apply(backward ? d - pos : pos, !backward);
        if (!IsActive) return;
        OnUpdateCallback?.Invoke();
        if (done && IsActive) OnStepCompleteCallback?.Invoke();
        if (done && IsActive && parent is null) Finish();
        else if (done) IsComplete = true;
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        OnCompleteCallback?.Invoke();
        if (AutoKill && IsActive && parent is null) MarkKilled();
    }

    private void EnsureStarted()
    {
        if (HasStarted) return;
        HasStarted = true;
        if (targetOwner is not null && targetOwner.IsDestroyed) { MarkKilled(); return; }
        Startup();
        OnStartCallback?.Invoke();
    }

    private void ResetToStart()
    {
        IsComplete = false;
        delayElapsed = 0f;
        if (HasStarted)
        {
            currentLoop = 0;
            elapsed = 0f;
            Rewound();
        }
    }

    internal void MarkKilled()
    {
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        Killed();
        OnKillCallback?.Invoke();
    }

    /// <summary>
    /// Makes an ended tween like a new one for its next maker: every setting and callback back to
    /// the defaults, and a new generation, so handles to its old life stop naming it.
    /// </summary>
    internal void ResetForReuse()
    {
        generation++;
        delayElapsed = 0f;
        elapsed = 0f;
        currentLoop = 0;
        parent = null;
        targetOwner = null;
        registered = false;
        recyclable = false;
        Target = null;
        Id = null;
        Ease = system?.DefaultEase ?? Ease.OutQuad;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsUnscaled = false;
        AutoKill = true;
        IsActive = true;
        IsPlaying = true;
        IsComplete = false;
        HasStarted = false;
        OnStartCallback = null;
        OnUpdateCallback = null;
        OnCompleteCallback = null;
        OnKillCallback = null;
        OnStepCompleteCallback = null;
    }

    /// <summary>Whether the engine's pool can make this object over for a new tween (plain value tweens only).</summary>
    internal virtual bool Poolable => false;

    /// <summary>After the tween ended for good (a sequence ends its children).</summary>
    protected virtual void Killed() { }

    internal bool TargetIsDead => targetOwner is not null && targetOwner.IsDestroyed;

    /// <summary>Reads start values at the end of the delay.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="roundTime"/> seconds into one round (0..Duration).</summary>
    protected abstract void Apply(float roundTime, bool forward);

    /// <summary>A restart loop begins its next round.</summary>
    protected virtual void RestartRound() { }

    /// <summary>Rewind: show the start state.</summary>
    protected virtual void Rewound() => Apply(0f, false);
}
