namespace Framework.Autoplay;

/// <summary>
/// One thing a scripted player does or waits for, named for the results line ("tap /Canvas/Start").
/// The runner looks at it once before every frame, with <see cref="PlayContext.StepFrame"/> counting
/// the looks from 0, until it is done or has failed; input it gives goes into the coming frame.
/// </summary>
public sealed class PlayStep
{
    private readonly Func<PlayContext, StepState> look;

    public PlayStep(string name, Func<PlayContext, StepState> look)
    {
        Name = string.IsNullOrWhiteSpace(name) ? "(unnamed step)" : name;
        this.look = look;
    }

    public string Name { get; }

    internal StepState Look(PlayContext context) => look(context);
}
