using Korvax.Platform.Content;
using Wrenly.Data;

namespace Wrenly.Data.GameTypes;

/// <summary>Lane drive and the lane race: the finish lies at <see cref="roadPPU"/> × <see cref="finishLineDistance"/> world units, scaled by each race's own rule.</summary>
public class LaneDrive : GameTypeData
{
    /// <summary>Road pixels per world unit.</summary>
    [Positive] public float roadPPU = 100f;

    /// <summary>Distance to the finish, in road pixels.</summary>
    [Positive] public float finishLineDistance = 100f;
}
