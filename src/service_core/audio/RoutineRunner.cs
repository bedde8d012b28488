using Korvax.Platform;

namespace Korvax.Audio.Components;

/// <summary>
/// A component with no behaviour of its own: services that are data assets have no moments, so
/// they run their multi-frame routines (sound playback, the delayed volume restore) on a hidden
/// object carrying this.
/// </summary>
public sealed class RoutineRunner : Component
{
}
