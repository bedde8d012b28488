using System.Reflection;
using Korvax.Platform.Content;

namespace Korvax.Platform.Graphs;

/// <summary>
/// Runs a level's <see cref="Graph"/> on the level controller's object: holds the blackboard,
/// starts on the first frame (or on <see cref="StartGraph"/>), runs each state's actions in order,
/// and follows transitions on events sent with <see cref="SendEvent"/>, after delays in scaled
/// time, or on conditions checked every frame. Level controllers send their events here.
/// </summary>
public sealed class GraphOwner : Component
{
    private const int MaxStatesPerFrame = 64;

    public Graph? graph;
    public bool bStartOnFirstFrame = true;

    // Room from the start: the first event a graph hears is often a race's finish.
    private readonly Queue<string> pendingEvents = new(8);
    private GraphState? current;
    private int actionIndex;
    private double waitUntil;
    private double actionsDoneAt;
    private bool inStep;
    private int enteredThisFrame;
    private long frameOfCount = -1;
    private bool loopWarned;

    /// <summary>
    /// Replaced at every StartGraph, so code that keeps the old instance no longer sees the running
    /// graph's variables.
    /// </summary>
    public Blackboard Blackboard { get; private set; } = new();

    public string CurrentStateName => current?.Name ?? "";

    public bool IsRunning { get; private set; }

    public bool IsFinished { get; private set; }

    protected internal override void OnStart()
    {
        // The running check keeps a graph that code has already started from being restarted.
        if (bStartOnFirstFrame && !IsRunning) StartGraph();
    }

    /// <summary>Starts (or restarts) the graph from its start state with fresh variables.</summary>
    public void StartGraph()
    {
        if (graph is null || graph.IsDestroyed)
        {
            Engine.Log.Warning($"Graph owner on '{Transform.GetPath()}' has no graph to run.");
            return;
        }
        Blackboard = new Blackboard();
        foreach (var v in graph.Variables) Blackboard.Declare(v);
        Prepare(graph);
        IsRunning = true;
        IsFinished = false;
        pendingEvents.Clear();
        Enter(graph.Start);
    }

    public void Stop()
    {
        IsRunning = false;
        current = null;
        pendingEvents.Clear();
    }

    /// <summary>Sends a named event to the running graph; the current state follows it if it waits for it, otherwise it is ignored.</summary>
    public void SendEvent(string eventName)
    {
        if (!IsRunning || current is null)
        {
            Engine.Log.Debug($"Graph event '{eventName}' ignored: the graph on '{Transform.GetPath()}' is not running.");
            return;
        }
        pendingEvents.Enqueue(eventName);
        if (!inStep) Pump();
    }

    protected internal override void OnUpdate()
    {
        if (IsRunning) Pump();
    }

    private void Pump()
    {
        inStep = true;
        try
        {
            if (frameOfCount != Engine.Time.FrameCount) { frameOfCount = Engine.Time.FrameCount; enteredThisFrame = 0; }
            while (IsRunning && current is not null)
            {
                if (pendingEvents.Count > 0)
                {
                    var ev = pendingEvents.Dequeue();
                    var t = EventTransition(current, ev);
                    if (t is null)
                    {
                        Engine.Log.Debug($"Graph {graph?.File}: state '{current.Name}' does not wait for event '{ev}'; ignored.");
                        continue;
                    }
                    if (!Enter(t.To)) return;
                    continue;
                }
                // Events the actions sent to the graph are followed before anything else.
                if (!RunActions())
                {
                    if (pendingEvents.Count > 0 && IsRunning) continue;
                    return;
                }
                var next = DueTransition();
                if (next is null)
                {
                    if (pendingEvents.Count > 0) continue;
                    return;
                }
                if (!Enter(next.To)) return;
            }
        }
        finally
        {
            inStep = false;
        }
    }

