using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Korvax.Platform.Content;

namespace Korvax.Platform.Events;

/// <summary>
/// One listener of an event list written in content: the target (an object or a component), the
/// operation to call on it by name, and either a fixed argument or the argument passed at invoke
/// time. In content: { "target": "/Stage/Door", "call": "Open" }, { "target": "/Stage/Door:Door",
/// "call": "SetSpeed", "arg": 3 }; "call" may name the component type too ("Door.Open").
/// </summary>
public sealed class WiredListener : IContentValue<WiredListener>
{
    public EngineObject? target;
    public string call = "";
    /// <summary>True when a fixed argument was written; otherwise the invoke-time argument is passed when the operation takes one.</summary>
    public bool hasArgument;
    public double numberArgument;
    public string? textArgument;
    public bool boolArgument;
    public EngineObject? objectArgument;
    /// <summary>Which of the argument fields holds the fixed argument: "number", "text", "bool" or "object".</summary>
    public string argumentKind = "";

    [RuntimeOnly] private MethodInfo? method;
    [RuntimeOnly] private object? receiver;
    // A typed call of the resolved operation, made once, so invoking boxes nothing and allocates
    // nothing: an Action (no parameter, or the fixed argument bound in) or an Action<T> taking the
    // passed argument as it is. Operations it cannot serve (a return value, an argument to convert)
    // go through reflection.
    [RuntimeOnly] private Delegate? fast;
    [RuntimeOnly] private MethodInfo? fastFor;
    [RuntimeOnly] private Type? fastPassed;

