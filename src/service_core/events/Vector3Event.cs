using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a 3D vector argument.</summary>
[Serializable]
public class Vector3Event : EventList<System.Numerics.Vector3>
{
}
