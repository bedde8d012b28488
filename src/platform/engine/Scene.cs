namespace Korvax.Platform;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (survivors stay) and makes the new one the main scene.</summary>
    Single,
    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}

/// <summary>A loaded scene: its path under content/scenes, its root objects, and whether it is still loaded.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();
    private readonly HashSet<SceneObject> rootSet = new(ReferenceEqualityComparer.Instance);

    internal Scene(string path, int handle)
    {
        Path = path;
        Handle = handle;
        var slash = path.LastIndexOf('/');
        Name = slash >= 0 ? path[(slash + 1)..] : path;
    }

    public string Name { get; }

    /// <summary>The content path, "Assemble" for content/scenes/Assemble.scene.json.</summary>
    public string Path { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public int RootCount => roots.Count;

    internal void AddRoot(SceneObject o)
    {
        if (rootSet.Add(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (!rootSet.Remove(o)) return;
        // Most removals are of recent objects: search from the end.
        var i = roots.LastIndexOf(o);
        if (i >= 0) roots.RemoveAt(i);
    }

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(MathX.Clamp(index, 0, roots.Count), o);
    }

    public override string ToString() => $"Scene '{Path}'";
}
