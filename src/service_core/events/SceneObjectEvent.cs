using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a scene object argument.</summary>
[Serializable]
public class SceneObjectEvent : EventList<SceneObject>
{
}
