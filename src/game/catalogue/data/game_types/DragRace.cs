using Korvax.Platform.Content;
using Wrenly.Data;

namespace Wrenly.Data.GameTypes;

/// <summary>The drag race: the finish lies at <see cref="roadPPU"/> × <see cref="finishLineDistance"/> world units from the start line.</summary>
public class DragRace : GameTypeData
{
    /// <summary>What <see cref="roadPPU"/> is when content does not say.</summary>
    public const float DefaultRoadPPU = 1f;

    /// <summary>What <see cref="finishLineDistance"/> is when content does not say.</summary>
    public const float DefaultFinishLineDistance = 250f;

    /// <summary>World units per unit of <see cref="finishLineDistance"/>.</summary>
    [Positive] public float roadPPU = DefaultRoadPPU;

    /// <summary>How far the finish lies, in units of <see cref="roadPPU"/>.</summary>
    [Positive] public float finishLineDistance = DefaultFinishLineDistance;
}
