namespace Korvax.Platform.Analytics;

/// <summary>The outcome of <see cref="AnalyticsClient.CheckDependenciesAsync"/>; <see cref="UnavailableOther"/> until a check completes.</summary>
public enum DependencyStatus
{
    UnavailableOther = 0,
    Available = 1,
    UnavailableDisabled = 2,
    UnavailableNoDataFolder = 3,
    UnavailableNotWritable = 4,
}
