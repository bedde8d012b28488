using Korvax.Platform;
using Korvax.Platform.Events;

namespace Korvax.Events;

/// <summary>An event list with a data asset argument.</summary>
[Serializable]
public class DataAssetEvent : EventList<DataAsset>
{
}
