/*
 * Turns controller JSON into lists of parameters, states and transitions that refer to each other
 * by index. Load reads parameters first, then the names of the states, and only then clips and
 * transitions, because ReadTransitions and ReadCondition resolve names against the finished lists.
 * Entries that cannot be used are reported and skipped, so indices count the kept entries and not
 * positions in the file. The constructor adds name lookups over the same lists, whose order must
 * stay fixed afterwards since transitions and conditions depend on it.
 */
using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Animation;

/// <summary>
/// A parameter-driven state machine over clips, loaded from content/animations/*.controller.json
/// and shared by every <see cref="Animator"/> that names it ("@animations/Car.controller.json").
/// Holds the parameters (name and kind, looked up by name), the states with their clips and
/// transitions, the any-state transitions and the state to start in. Loading reports each
/// problem with the file and key and keeps what it can: a state whose clip is missing plays
/// nothing, a transition to an unknown state or on an unknown parameter is left out.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    /// <summary>
    /// Names map to positions in Parameters and States, with case-sensitive matching.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> anyStateTransitions, int defaultState, string file)
    {
        Name = name;
        Parameters = parameters;
        States = states;
        AnyStateTransitions = anyStateTransitions;
        DefaultState = defaultState;
        File = file;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // TryAdd lets the first of two equal names win instead of throwing. Load has already
        // dropped duplicates, so this matters for lists built elsewhere.
        for (var i = 0; i < parameters.Count; i++) parameterIndex.TryAdd(parameters[i].Name, i);
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < states.Count; i++) stateIndex.TryAdd(states[i].Name, i);
    }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }
    /// <summary>
    /// Index into States. It is 0 even when there are no states, so check the count before using
    /// it, as Animator.EnsureBound does.
    /// </summary>
    public int DefaultState { get; }
    public string File { get; }

    /// <summary>
    /// Returns -1 for an unknown name and reports nothing; Animator.Index turns that into a
    /// warning.
    /// </summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    public int StateIndex(string name) => stateIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// Returns null only when the text cannot be read or parsed or its root is not an object. Any
    /// other problem is reported and still yields a controller.
    /// </summary>
    [AssetLoader(typeof(AnimatorController))]
    internal static AnimatorController? Load(ContentDatabase db, string path, ContentReport report, string file)
    {
        var text = db.ReadText(path, report, file, "animator controller");
        if (text is null) return null;
        // Elements read from the document are valid only until it is disposed at the end of this
        // method, so the controller must be given strings and numbers, never a JsonElement.
        using var doc = Json.Parse(text, path, report);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            report.Add(path, "", "", "a controller is written as { \"parameters\": [...], \"states\": [...], \"anyStateTransitions\": [...], \"defaultState\": \"Name\" }");
            return null;
        }
        // An unknown key is reported but does not stop the load, which makes a misspelt key
        // visible.
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("parameters" or "states" or "anyStateTransitions" or "defaultState"))
                report.Add(path, "", p.Name, "unknown key (a controller has parameters, states, anyStateTransitions and defaultState)");

        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var p in ps.EnumerateArray())
            {
                // Counts entries in the file, skipped ones too, so reports point at the right
                // place. If parameters[0] is malformed, parameters[1] is reported under that key
                // yet gets index 0.
                var key = $"parameters[{i++}]";
                if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String ||
                    !p.TryGetProperty("type", out var ty) || ty.ValueKind != JsonValueKind.String ||
                    !Enum.TryParse<AnimatorParameterType>(ty.GetString(), true, out var type))
                {
                    report.Add(path, key, "", "a parameter is written as { \"name\": \"Speed\", \"type\": \"float\" | \"int\" | \"bool\" | \"trigger\", \"default\": value }");
                    continue;
                }
                // The first entry with a name stays. Were both kept, name lookups would reach only
                // one of them.
                if (parameters.Any(x => x.Name == n.GetString()))
                {
                    report.Add(path, key, "name", $"parameter '{n.GetString()}' is listed twice");
                    continue;
                }
                var value = 0f;
                // True becomes 1. False, a string or a number too large for a float, such as 1e50,
                // becomes 0 without a report.
                if (p.TryGetProperty("default", out var d))
                    value = d.ValueKind switch
                    {
                        JsonValueKind.Number when float.IsFinite(d.GetSingle()) => d.GetSingle(),
                        JsonValueKind.True => 1f,
                        _ => 0f,
                    };
                // Rounded here as in Animator.Set, so an int parameter holds a whole number from
                // the start.
                parameters.Add(new AnimatorParameter(n.GetString()!, type, type == AnimatorParameterType.Int ? MathF.Round(value) : value));
            }
        }

        // States first by name, so transitions can name states listed after them.
        var stateNodes = new List<(JsonElement node, string name, string key)>();
        if (root.TryGetProperty("states", out var ss) && ss.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var s in ss.EnumerateArray())
            {
                var key = $"states[{i++}]";
                if (s.ValueKind != JsonValueKind.Object || !s.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || n.GetString()!.Length == 0)
                {
                    report.Add(path, key, "name", "a state needs a name");
                    continue;
                }
                // Transitions name their target, so a second state with the same name could not be
                // told apart from the first.
                if (stateNodes.Any(x => x.name == n.GetString()))
                {
                    report.Add(path, key, "name", $"state '{n.GetString()}' is listed twice");
                    continue;
                }
                stateNodes.Add((s, n.GetString()!, key));
            }
        }
        // The load goes on with an empty list; an Animator given such a controller stays in no
        // state and plays nothing.
        if (stateNodes.Count == 0) report.Add(path, "", "states", "a controller needs at least one state");
        // Each kept node adds exactly one state below, in the same order, so a position in names
        // is also the state's index in the controller.
        var names = stateNodes.Select(x => x.name).ToList();
        var states = new List<AnimatorState>();
        foreach (var (node, name, key) in stateNodes)
        {
            AnimationClip? clip = null;
            if (node.TryGetProperty("clip", out var c) && c.ValueKind == JsonValueKind.String)
            {
                var cp = c.GetString()!;
                // The '@' marks an asset path and is cut off before loading. If no clip comes back
                // the state is kept with a null clip, so transitions to it still work.
                if (cp.StartsWith('@')) clip = db.LoadAsset(typeof(AnimationClip), cp[1..], report, path, key, "clip") as AnimationClip;
                else report.Add(path, key, "clip", $"'{cp}' is not an asset path (it starts with '@')");
            }
            // Multiplies the animator's own speed. Negative numbers are accepted here, but
            // Animator.Advance treats a negative product as 0.
            var speed = 1f;
            if (node.TryGetProperty("speed", out var sp))
            {
                if (sp.ValueKind == JsonValueKind.Number && float.IsFinite(sp.GetSingle())) speed = sp.GetSingle();
                else report.Add(path, key, "speed", "the speed must be a number");
            }
            var transitions = ReadTransitions(node, "transitions", path, key, names, parameters, report);
            states.Add(new AnimatorState(name, clip, speed, transitions));
        }
        // Read from the root with an empty owner key, so reports name anyStateTransitions[0]
        // without a prefix.
        var any = ReadTransitions(root, "anyStateTransitions", path, "", names, parameters, report);
        var defaultState = 0;
        if (root.TryGetProperty("defaultState", out var ds))
        {
            // Anything but a string, or a name not in the list, gives -1 and leaves the first
            // state as the default.
            var idx = ds.ValueKind == JsonValueKind.String ? names.IndexOf(ds.GetString()!) : -1;
            if (idx < 0) report.Add(path, "", "defaultState", $"no state named '{(ds.ValueKind == JsonValueKind.String ? ds.GetString() : ds.ToString())}'; the first state is used");
            else defaultState = idx;
        }
        var cname = Path.GetFileName(path);
        if (cname.EndsWith(".controller.json", StringComparison.Ordinal)) cname = cname[..^".controller.json".Length];
        return new AnimatorController(cname, parameters, states, any, defaultState, path);
    }

    /// <summary>
    /// Serves both a state's own list and the any-state list. A missing field gives an empty list
    /// without a report, since transitions are optional.
    /// </summary>
    private static List<AnimatorTransition> ReadTransitions(JsonElement owner, string field, string file, string ownerKey,
        List<string> states, List<AnimatorParameter> parameters, ContentReport report)
    {
        var list = new List<AnimatorTransition>();
        if (!owner.TryGetProperty(field, out var ts)) return list;
        if (ts.ValueKind != JsonValueKind.Array) { report.Add(file, ownerKey, field, "transitions are a list"); return list; }
        var i = 0;
        foreach (var t in ts.EnumerateArray())
        {
            // Builds the place for reports, such as states[2].transitions[0].
            var key = (ownerKey.Length > 0 ? ownerKey + "." : "") + $"{field}[{i++}]";
            if (t.ValueKind != JsonValueKind.Object || !t.TryGetProperty("to", out var to) || to.ValueKind != JsonValueKind.String)
            {
                report.Add(file, key, "to", "a transition names the state it goes to: { \"to\": \"Name\", \"conditions\": [...] }");
                continue;
            }
            // The target is stored as an index, which is why all state names must be collected
            // before the first call.
            var target = states.IndexOf(to.GetString()!);
            if (target < 0) { report.Add(file, key, "to", $"no state named '{to.GetString()}'; the transition is left out"); continue; }
            var conditions = new List<AnimatorCondition>();
            // One unreadable condition drops the whole transition. Dropping only the condition
            // would leave a looser test, and the transition could fire when it should not.
            var ok = true;
            if (t.TryGetProperty("conditions", out var cs) && cs.ValueKind == JsonValueKind.Array)
            {
                var j = 0;
                foreach (var c in cs.EnumerateArray())
                {
                    var ck = $"{key}.conditions[{j++}]";
                    var cond = ReadCondition(c, file, ck, parameters, report);
                    // Goes on with the remaining conditions so that each bad one is reported in
                    // the same load.
                    if (cond is null) { ok = false; continue; }
                    conditions.Add(cond);
                }
            }
            if (!ok) { report.Add(file, key, "conditions", "a condition could not be read; the transition is left out"); continue; }
            var hasExit = t.TryGetProperty("hasExitTime", out var he) && he.ValueKind == JsonValueKind.True;
            // 1 is the end of the clip, or one second in a state without a clip. A bad exitTime is
            // reported and leaves this value in place.
            var exit = 1f;
            if (t.TryGetProperty("exitTime", out var et))
            {
                if (et.ValueKind == JsonValueKind.Number && float.IsFinite(et.GetSingle()) && et.GetSingle() >= 0f) exit = et.GetSingle();
                else report.Add(file, key, "exitTime", "the exit time must be a number from 0 (1 is the end of the clip)");
            }
            // Animator.Take accepts an empty condition list at once, so without an exit time such
            // a transition would leave its state on every step.
            if (conditions.Count == 0 && !hasExit)
            {
                report.Warn(file, key, "", "a transition with no conditions and no exit time would fire every frame; it waits for the end of the clip instead");
                hasExit = true;
            }
            // Consulted for any-state transitions only; a state's own transition that names itself
            // restarts it whatever this says.
            var self = t.TryGetProperty("canTransitionToSelf", out var cts) && cts.ValueKind == JsonValueKind.True;
            list.Add(new AnimatorTransition(target, conditions, hasExit, exit, self));
        }
        return list;
    }

    /// <summary>
    /// Returns null after reporting when any part is wrong, which makes the caller drop the
    /// transition. The parameter must be among those kept, so a reference to a skipped one fails as
    /// unknown.
    /// </summary>
    private static AnimatorCondition? ReadCondition(JsonElement c, string file, string key, List<AnimatorParameter> parameters, ContentReport report)
    {
        if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("parameter", out var pn) || pn.ValueKind != JsonValueKind.String)
        {
            report.Add(file, key, "", "a condition is written as { \"parameter\": \"Name\", \"mode\": \"greater\", \"threshold\": 0.5 }");
            return null;
        }
        var index = parameters.FindIndex(p => p.Name == pn.GetString());
        if (index < 0) { report.Add(file, key, "parameter", $"no parameter named '{pn.GetString()}'"); return null; }
        var type = parameters[index].Type;
        ConditionMode mode;
        if (c.TryGetProperty("mode", out var m))
        {
            // Enum.TryParse also accepts digits, so a text like "42" would parse to no named mode;
            // IsDefined rejects it.
            if (m.ValueKind != JsonValueKind.String || !Enum.TryParse(m.GetString(), true, out mode) || !Enum.IsDefined(mode))
            {
                report.Add(file, key, "mode", $"unknown mode '{m}' (greater, less, equals, notEqual, if, ifNot)");
                return null;
            }
        }
        else mode = type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? ConditionMode.If : ConditionMode.Greater;
        // Comparing modes need a float or int parameter, while if and ifNot need a bool or
        // trigger. With no mode given, the default above fits the kind: a bare condition on a
        // float means greater than 0.
        var numeric = mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual;
        // The or joins the two kinds inside the pattern, before && applies, so each line reads as
        // mode group and either kind. Greater on a bool fails the first, if on a float the second.
        if (numeric && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ||
            !numeric && type is AnimatorParameterType.Float or AnimatorParameterType.Int)
        {
            report.Add(file, key, "mode", $"mode '{mode}' does not fit the {type.ToString().ToLowerInvariant()} parameter '{pn.GetString()}'");
            return null;
        }
        // 0 when left out. If and ifNot never look at it, but a threshold that is not a number is
        // refused for them too.
        var threshold = 0f;
        if (c.TryGetProperty("threshold", out var th))
        {
            if (th.ValueKind == JsonValueKind.Number && float.IsFinite(th.GetSingle())) threshold = th.GetSingle();
            else { report.Add(file, key, "threshold", "the threshold must be a number"); return null; }
        }
        return new AnimatorCondition(index, mode, threshold);
    }
}
