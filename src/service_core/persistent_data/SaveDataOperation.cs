namespace Korvax.PersistentData;

/// <summary>One queued save or load: the routine and the caller's callback it reports to.</summary>
public sealed class SaveDataOperation
{
    public Action<Action<bool>?> operation;
    public Action<bool>? callback;

    public SaveDataOperation(Action<Action<bool>?> operation, Action<bool>? callback)
    {
        this.operation = operation;
        this.callback = callback;
    }

    /// <summary>Runs the operation and then <paramref name="done"/>, also when the operation throws (the throw goes on to the caller).</summary>
    public void Execute(Action done)
    {
        try { operation(callback); }
        finally { done(); }
    }
}
