/*
 * The searches stop at the first match, while the visiting methods hand children to a callback.
 * The deactivating and find-and-execute methods are only lambdas over the two Execute methods, so
 * a change to either walk reaches them too. A null parent gives null or does nothing, and the
 * parent itself is not tested or visited.
 */
using Korvax.Platform;

namespace Framework.Misc;

/// <summary>Finding, switching off and visiting the children of a transform by name; descendants are visited depth first, each child before its own children.</summary>
public static class ObjectHierarchy
{
    public delegate void SimpleMethod(Transform transform);

    public static Transform? Find(Transform? parent, string name)
    {
        if (parent is null) return null;
        foreach (var child in parent.Children)
            if (child.Object.Name == name) return child;
        return null;
    }

    public static Transform? FindRecursive(Transform? parent, string name)
    {
        if (parent is null) return null;
        foreach (var child in parent.Children)
        {
            if (child.Object.Name == name) return child;
            // Child's whole subtree is searched before its next sibling, so with children A
            // (holding X) and X, the X under A wins.
            if (FindRecursive(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    public static void Deactivate(Transform? parent) => ExecuteInChildren(parent, t => t.Object.SetActive(false));

    public static void DeactivateRecursive(Transform? parent) => ExecuteInChildrenRecursive(parent, t => t.Object.SetActive(false));

    public static void ExecuteInChildren(Transform? parent, SimpleMethod method)
    {
        if (parent is null) return;
        // A copy: the method may reparent or destroy.
        foreach (var child in parent.Children.ToArray()) method(child);
    }

    public static void ExecuteInChildrenRecursive(Transform? parent, SimpleMethod method)
    {
        if (parent is null) return;
        foreach (var child in parent.Children.ToArray())
        {
            method(child);
            // The child's own children are copied only now, after the callback, so those it adds
            // under child are visited too.
            ExecuteInChildrenRecursive(child, method);
        }
    }

    /// <summary>
    /// Goes on past the first match, unlike Find.
    /// </summary>
    public static void FindAndExecuteInChildren(Transform? parent, string name, SimpleMethod method) =>
        ExecuteInChildren(parent, t => { if (t.Object.Name == name) method(t); });

    public static void FindAndExecuteInChildrenRecursive(Transform? parent, string name, SimpleMethod method) =>
        ExecuteInChildrenRecursive(parent, t => { if (t.Object.Name == name) method(t); });
}
