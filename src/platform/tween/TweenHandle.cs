namespace Korvax.Platform.Tweening;

/// <summary>
/// A tween as it was when the handle was taken (<see cref="Tween.Handle"/>): it controls the
/// tween while that tween lives on in the same object, and does nothing once the object has been
/// handed out again for another tween (a recyclable tween that ended). The default handle names
/// no tween. What to keep of a tween made with <c>SetRecyclable</c>.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween, int generation)
    {
        this.tween = tween;
        this.generation = generation;
    }

    /// <summary>The tween this handle names; none for the default handle and once its object was reused.</summary>
    public Tween? Tween => tween is not null && tween.Generation == generation ? tween : null;

    /// <summary>Whether the tween named is still running or waiting (not killed, not ended with auto-kill).</summary>
    public bool IsActive => Tween is { IsActive: true };

    public void Kill(bool complete = false) => Tween?.Kill(complete);

    public void Complete() => Tween?.Complete();

    public void Pause() => Tween?.PauseCore();

    public void Play() => Tween?.PlayCore();
}
