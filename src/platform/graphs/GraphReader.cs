/*
 * Turns the JSON of a graph into a Graph, collecting problems in a ContentReport instead of
 * stopping at the first. Read resolves the controller, then the variables, then the states with
 * their actions and transitions, and last checks what needs the full list of states: duplicate
 * names, the start and transition targets. That order matters, because the state readers look
 * names up in vars and controller, which the earlier steps fill. The state field holds the place
 * Error reports, so the steps move it as they go. An instance serves one file, since vars and
 * controller are not cleared between reads.
 */
using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Graphs;

/// <summary>Reads and checks one graph file for <see cref="Graph.Parse"/>; every problem names the file and the state.</summary>
internal sealed class GraphReader(string file, ContentReport report)
{
    private static readonly string[] Operators = ["==", "!=", ">", ">=", "<", "<="];
    /// <summary>
    /// Keyed by exact, case-sensitive name. It is complete before the first state is read, so an
    /// operand, target or store that names an absent variable can be reported at once.
    /// </summary>
    private readonly Dictionary<string, GraphVariable> vars = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when the graph names no controller or its type was not found. Member checks on the
    /// owner are then skipped, so one bad controller name does not raise an error for each
    /// operation.
    /// </summary>
    private Type? controller;
    /// <summary>
    /// Where Error places a problem: a state's name, "variables", or empty for the graph as a
    /// whole.
    /// </summary>
    private string state = "";

