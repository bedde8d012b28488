using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Events;

/// <summary>
/// An ordered list of listeners that content can wire (<see cref="listeners"/>) and code can add to.
/// Invoking runs the wired listeners in their order, then the code-added ones in theirs.
/// Removing all code-added listeners leaves the wired ones. In content an event list field is
/// written as the list of its wired listeners: "onClick": [ { "target": ..., "call": ... } ].
/// </summary>
public abstract class EventListBase
{
    public List<WiredListener> listeners = new();

    /// <summary>Count of wired listeners.</summary>
    public int WiredCount => listeners.Count;

    public abstract int CodeListenerCount { get; }

    public abstract void RemoveAllListeners();

    /// <summary>The type of the argument an invoke passes to the wired listeners; none for a list without one.</summary>
    protected virtual Type? PassedType => null;

    /// <summary>
    /// Resolves every wired listener and makes its typed call now rather than on the first invoke,
    /// so a list that first fires during play (a timed switch in a race) allocates nothing then.
    /// </summary>
    public void PrepareWired()
    {
        foreach (var l in listeners) l.Prepare(PassedType);
    }

    protected void InvokeWired(object? passed, bool hasPassed)
    {
        if (listeners.Count == 0) return;
        var log = Engine.CurrentOrNull?.Log;
        foreach (var l in listeners)
        {
            if (log is null) continue;
            l.Invoke(passed, hasPassed, log);
        }
    }

    /// <summary>
    /// Runs the wired listeners with a typed argument (the typed lists' invokes pick this one): each
    /// listener calls through a typed delegate made once, so the argument is boxed only for an
    /// operation that needs it converted. Without <paramref name="hasPassed"/> nothing is passed.
    /// </summary>
    protected void InvokeWired<T>(T passed, bool hasPassed)
    {
        if (listeners.Count == 0 || Engine.CurrentOrNull?.Log is not { } log) return;
        foreach (var l in listeners)
        {
            if (hasPassed) l.Invoke(passed, log);
            else l.Invoke(log);
        }
    }

    /// <summary>Reads the content shape: a list of listeners, or { "listeners": [...] }.</summary>
    internal static bool TryReadInto(EventListBase target, JsonElement e, ContentContext ctx)
    {
        var list = e;
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("listeners", out var inner)) list = inner;
        if (list.ValueKind != JsonValueKind.Array)
        {
            ctx.Error("an event list is a list of listeners [ { \"target\": ..., \"call\": ... } ]");
            return false;
        }
        var field = ctx.Field;
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            ctx.Field = $"{field}[{i++}]";
            var l = WiredListener.ReadContent(item, ctx);
            if (l is not null) target.listeners.Add(l);
        }
        ctx.Field = field;
        return true;
    }
}

/// <summary>Listeners that hold delegates of one shape; the snapshot makes adds and removes during an invoke safe.</summary>
public abstract class EventListOf<TDelegate> : EventListBase where TDelegate : Delegate
{
    private readonly List<TDelegate> code = new();
    private TDelegate[] snapshot = [];

    public override int CodeListenerCount => code.Count;

    // The snapshot is made when the listeners change (set-up), not at the next invoke (play).
    public void AddListener(TDelegate listener)
    {
        code.Add(listener);
        snapshot = code.ToArray();
    }

    public void RemoveListener(TDelegate listener)
    {
        if (code.Remove(listener)) snapshot = code.ToArray();
    }

    public override void RemoveAllListeners()
    {
        code.Clear();
        snapshot = [];
    }

    protected TDelegate[] CodeListeners() => snapshot;

    protected static void Report(Exception e)
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null) throw e;
        engine.Log.Error($"Event listener threw: {e}");
    }
}

/// <summary>An event list without an argument.</summary>
public class EventList : EventListOf<Action>
{
    public void Invoke()
    {
        if (listeners.Count > 0 && Engine.CurrentOrNull?.Log is { } log)
            foreach (var l in listeners) l.Invoke(log);
        foreach (var l in CodeListeners())
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event list with one argument, passed to wired listeners that take one and have no fixed argument.</summary>
public class EventList<T0> : EventListOf<Action<T0>>
{
    protected override Type? PassedType => typeof(T0);

    public void Invoke(T0 arg0)
    {
        InvokeWired(arg0, true);
        foreach (var l in CodeListeners())
        {
            try { l(arg0); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event list with two arguments; wired listeners get the first.</summary>
public class EventList<T0, T1> : EventListOf<Action<T0, T1>>
{
    protected override Type? PassedType => typeof(T0);

    public void Invoke(T0 arg0, T1 arg1)
    {
        InvokeWired(arg0, true);
        foreach (var l in CodeListeners())
        {
            try { l(arg0, arg1); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event list with three arguments; wired listeners get the first.</summary>
public class EventList<T0, T1, T2> : EventListOf<Action<T0, T1, T2>>
{
    protected override Type? PassedType => typeof(T0);

    public void Invoke(T0 arg0, T1 arg1, T2 arg2)
    {
        InvokeWired(arg0, true);
        foreach (var l in CodeListeners())
        {
            try { l(arg0, arg1, arg2); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event list with four arguments; wired listeners get the first.</summary>
public class EventList<T0, T1, T2, T3> : EventListOf<Action<T0, T1, T2, T3>>
{
    protected override Type? PassedType => typeof(T0);

    public void Invoke(T0 arg0, T1 arg1, T2 arg2, T3 arg3)
    {
        InvokeWired(arg0, true);
        foreach (var l in CodeListeners())
        {
            try { l(arg0, arg1, arg2, arg3); }
            catch (Exception e) { Report(e); }
        }
    }
}
