namespace Korvax.Platform.Analytics;

/// <summary>Settings of the analytics client; <see cref="Enabled"/> false turns it off entirely, like WRENLY_ANALYTICS=off.</summary>
public sealed class AnalyticsOptions
{
    public bool Enabled { get; init; } = true;
}