    /// <summary>
    /// Makes, as the graph starts, what its actions and conditions will need, for every target whose
    /// type the graph knows (the controller, a variable's class, a named component, a static type):
    /// the compiled calls, writes and condition readers. A state entered late (a race's finish) then
    /// runs without building any of them in the middle of play.
    /// </summary>
    private void Prepare(Graph g)
    {
        foreach (var state in g.States)
        {
            foreach (var a in state.Actions)
            {
                if (a.Kind == ActionKind.Call)
                {
                    var m = a.Target.StaticType is { } st
                        ? MemberAccess.FindStaticMethod(st, a.Name, a.Arguments.Count)
                        : KnownType(g, a.Target) is { } t ? MemberAccess.FindMethod(t, a.Name, a.Arguments.Count) : null;
                    if (m is not null) MemberAccess.Invoker(m);
                }
                else if (a.Kind == ActionKind.SetProperty && KnownType(g, a.Target) is { } t && MemberAccess.FindValue(t, a.Name) is { } member)
                {
                    MemberAccess.Writer(member);
                }
            }
            foreach (var tr in state.Transitions)
            {
                if (tr.Kind != TransitionKind.When) continue;
                PrepareReader(g, tr.Left);
                PrepareReader(g, tr.Right);
            }
        }
    }

    private static void PrepareReader(Graph g, GraphOperand? o)
    {
        if (o is not { Kind: OperandKind.Property } || KnownType(g, o.Target ?? GraphTarget.Owner) is not { } t) return;
        if (MemberAccess.FindValue(t, o.Name) is not { } m) return;
        if (MemberAccess.ValueType(m) == typeof(bool)) MemberAccess.FlagReader(m);
        else MemberAccess.NumberReader(m);
    }

    /// <summary>The type a target is declared to have: its component type, its variable's class, or the graph's controller.</summary>
    private static Type? KnownType(Graph g, GraphTarget t)
    {
        if (t.StaticType is not null) return null;
        if (t.ComponentType is not null) return t.ComponentType;
        if (t.Variable.Length == 0) return g.Controller;
        foreach (var v in g.Variables)
            if (v.Name == t.Variable) return v.DeclaredType == typeof(SceneObject) ? null : v.DeclaredType;
        return null;
    }

