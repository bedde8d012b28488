namespace Framework.Autoplay;

/// <summary>Where a scripted step stands after a look before the next frame.</summary>
public enum StepState
{
    Running,
    Done,
    Failed,
}
