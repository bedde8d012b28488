using System.Runtime.CompilerServices;
using Korvax.Platform.Animation;

namespace Korvax.ReactiveMVVM.Binders;

/// <summary>
/// Parameter setters for binders that tell an animator only about parameters its controller has:
/// the controller's parameter names are gathered once per controller (name to id) and a name the
/// controller lacks, or an animator without a controller, changes nothing and reports nothing, so
/// a screen that drives an optional parameter does not fill the log every frame.
/// </summary>
public static class AnimatorExtensions
{
    private static readonly ConditionalWeakTable<AnimatorController, Dictionary<string, int>> Ids = new();

    /// <summary>The parameter's id in the animator's controller, or -1.</summary>
    public static int ParameterId(Animator animator, string name)
    {
        var c = animator.controller;
        if (c is null || string.IsNullOrEmpty(name)) return -1;
        var table = Ids.GetValue(c, Build);
        return table.TryGetValue(name, out var id) ? id : -1;
    }

    private static Dictionary<string, int> Build(AnimatorController c)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < c.Parameters.Count; i++) d.TryAdd(c.Parameters[i].Name, i);
        return d;
    }

    private static bool Has(Animator a, string name, AnimatorParameterType type)
    {
        var id = ParameterId(a, name);
        if (id < 0) return false;
        var actual = a.controller!.Parameters[id].Type;
        return actual == type || (type is AnimatorParameterType.Float or AnimatorParameterType.Int && actual is AnimatorParameterType.Float or AnimatorParameterType.Int);
    }

    public static void SetBoolCached(this Animator a, string name, bool value)
    {
        if (Has(a, name, AnimatorParameterType.Bool)) a.SetBool(name, value);
    }

    public static void SetIntegerCached(this Animator a, string name, int value)
    {
        if (Has(a, name, AnimatorParameterType.Int)) a.SetInteger(name, value);
    }

    public static void SetFloatCached(this Animator a, string name, float value)
    {
        if (Has(a, name, AnimatorParameterType.Float)) a.SetFloat(name, value);
    }

    public static void SetTriggerCached(this Animator a, string name)
    {
        if (Has(a, name, AnimatorParameterType.Trigger)) a.SetTrigger(name);
    }
}
