/*
 * Turns the JSON of one graph into a Graph while checking it by reflection against the game's own
 * types. Read resolves the controller first, then the variables, then the states, because actions,
 * transitions and operands are checked against both. Each Read method returns null for an element
 * it can't use and reports through Error, which takes its place in the file from the shared state
 * field. Targets flow from ReadTarget through KnownType into CheckOperation or CheckProperty, and
 * the member found there gives the type Misfit holds literals to. The transitions' targets and the
 * endless loops are checked last, once every state is known.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Graphs;

/// <summary>
/// Reads and checks one graph file for <see cref="Graph.Parse"/>; every problem names the file and
/// the state: names of operations and properties, literal values against the types they go to, and
/// states that would follow each other forever without waiting for anything.
/// </summary>
internal sealed class GraphReader(string file, ContentReport report, ContentDatabase? db = null)
{
    /// <summary>
    /// Used both to accept the middle element of a condition and to list the choices in its error
    /// message, so the two can't drift apart.
    /// </summary>
    private static readonly string[] Operators = ["==", "!=", ">", ">=", "<", "<="];
    /// <summary>
    /// Filled by Read before any state is read and not cleared afterwards, so one reader serves one
    /// graph. Lookups are ordinal: "Speed" and "speed" are two variables.
    /// </summary>
    private readonly Dictionary<string, GraphVariable> vars = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when the graph names no controller or the name is unknown; operations and properties on
    /// the owner then go unchecked, since there is no type to look in.
    /// </summary>
    private Type? controller;
    /// <summary>
    /// The place Error puts in front of each problem. It must be set before a check runs, or the
    /// problem is reported under the previous state; empty means the graph as a whole.
    /// </summary>
    private string state = "";

    /// <summary>
    /// Returns null only when the root is not an object or there is no non-empty states array.
    /// After other errors a graph still comes back, without the pieces that couldn't be read, so a
    /// result alone does not mean the file was free of problems: the report tells that.
    /// </summary>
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
        if (!root.TryGetProperty("states", out var ss) || ss.ValueKind != JsonValueKind.Array || ss.GetArrayLength() == 0)
        {
            Error("states", "a graph needs a 'states' array with at least one state");
            return null;
        }
        // A state that can't be read is left out here, so transitions leading to it are reported
        // as well.
        foreach (var s in ss.EnumerateArray()) if (ReadState(s) is { } st) states.Add(st);
        state = "";
        foreach (var dup in states.GroupBy(s => s.Name).Where(g => g.Count() > 1)) Error("name", $"two states are named '{dup.Key}'");
        // Without "start" the first readable state is used. If none was readable the name is
        // empty, and the check below reports it, because All is true on an empty list.
        var start = Str(root, "start") ?? states.FirstOrDefault()?.Name ?? "";
        if (states.All(s => s.Name != start)) Error("start", $"the start state '{start}' does not exist");
        // Needs the complete list, since a state may lead to one written further down. The state
        // field is set again for each so that the error names the state the transition leaves
        // from.
        foreach (var s in states)
        {
            state = s.Name;
            foreach (var t in s.Transitions)
                if (states.All(x => x.Name != t.To)) Error("transitions", $"transition ({t}) leads to unknown state '{t.To}'");
        }
        // Catches misspelt fields, which would otherwise be silently ignored. The state is cleared
        // because the loop above leaves it at the last state's name.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("controller" or "start" or "variables" or "states")) { state = ""; Error(p.Name, $"unknown field '{p.Name}'"); }
        CheckEndlessLoops(states);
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
        // Enum.TryParse also accepts numbers as text, so "1" would pass as a kind; the
        // int.TryParse test refuses it. Case is ignored: "Int" and "int" both work.
        if (!Enum.TryParse<VariableKind>(typeName, true, out var kind) || int.TryParse(typeName, out _))
        {
            Error(name, $"unknown variable type '{typeName}' (bool, int, float, text, object or enum)");
            return null;
        }
        Type? declared = null;
        // An unknown class is reported but the variable is kept with no declared type. Its uses
        // then still find the name, and member checks on it are skipped instead of adding further
        // errors.
        var className = Str(e, "class");
        if (className is not null)
        {
            declared = TypeFinder.Find(className);
            if (declared is null) Error(name, $"unknown class '{className}'");
            else if (kind == VariableKind.Enum && !declared.IsEnum) Error(name, $"'{className}' is not an enum type");
        }
        // The arms have no common type, so each is boxed as its own: Int holds an int 0 and Float
        // a float 0. Object and Enum start as null, and an enum with a known type gets its zero
        // value below.
        object? value = kind switch { VariableKind.Bool => false, VariableKind.Int => 0, VariableKind.Float => 0f, VariableKind.Text => "", _ => null };
        if (kind == VariableKind.Enum && declared is { IsEnum: true }) value = Activator.CreateInstance(declared);
        var v = new GraphVariable(name, kind, declared, value);
        // A bad value is reported and the default from above stays, so the variable is still
        // returned and known to the states.
        if (e.TryGetProperty("value", out var ve))
        {
            // TryConvert is given the variable itself, so its kind and declared type decide what
            // fits. ReadAction uses the same call when a state sets a variable, which keeps both
            // places to one rule.
            if (kind == VariableKind.Object) Error(name, "an object variable starts empty; a state stores into it");
            else if (!Blackboard.TryConvert(v, Literal(ve), out var converted)) Error(name, $"the value {ve.GetRawText()} does not fit a {kind} variable");
            else v.Value = converted;
        }
        return v;
    }

    private GraphState? ReadState(JsonElement e)
    {
        state = "";
        if (e.ValueKind != JsonValueKind.Object || Str(e, "name") is not { Length: > 0 } name)
        {
            Error("states", "each state is an object with a \"name\"");
            return null;
        }
        // From here on the errors of this state's actions, transitions and operands carry its
        // name.
        state = name;
        var actions = new List<GraphAction>();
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
        // Only a JSON true makes this a finishing state; a missing field or another value reads as
        // false.
        var finish = e.TryGetProperty("finish", out var f) && f.ValueKind == JsonValueKind.True;
        foreach (var p in e.EnumerateObject())
            if (p.Name is not ("name" or "actions" or "transitions" or "finish")) Error(p.Name, $"unknown field '{p.Name}'");
        return new GraphState(name, finish, actions, transitions);
    }

    /// <summary>
    /// The first key found decides the kind, in the order call, set, var, wait, send. An action
    /// with reported errors is still returned if its shape can be used; null drops it from the
    /// state.
    /// </summary>
    private GraphAction? ReadAction(JsonElement a)
    {
        if (a.ValueKind != JsonValueKind.Object) { Error("actions", "each action is an object"); return null; }
        // Read before the kind is known, so a bad "on", "component" or "type" is reported for
        // other kinds of action too, though only call and set use the target.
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
            if (store.Length > 0 && !vars.ContainsKey(store)) Error("store", $"'{call}' stores into unknown variable '{store}'");
            // A null method means either that the target's type is unknown or that an error was
            // already reported; the arguments are then left unchecked.
            if (CheckOperation(target, call, args.Count) is { } method)
            {
                var ps = method.GetParameters();
                // Indexes args by parameter, which relies on CheckOperation finding a method with
                // as many parameters as there are arguments.
                for (var i = 0; i < ps.Length; i++)
                {
                    // Only literals have a value to test at this point; variables, properties and
                    // object paths are passed over.
                    if (args[i].Kind != OperandKind.Literal) continue;
                    var where = $"parameter '{ps[i].Name}' of {call}";
                    if (Misfit(args[i].Literal, ps[i].ParameterType, where) is { } why) Error($"args[{i}]", why);
                    else if (ps[i].IsDefined(typeof(ScenePathAttribute)) && args[i].Literal is string scene && db?.SceneProblem(scene) is { } noScene)
                        Error($"args[{i}]", $"{where}: {noScene}");
                }
            }
            return new GraphAction(ActionKind.Call, target, call, args, store, 0f);
        }
        if (Str(a, "set") is { } set)
        {
            if (!a.TryGetProperty("value", out var ve)) { Error(set, $"setting '{set}' needs a \"value\""); return null; }
            var member = CheckProperty(target, set, write: true);
            var value = ReadOperand(ve);
            // The member is null when the target's type is unknown or the property was refused,
            // and there is then no type to test the literal against.
            if (member is not null && value.Kind == OperandKind.Literal && Misfit(value.Literal, MemberAccess.ValueType(member), $"property '{set}'") is { } why)
                Error("value", why);
            return new GraphAction(ActionKind.SetProperty, target, set, [value], "", 0f);
        }
        if (Str(a, "var") is { } vname)
        {
            if (!vars.ContainsKey(vname)) Error("var", $"unknown variable '{vname}'");
            if (!a.TryGetProperty("value", out var ve)) { Error(vname, $"setting variable '{vname}' needs a \"value\""); return null; }
            var value = ReadOperand(ve);
            // An unknown variable gives null here and skips the test, as it was reported above.
            if (value.Kind == OperandKind.Literal && vars.GetValueOrDefault(vname) is { } v && !Blackboard.TryConvert(v, value.Literal, out _))
                Error("value", $"the value {value} does not fit variable '{vname}' ({v.Kind.ToString().ToLowerInvariant()})");
            return new GraphAction(ActionKind.SetVariable, GraphTarget.Owner, vname, [value], "", 0f);
        }
        if (a.TryGetProperty("wait", out var w))
        {
            // TryGetSingle can succeed with infinity for a number too large for a float, such as
            // 1e40, so IsFinite is tested as well. Zero is accepted, but LeavesAtOnce does not
            // count it as waiting.
            if (w.ValueKind != JsonValueKind.Number || !w.TryGetSingle(out var secs) || !float.IsFinite(secs) || secs < 0f)
            {
                Error("wait", "'wait' is a number of seconds, zero or more");
                return null;
            }
            return new GraphAction(ActionKind.Wait, GraphTarget.Owner, "", [], "", secs);
        }
        // An empty event name does not match and falls through to the unknown action error.
        if (Str(a, "send") is { Length: > 0 } ev) return new GraphAction(ActionKind.SendEvent, GraphTarget.Owner, ev, [], "", 0f);
        Error("actions", $"unknown action {Short(a)}: write one of \"call\", \"set\", \"var\", \"wait\" or \"send\"");
        return null;
    }

    /// <summary>
    /// The first of "on", "after" and "when" decides the kind; with none of them the transition is
    /// unconditional.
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
            // The order matters: the array and its length of 3 are tested before wh[1] is read,
            // since indexing a non-array or past the end throws.
            if (wh.ValueKind != JsonValueKind.Array || wh.GetArrayLength() != 3 || wh[1].ValueKind != JsonValueKind.String || !Operators.Contains(wh[1].GetString()))
            {
                Error("when", $"a condition is written [left, \"op\", right] with op one of {string.Join(' ', Operators)}");
                return null;
            }
            var left = ReadOperand(wh[0], out var leftType);
            var right = ReadOperand(wh[2], out var rightType);
            // Each literal is tested against the type of the opposite side. For [{"var": "hp"},
            // "<", 2.5] with an int hp, leftType is int and 2.5 is accepted because comparing is
            // true. Two literals, or two sides without one, are not tested.
            if (left.Kind == OperandKind.Literal && rightType is not null && Misfit(left.Literal, rightType, $"'{right}'", comparing: true) is { } lw) Error("when", lw);
            if (right.Kind == OperandKind.Literal && leftType is not null && Misfit(right.Literal, leftType, $"'{left}'", comparing: true) is { } rw) Error("when", rw);
            return new GraphTransition(TransitionKind.When, to, "", 0f, left, wh[1].GetString()!, right);
        }
        return new GraphTransition(TransitionKind.Always, to, "", 0f, null, "", null);
    }

    private GraphOperand ReadOperand(JsonElement e) => ReadOperand(e, out _);

    /// <summary>An operand, and the type its value is known to have (a property's, a variable's) when known.</summary>
    private GraphOperand ReadOperand(JsonElement e, out Type? type)
    {
        // Stays null for literals, object paths and enum values, and when a lookup fails; callers
        // take null as "no type to check against".
        type = null;
        if (e.ValueKind != JsonValueKind.Object) return new GraphOperand(OperandKind.Literal, Literal(e));
        if (Str(e, "var") is { } v)
        {
            if (!vars.TryGetValue(v, out var declared)) Error("var", $"unknown variable '{v}'");
            else type = declared.Kind switch
            {
                VariableKind.Bool => typeof(bool),
                VariableKind.Int => typeof(int),
                VariableKind.Float => typeof(float),
                VariableKind.Text => typeof(string),
                _ => declared.DeclaredType,
            };
            return new GraphOperand(OperandKind.Variable, Name: v);
        }
        if (Str(e, "get") is { } g)
        {
            var target = ReadTarget(e);
            if (CheckProperty(target, g, write: false) is { } member) type = MemberAccess.ValueType(member);
            return new GraphOperand(OperandKind.Property, Name: g, Target: target);
        }
        // The path is only stored; whether such an object exists is not checked here.
        if (Str(e, "object") is { } path) return new GraphOperand(OperandKind.ObjectPath, Name: path);
        if (Str(e, "enum") is { } en)
        {
            var enumType = TypeFinder.Find(en);
            var value = Str(e, "value") ?? "";
            if (enumType is null || !enumType.IsEnum) { Error("enum", $"unknown enum type '{en}'"); return new GraphOperand(OperandKind.Literal, value); }
            // Parsing alone is not enough: Enum.TryParse accepts "7" for an enum whose values are
            // 0 to 2, and IsDefined then refuses it. Names must match in case. On failure the raw
            // text stands in as a literal, so reading goes on.
            if (!Enum.TryParse(enumType, value, false, out var parsed) || !Enum.IsDefined(enumType, parsed!)) { Error("enum", $"'{value}' is not a value of {enumType.Name}"); return new GraphOperand(OperandKind.Literal, value); }
            return new GraphOperand(OperandKind.Literal, parsed);
        }
        Error("value", $"unknown value {Short(e)}: a literal, {{\"var\"}}, {{\"get\"}}, {{\"object\"}} or {{\"enum\", \"value\"}}");
        return new GraphOperand(OperandKind.Literal, null);
    }

    private GraphTarget ReadTarget(JsonElement e)
    {
        var on = Str(e, "on") ?? "";
        var compName = Str(e, "component") ?? "";
        // "type" makes the target static. UnknownType fills in for a type not found, so that
        // StaticType is not null and later checks still see a static target rather than the owner.
        if (Str(e, "type") is { } typeName)
        {
            var staticType = TypeFinder.Find(typeName);
            if (staticType is null) Error("type", $"unknown type '{typeName}' (a type of the game, by its full name)");
            if (on.Length > 0 || compName.Length > 0) Error("type", "\"type\" names the type of a static operation; it goes without \"on\" and \"component\"");
            return new GraphTarget("", null, typeName, staticType ?? typeof(UnknownType));
        }
        Type? comp = null;
        // The second test indexes vars and depends on the first having ruled out unknown names.
        if (on.Length > 0 && !vars.ContainsKey(on)) Error("on", $"unknown variable '{on}'");
        else if (on.Length > 0 && vars[on].Kind != VariableKind.Object) Error("on", $"variable '{on}' is a {vars[on].Kind}, not an object");
        if (compName.Length > 0)
        {
            comp = TypeFinder.Find(compName);
            if (comp is null) Error("component", $"unknown component type '{compName}'");
        }
        // The component's name is kept even when its type is null, which lets KnownType tell an
        // unresolved component from one that was not asked for.
        return new GraphTarget(on, comp, compName);
    }

    /// <summary>The type a target is known to have: its component type, the variable's class, or the controller.</summary>
    private Type? KnownType(GraphTarget t, out string what)
    {
        if (t.ComponentType is not null) { what = t.ComponentType.Name; return t.ComponentType; }
        if (t.ComponentName.Length > 0) { what = t.ComponentName; return null; }
        if (t.Variable.Length == 0) { what = controller?.Name ?? "the controller"; return controller; }
        var v = vars.GetValueOrDefault(t.Variable);
        what = v?.DeclaredType?.Name ?? $"variable '{t.Variable}'";
        return v?.DeclaredType;
    }

    /// <summary>The operation a call names, when the target's type is known; none (reported) when it has no such operation.</summary>
    private MethodInfo? CheckOperation(GraphTarget t, string name, int args)
    {
        if (t.StaticType is { } st)
        {
            // The missing type was reported by ReadTarget, so nothing is added here.
            if (st == typeof(UnknownType)) return null;
            if (MemberAccess.FindStaticMethod(st, name, args) is { } sm) return sm;
            Error("call", MemberAccess.FindMethod(st, name, args) is not null
                ? $"'{name}' of {st.Name} is not static: call it on an object (\"on\" a variable, or the owner)"
                : $"{st.Name} has no public static operation '{name}' taking {args} argument(s)");
            return null;
        }
        var type = KnownType(t, out var what);
        // && binds before ||: the check is skipped for an unknown type, and for a plain
        // SceneObject that was not named as a component. A name missing on SceneObject is
        // therefore not reported for a variable of that class.
        if (type is null || type == typeof(SceneObject) && t.ComponentType is null) return null;
        // FindMethod can return static methods too, hence the IsStatic test. The remaining
        // branches only choose the most helpful message: static, wrong number of arguments, or
        // unknown name.
        if (MemberAccess.FindMethod(type, name, args) is { } m)
        {
            if (!m.IsStatic) return m;
            Error("call", $"'{name}' is a static operation of {m.DeclaringType?.Name}: call it through its type, \"type\": \"{m.DeclaringType?.FullName}\"");
            return null;
        }
        if (MemberAccess.FindStaticMethod(type, name, args) is { } found)
            Error("call", $"'{name}' is a static operation of {found.DeclaringType?.Name}: call it through its type, \"type\": \"{found.DeclaringType?.FullName}\"");
        else
            Error("call", MemberAccess.HasMethodNamed(type, name)
                ? $"operation '{name}' of {what} takes no {args} argument(s)"
                : $"unknown operation '{name}' on {what}");
        return null;
    }

    /// <summary>The property or field named, when the target's type is known; none (reported) when it has none.</summary>
    private MemberInfo? CheckProperty(GraphTarget t, string name, bool write)
    {
        if (t.StaticType is not null)
        {
            Error(write ? "set" : "get", $"a graph reads and sets properties of objects; \"type\" is for calling static operations");
            return null;
        }
        var type = KnownType(t, out var what);
        if (type is null || type == typeof(SceneObject) && t.ComponentType is null) return null;
        var m = MemberAccess.FindValue(type, name);
        if (m is null) Error(write ? "set" : "get", $"unknown property '{name}' on {what}");
        else if (write && !MemberAccess.CanWrite(m)) Error("set", $"property '{name}' of {what} cannot be written");
        // A read-only property is returned despite its error, so the value being set is still
        // checked against its type.
        return m;
    }

    /// <summary>
    /// Why a literal cannot go where a value of <paramref name="to"/> is wanted; none when it fits.
    /// A condition compares numbers as numbers, so there any number fits a whole-number property.
    /// </summary>
    private static string? Misfit(object? literal, Type to, string where, bool comparing = false)
    {
        var shown = new GraphOperand(OperandKind.Literal, literal).ToString();
        var under = Nullable.GetUnderlyingType(to);
        // A nullable type accepts null and otherwise follows its inner type: for int?, null fits
        // and 3 is tested as an int.
        if (under is not null)
        {
            if (literal is null) return null;
            to = under;
        }
        // The order of the arms matters. Text for an enum or a Color must be tried before the
        // plain string arm, which accepts only string, and the comparing arm must come before the
        // whole-number arm, which would refuse 2.5 for an int.
        var fits = literal switch
        {
            _ when to == typeof(object) => true,
            null => !to.IsValueType,
            Enum e => to.IsInstanceOfType(e),
            string s when to.IsEnum => Enum.TryParse(to, s, false, out var parsed) && Enum.IsDefined(to, parsed!),
            string s when to == typeof(Color) => Color.TryParseHex(s, out _),
            int i when to.IsEnum => Enum.IsDefined(to, Enum.ToObject(to, i)),
            string => to == typeof(string),
            bool => to == typeof(bool),
            int or float when to == typeof(float) || to == typeof(double) || to == typeof(decimal) => true,
            int or float when comparing && to.IsPrimitive && to != typeof(bool) && to != typeof(char) => true,
            int or float when to.IsPrimitive && to != typeof(bool) && to != typeof(char) => WholeInRange(Convert.ToDouble(literal, CultureInfo.InvariantCulture), to),
            _ => false,
        };
        return fits ? null : $"the value {shown} does not fit {where} ({Describe(to)})";
    }

    /// <summary>
    /// Setting a byte to 255 passes; 300 is whole but overflows in ChangeType and gives false; 2.5
    /// fails the rounding test. NaN fails it too, as it equals nothing, and infinity passes it but
    /// overflows.
    /// </summary>
    private static bool WholeInRange(double d, Type to)
    {
        if (d != Math.Round(d)) return false;
        try
        {
            Convert.ChangeType(d, to, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// bool, float and double are primitives too, so they must be named before the IsPrimitive test
    /// calls the rest whole numbers.
    /// </summary>
    private static string Describe(Type t)
    {
        if (t == typeof(string)) return "a text";
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return "a number";
        if (t.IsPrimitive) return "a whole number";
        if (t.IsEnum) return $"a value of {t.Name}: {string.Join(", ", Enum.GetNames(t))}";
        return $"a {t.Name}: give it with {{\"var\"}}, {{\"get\"}} or {{\"object\"}}";
    }

    /// <summary>
    /// States that leave at once (no wait; an unconditional transition, a zero delay, or an event
    /// they send themselves) and can only lead to more such states would run forever without
    /// anything to wait for. Each such group is reported once, at its first state in the file.
    /// </summary>
    private void CheckEndlessLoops(List<GraphState> states)
    {
        var byName = new Dictionary<string, GraphState>(StringComparer.Ordinal);
        // TryAdd keeps the first of two states with one name; Add would throw, and the duplicate
        // has already been reported by Read.
        foreach (var s in states) byName.TryAdd(s.Name, s);
        // Holds only the states that leave at once, so a state missing from it is one that waits
        // or ends.
        var next = new Dictionary<GraphState, List<string>>();
        foreach (var s in states)
            if (LeavesAtOnce(s) is { } targets) next[s] = targets;
        // Settled: states that wait (or end), and instant states with a way to one of them.
        var settled = new HashSet<string>(states.Where(s => !next.ContainsKey(s)).Select(s => s.Name), StringComparer.Ordinal);
        // Repeats until a pass adds nothing, as a way out can be several states long. With A and B
        // leading to each other, D leading to C, and C waiting, C is settled at the start, D in
        // the first pass, and A and B remain trapped.
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var (s, targets) in next)
                if (!settled.Contains(s.Name) && targets.Any(t => settled.Contains(t) || !byName.ContainsKey(t)))
                    changed = settled.Add(s.Name) | changed;
        }
        var trapped = states.Where(s => !settled.Contains(s.Name)).ToList();
        // Walks breadth first from the first trapped state and removes what it reaches, so the
        // outer loop ends. Remove returns false for a state already visited, which stops the walk
        // going round the cycle.
        while (trapped.Count > 0)
        {
            var first = trapped[0];
            var group = new List<GraphState>();
            var queue = new Queue<GraphState>([first]);
            while (queue.Count > 0)
            {
                var s = queue.Dequeue();
                if (!trapped.Remove(s)) continue;
                group.Add(s);
                // The lookup can't fail: a state missing from next was settled at the start and so
                // is not in trapped.
                foreach (var t in next[s])
                    if (byName.TryGetValue(t, out var ts)) queue.Enqueue(ts);
            }
            state = first.Name;
            Error("transitions", $"states {string.Join(" → ", group.Select(g => g.Name))} follow each other forever with nothing to wait for: give one a wait, a delay, an event to wait for, or a condition that leads out");
        }
        state = "";
    }

    /// <summary>Where a state can go without waiting, when it does not wait at all; none when it waits (or ends the graph).</summary>
    private static List<string>? LeavesAtOnce(GraphState s)
    {
        // A wait of zero seconds doesn't hold the state, so only a positive one counts.
        if (s.IsFinish || s.Actions.Any(a => a.Kind == ActionKind.Wait && a.Seconds > 0f)) return null;
        // If a state sends "go" and has a transition on "go", it supplies its own event, and that
        // transition counts as leaving at once.
        var sent = s.Actions.Where(a => a.Kind == ActionKind.SendEvent).Select(a => a.Name).ToHashSet(StringComparer.Ordinal);
        var immediate = s.Transitions.FirstOrDefault(t => t.Kind == TransitionKind.Always || t.Kind == TransitionKind.After && t.Seconds <= 0f);
        var selfSent = s.Transitions.Where(t => t.Kind == TransitionKind.OnEvent && sent.Contains(t.Event)).ToList();
        // A state with only conditions, outside events, positive delays or no transitions counts
        // as waiting, since nothing is certain to move it on straight away.
        if (immediate is null && selfSent.Count == 0) return null;
        // Conditions are included once the state is known to leave at once, because one that leads
        // to a waiting state is a possible way out. Of the unconditional and zero-delay
        // transitions only the first is followed.
        var targets = s.Transitions.Where(t => t.Kind == TransitionKind.When).Select(t => t.To).ToList();
        if (immediate is not null) targets.Add(immediate.To);
        targets.AddRange(selfSent.Select(t => t.To));
        return targets;
    }

    /// <summary>Stands for a static target whose type was not found (already reported).</summary>
    private sealed class UnknownType;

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
    /// Gives null for a missing field and for one that is not a string, so callers treat both
    /// alike. The object test comes first because TryGetProperty throws on other kinds.
    /// </summary>
    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string Short(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length > 60 ? raw[..60] + "…" : raw;
    }

    private void Error(string field, string message) => report.Add(file, state.Length > 0 ? "state " + state : "", field, message);
}
