using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.SceneManagement.Components;

/// <summary>An event list with the scene a <see cref="SceneAdder"/> added.</summary>
[Serializable]
public class SceneAdderEvent : EventList<Scene?>
{
}
