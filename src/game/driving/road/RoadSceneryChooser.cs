using Korvax.Platform;
using Korvax.Platform.Content;

namespace Wrenly.Components.Road;

/// <summary>
/// Picks one of a level's alternative road sceneries, shows it and hides the others, sets its item
/// zone and starts it. Level controllers with a list of sceneries call <see cref="Choose"/>; a scene
/// without a level controller (a demo) puts this component on an object and it chooses at its first frame.
/// </summary>
public class RoadSceneryChooser : Component
{
    public RoadConstructor[] roadConstructors = [];
    /// <summary>Item zone in world x; 0 … 0 has no items.</summary>
    public float spawnablesMinX;
    public float spawnablesMaxX;
    [RuntimeOnly] public RoadConstructor? curRoadConstructor;

    protected override void OnStart()
    {
        curRoadConstructor = Choose(roadConstructors, spawnablesMinX, spawnablesMaxX);
    }

    /// <summary>
    /// One scenery of <paramref name="roadConstructors"/> drawn uniformly from the engine's random
    /// source, its object switched on and the others' off, with the item zone
    /// <paramref name="spawnablesMinX"/> … <paramref name="spawnablesMaxX"/> (world x), started.
    /// None (logged) when the list holds no scenery.
    /// </summary>
    public static RoadConstructor? Choose(IReadOnlyList<RoadConstructor?>? roadConstructors, float spawnablesMinX = 0f, float spawnablesMaxX = 0f)
    {
        var engine = Engine.Current;
        var usable = new List<RoadConstructor>();
        foreach (var c in roadConstructors ?? []) if (EngineObject.IsAlive(c)) usable.Add(c);
        if (usable.Count == 0)
        {
            engine.Log.Warning("Road scenery: there is no scenery to choose from; the level has no road");
            return null;
        }
        var chosen = usable[engine.Random.Range(0, usable.Count)];
        foreach (var c in usable) if (!ReferenceEquals(c, chosen)) c.Object.SetActive(false);
        chosen.Object.SetActive(true);
        chosen.SetSpawnablesBounds(spawnablesMinX, spawnablesMaxX);
        chosen.Init();
        return chosen;
    }
}