    public static WiredListener? ReadContent(JsonElement value, ContentContext context)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            context.Error("a listener is written as { \"target\": \"/Path\", \"call\": \"Operation\", \"arg\": value }");
            return null;
        }
        var l = new WiredListener();
        var field = context.Field;
        foreach (var p in value.EnumerateObject())
        {
            context.Field = field + "." + p.Name;
            switch (p.Name)
            {
                case "target":
                    if (p.Value.ValueKind == JsonValueKind.String) l.target = context.Resolve(p.Value.GetString()!, typeof(EngineObject)) as EngineObject;
                    else context.Error("target is a reference text");
                    break;
                case "call":
                    l.call = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "";
                    break;
                case "arg":
                    l.hasArgument = true;
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.Number: l.numberArgument = p.Value.GetDouble(); l.argumentKind = "number"; break;
                        case JsonValueKind.True or JsonValueKind.False: l.boolArgument = p.Value.GetBoolean(); l.argumentKind = "bool"; break;
                        case JsonValueKind.String when p.Value.GetString()!.StartsWith('@') || p.Value.GetString()!.StartsWith('/'):
                            l.objectArgument = context.Resolve(p.Value.GetString()!, typeof(EngineObject)) as EngineObject;
                            l.argumentKind = "object";
                            break;
                        case JsonValueKind.String: l.textArgument = p.Value.GetString(); l.argumentKind = "text"; break;
                        default: context.Error("arg is a number, text, true/false or a reference"); break;
                    }
                    break;
                default:
                    context.Error($"unknown key '{p.Name}' in a listener (target, call, arg)");
                    break;
            }
        }
        context.Field = field + ".call";
        if (l.call.Length == 0) context.Error("a listener needs \"call\"");
        else if (l.target is not null && l.Resolve() is null)
            context.Error($"no operation '{l.call}' on {Describe(l.target)}");
        else if (l.argumentKind == "text" && l.Resolve()?.GetParameters() is [var p] && p.IsDefined(typeof(ScenePathAttribute)))
        {
            context.Field = field + ".arg";
            ValueReader.CheckScene(l.textArgument ?? "", context);
        }
        context.Field = field;
        return l;
    }

    /// <summary>The operation this listener calls, or none when the name does not resolve.</summary>
    internal MethodInfo? Resolve()
    {
        if (method is not null && receiver is EngineObject r && !r.IsDestroyed) return method;
        method = null;
        receiver = null;
        fast = null;
        fastFor = null;
        if (target is null || target.IsDestroyed || call.Length == 0) return null;
        var name = call;
        string? typeName = null;
        var dot = call.LastIndexOf('.');
        if (dot > 0)
        {
            typeName = call[..dot];
            name = call[(dot + 1)..];
        }
        foreach (var candidate in Candidates(target, typeName))
        {
            var m = Pick(MessageTable.Find(candidate.GetType(), name)) ?? SetterOf(candidate.GetType(), name);
            if (m is null) continue;
            method = m;
            receiver = candidate;
            return m;
        }
        return null;
    }

    /// <summary>
    /// Without a type name, a scene object is offered first and then its components in order. With
    /// one, the scene object itself is left out and components match on their exact type name,
    /// short or full, not on a base type.
    /// </summary>
    private static IEnumerable<object> Candidates(EngineObject target, string? typeName)
    {
        if (target is SceneObject so)
        {
            if (typeName is null) yield return so;
            foreach (var c in so.Components)
                if (typeName is null || c.GetType().Name == typeName || c.GetType().FullName == typeName) yield return c;
        }
        else if (typeName is null || target.GetType().Name == typeName || target.GetType().FullName == typeName)
        {
            yield return target;
        }
    }

    /// <summary>
    /// Prefers an overload with one parameter so that an argument can be delivered. Failing that it
    /// takes the first method, and Invoke passes an argument only when the method has exactly one
    /// parameter.
    /// </summary>
    private MethodInfo? Pick(MethodInfo[] methods)
    {
        if (methods.Length == 0) return null;
        if (hasArgument) return methods.FirstOrDefault(m => m.GetParameters().Length == 1) ?? methods[0];
        return methods.FirstOrDefault(m => m.GetParameters().Length == 1) ?? methods[0];
    }

    private static MethodInfo? SetterOf(Type t, string name) =>
        MemberTable.Of(t, MemberPolicy.Scripts).Property(name) is { CanWrite: true, Info: PropertyInfo p } ? p.SetMethod : null;

    /// <summary>Resolves the operation and makes its typed call for invokes passing <paramref name="passed"/> (none: no argument).</summary>
    internal void Prepare(Type? passed)
    {
        if (Resolve() is { } m) Fast(m, passed);
    }

    /// <summary>Invokes with no passed argument.</summary>
    internal void Invoke(PlatformLog log)
    {
        var m = Resolve();
        if (m is not null && Fast(m, null) is Action a)
        {
            Run(a, log);
            return;
        }
        Invoke(null, false, log);
    }

    /// <summary>Invokes with the event's argument, unboxed when the operation takes it as it is.</summary>
    internal void Invoke<T>(T passed, PlatformLog log)
    {
        var m = Resolve();
        if (m is not null)
        {
            switch (Fast(m, typeof(T)))
            {
                case Action a:
                    Run(a, log);
                    return;
                case Action<T> at:
                    try { at(passed); }
                    catch (Exception e) { log.Error($"Event listener '{call}' on {Describe(target!)} threw: {e}"); }
                    return;
            }
        }
        Invoke(passed, true, log);
    }

    private void Run(Action a, PlatformLog log)
    {
        try { a(); }
        catch (Exception e) { log.Error($"Event listener '{call}' on {Describe(target!)} threw: {e}"); }
    }

    /// <summary>The typed call for the resolved operation and the passed argument's type, made on first use; none where reflection must serve.</summary>
    private Delegate? Fast(MethodInfo m, Type? passed)
    {
        if (ReferenceEquals(fastFor, m) && fastPassed == passed) return fast;
        fastFor = m;
        fastPassed = passed;
        fast = null;
        if (m.ReturnType != typeof(void) || m.ContainsGenericParameters) return null;
        var ps = m.GetParameters();
        var target = m.IsStatic ? null : receiver;
        try
        {
            if (ps.Length == 0) fast = m.CreateDelegate<Action>(target);
            else if (ps.Length == 1 && ps[0].ParameterType is { IsByRef: false, IsPointer: false } pt)
            {
                if (hasArgument)
                {
                    var value = MessageTable.Coerce(FixedArgument(), pt);
                    if (value is not null || !pt.IsValueType)
                        fast = (Delegate?)BindMethod.MakeGenericMethod(pt).Invoke(null, [m, target, value]);
                }
                else if (passed == pt)
                {
                    fast = m.CreateDelegate(typeof(Action<>).MakeGenericType(pt), target);
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidCastException or FormatException or OverflowException or TargetInvocationException or NotSupportedException)
        {
            fast = null; // reflection serves it, with its own messages
        }
        return fast;
    }

    private static readonly MethodInfo BindMethod = typeof(WiredListener).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action Bind<T>(MethodInfo m, object? target, object? value)
    {
        var call = m.CreateDelegate<Action<T>>(target);
        var v = (T)value!;
        return () => call(v);
    }

    private ParameterInfo[]? parameters;
    private MethodInfo? parametersOf;
    private object?[]? fixedArgs;
    private MethodInfo? fixedArgsFor;

    internal void Invoke(object? passed, bool hasPassed, PlatformLog log)
    {
        var m = Resolve();
        if (m is null)
        {
            log.Warning($"Event listener skipped: no operation '{call}' on {(target is null ? "a missing target" : Describe(target))}.");
            return;
        }
        // The parameters are read once per operation: each read copies the array.
        if (!ReferenceEquals(parametersOf, m))
        {
            parameters = m.GetParameters();
            parametersOf = m;
        }
        var ps = parameters!;
        object?[]? args = null;
        // A fixed argument is converted once per operation: content wires many show and hide
        // switches, and their frames need not allocate.
        if (ps.Length == 1 && hasArgument && ReferenceEquals(fixedArgsFor, m) && fixedArgs is not null) args = fixedArgs;
        else if (ps.Length == 1)
        {
            var arg = hasArgument ? FixedArgument() : hasPassed ? passed : null;
            if (!hasArgument && !hasPassed && ps[0].ParameterType.IsValueType)
            {
                arg = Activator.CreateInstance(ps[0].ParameterType);
            }
            try { args = [MessageTable.Coerce(arg, ps[0].ParameterType)]; }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
            {
                log.Warning($"Event listener '{call}' skipped: argument {arg} does not fit {ps[0].ParameterType.Name}.");
                return;
            }
            if (hasArgument)
            {
                fixedArgs = args;
                fixedArgsFor = m;
            }
        }
        try
        {
            m.Invoke(receiver, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            log.Error($"Event listener '{call}' on {Describe(target!)} threw: {e.InnerException}");
        }
    }

    private object? FixedArgument() => argumentKind switch
    {
        "number" => numberArgument,
        "bool" => boolArgument,
        "text" => textArgument,
        "object" => objectArgument,
        _ => null,
    };

    private static string Describe(EngineObject o) => o is Component c ? $"{c.GetType().Name} of '{c.Name}'" : $"'{o.Name}'";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{target?.Name}.{call}");
}