    // By index: the graph's own search by name makes a closure per state entered.
    private GraphState? FindState(string name)
    {
        if (graph is null) return null;
        var states = graph.States;
        for (var i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    private bool Enter(string name)
    {
        var s = FindState(name);
        if (s is null)
        {
            Engine.Log.Error($"Graph {graph?.File}: no state '{name}'; the graph stops.");
            Stop();
            return false;
        }
        if (++enteredThisFrame > MaxStatesPerFrame)
        {
            // A loop of states with nothing to wait for would freeze the frame; it resumes next frame.
            // Said once: the same loop would otherwise fill the log with a line every frame.
            if (!loopWarned)
                Engine.Log.Warning($"Graph {graph?.File}: more than {MaxStatesPerFrame} states in one frame at '{name}'; going on next frame (said once).");
            loopWarned = true;
            pendingEvents.Clear();
            current = s;
            actionIndex = 0;
            waitUntil = Engine.Time.Time;
            return false;
        }
        current = s;
        actionIndex = 0;
        waitUntil = 0;
        WarmConditions(s);
        if (s.IsFinish)
        {
            RunActions();
            IsFinished = true;
            IsRunning = false;
            return false;
        }
        return true;
    }

    /// <summary>Runs actions until a wait; true when all are done.</summary>
    private bool RunActions()
    {
        var s = current!;
        // With 3 actions the index goes from 0 to 3 while they run, and to 4 once done. The extra
        // step tells a wait in last place (index 3, still waiting) from a finished list, and keeps
        // the finish time from being set again every frame.
        if (actionIndex > s.Actions.Count) return true;
        if (Engine.Time.Time < waitUntil) return false;
        while (actionIndex < s.Actions.Count)
        {
            // The index moves on before the action runs, so a failed action is not tried again and
            // an ended wait is not started over.
            var a = s.Actions[actionIndex++];
            if (a.Kind == ActionKind.Wait)
            {
                waitUntil = Engine.Time.Time + a.Seconds;
                if (a.Seconds > 0f) return false;
                continue;
            }
            try { Run(a); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                Engine.Log.Error($"Graph {graph?.File}, state '{s.Name}': action {a} failed and was skipped: {inner.GetType().Name}: {inner.Message}");
            }
            // The action may have stopped or restarted the graph; the rest of the old state's
            // actions must then not run.
            if (current != s || !IsRunning) return false;
        }
        actionIndex = s.Actions.Count + 1;
        actionsDoneAt = Engine.Time.Time;
        return true;
    }

    private static GraphTransition? EventTransition(GraphState s, string ev)
    {
        var ts = s.Transitions;
        for (var i = 0; i < ts.Count; i++)
            if (ts[i].Kind == TransitionKind.OnEvent && ts[i].Event == ev) return ts[i];
        return null;
    }

    // Checked every frame of a waiting state: by index, so no enumerator is boxed.
    private GraphTransition? DueTransition()
    {
        var ts = current!.Transitions;
        for (var i = 0; i < ts.Count; i++)
        {
            var t = ts[i];
            switch (t.Kind)
            {
                case TransitionKind.Always:
                    return t;
                case TransitionKind.After when Engine.Time.Time - actionsDoneAt >= t.Seconds - 1e-6:
                    return t;
                case TransitionKind.When when Holds(t):
                    return t;
            }
        }
        return null;
    }

    private void Run(GraphAction a)
    {
        switch (a.Kind)
        {
            case ActionKind.Call:
            {
                object? target = null;
                MethodInfo m;
                if (a.Target.StaticType is { } st)
                {
                    if (MemberAccess.FindStaticMethod(st, a.Name, a.Arguments.Count) is not { } sm)
                    {
                        Engine.Log.Warning($"Graph {graph?.File}, state '{current?.Name}': no static '{a.Name}' on {a.Target.ComponentName}; skipped.");
                        return;
                    }
                    m = sm;
                }
                else
                {
                    target = Resolve(a.Target, a.Name, isMethod: true, a.Arguments.Count);
                    if (target is null) return;
                    m = MemberAccess.FindMethod(target.GetType(), a.Name, a.Arguments.Count)!;
                }
                var ps = MemberAccess.Parameters(m);
                var args = RentArguments(ps.Length);
                object? result;
                try
                {
                    for (var i = 0; i < ps.Length; i++) args[i] = MemberAccess.Convert(Value(a.Arguments[i]), ps[i].ParameterType);
                    result = CanCallCompiled(ps, args) && MemberAccess.Invoker(m) is { } call ? call(target, args) : m.Invoke(target, args);
                }
                finally
                {
                    ReturnArguments(args);
                }
                if (a.Store.Length > 0) Blackboard.Set(a.Store, result);
                break;
            }
            case ActionKind.SetProperty:
            {
                var target = Resolve(a.Target, a.Name, isMethod: false, 0);
                if (target is null) return;
                MemberAccess.Write(target, MemberAccess.FindValue(target.GetType(), a.Name)!, Value(a.Arguments[0]));
                break;
            }
            case ActionKind.SetVariable:
                Blackboard.Set(a.Name, Value(a.Arguments[0]));
                break;
            case ActionKind.SendEvent:
                pendingEvents.Enqueue(a.Name);
                break;
        }
    }

    // One argument array of each small length, lent out for a call and cleared after it; a call made
    // while one is lent (an action whose operation runs the graph) gets a new one.
    private readonly object?[]?[] argumentArrays = new object?[]?[5];

    private object?[] RentArguments(int n)
    {
        if (n == 0) return [];
        if (n < argumentArrays.Length && argumentArrays[n] is { } lent)
        {
            argumentArrays[n] = null;
            return lent;
        }
        return new object?[n];
    }

    private void ReturnArguments(object?[] args)
    {
        if (args.Length == 0 || args.Length >= argumentArrays.Length) return;
        Array.Clear(args);
        argumentArrays[args.Length] = args;
    }

    // A null where a value type is wanted would not unbox in the compiled call; reflection passes the default.
    private static bool CanCallCompiled(ParameterInfo[] ps, object?[] args)
    {
        for (var i = 0; i < ps.Length; i++)
            if (args[i] is null && ps[i].ParameterType.IsValueType) return false;
        return true;
    }

    /// <summary>The object that has the member: on the owner's object or the variable's object, or its component of the named type.</summary>
    private object? Resolve(GraphTarget t, string member, bool isMethod, int args)
    {
        object? baseObj = t.Variable.Length == 0 ? Object : Blackboard.Get(t.Variable);
        if (baseObj is null || baseObj is EngineObject { IsDestroyed: true })
        {
            Engine.Log.Warning($"Graph {graph?.File}, state '{current?.Name}': variable '{t.Variable}' holds no object; '{member}' skipped.");
            return null;
        }
        // Candidates are tested with the same lookup the callers repeat on the result, which is
        // why they can use it without a null check.
        bool Has(object o) => isMethod ? MemberAccess.FindMethod(o.GetType(), member, args) is not null : MemberAccess.FindValue(o.GetType(), member) is not null;
        var obj = baseObj as SceneObject ?? (baseObj as Component)?.Object;
        if (t.ComponentType is not null)
        {
            // A named component type limits the search to that component, with no fallback to
            // others that have the member.
            var c = obj?.GetComponent(t.ComponentType);
            if (c is not null && Has(c)) return c;
        }
        else
        {
            // Without a named type the order decides which object wins: the variable's own
            // component or plain object, then the level controller (for the owner), then the
            // components in order, and the scene object last.
            if (baseObj is not SceneObject && Has(baseObj)) return baseObj;
            if (obj is not null)
            {
                if (t.Variable.Length == 0 && graph?.Controller is { } ct && obj.GetComponent(ct) is { } ctl && Has(ctl)) return ctl;
                foreach (var c in obj.Components) if (Has(c)) return c;
                if (Has(obj)) return obj;
            }
        }
        Engine.Log.Warning($"Graph {graph?.File}, state '{current?.Name}': no '{member}' on {(t.Variable.Length == 0 ? "the owner" : "variable " + t.Variable)}{(t.ComponentName.Length > 0 ? " component " + t.ComponentName : "")}; skipped.");
        return null;
    }

    /// <summary>
    /// Null stands for a missing object, member or variable as well as a real null, so conditions
    /// can compare such operands with none.
    /// </summary>
    private object? Value(GraphOperand o)
    {
        switch (o.Kind)
        {
            case OperandKind.Literal: return o.Literal;
            case OperandKind.Variable: return Blackboard.Get(o.Name);
            case OperandKind.ObjectPath:
                return FindByPath(o.Name);
            default:
                var target = Resolve(o.Target ?? GraphTarget.Owner, o.Name, isMethod: false, 0);
                return target is null ? null : MemberAccess.Read(target, MemberAccess.FindValue(target.GetType(), o.Name)!);
        }
    }

    // The readers of a state's conditions are made as it is entered, not in the first frame it waits.
    private void WarmConditions(GraphState s)
    {
        var ts = s.Transitions;
        for (var i = 0; i < ts.Count; i++)
        {
            if (ts[i].Kind != TransitionKind.When) continue;
            Scalar(ts[i].Left!, out _, out _);
            Scalar(ts[i].Right!, out _, out _);
        }
    }

    private enum ScalarKind { Number, Flag }

    /// <summary>
    /// A literal, variable or member that is a number (not an enum) or a flag, as a double or a bool;
    /// null for anything else, which <see cref="Holds"/> compares as objects.
    /// </summary>
    private ScalarKind? Scalar(GraphOperand o, out double number, out bool flag)
    {
        number = 0;
        flag = false;
        object? boxed;
        switch (o.Kind)
        {
            case OperandKind.Literal: boxed = o.Literal; break;
            case OperandKind.Variable: boxed = Blackboard.Get(o.Name); break;
            case OperandKind.Property:
            {
                var target = Resolve(o.Target ?? GraphTarget.Owner, o.Name, isMethod: false, 0);
                if (target is null || MemberAccess.FindValue(target.GetType(), o.Name) is not { } m) return null;
                var type = MemberAccess.ValueType(m);
                if (type == typeof(bool))
                {
                    flag = MemberAccess.FlagReader(m)(target);
                    return ScalarKind.Flag;
                }
                if (MemberAccess.NumberReader(m) is not { } read) return null;
                number = read(target);
                return ScalarKind.Number;
            }
            default: return null;
        }
        switch (boxed)
        {
            case bool b:
                flag = b;
                return ScalarKind.Flag;
            case IConvertible c and not string and not Enum and not char and not DateTime:
                number = c.ToDouble(System.Globalization.CultureInfo.InvariantCulture);
                return ScalarKind.Number;
            default:
                return null;
        }
    }

    private SceneObject? FindByPath(string path)
    {
        var parts = path.Trim('/').Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        // A single name is left to the engine's search; longer paths are walked from the root
        // objects, so "/Stage/Door" needs a root named Stage with a child Door.
        if (parts.Length == 1) return Engine.FindObject(parts[0]);
        foreach (var scene in Engine.Scenes.AllLoaded())
            foreach (var root in scene.RootObjects)
            {
                if (root.Name != parts[0]) continue;
                var cur = root;
                // Takes the first child with the right name at each level; when the path breaks
                // off, the search goes on with the next root of the same name.
                for (var i = 1; i < parts.Length && cur is not null; i++)
                    cur = cur.Transform.Children.Select(c => c.Object).FirstOrDefault(c => c.Name == parts[i]);
                if (cur is not null) return cur;
            }
        Engine.Log.Warning($"Graph {graph?.File}: no object at '{path}'.");
        return null;
    }

    private bool Holds(GraphTransition t)
    {
        // A condition on numbers or flags (waited on every frame) is read without boxing.
        if (Scalar(t.Left!, out var ln, out var lb) is { } lk && Scalar(t.Right!, out var rn, out var rb) is { } rk && lk == rk)
        {
            if (lk == ScalarKind.Number)
                return t.Operator switch { "==" => ln == rn, "!=" => ln != rn, ">" => ln > rn, ">=" => ln >= rn, "<" => ln < rn, _ => ln <= rn };
            return t.Operator switch { "==" => lb == rb, "!=" => lb != rb, _ => false };
        }
        var l = Value(t.Left!);
        var r = Value(t.Right!);
        if (l is IConvertible and not string and not bool && r is IConvertible and not string and not bool && l is not Enum && r is not Enum)
        {
            var a = Convert.ToDouble(l, System.Globalization.CultureInfo.InvariantCulture);
            var b = Convert.ToDouble(r, System.Globalization.CultureInfo.InvariantCulture);
            return t.Operator switch { "==" => a == b, "!=" => a != b, ">" => a > b, ">=" => a >= b, "<" => a < b, _ => a <= b };
        }
        if (l is Enum le && r is string rs) r = Enum.TryParse(le.GetType(), rs, out var pe) ? pe : rs;
        var eq = Equals(l, r) || l is EngineObject lo && r is null && !EngineObject.IsAlive(lo) || r is EngineObject ro && l is null && !EngineObject.IsAlive(ro);
        return t.Operator switch { "==" => eq, "!=" => !eq, _ => false };
    }
}