    public Graph? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            Error("", "a graph is an object with \"controller\", \"start\", \"variables\" and \"states\"");
            return null;
        }
        var controllerName = Str(root, "controller") ?? "";
        if (controllerName.Length > 0)
        {
            controller = TypeFinder.Find(controllerName);
            if (controller is null) Error("controller", $"unknown controller type '{controllerName}'");
        }
        var variables = new List<GraphVariable>();
        if (root.TryGetProperty("variables", out var vs))
        {
            if (vs.ValueKind != JsonValueKind.Object) Error("variables", "'variables' is an object of name: declaration");
            else foreach (var p in vs.EnumerateObject()) if (ReadVariable(p.Name, p.Value) is { } v) { variables.Add(v); vars[v.Name] = v; }
        }
        var states = new List<GraphState>();
        // GetArrayLength throws on anything but an array, so the kind is tested first.
        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Array || ss.GetArrayLength() == 0)
        {
            Error("states", "a graph needs a 'states' array with at least one state");
            return null;
        }
        foreach (var s in ss.EnumerateArray()) if (ReadState(s) is { } st) states.Add(st);
        // Drops the last state's name, or the graph-wide problems below would be reported under
        // it.
        state = "";
        foreach (var dup in states.GroupBy(s => s.Name).Where(g => g.Count() > 1)) Error("name", $"two states are named '{dup.Key}'");
        // Without a start, the first readable state is used. If every state was rejected, start is
        // empty and the next check reports it, because All is true for an empty list.
        var start = Str(root, "start") ?? states.FirstOrDefault()?.Name ?? "";
        if (states.All(s => s.Name != start)) Error("start", $"the start state '{start}' does not exist");
        // Targets are checked only once all states are read, so a transition may lead to a state
        // written later in the file.
        foreach (var s in states)
        {
            state = s.Name;
            foreach (var t in s.Transitions)
                if (states.All(x => x.Name != t.To)) Error("transitions", $"transition ({t}) leads to unknown state '{t.To}'");
        }
        // The place is reset inside the loop because the transition check above leaves it on the
        // last state.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("controller" or "start" or "variables" or "states")) { state = ""; Error(p.Name, $"unknown field '{p.Name}'"); }
        // Reported errors do not prevent a graph from being returned; a caller has to consult the
        // report as well as test for null.
        return new Graph(file, controller, controllerName, start, variables, states);
    }

    private GraphVariable? ReadVariable(string name, JsonElement e)
    {
        state = "variables";
        if (e.ValueKind != JsonValueKind.Object || Str(e, "type") is not { } typeName)
        {
            Error(name, "a variable is written { \"type\": \"bool|int|float|text|object|enum\", \"value\": ... }");
            return null;
        }
        // Enum.TryParse also accepts numbers as text, so "3" would pass as Text; the int test
        // rejects such input. Case is ignored, so "bool" matches Bool.
        if (!Enum.TryParse<VariableKind>(typeName, true, out var kind) || int.TryParse(typeName, out _))
        {
            Error(name, $"unknown variable type '{typeName}' (bool, int, float, text, object or enum)");
            return null;
        }
        Type? declared = null;
        var className = Str(e, "class");
        // An unknown class is reported but the variable is kept with no declared type. Later uses
        // then still find the name, and member checks on it are skipped.
        if (className is not null)
        {
            declared = TypeFinder.Find(className);
            if (declared is null) Error(name, $"unknown class '{className}'");
            else if (kind == VariableKind.Enum && !declared.IsEnum) Error(name, $"'{className}' is not an enum type");
        }
        // Gives each kind a starting value that fits it, for declarations without "value". Objects
        // start as null, and so do enums that name no usable enum type.
        object? value = kind switch { VariableKind.Bool => false, VariableKind.Int => 0, VariableKind.Float => 0f, VariableKind.Text => "", _ => null };
        // This is the enum's zero value, whether or not the type names a member for zero.
        if (kind == VariableKind.Enum && declared is { IsEnum: true }) value = Activator.CreateInstance(declared);
        var v = new GraphVariable(name, kind, declared, value);
        if (e.TryGetProperty("value", out var ve))
        {
            // When the value is refused, the variable keeps its starting value and is still
            // returned, so states that use it raise no further errors.
            if (kind == VariableKind.Object) Error(name, "an object variable starts empty; a state stores into it");
            else if (!Blackboard.TryConvert(v, Literal(ve), out var converted)) Error(name, $"the value {ve.GetRawText()} does not fit a {kind} variable");
            else v.Value = converted;
        }
        return v;
    }

    private GraphState? ReadState(JsonElement e)
    {
        // Cleared first, so that an element without a name is not blamed on the state read before
        // it.
        state = "";
        if (e.ValueKind != JsonValueKind.Object || Str(e, "name") is not { Length: > 0 } name)
        {
            Error("states", "each state is an object with a \"name\"");
            return null;
        }
        state = name;
        var actions = new List<GraphAction>();
        // An unreadable action or transition is left out, but the state survives, so transitions
        // leading to it still resolve.
        if (e.TryGetProperty("actions", out var acts))
        {
            if (acts.ValueKind != JsonValueKind.Array) Error("actions", "'actions' is an array");
            else foreach (var a in acts.EnumerateArray()) if (ReadAction(a) is { } act) actions.Add(act);
        }
        var transitions = new List<GraphTransition>();
        if (e.TryGetProperty("transitions", out var ts))
        {
            if (ts.ValueKind != JsonValueKind.Array) Error("transitions", "'transitions' is an array");
            else foreach (var t in ts.EnumerateArray()) if (ReadTransition(t) is { } tr) transitions.Add(tr);
        }
        // Only a JSON true makes a finish state; a missing field, false, 1 or "true" all give
        // false.
        var finish = e.TryGetProperty("finish", out var f) && f.ValueKind == JsonValueKind.True;
        foreach (var p in e.EnumerateObject())
            if (p.Name is not ("name" or "actions" or "transitions" or "finish")) Error(p.Name, $"unknown field '{p.Name}'");
        return new GraphState(name, finish, actions, transitions);
    }

    /// <summary>
    /// The first key found decides the kind, in the order call, set, var, wait, send. Null means
    /// the action was reported and is to be left out.
    /// </summary>
    private GraphAction? ReadAction(JsonElement a)
    {
        if (a.ValueKind != JsonValueKind.Object) { Error("actions", "each action is an object"); return null; }
        // Read before the kind is known, so a bad "on" or "component" is reported for any action,
        // though only call and set keep the target.
        var target = ReadTarget(a);
        if (Str(a, "call") is { } call)
        {
            var args = new List<GraphOperand>();
            if (a.TryGetProperty("args", out var ae))
            {
                if (ae.ValueKind != JsonValueKind.Array) Error("args", $"the arguments of '{call}' are an array");
                else foreach (var x in ae.EnumerateArray()) args.Add(ReadOperand(x));
            }
            var store = Str(a, "store") ?? "";
            // An absent store becomes an empty name, which needs no variable.
            if (store.Length > 0 && !vars.ContainsKey(store)) Error("store", $"'{call}' stores into unknown variable '{store}'");
            // Must follow the arguments, since methods are looked up by name and count: an array
            // of two values needs a method with two parameters.
            CheckOperation(target, call, args.Count);
            return new GraphAction(ActionKind.Call, target, call, args, store, 0f);
        }
        if (Str(a, "set") is { } set)
        {
            // Only a missing value is refused. A written null is a value, and ReadOperand turns it
            // into a null literal.
            if (!a.TryGetProperty("value", out var ve)) { Error(set, $"setting '{set}' needs a \"value\""); return null; }
            CheckProperty(target, set, write: true);
            return new GraphAction(ActionKind.SetProperty, target, set, [ReadOperand(ve)], "", 0f);
        }
        if (Str(a, "var") is { } vname)
        {
            // Does not return here, so an unknown variable and a missing value are both reported
            // in one run.
            if (!vars.ContainsKey(vname)) Error("var", $"unknown variable '{vname}'");
            if (!a.TryGetProperty("value", out var ve)) { Error(vname, $"setting variable '{vname}' needs a \"value\""); return null; }
            return new GraphAction(ActionKind.SetVariable, GraphTarget.Owner, vname, [ReadOperand(ve)], "", 0f);
        }
        if (a.TryGetProperty("wait", out var w))
        {
            // A huge number such as 1e40 can be read as infinity without TryGetSingle failing,
            // hence the test for a finite value. Zero is allowed.
            if (w.ValueKind != JsonValueKind.Number || !w.TryGetSingle(out var secs) || !float.IsFinite(secs) || secs < 0f)
            {
                Error("wait", "'wait' is a number of seconds, zero or more");
                return null;
            }
            return new GraphAction(ActionKind.Wait, GraphTarget.Owner, "", [], "", secs);
        }
        // An empty event name does not match and ends in the error below.
        if (Str(a, "send") is { Length: > 0 } ev) return new GraphAction(ActionKind.SendEvent, GraphTarget.Owner, ev, [], "", 0f);
        Error("actions", $"unknown action {Short(a)}: write one of \"call\", \"set\", \"var\", \"wait\" or \"send\"");
        return null;
    }

    /// <summary>
    /// The trigger is chosen in the order on, after, when; with none of them the transition is
    /// Always. Whether "to" names a real state is checked later, in Read.
    /// </summary>
    private GraphTransition? ReadTransition(JsonElement t)
    {
        if (t.ValueKind != JsonValueKind.Object || Str(t, "to") is not { Length: > 0 } to)
        {
            Error("transitions", "each transition is an object with \"to\"");
            return null;
        }
        if (Str(t, "on") is { Length: > 0 } ev) return new GraphTransition(TransitionKind.OnEvent, to, ev, 0f, null, "", null);
        if (t.TryGetProperty("after", out var af))
        {
            if (af.ValueKind != JsonValueKind.Number || !af.TryGetSingle(out var secs) || !float.IsFinite(secs) || secs < 0f)
            {
                Error("after", "'after' is a number of seconds, zero or more");
                return null;
            }
            return new GraphTransition(TransitionKind.After, to, "", secs, null, "", null);
        }
        if (t.TryGetProperty("when", out var wh))
        {
            // Each test guards the next: the array kind before its length, the length before index
            // 1, and the string kind before GetString. For example, [{"var": "coins"}, ">=", 10]
            // passes, with the operator in the middle.
            if (wh.ValueKind != JsonValueKind.Array || wh.GetArrayLength() != 3 || wh[1].ValueKind != JsonValueKind.String || !Operators.Contains(wh[1].GetString()))
            {
                Error("when", $"a condition is written [left, \"op\", right] with op one of {string.Join(' ', Operators)}");
                return null;
            }
            return new GraphTransition(TransitionKind.When, to, "", 0f, ReadOperand(wh[0]), wh[1].GetString()!, ReadOperand(wh[2]));
        }
        return new GraphTransition(TransitionKind.Always, to, "", 0f, null, "", null);
    }

    /// <summary>
    /// Gives an operand even after an error, so a bad argument still counts and CheckOperation does
    /// not add a misleading complaint about the number of arguments.
    /// </summary>
    private GraphOperand ReadOperand(JsonElement e)
    {
        // Arrays also come this way, and Literal turns them into null.
        if (e.ValueKind != JsonValueKind.Object) return new GraphOperand(OperandKind.Literal, Literal(e));
        if (Str(e, "var") is { } v)
        {
            if (!vars.ContainsKey(v)) Error("var", $"unknown variable '{v}'");
            return new GraphOperand(OperandKind.Variable, Name: v);
        }
        if (Str(e, "get") is { } g)
        {
            var target = ReadTarget(e);
            CheckProperty(target, g, write: false);
            return new GraphOperand(OperandKind.Property, Name: g, Target: target);
        }
        // The path is stored as written; no check of it is made at load.
        if (Str(e, "object") is { } path) return new GraphOperand(OperandKind.ObjectPath, Name: path);
        if (Str(e, "enum") is { } en)
        {
            var type = TypeFinder.Find(en);
            var value = Str(e, "value") ?? "";
            if (type is null || !type.IsEnum) { Error("enum", $"unknown enum type '{en}'"); return new GraphOperand(OperandKind.Literal, value); }
            // Names must match in case. TryParse also accepts numbers as text, so IsDefined is
            // needed to refuse "99" when no member has that value.
            if (!Enum.TryParse(type, value, false, out var parsed) || !Enum.IsDefined(type, parsed!)) { Error("enum", $"'{value}' is not a value of {type.Name}"); return new GraphOperand(OperandKind.Literal, value); }
            return new GraphOperand(OperandKind.Literal, parsed);
        }
        Error("value", $"unknown value {Short(e)}: a literal, {{\"var\"}}, {{\"get\"}}, {{\"object\"}} or {{\"enum\", \"value\"}}");
        return new GraphOperand(OperandKind.Literal, null);
    }

    /// <summary>
    /// Returns a target even after reporting a problem. An unresolved component keeps its name with
    /// a null type, which lets KnownType tell "not found" from "not asked for".
    /// </summary>
    private GraphTarget ReadTarget(JsonElement e)
    {
        var on = Str(e, "on") ?? "";
        var compName = Str(e, "component") ?? "";
        Type? comp = null;
        // The unknown-variable test comes first because the next line indexes vars, which would
        // throw on a missing key.
        if (on.Length > 0 && !vars.ContainsKey(on)) Error("on", $"unknown variable '{on}'");
        else if (on.Length > 0 && vars[on].Kind != VariableKind.Object) Error("on", $"variable '{on}' is a {vars[on].Kind}, not an object");
        if (compName.Length > 0)
        {
            comp = TypeFinder.Find(compName);
            if (comp is null) Error("component", $"unknown component type '{compName}'");
        }
        return new GraphTarget(on, comp, compName);
    }

    /// <summary>The type a target is known to have: its component type, the variable's class, or the controller.</summary>
    private Type? KnownType(GraphTarget t, out string what)
    {
        // A component wins over the variable or owner that carries it, as members are then looked
        // up on the component.
        if (t.ComponentType is not null) { what = t.ComponentType.Name; return t.ComponentType; }
        // Stops here with null; falling through would check the name against the controller or the
        // variable's class and report a false error.
        if (t.ComponentName.Length > 0) { what = t.ComponentName; return null; }
        if (t.Variable.Length == 0) { what = controller?.Name ?? "the controller"; return controller; }
        var v = vars.GetValueOrDefault(t.Variable);
        what = v?.DeclaredType?.Name ?? $"variable '{t.Variable}'";
        return v?.DeclaredType;
    }

    private void CheckOperation(GraphTarget t, string name, int args)
    {
        var type = KnownType(t, out var what);
        // Without a known type there is nothing to check against, and a plain SceneObject with no
        // component named is let through too. Neither case raises an error at load.
        if (type is null || type == typeof(SceneObject) && t.ComponentType is null) return;
        if (MemberAccess.FindMethod(type, name, args) is not null) return;
        // Tells a wrong argument count from a wrong name, so the message points at the part to
        // correct.
        Error("call", MemberAccess.HasMethodNamed(type, name)
            ? $"operation '{name}' of {what} takes no {args} argument(s)"
            : $"unknown operation '{name}' on {what}");
    }

    /// <summary>
    /// Covers fields as well as properties, as FindValue returns either. With write set, a member
    /// that exists but cannot be assigned is also an error.
    /// </summary>
    private void CheckProperty(GraphTarget t, string name, bool write)
    {
        var type = KnownType(t, out var what);
        if (type is null || type == typeof(SceneObject) && t.ComponentType is null) return;
        var m = MemberAccess.FindValue(type, name);
        if (m is null) Error(write ? "set" : "get", $"unknown property '{name}' on {what}");
        else if (write && !MemberAccess.CanWrite(m)) Error("set", $"property '{name}' of {what} cannot be written");
    }

    /// <summary>
    /// Whole numbers that fit 32 bits become int and other numbers float: 3 gives an int, while 2.5
    /// and 3000000000 give floats. Null, arrays and objects give null.
    /// </summary>
    private static object? Literal(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number => e.GetSingle(),
        _ => null,
    };

    /// <summary>
    /// Null stands for a missing field, a value that is not text, and an element that is not an
    /// object. The kind is tested first because TryGetProperty throws on non-objects.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Keeps messages short: at most 60 characters of the raw JSON, then an ellipsis.
    /// </summary>
    private static string Short(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 60 ? raw[..60] + "…" : raw;
    }

    private void Error(string field, string message) => report.Add(file, state.Length > 0 ? "state " + state : "", field, message);
}
