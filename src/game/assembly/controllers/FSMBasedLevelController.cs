using Korvax.Platform;
using Korvax.Platform.Graphs;

namespace Framework.Controllers;

/// <summary>
/// Base of every level controller: finds the state-graph owner on its own object when it is
/// created and sends the graph the level's named events. The level's order lives in the graph.
/// </summary>
public class FSMBasedLevelController : Component
{
    [Korvax.Platform.Content.RuntimeOnly] public GraphOwner? fsmOwner;

    /// <summary>The running graph's variables; a restarted graph gets a fresh store, so this is read each time.</summary>
    public Blackboard? blackboard => fsmOwner?.Blackboard;

    protected override void OnCreate()
    {
        fsmOwner = GetComponent<GraphOwner>();
        if (fsmOwner is null) Engine.Log.Warning($"Level controller on '{Transform.GetPath()}' has no graph owner; its events go nowhere.");
    }

    /// <summary>Every event the level sends its graph, in order, for scripted players and tests that follow the level.</summary>
    public event Action<string>? FSMEventSent;

    public void TriggerFSMEvent(string eventName)
    {
        FSMEventSent?.Invoke(eventName);
        if (fsmOwner is { IsDestroyed: false } owner) owner.SendEvent(eventName);
    }
}
