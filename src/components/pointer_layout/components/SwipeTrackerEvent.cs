using System.Numerics;
using Korvax.Platform.Events;

namespace Framework.Components;

/// <summary>An event list with a drag or swipe vector in screen pixels (z 0).</summary>
[Serializable]
public class SwipeTrackerEvent : EventList<Vector3>
{
}
