using Wrenly.Data;

namespace Wrenly.Data.GameTypes;

/// <summary>The drag race: the finish lies at <see cref="roadPPU"/> × <see cref="finishLineDistance"/> world units.</summary>
public class DragRace : GameTypeData
{
    public float roadPPU = 100f;
    public float finishLineDistance = 100f;
}
