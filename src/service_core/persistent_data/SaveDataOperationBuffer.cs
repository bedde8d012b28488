using Korvax.Platform;

namespace Korvax.PersistentData;

/// <summary>
/// First-in-first-out queue of saves and loads. Work is synchronous, so it only orders calls made
/// from inside a running operation (its callback or an event listener): those run when it returns.
/// A throwing operation is logged and the queue moves on.
/// </summary>
public sealed class SaveDataOperationBuffer
{
    public readonly List<SaveDataOperation> list = new();

    public void AddOperation(SaveDataOperation operation)
    {
        list.Add(operation);
        if (list.Count == 1) ExecuteNext();
    }

    public void ExecuteNext()
    {
        if (list.Count == 0) return;
        var head = list[0];
        try { head.Execute(ExecutionCallback); }
        catch (Exception e)
        {
            Engine.CurrentOrNull?.Log.Error($"A save or load operation threw; the queue goes on: {e}");
        }
    }

    public void ExecutionCallback()
    {
        if (list.Count > 0) list.RemoveAt(0);
        ExecuteNext();
    }
}
